namespace Tessera.World;

/// <summary>Collision layers of the game's objects.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Dropped items.</summary>
    public const int Items = 1;
    /// <summary>Chickens: items pass through them, so a laid egg falls to the ground instead of riding on the hen.</summary>
    public const int Animals = 2;
}
