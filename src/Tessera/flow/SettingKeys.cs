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
}
