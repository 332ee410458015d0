/*
 * Drives the settings panel by clicks on named buttons and checks the shown text, the stored value
 * and, for the frame rate, the running game. Most tests start from OpenSettings, which builds a
 * menu on a given SettingsStore, waits out the loading cover and opens the panel. Values a test
 * wants in force from the start must therefore be stored before that call. The reset tests also
 * follow the confirm question and what survives it, and the last ones check the panel's place on
 * the screen and the controls buttons.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class SettingsPanelTests
{
    /// <summary>
    /// Seconds to run on a newly built scene before the first click, so that the loading cover is
    /// no longer in the way.
    /// </summary>
    const float PastLoadingCover = 1.1f;

    static TestGame OpenSettings(SettingsStore store)
    {
        var t = TestGame.Menu(store);
        t.Seconds(PastLoadingCover);
        t.Click("SettingsButton");
        return t;
    }

    /// <summary>
    /// A missing object or one without a UIText throws here, so a renamed element fails the test
    /// instead of reading as empty.
    /// </summary>
    static string Text(TestGame t, string name) => t.Scene.Find(name)!.GetComponent<UIText>()!.Text;

    /// <summary>
    /// A sound device that plays nothing. Ready is the answer the label test varies; Play hands
    /// back no handle, so there is nothing to stop or to ask about.
    /// </summary>
    sealed class Device(bool ready) : IAudioBackend
    {
        public bool Ready => ready;
        public object? Play(AudioClip clip, float volume, object? previous) => null;
        public void Stop(object handle) { }
        public bool IsPlaying(object handle) => false;
        public void Update(float unscaledDelta) { }
    }

    /// <summary>
    /// The label, both buttons and the value of the two volume rows, so a part left out of the
    /// dimming is named in the failure.
    /// </summary>
    static readonly string[] volumeRows = { "MusicLabel", "MusicDownButton", "MusicValue", "MusicUpButton", "EffectsLabel", "EffectsDownButton", "EffectsValue", "EffectsUpButton" };

    static float Alpha(TestGame t, string name) => t.Scene.Find(name)!.GetComponent<UIRect>()!.EffectiveAlpha;

    /// <summary>The volume rows dim while the sound is off and light again when it comes back on.</summary>
    [Fact]
    public void TheVolumeRowsDimWhileTheSoundIsOff()
    {
        var t = OpenSettings(new SettingsStore());
        Assert.All(volumeRows, n => Assert.Equal(1f, Alpha(t, n)));
        t.Click("SoundToggle");
        Assert.False(t.State.globalSound);
        Assert.All(volumeRows, n => Assert.True(Alpha(t, n) < 0.6f, n));
        t.Click("SoundToggle");
        Assert.All(volumeRows, n => Assert.Equal(1f, Alpha(t, n)));

        // The same check for sound that was off before the panel was built: the dimming must come
        // from the stored setting and not just from a click on the switch.
        var off = new SettingsStore();
        off.SetInt(SettingKeys.Sound, 0);
        var again = OpenSettings(off);
        Assert.All(volumeRows, n => Assert.True(Alpha(again, n) < 0.6f, n));
    }

    /// <summary>Without a sound device the panel says so by the sound switch; with one, or headless, it does not.</summary>
    [Theory]
    [InlineData(false, "SOUND: NO DEVICE FOUND")]
    [InlineData(true, "SOUND")]
    [InlineData(null, "SOUND")]
    public void TheSettingsSayWhenNoSoundDeviceCouldBeOpened(bool? ready, string label)
    {
        var t = TestGame.Menu(new SettingsStore());
        // Set before the panel is opened, which is why OpenSettings is not used here. With null
        // the game keeps the audio it was created with.
        if (ready is { } r) t.Game.Audio = new Device(r);
        t.Seconds(PastLoadingCover);
        t.Click("SettingsButton");
        Assert.Equal(label, Text(t, "SoundLabel"));
    }

    /// <summary>
    /// With nothing stored, one press up gives 70 and two down give 40, so music starts at 60 and
    /// moves by 10. Three presses down from 10 give 0, 0 and 0. A stored 250 is not cut to 100 and
    /// kept; it is replaced by the default of 100, and one press down makes 90.
    /// </summary>
    [Theory]
    [InlineData("MusicUpButton", SettingKeys.MusicVolume, null, 1, 70)]
    [InlineData("MusicDownButton", SettingKeys.MusicVolume, null, 2, 40)]
    [InlineData("MusicDownButton", SettingKeys.MusicVolume, 10, 3, 0)] // stops at silence
    [InlineData("EffectsUpButton", SettingKeys.EffectsVolume, null, 1, 100)] // stops at full
    [InlineData("EffectsDownButton", SettingKeys.EffectsVolume, 250, 1, 90)] // a damaged value counts as the default
    public void VolumeButtonsStepTheStoredVolumeWithinItsRange(string button, string key, int? stored, int presses, int expected)
    {
        var store = new SettingsStore();
        if (stored is { } v) store.SetInt(key, v);
        var t = OpenSettings(store);
        for (int i = 0; i < presses; i++) t.Click(button);
        // The fallback of -1 lies outside the range, so a volume that was not stored cannot pass
        // for silence.
        Assert.Equal(expected, store.GetInt(key, -1));
        Assert.Equal(expected.ToString(), Text(t, key == SettingKeys.MusicVolume ? "MusicValue" : "EffectsValue"));
    }

    [Fact]
    public void TheFrameRateCyclesThroughTheOfferedRatesAndAppliesEachAtOnce()
    {
        var store = new SettingsStore();
        var t = OpenSettings(store);
        Assert.Equal("240", Text(t, "FrameRateButton"));
        // Starts from 240, shown with nothing stored, and goes once round to 240 again. A stored 0
        // stands for VSYNC, so 0 must not be treated as a missing value.
        foreach (var (rate, shown) in new[] { (144, "144"), (60, "60"), (0, "VSYNC"), (240, "240") })
        {
            t.Click("FrameRateButton");
            Assert.Equal(rate, store.GetInt(SettingKeys.FrameRate, -1));
            // Read without leaving the menu: the new rate has to reach the running game as well as
            // the store.
            Assert.Equal(rate, t.Game.Time.TargetFrameRate);
            Assert.Equal(shown, Text(t, "FrameRateButton"));
        }
    }

    [Theory]
    [InlineData(144, 144)]
    [InlineData(0, 0)]
    [InlineData(30, 240)] // not a rate the game offers
    public void TheNextSceneRunsAtTheStoredFrameRate(int stored, int expected)
    {
        var store = new SettingsStore();
        // The store is filled before the level is built, so this checks the rate a scene picks up
        // by itself. 30 is not offered and gives the default of 240.
        store.SetInt(SettingKeys.FrameRate, stored);
        var t = TestGame.Level(1, store: store);
        Assert.Equal(expected, t.Game.Time.TargetFrameRate);
    }

    [Fact]
    public void OnScreenControlsCycleAutoAlwaysHidden()
    {
        var store = new SettingsStore();
        var t = OpenSettings(store);
        Assert.Equal("AUTO", Text(t, "TouchControlsButton"));
        // The stored numbers are 0 for AUTO, 1 for ALWAYS and 2 for HIDDEN. They are kept in the
        // player's settings, so renumbering them would change the meaning of existing choices.
        foreach (var (value, shown) in new[] { (1, "ALWAYS"), (2, "HIDDEN"), (0, "AUTO") })
        {
            t.Click("TouchControlsButton");
            Assert.Equal(value, store.GetInt(SettingKeys.TouchControls, -1));
            Assert.Equal(shown, Text(t, "TouchControlsButton"));
        }
    }

    [Fact]
    public void ResetAsksFirstAndCancelKeepsEverything()
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Level, 7);
        var t = OpenSettings(store);
        t.Click("DeleteSavedButton");
        Assert.True(t.Scene.Find("ResetConfirm")!.ActiveSelf);
        // The question covers the panel: the rows under it take no presses.
        t.ClickScreen(t.Scene.Find("SettingsCloseButton")!.GetComponent<UIRect>()!.ScreenCentre());
        // Had the press gone through to the close button, the panel would be inactive now.
        Assert.True(t.Controller.panels.settingsUI.ActiveSelf);

        t.Click("ResetCancelButton");
        Assert.False(t.Scene.Find("ResetConfirm")!.ActiveSelf);
        Assert.Equal(7, store.GetInt(SettingKeys.Level));

        // Closed while asking, the panel opens again without the question.
        t.Click("DeleteSavedButton");
        // Closes the panel without answering, so the question is still up inside it and the next
        // opening has to put it away.
        t.Controller.panels.settingsUI.SetActive(false);
        t.Click("SettingsButton");
        Assert.False(t.Scene.Find("ResetConfirm")!.ActiveSelf);
        Assert.Equal(7, store.GetInt(SettingKeys.Level));
    }

    [Fact]
    public void ResetKeepsThePlayersOptionsAndDimsTheLoadButton()
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Level, 4);
        // A real saved game of level 4, so the load button starts lit.
        var level = TestGame.Level(4, store: store);
        Assert.True(level.State.saves.SaveLevel(level.Controller));
        // These four differ from the defaults of 60, 100, 240 and 0, so a reset that also cleared
        // the options would show in the check below.
        store.SetInt(SettingKeys.MusicVolume, 30);
        store.SetInt(SettingKeys.EffectsVolume, 0);
        store.SetInt(SettingKeys.FrameRate, 60);
        store.SetInt(SettingKeys.TouchControls, 2);
        var t = OpenSettings(store);
        Assert.Equal(Color.White, t.Scene.Find("LoadButton")!.GetComponent<UIImage>()!.Color);

        t.Click("DeleteSavedButton");
        t.Click("ResetConfirmButton");

        // The key must be gone, not merely set back to a first level.
        Assert.False(store.HasKey(SettingKeys.Level));
        Assert.Equal((30, 0, 60, 2), (store.GetInt(SettingKeys.MusicVolume), store.GetInt(SettingKeys.EffectsVolume),
            store.GetInt(SettingKeys.FrameRate), store.GetInt(SettingKeys.TouchControls)));
        // The same white at about half opacity, 128 of 255, is how the button shows that there is
        // no game to load.
        Assert.Equal(new Color(255, 255, 255, 128), t.Scene.Find("LoadButton")!.GetComponent<UIImage>()!.Color);
        Assert.Equal(SettingsPanel.ResetDoneMessage, t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheSettingsPanelStaysClearOfTheMessageStripAndTheBanner(float width, float height)
    {
        var t = OpenSettings(new SettingsStore());
        // Changed after the panel is open, so the rectangles read below must follow the new size.
        t.Game.ScreenSize = new System.Numerics.Vector2(width, height);
        var (panel, panelSize) = t.Scene.Find("SettingsPanel")!.GetComponent<UIRect>()!.ScreenRect();
        var (strip, stripSize) = t.Scene.Find("ErrorNotification")!.GetComponent<UIRect>()!.ScreenRect();
        var (banner, _) = t.Scene.Find("BannerArea")!.GetComponent<UIRect>()!.ScreenRect();
        // Y grows downwards on the screen: a rectangle's foot is its Y plus its height, and the
        // strip's foot may touch the panel's top but not pass it.
        Assert.True(panel.Y >= strip.Y + stripSize.Y, "the panel's top is under the message strip");
        Assert.True(panel.Y + panelSize.Y <= banner.Y, "the panel's foot is under the banner");
    }

    [Fact]
    public void ThePausePanelAndTheSettingsPanelEachHaveAControlsButton()
    {
        var t = OpenSettings(new SettingsStore());
        Assert.Equal("CONTROLS", Text(t, "ControlsButton"));
        // The second half uses a new game in a level, where the button must be visible through the
        // pause panel and not just exist in the scene.
        t = TestGame.Level(1);
        t.Seconds(PastLoadingCover);
        t.Click("PauseButton");
        Assert.True(t.Scene.Find("ControlsButton")!.ActiveInHierarchy);
        Assert.Equal("CONTROLS", Text(t, "ControlsButton"));
    }
}
