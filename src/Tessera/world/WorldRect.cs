namespace Tessera.World;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct WorldRect(float MinX, float MinY, float MaxX, float MaxY);
