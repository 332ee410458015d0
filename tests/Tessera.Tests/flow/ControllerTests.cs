/*
 * Checks how the level and menu scenes set themselves up from stored settings, and how they behave
 * in the first seconds after loading. A test fills a SettingsStore, has TestGame build a scene on
 * it, steps game time by frames or seconds, and reads the state and the controller. Timed
 * behaviour is tested from both sides, once shortly before the moment and once shortly after, so
 * the steps within such a test add up and their order matters.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class ControllerTests
{
    /// <summary>
    /// Builds a store that holds just the given integers. Keys left out stay missing, which is how
    /// a test reaches the defaults.
    /// </summary>
    static SettingsStore Store(params (string Key, int Value)[] values)
    {
        var s = new SettingsStore();
        foreach (var (k, v) in values) s.SetInt(k, v);
        return s;
    }

    [Fact]
    public void FirstRunWithAnEmptyStoreStartsLevelOneAtThreeInTheAfternoon()
    {
        // Nothing is stored, so each value below is a default: sound on, level 1, hour 15, and one
        // lucky object to destroy.
        var t = TestGame.StoredLevel(new SettingsStore());
        Assert.True(t.State.globalSound);
        Assert.Equal(1, t.State.globalLevel);
        Assert.Equal("LEVEL 1", t.Controller.timeCountText.Text);
        Assert.Equal(15f, t.State.time);
        Assert.Equal(1, t.Controller.level.luckyCreated);
        Assert.Equal(0, t.Controller.level.luckyDestroyed);
        Assert.Equal(Controller.TargetFrameRate, t.Game.Time.TargetFrameRate);
    }

    /// <summary>
    /// The columns are the stored level, the hour the level starts at, and the number of lucky
    /// objects created for it.
    /// </summary>
    [Theory]
    [InlineData(7, 19f, 2)]
    [InlineData(20, 15f, 3)]
    [InlineData(2, 3f, 2)]
    [InlineData(5, 3f, 3)]
    public void StoredLevelSetsHourTargetAndTheOnlyActiveLayout(int level, float hour, int target)
    {
        var t = TestGame.StoredLevel(Store((SettingKeys.Level, level)));
        Assert.Equal(level, t.State.globalLevel);
        Assert.Equal(hour, t.State.time);
        Assert.Equal(target, t.Controller.level.luckyCreated);
        Assert.Equal("LEVEL " + level, t.Controller.timeCountText.Text);
        // The list counts from 0 and levels from 1, hence i + 1. Comparing the whole sequence with
        // a single number proves both that the right layout is active and that no other one is.
        var active = t.Controller.levels.Select((l, i) => (l.ActiveSelf, i + 1)).Where(p => p.ActiveSelf).Select(p => p.Item2);
        Assert.Equal(new[] { level }, active);
    }

    /// <summary>
    /// The table runs from 1 to 20. The values 0 and 21 lie just outside it, and the other two are
    /// far off on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void StoredLevelOutsideTheTablePlaysLevelOne(int stored)
    {
        var t = TestGame.StoredLevel(Store((SettingKeys.Level, stored)));
        Assert.Equal(1, t.State.globalLevel);
        Assert.Equal("LEVEL 1", t.Controller.timeCountText.Text);
        Assert.True(t.Controller.levels[0].ActiveSelf);
        Assert.Equal(1, t.Controller.level.luckyCreated);
    }

    /// <summary>
    /// Image 0 means sound on and image 1 sound off. A missing value counts as on, and a stored 2
    /// counts as off, just like 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    public void MenuSoundToggleShowsTheStoredSetting(int? stored, int expectedImage)
    {
        var store = stored is int v ? Store((SettingKeys.Sound, v)) : new SettingsStore();
        var t = TestGame.Menu(store);
        var c = t.Controller;
        Assert.Equal(expectedImage == 0, t.State.globalSound);
        // The toggle is found by its position among the panel's children, so putting another child
        // before it breaks this line.
        Assert.Same(c.onOff[expectedImage], c.panels.settingsUI.GetChild(4).GetComponent<UIImage>()!.Sprite);
    }

    [Fact]
    public void LoadingCoverGoesOneSecondAfterTheSceneLoadsInBothScenes()
    {
        foreach (var t in new[] { TestGame.Level(1), TestGame.Menu() })
        {
            Assert.True(t.Controller.panels.loadingUI.ActiveSelf);
            // The cover must still be there at 0.95 seconds and gone at 1.05, which brackets the
            // one second without depending on an exact frame.
            t.Seconds(0.95f);
            Assert.True(t.Controller.panels.loadingUI.ActiveSelf);
            t.Seconds(0.1f);
            Assert.False(t.Controller.panels.loadingUI.ActiveSelf);
        }
    }

    [Fact]
    public void StartPhaseLastsTwoTenthsOfASecond()
    {
        var t = TestGame.Level(1);
        Assert.False(t.LevelState.globalStarted);
        // Checked at 0.15 and again at 0.25 seconds, on either side of the 0.2 at which play
        // starts.
        t.Seconds(0.15f);
        Assert.False(t.LevelState.globalStarted);
        t.Seconds(0.1f);
        Assert.True(t.LevelState.globalStarted);
    }

    [Fact]
    public void ScoreIsReadOnlyForALoadedGame()
    {
        var fresh = TestGame.StoredLevel(Store((SettingKeys.Score, 40)));
        Assert.False(fresh.State.globalLoaded);
        Assert.Equal(0, fresh.State.globalScore);
        // The flag an earlier load left behind does not make a new level a continued one.
        var store = Store((SettingKeys.Score, 40), (SettingKeys.Loaded, 1));
        // The running game has score 0 while the store holds 40. Continuing below must give 40, so
        // saving this game must not replace the stored score.
        var t = TestGame.StoredLevel(store);
        Assert.False(t.State.globalLoaded);
        Assert.Equal(0, t.State.globalScore);

        Assert.True(t.Save());
        var continued = TestGame.Continue(store);
        Assert.True(continued.State.globalLoaded);
        Assert.Equal(40, continued.State.globalScore);
    }

    [Fact]
    public void SecondNotificationReplacesTheFirstAndRestartsTheFade()
    {
        var t = TestGame.Level(1);
        var c = t.Controller;
        var fade = c.panels.errorNotificationUI.GetComponent<Animator>()!;
        c.PushNotification("FIRST", 28);
        t.Seconds(0.5f);
        c.PushNotification("SECOND\nLINE", 22);
        var label = c.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        Assert.Equal("SECOND\nLINE", label.Text);
        Assert.Equal(22, label.FontSize);
        Assert.Equal("fade", fade.State);
        // Read before any frame has passed, so a time of 0 shows that the second message restarted
        // the animation, which had been running for half a second.
        Assert.Equal(0f, fade.StateTime);
        Assert.Equal(2, fade.TriggerCount);
        t.Seconds(0.3f);
        Assert.True(c.panels.errorNotificationUI.GetComponent<UIRect>()!.Alpha > 0.9f);
        // By now 4.3 seconds have passed since the second message, and it must have faded out.
        t.Seconds(4f);
        Assert.True(c.panels.errorNotificationUI.GetComponent<UIRect>()!.Alpha < 0.01f);
    }

    [Fact]
    public void ReloadingTheLevelClearsThePlayState()
    {
        var t = TestGame.Level(3);
        // Half a second takes the level past its 0.2 second start phase, so the started flag is
        // set and the reload has something to clear.
        t.Seconds(0.5f);
        t.Controller.level.luckyDestroyed = 1;
        t.Controller.LevelFailed();
        Assert.True(t.LevelState.globalFailed);
        Assert.True(t.LevelState.globalStarted);
        t.Game.LoadScene(Controller.LevelScene);
        // One frame lets the new scene load, yet is far shorter than the start phase, so the
        // started flag must still be false below.
        t.Frames(1);
        Assert.False(t.LevelState.globalFailed);
        Assert.False(t.LevelState.globalCompleted);
        Assert.False(t.LevelState.globalStarted);
        Assert.Equal(0, t.Controller.level.luckyDestroyed);
        Assert.Equal(3, t.State.globalLevel);
    }
}
