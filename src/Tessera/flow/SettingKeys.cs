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

    /// <summary>Frames per second the game aims for: 240, 144, 60, or 0 for the screen's refresh (vsync).</summary>
    public const string FrameRate = "frameRate";
    public static readonly int[] FrameRates = { 240, 144, 60, 0 };

    /// <summary>The player's options (controls, window, frame rate): not progress, so a reset keeps them.</summary>
    public static readonly string[] Options =
        Engine.ControlBindings.SettingKeys.Concat(Engine.WindowPlacement.SettingKeys).Append(FrameRate).ToArray();

    /// <summary>Keys that configure a build rather than record play: a reset keeps them.</summary>
    public static readonly string[] Configuration =
        Ads.AdSettings.Keys.Concat(new[] { StorePageAndroid, StorePageIphone }).ToArray();
}
