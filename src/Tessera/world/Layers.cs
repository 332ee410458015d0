namespace Tessera.World;

/// <summary>Collision layers of the game's objects.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Dropped items. They pass through each other and lie side by side: a heap of them would
    /// never come to rest, and a chest's spill would touch every item with every other.</summary>
    public const int Items = 1;
    /// <summary>Chickens: items pass through them, so a laid egg falls to the ground instead of riding on the hen;
    /// hens pass one another too, so a flock walks instead of piling up.</summary>
    public const int Animals = 2;
    /// <summary>Thrown eggs: unlike other items they land on items too, and only a block lets them hatch.</summary>
    public const int ThrownEggs = 3;
    /// <summary>The player's body and sensor. Hens pass through the player: a hen pushed under the feet would
    /// otherwise lift the player (into the block above, in a shaft one cell wide) and pin them there.</summary>
    public const int Player = 4;
}
