/*
 * Checks how planted things change over game time: crops ripening through their sprites, saplings
 * and small mushrooms turning into a stem with a crown, and leaves dropping apples. Where an exact
 * due time matters, the test reseeds the game's random generator and draws the same range from a
 * second generator with the same seed, which foretells the wait. This holds only while nothing
 * else draws between the reseed and the plant's own draw, so scenery is placed before the reseed
 * or must not draw. Checks then sit a margin before and after the due time. Tests without a seed
 * run past the longest possible wait instead.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Living;

public class PlantTests
{
    /// <summary>Seconds either side of a due time: several long frames, far less than any wait.</summary>
    const float Margin = 0.1f;
    const int Wheat = (int)CatalogueId.Wheat;
    const int Carrot = (int)CatalogueId.Carrot;
    const int Melon = (int)CatalogueId.Melon;
    const int Sapling = (int)CatalogueId.TreeBranch;
    const int SmallMushroom = (int)CatalogueId.Mushroom;
    /// <summary>
    /// The same catalogue entry as Leaves below: this name is for a leaf placed alone, the other
    /// for the crown of a grown sapling.
    /// </summary>
    const int Leaf = (int)CatalogueId.Leaves;
    const int AppleItem = (int)CatalogueId.Apple;
    const int Wood = (int)CatalogueId.Wood;
    const int Leaves = (int)CatalogueId.Leaves;
    const int Stem = (int)CatalogueId.Mushroom2Block;
    const int Cap = (int)CatalogueId.Mushroom1Block;

    /// <summary>
    /// Picks the controller's own sprite array, so stage counts follow the game's data. Any crop
    /// without such an array throws rather than letting a test pass on the wrong sprites.
    /// </summary>
    static Sprite[] Table(Controller c, int crop) => crop switch
    {
        Wheat => c.wheatSprite,
        Carrot => c.carrotSprite,
        Melon => c.melonSprite,
        _ => throw new ArgumentOutOfRangeException(nameof(crop)),
    };

    static Sprite? SpriteOf(GameObject o) => o.GetComponent<SpriteRenderer>()!.Sprite;

    // ---- crops ----

    [Theory]
    [InlineData(Wheat, 1)]
    [InlineData(Carrot, 2)]
    [InlineData(Melon, 7)]
    public void ACropRipensThroughItsStagesAndIsGrownAtTheEndOfItsWait(int crop, int seed)
    {
        var t = Garden.Start();
        var stages = Table(t.Controller, crop);
        Assert.True(stages.Length >= 2);
        t.Game.Random.Reseed(seed);
        // Must use the same bounds as the game's draw: the same seed with another range gives
        // another number and every due time below shifts.
        float total = new GameRandom(seed).Range(45f, 75f);
        var o = t.Place(crop, 0, 0);
        var g = o.GetComponent<GrowItem>()!;
        t.Frames(1);
        // Read after the first frame, so due times count from a crop that has already been updated
        // once; Margin takes up the small difference.
        double planted = t.Now();

        Assert.Same(stages[0], SpriteOf(o));
        // The first sprite shows from the start, so n sprites make n - 1 equal steps. With four
        // sprites and a 60 second wait the changes fall at 20, 40 and 60; the loop checks the
        // first two and the code after it the last.
        int steps = stages.Length - 1;
        for (int s = 1; s < steps; s++)
        {
            double due = planted + total * s / steps;
            t.RunUntil(due - Margin);
            Assert.Same(stages[s - 1], SpriteOf(o));
            t.RunUntil(due + Margin);
            Assert.Same(stages[s], SpriteOf(o));
            // A new sprite alone must not count as ripe: the flag turns only with the last stage.
            Assert.False(g.grow);
        }
        t.RunUntil(planted + total - Margin);
        Assert.False(g.grow);
        Assert.NotSame(stages[^1], SpriteOf(o));
        t.RunUntil(planted + total + Margin);
        Assert.True(g.grow);
        Assert.Same(stages[^1], SpriteOf(o));

        // Longer than the longest wait of 75 seconds, so a crop that started a second round would
        // be caught.
        t.RunFor(100);
        Assert.True(g.grow);
        Assert.Same(stages[^1], SpriteOf(o));
    }

    [Fact]
    public void ALoadedCropKeepsItsSceneSpriteUntilItIsGrown()
    {
        var t = Garden.Start();
        var stages = t.Controller.wheatSprite;
        var scene = t.Scene.Game.Sprites.Get("blocks/wheat");
        t.Game.Random.Reseed(4);
        float total = new GameRandom(4).Range(45f, 75f);
        var o = t.Scene.Instantiate(t.Controller.blocksOri.GetChild(Wheat), new Vector3(t.CellCentre(0, 0), 0));
        // The flag and the sprite are set while the copy is still inactive, because waking it
        // starts its growth and both must be in place by then.
        o.GetComponent<GrowItem>()!.loaded = true;
        o.GetComponent<SpriteRenderer>()!.Sprite = scene;
        o.SetActive(true);
        t.Frames(1);
        double planted = t.Now();

        // By now the times of the middle stages have passed, so an unchanged sprite shows that a
        // loaded crop skips them and only takes the last one.
        t.RunUntil(planted + total - Margin);
        Assert.Same(scene, SpriteOf(o));
        Assert.False(o.GetComponent<GrowItem>()!.grow);
        t.RunUntil(planted + total + Margin);
        Assert.Same(stages[^1], SpriteOf(o));
        Assert.True(o.GetComponent<GrowItem>()!.grow);
    }

    [Fact]
    public void AGrowingObjectThatIsNoCropKeepsItsSpriteAndStillGrows()
    {
        var t = Garden.Start();
        var o = t.Scene.Instantiate(t.Controller.blocksOri.GetChild(Wheat), new Vector3(t.CellCentre(0, 0), 0));
        // A grower copied from some other entry: rules know a crop by its entry, not by its name.
        o.Name = "weed(Clone)";
        // Set before the copy wakes, so that it never runs as wheat. It still carries the wheat
        // template's GrowItem, which is what makes it grow.
        BlockKind.Set(o, CatalogueId.Flower1);
        var sprite = SpriteOf(o);
        o.SetActive(true);
        // One second past the longest wait of 75, so no seed is needed.
        t.RunFor(76);
        Assert.Same(sprite, SpriteOf(o));
        Assert.True(o.GetComponent<GrowItem>()!.grow);
    }

    [Fact]
    public void PausingTheGameHoldsACropBack()
    {
        var t = Garden.Start();
        t.Game.Random.Reseed(5);
        float total = new GameRandom(5).Range(45f, 75f);
        var o = t.Place(Wheat, 0, 0);
        t.Frames(1);
        double planted = t.Now();
        t.RunUntil(planted + 10);

        t.Game.Time.TimeScale = 0f;
        // 5000 frames of 0.02 make 100 seconds of frame time, more than any wait. If growth ran on
        // unscaled time the crop would be ripe here.
        for (int i = 0; i < 5000; i++) t.Game.Frame(0.02f);
        Assert.False(o.GetComponent<GrowItem>()!.grow);
        t.Game.Time.TimeScale = 1f;

        // The due time is still planted + total, as the pause must neither shorten nor lengthen
        // the wait measured in game time.
        t.RunUntil(planted + total - Margin);
        Assert.False(o.GetComponent<GrowItem>()!.grow);
        t.RunUntil(planted + total + Margin);
        Assert.True(o.GetComponent<GrowItem>()!.grow);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 2, 3)]
    public void BreakingACropYieldsMoreOnceItHasGrownByItself(bool waitUntilGrown, int least, int most)
    {
        var t = Garden.Start();
        var o = t.Place(Carrot, 0, 0);
        // Waits lie between 45 and 75 seconds, so 76 is surely grown and 30 surely not, whatever
        // the draw.
        t.RunFor(waitUntilGrown ? 76 : 30);
        Assert.True(BreakTable.TryGetRow(o, out var row));
        // Calls the break rule directly, without a player or tool. The yield of a grown crop is
        // random, hence a range of 2 to 3 below, while an unripe one gives exactly 1.
        row!(t.Controller, o);
        t.Frames(1);
        Assert.InRange(t.Count("carrotItem(Clone)"), least, most);
    }

    // ---- saplings and small mushrooms ----

    public static TheoryData<int, int, int, int> BigPlants => new()
    {
        // plant, stem, crown, crown rows
        { Sapling, Wood, Leaves, 2 },
        { SmallMushroom, Stem, Cap, 3 },
    };

    /// <summary>The crown cells of a plant in cell (0, 0): five columns from two cells up, the top row's corners left out.</summary>
    static HashSet<(int, int)> FullCrown(int rows)
    {
        // Two rows give 10 cells less 2 corners, so 8; three rows give 15 less 2, so 13. Only the
        // top row is narrowed: with two rows (2, 3) is missing, with three it is present and (2,
        // 4) is missing.
        var cells = new HashSet<(int, int)>();
        for (int i = -2; i <= 2; i++)
            for (int j = 0; j < rows; j++)
                if (!(Math.Abs(i) == 2 && j == rows - 1)) cells.Add((i, 2 + j));
        return cells;
    }

    /// <summary>
    /// Built from the template's name, since instantiated copies carry that name with a suffix.
    /// </summary>
    static string NameOf(TestGame t, int block) => t.Controller.blocksOri.GetChild(block).Name + "(Clone)";

    /// <summary>
    /// The stem is looked for by name in the whole world, so a test using this must not place
    /// blocks of the stem's kind itself.
    /// </summary>
    static void AssertNotGrown(TestGame t, GameObject plant, int stem)
    {
        Assert.True(plant.IsAlive);
        Assert.Equal(0, t.Count(NameOf(t, stem)));
    }

    static void AssertGrown(TestGame t, GameObject plant, int stem, int crown, HashSet<(int, int)> crownCells)
    {
        Assert.False(plant.IsAlive);
        var stems = t.Active(NameOf(t, stem));
        // The lower stem block takes the cell of the plant, which is why the plant itself must be
        // gone.
        Assert.Equal(new HashSet<(int, int)> { (0, 0), (0, 1) }, stems.Select(Garden.Cell).ToHashSet());
        foreach (var s in stems)
        {
            Assert.Equal(0f, s.Position.X);
            var c = s.GetComponent<SpriteRenderer>()!.Color;
            // Compares red with green and blue in one go: the stem must be an opaque grey, while
            // crown blocks keep plain white.
            Assert.Equal((c.R, c.R, 255), (c.G, c.B, c.A));
            Assert.InRange(c.R, 178, 179);
            Assert.All(s.GetComponents<Collider>(), col => Assert.True(col.IsTrigger));
        }
        var crowns = t.Active(NameOf(t, crown));
        Assert.Equal(crownCells, crowns.Select(Garden.Cell).ToHashSet());
        // The set comparison above hides two blocks in one cell; the count exposes them.
        Assert.Equal(crownCells.Count, crowns.Count);
        foreach (var leaf in crowns)
        {
            Assert.Equal(Color.White, leaf.GetComponent<SpriteRenderer>()!.Color);
            Assert.All(leaf.GetComponents<Collider>(), col => Assert.False(col.IsTrigger));
        }
    }

    [Theory]
    [MemberData(nameof(BigPlants))]
    public void APlantInTheOpenGrowsWholeAtTheEndOfItsWait(int plant, int stem, int crown, int rows)
    {
        var t = Garden.Start();
        t.Game.Random.Reseed(6);
        float wait = new GameRandom(6).Range(60f, 130f);
        var o = t.Place(plant, 0, 0);
        double planted = t.Now();

        t.RunUntil(planted + wait - Margin);
        AssertNotGrown(t, o, stem);
        t.RunUntil(planted + wait + Margin);
        AssertGrown(t, o, stem, crown, FullCrown(rows));
        // Guards the helper itself, so that a mistake in FullCrown cannot quietly agree with the
        // game.
        Assert.Equal(rows == 2 ? 8 : 13, FullCrown(rows).Count);
    }

    public static TheoryData<int, int, int, int, bool> BlockedPlants
    {
        get
        {
            var data = new TheoryData<int, int, int, int, bool>();
            // Pairs each plant with a block above it and with an item above it, which makes four
            // cases from two plants.
            foreach (var p in BigPlants)
                foreach (bool item in new[] { false, true })
                    data.Add(p.Data.Item1, p.Data.Item2, p.Data.Item3, p.Data.Item4, item);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BlockedPlants))]
    public void APlantUnderSomethingWaitsAgainAndGrowsAtTheFirstWaitThatFindsRoom(int plant, int stem, int crown, int rows, bool itemAbove)
    {
        var t = Garden.Start();
        var above = itemAbove ? t.AddStillItem(Garden.Dirt, t.CellCentre(0, 1)) : t.Place(Garden.Stone, 0, 1);
        t.Game.Random.Reseed(8);
        var draws = new GameRandom(8);
        // Three draws in the order the plant makes them: a wait that ends blocked is followed by a
        // newly drawn one, not by a repeat of the first.
        float w1 = draws.Range(60f, 130f), w2 = draws.Range(60f, 130f), w3 = draws.Range(60f, 130f);
        var o = t.Place(plant, 0, 0);
        double planted = t.Now();

        t.RunUntil(planted + w1 + w2 + Margin);
        AssertNotGrown(t, o, stem);
        // Clearing the cell must not trigger growth at once; the plant looks again only when its
        // third wait ends.
        t.Scene.Destroy(above);
        // The margin is doubled because three waits run one after another, and each can end
        // slightly late on a frame boundary.
        t.RunUntil(planted + w1 + w2 + w3 - 2 * Margin);
        AssertNotGrown(t, o, stem);
        t.RunUntil(planted + w1 + w2 + w3 + 2 * Margin);
        AssertGrown(t, o, stem, crown, FullCrown(rows));
    }

    [Theory]
    [MemberData(nameof(BigPlants))]
    public void CrownCellsHoldingABlockOrAnItemAreLeftOut(int plant, int stem, int crown, int rows)
    {
        var t = Garden.Start();
        // A wall two columns right of the plant, a dropped item in the crown and the player standing in it (not a block: it gets leaves).
        var wall = Enumerable.Range(0, 5).Select(y => t.Place(Garden.Stone, 2, y)).ToList();
        var item = t.AddStillItem(Garden.Dirt, t.CellCentre(-1, 3));
        // Gives the player something to stand on below crown cell (-2, 2). It lies under the
        // crown's lowest row, so it takes no leaf's place.
        t.Place(Garden.Stone, -2, 1);
        t.PutPlayer(-2, 2);
        t.Frames(10);
        // Reseeded after the scene has settled, so that draws made during those frames cannot
        // shift the predicted wait.
        t.Game.Random.Reseed(6);
        float wait = new GameRandom(6).Range(60f, 130f);
        var o = t.Place(plant, 0, 0);

        t.RunFor(wait + Margin);

        var expected = FullCrown(rows);
        // Cells that are not in the crown anyway are ignored here, so one list serves both plants:
        // 8 cells become 6 and 13 become 10. The player's cell stays expected.
        expected.ExceptWith(new[] { (2, 2), (2, 3), (2, 4), (-1, 3) });
        AssertGrown(t, o, stem, crown, expected);
        Assert.All(wall, w => Assert.True(w.IsAlive));
        Assert.True(item.IsAlive);
        Assert.Equal(t.CellCentre(-1, 3), item.Position2);
    }

    [Fact]
    public void ASaplingDoesNotMindWhatIsBesideOrBelowTheCellAbove()
    {
        var t = Garden.Start();
        t.Place(Garden.Stone, 1, 1);
        t.Place(Garden.Stone, -1, 1);
        // This cell belongs to the crown, so it may cost a leaf but must not hold back the growth.
        // That is why only the stem is counted below.
        t.Place(Garden.Stone, 0, 3);
        t.Game.Random.Reseed(6);
        float wait = new GameRandom(6).Range(60f, 130f);
        var o = t.Place(Sapling, 0, 0);
        t.RunFor(wait + Margin);
        Assert.False(o.IsAlive);
        Assert.Equal(2, t.Count(NameOf(t, Wood)));
    }

    // ---- leaves ----

    /// <summary>Seeds 1, 18 and 20 draw the apple value first; 2, 7 and 14 draw another.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(18, true)]
    [InlineData(20, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    [InlineData(14, false)]
    public void OneLeafInEightDropsAnAppleAfterItsWaitAndGoes(int seed, bool drops)
    {
        var t = Garden.Start();
        t.Game.Random.Reseed(seed);
        var draws = new GameRandom(seed);
        // Thrown away on purpose: the leaf first draws whether it drops an apple, and only the
        // next draw is its wait.
        draws.Range(0, 8);
        var leaf = t.Place(Leaf, 0, 3);
        t.Frames(1);
        double started = t.Now();
        string apple = t.Controller.itemsOri.GetChild(AppleItem).Name + "(Clone)";

        if (!drops)
        {
            // Longer than the longest wait of 80 seconds, so a leaf that is still here will not
            // drop anything.
            t.RunFor(85);
            Assert.True(leaf.IsAlive);
            Assert.Equal(0, t.Count(apple));
            return;
        }

        double due = started + draws.Range(10f, 80f);
        t.RunUntil(due - Margin);
        Assert.True(leaf.IsAlive);
        Assert.Equal(0, t.Count(apple));
        // Steps by single frames to stop right where the leaf goes, so the apple is compared with
        // the leaf's place before it has fallen away from it.
        while (leaf.IsAlive)
        {
            Assert.True(t.Now() < due + Margin, "the leaf is still there");
            t.Frames(1);
        }
        var made = t.Active(apple).Single();
        Assert.Equal(leaf.Position2, made.Position2);
        t.RunFor(3);
        Assert.True(made.IsAlive);
        // The apple has dropped from row 3 and lies at this height, compared to one decimal.
        Assert.Equal(-0.4f, made.Position.Y, 1);
    }
}
