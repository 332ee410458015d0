namespace LevelGen;

/// <summary>Catalogue indices of the blocks the levels are built from.</summary>
static class Block
{
    public const int Air = 0, Grass = 1, Wood = 2, Planks = 3, Leaves = 4, Bedrock = 5, Stone = 6, StoneBricks = 7,
        Bookshelf = 8, Chest = 9, CraftingTable = 10, Brick = 11, Coal = 12, Diamond = 14, Flower1 = 16, Flower2 = 17,
        Flower3 = 18, Furnace = 19, GlassBlue = 20, Gold = 21, GoldBlock = 22, Ice = 23, Iron = 24, IronBars = 26, Ladder = 27,
        Mushroom = 28, MushroomCap = 29, MushroomStem = 30, Pumpkin = 31, Sand = 32, Sandstone = 33, TallGrass = 34,
        Obsidian = 35, Sapling = 36, Wheat = 37, Lava = 39, Water = 40, WoodFence = 41, GlassWhite = 46, Carrot = 50, Dirt = 53,
        Melon = 56, LuckyBlock = 60, Cactus = 61;

    /// <summary>The catalogue name each index above must have; checked against catalogue.json before writing.</summary>
    public static readonly IReadOnlyDictionary<int, string> Names = new Dictionary<int, string>
    {
        [Air] = "air",
        [Grass] = "grass",
        [Wood] = "wood",
        [Planks] = "wood2",
        [Leaves] = "leaves",
        [Bedrock] = "bedrock",
        [Stone] = "stone",
        [StoneBricks] = "stoneBlock",
        [Bookshelf] = "bookshelf",
        [Chest] = "chest",
        [CraftingTable] = "craftingTable",
        [Brick] = "brick",
        [Coal] = "coal",
        [Diamond] = "diamond",
        [Flower1] = "flower1",
        [Flower2] = "flower2",
        [Flower3] = "flower3",
        [Furnace] = "furnace",
        [GlassBlue] = "glassBlue",
        [Gold] = "gold",
        [GoldBlock] = "goldBlock",
        [Ice] = "ice",
        [Iron] = "iron",
        [IronBars] = "ironBar",
        [Ladder] = "ladder",
        [Mushroom] = "mushroom",
        [MushroomCap] = "mushroom1Block",
        [MushroomStem] = "mushroom2Block",
        [Pumpkin] = "pumpkin",
        [Sand] = "sand",
        [Sandstone] = "sandBlock",
        [TallGrass] = "tallgrass",
        [Obsidian] = "obsidian",
        [Sapling] = "treeBranch",
        [Wheat] = "wheat",
        [Lava] = "lava",
        [Water] = "water",
        [WoodFence] = "woodFence",
        [GlassWhite] = "glassWhite",
        [Carrot] = "carrot",
        [Dirt] = "dirt",
        [Melon] = "melon",
        [LuckyBlock] = "luckyBlock",
        [Cactus] = "cactus",
    };

    /// <summary>Blocks the player walks through: plants, ladders, doors and water.</summary>
    static readonly HashSet<int> passable =
        [Air, Flower1, Flower2, Flower3, Ladder, Mushroom, TallGrass, Sapling, Wheat, 38, Water, Carrot, Melon];

    public static bool IsSolid(int block) => !passable.Contains(block);

    /// <summary>Plants that stand on the ground and may be overwritten by anything built later.</summary>
    public static bool IsPlant(int block) => block is Flower1 or Flower2 or Flower3 or Mushroom or TallGrass or Sapling
        or Wheat or Carrot or Melon or Pumpkin;

    /// <summary>The earth a column is made of, which caves and ores may cut into.</summary>
    public static bool IsEarth(int block) => block is Grass or Dirt or Stone or Sand or Sandstone or Ice or Coal or Iron
        or Gold or Diamond;
}
