using Tessera.Engine;

namespace Tessera.World;

/// <summary>
/// The catalogue entry a block was copied from, set on every block template and copied with it: the
/// rules tell blocks apart by it, not by the copy's name.
/// </summary>
public sealed class BlockKind : Component
{
    public CatalogueId id;

    /// <summary>The entry <paramref name="o"/> was copied from, or null for an object that is no catalogue block
    /// (a chicken, a wall, a button).</summary>
    public static CatalogueId? Of(GameObject o) => o.GetComponent<BlockKind>()?.id;

    /// <summary>True when <paramref name="o"/> is a copy of the block template of <paramref name="id"/>.</summary>
    public static bool Is(GameObject o, CatalogueId id) => o.GetComponent<BlockKind>() is { } k && k.id == id;
}
