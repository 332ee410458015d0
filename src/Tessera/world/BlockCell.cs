namespace Tessera.World;

/// <summary>One block of a level: its catalogue index and the grid cell it fills.</summary>
public readonly record struct BlockCell(int Index, int X, int Y);
