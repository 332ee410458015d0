/*
 * Checks what breaking a block, plant or animal leaves behind: which items drop, how many, where
 * they start and whether a sound plays. Tests build a scene with Bench and PlaceNamed, break
 * something by a tap or by calling TouchControl.DestroyBlock, and compare the dropped items
 * through Drops and Tally. For results that depend on chance, the game's random source is reseeded
 * and a second GameRandom with the same seed repeats the draws. The order and number of draws are
 * therefore part of what is tested: an extra draw in the game shifts the later ones and breaks the
 * comparison.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.Tests.Engine;
using Tessera.World;

namespace Tessera.Tests.World;

public class BreakTableTests
{
    /// <summary>
    /// These catalogue numbers serve as the template index in blocksOri, and for the fences also as
    /// the index of the item they drop.
    /// </summary>
    const int Stone = (int)CatalogueId.Stone;
    const int Dirt = (int)CatalogueId.Dirt;
    const int Grass = (int)CatalogueId.Grass;
    const int ChestBlock = (int)CatalogueId.Chest;
    const int Lucky = (int)CatalogueId.LuckyBlock;
    const int Tnt = (int)CatalogueId.Tnt;
    const int WoodFence = (int)CatalogueId.WoodFence;
    const int StoneFence = (int)CatalogueId.StoneFence;

    /// <summary>
    /// An empty world with a stone floor on row −1, the player standing in cell (0, 0), the camera
    /// held still over it and the loading cover gone (it takes every press for the first second).
    /// Cell (2, 0) is the work cell: in reach, yet far enough that nothing dropped there touches the player.
    /// </summary>
    static TestGame Bench()
    {
        var t = TestGame.StillWorld();
        t.Floor(Stone, -6, 6, -1);
        t.Frames(2);
        return t;
    }

    /// <summary>Inside every kind of block standing in cell (2, 0), the low ones (bed, cake) included.</summary>
    static Vector2 WorkPoint(TestGame t) => t.CellCentre(2, 0) - new Vector2(0, 0.2f);

    /// <summary>
    /// Finds the template by name and passes its index to Place, so the case tables can use
    /// readable names. The chicken is copied from the animals folder instead, as it is not among
    /// the blocks. A misspelt name throws rather than testing nothing.
    /// </summary>
    static GameObject PlaceNamed(TestGame t, string name, int x, int y)
    {
        if (name == "chicken")
            return WorldGrid.CopyOfTemplate(t.Controller.animalsFolder.GetChild(0), new Vector3(t.CellCentre(x, y), 0));
        var blocks = t.Controller.blocksOri;
        for (int k = 0; k < blocks.ChildCount; k++)
            if (blocks.GetChild(k).Name == name) return t.Place(k, x, y);
        throw new ArgumentException($"no block template named {name}");
    }

    /// <summary>The dropped items lying in the scene, in the order they were made.</summary>
    static List<GameObject> Drops(TestGame t) => t.Scene.All().Where(o => o.ActiveInHierarchy && o.Tag == "item").ToList();

    static int Index(GameObject item) => item.GetComponent<ItemInfo>()!.itemIndex;

    /// <summary>
    /// Counts objects per item index, not the count stored in each item: a stack of two lying in
    /// one object is tallied as 1.
    /// </summary>
    static Dictionary<int, int> Tally(IEnumerable<GameObject> items) =>
        items.GroupBy(Index).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// Drops returns a finished list, so destroying objects does not disturb the loop. Without this
    /// step the drops of one seed would be counted with the next.
    /// </summary>
    static void ClearDrops(TestGame t)
    {
        foreach (var o in Drops(t)) t.Scene.Destroy(o);
    }

    /// <summary>
    /// The count is cumulative, so a test that breaks twice expects 2.
    /// </summary>
    static int BreakSounds(TestGame t) => t.Controller.CameraChannel(1).PlayCount;

    static TouchControl Control(TestGame t) => t.Controller.GetComponent<TouchControl>()!;

    /// <summary>Breaks an object straight through the entry point, with the random source pinned to a seed.</summary>
    static void BreakSeeded(TestGame t, GameObject o, int seed)
    {
        // Reseeding comes right before the break, after the object has been placed, so the first
        // draw made by the break is the first one of the seed.
        t.Game.Random.Reseed(seed);
        Control(t).DestroyBlock(o.Position2, o);
    }

    /// <summary>
    /// Pairs a block template's name with the index of the one item it must drop.
    /// </summary>
    public static TheoryData<string, int> SingleDropRows => new()
    {
        { "wood", 2 }, { "wood2", 3 }, { "stone", 6 }, { "stoneBlock", 7 }, { "bookshelf", 8 }, { "craftingTable", 10 },
        { "brick", 11 }, { "coal", 12 }, { "coalBlock", 13 }, { "diamond", 14 }, { "diamondBlock", 15 },
        { "flower1", 16 }, { "flower2", 17 }, { "flower3", 18 }, { "furnace", 19 }, { "glassBlue", 20 }, { "gold", 21 },
        { "goldBlock", 22 }, { "ice", 23 }, { "iron", 24 }, { "ironBlock", 25 }, { "ironBar", 26 }, { "ladder", 27 },
        { "mushroom", 28 }, { "mushroom2Block", 30 }, { "pumpkin", 31 }, { "sand", 32 }, { "sandBlock", 33 },
        { "treeBranch", 36 }, { "door", 38 }, { "lava", 39 }, { "water", 40 }, { "glassWhite", 46 }, { "glassYellow", 47 },
        { "cake", 49 }, { "bed", 59 }, { "cactus", 61 }, { "woodFence", 41 }, { "stoneFence", 43 },
    };

    [Theory]
    [MemberData(nameof(SingleDropRows))]
    public void TappingABlockDropsItsOneItemRemovesItAndSounds(string block, int item)
    {
        var t = Bench();
        var b = PlaceNamed(t, block, 2, 0);
        t.Frames(1);

        // A tap goes through the input path and needs the block in reach and under the pointer,
        // unlike the direct call in BreakSeeded.
        t.ClickWorld(WorkPoint(t));

        Assert.False(b.IsAlive);
        var drops = Drops(t);
        Assert.Equal(new Dictionary<int, int> { [item] = 1 }, Tally(drops));
        // The tolerance leaves room for the drop to have moved a little since it was made.
        Assert.Equal(b.Position2, Assert.Single(drops).Position2, new Vector2Comparer(0.3f));
        Assert.Equal(1, BreakSounds(t));
    }

    [Fact]
    public void TallGrassGoesWithoutADrop()
    {
        var t = Bench();
        var grass = PlaceNamed(t, "tallgrass", 2, 0);
        t.Frames(1);
        t.ClickWorld(WorkPoint(t));
        Assert.False(grass.IsAlive);
        Assert.Empty(Drops(t));
        // The sound tells a break without a drop from a tap that was ignored, which stays silent.
        Assert.Equal(1, BreakSounds(t));
    }

    [Theory]
    [InlineData("tnt")]
    [InlineData("bedrock")]
    public void TntAndNamesOutsideTheTableIgnoreTaps(string block)
    {
        // Both names have a block template, so the tap does land on a block. The refusal comes
        // from the break rules and not from a missing object.
        var t = Bench();
        var b = PlaceNamed(t, block, 2, 0);
        t.Frames(1);
        t.ClickWorld(WorkPoint(t));
        Assert.True(b.IsAlive);
        Assert.Empty(Drops(t));
        Assert.Equal(0, BreakSounds(t));
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("failed")]
    public void NothingBreaksWhileALevelEndPanelIsUp(string panel)
    {
        var t = Bench();
        var b = PlaceNamed(t, "wood", 2, 0);
        var lucky = t.Place(Lucky, 1, 0);
        (panel == "completed" ? t.Controller.panels.completedUI : t.Controller.panels.failedUI).SetActive(true);

        // DestroyBlock is called directly because a panel could catch a tap first. The refusal
        // must come from the method itself, for an ordinary block and a lucky block alike.
        Control(t).DestroyBlock(b.Position2, b);
        Control(t).DestroyBlock(lucky.Position2, lucky);

        Assert.True(b.IsAlive);
        Assert.False(lucky.GetComponent<LuckyBlock>()!.activated);
        Assert.Empty(Drops(t));
        Assert.Equal(0, BreakSounds(t));
    }

    /// <summary>The drops a row with a random part gives, drawn from a copy of the pinned random source in the rule's order.</summary>
    static Dictionary<int, int> ExpectedRandomRow(string row, bool grown, GameRandom r)
    {
        var d = new Dictionary<int, int>();
        // A count of 0 adds no key. Tally has no zero entries either, so the two dictionaries can
        // be compared as they are.
        void Add(int k, int n = 1) { if (n > 0) d[k] = d.GetValueOrDefault(k) + n; }
        switch (row)
        {
            // The upper bound of Range is exclusive: Range(0, 4) gives 0 to 3, so a branch drops
            // one time in four.
            case "leaves": Add(36, r.Range(0, 4) == 1 ? 1 : 0); break;
            case "mushroom1Block": Add(28, r.Range(0, 7) == 1 ? 1 : 0); Add(29); break;
            case "chicken": Add(51, r.Range(0, 2) == 1 ? 2 : 1); break;
            // A ripe crop gives 2 or 3 items. An unripe one gives exactly 1 and takes no draw.
            case "wheat": Add(37, grown ? r.Range(2, 4) : 1); break;
            case "carrot": Add(50, grown ? r.Range(2, 4) : 1); break;
            case "melon": Add(56, grown ? r.Range(2, 4) : 1); break;
        }
        return d;
    }

    [Theory]
    [InlineData("leaves", false)]
    [InlineData("mushroom1Block", false)]
    [InlineData("chicken", false)]
    [InlineData("wheat", false)]
    [InlineData("wheat", true)]
    [InlineData("carrot", false)]
    [InlineData("carrot", true)]
    [InlineData("melon", false)]
    [InlineData("melon", true)]
    public void RowsWithAChanceFollowTheirDrawsSeedBySeed(string row, bool grown)
    {
        var t = Bench();
        var outcomes = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            var o = PlaceNamed(t, row, 2, 0);
            // Sets ripeness by hand instead of waiting for growth. Rows without a GrowItem pass
            // through unchanged.
            if (o.GetComponent<GrowItem>() is { } crop) crop.grow = grown;
            BreakSeeded(t, o, seed);

            // A fresh source with the same seed repeats the draws of the break just made, so each
            // seed has an exact expected result, not just a likely range.
            var expected = ExpectedRandomRow(row, grown, new GameRandom(seed));
            var got = Tally(Drops(t));
            Assert.Equal(expected, got);
            Assert.False(o.IsAlive);
            // Sorting gives equal results the same text. After 40 seeds an unripe crop must have
            // shown one outcome and each other row two, such as 2 and 3 for ripe wheat.
            outcomes.Add(string.Join(",", got.OrderBy(p => p.Key)));
            ClearDrops(t);
            t.Frames(1);
        }
        // Both sides of every chance came up, so the table above was really exercised.
        Assert.Equal(row is "wheat" or "carrot" or "melon" && !grown ? 1 : 2, outcomes.Count);
    }

    [Fact]
    public void ChickenCopiesLieStillWhileDropsArePushedUp()
    {
        var t = Bench();
        var chicken = PlaceNamed(t, "chicken", 2, 0);
        var wood = PlaceNamed(t, "wood", -2, 0);
        t.Frames(1);
        // No seed is pinned, so one or two chicken items are both accepted. What matters here is
        // their speed compared with the wood's.
        Control(t).DestroyBlock(chicken.Position2, chicken);
        Control(t).DestroyBlock(wood.Position2, wood);
        t.Frames(6); // at least one physics step

        var drops = Drops(t);
        Assert.InRange(drops.Count(d => Index(d) == 51), 1, 2);
        Assert.All(drops.Where(d => Index(d) == 51), d => Assert.True(d.GetComponent<Rigidbody>()!.Velocity.Y <= 0));
        Assert.True(drops.Single(d => Index(d) == 2).GetComponent<Rigidbody>()!.Velocity.Y > 0);
    }

    /// <summary>
    /// The order is the order of the draws, and each entry takes one draw whether it hits or not.
    /// Swapping two entries would change the expected drops for the same seed.
    /// </summary>
    static readonly (int OneIn, int Item)[] groundBonus = { (20, 32), (20, 45), (10, 24), (18, 21), (26, 14) };

    [Theory]
    [InlineData("dirt")]
    [InlineData("grass")]
    public void GroundGivesItsItemAndBonusCopiesInTheirDrawOrder(string ground)
    {
        var t = Bench();
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
        {
            var b = PlaceNamed(t, ground, 2, 0);
            BreakSeeded(t, b, seed);

            var r = new GameRandom(seed);
            // Dirt and grass both give item 1 for certain, and each bonus that hits comes on top
            // of it.
            var expected = new Dictionary<int, int> { [1] = 1 };
            foreach (var (oneIn, item) in groundBonus)
                if (r.Range(0, oneIn) == 1) expected[item] = expected.GetValueOrDefault(item) + 1;
            Assert.Equal(expected, Tally(Drops(t)));
            foreach (var k in expected.Keys) seen.Add(k);
            ClearDrops(t);
            t.Frames(1);
        }
        // The rarest bonus is one in 26, so 200 seeds are run to see each of them at least once. A
        // bonus that never came up would leave its rule unchecked.
        Assert.Equal(new[] { 1, 14, 21, 24, 32, 45 }, seen.Order());
    }

    [Fact]
    public void GroundBonusCopiesAreNotPushed()
    {
        var t = Bench();
        // Sand is the first bonus drawn, so a seed whose first Range(0, 20) is 1 is sure to give
        // it. Searching for the seed keeps the test free of a fixed number that would depend on
        // the generator.
        int seed = Enumerable.Range(0, 1000).First(s => new GameRandom(s).Range(0, 20) == 1); // sand comes up
        var dirt = PlaceNamed(t, "dirt", 2, 0);
        BreakSeeded(t, dirt, seed);
        t.Frames(6);
        var drops = Drops(t);
        Assert.True(drops.Single(d => Index(d) == 32).GetComponent<Rigidbody>()!.Velocity.Y <= 0);
        Assert.True(drops.Single(d => Index(d) == 1).GetComponent<Rigidbody>()!.Velocity.Y > 0);
    }

    [Theory]
    [InlineData("wheat", true, 37, false)]
    [InlineData("wheat", false, 37, false)]
    [InlineData("carrot", true, 50, false)]
    [InlineData("melon", true, 56, false)]
    [InlineData("treeBranch", false, 36, false)]
    [InlineData("tallgrass", false, 0, false)]
    [InlineData("flower1", false, 0, true)]
    [InlineData("mushroom", false, 0, true)]
    public void BreakingGroundHarvestsWhatStandsOnIt(string above, bool grown, int item, bool staysStanding)
    {
        // The plant stands on row 1, directly above the ground block, and only the ground is
        // broken. An item of 0 in the table means that no drop is expected from the plant.
        var t = Bench();
        var ground = PlaceNamed(t, "grass", 2, 0);
        var top = PlaceNamed(t, above, 2, 1);
        if (top.GetComponent<GrowItem>() is { } crop) crop.grow = grown;
        const int seed = 5;

        BreakSeeded(t, ground, seed);

        Assert.False(ground.IsAlive);
        Assert.Equal(staysStanding, top.IsAlive);
        // The crop's amount is taken from the first draw of the seed, so the harvest has to draw
        // before the ground's bonus items do. A branch gives one item without a draw.
        var r = new GameRandom(seed);
        int expectedFromTop = item == 0 ? 0 : above == "treeBranch" ? 1 : grown ? r.Range(2, 4) : 1;
        var fromTop = Drops(t).Where(d => Index(d) == item).ToList();
        Assert.Equal(expectedFromTop, fromTop.Count);
        // Harvested drops start where the plant stood, not at the ground block.
        Assert.All(fromTop, d => Assert.Equal(top.Position2, d.Position2));
        // The positions are compared exactly, which works because no frame has run since the break
        // to move the drops.
        Assert.Equal(1, Drops(t).Count(d => Index(d) == 1 && d.Position2 == ground.Position2));
    }

    [Fact]
    public void ABrokenChestDropsItselfFirstThenItsContents()
    {
        var t = Bench();
        var chestObj = t.Place(ChestBlock, 2, 0);
        t.Frames(1);
        var chest = chestObj.GetComponent<Chest>()!;
        // Empties the slots first, so whatever a newly placed chest holds cannot add to the
        // expected drops.
        for (int i = 0; i < Chest.SlotCount; i++) { chest.invName[i] = ""; chest.invSize[i] = 0; chest.invIndex[i] = 0; }
        (chest.invName[0], chest.invSize[0], chest.invIndex[0]) = ("wood", 2, 2);
        (chest.invName[5], chest.invSize[5], chest.invIndex[5]) = ("coal", 1, 12);

        t.ClickWorld(WorkPoint(t));

        Assert.False(chestObj.IsAlive);
        // Drops come in the order they were made: the chest itself (9), then slot 0 (wood, 2),
        // then slot 5 (coal, 12). Empty slots give nothing.
        Assert.Equal(new[] { 9, 2, 12 }, Drops(t).Select(Index));
        // A stack falls as one object carrying its count, so the two pieces of wood are one item
        // with count 2.
        Assert.Equal(new[] { 1, 2, 1 }, Drops(t).Select(d => d.GetComponent<ItemInfo>()!.count));
    }

    /// <summary>A row of three fence posts on row 0, columns 1 to 3, built through placement so the connectors are where placement puts them.</summary>
    static List<GameObject> FenceRow(TestGame t, int post)
    {
        // Puts ten posts in slot 0 and selects it, as CreateBlock builds from the selected slot.
        var inv = t.Inventory;
        t.State.globalInvSelect = 0;
        (inv.invName[0], inv.invSize[0], inv.invIndex[0]) = ("fence", 10, post);
        foreach (int x in new[] { 1, 2, 3 })
        {
            // Reach is measured from the player: stand it right above each cell in turn.
            t.PutPlayer(x, 1);
            Control(t).CreateBlock(t.CellCentre(x, 0));
        }
        t.PutPlayer(0, 0);
        // Sorting by X makes index 0 the post in column 1 and index 1 the middle one, which the
        // tests rely on.
        return t.Active(t.Controller.blocksOri.GetChild(post).Name + "(Clone)").OrderBy(o => o.Position.X).ToList();
    }

    [Theory]
    [InlineData(WoodFence, "woodFence2(Clone)")]
    [InlineData(StoneFence, "stoneFence2(Clone)")]
    public void BreakingAFenceTakesTheConnectorsOnBothSidesAndLeavesItsNeighbours(int post, string connector)
    {
        var t = Bench();
        var posts = FenceRow(t, post);
        Assert.Equal(3, posts.Count);
        // Three posts in a row have two gaps, hence two connectors.
        Assert.Equal(2, t.Count(connector));

        Control(t).DestroyBlock(posts[1].Position2, posts[1]);

        Assert.False(posts[1].IsAlive);
        Assert.True(posts[0].IsAlive);
        Assert.True(posts[2].IsAlive);
        Assert.Equal(0, t.Count(connector));
        // The post is the only drop: connectors disappear without giving an item.
        Assert.Equal(new Dictionary<int, int> { [post] = 1 }, Tally(Drops(t)));
    }

    [Theory]
    [InlineData(WoodFence, "woodFence2(Clone)")]
    [InlineData(StoneFence, "stoneFence2(Clone)")]
    public void BreakingAnEndPostKeepsTheConnectorBeyondItsNeighbour(int post, string connector)
    {
        var t = Bench();
        var posts = FenceRow(t, post);

        // The end post touches just the connector between columns 1 and 2. The one between columns
        // 2 and 3 must stay, as both of its posts still stand.
        Control(t).DestroyBlock(posts[0].Position2, posts[0]);

        var remaining = Assert.Single(t.Active(connector));
        Assert.True(remaining.Position.X > posts[1].Position.X);
        Assert.True(posts[1].IsAlive);
    }

    [Fact]
    public void ALuckyBlockReleasesOnceAndStaysInTheScene()
    {
        var t = Bench();
        var block = t.Place(Lucky, 2, 0);
        t.Frames(1);

        t.ClickWorld(WorkPoint(t));

        var lucky = block.GetComponent<LuckyBlock>()!;
        Assert.True(lucky.activated);
        // The object stays alive after its release but is hidden and has its colliders switched
        // off, so IsAlive cannot be used to tell whether a lucky block has been spent.
        Assert.True(block.IsAlive);
        Assert.All(block.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.False(block.GetComponent<SpriteRenderer>()!.Shown);
        Assert.Equal(1, BreakSounds(t));

        // Its collider is gone, so a second tap can only come through the entry point: it sounds, nothing more.
        int objects = t.Scene.All().Count();
        Control(t).DestroyBlock(block.Position2, block);
        Assert.Equal(2, BreakSounds(t));
        Assert.Equal(objects, t.Scene.All().Count());
        Assert.Empty(Drops(t));
    }
}
