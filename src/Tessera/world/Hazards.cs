namespace Tessera.World;

/// <summary>The blocks that hurt on contact: lava, cacti and iron bars. One list, for the player's hurt,
/// the banner's warning, the way-finding and the night drawing alike.</summary>
public static class Hazards
{
    /// <summary>The hazards in the order a warning names them, with the name it uses.</summary>
    public static readonly (CatalogueId Id, string Name)[] All =
    {
        (CatalogueId.Lava, "LAVA"),
        (CatalogueId.Cactus, "CACTI"),
        (CatalogueId.IronBar, "IRON BARS"),
    };

    public static bool Is(CatalogueId? id) => id is CatalogueId.Lava or CatalogueId.Cactus or CatalogueId.IronBar;
}
