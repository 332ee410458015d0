using System.Globalization;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The command line.</summary>
public sealed class GameOptions
{
    public int? Level;
    public Platform Platform = Platform.Desktop;
    public int? Seed;
    public string? ConfigDir;
    public bool Headless;
    public long? Frames;
    public float? Seconds;
    public string? ScriptFile;
    public string? DumpFile;
    public string? ScreenshotFile;
    public string? ContentDir;
    public bool Help;

    public const string Usage = """
        Tessera: a block-sandbox survival game.

        Usage: Tessera [options]
          --level N             start in the level scene at level N (1..20), as if N were the stored level
          --platform P          android, iphone or desktop (android and iphone use touch mode; the mouse acts as one finger)
          --seed N              seed of the random numbers (default: a new one each run)
          --config-dir DIR      folder of the settings file (default: the user's configuration folder)
          --headless            run without a window (needs --frames, --seconds or --script)
          --frames N            stop after N frames
          --seconds S           stop after S seconds
          --script FILE         scripted input, one command a line ('#' comments):
                                  wait S | frames N | key down|up|press Left|Right|Up|D|Escape|Digit1..Digit8
                                  pointer down|up|click X Y | touch down|up FINGER X Y   (world points)
                                  joystick H V | ui NAME | ui down|up NAME   (a drag between two controls)
          --dump FILE           at the end, write the game's state as JSON
          --screenshot FILE     (with a window) save a PNG of the last frame and quit;
                                with --script and no time limit, at the end of the script
          --content DIR         the content folder (default: next to the program)
          --help                this text

        A headless run in which the settings or the saved game could not be written exits with 5.
        """;

    /// <summary>Parses the arguments; a bad one gives a message for the user instead of options.</summary>
    public static (GameOptions? Options, string? Error) Parse(string[] args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int IntValue(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new FormatException($"{a} takes a whole number from {min} to {max}, not \"{v}\"");
                return n;
            }
            try
            {
                switch (a)
                {
                    case "--level": o.Level = IntValue(1, LevelTable.LevelCount); break;
                    case "--platform":
                        o.Platform = Value().ToLowerInvariant() switch
                        {
                            "android" => Platform.Android,
                            "iphone" or "ios" => Platform.IPhone,
                            "desktop" or "other" => Platform.Desktop,
                            var p => throw new FormatException($"--platform takes android, iphone or desktop, not \"{p}\""),
                        };
                        break;
                    case "--seed": o.Seed = IntValue(int.MinValue, int.MaxValue); break;
                    case "--config-dir": o.ConfigDir = Value(); break;
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = IntValue(0, int.MaxValue); break;
                    case "--seconds":
                        var s = Value();
                        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !float.IsFinite(sec) || sec < 0)
                            throw new FormatException($"--seconds takes a number of seconds, not \"{s}\"");
                        o.Seconds = sec;
                        break;
                    case "--script": o.ScriptFile = Value(); break;
                    case "--dump": o.DumpFile = Value(); break;
                    case "--screenshot": o.ScreenshotFile = Value(); break;
                    case "--content": o.ContentDir = Value(); break;
                    case "--help" or "-h": o.Help = true; break;
                    default: throw new FormatException($"unknown option \"{a}\" (see --help)");
                }
            }
            catch (FormatException e) { return (null, e.Message); }
        }
        if (o.Headless && o.ScreenshotFile != null) return (null, "--screenshot needs a window: leave out --headless");
        return (o, null);
    }
}
