using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Living;

public class LuckyBlockTests
{
    /// <summary>Seconds from breaking a lucky block to its release.</summary>
    const float ReleaseDelay = 0.65f;
    const float Frame = HeadlessHost.DefaultFrameStep;
    const int Dirt = (int)CatalogueId.Dirt;
    const int Apple = (int)CatalogueId.Apple;

    /// <summary>
    /// Cell (−7, 7) at depth 2.5: there x + 4.8 differs from the centre of the cell three to the right
    /// (and likewise for several other offsets), so an offset built from cell numbers or from
    /// multiples of 1.6 lands off the expected float. The depth tells copies at the lucky block from the rest.
    /// </summary>
    static readonly Vector3 luckyAt = new(-7 * 1.6f, 7 * 1.6f, 2.5f);

    /// <summary>The offsets of the outcomes, one grid step per unit, as the constants they must be.</summary>
    static float Offset(int cells) => cells switch
    {
        0 => 0f,
        1 => 1.6f,
        2 => 3.2f,
        3 => 4.8f,
        8 => 12.8f,
        -1 => -1.6f,
        -2 => -3.2f,
        -3 => -4.8f,
        _ => throw new ArgumentOutOfRangeException(nameof(cells)),
    };

    /// <summary>
    /// A record struct compares by value, so two lists of these match only if names and floats are
    /// equal, with no tolerance.
    /// </summary>
    readonly record struct Made(string Name, Vector3 Position, Vector3 Scale, float Rotation);

    /// <summary>
    /// Parses "B35 0,2; I16 @; B38 1,0 m": block or item template, then the offset in cells or "@" for
    /// a copy at the lucky block (its full position), and "m" for a mirrored copy.
    /// </summary>
    static List<Made> Expected(Controller c, string layout)
    {
        var list = new List<Made>();
        foreach (var part in layout.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // "B38 1,0 m" splits into B38, then 1,0, then m: template 38 of blocksOri at x = −11.2
            // + 1.6 = −9.6, y = 11.2, mirrored. An empty layout never gets here and gives an empty
            // list, which is how an outcome that builds nothing is written.
            var f = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int k = int.Parse(f[0][1..]);
            var template = (f[0][0] == 'B' ? c.blocksOri : c.itemsOri).GetChild(k);
            Vector3 at;
            if (f[1] == "@") at = luckyAt;
            else
            {
                var xy = f[1].Split(',').Select(int.Parse).ToArray();
                // Copies at an offset go to depth 0, while "@" keeps the lucky block's 2.5, so a
                // copy placed by the wrong route fails on depth even at offset 0,0.
                at = new Vector3(luckyAt.X + Offset(xy[0]), luckyAt.Y + Offset(xy[1]), 0);
            }
            var scale = f.Length > 2 && f[2] == "m" ? new Vector3(-1, 1, 0) : Vector3.One;
            list.Add(new Made(template.Name + "(Clone)", at, scale, 0f));
        }
        return Sorted(list);
    }

    /// <summary>
    /// Puts both lists in one order, so the tests do not depend on the order in which an outcome
    /// makes its copies. Scale and rotation are not sort keys; the copies expected of one outcome
    /// already differ in name or position.
    /// </summary>
    static List<Made> Sorted(IEnumerable<Made> made) =>
        made.OrderBy(m => m.Name, StringComparer.Ordinal).ThenBy(m => m.Position.X).ThenBy(m => m.Position.Y).ThenBy(m => m.Position.Z).ToList();

    static List<Made> Describe(IEnumerable<GameObject> objects) =>
        Sorted(objects.Select(o => new Made(o.Name, o.Position, o.LocalScale, o.Rotation)));

    [Theory]
    [InlineData(0, "I16 @")]
    [InlineData(1, "B35 @")]
    [InlineData(2, "")]
    [InlineData(3, "I48 @; B35 0,2")]
    [InlineData(4, "B61 1,0; B61 -1,0")]
    [InlineData(5, "B26 1,1; B26 -1,1; B26 0,1")]
    [InlineData(6, "B35 2,0; B35 -2,0")]
    [InlineData(7, "B11 -2,0; B11 -2,1; B11 -2,2; B11 -2,3; B11 2,0; B11 2,1; B11 2,2; B11 2,3; B11 1,3; B11 0,3; B11 -1,3")]
    [InlineData(8, "")]
    [InlineData(9, "B35 -3,0")]
    [InlineData(10, "B60 0,0")]
    [InlineData(11, "")]
    [InlineData(12, "B39 0,0")]
    [InlineData(13, "B26 1,-1; B26 2,-1")]
    [InlineData(14, "B35 -1,0; B35 1,0; B35 0,2")]
    [InlineData(15, "I37 @")]
    [InlineData(16, "B27 0,0; B27 0,1; B27 0,2; B27 0,3")]
    [InlineData(17, "B59 0,0")]
    [InlineData(18, "B35 0,0; B35 -3,-2")]
    [InlineData(19, "B38 -1,0; B38 1,0 m")]
    [InlineData(20, "I49 @")]
    [InlineData(21, "B61 -2,0; B61 -2,1; B61 2,0; B61 2,1")]
    [InlineData(22, "B8 0,0; B8 0,1; B8 0,2; B8 0,3")]
    [InlineData(23, "B26 -3,0; B26 3,0; B26 -1,2; B26 1,2")]
    [InlineData(24, "B5 0,0")]
    [InlineData(25, "B9 0,0")]
    [InlineData(26, "B35 0,0; B35 0,1; B35 0,2; B35 0,3")]
    [InlineData(27, "B3 2,2; B3 -2,2; B3 -1,2; B3 1,2; B3 0,2; B38 -2,0; B38 2,0 m; B35 0,0")]
    [InlineData(28, "I52 @")]
    [InlineData(29, "I58 -1,1; I58 -1,0; I58 1,1; I58 1,0; I58 0,1; I58 0,0")]
    [InlineData(30, "B27 0,0; B27 0,-1; B27 0,-2")]
    [InlineData(31, "")]
    [InlineData(32, "B60 0,0; B60 0,1")]
    [InlineData(33, "B3 2,2; B3 -2,2; B3 -1,2; B3 1,2; B3 0,2; B38 -2,0; B38 2,0 m; B35 -3,0; B35 3,0")]
    [InlineData(34, "B13 2,2; B13 -2,2; B13 -1,2; B13 1,2; B13 0,2; B13 -2,1; B13 -2,0; B13 2,0; B13 2,1; B35 2,3")]
    [InlineData(35, "B9 0,0")]
    public void OutcomePlacesItsCopiesAtItsOffsets(int num, string expected)
    {
        var w = LuckyWorld.Start();
        var lucky = w.AddLucky(luckyAt, num);
        w.Snapshot();

        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);

        // Checked in the frame of the release, before any physics step has moved a dropped item.
        Assert.Equal(Expected(w.Controller, expected), Describe(w.NewObjects()));
        Assert.Equal(1, w.Controller.level.luckyDestroyed);
    }

    /// <summary>A decoy tells the player what it was: a small burst where it stood and a short message; real blocks do neither.</summary>
    [Theory]
    [InlineData(11, true, true)]
    [InlineData(11, false, false)]
    [InlineData(0, false, false)]
    public void ADecoyShowsABurstAndSaysItWasOne(int num, bool fake, bool decoy)
    {
        var w = LuckyWorld.Start();
        var label = w.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        label.Text = "";
        var lucky = w.AddLucky(2, 5, num, fake);
        var at = lucky.Position2;

        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);

        var bursts = w.T.Active(LuckyBlock.DecoyEffectName);
        Assert.Equal(decoy ? 1 : 0, bursts.Count);
        Assert.Equal(decoy ? LuckyBlock.DecoyMessage : "", label.Text);
        if (!decoy) return;
        Assert.Equal(at, bursts[0].Position2);
        Assert.Matches("^[A-Z !'.]+$", label.Text);
        w.T.Seconds(1.5f);
        Assert.Empty(w.T.Active(LuckyBlock.DecoyEffectName));
    }

    [Theory]
    [InlineData(11, true, false)]
    [InlineData(11, false, true)]
    [InlineData(36, false, false)]
    [InlineData(-1, false, false)]
    public void OnlyRealOutcomesCountButEveryReleaseTestsForTheEnd(int num, bool fake, bool counted)
    {
        var w = LuckyWorld.Start();
        // The target is already met, so the completion test, which runs after every release, completes the level.
        w.Controller.level.luckyDestroyed = w.Controller.level.luckyCreated;
        int before = w.Controller.level.luckyDestroyed;
        var lucky = w.AddLucky(2, 5, num, fake);
        w.Snapshot();

        LuckyWorld.Break(lucky);
        float releasedAfter = w.RunUntilReleased(lucky) * Frame;

        Assert.InRange(releasedAfter, ReleaseDelay - 1e-4f, ReleaseDelay + 1.5f * Frame);
        Assert.Empty(w.NewObjects());
        Assert.Equal(before + (counted ? 1 : 0), w.Controller.level.luckyDestroyed);
        w.T.Seconds(2.5f);
        Assert.True(w.T.LevelState.globalCompleted);
    }

    [Fact]
    public void ClearingUpwardsFindsNothingAndStillCounts()
    {
        var w = LuckyWorld.Start();
        var lucky = w.AddLucky(2, 5, 8);
        w.Snapshot();

        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);

        Assert.Empty(w.NewObjects());
        Assert.Equal(1, w.Controller.level.luckyDestroyed);
    }

    [Fact]
    public void ClearingUpwardsRemovesBlocksToTheEighthCellAndSparesItems()
    {
        var w = LuckyWorld.Start(level: 5);
        var lucky = w.AddLucky(2, 5, 8);
        var near = w.T.Place(Dirt, 2, 6);
        var item = w.AddStillItem(Apple, w.T.CellCentre(2, 8));
        var unbroken = w.AddLucky(2, 10, 24);
        var last = w.T.Place(Dirt, 2, 13);
        var beyond = w.T.Place(Dirt, 2, 14);
        var beside = w.T.Place(Dirt, 3, 7);

        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);

        Assert.False(near.IsAlive);
        Assert.False(unbroken.IsAlive);
        Assert.False(last.IsAlive);
        Assert.True(item.IsAlive);
        Assert.True(beyond.IsAlive);
        Assert.True(beside.IsAlive);
        // The lucky block swept away never releases and never counts.
        w.T.Seconds(1f);
        Assert.Equal(1, w.Controller.level.luckyDestroyed);
        Assert.Equal(0, w.T.Count("bedrock(Clone)"));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(31)]
    public void ClearingDownwardsEndsAtTheThirdCellBelow(int num)
    {
        var w = LuckyWorld.Start(level: 5);
        var lucky = w.AddLucky(2, 5, num);
        var below = new[] { w.T.Place(Dirt, 2, 4), w.AddLucky(2, 3, 24), w.T.Place(Dirt, 2, 2) };
        var fourth = w.T.Place(Dirt, 2, 1);
        w.Snapshot();

        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);

        Assert.All(below, b => Assert.False(b.IsAlive));
        Assert.True(fourth.IsAlive);
        var ladders = w.NewObjects().Where(o => o.Name == "ladder(Clone)").Select(o => o.Position).OrderByDescending(p => p.Y);
        var expected = num == 30
            ? new[] { new Vector3(lucky.Position.X, lucky.Position.Y, 0), new Vector3(lucky.Position.X, lucky.Position.Y - 1.6f, 0), new Vector3(lucky.Position.X, lucky.Position.Y - 3.2f, 0) }
            : Array.Empty<Vector3>();
        Assert.Equal(expected, ladders);
        Assert.Equal(expected.Length, w.NewObjects().Count);
        w.T.Seconds(1f);
        Assert.Equal(1, w.Controller.level.luckyDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingTheBlockBelowTouchesOnlyBlocks(bool itemBelow)
    {
        var w = LuckyWorld.Start();
        var lucky = w.AddLucky(2, 5, 2);
        var below = itemBelow ? w.AddStillItem(Apple, w.T.CellCentre(2, 4)) : w.T.Place(Dirt, 2, 4);
        var twoBelow = w.T.Place(Dirt, 2, 3);

        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);

        Assert.Equal(itemBelow, below.IsAlive);
        Assert.True(twoBelow.IsAlive);
        Assert.Equal(1, w.Controller.level.luckyDestroyed);
    }

    [Fact]
    public void SpawnedRealLuckyBlockCanCompleteALevelWithTargetTwo()
    {
        var w = LuckyWorld.Start(level: 2);
        Assert.Equal(2, w.Controller.level.luckyCreated);
        var first = w.AddLucky(2, 5, 32);
        var untouched = w.AddLucky(6, 5, 24);

        LuckyWorld.Break(first);
        w.RunUntilReleased(first);
        var spawned = w.T.Active("luckyBlock(Clone)").Where(o => o != untouched).ToList();
        var decoy = spawned.Single(o => o.Position.Y == first.Position.Y);
        var real = spawned.Single(o => o.Position.Y == first.Position.Y + 1.6f);
        Assert.Equal(1, w.Controller.level.luckyDestroyed);

        LuckyWorld.Break(decoy);
        w.RunUntilReleased(decoy);
        Assert.Equal(1, w.Controller.level.luckyDestroyed);

        var realAt = real.Position;
        LuckyWorld.Break(real);
        w.RunUntilReleased(real);
        Assert.Equal(2, w.Controller.level.luckyDestroyed);
        Assert.Equal(realAt, Assert.Single(w.T.Active("obsidian(Clone)")).Position);

        w.T.Seconds(2.3f);
        Assert.False(w.T.LevelState.globalCompleted);
        w.T.Seconds(0.15f);
        Assert.True(w.T.LevelState.globalCompleted);
        Assert.True(untouched.IsAlive);
        Assert.False(untouched.GetComponent<LuckyBlock>()!.activated);
    }

    [Fact]
    public void TwoLuckyBlocksWaitingTogetherBothRelease()
    {
        var w = LuckyWorld.Start(level: 5);
        var a = w.AddLucky(2, 5, 24);
        var b = w.AddLucky(6, 5, 17);

        LuckyWorld.Break(a);
        w.T.Seconds(0.3f);
        LuckyWorld.Break(b);
        w.RunUntilReleased(b);

        Assert.False(a.IsAlive);
        Assert.Equal(2, w.Controller.level.luckyDestroyed);
        Assert.Equal(1, w.T.Count("bedrock(Clone)"));
        Assert.Equal(1, w.T.Count("bed(Clone)"));
    }

    [Fact]
    public void LuckyBlockRemovedDuringTheWaitReleasesNothing()
    {
        var w = LuckyWorld.Start();
        var lucky = w.AddLucky(2, 5, 1);
        w.Snapshot();

        LuckyWorld.Break(lucky);
        w.T.Seconds(0.3f);
        w.T.Scene.Destroy(lucky);
        w.T.Seconds(3.5f);

        Assert.Empty(w.NewObjects());
        Assert.Equal(0, w.Controller.level.luckyDestroyed);
        Assert.False(w.T.LevelState.globalCompleted);
    }

    [Theory]
    [InlineData(25, "carrot", 1, 50)]
    [InlineData(35, "cake", 1, 49)]
    public void ChestOfAnOutcomeKeepsItsOneItem(int num, string name, int size, int index)
    {
        var w = LuckyWorld.Start();
        var lucky = w.AddLucky(2, 5, num);
        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);
        w.T.Frames(5);

        Assert.True(w.T.LevelState.globalStarted);
        var chest = Assert.Single(w.T.Active("chest(Clone)")).GetComponent<Chest>()!;
        Assert.Equal((name, size, index), (chest.invName[0], chest.invSize[0], chest.invIndex[0]));
        for (int i = 1; i < Chest.SlotCount; i++)
            Assert.Equal(("", 0, 0), (chest.invName[i], chest.invSize[i], chest.invIndex[i]));
    }

    [Theory]
    [InlineData(10, 60, "lucky=11,True")]
    [InlineData(32, 60, "lucky=11,True|lucky=1,False")]
    [InlineData(25, 9, "chest0=carrot,1,50")]
    [InlineData(35, 9, "chest0=cake,1,49")]
    [InlineData(19, 38, "scale=<1, 1, 1>|scale=<-1, 1, 0>")]
    public void CopiesAreGivenTheirFieldsBeforeTheyWake(int num, int template, string expected)
    {
        var w = LuckyWorld.Start();
        var lucky = w.AddLucky(2, 5, num);
        // The probe sits on the template, so each copy carries one and records its description on
        // waking. A field set only after that would make the record differ from the description
        // taken at the end.
        w.Controller.blocksOri.GetChild(template).AddComponent<WakeProbe>();
        w.Snapshot();

        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);

        // Bottom to top, then left to right, as the expected parts are written. For 32 that is the
        // decoy, then the real block above it; for 19 the plain copy on the left, then the
        // mirrored one.
        var copies = w.NewObjects().OrderBy(o => o.Position.Y).ThenBy(o => o.Position.X).ToList();
        Assert.All(copies, c => Assert.Equal(WakeProbe.Describe(c), c.GetComponent<WakeProbe>()!.seenAtWake));
        var wanted = expected.Split('|');
        Assert.Equal(wanted.Length, copies.Count);
        for (int i = 0; i < copies.Count; i++) Assert.Contains(wanted[i], WakeProbe.Describe(copies[i]));
    }

    /// <summary>
    /// Outcomes that put blocks no tap breaks (obsidian) where the player stands: the player is moved to the
    /// nearest free spot instead of being held in them for good. (dx, dy) is the player's cell from the lucky block's.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 0)]   // obsidian two cells to the side
    [InlineData(26, 0, 1)]  // an obsidian column under a player standing on the block
    [InlineData(9, -3, 0)]  // obsidian three cells to the left
    [InlineData(33, 3, 0)]  // a house of planks and doors with obsidian beside it
    public void AnOutcomeBuiltIntoThePlayerMovesThePlayerOut(int num, int dx, int dy)
    {
        var w = LuckyWorld.Start();
        var t = w.T;
        t.Floor(Dirt, -8, 8, -1);
        var lucky = w.AddLucky(0, 0, num);
        t.PutPlayer(dx, dy);
        t.Frames(2);
        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);
        t.Frames(2);

        var body = t.PlayerObject.GetComponents<BoxCollider>().First(c => !c.IsTrigger);
        // The box is 0.1 smaller than the body in width and height, so blocks the player merely
        // touches, such as the floor, do not count as overlapping.
        var inside = t.Scene.Physics.OverlapBoxAll(body.Centre, body.WorldSize - new Vector2(0.1f))
            .Where(c => !c.IsTrigger && c.GameObject.Tag == "block").Select(c => c.GameObject.Name).ToList();
        Assert.Empty(inside);
        // The start is worked out from the cell: for (2, 0) it is (3.2, 0.8), as a standing
        // player's position is 0.8 above the cell's centre. The move must stay under four cells,
        // 6.4 units.
        var moved = t.PlayerObject.Position2 - new Vector2(dx * 1.6f, dy * 1.6f + 0.8f);
        Assert.True(moved.Length() < 4 * 1.6f, $"moved {moved} away");
    }

    /// <summary>
    /// Outcome 5 puts iron bars over the lucky block and beside it at head height: a player standing beside the block
    /// is caught in them and hurt, not moved out of the trap.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void TheIronBarTrapHurtsThePlayerCaughtInIt(int dx)
    {
        var w = LuckyWorld.Start();
        var t = w.T;
        t.Floor(Dirt, -8, 8, -1);
        var lucky = w.AddLucky(0, 0, 5);
        t.PutPlayer(dx, 0);
        t.Frames(2);
        var before = t.PlayerObject.Position2;
        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);
        t.Frames(3);

        Assert.InRange(100f - t.Player.health, 22f, 25f);
        Assert.True(t.Player.hurtGrace);
        // Not teleported out: at most the knock-back of those few frames.
        Assert.True(Vector2.Distance(before, t.PlayerObject.Position2) < 2f, $"moved from {before} to {t.PlayerObject.Position2}");
    }

    /// <summary>A clearing that takes a chest spills what it held, as a blast does: nothing stored is lost.</summary>
    [Theory]
    [InlineData(8, 2)]   // the column above
    [InlineData(31, -2)] // the column below
    [InlineData(2, -1)]  // the one cell below
    public void AClearingSpillsAChestItTakes(int num, int chestDy)
    {
        var w = LuckyWorld.Start();
        var t = w.T;
        t.Floor(Dirt, -8, 8, -4);
        var lucky = w.AddLucky(0, 0, num);
        t.Seconds(0.3f); // past the start, whose chests get the level's starting contents
        var chest = t.Place(9, 0, chestDy).GetComponent<global::Tessera.Inventory.Chest>()!;
        (chest.invName[0], chest.invSize[0], chest.invIndex[0]) = ("grass", 47, 1);
        (chest.invName[3], chest.invSize[3], chest.invIndex[3]) = ("coal", 5, 12);
        t.Frames(1);
        LuckyWorld.Break(lucky);
        w.RunUntilReleased(lucky);
        t.Frames(2);

        Assert.False(chest.GameObject.IsAlive);
        int Lying(string name) => t.Scene.All().Where(o => o.ActiveInHierarchy && o.Tag == "item")
            .Select(o => o.GetComponent<ItemInfo>()).Where(i => i?.itemName == name).Sum(i => i!.count);
        Assert.Equal(47, Lying("grass"));
        Assert.Equal(5, Lying("coal"));
    }

    /// <summary>
    /// Once the lucky blocks left, with what their outcomes would still make, can no longer reach the
    /// target, the level says so and fails (its panel offers the retry) instead of going on in silence.
    /// </summary>
    [Theory]
    [InlineData(1, "blast", false)]           // the only real block blown away
    [InlineData(1, "blast, spare", true)]     // a second one is left
    [InlineData(2, "clear above", false)]     // a clearing outcome removes the other block
    [InlineData(2, "spawn real", true)]       // the outcome makes a real block and a decoy
    [InlineData(2, "spawn decoy", false)]     // the outcome makes only a decoy
    [InlineData(2, "fake left", false)]       // what is left is a decoy
    public void ALevelThatCanNoLongerBeWonSaysSoAndFails(int level, string situation, bool stillWinnable)
    {
        var w = LuckyWorld.Start(level);
        var t = w.T;
        var label = w.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        label.Text = "";
        switch (situation)
        {
            case "blast":
            case "blast, spare":
                w.AddLucky(2, 5, 0);
                if (situation == "blast, spare") w.AddLucky(12, 5, 0);
                t.Place((int)CatalogueId.Tnt, 3, 5); // TNT beside it
                break;
            case "clear above":
                var below = w.AddLucky(2, 5, 8);
                w.AddLucky(2, 8, 0);
                LuckyWorld.Break(below);
                break;
            case "spawn real":
                LuckyWorld.Break(w.AddLucky(2, 5, 32));
                break;
            case "spawn decoy":
                LuckyWorld.Break(w.AddLucky(2, 5, 10));
                break;
            case "fake left":
                w.AddLucky(8, 5, LuckyOutcomes.DecoyOutcome, fake: true);
                LuckyWorld.Break(w.AddLucky(2, 5, 0));
                break;
        }

        t.Seconds(1.2f);
        Assert.Equal(!stillWinnable, w.T.LevelState.globalFailed);
        Assert.Equal(stillWinnable ? "" : Controller.BlockedMessage, label.Text);
        t.Seconds(0.8f);
        Assert.Equal(!stillWinnable, w.Controller.panels.failedUI.ActiveSelf);
        Assert.False(w.T.LevelState.globalCompleted);
    }
}
