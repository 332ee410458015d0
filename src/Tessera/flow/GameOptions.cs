/*
 * Turns the argument array into either a filled options object or one message for the user, with
 * the other half of the pair null. Parse walks the arguments once, left to right; its local
 * readers move the loop's own index past each value and throw FormatException on a bad one, which
 * the loop catches and returns as the message. Only then come the rules on options that exclude or
 * need one another, in an order that lets help, version and a map check leave early. CheckPaths
 * runs last, on options that already agree.
 */
using System.Globalization;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The command line.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// Null means the option was not given. The checks after the loop ask for null rather than for
    /// a value, so a new option that conflicts with others needs a nullable field or a flag beside
    /// it.
    /// </summary>
    public int? Level;
    public Platform Platform = Platform.Desktop;
    /// <summary>The platform was named on the command line (a replay names its own).</summary>
    public bool PlatformGiven;
    /// <summary>
    /// Nullable so that --seed 0 still counts as a seed given, and is refused beside --replay like
    /// any other.
    /// </summary>
    public int? Seed;
    public string? ConfigDir;
    public bool Headless;
    public long? Frames;
    public float? Seconds;
    public string? ScriptFile;
    public string? DumpFile;
    /// <summary>Where the run's input goes as a replay, from its first level on.</summary>
    public string? RecordFile;
    /// <summary>A replay to play instead of the devices' input.</summary>
    public string? ReplayFile;
    public string? ScreenshotFile;
    public string? ContentDir;
    public string? LogDir;
    /// <summary>A map file to play at once (--map).</summary>
    public string? MapFile;
    /// <summary>A map file to check and report on, without playing (--check-map).</summary>
    public string? CheckMapFile;
    public bool Help;
    public bool Version;
    /// <summary>A language code for this run (checked against the string tables once the content is read).</summary>
    public string? Language;
    /// <summary>Frames per second of a headless run: its fixed frame step is one over this.</summary>
    public int Fps = DefaultFps;

    /// <summary>The frame rates a headless run may take, and the game's own target.</summary>
    public const int MinFps = 30, MaxFps = 480, DefaultFps = 240;

    /// <summary>Longest run a limit may ask for: a day of game time, seconds.</summary>
    public const float MaxSeconds = 86_400f;
    /// <summary>Most frames a limit may ask for: a day at the highest frame rate the game runs at.</summary>
    public const int MaxFrames = 86_400 * 240;

    /// <summary>
    /// The limits in this text are typed by hand: 20736000 is MaxFrames (86400 * 240), 86400 is
    /// MaxSeconds, and 30..480 with 240 are the Fps constants. Changing a constant means changing
    /// the text too. The indentation of the closing quotes is stripped from every line.
    /// </summary>
    public const string Usage = """
        Tessera: a block-sandbox survival game.

        Usage: Tessera [options]
          --level N             start in the level scene at level N (1..20), as if N were the stored level
          --map FILE            play a level map (.tmj) at once, after the same checks as the game's own
          --check-map FILE      check a level map: print PASS or FAIL and each reason; exit 0 pass, 3 fail
          --platform P          android, iphone or desktop (android and iphone use touch mode; the mouse acts as one finger)
          --seed N              seed of the random numbers (default: a new one each run)
          --config-dir DIR      folder of the settings file (default: the user's configuration folder)
          --headless            run without a window (needs --frames, --seconds or --script)
          --frames N            stop after N frames (up to 20736000)
          --seconds S           stop after S seconds (up to 86400)
          --fps N               frames per second of a headless run, a fixed step of 1/N s (30..480, default 240)
          --script FILE         scripted input, one command a line ('#' comments):
                                  wait S | frames N | key down|up|press KEY   (A..Z, Digit0..Digit9, Space, Enter,
                                    Escape, Tab, Backspace, Shift, F1..F12, Left, Right, Up, Down)
                                  pointer down|up|click X Y [right] | touch down|up FINGER X Y   (world points; FINGER 0..9)
                                  joystick H V (-1..1) | ui NAME | ui down|up NAME   (a drag between two controls)
                                  focus out|in
                                  pad down|up|press BUTTON   (A B X Y LB RB LT RT Back Start LS RS
                                    DpadUp DpadDown DpadLeft DpadRight)
                                  pad axis LeftX|LeftY|RightX|RightY V   (-1..1, up positive) | pad in|out
                                commands between waits act in one frame, in order; an "up" of something
                                pressed in that frame comes on the next (so "ui down A", "ui up B" drags)
          --dump FILE           at the end, write the game's state as JSON
          --record FILE         record the run's input from its first level on as a replay
          --replay FILE         play a replay back (in a window, or with --headless); its level, seed,
                                platform and controls come from the file, and nothing is written
          --screenshot FILE     (with a window) save a PNG of the last frame and quit;
                                with --script and no time limit, at the end of the script
          --language CODE       speak this language for this run: en, de, ru, ja (qps: the layout test's
                                pseudo-language); the stored choice stays as it is
          --content DIR         the content folder (default: next to the program)
          --log-dir DIR         folder of the log file (default: the user's state folder)
          --version             the game's version
          --help                this text

        Exit codes: 0 done, 1 no window could be opened, 2 a bad option or file, 3 broken game data,
        4 a script that can never end, 5 the game stopped on an unexpected error (see the log file),
        6 a headless run in which the settings or the saved game could not be written,
        7 another copy of the game is running with the same settings folder.
        """;

    /// <summary>Parses the arguments; a bad one gives a message for the user instead of options.</summary>
    public static (GameOptions? Options, string? Error) Parse(string[] args)
    {
        // Filled as the arguments are read and dropped whole at the first error, so a half-read
        // set never reaches the caller.
        var o = new GameOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                // The next argument is the value whatever it begins with, which is what lets
                // --seed -5 work. Moving i here keeps the loop from reading the value as an
                // option: for "--seed 7 --headless", i goes from 0 to 1 here and the loop goes on
                // at 2.
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int IntValue(int min, int max)
            {
                var v = Value();
                // Text too large for an int fails TryParse, so 99999999999 gets the same range
                // message as a number just outside the limits. The invariant culture makes a
                // command line read alike on every machine.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new FormatException($"{a} takes a whole number from {min} to {max}, not \"{v}\"");
                return n;
            }
            try
            {
                // Option names match by exact case. An option given twice keeps its last value:
                // "--level 2 --level 5" leaves 5.
                switch (a)
                {
                    // The levels are counted once the content is read; the program checks N against them.
                    case "--level": o.Level = IntValue(1, World.LevelMap.MaxLevels); break;
                    case "--map": o.MapFile = Value(); break;
                    case "--check-map": o.CheckMapFile = Value(); break;
                    case "--platform":
                        // Notes that the option was named even when the value equals the default,
                        // so "--platform desktop" is still refused beside --replay.
                        o.PlatformGiven = true;
                        // The value is lower-cased first, so "Android" matches, and an unknown
                        // name appears in lower case in the message.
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
                    // Zero is allowed and counts as a limit given, so "--headless --frames 0"
                    // passes the check for something that ends the run.
                    case "--frames": o.Frames = IntValue(0, MaxFrames); break;
                    case "--fps": o.Fps = IntValue(MinFps, MaxFps); break;
                    case "--seconds":
                        var s = Value();
                        // "NaN" parses as a float and is neither below 0 nor above the maximum, so
                        // only IsFinite turns it away. A point or an exponent is accepted (1e2 is
                        // 100 seconds); a comma is not.
                        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !float.IsFinite(sec) || sec < 0 || sec > MaxSeconds)
                            throw new FormatException($"--seconds takes a number of seconds from 0 to {MaxSeconds:0}, not \"{s}\"");
                        o.Seconds = sec;
                        break;
                    case "--script": o.ScriptFile = Value(); break;
                    case "--dump": o.DumpFile = Value(); break;
                    case "--record": o.RecordFile = Value(); break;
                    case "--replay": o.ReplayFile = Value(); break;
                    case "--screenshot": o.ScreenshotFile = Value(); break;
                    case "--content": o.ContentDir = Value(); break;
                    case "--language": o.Language = Value(); break;
                    case "--log-dir": o.LogDir = Value(); break;
                    case "--help" or "-h": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    default: throw new FormatException($"unknown option \"{a}\" (see --help)");
                }
            }
            catch (FormatException e) { return (null, e.Message); }
        }
        // Comes before the combination and path checks, so help is given even beside options that
        // conflict. The loop has already run, though: an unknown option or a bad value is an error
        // with --help too.
        if (o.Help || o.Version) return (o, null);
        if (o.MapFile != null && o.Level != null) return (null, "--map plays the map given; leave out --level");
        if (o.CheckMapFile != null && PathCheck.ForInput("--check-map", o.CheckMapFile) is { } check) return (null, check);
        // A map check leaves here with only its own file tested; the rules and paths below do not
        // apply to it.
        if (o.CheckMapFile != null) return (o, null);
        if (o.Headless && o.ScreenshotFile != null) return (null, "--screenshot needs a window: leave out --headless");
        if (o.ReplayFile != null && (o.Level != null || o.Seed != null || o.ScriptFile != null || o.RecordFile != null || o.PlatformGiven))
            return (null, "--replay plays the level, seed, platform and input its file holds: leave out --level, --seed, --platform, --script and --record");
        // A replay also satisfies this rule, as a script does.
        if (o.Headless && o.Frames == null && o.Seconds == null && o.ScriptFile == null && o.ReplayFile == null)
            return (null, "--headless needs --frames N, --seconds S or --script FILE: without a window nothing else ends the run");
        return CheckPaths(o) is { } problem ? (null, problem) : (o, null);
    }

    /// <summary>The files and folders named are checked before the run, so that none fails at its end.</summary>
    static string? CheckPaths(GameOptions o)
    {
        // CheckPaths returns the first fault it meets, so a user with two bad paths hears of them
        // one run at a time. Null from a PathCheck call means no fault, which "is { }" lets fall
        // through to the next test.
        if (o.ScriptFile != null && PathCheck.ForInput("--script", o.ScriptFile) is { } script) return script;
        if (o.MapFile != null && PathCheck.ForInput("--map", o.MapFile) is { } map) return map;
        if (o.DumpFile != null && PathCheck.ForOutput("--dump", o.DumpFile) is { } dump) return dump;
        if (o.RecordFile != null && PathCheck.ForOutput("--record", o.RecordFile) is { } record) return record;
        if (o.ReplayFile != null && PathCheck.ForInput("--replay", o.ReplayFile) is { } replay) return replay;
        if (o.ScreenshotFile != null)
        {
            if (PathCheck.ForOutput("--screenshot", o.ScreenshotFile) is { } shot) return shot;
            // Case is ignored, so "shot.PNG" passes.
            if (!o.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                return $"--screenshot {o.ScreenshotFile}: screenshots are PNG files; end the name with .png";
        }
        if (o.ConfigDir != null && PathCheck.ForFolder("--config-dir", o.ConfigDir) is { } config) return config;
        if (o.LogDir != null && PathCheck.ForFolder("--log-dir", o.LogDir) is { } log) return log;
        // Only a blank name is refused here; a folder that does not exist is reported by
        // GameContent.Load.
        if (o.ContentDir != null && string.IsNullOrWhiteSpace(o.ContentDir)) return "--content needs a name, not an empty one";
        return null;
    }
}
