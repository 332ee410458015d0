/*
 * Checks when interstitials and banners are requested, shown and skipped on Android, iPhone and
 * desktop, by running the headless game from its menu. Tests start through `Phone`, which waits
 * until the first requests are answered, or through `TestGame.MenuOn` directly when they need the
 * game one frame in, with those requests still pending. They then call the ads object or click
 * through menu and level, step game time, and read the request and show counters. The waits are
 * built from the shared constants, so a change of timing in the ads code has to be matched there.
 */
using Tessera.Ads;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Ads;

public class AdmobTests
{
    /// <summary>
    /// One frame of slack: added to a wait that ends exactly on a limit, it carries the game past
    /// the limit.
    /// </summary>
    const float Frame = HeadlessHost.DefaultFrameStep;
    /// <summary>
    /// Longer than the second for which the loading cover takes presses. `Phone` also relies on it
    /// being longer than an ad takes to load.
    /// </summary>
    const float PastLoadingCover = 1.1f;
    const float Loaded = AdClient.LoadSeconds + 0.05f;
    /// <summary>
    /// This delay and the rate limit below are the tests' own figures, whereas `Loaded` follows
    /// `AdClient.LoadSeconds` by itself.
    /// </summary>
    const float ReloadDelay = 2f;
    const float RateLimit = 30f;

    /// <summary>
    /// Looks the object up through the current scene on every call, so a call after a scene change
    /// tells whether the same object is still found.
    /// </summary>
    static Admob Ads(TestGame t) => Admob.Of(t.Scene)!;

    /// <summary>The menu on a phone, its first requests answered.</summary>
    static TestGame Phone(Platform platform = Platform.Android, SettingsStore? store = null)
    {
        var t = TestGame.MenuOn(platform, store);
        t.Seconds(PastLoadingCover);
        return t;
    }

    /// <summary>
    /// Searches the current scene each time, since a scene load replaces the interface. The area
    /// must exist on desktop too, where its alpha is expected to be 0.
    /// </summary>
    static float BannerAlpha(TestGame t) => t.Scene.Find("BannerArea")!.GetComponent<UIRect>()!.Alpha;

    [Fact]
    public void TheMenuMakesOneAdsObjectThatOutlivesSceneLoads()
    {
        var t = Phone();
        var ads = Ads(t);
        Assert.Equal("ADMOB", ads.GameObject.Tag);
        Assert.Same(ads, Admob.Instance(t.Game));

        t.Click("PlayButton");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        Assert.Same(ads, Ads(t));
        t.Seconds(PastLoadingCover);
        t.Click("PauseButton");
        t.Click("PauseMenuButton");
        t.Until(() => t.Scene.Name == Controller.MenuScene, 1f);

        // The new menu's copy removed itself at once; the first still serves, with its banner up again.
        Assert.Single(t.Scene.FindAllWithTag("ADMOB"));
        Assert.Same(ads, Ads(t));
        Assert.Same(ads, Admob.Instance(t.Game));
        // Still one request each after two scene loads: the surviving object kept its ads and the
        // second menu asked for none.
        Assert.Equal(1, ads.banner!.LoadRequests);
        Assert.Equal(1, ads.interstital!.LoadRequests);
        Assert.True(ads.banner.Visible);
        Assert.Equal(1f, BannerAlpha(t));
    }

    [Fact]
    public void AwayFromPhonesThereAreNoAds()
    {
        var t = Phone(Platform.Desktop);
        var ads = Ads(t);
        Assert.False(ads.next);
        Assert.Null(ads.interstital);
        Assert.Null(ads.banner);

        // With no ad objects the calls must still run without throwing. `timer` stays true because
        // a show that did not happen must not start the rate limit, while `bannerHide` follows
        // hide and show even without a banner.
        ads.ShowInterstitial();
        ads.ShowInterstitialTimer();
        ads.LoadNewAd();
        Assert.True(ads.timer);
        ads.HideBanner();
        Assert.True(ads.bannerHide);
        ads.ShowBanner();
        Assert.False(ads.bannerHide);
        ads.RequestBanner();
        Assert.Null(ads.banner);
        Assert.Equal(0f, BannerAlpha(t));
    }

    [Fact]
    public void OnAndroidTheInterstitialLoadsAndTheBannerAppearsByItself()
    {
        // Started without `Phone`'s wait, so only one frame has run and both requests are made but
        // unanswered.
        var t = TestGame.MenuOn(Platform.Android);
        var ads = Ads(t);
        Assert.True(ads.next);
        Assert.Equal(AdSettings.TestInterstitialUnit, ads.interstital!.AdUnitId);
        Assert.Equal(AdSettings.TestBannerUnit, ads.banner!.AdUnitId);
        Assert.Equal((AdSize.Banner, AdPosition.Bottom), (ads.banner.Size, ads.banner.Position));
        Assert.Equal((1, 1), (ads.interstital.LoadRequests, ads.banner.LoadRequests));
        Assert.False(ads.interstital.IsLoaded());
        Assert.False(ads.banner.Visible);
        Assert.Equal(0f, BannerAlpha(t));

        t.Seconds(Loaded);
        Assert.True(ads.interstital.IsLoaded());
        Assert.True(ads.banner.Visible);
        Assert.Equal(1f, BannerAlpha(t));

        ads.HideBanner();
        // A frame runs between the call and the reading, which gives the area that long to follow
        // the flag.
        t.Frames(1);
        Assert.True(ads.bannerHide);
        Assert.Equal(0f, BannerAlpha(t));
        ads.ShowBanner();
        t.Frames(1);
        Assert.Equal(1f, BannerAlpha(t));
    }

    /// <summary>
    /// Each row gives the platform, the three stored units and the two expected ones. In the last
    /// row the iPhone takes "unit-i" and ignores both Android units.
    /// </summary>
    [Theory]
    [InlineData(Platform.Android, "unit-a", "unit-b", "unit-i", "unit-a", "unit-b")]
    [InlineData(Platform.Android, "unit-a", "", null, "unit-a", null)]        // stored empty: no banner
    [InlineData(Platform.IPhone, null, null, null, "", null)]
    [InlineData(Platform.IPhone, "unit-a", "unit-b", "unit-i", "unit-i", null)] // iPhone never has a banner
    public void TheAdUnitsComeFromTheSettings(Platform platform, string? androidInterstitial, string? androidBanner,
        string? iphoneInterstitial, string expectedInterstitial, string? expectedBanner)
    {
        var store = new SettingsStore();
        // A null leaves the key out of the store altogether, which is a different case from
        // storing an empty text.
        if (androidInterstitial != null) store.SetString(AdSettings.AndroidInterstitialKey, androidInterstitial);
        if (androidBanner != null) store.SetString(AdSettings.AndroidBannerKey, androidBanner);
        if (iphoneInterstitial != null) store.SetString(AdSettings.IphoneInterstitialKey, iphoneInterstitial);
        var ads = Ads(TestGame.MenuOn(platform, store));
        Assert.Equal(expectedInterstitial, ads.interstital!.AdUnitId);
        Assert.Equal(expectedBanner, ads.banner?.AdUnitId);
    }

    [Fact]
    public void OnIphoneTheInterstitialNeverLoadsAndThereIsNoBanner()
    {
        var t = Phone(Platform.IPhone);
        var ads = Ads(t);
        Assert.True(ads.next);
        Assert.True(ads.interstital!.LoadFailed);
        ads.ShowInterstitial();
        ads.ShowInterstitialTimer();
        // Long enough for a reload to be made and answered, so a count still at 1 shows that
        // skipped shows ask for no new ad.
        t.Seconds(ReloadDelay + Loaded);
        Assert.Equal(0, ads.interstital.Shows);
        Assert.Equal(1, ads.interstital.LoadRequests);
        Assert.True(ads.timer);
        ads.HideBanner();
        Assert.True(ads.bannerHide);
        Assert.Equal(0f, BannerAlpha(t));
    }

    [Fact]
    public void EachShowIsFollowedTwoSecondsLaterByANewRequest()
    {
        var t = Phone();
        // Kept for the whole test: the reload is counted on this same object, not on a new one.
        var ad = Ads(t).interstital!;
        Ads(t).ShowInterstitial();
        Assert.Equal(1, ad.Shows);
        Assert.False(ad.IsLoaded());

        // Nothing loaded: the next show is skipped, not queued.
        Ads(t).ShowInterstitial();
        // Stops at 1.95 s, just short of the delay; the next wait ends one frame past 2 s, so the
        // request is pinned between the two.
        t.Seconds(ReloadDelay - 0.05f);
        Assert.Equal(1, ad.LoadRequests);
        t.Seconds(0.05f + Frame);
        Assert.Equal(2, ad.LoadRequests);
        t.Seconds(Loaded);
        Assert.Equal(1, ad.Shows);

        Ads(t).ShowInterstitial();
        Assert.Equal(2, ad.Shows);
    }

    [Fact]
    public void TheReloadWaitsInGameTime()
    {
        var t = Phone();
        var ad = Ads(t).interstital!;
        Ads(t).ShowInterstitial();
        t.Game.Time.TimeScale = 0f;
        // Far beyond the 2 s delay, yet with game time stopped none of it counts.
        t.Seconds(5f);
        Assert.Equal(1, ad.LoadRequests);
        t.Game.Time.TimeScale = 1f;
        t.Seconds(ReloadDelay + Frame);
        Assert.Equal(2, ad.LoadRequests);
    }

    [Fact]
    public void TheRateLimitedShowShowsAtMostOnceIn30Seconds()
    {
        var t = Phone();
        var ads = Ads(t);
        var ad = ads.interstital!;
        ads.ShowInterstitialTimer();
        Assert.Equal(1, ad.Shows);
        Assert.False(ads.timer);

        // The ad has to be loaded again here, so that the refusal below can only come from the
        // rate limit.
        t.Seconds(ReloadDelay + Loaded);
        Assert.True(ad.IsLoaded());
        ads.ShowInterstitialTimer();
        Assert.Equal(1, ad.Shows);
        // The plain show is not limited.
        ads.ShowInterstitial();
        Assert.Equal(2, ad.Shows);

        // Together with the earlier wait this makes 29.9 s since the limited show; the next step
        // ends one frame past 30 s. The plain show in between must not restart the limit, and its
        // reload has time to finish for the third show.
        t.Seconds(RateLimit - ReloadDelay - Loaded - 0.1f);
        Assert.False(ads.timer);
        t.Seconds(0.1f + Frame);
        Assert.True(ads.timer);
        ads.ShowInterstitialTimer();
        Assert.Equal(3, ad.Shows);
    }

    [Fact]
    public void WhenTheFirstRequestFailsNoInterstitialShowsAndLevelsGoOn()
    {
        var t = TestGame.MenuOn(Platform.Android);
        var ads = Ads(t);
        // Set while the first request is still pending, so that its answer is a failure. It is
        // turned off again later, so a second request could succeed if one were made.
        ads.client!.NoFill = true;
        t.Seconds(PastLoadingCover);
        Assert.True(ads.interstital!.LoadFailed);
        ads.client.NoFill = false;

        t.Click("PlayButton");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        // Levels share one scene name, so the change to the next is seen by comparing scene
        // objects.
        var level1 = t.Scene;
        t.Seconds(PastLoadingCover);
        t.Controller.LevelCompleted();
        t.Until(() => t.Controller.panels.completedUI.ActiveSelf);
        t.Click("CompletedNextButton");
        t.Until(() => t.Scene != level1, 1f);

        Assert.Equal(2, t.State.globalLevel);
        t.Seconds(10f);
        ads.ShowInterstitial();
        Assert.Equal(0, ads.interstital.Shows);
        Assert.Equal(1, ads.interstital.LoadRequests);
        // Counts calls, not ads that appeared: one from the NEXT button and one from the direct
        // call, though `Shows` stays 0.
        Assert.Equal(2, ads.interstitialsShown);
    }

    [Fact]
    public void LeavingAFinishedLevelShowsTheInterstitialOnce()
    {
        var t = Phone();
        var ads = Ads(t);
        t.Click("PlayButton");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        t.Seconds(PastLoadingCover);
        t.Controller.LevelFailed();
        t.Until(() => t.Controller.panels.failedUI.ActiveSelf);
        var failed = t.Scene;

        t.Click("FailedRetryButton");
        Assert.Equal(1, ads.interstital!.Shows);
        t.Until(() => t.Scene != failed, 1f);
        Assert.False(ads.banner!.Visible);
        // The reload is due after the scene change, so its wait must outlive the level in which
        // the ad was shown.
        t.Seconds(ReloadDelay + Loaded);
        Assert.Equal(2, ads.interstital.LoadRequests);
        Assert.True(ads.interstital.IsLoaded());
    }

    /// <summary>Presses after the first, while the scene change is under way, are ignored: no banner, no second ad, no level skipped.</summary>
    [Theory]
    [InlineData(true, "CompletedNextButton")]
    [InlineData(false, "FailedRetryButton")]
    public void ASecondPressOfAnEndPanelButtonIsIgnored(bool completed, string button)
    {
        var t = Phone();
        var ads = Ads(t);
        t.Click("PlayButton");
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        t.Seconds(PastLoadingCover);
        if (completed) t.Controller.LevelCompleted(); else t.Controller.LevelFailed();
        var panel = completed ? t.Controller.panels.completedUI : t.Controller.panels.failedUI;
        t.Until(() => panel.ActiveSelf);
        var level = t.Scene;
        int shows = ads.interstitialsShown, banners = ads.bannersShown;

        t.Click(button);
        // Short enough that the old scene and its panel are still there; `Click` throws if the
        // button is no longer active.
        t.Seconds(0.1f);
        t.Click(button);
        Assert.Equal(shows + 1, ads.interstitialsShown);
        Assert.Equal(banners, ads.bannersShown);

        t.Until(() => t.Scene != level, 1f);
        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        // One step only: a completed level 1 leads to 2, not 3, and a failed one stays at 1.
        Assert.Equal(completed ? 2 : 1, t.State.globalLevel);
        Assert.False(ads.banner!.Visible);
    }
}
