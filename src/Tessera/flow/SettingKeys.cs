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
    /// <summary>Frames per second the game aims for: 240, 144 or 60; 0 follows the display (vsync).</summary>
    public const string FrameRate = "frameRate";
    /// <summary>Music and effects loudness, 0 to 100.</summary>
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    /// <summary>On-screen joystick, jump and ladder buttons: 0 automatic, 1 always shown, 2 hidden on a desktop.</summary>
    public const string TouchControls = "touchControls";

    /// <summary>The run's time on screen during a level: 1 shown, anything else hidden (the default).</summary>
    public const string RunTimer = "runTimer";

    /// <summary>Keys that record play: a reset of progress removes these and keeps every other key.</summary>
    public static readonly string[] Progress = { Level, Loaded, Score, SaveData };

    /// <summary>The player's options (controls, window, frame rate, volumes, on-screen controls): not
    /// progress, so a reset keeps them.</summary>
    public static readonly string[] Options =
        Engine.ControlBindings.SettingKeys.Concat(Engine.WindowPlacement.SettingKeys)
            .Concat(new[] { FrameRate, MusicVolume, EffectsVolume, TouchControls, RunTimer }).ToArray();
}
