namespace Tessera.World;

/// <summary>
/// The block name each <see cref="CatalogueId"/> must have in the catalogue file, declared here and
/// nowhere else. The catalogue is checked against this list when it is read: an entry missing, or with
/// another block name, stops the game at start-up instead of breaking a rule in play. Placeholders
/// (block names ending in "NULL") are items without a placed form.
/// </summary>
public static class CatalogueIds
{
    static readonly Dictionary<CatalogueId, string> names = new()
    {
        [CatalogueId.Air] = "air",
        [CatalogueId.Grass] = "grass",
        [CatalogueId.Wood] = "wood",
        [CatalogueId.Wood2] = "wood2",
        [CatalogueId.Leaves] = "leaves",
        [CatalogueId.Bedrock] = "bedrock",
        [CatalogueId.Stone] = "stone",
        [CatalogueId.StoneBlock] = "stoneBlock",
        [CatalogueId.Bookshelf] = "bookshelf",
        [CatalogueId.Chest] = "chest",
        [CatalogueId.CraftingTable] = "craftingTable",
        [CatalogueId.Brick] = "brick",
        [CatalogueId.Coal] = "coal",
        [CatalogueId.CoalBlock] = "coalBlock",
        [CatalogueId.Diamond] = "diamond",
        [CatalogueId.DiamondBlock] = "diamondBlock",
        [CatalogueId.Flower1] = "flower1",
        [CatalogueId.Flower2] = "flower2",
        [CatalogueId.Flower3] = "flower3",
        [CatalogueId.Furnace] = "furnace",
        [CatalogueId.GlassBlue] = "glassBlue",
        [CatalogueId.Gold] = "gold",
        [CatalogueId.GoldBlock] = "goldBlock",
        [CatalogueId.Ice] = "ice",
        [CatalogueId.Iron] = "iron",
        [CatalogueId.IronBlock] = "ironBlock",
        [CatalogueId.IronBar] = "ironBar",
        [CatalogueId.Ladder] = "ladder",
        [CatalogueId.Mushroom] = "mushroom",
        [CatalogueId.Mushroom1Block] = "mushroom1Block",
        [CatalogueId.Mushroom2Block] = "mushroom2Block",
        [CatalogueId.Pumpkin] = "pumpkin",
        [CatalogueId.Sand] = "sand",
        [CatalogueId.SandBlock] = "sandBlock",
        [CatalogueId.Tallgrass] = "tallgrass",
        [CatalogueId.Obsidian] = "obsidian",
        [CatalogueId.TreeBranch] = "treeBranch",
        [CatalogueId.Wheat] = "wheat",
        [CatalogueId.Door] = "door",
        [CatalogueId.Lava] = "lava",
        [CatalogueId.Water] = "water",
        [CatalogueId.WoodFence] = "woodFence",
        [CatalogueId.WoodFence2] = "woodFence2",
        [CatalogueId.StoneFence] = "stoneFence",
        [CatalogueId.StoneFence2] = "stoneFence2",
        [CatalogueId.Flint] = "flintNULL",
        [CatalogueId.GlassWhite] = "glassWhite",
        [CatalogueId.GlassYellow] = "glassYellow",
        [CatalogueId.Cookie] = "cookieNULL",
        [CatalogueId.Cake] = "cake",
        [CatalogueId.Carrot] = "carrot",
        [CatalogueId.ChickenRaw] = "chickenRawNULL",
        [CatalogueId.Bread] = "breadNULL",
        [CatalogueId.Dirt] = "dirt",
        [CatalogueId.Egg] = "eggNULL",
        [CatalogueId.ChickenCooked] = "chickenCookedNULL",
        [CatalogueId.Melon] = "melon",
        [CatalogueId.Tnt] = "tnt",
        [CatalogueId.Apple] = "appleNULL",
        [CatalogueId.Bed] = "bed",
        [CatalogueId.LuckyBlock] = "luckyBlock",
        [CatalogueId.Cactus] = "cactus",
        [CatalogueId.Gunpowder] = "gunpowderNULL",
        [CatalogueId.PumpkinPie] = "pumpkinPieNULL",
    };

    /// <summary>The declared ids in index order.</summary>
    public static readonly IReadOnlyList<CatalogueId> All = names.Keys.Order().ToArray();

    /// <summary>The block name the catalogue must give <paramref name="id"/>.</summary>
    public static string Name(CatalogueId id) => names[id];

    /// <summary>How many templates the catalogue must hold at least: one past the highest declared index.</summary>
    public static int RequiredSize => (int)All[^1] + 1;
}
