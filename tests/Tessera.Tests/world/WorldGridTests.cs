using System.Numerics;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.World;

public class WorldGridTests
{
    /// <summary>
    /// Cell centres lie on multiples of 1.6, so each expected value is x / 1.6, rounded, times 1.6:
    /// 0.81 gives 0.506, hence cell 1 and 1.6, while 15.9 gives 9.94, hence cell 10 and 16. The
    /// negative cases mirror the positive ones; a plain floor would put -0.79 in cell -1 instead of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f)]      // 0.5 exactly: ties go to the even cell 0
    [InlineData(2.4f, 3.2f)]    // 1.5 → 2
    [InlineData(4.0f, 3.2f)]    // 2.5 → 2
    [InlineData(-0.8f, 0f)]
    [InlineData(-2.4f, -3.2f)]
    [InlineData(0.81f, 1.6f)]
    [InlineData(-0.79f, 0f)]
    [InlineData(15.9f, 16f)]
    public void SnapGoesToTheNearestCellAndTiesToEven(float x, float expected)
    {
        // One number serves both axes, so each case checks X and Y. The comparison is to five
        // decimals because multiples of 1.6 are not exact in a float.
        var snapped = WorldGrid.SnapToGrid(new Vector2(x, x));
        Assert.Equal(expected, snapped.X, 5);
        Assert.Equal(expected, snapped.Y, 5);
    }

    /// <summary>Reach is a rule of points: the distance from 1.0 above the player's position to the point pressed,
    /// under 4.0. The player stands in cell (0, 0), its position at (0, 0.8), so the distance is taken from (0, 1.8).</summary>
    [Theory]
    [InlineData(3.999f, 1.8f, true)]     // just under 4 straight ahead
    [InlineData(4.0f, 1.8f, false)]      // exactly 4 is out
    [InlineData(-3.999f, 1.8f, true)]    // behind alike
    [InlineData(0f, -2.2f, false)]       // exactly 4 straight down
    [InlineData(0f, -2.19f, true)]
    [InlineData(0f, 5.799f, true)]       // straight up
    [InlineData(0f, 5.8f, false)]
    [InlineData(2.4f, -1.39f, true)]     // down and ahead, 3.992 out
    [InlineData(2.83f, 4.63f, false)]    // up and ahead, 4.0006 out
    [InlineData(2.5f, -0.9f, true)]      // the near corner of the block two ahead under the feet (3.2, -1.6) …
    [InlineData(3.9f, -2.3f, false)]     // … and its far corner: two halves of one block answer differently
    [InlineData(0f, -0.81f, true)]       // the top of the block under the feet …
    [InlineData(0f, -2.39f, false)]      // … and its bottom
    [InlineData(0f, 5.61f, true)]        // the lowest part of the third cell over the head (0, 6.4) is in reach
    [InlineData(0f, 7.19f, false)]
    public void ReachIsUnderFourFromAboveThePlayer(float x, float y, bool inReach)
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.PutPlayer(0, 0);
        Assert.Equal(inReach, WorldGrid.WithinReach(t.Controller, new Vector2(x, y)));
    }

    /// <summary>The gamepad's cursor keeps a rule of cells: the player stands in cell (0, 0), its body filling that cell
    /// and the one above, and the cursor reaches every cell two out from the body, corners too, and none three out.</summary>
    [Theory]
    [InlineData(2, 0, true)]    // two ahead at the feet
    [InlineData(-2, 1, true)]   // two behind at the head
    [InlineData(0, -2, true)]   // two under the feet
    [InlineData(0, 3, true)]    // two over the head
    [InlineData(2, -2, true)]   // the corners
    [InlineData(-2, 3, true)]
    [InlineData(3, 0, false)]   // three out, every way
    [InlineData(0, -3, false)]
    [InlineData(0, 4, false)]
    [InlineData(1, -3, false)]
    public void ThePadCursorReachesEveryCellTwoOutFromTheBody(int x, int y, bool inReach)
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.PutPlayer(0, 0);
        // Every point of the cell answers alike: its middle, and just inside each corner.
        foreach (var (dx, dy) in new[] { (0f, 0f), (-0.75f, -0.75f), (0.75f, 0.75f), (-0.75f, 0.75f), (0.75f, -0.75f) })
            Assert.True(inReach == WorldGrid.WithinCellReach(t.Controller, t.CellCentre(x, y) + new Vector2(dx, dy)), $"cell ({x}, {y}) at ({dx}, {dy})");
    }

    [Fact]
    public void CopiesAreActiveNamedClonesAndDropsArePushed()
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        var door = WorldGrid.CopyOfTemplate(t.Controller.blocksOri.GetChild((int)CatalogueId.Door), new Vector3(3.2f, 1.6f, 0));
        Assert.Equal("door(Clone)", door.Name);
        Assert.True(door.ActiveInHierarchy);
        Assert.False(t.Controller.blocksOri.GetChild((int)CatalogueId.Door).ActiveSelf);

        var copyOfCopy = t.Scene.Instantiate(door, Vector3.Zero);
        Assert.Equal("door(Clone)(Clone)", copyOfCopy.Name);

        var item = WorldGrid.DropWithPush(t.Controller, 6, new Vector3(0, 20f, 0));
        Assert.Equal("stoneItem(Clone)", item.Name);
        Assert.Equal("item", item.Tag);
        var info = item.GetComponent<ItemInfo>()!;
        Assert.Equal(("stone", 6, false), (info.itemName, info.itemIndex, info.collected));
        t.Frames(12); // two physics steps: the upward push beats gravity, so the item hops
        Assert.True(item.Position.Y > 20f, $"item at {item.Position.Y} did not rise");
    }

    [Fact]
    public void DroppedItemsPassThroughEachOtherAndBothRestOnTheBlock()
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.Place((int)CatalogueId.Stone, 0, 0);
        var first = WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild((int)CatalogueId.Stone), new Vector3(0, 2.4f, 0));
        t.Seconds(1f);
        var second = WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild((int)CatalogueId.StoneBlock), new Vector3(0, 4f, 0));
        t.Seconds(1.5f);
        Assert.Equal(first.Position.Y, second.Position.Y, 2);
        Assert.True(first.Position.Y > 0.8f && first.Position.Y < 2.4f, $"the first item is at {first.Position.Y}, not on the block");
        Assert.True(first.GetComponent<Rigidbody>()!.IsSleeping && second.GetComponent<Rigidbody>()!.IsSleeping, "items at rest sleep");
    }

    [Fact]
    public void DropPushSidewaysCoversMinus59To60()
    {
        // The bounds are passed larger first, and the order matters: 60 can be drawn while -60
        // cannot.
        var r = new GameRandom(11);
        var seen = new HashSet<int>();
        // 20000 draws over 120 values is about 167 each, so a value that never turns up points to
        // the range and not to chance.
        for (int i = 0; i < 20000; i++) seen.Add(r.Range(60, -60));
        // Together the three checks leave no gaps: -59 to 60 holds exactly 120 whole numbers, and
        // 120 different ones were seen.
        Assert.Equal(120, seen.Count);
        Assert.Equal(-59, seen.Min());
        Assert.Equal(60, seen.Max());
    }

    [Fact]
    public void CatalogueHasEveryIndexTheRulesNameWithMatchingItems()
    {
        var cat = TestGame.Content.Catalogue;
        Assert.True(cat.Count >= Catalogue.RequiredSize);
        // Indices missing from this table, such as 0, 5 and 35, are not pinned to a name here;
        // index 1 is checked separately below because its block may have either of two names.
        var fixedNames = new Dictionary<int, string>
        {
            [2] = "wood",
            [3] = "wood2",
            [4] = "leaves",
            [6] = "stone",
            [7] = "stoneBlock",
            [8] = "bookshelf",
            [9] = "chest",
            [10] = "craftingTable",
            [11] = "brick",
            [12] = "coal",
            [13] = "coalBlock",
            [14] = "diamond",
            [15] = "diamondBlock",
            [16] = "flower1",
            [17] = "flower2",
            [18] = "flower3",
            [19] = "furnace",
            [20] = "glassBlue",
            [21] = "gold",
            [22] = "goldBlock",
            [23] = "ice",
            [24] = "iron",
            [25] = "ironBlock",
            [26] = "ironBar",
            [27] = "ladder",
            [28] = "mushroom",
            [29] = "mushroom1Block",
            [30] = "mushroom2Block",
            [31] = "pumpkin",
            [32] = "sand",
            [33] = "sandBlock",
            [34] = "tallgrass",
            [36] = "treeBranch",
            [37] = "wheat",
            [38] = "door",
            [39] = "lava",
            [40] = "water",
            [41] = "woodFence",
            [42] = "woodFence2",
            [43] = "stoneFence",
            [44] = "stoneFence2",
            [46] = "glassWhite",
            [47] = "glassYellow",
            [49] = "cake",
            [50] = "carrot",
            [54] = "eggNULL",
            [56] = "melon",
            [59] = "bed",
            [60] = "luckyBlock",
            [61] = "cactus",
        };
        foreach (var (k, name) in fixedNames) Assert.Equal(name, cat[k].Block.Name);
        // The slot names the chests, crafting and the furnace look for.
        foreach (var k in new[] { 10, 16, 17, 18, 28, 37, 39, 40, 49, 50, 56 }) Assert.Equal(fixedNames[k], cat[k].Item.ItemName);
        // An entry's position must equal its Index, so that cat[k] finds the template numbered k.
        for (int k = 0; k < cat.Count; k++) Assert.Equal(k, cat[k].Index);
        // Hazards hurt on a solid contact, so none of them may be a trigger.
        foreach (var k in new[] { 26, 39, 61 }) Assert.True(cat[k].Block.Collider is { Trigger: false }, $"{fixedNames[k]} must be solid");
        // Index 54 has three different names: the block is "eggNULL", the item object "eggItem"
        // and the itemName "egg".
        Assert.Equal("eggItem", cat[54].Item.Name);
        Assert.Equal("egg", cat[54].Item.ItemName);
        Assert.Equal("coal", cat[12].Item.ItemName);
        Assert.Contains(cat[1].Block.Name, new[] { "grass", "dirt" });
        Assert.Equal("grass", cat[1].Item.ItemName);
        string[] placeholders = { "appleNULL", "breadNULL", "chickenCookedNULL", "chickenRawNULL", "cookieNULL", "eggNULL", "flintNULL", "gunpowderNULL", "pumpkinPieNULL" };
        foreach (var p in placeholders) Assert.Contains(cat.Entries, e => e.Block.Name == p);
        // The filter leaves only wrongly tagged blocks, so an empty sequence passes, and each
        // offender is reported by name.
        Assert.All(cat.Entries.Where(e => e.Block.Tag != "block"), e => Assert.Fail($"{e.Block.Name} is not tagged block"));
    }

    [Theory]
    [InlineData("{}", "templates")]
    [InlineData("[1]", "templates")]
    [InlineData("not json", "not JSON")]
    [InlineData("""{"templates":[{"index":1}]}""", "\"index\": 0")]
    [InlineData("""{"templates":[{"index":0,"block":{"name":"a","collider":{"size":[0,1]}},"item":{"name":"b","itemName":"b"}}]}""", "positive")]
    [InlineData("""{"templates":[{"index":0,"block":{"name":"a"},"item":{"name":"b","itemName":"b"}}]}""", "needs template 1 \"grass\" and at least 64")]
    public void BrokenCatalogueNamesTheFileAndTheFault(string json, string fault)
    {
        // Assert.Throws accepts the exact type only, so a JSON parser's own exception escaping
        // from Parse would fail the test.
        var e = Assert.Throws<ContentException>(() => Catalogue.Parse(json, "catalogue.json"));
        Assert.StartsWith("catalogue.json", e.Message);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>The shipped catalogue with one value of one template changed.</summary>
    static string ShippedCatalogueWith(int index, string side, Action<JsonObject> edit)
    {
        // The file is read and parsed again on each call, so one case's edit cannot leak into the
        // next.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "data", "catalogue.json")))!;
        // The template is found by its position in the array, which works because positions and
        // indices agree in the shipped data.
        edit(root["templates"]![index]![side]!.AsObject());
        return root.ToJsonString();
    }

    public static TheoryData<string, string, string> DamagedValues => new()
    {
        { "a string for a depth", ShippedCatalogueWith(41, "block", b => b["depth"] = "-5"), "template 41 block: \"depth\" must be a number" },
        { "a string in a sprite size", ShippedCatalogueWith(12, "item", b => b["spriteSize"] = new JsonArray("0.8", 0.8)), "template 12 item: \"spriteSize\" must be two numbers" },
        { "a string in a collider size", ShippedCatalogueWith(6, "block", b => b["collider"] = new JsonObject { ["size"] = new JsonArray(1.6, "1.6") }), "\"size\" must be two numbers" },
        { "a string for a frame rate", ShippedCatalogueWith(39, "block", b => b["animation"] = new JsonObject { ["frames"] = new JsonArray("blocks/lava"), ["fps"] = "4" }), "\"fps\" must be a number" },
        { "a renamed lucky block", ShippedCatalogueWith(60, "block", b => b["name"] = "luckyBox"), "template 60 block is named \"luckyBox\"; the game recognises it as \"luckyBlock\"" },
        { "a renamed chest", ShippedCatalogueWith(9, "block", b => b["name"] = "Chest"), "template 9 block is named \"Chest\"; the game recognises it as \"chest\"" },
        { "a chest without its component", ShippedCatalogueWith(9, "block", b => b["components"] = new JsonArray()), "template 9 block \"chest\" needs the component \"Chest\"" },
        { "a renamed block the rules know", ShippedCatalogueWith(36, "block", b => b["name"] = "sapling"), "template 36 block is named \"sapling\"; the game recognises it as \"treeBranch\"" },
        { "a missing last entry", ShippedCatalogueWithout(63), "63 templates; the game needs template 63 \"pumpkinPieNULL\"" },
        { "a block with no break rule, not marked", ShippedCatalogueWith(5, "block", b => b.Remove("unbreakable")), "template 5 block \"bedrock\" has no break rule" },
        { "an unbreakable mark on a block that breaks", ShippedCatalogueWith(6, "block", b => b["unbreakable"] = true), "template 6 block \"stone\" is marked unbreakable" },
        { "an unbreakable mark that is not true or false", ShippedCatalogueWith(35, "block", b => b["unbreakable"] = "yes"), "template 35 block: \"unbreakable\" must be true or false" },
    };

    /// <summary>The shipped catalogue without its template <paramref name="index"/> and those after it.</summary>
    static string ShippedCatalogueWithout(int index)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "data", "catalogue.json")))!;
        var list = root["templates"]!.AsArray();
        while (list.Count > index) list.RemoveAt(list.Count - 1);
        return root.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void ValuesOfTheWrongTypeOrNameAreContentErrors(string fault, string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Catalogue.Parse(json, "catalogue.json"));
        // Both conditions share one assertion so that a failure shows the label, the actual
        // message and the expected text together.
        Assert.True(e.Message.StartsWith("catalogue.json: ", StringComparison.Ordinal) && e.Message.Contains(expected, StringComparison.Ordinal),
            $"{fault}: \"{e.Message}\" does not say \"{expected}\"");
    }

    [Fact]
    public void AStringIndexIsAContentError()
    {
        // The string "0" is not accepted as the number 0; it gives the same message fragment as a
        // wrong index does.
        var e = Assert.Throws<ContentException>(() => Catalogue.Parse("""{"templates":[{"index":"0"}]}""", "catalogue.json"));
        Assert.Contains("\"index\": 0", e.Message);
    }
}
