namespace LevelGen;

/// <summary>The parameters one generated level is grown from. Width and Height are cells and include the
/// two empty rows under the bedrock that hold the clean-up area.</summary>
sealed record LevelPlan(int Number, string Title, Biome Biome, int Width, int Height, ulong Seed, LuckyPlan[] Lucky)
{
    /// <summary>Rows of sky above the usual ground height, cells.</summary>
    public int Sky { get; init; } = 13;
    /// <summary>Scale of the terrain's hills; 1 is the biome's own.</summary>
    public double Hills { get; init; } = 1.0;
    /// <summary>Winding tunnels carved through the stone.</summary>
    public int Caves { get; init; } = 2;
    public int Chests { get; init; } = 1;
    public int Chickens { get; init; } = 2;
    /// <summary>Stretches of sea as fractions of the width; 0 or 1 runs the water to the map's side.</summary>
    public (double From, double To)[] Seas { get; init; } = [];
    /// <summary>Islands in the seas: centre as a fraction of the width, half width in cells.</summary>
    public (double At, int HalfWidth)[] Islands { get; init; } = [];
    /// <summary>Small ponds (frozen in the snow, lava in the lava fields) on the surface.</summary>
    public int Pools { get; init; } = 1;
    /// <summary>Lava chasms under stone bridges.</summary>
    public int Rifts { get; init; }
}
