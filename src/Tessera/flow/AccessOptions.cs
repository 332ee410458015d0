using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The accessibility options and assists as the settings store holds them, each with its default and the
/// values it may take (anything else stored reads as the default). The interface scales and the game speed
/// act on the engine through <see cref="Apply"/>; the rest are read where they act.
/// </summary>
public sealed record AccessOptions
{
    /// <summary>Interface and text scales offered, percent of the size that fits the window.</summary>
    public static readonly int[] Scales = { 100, 125, 150, 175, 200, 75 };
    /// <summary>Game speeds offered (an assist), percent of the normal speed.</summary>
    public static readonly int[] Speeds = { 100, 90, 80, 70, 60, 50 };
    /// <summary>Failures in a row of one level after which the failed panel offers to skip it (an assist).</summary>
    public const int FailsBeforeSkip = 3;

    public int InterfaceScale { get; init; } = 100;
    public int TextScale { get; init; } = 100;
    public int GameSpeed { get; init; } = 100;
    public bool NoHazardDamage { get; init; }
    public bool SkipFailedLevels { get; init; }
    public bool ReducedFlashing { get; init; }
    /// <summary>A press of climb starts climbing and the next press stops it, instead of holding the key.</summary>
    public bool ClimbToggle { get; init; }
    /// <summary>Hazard blocks carry a mark of their own, so they do not rely on colour alone.</summary>
    public bool HazardMarks { get; init; }
    /// <summary>Sounds that carry meaning show a caption line.</summary>
    public bool Captions { get; init; }
    /// <summary>Hints draw the pad's buttons as symbols rather than their letters.</summary>
    public bool PadGlyphs { get; init; }

    /// <summary>An assist is on that makes a level easier than its rules: what a record marks as assisted.
    /// (Skipping a level marks the skip itself.)</summary>
    public bool Assisting => GameSpeed < 100 || NoHazardDamage;

    public static AccessOptions Read(SettingsStore store)
    {
        int Pick(string key, int[] allowed, int fallback) => store.GetInt(key, fallback) is var v && Array.IndexOf(allowed, v) >= 0 ? v : fallback;
        bool On(string key) => store.GetInt(key, 0) == 1;
        return new AccessOptions
        {
            InterfaceScale = Pick(SettingKeys.InterfaceScale, Scales, 100),
            TextScale = Pick(SettingKeys.TextScale, Scales, 100),
            GameSpeed = Pick(SettingKeys.GameSpeed, Speeds, 100),
            NoHazardDamage = On(SettingKeys.NoHazardDamage),
            SkipFailedLevels = On(SettingKeys.SkipFailedLevels),
            ReducedFlashing = On(SettingKeys.ReducedFlashing),
            ClimbToggle = On(SettingKeys.ClimbToggle),
            HazardMarks = On(SettingKeys.HazardMarks),
            Captions = On(SettingKeys.Captions),
            PadGlyphs = On(SettingKeys.PadGlyphs),
        };
    }

    /// <summary>Hands the scales and the speed to the engine.</summary>
    public void Apply(Game game)
    {
        game.InterfaceScale = InterfaceScale / 100f;
        game.TextScale = TextScale / 100f;
        game.Time.Speed = GameSpeed / 100f;
    }
}
