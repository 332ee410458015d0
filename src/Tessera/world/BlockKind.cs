using Tessera.Engine;

namespace Tessera.World;

/// <summary>
/// The catalogue entry a block was copied from. Each block template carries its entry as the object's
/// <see cref="GameObject.Kind"/> (the index plus one, 0 being no entry), and every copy takes it over:
/// the rules tell blocks apart by it, not by the copy's name.
/// </summary>
public static class BlockKind
{
    /// <summary>Marks <paramref name="template"/> as the block template of <paramref name="id"/>.</summary>
    public static void Set(GameObject template, CatalogueId id) => template.Kind = (ushort)((int)id + 1);

    /// <summary>The entry <paramref name="o"/> was copied from, or null for an object that is no catalogue block
    /// (a chicken, a wall, a button).</summary>
    public static CatalogueId? Of(GameObject o) => o.Kind == 0 ? null : (CatalogueId)(o.Kind - 1);

    /// <summary>True when <paramref name="o"/> is a copy of the block template of <paramref name="id"/>.</summary>
    public static bool Is(GameObject o, CatalogueId id) => o.Kind == (int)id + 1;
}
