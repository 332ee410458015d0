/*
 * Drives the level select page by mouse, keyboard and gamepad, and checks the times, records and
 * best runs that played levels leave behind. Tests that need a finished level first play one on a
 * SettingsStore, then start another game on the same store, so results pass between the two games
 * through it. OpenLevels brings a game to the open page, where the cards are numbered from 0:
 * LevelCard1 is level 2.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>The level select plays reached levels and only those, never lowers the progress, shows each
/// level's records, and its WATCH plays the best run without touching the player's progress or records.</summary>
public class LevelSelectTests
{
    static SettingsStore StoreAt(int level)
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Level, level);
        return store;
    }

    static TestGame OpenLevels(SettingsStore store)
    {
        var t = TestGame.Menu(store);
        // The menu also starts under a loading cover, and a click made before it has gone would
        // not reach the button.
        t.Seconds(1.1f);
        t.Click(LevelSelect.OpenButtonName);
        Assert.True(t.Scene.Find(LevelSelect.PageName)!.ActiveSelf);
        return t;
    }

    [Fact]
    public void AReachedLevelPlaysAndALockedOneSaysWhatOpensIt()
    {
        var t = OpenLevels(StoreAt(3));
        // With level 3 stored, level 5 is out of reach; the click must leave the menu in place and
        // change the hint.
        t.Click("LevelCard4");
        Assert.Equal(Controller.MenuScene, t.Scene.Name);
        Assert.Equal("LEVEL 5 IS LOCKED: WIN LEVEL 4 TO OPEN IT", t.Scene.Find("LevelsHint")!.GetComponent<UIText>()!.Text);
        Assert.Equal(t.Texts[LevelSelect.Locked], t.Scene.Find("LevelCardBest4")!.GetComponent<UIText>()!.Text);

        t.Click("LevelCard1");
        t.Frames(2);
        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.Equal(2, t.State.globalLevel);
    }

    [Fact]
    public void WinningAnEarlierLevelKeepsTheProgressWhereItWas()
    {
        var store = StoreAt(5);
        var t = OpenLevels(store);
        t.Click("LevelCard1");
        t.Frames(2);
        t.Seconds(1.1f);
        t.Controller.LevelCompleted();
        // Winning level 2 would by itself lead to level 3, so a plain write of the next level
        // would lower the stored 5.
        Assert.Equal(5, store.GetInt(SettingKeys.Level));
        Assert.Equal(new LevelRecord(1, t.LevelState.runSteps), t.State.records.Of(2));
    }

    [Fact]
    public void TheArrowKeysAndEnterPlayALevel()
    {
        var t = OpenLevels(StoreAt(2));
        // The first press puts the frame on the first card; then right twice and back left: level 2.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Left, Key.Enter }) t.TapKey(key);
        t.Frames(2);
        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.Equal(2, t.State.globalLevel);
    }

    [Fact]
    public void ACompletedLevelShowsItsTimeAndANewBestThenTheBestToBeat()
    {
        var store = new SettingsStore();
        var t = TestGame.Level(1, store: store);
        t.Seconds(1.1f);
        // The physics step from which the run is timed. It has to be set by now, or taking its
        // value throws; the wait above gets the game that far.
        long from = t.LevelState.controlFromStep!.Value;
        t.Seconds(3f);
        t.Controller.LevelCompleted();
        // Worked out before another frame runs, as later physics steps would make the count longer
        // than the run.
        int steps = (int)(t.Game.Time.PhysicsSteps - from);
        Assert.Equal(steps, t.LevelState.runSteps);
        t.Seconds(1f);
        Assert.Equal("TIME " + LevelRecords.FormatTime(steps), t.Scene.Find("CompletedTime")!.GetComponent<UIText>()!.Text);
        Assert.Equal(t.Texts[Controller.NewBestMessage], t.Scene.Find("CompletedBest")!.GetComponent<UIText>()!.Text);

        // A slower run of the same level: its time, and the best it did not beat.
        var again = TestGame.Level(1, store: store);
        // Longer than the first run, which ended 4.1 seconds after its level began, so the earlier
        // time stays the best.
        again.Seconds(5f);
        again.Controller.LevelCompleted();
        again.Seconds(1f);
        Assert.Equal("BEST " + LevelRecords.FormatTime(steps), again.Scene.Find("CompletedBest")!.GetComponent<UIText>()!.Text);
        Assert.Equal(new LevelRecord(2, steps), again.State.records.Of(1));
    }

    [Fact]
    public void PausedTimeIsNotCounted()
    {
        var t = TestGame.Level(1);
        t.Seconds(1.1f);
        t.Seconds(1f);
        t.Game.Time.TimeScale = 0;
        // At 50 physics steps a second, counting this pause would add about 250 steps and miss the
        // range below by far.
        t.Seconds(5f);
        t.Game.Time.TimeScale = 1;
        t.Controller.LevelCompleted();
        // From control (a second in) to the completion: 1.1 s of play, 55 physics steps; the pause adds none.
        Assert.InRange(t.LevelState.runSteps!.Value, 54, 56);
    }

    [Fact]
    public void WatchingTheBestRunLeavesProgressRecordsAndSavesAsTheyWere()
    {
        var store = new SettingsStore();
        // A real win of level 1 leaves its best run and its record.
        var win = TestGame.Level(1, seed: 3, store: store);
        win.Host.Script = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "level1-win.txt")));
        while (!win.Host.Script.Finished) win.Frames(1);
        win.Frames(1);
        // Values are kept as JSON text so that the later comparison goes by content and not by
        // object identity.
        var before = store.Snapshot().ToDictionary(p => p.Key, p => p.Value?.ToJsonString());
        // Makes sure the script really won the level; without a best run there would be nothing to
        // watch.
        Assert.Equal(1, win.State.records.Of(1).Completed);

        var t = TestGame.Menu(store);
        t.Seconds(1.1f);
        t.Click(LevelSelect.OpenButtonName);
        Assert.True(t.Scene.Find("LevelCardWatch0")!.ActiveSelf);
        // Level 2 has not been won, so it has no run to offer.
        Assert.False(t.Scene.Find("LevelCardWatch1")!.ActiveSelf);
        t.Click("LevelCardWatch0");
        t.Frames(2);
        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.NotNull(t.Scene.Find(ReplayWatch.BannerName));
        // The run wins the level and presses on to the next one, then the menu is back at the level select.
        t.Seconds(12f);
        Assert.Equal(Controller.MenuScene, t.Scene.Name);
        Assert.True(t.Scene.Find(LevelSelect.PageName)!.ActiveSelf);
        // The watched run wins level 1 and presses on, which in ordinary play would raise the
        // stored level and count a second completion. An unchanged store shows that neither was
        // written.
        Assert.Equal(before, store.Snapshot().ToDictionary(p => p.Key, p => p.Value?.ToJsonString()));
        Assert.Equal(1, t.State.records.Of(1).Completed);
        Assert.Null(t.State.replays.Playback);
    }

    [Fact]
    public void TheGamepadMovesToACardAndPlaysIt()
    {
        var t = OpenLevels(StoreAt(2));
        t.Input.PadConnected = true;
        t.Frames(2);
        // One step right is enough here, while the arrow keys need a first press just to put the
        // frame on a card.
        foreach (var b in new[] { PadButton.DpadRight, PadButton.A }) t.TapPad(b);
        t.Frames(2);
        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.Equal(2, t.State.globalLevel);
    }

    [Fact]
    public void ResetProgressClearsTheRecordsAndTheRunsBehindItsQuestion()
    {
        var store = new SettingsStore();
        var win = TestGame.Level(1, seed: 3, store: store);
        win.Host.Script = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "level1-win.txt")));
        while (!win.Host.Script.Finished) win.Frames(1);
        win.Frames(1);

        var t = TestGame.Menu(store);
        t.Seconds(1.1f);
        t.Click("SettingsButton");
        t.Click("DeleteSavedButton");
        // Asked, not yet done.
        Assert.Equal(1, t.State.records.Of(1).Completed);
        t.Click("ResetConfirmButton");
        // A level without a record reads as zero completions and no best time, not as null.
        Assert.Equal(new LevelRecord(0, null), t.State.records.Of(1));
        Assert.False(t.State.replays.HasBest("1"));
        Assert.False(store.Files.Exists(LevelRecords.FileName));
    }
}
