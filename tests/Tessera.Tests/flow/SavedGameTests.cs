/*
 * Plays a level, saves it, starts a second TestGame on the same SettingsStore and compares the
 * two, so the store and its files are what carries the game across. The largest test does this for
 * a whole world: each row of the states table makes a block in one kind of state, and after the
 * load checks the block found in that cell against the one that was saved. The other tests follow
 * a save through its life: written on leaving for the menu, cleared when the level is won, kept
 * when it is lost, and removed by a progress reset.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Flow;

/// <summary>A level saved and continued in a new run of the app: the world, the player and the clock come back as they were.</summary>
public class SavedGameTests
{
    /// <summary>
    /// Cast to int because the ids serve as child indexes into the template folders blocksOri and
    /// itemsOri, and as the index stored with an inventory slot.
    /// </summary>
    const int Grass = (int)CatalogueId.Grass;
    const int Chest = (int)CatalogueId.Chest;
    const int Wheat = (int)CatalogueId.Wheat;
    const int Door = (int)CatalogueId.Door;
    const int Carrot = (int)CatalogueId.Carrot;
    const int EggItem = (int)CatalogueId.Egg;
    const int Tnt = (int)CatalogueId.Tnt;
    const int Lucky = (int)CatalogueId.LuckyBlock;
    const int Stone = (int)CatalogueId.Stone;
    const float Cell = WorldGrid.Step;

    /// <summary>One block state each: made in the first run at its own cell, checked on the block found there after the load.</summary>
    sealed record StateRow(string Name, int X, int Y, Func<TestGame, GameObject> Make, Action<GameObject, GameObject> Check);

    /// <summary>
    /// Single throws when nothing matches and also when two objects do, so a block loaded twice
    /// into its cell fails as surely as a missing one. The 0.1 allows for a small shift in
    /// position.
    /// </summary>
    static GameObject At(TestGame t, int x, int y, string name) =>
        t.Scene.All().Single(o => o.ActiveInHierarchy && o.IsAlive && o.Name == name
                                  && Vector2.Distance(o.Position2, t.CellCentre(x, y)) < 0.1f);

    /// <summary>
    /// Facing left is a negative X scale. Abs comes first, so the result is negative whatever the
    /// sign was, and mirroring twice does not turn the object back.
    /// </summary>
    static GameObject Mirror(GameObject o)
    {
        var s = o.LocalScale;
        o.LocalScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
        return o;
    }

    /// <summary>
    /// The rows are made in this order, so a state that runs out quickly belongs at the end. Names
    /// must be unique, since they become dictionary keys, and each row needs a free cell of its own
    /// above the floor, which reaches from -24 to 24.
    /// </summary>
    static readonly StateRow[] states =
    {
        new("door open", 2, 0, t => { var d = t.Place(Door, 2, 0); d.GetComponent<Door>()!.OpenDoor(); return d; }, (saved, loaded) =>
        {
            // The flag alone is not enough: a load could set it and leave a door that looks shut
            // or blocks the way, so the collider and the sprite are checked too.
            Assert.True(loaded.GetComponent<Door>()!.openned);
            Assert.False(loaded.GetComponent<Collider>()!.Enabled);
            Assert.Same(Controller.Of(loaded.Scene).doorSprite[0], loaded.GetComponent<SpriteRenderer>()!.Sprite);
        }),
        new("door shut, facing left", 4, 0, t => Mirror(t.Place(Door, 4, 0)), (saved, loaded) =>
        {
            Assert.False(loaded.GetComponent<Door>()!.openned);
            Assert.True(loaded.GetComponent<Collider>()!.Enabled);
            // The sign of the scale is part of the state; a fresh copy of the template would not
            // be mirrored.
            Assert.True(loaded.LocalScale.X < 0);
        }),
        new("crop half grown", 6, 0, t => t.Place(Wheat, 6, 0), (saved, loaded) =>
        {
            var (s, l) = (saved.GetComponent<GrowItem>()!, loaded.GetComponent<GrowItem>()!);
            Assert.False(l.grow);
            Assert.Equal(s.growTime, l.growTime);
            // The loaded crop may be ahead by the few frames the new run has played, but never
            // behind. One that started growing again would fall below the range.
            Assert.InRange(l.GrowingSeconds, s.GrowingSeconds, s.GrowingSeconds + 0.05f);
        }),
        new("crop grown", 8, 0, t => { var c = t.Place(Carrot, 8, 0); t.Frames(1); c.GetComponent<GrowItem>()!.GrowFinish(); return c; }, (saved, loaded) =>
        {
            Assert.True(loaded.GetComponent<GrowItem>()!.grow);
            // ^1 is the last sprite of the row, the full-grown look.
            Assert.Same(Controller.Of(loaded.Scene).carrotSprite[^1], loaded.GetComponent<SpriteRenderer>()!.Sprite);
        }),
        new("chest contents", 10, 0, t =>
        {
            // Fills slots 0 and 21, the two ends of the chest, so a loop that stops one short
            // shows up.
            var c = t.Place(Chest, 10, 0);
            var chest = c.GetComponent<Chest>()!;
            (chest.invName[0], chest.invSize[0], chest.invIndex[0]) = ("stone", 40, Stone);
            (chest.invName[21], chest.invSize[21], chest.invIndex[21]) = ("egg", 3, EggItem);
            return c;
        }, (saved, loaded) =>
        {
            var (s, l) = (saved.GetComponent<Chest>()!, loaded.GetComponent<Chest>()!);
            Assert.Equal(s.invName, l.invName);
            Assert.Equal(s.invSize, l.invSize);
            Assert.Equal(s.invIndex, l.invIndex);
            // Checked against the literal values as well, because two chests that had both lost
            // their contents would still equal each other.
            Assert.Equal(("stone", 40, Stone), (l.invName[0], l.invSize[0], l.invIndex[0]));
        }),
        new("lucky block, decoy", 12, 0, t =>
        {
            // Built by hand instead of with Place, so that the outcome and the decoy flag are set
            // before SetActive switches the copy on.
            var copy = t.Scene.Instantiate(t.Controller.blocksOri.GetChild(Lucky), new Vector3(t.CellCentre(12, 0), 0));
            (copy.GetComponent<LuckyBlock>()!.luckyIndex, copy.GetComponent<LuckyBlock>()!.fakeLucky) = (LuckyOutcomes.DecoyOutcome, true);
            copy.SetActive(true);
            return copy;
        }, (saved, loaded) =>
        {
            var l = loaded.GetComponent<LuckyBlock>()!;
            Assert.Equal((LuckyOutcomes.DecoyOutcome, true, false), (l.luckyIndex, l.fakeLucky, l.activated));
            Assert.True(loaded.GetComponent<SpriteRenderer>()!.Shown);
        }),
        new("lucky block broken, outcome to come", 14, 6, t =>
        {
            var copy = t.Scene.Instantiate(t.Controller.blocksOri.GetChild(Lucky), new Vector3(t.CellCentre(14, 6), 0));
            // A fixed outcome keeps the test from depending on a random draw.
            copy.GetComponent<LuckyBlock>()!.luckyIndex = 0;
            copy.SetActive(true);
            // Breaks the block through its own row of the table, so the save catches it between
            // the break and the release of its outcome.
            Assert.True(BreakTable.TryGetRow(copy, out var row));
            row!(t.Controller, copy);
            return copy;
        }, (saved, loaded) =>
        {
            Assert.True(loaded.GetComponent<LuckyBlock>()!.activated);
            // A broken block is hidden and lets things through, but it stays in the scene because
            // its outcome is still owed.
            Assert.False(loaded.GetComponent<SpriteRenderer>()!.Shown);
            Assert.All(loaded.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        }),
        new("stem of a grown tree", 16, 0, t =>
        {
            var copy = t.Scene.Instantiate(t.Controller.blocksOri.GetChild((int)CatalogueId.Wood), new Vector3(t.CellCentre(16, 0), 0));
            BigPlant.MakeStem(copy);
            copy.SetActive(true);
            return copy;
        }, (saved, loaded) =>
        {
            // A stem lets things pass, so its colliders are triggers. Loaded as plain wood, it
            // would be solid.
            Assert.All(loaded.GetComponents<Collider>(), c => Assert.True(c.IsTrigger));
            Assert.Equal(saved.GetComponent<SpriteRenderer>()!.Color, loaded.GetComponent<SpriteRenderer>()!.Color);
        }),
        // Last, just before the save: it goes off a second after it is made.
        new("armed TNT", -20, 6, t => t.Place(Tnt, -20, 6), (saved, loaded) =>
        {
            // About 0.3 of the fuse's one second has burned by the time of the save, so a little
            // under 0.7 is left. The loaded fuse may be up to 0.05 shorter but not longer, so a
            // fuse lit afresh at 1 second fails.
            float left = saved.GetComponent<Tnt>()!.FuseLeft;
            Assert.InRange(left, 0.5f, 0.95f);
            Assert.InRange(loaded.GetComponent<Tnt>()!.FuseLeft, left - 0.05f, left);
        }),
    };

    [Fact]
    public void TheLevelComesBackWithEveryBlockInItsOwnStateThePlayerAndTheClock()
    {
        var store = new SettingsStore();
        var t = TestGame.StillWorld(store: store);
        t.Floor(Grass, -24, 24, -1);
        // Keeps the first run's objects under their row names, because the checks after the load
        // compare against them.
        var made = states.ToDictionary(r => r.Name, r => r.Make(t));
        // Lets the timers run a little, so that growth and fuse are saved part way and not at
        // their starting values.
        t.Seconds(0.3f);
        var lying = WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(Grass), new Vector3(t.CellCentre(18, 0), 0));
        lying.GetComponent<ItemInfo>()!.count = 30; // a spilled chest slot
        // Placed 30 cells up so that it is still falling when the level is saved.
        var thrown = WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(EggItem), new Vector3(t.CellCentre(-10, 30), 0));
        thrown.GetComponent<Egg>()!.dropped = true;
        var chicken = Mirror(WorldGrid.CopyOfTemplate(t.Controller.animalsFolder.GetChild(0), new Vector3(t.CellCentre(20, 0), 0)));
        t.Frames(2);

        t.PutPlayer(-3, 0);
        Mirror(t.PlayerObject);
        t.Player.health = 63;
        t.Player.sleep = true;
        t.Hold(Stone, 17);
        (t.Inventory.invName[28], t.Inventory.invSize[28], t.Inventory.invIndex[28]) = ("egg", 2, EggItem);
        SlotDrag.SelectShortSlot(t.Controller, 5);
        t.State.time = 21.5f;
        t.State.day = 3;
        // Set to a known value, so that the 0 after the load and the step to 1 at the end can both
        // be checked.
        t.Controller.level.luckyDestroyed = 0;
        // Taken before the save as plain text. Positions are rounded to half cells, so tiny shifts
        // do not matter: 2.98 cells becomes 5.96, rounds to 6 and gives 3.
        var before = Blocks(t);
        var playerAt = t.PlayerObject.Position2;
        // Copies, so the expected slots cannot change along with the first run's inventory.
        var slots = (t.Inventory.invName.ToArray(), t.Inventory.invSize.ToArray(), t.Inventory.invIndex.ToArray());
        var fuseLeft = made["armed TNT"].GetComponent<Tnt>()!.FuseLeft;
        var eggHeight = thrown.Position.Y;
        Assert.True(t.Save());

        var l = TestGame.Continue(store);

        Assert.Equal(1, l.State.globalLevel);
        Assert.True(l.State.globalLoaded);
        Assert.Equal((21.5f, 3), (l.State.time, l.State.day));
        Assert.Equal((1, 0), (l.Controller.level.luckyCreated, l.Controller.level.luckyDestroyed));
        // The rows look only at their own cells; comparing the full lists also catches blocks that
        // are missing, moved or added elsewhere.
        Assert.Equal(before, Blocks(l));
        foreach (var row in states)
        {
            var name = made[row.Name].Name;
            var loaded = At(l, row.X, row.Y, name);
            // Puts the row's name in front of the failure, which would otherwise not say which
            // state was lost.
            try { row.Check(made[row.Name], loaded); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{row.Name}: {e.Message}"); }
        }
        var grass = l.Active("grassItem(Clone)").Single();
        Assert.InRange(grass.Position.X, lying.Position.X - 0.1f, lying.Position.X + 0.1f);
        Assert.Equal(30, grass.GetComponent<ItemInfo>()!.count);
        var egg = l.Active("eggItem(Clone)").Single();
        Assert.True(egg.GetComponent<Egg>()!.dropped);
        // The egg may have fallen a little further in the new run, by up to 0.5, but must not be
        // back at a greater height.
        Assert.InRange(egg.Position.Y, eggHeight - 0.5f, eggHeight + 0.01f);
        Assert.True(l.Active("chicken(Clone)").Single().LocalScale.X < 0);

        Assert.InRange(Vector2.Distance(playerAt, l.PlayerObject.Position2), 0, 0.05f);
        Assert.True(l.PlayerObject.LocalScale.X < 0);
        Assert.Equal(63f, l.Player.health);
        Assert.True(l.Player.sleep);
        // The panel has to be open as well: the flag alone would leave a sleeping player without
        // the sleep screen.
        Assert.True(l.Controller.panels.sleepUI.ActiveSelf);
        Assert.Equal(slots.Item1, l.Inventory.invName);
        Assert.Equal(slots.Item2, l.Inventory.invSize);
        Assert.Equal(slots.Item3, l.Inventory.invIndex);
        Assert.Equal(5, l.State.globalInvSelect);
        // Reads the text on the button, so the display must have been refreshed from the loaded
        // slots and not just the arrays filled.
        Assert.Equal("17", l.Controller.invButtons[0].GetChild(1).GetComponent<UIText>()!.Text);

        // What was under way goes on: the TNT goes off, the broken lucky block gives its outcome.
        l.Seconds(fuseLeft + 0.1f);
        // The wait was the fuse time left at the save plus a tenth of a second. Blocks that are
        // gone pass too: only TNT still whole, or a broken lucky block still waiting, fails.
        Assert.DoesNotContain(l.Active("tnt(Clone)"), o => !o.GetComponent<Tnt>()!.exploded);
        Assert.DoesNotContain(l.Active("luckyBlock(Clone)"), o => o.GetComponent<LuckyBlock>()!.activated);
        Assert.Equal(1, l.Controller.level.luckyDestroyed);
    }

    /// <summary>Every block as (name, cell), chickens aside: they walk.</summary>
    static List<string> Blocks(TestGame t) => t.Scene.All()
        .Where(o => o.ActiveInHierarchy && o.IsAlive && o.Tag == "block" && o.Name != "chicken(Clone)")
        .Select(o => $"{o.Name} {MathF.Round(o.Position.X / Cell * 2) / 2} {MathF.Round(o.Position.Y / Cell * 2) / 2}")
        .Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void LeavingForTheMenuSavesTheLevelAndLightsLoadGame()
    {
        var store = new SettingsStore();
        var t = TestGame.Level(4, store: store);
        t.Seconds(1.1f);
        // Nine stones mark this run's inventory. The test never calls Save itself, so finding them
        // after the load shows that the menu button did.
        t.Hold(Stone, 9);
        t.Click("PauseButton");
        t.Click("PauseMenuButton");
        t.Until(() => t.Scene.Name == Controller.MenuScene, 1f);
        Assert.Equal(Color.White, t.Scene.Find(MenuButton.LoadButtonName)!.GetComponent<UIImage>()!.Color);

        var l = TestGame.Continue(store);
        Assert.Equal(4, l.State.globalLevel);
        Assert.Equal(("stone", 9), (l.Inventory.invName[0], l.Inventory.invSize[0]));
    }

    [Fact]
    public void ACompletedLevelStoresItsProgressAtOnceAndClearsItsSave()
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Level, 3);
        var t = TestGame.StoredLevel(store);
        t.Seconds(1.1f);
        // A save must exist first, otherwise the checks that it is cleared would prove nothing.
        Assert.True(t.Save());
        Assert.True(store.Files.Exists(SavedGames.DefaultFileName));

        t.Controller.LevelCompleted();

        // Quitting at the completed panel keeps the level won.
        Assert.Equal(4, store.GetInt(SettingKeys.Level));
        // The setting and the file have to go together; a name without a file, or a file without a
        // name, would be half a save.
        Assert.False(store.HasKey(SettingKeys.SaveData));
        Assert.False(store.Files.Exists(SavedGames.DefaultFileName));
        // Leaving the app normally saves the level, but one already won must not be written again.
        TesseraGame.SaveOnExit(t.Game);
        Assert.Null(SavedBytes(store));
        var menu = TestGame.Menu(store);
        Assert.Equal(Color.White.WithAlpha(0.5f), menu.Scene.Find(MenuButton.LoadButtonName)!.GetComponent<UIImage>()!.Color);
    }

    [Fact]
    public void AFailedLevelKeepsItsLastSaveAndLoadTriesAgainFromThere()
    {
        var store = new SettingsStore();
        var t = TestGame.Level(2, store: store);
        t.Seconds(1.1f);
        t.Hold(Stone, 5);
        Assert.True(t.Save());
        // Changed after the save and never stored: 5 stones after the load mean the saved state
        // came back, 1 would mean the failed level was written over it.
        t.Hold(Stone, 1);
        var saved = SavedBytes(store);

        t.Controller.LevelFailed();
        TesseraGame.SaveOnExit(t.Game);

        Assert.Equal(saved, SavedBytes(store));
        var l = TestGame.Continue(store);
        Assert.Equal(2, l.State.globalLevel);
        Assert.Equal(5, l.Inventory.invSize[0]);
        Assert.True(l.PlayerObject.ActiveSelf);
        Assert.False(l.LevelState.globalFailed);
    }

    /// <summary>
    /// Reads the file straight from the store, without the checks of SavedGames, so tests can
    /// compare exact bytes. Null means there is no saved file.
    /// </summary>
    static byte[]? SavedBytes(SettingsStore store) => store.Files.Read(SavedGames.DefaultFileName, SavedGames.MaxFileBytes).Data;

    /// <summary>
    /// The stored level becomes the larger of itself and the level played plus one, capped at the
    /// last level. Stored 10 and played 3 stays 10, stored 2 and played 5 becomes 6, and 20 stays
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 10, 4)] // a level asked for on the command line below the stored one: the stored level stays, play goes on to the next
    [InlineData(3, 3, 4, 4)]
    [InlineData(2, 5, 6, 6)]
    [InlineData(20, 20, 20, 20)]
    public void CompletingALevelNeverLowersTheStoredLevel(int stored, int played, int storedAfter, int playedNext)
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Level, stored);
        var t = TestGame.Level(played, store: store);
        t.Seconds(1.1f);
        t.Controller.LevelCompleted();
        Assert.Equal(storedAfter, store.GetInt(SettingKeys.Level));
        t.Until(() => t.Controller.panels.completedUI.ActiveSelf);
        var level = t.Scene;
        t.Click("CompletedNextButton");
        t.Until(() => t.Scene != level);
        // Checked a second time because pressing Next must not store the lower level either.
        Assert.Equal(storedAfter, store.GetInt(SettingKeys.Level));
        // After the last level there is no next one, so playedNext is not looked at in that row.
        if (played < TestGame.Content.Levels.Count) Assert.Equal(playedNext, t.State.globalLevel);
    }

    [Fact]
    public void ResetProgressRemovesTheSavedGameAndKeepsEveryOption()
    {
        var store = new SettingsStore();
        foreach (var (key, value) in new[] { ("frameRate", 60), ("musicVolume", 30), ("effectsVolume", 80), ("touchControls", 2), (SettingKeys.Coins, 12) })
            store.SetInt(key, value);
        store.SetString("bindings", "jump=Space");
        var t = TestGame.Level(5, store: store);
        t.Seconds(1.1f);
        Assert.True(t.Save());
        var menu = TestGame.Menu(store);

        menu.Controller.DeleteSaved();

        Assert.Null(menu.State.saves.Peek());
        Assert.Null(SavedBytes(store));
        // The level and the save's name must be missing from this list. The sound key is in it
        // although the test never sets it, so the game stores it itself. Sorted by ordinal value,
        // so the order in which keys were added plays no part.
        Assert.Equal(new[] { "bindings", "effectsVolume", "frameRate", SettingKeys.Coins, SettingKeys.Sound, "musicVolume", "touchControls" },
            store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal((60, 12, "jump=Space"), (store.GetInt("frameRate"), store.GetInt(SettingKeys.Coins), store.GetString("bindings")));
    }
}
