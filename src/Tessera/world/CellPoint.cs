namespace Tessera.World;

/// <summary>A grid cell of the world.</summary>
public readonly record struct CellPoint(int X, int Y);
