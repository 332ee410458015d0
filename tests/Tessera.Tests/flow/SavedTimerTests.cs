/*
 * Saves a world with several timers running, continues it as a new game and checks when things go
 * off. SaveWithTimersRunning lays the rows out in order in one shared world, so seconds spent by a
 * later row also pass for the rows before it, and returns the store with the time left under each
 * row's name. One test steps the loaded game frame by frame against those times. Another strips
 * the timer fields from the saved JSON first and runs the Fresh checks. The sky test stands apart,
 * with a night level of its own.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Flow;

/// <summary>What was under way when the game was saved goes on after LOAD GAME with the time it had left, instead of starting over.</summary>
public class SavedTimerTests
{
    const int Grass = (int)CatalogueId.Grass;
    const int LeafBlock = (int)CatalogueId.Leaves;
    const int SmallMushroom = (int)CatalogueId.Mushroom;
    const int Sapling = (int)CatalogueId.TreeBranch;
    const int Wheat = (int)CatalogueId.Wheat;
    const int LavaBlock = (int)CatalogueId.Lava;
    const int WaterBlock = (int)CatalogueId.Water;
    /// <summary>
    /// Unlike the block ids given to Place, this one goes to Lay, which uses it as a child index
    /// under the item templates.
    /// </summary>
    const int EggItem = (int)CatalogueId.Egg;
    const int TntBlock = (int)CatalogueId.Tnt;
    const int Bed = (int)CatalogueId.Bed;
    const int Lucky = (int)CatalogueId.LuckyBlock;
    /// <summary>How far from its due time a timer may fire after the load: a frame or two of the load itself.</summary>
    const float Slack = 0.05f;

    /// <summary>
    /// One timed thing: <see cref="Make"/> lays it out in the first run and returns what reads its time
    /// left at the save (null: it never fires); <see cref="Fired"/> tells whether it has gone off in the
    /// loaded game; <see cref="Fresh"/>, when given, checks that a save from before timers were kept
    /// starts it over.
    /// </summary>
    sealed record TimerRow(string Name, Func<TestGame, Func<float?>> Make, Func<TestGame, bool> Fired, Func<TestGame, bool>? Fresh = null)
    {
        /// <summary>
        /// Assert.All prints the item it failed on, so a failure shows the row's name and not its
        /// delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Finds a live, active object by exact name within 0.1 of the cell's centre, or null. Rows use
    /// the null to tell that a block has gone, so a wrong name would look like a timer that fired.
    /// </summary>
    static GameObject? At(TestGame t, int x, int y, string name) =>
        t.Scene.All().FirstOrDefault(o => o.ActiveInHierarchy && o.IsAlive && o.Name == name
                                          && Vector2.Distance(o.Position2, t.CellCentre(x, y)) < 0.1f);

    static IEnumerable<GameObject> Eggs(TestGame t) => t.Active("eggItem(Clone)").Where(o => o.IsAlive);

    static GameObject Lay(TestGame t, int template, int x, int y) =>
        WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(template), new Vector3(t.CellCentre(x, y), 0));

    /// <summary>
    /// The order matters because Make calls share one clock. The names must differ, as they are the
    /// dictionary keys that join a row to its time left.
    /// </summary>
    static readonly TimerRow[] rows =
    {
        // First, as the night runs on while the other rows are laid out: saved after the morning came, so the
        // day is not counted twice.
        new("night's sleep: the sleeper stands up", t =>
        {
            t.State.time = 21.5f;
            t.Player.bedCol = t.Place(Bed, -3, 0);
            t.Scene.All().Select(o => o.GetComponent<SleepButton>()).First(b => b != null)!.ButtonSleep();
            // Long enough for the morning to come but not for the sleep to end: the next line pins
            // 7 o'clock on day 2, and the sleeper must still have time left at the save.
            t.Seconds(2.5f);
            Assert.Equal((7f, 2), (t.State.time, t.State.day));
            return () => SleepButton.SleepLength - t.Player.SleptSeconds;
        }, l => !l.Player.sleep, l => l.Player.SleptSeconds < Slack),
        new("health drain", t =>
        {
            // Fired looks for any drop below 63, and the test of old saves expects exactly 63
            // straight after the load.
            t.Player.health = 63;
            t.Player.DrainLeft = 1f;
            return () => t.Player.DrainLeft;
        }, l => l.Player.health < 63, l => l.Player.DrainLeft > global::Tessera.Player.Player.DrainInterval - Slack),
        new("armed TNT", t =>
        {
            var tnt = t.Place(TntBlock, 22, 8).GetComponent<Tnt>()!;
            return () => tnt.FuseLeft;
        }, l => At(l, 22, 8, "tnt(Clone)") is not { } tnt || tnt.GetComponent<Tnt>()!.exploded),
        new("hurt grace ends", t =>
        {
            // A save without this time loads with no grace at all, which is why Fresh here is the
            // same check as Fired.
            t.Player.HurtGraceLeft = 1f;
            return () => t.Player.HurtGraceLeft;
        }, l => !l.Player.hurtGrace, l => !l.Player.hurtGrace),
        // The level is won already, so no lucky block going can fail it.
        new("won level completes", t =>
        {
            t.Controller.level.luckyDestroyed = t.Controller.level.luckyCreated;
            t.Controller.StartCoroutine(t.Controller.WaitAndCallLevelCompleted());
            return () => t.Controller.CompletionLeft;
        }, l => l.LevelState.globalCompleted, l => l.Controller.CompletionLeft > Controller.CompletionDelay - Slack),
        new("stone between water and lava", t =>
        {
            var water = t.Place(WaterBlock, 15, 0).GetComponent<Water>()!;
            var lava = t.Place(LavaBlock, 17, 0);
            // Water at 15 and lava at 17 leave cell 16 free between them, and that is where Fired
            // looks for the stone.
            water.SetStoneLook(lava.Position2, 1.2f);
            return () => water.StoneLooks.Single().Left;
        }, l => At(l, 16, 0, "stone(Clone)") != null, l => At(l, 15, 0, "water(Clone)")!.GetComponent<Water>()!.StoneLooks.Single().Left > Water.StoneInterval - Slack),
        new("broken lucky block releases", t =>
        {
            var lucky = t.Place(Lucky, -8, 4);
            // Set before the break, so that the row knows which outcome the release will have.
            lucky.GetComponent<LuckyBlock>()!.luckyIndex = LuckyOutcomes.DecoyOutcome;
            Assert.True(BreakTable.TryGetRow(lucky, out var row));
            row!(t.Controller, lucky);
            // Well into the waits of the rows above, so that starting one over would show.
            t.Seconds(0.35f);
            return () => lucky.GetComponent<LuckyBlock>()!.ReleaseLeft;
        }, l => At(l, -8, 4, "luckyBlock(Clone)") == null, l => At(l, -8, 4, "luckyBlock(Clone)")!.GetComponent<LuckyBlock>()!.ReleaseLeft > LuckyBlock.ReleaseDelay - Slack),
        new("sapling grows", t =>
        {
            // Shortens the wait for the test. Fresh compares with GrowWaitMin, a lower bound,
            // because the length of a newly started wait is not fixed here.
            t.Place(Sapling, 6, 0).GetComponent<Tree>()!.GrowLeft = 2f;
            return () => At(t, 6, 0, "treeBranch(Clone)")!.GetComponent<Tree>()!.GrowLeft;
        }, l => At(l, 6, 0, "treeBranch(Clone)") == null, l => At(l, 6, 0, "treeBranch(Clone)")!.GetComponent<Tree>()!.GrowLeft >= BigPlant.GrowWaitMin - Slack),
        new("small mushroom grows", t =>
        {
            var m = t.Place(SmallMushroom, -12, 0).GetComponent<Mushroom>()!;
            m.GrowLeft = 2.5f;
            return () => m.GrowLeft;
        }, l => At(l, -12, 0, "mushroom(Clone)") == null, l => At(l, -12, 0, "mushroom(Clone)")!.GetComponent<Mushroom>()!.GrowLeft >= BigPlant.GrowWaitMin - Slack),
        new("apple falls", t =>
        {
            var leaf = t.Place(LeafBlock, 14, 4).GetComponent<Leaves>()!;
            // The row counts as fired when the leaf block has gone and an apple item exists, so a
            // leaf that merely disappears is not enough.
            leaf.AppleLeft = 1.5f;
            return () => leaf.AppleLeft;
        }, l => At(l, 14, 4, "leaves(Clone)") == null && l.Active("appleItem(Clone)").Count > 0),
        // Enough bare leaves that a fresh draw on load would give some of them an apple.
        new("bare leaves stay bare", t =>
        {
            // Range takes a start and a count, so this covers columns -12 to 11. They lie at
            // height 9 because Fired looks above 8 steps, which leaves out the apple row's leaf at
            // height 4.
            var leaves = Enumerable.Range(-12, 24).Select(x => t.Place(LeafBlock, x, 9).GetComponent<Leaves>()!).ToList();
            foreach (var leaf in leaves) leaf.AppleLeft = null;
            return () => null;
        }, l => l.Scene.All().Any(o => o.ActiveInHierarchy && o.GetComponent<Leaves>() is { AppleLeft: not null } && o.Position.Y > 8 * WorldGrid.Step)),
        new("hen lays", t =>
        {
            // The hen stands at a negative X and the laid egg of the next row at a positive one.
            // Both rows tell their eggs apart by that sign alone, so neither may cross zero.
            var hen = WorldGrid.CopyOfTemplate(t.Controller.animalsFolder.GetChild(0), new Vector3(t.CellCentre(-18, 0), 0)).GetComponent<Chicken>()!;
            hen.EggLeft = 3f;
            return () => hen.EggLeft;
        }, l => Eggs(l).Any(e => e.Position.X < 0), l => l.Active("chicken(Clone)").Single().GetComponent<Chicken>()!.EggLeft >= Chicken.EggWaitMin - Slack),
        new("laid egg goes bad", t =>
        {
            var egg = Lay(t, EggItem, 20, 0).GetComponent<Egg>()!;
            // Fresh expects null here: without the saved time the egg is not going bad at all,
            // rather than starting a new wait.
            egg.GoBadIn(3.5f);
            return () => egg.BadLeft;
        }, l => !Eggs(l).Any(e => e.Position.X > 0), l => Eggs(l).Single(e => e.Position.X > 0).GetComponent<Egg>()!.BadLeft == null),
        new("crop grows", t =>
        {
            var crop = t.Place(Wheat, 10, 0).GetComponent<GrowItem>()!;
            // The time left is the difference of two values, so the load must bring back both the
            // shortened growTime and the seconds already grown.
            crop.growTime = 4.2f;
            return () => crop.growTime - crop.GrowingSeconds;
        }, l => At(l, 10, 0, "wheat(Clone)")!.GetComponent<GrowItem>()!.grow),
    };

    /// <summary>The rows laid out in a still world and saved, with the time each had left at the save.</summary>
    static (SettingsStore Store, Dictionary<string, float?> Left) SaveWithTimersRunning()
    {
        var store = new SettingsStore();
        var t = TestGame.StillWorld(store: store);
        t.Floor(Grass, -24, 24, -1);
        t.PutPlayer(-3, 0);
        // ToDictionary runs each Make at once and in row order, but keeps the returned readers
        // uncalled until the world is ready to be saved.
        var readers = rows.ToDictionary(r => r.Name, r => r.Make(t));
        t.Frames(2);
        var left = readers.ToDictionary(r => r.Key, r => r.Value());
        // A timer that went off at once on loading would fire at 0 s. With more than 0.2 s left,
        // its window opens after 0.15 s, so such a fault cannot pass as on time.
        Assert.All(left.Values, v => Assert.True(v is null or > 0.2f));
        Assert.True(t.Save());
        return (store, left);
    }

    [Fact]
    public void EveryTimerGoesOnFromWhereItWasSaved()
    {
        var (store, left) = SaveWithTimersRunning();
        var l = TestGame.Continue(store);

        var firedAfter = new Dictionary<string, float>();
        float loadedAt = l.Game.Time.Time;
        // Runs half a second past the longest wait, so a late timer is still recorded with its
        // time. Null counts as 0 and does not lengthen the run.
        float end = left.Values.Max(v => v ?? 0) + 0.5f;
        while (l.Game.Time.Time - loadedAt < end)
        {
            // Checked before the frame advances, so something already gone off in the loaded state
            // is recorded at 0 s. The first sighting is kept and later ones are ignored.
            foreach (var row in rows)
                if (!firedAfter.ContainsKey(row.Name) && row.Fired(l)) firedAfter[row.Name] = l.Game.Time.Time - loadedAt;
            l.Frames(1);
        }

        Assert.All(rows, row =>
        {
            // A row without a due time must stay quiet for the whole run. The others fail
            // separately for not firing and for firing outside the window, so the message tells
            // which it was.
            if (left[row.Name] is not { } due) Assert.False(firedAfter.ContainsKey(row.Name), $"{row.Name} fired");
            else if (!firedAfter.TryGetValue(row.Name, out var at)) Assert.Fail($"{row.Name} did not fire within {end} s; due after {due} s");
            else Assert.True(at >= due - Slack && at <= due + Slack, $"{row.Name} fired {at} s after the load; due after {due} s");
        });
        // The morning was counted before the save, so finishing the sleep in the loaded game must
        // not count it again.
        Assert.Equal((7f, 2), (l.State.time, l.State.day));
    }

    [Fact]
    public void ASaveFromBeforeTimersWereKeptLoadsAndStartsThemOver()
    {
        var (store, _) = SaveWithTimersRunning();
        var json = JsonNode.Parse(store.Files.Read(SavedGames.DefaultFileName, SavedGames.MaxFileBytes).Data!)!;
        // Removing the fields by name gives a file that lacks them. A new timer field with a Fresh
        // check must be added to this list, or the check would meet the saved value.
        Strip(json, "drainIn", "sleptFor", "graceEndsIn", "completesIn", "growIn", "stone", "sky", "leaves", "releaseIn", "goesBadIn", "eggIn");
        // Write returns null when it succeeds.
        Assert.Null(store.Files.Write(SavedGames.DefaultFileName, System.Text.Encoding.UTF8.GetBytes(json.ToJsonString())));

        var l = TestGame.Continue(store);

        Assert.Equal(63f, l.Player.health);
        Assert.True(l.Player.sleep);
        Assert.All(rows.Where(r => r.Fresh != null), row => Assert.True(row.Fresh!(l), $"{row.Name} did not start over"));
    }

    [Fact]
    public void TheSkyComesBackAsDarkAsItWasInsteadOfFadingFromDay()
    {
        var store = new SettingsStore();
        var t = TestGame.Level(2, store: store); // a level of the night
        t.Seconds(3f);
        float dark = t.Scene.MainCamera!.GameObject.GetComponent<FollowCamera>()!.SkyValue;
        Assert.InRange(dark, 0f, 0.3f);
        Assert.True(t.Save());

        var l = TestGame.Continue(store);

        // Read straight after the load, with no frames run by the test, so a sky that starts at
        // day and fades down would be caught.
        Assert.InRange(l.Scene.MainCamera!.GameObject.GetComponent<FollowCamera>()!.SkyValue, dark - 0.02f, dark + 0.02f);
    }

    /// <summary>
    /// Removes the named properties at any depth. They go before the walk over the children, since
    /// an object must not change while it is enumerated. Null and plain values fall through both
    /// branches.
    /// </summary>
    static void Strip(JsonNode? node, params string[] names)
    {
        if (node is JsonObject o)
        {
            foreach (var name in names) o.Remove(name);
            foreach (var (_, child) in o) Strip(child, names);
        }
        else if (node is JsonArray a)
            foreach (var child in a) Strip(child, names);
    }
}
