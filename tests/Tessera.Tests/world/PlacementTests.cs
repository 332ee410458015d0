/*
 * Checks block placement: which neighbours a block needs, what a refusal leaves behind, and how
 * fences join. A case starts from a nearly empty world, builds the cells it is about, puts a stack
 * in slot 0 and then presses, either with a simulated click or by calling TouchControl.CreateBlock
 * directly. The outcome is read from the scene's active objects, the slot's count, the placing
 * sound's play count and the message label. A broken placement rule shows the refusal message,
 * while presses that are out of bounds, out of reach or after the level's end are expected to
 * leave the label empty.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Tests.World;

public class PlacementTests
{
    /// <summary>
    /// The casts work because a catalogue id is also the child index of its template, the same kind
    /// of number Template returns and Place and Hold take.
    /// </summary>
    const int Stone = (int)CatalogueId.Stone;
    const int WoodFence = (int)CatalogueId.WoodFence;
    const int StoneFence = (int)CatalogueId.StoneFence;
    /// <summary>
    /// Compared with the label as a whole string, so a change to the wording in the game must be
    /// repeated here.
    /// </summary>
    const string Refused = "YOU CAN'T PUT BLOCK ON THAT POSITION";

    /// <summary>
    /// An empty world: the player stands in cell (0, 0) on a single stone block, the camera is held
    /// still over it and the loading cover is gone. Each case builds only the cells it is about.
    /// </summary>
    static TestGame Bench()
    {
        var t = TestGame.StillWorld();
        t.Place(Stone, 0, -1);
        // Cleared so that an empty label at the end of a case proves the press wrote nothing, and
        // a filled one proves that it did.
        Label(t).Text = "";
        t.Frames(2);
        return t;
    }

    /// <summary>
    /// Gives the child index of the first block template with this name. A misspelt name in a data
    /// row throws here, so it cannot pass as a refused placement.
    /// </summary>
    static int Template(TestGame t, string name)
    {
        var blocks = t.Controller.blocksOri;
        for (int k = 0; k < blocks.ChildCount; k++)
            if (blocks.GetChild(k).Name == name) return k;
        throw new ArgumentException($"no block template named {name}");
    }

    /// <summary>
    /// Looked up afresh at each use, so a test reads the text as it stands after the press.
    /// </summary>
    static UIText Label(TestGame t) => t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;

    /// <summary>
    /// A running count, not a flag: expecting exactly 1 after a placement also catches a sound
    /// played twice. Blocks put down with t.Place during setup must not add to it.
    /// </summary>
    static int PlaceSounds(TestGame t) => t.Controller.CameraChannel(0).PlayCount;

    /// <summary>
    /// Lets a test call CreateBlock with a world point, leaving out the pointer, the camera and any
    /// interface in front of the world.
    /// </summary>
    static TouchControl Control(TestGame t) => t.Controller.GetComponent<TouchControl>()!;

    /// <summary>
    /// Counts by tag whatever the name, so a refusal test notices a block that appeared under an
    /// unexpected name. Dropped items carry another tag and are left out.
    /// </summary>
    static int Blocks(TestGame t) => t.Scene.All().Count(o => o.ActiveInHierarchy && o.Tag == "block");

    /// <summary>
    /// Lays out the cells around target cell (tx, 0), given as "spot=block" pairs: below, above, side
    /// (the cell a bed reaches into, away from the player) and sideBelow.
    /// </summary>
    static void Around(TestGame t, int tx, string layout)
    {
        // One cell further from the player, who stands in column 0: tx 1 gives 2 and tx -1 gives
        // -2. With tx 0 the side would be the target cell itself, so tx must not be zero.
        int side = tx + Math.Sign(tx);
        // Dropping empty entries makes the layout "" yield no pairs, which is how a row asks for a
        // target with nothing around it.
        foreach (var pair in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "below=stone" becomes the spot "below" and the block "stone". An entry without an
            // equals sign fails on the missing second part.
            var (spot, block) = (pair.Split('=')[0], pair.Split('=')[1]);
            var (x, y) = spot switch
            {
                "below" => (tx, -1),
                "above" => (tx, 1),
                "side" => (side, 0),
                "sideBelow" => (side, -1),
                _ => throw new ArgumentException(spot),
            };
            // The five characters of "item:" are cut off, so "item:stone" hangs a stone item. The
            // block's index is used for the item too, which relies on both template holders having
            // the same order.
            if (block.StartsWith("item:")) HangItem(t, Template(t, block[5..]), x, y);
            else t.Place(Template(t, block), x, y);
        }
    }

    /// <summary>A dropped item held still in a cell: solid, but not a block.</summary>
    static void HangItem(TestGame t, int k, int x, int y)
    {
        var item = WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(k), new Vector3(t.CellCentre(x, y), 0));
        // Without gravity and speed the item stays in its cell. If it fell away, the case would
        // only test an empty cell and still pass.
        var body = item.GetComponent<Rigidbody>()!;
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// The rows pin one rule per kind of block. A door needs real ground and a free cell above; a
    /// ladder or an item is no ground. Plants need grass or dirt. A bed needs ground under the
    /// pressed cell, something under the cell beside it, where a ladder will do, and that side cell
    /// free even of water. A fence accepts a ladder but not an item. Brick, chest and lucky block
    /// need no ground at all.
    /// </summary>
    [Theory]
    [InlineData("door", 1, "below=stone", true)]
    [InlineData("door", -1, "below=grass", true)]
    [InlineData("door", 1, "below=stone above=wood", false)]
    [InlineData("door", 1, "below=stone above=water", false)]
    [InlineData("door", 1, "below=ladder", false)]
    [InlineData("door", 1, "", false)]
    [InlineData("door", 1, "below=item:stone", false)] // a dropped item is solid but no ground
    [InlineData("flower1", 1, "below=grass", true)]
    [InlineData("flower2", 1, "below=dirt", true)]
    [InlineData("flower3", -1, "below=dirt", true)]
    [InlineData("mushroom", 1, "below=grass", true)]
    [InlineData("treeBranch", 1, "below=dirt", true)]
    [InlineData("wheat", 1, "below=dirt", true)]
    [InlineData("carrot", 1, "below=grass", true)]
    [InlineData("melon", 1, "below=grass", true)]
    [InlineData("flower1", 1, "below=sand", false)]
    [InlineData("wheat", 1, "below=stone", false)]
    [InlineData("mushroom", 1, "", false)]
    [InlineData("bed", 1, "below=stone sideBelow=stone", true)]
    [InlineData("bed", -1, "below=stone sideBelow=wood", true)]
    [InlineData("bed", 1, "below=stone", false)]
    [InlineData("bed", 1, "below=stone sideBelow=stone side=wood", false)]
    [InlineData("bed", 1, "below=stone sideBelow=stone side=water", false)]
    [InlineData("bed", 1, "sideBelow=stone", false)]
    [InlineData("bed", 1, "below=ladder sideBelow=stone", false)]
    [InlineData("bed", 1, "below=stone sideBelow=ladder", true)]
    [InlineData("bed", 1, "below=item:stone sideBelow=stone", false)]
    [InlineData("woodFence", 1, "below=stone", true)]
    [InlineData("woodFence", 1, "below=ladder", true)]
    [InlineData("stoneFence", -1, "below=dirt", true)]
    [InlineData("woodFence", 1, "", false)]
    [InlineData("woodFence", 1, "below=item:stone", false)]
    [InlineData("brick", 1, "", true)]
    [InlineData("chest", -1, "above=wood", true)]
    [InlineData("luckyBlock", 1, "", true)]
    public void PlacementFollowsTheRuleOfTheSelectedBlock(string block, int tx, string layout, bool placed)
    {
        var t = Bench();
        Around(t, tx, layout);
        int k = Template(t, block);
        t.Hold(k, 5);
        t.Frames(1);
        // Taken after the layout is built, so the later comparison sees only what the press
        // changed.
        int blocksBefore = Blocks(t);

        t.ClickWorld(t.CellCentre(tx, 0));

        // A placed copy carries its template's name with "(Clone)" added. Assert.Single on that
        // name works because no row uses the tested block in its own layout; a new row must keep
        // to that.
        var placedName = t.Controller.blocksOri.GetChild(k).Name + "(Clone)";
        if (placed)
        {
            var copy = Assert.Single(t.Active(placedName));
            Assert.Equal(t.CellCentre(tx, 0), copy.Position2);
            // One item of the five is spent.
            Assert.Equal(4, t.Inventory.invSize[0]);
            Assert.Equal(1, PlaceSounds(t));
            Assert.Equal("", Label(t).Text);
        }
        else
        {
            Assert.Empty(t.Active(placedName));
            // Finding no copy under the expected name is not enough: the total must be unchanged
            // as well, in case something else was put down.
            Assert.Equal(blocksBefore, Blocks(t));
            Assert.Equal(5, t.Inventory.invSize[0]);
            Assert.Equal(0, PlaceSounds(t));
            Assert.Equal(Refused, Label(t).Text);
            Assert.Equal(28, Label(t).FontSize);
        }
    }

    /// <summary>
    /// Grass under a flower is accepted in the rule table, so the trigger flag is the one thing
    /// here that can turn the press down. It shows that the name of the ground is not enough.
    /// </summary>
    [Fact]
    public void APlantNeedsSolidGroundEvenWhenItIsGrass()
    {
        var t = Bench();
        var grass = t.Place(Template(t, "grass"), 1, -1);
        grass.GetComponent<BoxCollider>()!.IsTrigger = true;
        t.Hold(Template(t, "flower1"), 2);
        t.Frames(1);

        t.ClickWorld(t.CellCentre(1, 0));

        Assert.Empty(t.Active("flower1(Clone)"));
        Assert.Equal(Refused, Label(t).Text);
    }

    /// <summary>
    /// The two blocks turn opposite ways: to the right of the player a door gets a negative X scale
    /// and a bed a positive one, and to the left it is the reverse.
    /// </summary>
    [Theory]
    [InlineData("door", 1, -1f)]
    [InlineData("door", -1, 1f)]
    [InlineData("bed", 1, 1f)]
    [InlineData("bed", -1, -1f)]
    public void DoorsAndBedsFaceByThePressSideOfThePlayer(string block, int tx, float scaleSign)
    {
        var t = Bench();
        // One layout serves both blocks: the bed needs the second stone, and the door ignores it.
        Around(t, tx, "below=stone sideBelow=stone");
        int k = Template(t, block);
        t.Hold(k, 1);
        t.Frames(1);

        t.ClickWorld(t.CellCentre(tx, 0));

        var copy = Assert.Single(t.Active(block + "(Clone)"));
        // The size is taken without its sign, so the expected value depends on the press side
        // alone and not on which way the template itself faces.
        float sx = MathF.Abs(t.Controller.blocksOri.GetChild(k).LocalScale.X);
        Assert.Equal(scaleSign * sx, copy.LocalScale.X);
        Assert.Equal(t.Controller.blocksOri.GetChild(k).LocalScale.Y, copy.LocalScale.Y);
    }

    /// <summary>
    /// These names exist as templates and can be held, but a press must not put them down. The two
    /// fence connectors are among them: they come into the world beside a fence post, not from a
    /// slot.
    /// </summary>
    [Theory]
    [InlineData("coal")]
    [InlineData("tallgrass")]
    [InlineData("woodFence2")]
    [InlineData("stoneFence2")]
    [InlineData("pumpkinPieNULL")]
    [InlineData("gunpowderNULL")]
    [InlineData("breadNULL")]
    [InlineData("chickenRawNULL")]
    [InlineData("chickenCookedNULL")]
    [InlineData("cookieNULL")]
    [InlineData("eggNULL")]
    [InlineData("flintNULL")]
    [InlineData("appleNULL")]
    public void NamesWithoutAPlacedFormAreRefusedWithTheMessage(string block)
    {
        var t = Bench();
        // Grass below is good ground for the plants and solid for the rest, so the refusal comes
        // from the held name and not from missing ground.
        Around(t, 1, "below=grass");
        t.Hold(Template(t, block), 3);
        t.Frames(1);
        int blocksBefore = Blocks(t);

        t.ClickWorld(t.CellCentre(1, 0));

        Assert.Equal(blocksBefore, Blocks(t));
        Assert.Equal(3, t.Inventory.invSize[0]);
        Assert.Equal(Refused, Label(t).Text);
        Assert.Equal(28, Label(t).FontSize);
    }

    /// <summary>A fence post placed through the entry point with the player standing right above its cell, so that any cell of row 0 is in reach.</summary>
    static void FenceAt(TestGame t, int post, int x)
    {
        // The slot is refilled only when it holds another post or has run out. Calls in a row
        // therefore draw on one stack, which lets a test count what a single fence costs.
        if (t.Inventory.invIndex[0] != post || t.Inventory.invSize[0] == 0) t.Hold(post, 10);
        // No frame runs between the move and the call, so the player has not fallen from row 1
        // when reach is judged.
        t.PutPlayer(x, 1);
        Control(t).CreateBlock(t.CellCentre(x, 0));
    }

    /// <summary>
    /// Sorted, so the comparison does not depend on the order in which the scene lists the
    /// connectors.
    /// </summary>
    static List<float> ConnectorXs(TestGame t, string name) => t.Active(name).Select(o => o.Position.X).Order().ToList();

    [Fact]
    public void AFenceBetweenTwoFencesGetsAConnectorOnEachSideForOneItem()
    {
        var t = Bench();
        t.Floor(Stone, -1, 5, -1);
        FenceAt(t, WoodFence, 1);
        FenceAt(t, WoodFence, 3);
        // Posts in cells 1 and 3 have an empty cell between them and do not join. Both connectors
        // found later therefore come from the middle post.
        Assert.Empty(t.Active("woodFence2(Clone)"));
        int before = t.Inventory.invSize[0];

        FenceAt(t, WoodFence, 2);

        Assert.Equal(before - 1, t.Inventory.invSize[0]);
        // A cell is 1.6 wide, so the post in cell 2 stands at x 3.2 and its connectors half a cell
        // to either side, at 2.4 and 4.0, on the borders with cells 1 and 3.
        Assert.Equal(new[] { 3.2f - 0.8f, 3.2f + 0.8f }, ConnectorXs(t, "woodFence2(Clone)"));
        Assert.All(t.Active("woodFence2(Clone)"), c => Assert.Equal(0f, c.Position.Z));
        var post = t.Active("woodFence(Clone)").Single(o => o.Position.X == 3.2f);
        // The post lies at depth -5 and its connectors at 0, so the two must not be given the same
        // Z.
        Assert.Equal(new Vector3(3.2f, 0, -5), post.Position);
    }

    [Theory]
    [InlineData(WoodFence, StoneFence, "woodFence2(Clone)")]
    [InlineData(StoneFence, WoodFence, "stoneFence2(Clone)")]
    public void AFenceNextToTheOtherKindGetsNoConnector(int post, int other, string connector)
    {
        var t = Bench();
        t.Floor(Stone, -1, 5, -1);
        FenceAt(t, other, 1);
        FenceAt(t, other, 3);

        FenceAt(t, post, 2);

        Assert.Empty(t.Active(connector));
        // Three posts prove that the middle one was really placed. Otherwise a refused fence would
        // also leave no connector and the test would pass for the wrong reason.
        Assert.Equal(3, t.Active("woodFence(Clone)").Count + t.Active("stoneFence(Clone)").Count);
    }

    [Fact]
    public void OneConnectorPerSideWhateverTheNeighbours()
    {
        var t = Bench();
        t.Floor(Stone, -1, 5, -1);
        FenceAt(t, StoneFence, 1);
        FenceAt(t, StoneFence, 2);
        // The second post adds a connector towards the first, at 2.4, and none on its empty right
        // side. The exact list also rules out a second connector on the shared border.
        Assert.Equal(new[] { 3.2f - 0.8f }, ConnectorXs(t, "stoneFence2(Clone)"));
    }

    /// <summary>
    /// Blocks whose collider leaves part of their cell empty: a press on that empty part must not put a
    /// second block into the cell. (dx, dy) is the press from the cell's centre, world units.
    /// </summary>
    [Theory]
    [InlineData("woodFence", 0.6f, 0.6f)]
    [InlineData("stoneFence", 0.6f, -0.6f)]
    [InlineData("cactus", 0.72f, 0f)]
    [InlineData("bed", 0f, 0.5f)]
    [InlineData("cake", 0.3f, 0.5f)]
    public void APressOnTheEmptyPartOfATakenCellPlacesNothing(string taken, float dx, float dy)
    {
        var t = Bench();
        t.Floor(Stone, 1, 3, -1);
        var there = t.Place(Template(t, taken), 1, 0);
        t.Hold(Stone, 5);
        t.Frames(2);
        int blocksBefore = Blocks(t);

        // The cell reaches 0.8 from its centre, so offsets must stay below that in both directions
        // or the press would land in a neighbouring cell.
        t.ClickWorld(t.CellCentre(1, 0) + new Vector2(dx, dy));

        Assert.Equal(blocksBefore, Blocks(t));
        Assert.DoesNotContain(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(1, 0));
        Assert.Equal(5, t.Inventory.invSize[0]);
        Assert.Equal(Refused, Label(t).Text);
    }

    [Fact]
    public void ACellThePlayersBodyReachesIntoIsRefused()
    {
        var t = Bench();
        t.Floor(Stone, 1, 3, -1);
        // Standing on the line between cells 0 and 1: the body reaches 0.5 into cell 1.
        t.PlayerObject.Position += new Vector3(WorldGrid.Step / 2, 0, 0);
        t.Hold(Stone, 5);
        t.Frames(2);

        // The body now stands at x 0.8 and reaches to 1.3, while the press lands at 2.0. The
        // pressed point itself is clear, so the refusal has to come from the cell as a whole.
        t.ClickWorld(t.CellCentre(1, 0) + new Vector2(0.4f, 0));
        // The press waits a moment for the body to rise out of the cell (a pillar's jump); it never does.
        t.Seconds(global::Tessera.Player.Player.PillarWindow + 0.05f);

        // Matched by position because the floor is made of stone as well.
        Assert.DoesNotContain(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(1, 0));
        Assert.Equal(5, t.Inventory.invSize[0]);
        Assert.Equal(Refused, Label(t).Text);
    }

    /// <summary>An item lying in the cell is moved out of the new block, even where walls around would keep physics from pushing it out.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnItemLyingInTheCellIsMovedOutOfTheNewBlock(bool walled)
    {
        var t = Bench();
        t.Floor(Stone, 1, 3, -1);
        // With the floor below, these three stones close cell 2 on all four sides, so the item has
        // no free neighbouring cell to slide into.
        if (walled)
        {
            t.Place(Stone, 1, 0);
            t.Place(Stone, 3, 0);
            t.Place(Stone, 2, 1);
        }
        var item = WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(Template(t, "brick")), new Vector3(t.CellCentre(2, 0) + new Vector2(-0.4f, -0.4f), 0));
        // Gives the item time to come to rest before the block arrives.
        t.Seconds(0.5f);
        t.Hold(Stone, 5);

        // The press is at the upper right of the cell and the item at the lower left, so the press
        // does not hit the item.
        t.ClickWorld(t.CellCentre(2, 0) + new Vector2(0.5f, 0.5f));

        var block = Assert.Single(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(2, 0));
        Assert.Equal(4, t.Inventory.invSize[0]);
        // The item must be moved, not destroyed to make room.
        Assert.True(item.IsAlive);
        t.Seconds(1f);
        var d = item.Position2 - block.Position2;
        // Being clear on one axis is enough, since two boxes apart on one axis cannot overlap. The
        // block reaches 0.8 from its centre, so 1.15 lies well outside it.
        Assert.True(MathF.Abs(d.X) >= 1.15f || MathF.Abs(d.Y) >= 1.15f, $"the item still lies in the block, at {d} from its centre");
    }

    [Fact]
    public void TheCellOfALuckyBlockBeingReleasedIsRefused()
    {
        var t = Bench();
        t.Floor(Stone, 1, 3, -1);
        var lucky = t.Place(Template(t, "luckyBlock"), 2, 0);
        lucky.GetComponent<Tessera.Living.LuckyBlock>()!.luckyIndex = 12; // lava where the block was
        t.Frames(1);
        // The break is started straight from the table, without a press, so the click that follows
        // is the first the world receives.
        Assert.True(BreakTable.TryGetRow(lucky, out var row));
        row!(t.Controller, lucky);
        t.Hold(Stone, 5);

        t.ClickWorld(t.CellCentre(2, 0));

        // The cell counts as taken although its block is being released and the lava has yet to
        // appear. A stone placed now would share the cell with it.
        Assert.Equal(5, t.Inventory.invSize[0]);
        Assert.Equal(Refused, Label(t).Text);
        t.Seconds(1f);
        Assert.Single(t.Active("lava(Clone)"));
        Assert.DoesNotContain(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(2, 0));
    }

    [Fact]
    public void AFenceOnATakenCellIsRefused()
    {
        var t = Bench();
        t.Floor(Stone, -1, 5, -1);
        // This leaves nine posts in the slot, so the second call keeps the same stack and fails
        // because of the cell, not for want of items.
        FenceAt(t, WoodFence, 2);
        int posts = t.Count("woodFence(Clone)");
        FenceAt(t, WoodFence, 2);
        Assert.Equal(posts, t.Count("woodFence(Clone)"));
        Assert.Equal(Refused, Label(t).Text);
    }

    /// <summary>
    /// The limit itself is refused: -30.0 places nothing and -29.9 does. The label stays empty in
    /// all three rows, unlike a refusal by a placement rule.
    /// </summary>
    [Theory]
    [InlineData(-30.0f, false)]
    [InlineData(-31.5f, false)]
    [InlineData(-29.9f, true)]
    public void PressesAtOrBelowTheFloorOfTheWorldPlaceNothingSilently(float y, bool placed)
    {
        var t = Bench();
        // Stand the player low enough that these points are in reach.
        t.Place(Stone, 0, -21);
        // Row -20 has its centre at y -32, which puts the tested heights within about a cell and a
        // half of the player.
        t.PutPlayer(0, -20);
        t.Hold(Stone, 5);

        Control(t).CreateBlock(new Vector2(1.6f, y));

        Assert.Equal(placed ? 4 : 5, t.Inventory.invSize[0]);
        Assert.Equal("", Label(t).Text);
    }

    /// <summary>
    /// In each situation one thing differs from a press that would place a stone, so that one thing
    /// must be what stops it.
    /// </summary>
    [Theory]
    [InlineData("out of reach")]
    [InlineData("player inactive")]
    [InlineData("completed")]
    [InlineData("failed")]
    public void PlacementIsRefusedSilentlyOutOfReachOrOnceTheLevelHasEnded(string situation)
    {
        var t = Bench();
        t.Floor(Stone, -4, 4, -1);
        t.Hold(Stone, 5);
        var target = t.CellCentre(1, 0);
        switch (situation)
        {
            case "out of reach": target = t.CellCentre(3, 0); break;
            case "player inactive": t.PlayerObject.SetActive(false); break;
            case "completed": t.Controller.panels.completedUI.SetActive(true); break;
            case "failed": t.Controller.panels.failedUI.SetActive(true); break;
        }
        int blocksBefore = Blocks(t);

        // Called directly, so an open end panel cannot be what catches the press; CreateBlock has
        // to refuse by itself.
        Control(t).CreateBlock(target);

        Assert.Equal(blocksBefore, Blocks(t));
        Assert.Equal(5, t.Inventory.invSize[0]);
        Assert.Equal("", Label(t).Text);
        Assert.Equal(0, PlaceSounds(t));
    }

    /// <summary>
    /// The first click spends the last stone and the second must find nothing to place. The name
    /// and index are reset along with the count, so no trace of the stone stays in the slot.
    /// </summary>
    [Fact]
    public void TheLastItemOfASlotPlacesAndEmptiesIt()
    {
        var t = Bench();
        t.Hold(Stone, 1);
        t.ClickWorld(t.CellCentre(1, 0));
        t.ClickWorld(t.CellCentre(-1, 0));

        Assert.Single(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(1, 0));
        Assert.DoesNotContain(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(-1, 0));
        Assert.Equal(("", 0, 0), (t.Inventory.invName[0], t.Inventory.invSize[0], t.Inventory.invIndex[0]));
    }

    [Fact]
    public void NoSoundWhenSoundIsOff()
    {
        var t = Bench();
        t.State.globalSound = false;
        t.Hold(Stone, 2);
        t.ClickWorld(t.CellCentre(1, 0));
        // The block must still appear, or a failed placement would pass as silence.
        Assert.Single(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(1, 0));
        Assert.Equal(0, PlaceSounds(t));
    }
}
