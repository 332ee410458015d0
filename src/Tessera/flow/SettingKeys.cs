namespace Tessera.Flow;

/// <summary>The keys of the stored settings.</summary>
public static class SettingKeys
{
    public const string Sound = "globalSound";
    public const string Coins = "globalCoins";
    public const string Level = "globalLevel";
    public const string Loaded = "globalLoaded";
    public const string Score = "globalScore";
    public const string SaveData = "saveData";
    /// <summary>The game's store-page addresses (strings; empty until the game is in a store).</summary>
    public const string StorePageAndroid = "storePageAndroid";
    public const string StorePageIphone = "storePageIphone";

    /// <summary>Keys that record play: a reset of progress removes these and keeps every other key.</summary>
    public static readonly string[] Progress = { Level, Loaded, Score, SaveData };

    /// <summary>Keys that configure a build rather than record play: a reset keeps them.</summary>
    public static readonly string[] Configuration =
        Ads.AdSettings.Keys.Concat(new[] { StorePageAndroid, StorePageIphone }).ToArray();
}
