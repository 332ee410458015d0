namespace Tessera.World;

/// <summary>
/// Every catalogue entry the game's code names, declared here and nowhere else. The catalogue is checked
/// against this list when it is read: an entry missing, or with another block name, stops the game at
/// start-up instead of breaking a rule in play. Placeholders (block names ending in "NULL") are items
/// without a placed form.
/// </summary>
public static class CatalogueIds
{
    public static readonly CatalogueId Air = new(0, "air");
    public static readonly CatalogueId Grass = new(1, "grass");
    public static readonly CatalogueId Wood = new(2, "wood");
    public static readonly CatalogueId Wood2 = new(3, "wood2");
    public static readonly CatalogueId Leaves = new(4, "leaves");
    public static readonly CatalogueId Bedrock = new(5, "bedrock");
    public static readonly CatalogueId Stone = new(6, "stone");
    public static readonly CatalogueId StoneBlock = new(7, "stoneBlock");
    public static readonly CatalogueId Bookshelf = new(8, "bookshelf");
    public static readonly CatalogueId Chest = new(9, "chest");
    public static readonly CatalogueId CraftingTable = new(10, "craftingTable");
    public static readonly CatalogueId Brick = new(11, "brick");
    public static readonly CatalogueId Coal = new(12, "coal");
    public static readonly CatalogueId CoalBlock = new(13, "coalBlock");
    public static readonly CatalogueId Diamond = new(14, "diamond");
    public static readonly CatalogueId DiamondBlock = new(15, "diamondBlock");
    public static readonly CatalogueId Flower1 = new(16, "flower1");
    public static readonly CatalogueId Flower2 = new(17, "flower2");
    public static readonly CatalogueId Flower3 = new(18, "flower3");
    public static readonly CatalogueId Furnace = new(19, "furnace");
    public static readonly CatalogueId GlassBlue = new(20, "glassBlue");
    public static readonly CatalogueId Gold = new(21, "gold");
    public static readonly CatalogueId GoldBlock = new(22, "goldBlock");
    public static readonly CatalogueId Ice = new(23, "ice");
    public static readonly CatalogueId Iron = new(24, "iron");
    public static readonly CatalogueId IronBlock = new(25, "ironBlock");
    public static readonly CatalogueId IronBar = new(26, "ironBar");
    public static readonly CatalogueId Ladder = new(27, "ladder");
    public static readonly CatalogueId Mushroom = new(28, "mushroom");
    public static readonly CatalogueId Mushroom1Block = new(29, "mushroom1Block");
    public static readonly CatalogueId Mushroom2Block = new(30, "mushroom2Block");
    public static readonly CatalogueId Pumpkin = new(31, "pumpkin");
    public static readonly CatalogueId Sand = new(32, "sand");
    public static readonly CatalogueId SandBlock = new(33, "sandBlock");
    public static readonly CatalogueId Tallgrass = new(34, "tallgrass");
    public static readonly CatalogueId Obsidian = new(35, "obsidian");
    public static readonly CatalogueId TreeBranch = new(36, "treeBranch");
    public static readonly CatalogueId Wheat = new(37, "wheat");
    public static readonly CatalogueId Door = new(38, "door");
    public static readonly CatalogueId Lava = new(39, "lava");
    public static readonly CatalogueId Water = new(40, "water");
    public static readonly CatalogueId WoodFence = new(41, "woodFence");
    public static readonly CatalogueId WoodFence2 = new(42, "woodFence2");
    public static readonly CatalogueId StoneFence = new(43, "stoneFence");
    public static readonly CatalogueId StoneFence2 = new(44, "stoneFence2");
    public static readonly CatalogueId Flint = new(45, "flintNULL");
    public static readonly CatalogueId GlassWhite = new(46, "glassWhite");
    public static readonly CatalogueId GlassYellow = new(47, "glassYellow");
    public static readonly CatalogueId Cookie = new(48, "cookieNULL");
    public static readonly CatalogueId Cake = new(49, "cake");
    public static readonly CatalogueId Carrot = new(50, "carrot");
    public static readonly CatalogueId ChickenRaw = new(51, "chickenRawNULL");
    public static readonly CatalogueId Bread = new(52, "breadNULL");
    public static readonly CatalogueId Dirt = new(53, "dirt");
    public static readonly CatalogueId Egg = new(54, "eggNULL");
    public static readonly CatalogueId ChickenCooked = new(55, "chickenCookedNULL");
    public static readonly CatalogueId Melon = new(56, "melon");
    public static readonly CatalogueId Tnt = new(57, "tnt");
    public static readonly CatalogueId Apple = new(58, "appleNULL");
    public static readonly CatalogueId Bed = new(59, "bed");
    public static readonly CatalogueId LuckyBlock = new(60, "luckyBlock");
    public static readonly CatalogueId Cactus = new(61, "cactus");
    public static readonly CatalogueId Gunpowder = new(62, "gunpowderNULL");
    public static readonly CatalogueId PumpkinPie = new(63, "pumpkinPieNULL");

    /// <summary>The declared ids in index order.</summary>
    public static readonly IReadOnlyList<CatalogueId> All =
    [
        Air, Grass, Wood, Wood2, Leaves, Bedrock, Stone, StoneBlock,
        Bookshelf, Chest, CraftingTable, Brick, Coal, CoalBlock, Diamond, DiamondBlock,
        Flower1, Flower2, Flower3, Furnace, GlassBlue, Gold, GoldBlock, Ice,
        Iron, IronBlock, IronBar, Ladder, Mushroom, Mushroom1Block, Mushroom2Block, Pumpkin,
        Sand, SandBlock, Tallgrass, Obsidian, TreeBranch, Wheat, Door, Lava,
        Water, WoodFence, WoodFence2, StoneFence, StoneFence2, Flint, GlassWhite, GlassYellow,
        Cookie, Cake, Carrot, ChickenRaw, Bread, Dirt, Egg, ChickenCooked,
        Melon, Tnt, Apple, Bed, LuckyBlock, Cactus, Gunpowder, PumpkinPie,
    ];

    /// <summary>How many templates the catalogue must hold at least: one past the highest declared index.</summary>
    public static int RequiredSize => All[^1].Index + 1;
}
