namespace Tessera.Living;

/// <summary>What one step of a lucky outcome does.</summary>
public enum LuckyStepKind
{
    /// <summary>A copy of a block template.</summary>
    PlaceBlock,
    /// <summary>A copy of an item template, lying in the world without a push.</summary>
    DropItem,
    /// <summary>Removes every "block" a line from the lucky block to (0, dy) crosses.</summary>
    ClearColumn,
    /// <summary>Removes the "block" containing the point at (dx, dy).</summary>
    RemoveBlockAt,
}
