/*
 * Checks how the game is paused and resumed, and what can be done while it is paused: saving,
 * reading messages and going back to the menu. Most tests start from Falling, which leaves the
 * player in the air so that stopped and running time can be told apart by position. AssertPaused
 * then compares the pause panel and the time scale together. Tests that change scene wait with
 * Until, then let the new scene's loading cover pass before they click again.
 */
using System.Numerics;
using Tessera.Ads;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class PauseTests
{
    /// <summary>
    /// Seconds to run after a scene opens. Pausing is refused while the loading cover is up, so a
    /// test that skips this wait finds its presses ignored.
    /// </summary>
    const float PastLoadingCover = 1.1f;

    /// <summary>Level 1 emptied but for a floor, the player just let go above it, ready for presses.</summary>
    static TestGame Falling(Platform platform = Platform.Desktop)
    {
        var t = TestGame.Level(1, platform: platform);
        t.ClearWorld();
        t.Floor(1, -10, 10, 0);
        // The player waits near the floor while the cover passes. Only the second placing, at
        // height 6, starts the fall, so the test begins with most of it still to come.
        t.PutPlayer(0, 1);
        t.Seconds(PastLoadingCover);
        t.PutPlayer(0, 6);
        return t;
    }

    /// <summary>A point of the control's rectangle, from its top-left (0, 0) to its bottom-right (1, 1).</summary>
    static Vector2 PointOf(TestGame t, string name, float fx, float fy)
    {
        var (min, size) = t.Scene.Find(name)!.GetComponent<UIRect>()!.ScreenRect();
        // For a rectangle at (100, 50) of 200 by 100, the fractions (0.05, 0.9) give the point
        // (110, 140).
        return min + new Vector2(fx * size.X, fy * size.Y);
    }

    /// <summary>
    /// Panel and time scale are checked as a pair, so a panel that closes while time stays stopped
    /// fails, and so does the reverse.
    /// </summary>
    static void AssertPaused(TestGame t, bool paused)
    {
        Assert.Equal(paused, t.Controller.panels.pauseUI.ActiveSelf);
        Assert.Equal(paused ? 0f : 1f, t.Game.Time.TimeScale);
    }

    [Fact]
    public void PauseStopsTheGameAndAReleaseOnTheBackgroundResumesIt()
    {
        var t = Falling();
        t.Click("PauseButton");
        AssertPaused(t, true);
        var at = t.PlayerObject.Position;
        float clock = t.Game.Time.Time;
        t.Seconds(1f);
        // Exact equality is meant: while paused neither the player nor the game clock may move at
        // all.
        Assert.Equal(at, t.PlayerObject.Position);
        Assert.Equal(clock, t.Game.Time.Time);

        // A press alone does nothing; the release does it.
        var corner = PointOf(t, "BG", 0.05f, 0.9f);
        // Press and release are fed in separately instead of through Click, so that ten frames can
        // pass with the button held down.
        t.Input.BeginFrame();
        t.Input.PressLeft(corner);
        t.StepKeepingInput();
        t.Frames(10);
        AssertPaused(t, true);
        t.Input.ReleaseLeft(corner);
        t.StepKeepingInput();
        AssertPaused(t, false);

        t.Seconds(0.5f);
        // The fall goes on from where it was frozen, and half a second is enough to drop more than
        // one unit.
        Assert.True(t.PlayerObject.Position.Y < at.Y - 1f);
    }

    /// <summary>
    /// A bare corner of the panel, a plain text and a button: a release on any of these must not
    /// count as one on the background behind them.
    /// </summary>
    [Theory]
    [InlineData("PausePanel", 0.05f, 0.05f)]
    [InlineData("PauseTitle", 0.5f, 0.5f)]
    [InlineData("SaveButton", 0.5f, 0.5f)]
    public void ReleasesElsewhereOnThePanelKeepItPaused(string control, float fx, float fy)
    {
        var t = Falling();
        t.Click("PauseButton");
        t.ClickScreen(PointOf(t, control, fx, fy));
        t.Frames(5);
        AssertPaused(t, true);
    }

    /// <summary>A message from before the pause goes as the dimming comes, instead of staying bright over
    /// it; one the pause itself brings (a pad pulled out) or one said while paused (SAVED) shows.</summary>
    [Fact]
    public void AMessageFromBeforeThePauseGoesWithIt()
    {
        var t = TestGame.Level(1);
        t.Seconds(1.1f);
        var strip = t.Controller.panels.errorNotificationUI.GetComponent<UIRect>()!;
        t.Controller.PushNotification("EARLIER", 28);
        t.Seconds(0.3f);
        Assert.True(strip.EffectiveAlpha > 0.5f);
        t.Click("PauseButton");
        t.Frames(2);
        Assert.True(strip.EffectiveAlpha < 0.01f, $"the strip stays at {strip.EffectiveAlpha} over the pause");
        t.Click("SaveButton");
        // Game time stands still here, so the strip has to come up without it.
        t.Host.StepFrames(30);
        Assert.True(strip.EffectiveAlpha > 0.5f);
        t.Click("ResumeButton");

        // In one frame: the message, then the pause it explains.
        t.Frames(2);
        t.Controller.PushNotification("GAMEPAD DISCONNECTED", 28);
        // Called directly, because the pause must follow the message with no frame in between.
        t.Scene.Find("PauseButton")!.GetComponent<PauseButton>()!.ButtonPause();
        t.Host.StepFrames(30);
        Assert.True(strip.EffectiveAlpha > 0.5f);
    }

    [Fact]
    public void TheResumeButtonResumes()
    {
        var t = Falling();
        t.Click("PauseButton");
        t.Click("ResumeButton");
        AssertPaused(t, false);
    }

    [Fact]
    public void SaveWritesTheGameThenSaysSoAndStaysPaused()
    {
        var store = new SettingsStore();
        var t = TestGame.Level(1, store: store);
        t.Seconds(PastLoadingCover);
        // Nothing is saved just by starting a level, so the save found later comes from the
        // button.
        Assert.Null(t.State.saves.Peek());
        t.Click("PauseButton");
        t.Click("SaveButton");
        var note = t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        Assert.Equal(("GAME SAVED", 46), (note.Text, note.FontSize));
        Assert.Equal(1, t.State.saves.Peek()?.Level);
        // The store holds the name of the save file, while the saved level is read through Peek.
        Assert.Equal(SavedGames.DefaultFileName, store.GetString(SettingKeys.SaveData));
        AssertPaused(t, true);
    }

    [Fact]
    public void ALevelAskedForOnTheCommandLineGivesWayToTheStoredLevelOnceTheMenuIsShown()
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Level, 3);
        var t = TestGame.Level(9, store: store);
        t.Seconds(PastLoadingCover);
        // The level asked for wins over the stored 3 at first. It must not be written to the
        // store, or Play would later open 9 again.
        Assert.Equal(9, t.State.globalLevel);

        t.Click("PauseButton");
        t.Click("PauseMenuButton");
        t.Until(() => t.Scene.Name == Controller.MenuScene, 1f);
        t.Seconds(PastLoadingCover);
        t.Click("PlayButton");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);

        Assert.Equal(3, t.State.globalLevel);
        Assert.Equal("LEVEL 3", t.Controller.timeCountText.Text);
    }

    [Fact]
    public void BackToTheMenuRunsTimeAgainAndBringsTheBannerBack()
    {
        // Played on Android, where the scene has an ads object; the desktop game built by Falling
        // has none.
        var t = TestGame.MenuOn(Platform.Android);
        t.Seconds(PastLoadingCover);
        var ads = Admob.Of(t.Scene)!;
        Assert.True(ads.banner!.Visible);
        t.Click("PlayButton");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        Assert.False(ads.banner.Visible);
        t.Seconds(PastLoadingCover);

        t.Click("PauseButton");
        t.Click("PauseMenuButton");
        // Checked before the wait for the menu scene: time and banner must come back with the
        // press itself. A time scale left at 0 would carry over into the menu.
        Assert.Equal(1f, t.Game.Time.TimeScale);
        Assert.False(ads.bannerHide);
        Assert.True(ads.banner.Visible);
        t.Until(() => t.Scene.Name == Controller.MenuScene, 1f);

        // Time runs in the menu: its loading cover goes on its own.
        Assert.True(t.Controller.panels.loadingUI.ActiveSelf);
        t.Seconds(PastLoadingCover);
        Assert.False(t.Controller.panels.loadingUI.ActiveSelf);
        // The same ads object has lived through both scene changes, rather than a second one being
        // made for the menu.
        Assert.Same(ads, Admob.Of(t.Scene));
    }

    [Fact]
    public void BackToTheMenuWithoutAnAdsObjectStillGoes()
    {
        var t = Falling();
        // Confirms the condition under test, since going back to the menu otherwise also shows the
        // banner.
        Assert.Null(Admob.Of(t.Scene));
        t.Click("PauseButton");
        t.Click("PauseMenuButton");
        t.Until(() => t.Scene.Name == Controller.MenuScene, 1f);
        Assert.Equal(1f, t.Game.Time.TimeScale);
    }

    [Theory]
    [InlineData(Platform.Desktop, true)]
    [InlineData(Platform.Android, false)]
    public void EscapePausesAndResumesOnADesktop(Platform platform, bool handled)
    {
        var t = Falling(platform);
        // The key is released and a frame passes before returning, so the next call is a new press
        // and not a key still held.
        void Escape()
        {
            t.Input.BeginFrame();
            t.Input.PressKey(Key.Escape);
            t.StepKeepingInput();
            t.Input.ReleaseKey(Key.Escape);
            t.Frames(1);
        }
        Escape();
        AssertPaused(t, handled);
        Escape();
        // On a desktop the second press resumes; on Android neither press does anything, so both
        // platforms end unpaused.
        AssertPaused(t, false);
    }

    [Theory]
    [InlineData("loading")]
    [InlineData("completed")]
    [InlineData("failed")]
    [InlineData("sleeping")]
    public void EscapeDoesNotPauseUnderACoverThePauseButtonIsHiddenBy(string cover)
    {
        var t = TestGame.Level(1);
        // The loading case keeps the cover the level opens with. The others wait it out first, so
        // that only the cover they switch on themselves can be what refuses the pause.
        if (cover != "loading") t.Seconds(PastLoadingCover);
        var c = t.Controller;
        switch (cover)
        {
            case "completed": c.panels.completedUI.SetActive(true); break;
            case "failed": c.panels.failedUI.SetActive(true); break;
            case "sleeping": c.panels.sleepUI.SetActive(true); break;
        }
        // The cover is up for a whole frame before the key arrives.
        t.Frames(1);
        t.Input.BeginFrame();
        t.Input.PressKey(Key.Escape);
        t.StepKeepingInput();
        t.Input.ReleaseKey(Key.Escape);
        t.Frames(1);
        AssertPaused(t, false);
    }
}
