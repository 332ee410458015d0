namespace LevelGen;

/// <summary>Where a lucky block sits.</summary>
enum Spot
{
    /// <summary>On the ground.</summary>
    Ground,
    /// <summary>In the lowest corner of a tree's crown, within reach from the ground.</summary>
    Tree,
    /// <summary>On top of a tree's crown: the player must build up to it.</summary>
    TreeTop,
    /// <summary>On the highest ground near the chosen column.</summary>
    Peak,
    /// <summary>In a closed pocket under the ground, reached by digging.</summary>
    Cave,
    /// <summary>On an island of the sea.</summary>
    Island,
    /// <summary>On the sea floor.</summary>
    Underwater,
    /// <summary>On the cap of a giant mushroom with a ladder up its stem.</summary>
    Cap,
    /// <summary>On the roof of a stone tower with a ladder inside.</summary>
    Tower,
    /// <summary>Inside a broken sandstone ruin.</summary>
    Ruin,
    /// <summary>In a sandstone room buried under the dunes.</summary>
    Tomb,
    /// <summary>At the bottom of an open quarry pit.</summary>
    Pit,
    /// <summary>On a sandstone pillar standing off a canyon's rim and level with it, a ladder down its rim side.</summary>
    Pillar,
}
