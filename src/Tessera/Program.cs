using System.Runtime.InteropServices;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera;

static class Program
{
    /// <summary>Exit code of a headless run in which the settings or a saved game could not be written.</summary>
    const int FailedWritesExitCode = 6;
    /// <summary>Exit code of a run that found another copy of the game using the same settings folder.</summary>
    const int AnotherCopyExitCode = 7;

    static int Main(string[] args)
    {
        // Before anything is printed: the Windows program has no console of its own.
        WindowsConsole.AttachToParent();
        ExitSignals.IgnoreFileSizeSignal();
        CrashHandler.Install();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole run: options, log file, content, the game in a window or headless, the dump.</summary>
    /// <param name="prepare">Called with the game before its first frame; tests use it to provoke faults.</param>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<Game>? prepare = null)
    {
        var (options, error) = GameOptions.Parse(args);
        if (options == null)
        {
            stderr.WriteLine("tessera: " + error);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine("Tessera " + GameVersion.Full);
            return 0;
        }

        if (options.CheckMapFile != null) return CheckMap(options, stdout, stderr);

        // Two copies on one folder would overwrite each other's saves; the second one stops before it
        // touches anything, the other copy's log included. A replay writes nothing there and needs no lock.
        var configDir = options.ConfigDir ?? SettingsStore.DefaultFolder();
        string? lockProblem = null;
        bool busy = false;
        using var folderLock = options.ReplayFile != null ? null : FolderLock.Take(configDir, out lockProblem, out busy);
        if (busy)
        {
            stderr.WriteLine($"tessera: {lockProblem}; close it first, or give this one another --config-dir");
            if (!options.Headless && options.ScriptFile == null)
                RaylibHost.ShowStartFailure("TESSERA IS ALREADY RUNNING", "ANOTHER COPY OF THE GAME IS USING THE SAME SETTINGS AND SAVED GAME: CLOSE IT FIRST", StopScreenOptions(options));
            return AnotherCopyExitCode;
        }

        var logProblem = Log.Open(options.LogDir ?? Log.DefaultFolder());
        if (logProblem != null) stderr.WriteLine("tessera: " + logProblem);
        Log.Info($"Tessera {GameVersion.Full} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), .NET {Environment.Version}");
        Log.Info("options: " + string.Join(' ', args));
        if (lockProblem != null) Log.Warn("no lock on the settings folder: " + lockProblem);
        // The game in play, so that a crash can keep the replay of its level beside the log.
        Game? running = null;
        try { return Play(options, stderr, prepare, g => running = g); }
        catch (Exception e) { return CrashHandler.Report(e, stderr, running); }
        finally
        {
            Log.Info("the run ended");
            Log.Close();
        }
    }

    static int Play(GameOptions options, TextWriter stderr, Action<Game>? prepare, Action<Game>? onGame)
    {
        void Say(string message)
        {
            Log.Warn(message);
            stderr.WriteLine("tessera: " + message);
        }

        InputScript? script = null;
        if (options.ScriptFile != null)
        {
            try { script = InputScript.Parse(File.ReadAllText(options.ScriptFile), Path.GetFileName(options.ScriptFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Say("script: " + e.Message);
                return 2;
            }
        }

        ReplayFile? replay = null;
        if (options.ReplayFile != null)
        {
            var (read, problem) = ReadReplay(options.ReplayFile);
            if (read == null)
            {
                Say($"--replay {options.ReplayFile}: {problem}");
                return 2;
            }
            replay = read;
        }

        Game game;
        int code;
        // The content is read and checked before any scene is made; a scene built later that finds a
        // node or sprite missing still names the file, so the catch covers play too.
        try
        {
            var content = GameContent.Load(options.ContentDir ?? GameContent.DefaultRoot);
            if (options.Language != null && !content.Strings.Has(options.Language))
            {
                Say($"--language {options.Language}: the game speaks {string.Join(", ", StringTables.Offered)} (and {StringTable.PseudoCode}, the layout test's pseudo-language)");
                return 2;
            }
            if (options.Level > content.Levels.Count)
            {
                Say($"--level takes a whole number from 1 to {content.Levels.Count}, not \"{options.Level}\"");
                return 2;
            }
            CustomLevel? custom = null;
            if (options.MapFile != null)
            {
                custom = CustomLevels.Check(options.MapFile, content.Catalogue);
                if (!custom.Playable)
                {
                    foreach (var reason in custom.Reasons) Say("--map: " + reason);
                    return MapFailsExitCode;
                }
            }
            var store = TesseraGame.OpenStore(options.ConfigDir);
            if (GameFiles.Overwrites(store, ("--dump", options.DumpFile), ("--screenshot", options.ScreenshotFile), ("--record", options.RecordFile)) is { } own)
            {
                Say(own);
                return 2;
            }
            if (replay != null)
            {
                if (replay.Header.Level < 1 || replay.Header.Level > content.Levels.Count)
                {
                    Say($"--replay {options.ReplayFile}: a run of level {replay.Header.Level}, which this game does not have");
                    return 2;
                }
                // A replay writes nothing: it plays on a copy of the settings, with the controls it was recorded with.
                store = store.CopyInMemory();
                Replays.UsePlaySettings(store, replay.Header.Settings);
            }
            var platform = replay != null ? Replays.PlatformOf(replay.Header.Platform) : options.Platform;
            int seed = replay?.Header.Seed ?? options.Seed ?? Environment.TickCount;
            game = TesseraGame.Create(content, store, seed, platform, replay?.Header.Level ?? options.Level, custom, g =>
            {
                var replays = GameState.Of(g).replays;
                if (replay != null) replays.Play(replay);
                if (options.RecordFile != null) replays.RecordSession();
                // A script, a replay or a headless run has no newcomer to ask, and their clicks must find the menu as it was.
                GameState.Of(g).asksFirstRun = !options.Headless && script == null && replay == null;
            }, options.Language);
            if (replay != null) game.StepsHeld = () => GameState.Of(game).replays.Playback!.Finished;
            onGame?.Invoke(game);
            prepare?.Invoke(game);
            // The seed is logged whether given or not, so any run can be played again.
            Log.Info($"playing: seed {seed}");
            var playing = game;
            using var signals = ExitSignals.Watch(signal =>
            {
                Log.Info($"{signal}: the game closes as when its window is closed");
                playing.Quit();
            });
            code = options.Headless ? RunHeadless(game, options, script, Say) : RunWindow(game, content, options, script);
        }
        catch (ContentException e)
        {
            Say("broken game data: " + e.Message);
            // Started from a desktop nobody sees the console: the window says it instead.
            if (!options.Headless && script == null) RaylibHost.ShowStartFailure("THE GAME'S DATA IS BROKEN", e.Message, StopScreenOptions(options));
            return 3;
        }

        if (script != null) foreach (var p in script.Problems) Say(p);
        if (GameState.Of(game).replays.Playback is { } playback)
        {
            playback.Check(game);
            if (playback.DriftMessage is { } drift) Say(drift);
        }
        TesseraGame.SaveOnExit(game);
        if (options.RecordFile != null)
        {
            if (GameState.Of(game).replays.SessionFile() is not { } session) Say($"--record {options.RecordFile}: no level was played, so there is nothing to record");
            else
            {
                try { File.WriteAllBytes(options.RecordFile, session.ToBytes()); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Say($"--record {options.RecordFile}: could not be written ({e.Message})");
                    return 2;
                }
            }
        }
        if (options.DumpFile != null)
        {
            try { StateDump.Write(game, options.DumpFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                Say($"--dump {options.DumpFile}: could not be written ({e.Message})");
                return 2;
            }
        }
        // Nobody watched a headless run's notifications: lost progress must show in its exit code.
        if (options.Headless && code == 0 && game.FailedWrites > 0)
        {
            Say($"{game.FailedWrites} write(s) of the game's files failed");
            return FailedWritesExitCode;
        }
        return code;
    }

    /// <summary>The window of a start that failed: the size the game opens at, closed by the run's own limits.</summary>
    static HostWindowOptions StopScreenOptions(GameOptions options) => new()
    {
        StopAfterSeconds = options.Seconds,
        StopAfterFrames = options.Frames,
        ScreenshotPath = options.ScreenshotFile,
        IconPath = Path.Combine(options.ContentDir ?? GameContent.DefaultRoot, "icon", "tessera.png"),
    };

    /// <summary>A replay file as this game can play it, or why not.</summary>
    static (ReplayFile? Replay, string? Problem) ReadReplay(string path)
    {
        byte[] data;
        try
        {
            if (new FileInfo(path).Length > ReplayFile.MaxFileBytes) return (null, $"more than the {ReplayFile.MaxFileBytes} bytes a replay may have");
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot be read ({e.Message})");
        }
        return ReplayFile.FromBytes(data);
    }

    /// <summary>Exit code of a map that --check-map or --map finds fault with: the code of broken game data.</summary>
    const int MapFailsExitCode = 3;

    /// <summary>--check-map: the verdict on a map, and each reason it fails, on standard output.</summary>
    static int CheckMap(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        GameContent content;
        try { content = GameContent.Load(options.ContentDir ?? GameContent.DefaultRoot); }
        catch (ContentException e)
        {
            stderr.WriteLine("tessera: broken game data: " + e.Message);
            return 3;
        }
        var level = CustomLevels.Check(options.CheckMapFile!, content.Catalogue);
        stdout.WriteLine((level.Playable ? "PASS " : "FAIL ") + options.CheckMapFile);
        foreach (var reason in level.Reasons) stdout.WriteLine("  " + reason);
        return level.Playable ? 0 : MapFailsExitCode;
    }

    static int RunWindow(Game game, GameContent content, GameOptions options, InputScript? script)
    {
        var host = new RaylibHost(game, new HostWindowOptions
        {
            StopAfterSeconds = options.Seconds,
            StopAfterFrames = options.Frames,
            ScreenshotPath = options.ScreenshotFile,
            Script = script,
            StopWhen = GameState.Of(game).replays.Playback is { } playback ? () => playback.Finished : null,
            IconPath = Path.Combine(content.Root, "icon", "tessera.png"),
            // A screenshot is taken at the end, so a scripted run without a time limit ends with its script.
            StopWhenScriptEnds = options.ScreenshotFile != null && options.Seconds == null && options.Frames == null,
        });
        return host.Run();
    }

    static int RunHeadless(Game game, GameOptions options, InputScript? script, Action<string> say)
    {
        var host = new HeadlessHost(game, 1f / options.Fps) { Script = script };
        var playback = GameState.Of(game).replays.Playback;
        if (playback != null && options.Frames == null && options.Seconds == null)
        {
            while (!playback.Finished && !game.QuitRequested) host.Step();
            return 0;
        }
        if (options.Frames is long frames) { for (long i = 0; i < frames && !game.QuitRequested; i++) host.Step(); }
        else if (options.Seconds is float s)
        {
            long steps = (long)MathF.Ceiling(s / host.FrameStep - 1e-4f);
            for (long i = 0; i < steps && !game.QuitRequested; i++) host.Step();
        }
        else if (script != null)
        {
            while (!script.Finished && !game.QuitRequested)
            {
                host.Step();
                if (script.StuckIn(game))
                {
                    say(InputScript.StuckMessage);
                    return InputScript.StuckExitCode;
                }
            }
            host.Step();
        }
        return 0;
    }
}
