/*
 * Plays out how a level ends: completion some time after the target is reached, failure at once,
 * the end panel that follows, and what its buttons do to the scene and the stored level. The tests
 * set off an outcome on the Controller, then step frames until a LevelState flag, a panel or the
 * scene changes, and compare the game time that took with the delays below. StoreAt prepares the
 * store a game starts from, and the same store is read afterwards to see what progress was
 * written. Buttons are pressed by simulated mouse input, so their panel has to be showing first.
 */
using Tessera.Ads;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class LevelOutcomeTests
{
    const float Frame = HeadlessHost.DefaultFrameStep;
    /// <summary>
    /// The delays follow one another: from the target to the completed flag, from either outcome to
    /// its panel, and from a button press to the new scene. A panel after a reached target thus
    /// comes at about 2.4 + 0.7 = 3.1 seconds.
    /// </summary>
    const float CompletionDelay = 2.4f;
    const float PanelDelay = 0.7f;
    const float SceneChangeDelay = 0.3f;
    /// <summary>The loading cover takes presses for the first second of a level.</summary>
    const float PastLoadingCover = 1.1f;
    const string LastLevelMessage = "ALL LEVELS ARE COMPLETED!\nSOON NEW UPDATES";

    static SettingsStore StoreAt(int level, bool sound = true)
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Level, level);
        store.SetInt(SettingKeys.Sound, sound ? 1 : 0);
        return store;
    }

    /// <summary>What a lucky block does when the count reaches the target.</summary>
    static void TargetReached(TestGame t) => t.Controller.StartCoroutine(t.Controller.WaitAndCallLevelCompleted());

    /// <summary>Runs frames until the condition holds; returns the game seconds that took.</summary>
    static float Until(TestGame t, Func<bool> condition, float limit = 5f)
    {
        // Measured on the game's clock, so the result does not depend on how fast the machine runs
        // the test.
        float start = t.Game.Time.Time;
        while (!condition())
        {
            // Ends the test when the condition never comes true, where the loop would otherwise
            // run forever. A condition that holds from the start returns 0 without a frame.
            Assert.True(t.Game.Time.Time - start < limit, "waited too long");
            t.Frames(1);
        }
        return t.Game.Time.Time - start;
    }

    /// <summary>
    /// A delay is noticed only on a frame, so the actual time may run over by up to one and a half
    /// frames; the thousandth below allows for rounding in summed floats. For 0.7 the range is
    /// 0.699 to 0.7 plus 1.5 frames.
    /// </summary>
    static void AssertAbout(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1.5f * Frame);

    /// <summary>Presses and releases the mouse at the centre of a button of the interface.</summary>
    static void Click(TestGame t, string button)
    {
        var at = t.Scene.Find(button)!.GetComponent<UIRect>()!.ScreenCentre();
        // Press and release get a frame each, so the game sees the button go down and then up. Two
        // frames have passed when this returns, and times measured after a click start from there.
        t.Input.PressLeft(at);
        t.StepKeepingInput();
        t.Input.BeginFrame();
        t.Input.ReleaseLeft(at);
        t.StepKeepingInput();
    }

    /// <summary>
    /// Finds the text by its place as the second child of the notification panel, so reordering
    /// those children breaks the tests that read it.
    /// </summary>
    static UIText Notification(TestGame t) => t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;

    [Theory]
    [InlineData(1, "YOU FOUND THE LUCKY BLOCK")]
    [InlineData(5, "YOU FOUND THE LUCKY BLOCKS")]
    [InlineData(20, "YOU FOUND THE LUCKY BLOCKS")]
    public void CompletionWaitsAfterTheTargetAndThePanelFollows(int level, string line)
    {
        var t = TestGame.Level(level, store: StoreAt(level));
        TargetReached(t);

        // This wait ends on the frame that sets the flag, so the wait for the panel further down
        // measures its delay from the completion and not from the target.
        AssertAbout(CompletionDelay, Until(t, () => t.LevelState.globalCompleted));
        Assert.False(t.LevelState.globalFailed);
        Assert.False(t.Controller.panels.completedUI.ActiveSelf);
        var note = Notification(t);
        // The last level has no next one, so its completion also puts up a message; other levels
        // must leave the notification empty.
        if (level == 20) Assert.Equal((LastLevelMessage, 22), (note.Text, note.FontSize));
        else Assert.Equal("", note.Text);

        AssertAbout(PanelDelay, Until(t, () => t.Controller.panels.completedUI.ActiveSelf));
        Assert.False(t.Controller.panels.failedUI.ActiveSelf);
        Assert.True(t.PlayerObject.ActiveSelf);
        Assert.Equal(line, t.Scene.Find("CompletedText")!.GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NextAfterTheLastLevelGoesToTheMenu(bool withAds)
    {
        var store = StoreAt(20);
        var t = TestGame.Level(20, store: store);
        // One case runs with an Admob component in the scene and one without, as the button has to
        // lead to the menu either way.
        var ads = withAds ? t.Scene.Create("Ads", "ADMOB").AddComponent<Admob>() : null;
        TargetReached(t);
        Until(t, () => t.Controller.panels.completedUI.ActiveSelf);

        var level = t.Scene;
        Click(t, "CompletedNextButton");
        // Read before the scene changes, while the component still belongs to the running scene:
        // one press shows one banner and one interstitial.
        if (ads != null) Assert.Equal((1, 1), (ads.bannersShown, ads.interstitialsShown));

        AssertAbout(SceneChangeDelay + Frame, Until(t, () => t.Scene != level));
        Assert.Equal(Controller.MenuScene, t.Scene.Name);
        // There is no level 21 to advance to, so the stored level stays at 20.
        Assert.Equal(20, store.GetInt(SettingKeys.Level));
        Assert.Equal(20, t.State.globalLevel);
    }

    /// <summary>Both end panels offer the menu beside their own button; after a completed level the menu's
    /// PLAY goes on with the next one. On the last level the one button says where it leads.</summary>
    [Theory]
    [InlineData(5, true, "NEXT LEVEL", 6)]
    [InlineData(5, false, "TRY AGAIN", 5)]
    [InlineData(20, true, "BACK TO THE MENU", 20)]
    public void TheEndPanelsOfferTheMenuAndSayWhatTheirButtonDoes(int level, bool completed, string main, int stored)
    {
        var store = StoreAt(level);
        var t = TestGame.Level(level, store: store);
        // A failure shows its panel 0.7 seconds later, which at the start of a level is still
        // under the cover that takes presses. Without this wait the click on the panel's button
        // could be lost.
        t.Seconds(PastLoadingCover);
        if (completed) TargetReached(t);
        else t.Controller.LevelFailed();
        var panel = completed ? t.Controller.panels.completedUI : t.Controller.panels.failedUI;
        Until(t, () => panel.ActiveSelf);
        string prefix = completed ? "Completed" : "Failed";
        Assert.Equal(main, t.Scene.Find(completed ? "CompletedNextButton" : "FailedRetryButton")!.GetComponent<UIText>()!.Text);
        var menu = t.Scene.Find(prefix + "MenuButton")!;
        // The last level's own button goes to the menu already: a second one beside it would say the same.
        Assert.Equal(level < 20 || !completed, menu.ActiveInHierarchy);
        if (!menu.ActiveInHierarchy) return;

        var was = t.Scene;
        Click(t, prefix + "MenuButton");
        Until(t, () => t.Scene != was);
        Assert.Equal(Controller.MenuScene, t.Scene.Name);
        // Leaving by the menu button keeps the progress: level 5 completed stores 6, level 5
        // failed still stores 5.
        Assert.Equal(stored, store.GetInt(SettingKeys.Level));
    }

    [Fact]
    public void NextAdvancesOnceAndLoadsTheNextLevel()
    {
        var store = StoreAt(5);
        var t = TestGame.Level(5, store: store);
        TargetReached(t);
        Until(t, () => t.Controller.panels.completedUI.ActiveSelf);
        var level5 = t.Scene;

        Click(t, "CompletedNextButton");
        float pressedAt = t.Game.Time.Time;
        Assert.Equal(6, store.GetInt(SettingKeys.Level));
        // 0.1 seconds is well inside the 0.3 second scene change delay, so the second press lands
        // on the same panel.
        t.Seconds(0.1f);
        // A second press before the scene changes must not skip a level.
        Click(t, "CompletedNextButton");
        Assert.Equal(6, store.GetInt(SettingKeys.Level));
        Assert.Same(level5, t.Scene);

        Until(t, () => t.Scene != level5);
        // Counted from the end of the first click, so a second press that restarted the delay
        // would make this too long.
        AssertAbout(SceneChangeDelay + Frame, t.Game.Time.Time - pressedAt);
        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.Equal(6, t.State.globalLevel);
        Assert.Equal("LEVEL 6", t.Controller.timeCountText.Text);
        // The list of level objects starts at 0, so index 5 is level 6.
        Assert.True(t.Controller.levels[5].ActiveSelf);
        Assert.False(t.LevelState.globalCompleted);
        Assert.Equal(6, store.GetInt(SettingKeys.Level));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FailureHidesThePlayerAtOnceAndShowsThePanelLater(bool sound)
    {
        var t = TestGame.Level(3, store: StoreAt(3, sound));
        t.Seconds(PastLoadingCover);
        var channel = t.Controller.CameraChannel(4);
        // The channel may have played before, so the test compares counts around the failure and
        // does not expect a total.
        int playsBefore = channel.PlayCount;

        t.Controller.LevelFailed();

        Assert.True(t.LevelState.globalFailed);
        Assert.False(t.LevelState.globalCompleted);
        // No frame has run since LevelFailed, so the flag, the hidden player and the hurt sound
        // must all come from the call itself.
        Assert.False(t.PlayerObject.ActiveSelf);
        Assert.Equal(sound ? 1 : 0, channel.PlayCount - playsBefore);
        if (sound) Assert.Same(t.Controller.Sound(SoundClip.Hurt2), channel.Clip);
        Assert.False(t.Controller.panels.failedUI.ActiveSelf);
        AssertAbout(PanelDelay, Until(t, () => t.Controller.panels.failedUI.ActiveSelf));
        Assert.False(t.Controller.panels.completedUI.ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)] // level 5 asked for on the command line while 7 is stored: the retry is still level 5
    public void RetryPlaysTheSameLevelAgain(int storedLevel)
    {
        var store = StoreAt(storedLevel);
        var t = TestGame.Level(5, store: store);
        t.Seconds(PastLoadingCover);
        t.Controller.LevelFailed();
        Until(t, () => t.Controller.panels.failedUI.ActiveSelf);
        var failed = t.Scene;

        Click(t, "FailedRetryButton");
        AssertAbout(SceneChangeDelay + Frame, Until(t, () => t.Scene != failed));

        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.Equal(5, t.State.globalLevel);
        Assert.Equal("LEVEL 5", t.Controller.timeCountText.Text);
        Assert.False(t.LevelState.globalFailed);
        Assert.True(t.PlayerObject.ActiveSelf);
        // A retry writes no progress: with 7 stored, failing and retrying level 5 leaves 7 in
        // place.
        Assert.Equal(storedLevel, store.GetInt(SettingKeys.Level));
    }

    [Fact]
    public void DeathDuringTheWaitFailsTheLevelAndTheCompletionComesToNothing()
    {
        var t = TestGame.Level(5, store: StoreAt(5));
        TargetReached(t);
        t.Seconds(1f);

        t.Controller.LevelFailed();
        // The target was reached at 0 and the failure came at 1 second. This runs on to 4.1, past
        // the 2.4 and 3.1 seconds at which the completion and its panel would have come.
        t.Seconds(CompletionDelay + PanelDelay);

        Assert.True(t.LevelState.globalFailed);
        Assert.False(t.LevelState.globalCompleted);
        Assert.True(t.Controller.panels.failedUI.ActiveSelf);
        Assert.False(t.Controller.panels.completedUI.ActiveSelf);
    }

    [Fact]
    public void ReachingTheTargetTwiceCompletesOnce()
    {
        // Level 20 is used because its completion leaves two traces, the panel and the
        // notification text.
        var t = TestGame.Level(20, store: StoreAt(20));
        TargetReached(t);
        t.Seconds(1f);
        TargetReached(t);
        Until(t, () => t.Controller.panels.completedUI.ActiveSelf);

        // Wipe what the first completion showed: a second completion would show both again.
        Notification(t).Text = "";
        t.Controller.panels.completedUI.SetActive(false);
        // The second target came at 1 second, so a second completion would fall at 3.4 and its
        // panel at 4.1. The first panel showed at about 3.1, and 1.9 seconds more reaches 5.0,
        // past both.
        t.Seconds(1f + PanelDelay + 0.2f);

        Assert.Equal("", Notification(t).Text);
        Assert.False(t.Controller.panels.completedUI.ActiveSelf);
        Assert.True(t.LevelState.globalCompleted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstOutcomeOfAFrameWins(bool completedFirst)
    {
        var t = TestGame.Level(5, store: StoreAt(5));
        t.Seconds(PastLoadingCover);
        int plays = t.Controller.CameraChannel(4).PlayCount;

        // Both calls are made with no frame between them, so the second must be turned away by
        // what the first has already set.
        if (completedFirst) { t.Controller.LevelCompleted(); t.Controller.LevelFailed(); }
        else { t.Controller.LevelFailed(); t.Controller.LevelCompleted(); }
        // Long enough for either panel to appear, so the losing outcome's panel is checked after
        // it would have shown.
        t.Seconds(PanelDelay + 0.1f);

        Assert.Equal(completedFirst, t.LevelState.globalCompleted);
        Assert.Equal(!completedFirst, t.LevelState.globalFailed);
        Assert.Equal(completedFirst, t.Controller.panels.completedUI.ActiveSelf);
        Assert.Equal(!completedFirst, t.Controller.panels.failedUI.ActiveSelf);
        Assert.Equal(completedFirst, t.PlayerObject.ActiveSelf);
        // The hurt sound belongs to failure, so a failure that came second must not play it.
        Assert.Equal(completedFirst ? 0 : 1, t.Controller.CameraChannel(4).PlayCount - plays);
    }
}
