using Tessera.Engine;

namespace Tessera.Ads;

/// <summary>
/// The ad-unit identifiers, read from the settings store so a build is pointed at its own units without
/// a code change. Keys (string values):
/// <list type="bullet">
/// <item>"adInterstitialAndroid" — Android interstitial unit; default <see cref="TestInterstitialUnit"/>.</item>
/// <item>"adBannerAndroid" — Android banner unit; default <see cref="TestBannerUnit"/>. Stored empty, Android has no banner.</item>
/// <item>"adInterstitialIphone" — iPhone interstitial unit; default empty, so iPhone never gets one loaded.</item>
/// </list>
/// iPhone has no banner unit at all. The defaults are the stand-in client's test units, not real ones.
/// </summary>
public static class AdSettings
{
    public const string AndroidInterstitialKey = "adInterstitialAndroid";
    public const string AndroidBannerKey = "adBannerAndroid";
    public const string IphoneInterstitialKey = "adInterstitialIphone";

    public const string TestInterstitialUnit = "test-interstitial";
    public const string TestBannerUnit = "test-banner";

    public static string AndroidInterstitial(SettingsStore store) => store.GetString(AndroidInterstitialKey, TestInterstitialUnit);

    public static string AndroidBanner(SettingsStore store) => store.GetString(AndroidBannerKey, TestBannerUnit);

    public static string IphoneInterstitial(SettingsStore store) => store.GetString(IphoneInterstitialKey, "");
}
