using Tessera.Engine;
using Tessera.Flow;

namespace Tessera;

static class Program
{
    /// <summary>Headless runs without a limit stop after this much game time.</summary>
    const float DefaultHeadlessSeconds = 10f;
    /// <summary>Exit code of a headless run in which the settings or a saved game could not be written.</summary>
    const int FailedWritesExitCode = 5;

    internal static int Main(string[] args)
    {
        var (options, error) = GameOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine("tessera: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        InputScript? script = null;
        if (options.ScriptFile != null)
        {
            try { script = InputScript.Parse(File.ReadAllText(options.ScriptFile), Path.GetFileName(options.ScriptFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine("tessera: script: " + e.Message);
                return 2;
            }
        }

        Game game;
        GameContent content;
        try
        {
            content = GameContent.Load(options.ContentDir ?? GameContent.DefaultRoot);
            var store = TesseraGame.OpenStore(options.ConfigDir);
            game = TesseraGame.Create(content, store, options.Seed ?? Environment.TickCount, options.Platform, options.Level);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("tessera: broken game data: " + e.Message);
            return 3;
        }

        int code;
        if (options.Headless) code = RunHeadless(game, options, script);
        else
        {
            var host = new RaylibHost(game, new HostWindowOptions
            {
                StopAfterSeconds = options.Seconds,
                StopAfterFrames = options.Frames,
                ScreenshotPath = options.ScreenshotFile,
                Script = script,
                IconPath = Path.Combine(content.Root, "art", "blocks", "luckyBlock.png"),
                // A screenshot is taken at the end, so a scripted run without a time limit ends with its script.
                StopWhenScriptEnds = options.ScreenshotFile != null && options.Seconds == null && options.Frames == null,
            });
            code = host.Run();
        }
        if (script != null) foreach (var p in script.Problems) Console.Error.WriteLine("tessera: " + p);
        TesseraGame.SaveOnExit(game);
        if (options.DumpFile != null) StateDump.Write(game, options.DumpFile);
        // Nobody watched a headless run's notifications: lost progress must show in its exit code.
        if (options.Headless && code == 0 && game.FailedWrites > 0)
        {
            Console.Error.WriteLine($"tessera: {game.FailedWrites} write(s) of the game's files failed");
            return FailedWritesExitCode;
        }
        return code;
    }

    static int RunHeadless(Game game, GameOptions options, InputScript? script)
    {
        var host = new HeadlessHost(game) { Script = script };
        if (options.Frames is long frames) { for (long i = 0; i < frames && !game.QuitRequested; i++) host.Step(); }
        else if (options.Seconds is float s) { host.StepSeconds(s); }
        else if (script != null)
        {
            while (!script.Finished && !game.QuitRequested)
            {
                host.Step();
                if (script.StuckIn(game))
                {
                    Console.Error.WriteLine("tessera: script: a \"wait\" while the game is paused never ends (game time stands still); use \"frames\" there");
                    return 4;
                }
            }
            host.Step();
        }
        else host.StepSeconds(DefaultHeadlessSeconds);
        return 0;
    }
}
