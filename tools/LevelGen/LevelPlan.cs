namespace LevelGen;

/// <summary>The parameters one generated level is grown from. Width and Height are cells and include the
/// two empty rows under the bedrock that hold the clean-up area.</summary>
sealed record LevelPlan(int Number, string Title, Biome Biome, int Width, int Height, ulong Seed, LuckyPlan[] Lucky)
{
    /// <summary>The hour of the game day the level begins at, 0 to 23.</summary>
    public required int StartHour { get; init; }
    /// <summary>How many lucky blocks the level takes to win.</summary>
    public required int LuckyTarget { get; init; }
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
    /// <summary>Where the player starts, in cells from the first lucky block's planned column (negative: left of
    /// it), so the opening shows the level's idea; 0 starts at the usual place near the left end.</summary>
    public int StartFromFirst { get; init; }
    /// <summary>A small farm of crops on flat ground, its left end as a fraction of the width; 0 for none
    /// beyond the chance of the meadows.</summary>
    public double FarmAt { get; init; }
    /// <summary>Where the first rifts are dug, each as a fraction of the width; rifts past these go anywhere the
    /// ground allows.</summary>
    public double[] RiftsAt { get; init; } = [];
    /// <summary>Where the player starts, in cells from the first planned rift (negative: left of it), on ground
    /// level with the rift's rim, so the opening looks down into its glow; 0 leaves the start to the other rules.</summary>
    public int StartFromRift { get; init; }
    /// <summary>A ridge that climbs from the start's flat to a summit five cells wide under the first lucky
    /// block and falls away beyond it: the summit's height over the start, cells; 0 for none.</summary>
    public int Ridge { get; init; }
}
