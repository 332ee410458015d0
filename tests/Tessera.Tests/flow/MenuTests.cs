/*
 * Works through the main menu: play, load, the sound switch, the settings panel, reset, quit and
 * the platform's store page. The tests fill a SettingsStore, open the menu on it, click buttons by
 * name, and read the outcome from the scene, the game's State and the store. ReadyMenu waits out
 * the loading cover before the first click, and clicks after a scene change need the same wait
 * again. A scene change replaces t.Scene while t, its State and the store carry on, so objects of
 * the old scene are fetched before the click that leaves it.
 */
using Tessera.Ads;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

public class MenuTests
{
    const float PastLoadingCover = 1.1f;

    /// <summary>
    /// Takes whole numbers; tests that need text values set them on the store afterwards. With no
    /// arguments the store is empty, as on a fresh install.
    /// </summary>
    static SettingsStore Store(params (string Key, int Value)[] values)
    {
        var s = new SettingsStore();
        foreach (var (k, v) in values) s.SetInt(k, v);
        return s;
    }

    static TestGame ReadyMenu(SettingsStore? store = null)
    {
        var t = TestGame.Menu(store);
        t.Seconds(PastLoadingCover);
        return t;
    }

    /// <summary>Runs frames until the scene changes; the new scene then has had its first frame.</summary>
    static void UntilSceneChanges(TestGame t)
    {
        // The change is told by object identity, so it is noticed even when a level follows
        // another under the same scene name.
        var was = t.Scene;
        t.Until(() => t.Scene != was, 1f);
    }

    static UIImage Image(TestGame t, string name) => t.Scene.Find(name)!.GetComponent<UIImage>()!;

    [Fact]
    public void OnAFreshInstallLoadIsDimmedAndInertAndPlayStartsLevelOneWithoutTheBanner()
    {
        var store = new SettingsStore();
        var t = ReadyMenu(store);
        var menu = t.Scene;
        Assert.Equal(new Color(255, 255, 255, 128), Image(t, "LoadButton").Color);
        Assert.Equal(Color.White, Image(t, "PlayButton").Color);

        t.Click("LoadButton");
        t.Frames(5);
        Assert.Same(menu, t.Scene);
        // The missing key shows that the press wrote nothing, beyond merely staying in the menu.
        Assert.False(store.HasKey(SettingKeys.Loaded));

        var ads = Admob.Of(t.Scene)!;
        Assert.False(ads.bannerHide);
        t.Click("PlayButton");
        Assert.True(ads.bannerHide);
        UntilSceneChanges(t);
        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.Equal(1, t.State.globalLevel);
        Assert.True(t.Controller.levels[0].ActiveSelf);
        // The default of -1 tells a stored 0 from a missing key: play must write the 0.
        Assert.Equal(0, store.GetInt(SettingKeys.Loaded, -1));
        Assert.False(t.State.globalLoaded);
    }

    [Fact]
    public void WithASavedGameLoadEntersTheLevelAsLoadedAndLeavesTheBanner()
    {
        var store = Store((SettingKeys.Level, 6), (SettingKeys.Score, 40));
        var level = TestGame.StoredLevel(store);
        // A stored level alone does not make a saved game; this save is what brings the load
        // button to life.
        Assert.True(level.Save());
        var t = ReadyMenu(store);
        Assert.Equal(Color.White, Image(t, "LoadButton").Color);
        var ads = Admob.Of(t.Scene)!;

        t.Click("LoadButton");
        // Loading leaves the banner alone, where play hides it at the press.
        Assert.False(ads.bannerHide);
        UntilSceneChanges(t);

        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.Equal(1, store.GetInt(SettingKeys.Loaded));
        Assert.True(t.State.globalLoaded);
        Assert.Equal(40, t.State.globalScore);
        Assert.Equal(6, t.State.globalLevel);
    }

    [Fact]
    public void PlayGoesOnFromTheHighestLevelReached()
    {
        var store = new SettingsStore();
        var t = ReadyMenu(store);
        t.Click("PlayButton");
        UntilSceneChanges(t);
        for (int level = 1; level <= 3; level++)
        {
            Assert.Equal(level, t.State.globalLevel);
            t.Seconds(PastLoadingCover);
            // Ends the level directly, skipping the wait that follows a reached target. Three
            // rounds complete levels 1 to 3 and leave the player on level 4.
            t.Controller.LevelCompleted();
            t.Until(() => t.Controller.panels.completedUI.ActiveSelf);
            t.Click("CompletedNextButton");
            UntilSceneChanges(t);
        }
        Assert.Equal(4, store.GetInt(SettingKeys.Level));

        // Leave for the menu and come back: play starts where the player got to.
        t.Seconds(PastLoadingCover);
        t.Click("PauseButton");
        t.Click("PauseMenuButton");
        UntilSceneChanges(t);
        Assert.Equal(Controller.MenuScene, t.Scene.Name);
        t.Seconds(PastLoadingCover);
        t.Click("PlayButton");
        UntilSceneChanges(t);
        Assert.Equal(4, t.State.globalLevel);
        Assert.Equal("LEVEL 4", t.Controller.timeCountText.Text);
        Assert.Equal(0, store.GetInt(SettingKeys.Loaded, -1));
    }

    [Theory]
    [InlineData(1, new[] { false, true })]
    [InlineData(0, new[] { true, false })]
    [InlineData(7, new[] { true, false })] // anything but 1 is off
    public void TheSoundSwitchFlipsTheSoundItsImageAndTheStore(int stored, bool[] afterPresses)
    {
        var store = Store((SettingKeys.Sound, stored));
        var t = ReadyMenu(store);
        // The switch is found by its position in the panel; the name check below makes a changed
        // order fail here with a clear reason.
        var toggle = t.Controller.panels.settingsUI.GetChild(4);
        Assert.Equal("SoundToggle", toggle.Name);
        t.Click("SettingsButton");
        Assert.True(t.Controller.panels.settingsUI.ActiveSelf);

        // A stored 7 reads as off, so the first press turns the sound on and writes 1, just as
        // from 0.
        foreach (var on in afterPresses)
        {
            t.Click("SoundToggle");
            Assert.Equal(on, t.State.globalSound);
            // The first picture is the one for on, the second for off, the reverse of the stored 1
            // and 0.
            Assert.Same(t.Controller.onOff[on ? 0 : 1], toggle.GetComponent<UIImage>()!.Sprite);
            Assert.Equal(on ? 1 : 0, store.GetInt(SettingKeys.Sound));
        }

        // The next scene reads the choice back.
        t.Click("SettingsCloseButton");
        t.Click("PlayButton");
        UntilSceneChanges(t);
        Assert.Equal(afterPresses[^1], t.State.globalSound);
    }

    [Fact]
    public void TheSettingsPanelOpensOverTheMenuAndCloses()
    {
        var t = ReadyMenu();
        var menu = t.Scene;
        t.Click("SettingsButton");
        Assert.True(t.Controller.panels.settingsUI.ActiveSelf);
        // The open panel covers the menu: play under it is out of reach.
        t.ClickScreen(t.Scene.Find("PlayButton")!.GetComponent<UIRect>()!.ScreenCentre());
        t.Frames(3);
        Assert.Same(menu, t.Scene);

        t.Click("SettingsCloseButton");
        Assert.False(t.Controller.panels.settingsUI.ActiveSelf);
        // Checked before the quit button is pressed, so the request below can only come from that
        // press.
        Assert.False(t.Game.QuitRequested);
        t.Click("QuitButton");
        Assert.True(t.Game.QuitRequested);
    }

    [Fact]
    public void ResetKeepsOnlyTheSoundAndTheCoins()
    {
        var store = Store((SettingKeys.Sound, 0), (SettingKeys.Coins, 12), (SettingKeys.Level, 5),
                          (SettingKeys.Loaded, 1), (SettingKeys.Score, 30));
        store.SetString(SettingKeys.SaveData, "level 5");
        var t = ReadyMenu(store);
        t.Click("SettingsButton");

        t.Click("DeleteSavedButton");
        t.Click("ResetConfirmButton");

        // Compares the whole set of keys, so anything else left behind fails the test. Sorting
        // makes the result independent of the store's own order.
        Assert.Equal(new[] { SettingKeys.Coins, SettingKeys.Sound }, store.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(0, store.GetInt(SettingKeys.Sound, -1));
        Assert.Equal(12, store.GetInt(SettingKeys.Coins));

        t.Click("SettingsCloseButton");
        // With the save gone, load must be inert again, and the scene is still the menu a few
        // frames later.
        t.Click("LoadButton");
        t.Frames(3);
        Assert.Equal(Controller.MenuScene, t.Scene.Name);
        t.Click("PlayButton");
        UntilSceneChanges(t);
        Assert.Equal(1, t.State.globalLevel);
        Assert.False(t.State.globalLoaded);
        Assert.False(t.State.globalSound);
        Assert.Equal(12, t.State.globalCoins);
    }

    [Fact]
    public void ResetWritesTheSoundAsItIsNowAndKeepsTheBuildsConfiguration()
    {
        var store = Store((SettingKeys.Level, 3));
        store.SetString(AdSettings.AndroidBannerKey, "unit-b");
        store.SetString(AdSettings.IphoneInterstitialKey, "unit-i");
        store.SetString(SettingKeys.StorePageAndroid, "page-a");
        var t = ReadyMenu(store);
        t.Click("SettingsButton");
        t.Click("SoundToggle");

        // Calls the reset directly, without going through the button and its question.
        t.Controller.DeleteSaved();

        Assert.Equal(0, store.GetInt(SettingKeys.Sound, -1));
        // Coins were never stored here, yet the reset writes them as 0; the default of -1 shows
        // that the key exists.
        Assert.Equal(0, store.GetInt(SettingKeys.Coins, -1));
        Assert.False(store.HasKey(SettingKeys.Level));
        Assert.Equal("unit-b", store.GetString(AdSettings.AndroidBannerKey));
        Assert.Equal("unit-i", store.GetString(AdSettings.IphoneInterstitialKey));
        // Configuration is kept as it was found: keys that were not set before the reset are not
        // created by it.
        Assert.False(store.HasKey(AdSettings.AndroidInterstitialKey));
        Assert.Equal("page-a", store.GetString(SettingKeys.StorePageAndroid));
        Assert.False(store.HasKey(SettingKeys.StorePageIphone));
    }

    [Theory]
    [InlineData(Platform.Android, "page-a")]
    [InlineData(Platform.IPhone, "page-i")]
    [InlineData(Platform.Desktop, "")]
    public void TheStorePageIsTheRunningPlatformsOwn(Platform platform, string expected)
    {
        var store = new SettingsStore();
        store.SetString(SettingKeys.StorePageAndroid, "page-a");
        store.SetString(SettingKeys.StorePageIphone, "page-i");
        var t = TestGame.MenuOn(platform, store);
        // Desktop has no store page of its own, so it gets an empty text even though both others
        // are stored.
        Assert.Equal(expected, t.Controller.globalGame);
    }
}
