using Tessera.Engine;
using Tessera.Flow;

namespace Tessera;

/// <summary>What happens to an exception nothing else caught: its whole text goes to the log file and
/// the person running the game gets one line saying where to find it.</summary>
static class CrashHandler
{
    /// <summary>Exit code of a run that an unexpected error stopped.</summary>
    public const int ExitCode = 5;

    /// <summary>Catches exceptions of other threads too; the runtime's own forty-line report never shows.</summary>
    public static void Install() => AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    {
        Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), Console.Error);
        Environment.Exit(ExitCode);
    };

    /// <summary>Name of the replay of the level that was in play, kept beside the log.</summary>
    public const string ReplayFileName = "tessera-crash.replay";

    /// <param name="game">The game that stopped, if there was one: the run of its level is kept as a replay beside the log.</param>
    public static int Report(Exception e, TextWriter stderr, Game? game = null)
    {
        Log.Error("the game stopped on an unexpected error", e);
        stderr.WriteLine(OneLine(e, Log.FilePath));
        // Without a log file the console is the only place the details can go.
        if (Log.FilePath == null) stderr.WriteLine(e);
        if (game != null && KeepReplay(game) is { } replay) stderr.WriteLine($"tessera: the replay of the level in play is in {replay}; attach it with the log to a bug report");
        return ExitCode;
    }

    /// <summary>Writes the running level's replay beside the log; null when there is none or it could not be written.</summary>
    static string? KeepReplay(Game game)
    {
        try
        {
            if (game.FindService<GameState>()?.replays.LevelFile() is not { } replay) return null;
            var dir = Log.FilePath is { } log ? Path.GetDirectoryName(log)! : Directory.GetCurrentDirectory();
            var path = Path.Combine(dir, ReplayFileName);
            File.WriteAllBytes(path, replay.ToBytes());
            Log.Info("the replay of the level in play is in " + path);
            return path;
        }
        // The game is already down: a replay that cannot be made must not hide the report of why.
        catch (Exception problem)
        {
            Log.Warn("the replay of the level in play could not be kept: " + problem.Message);
            return null;
        }
    }

    public static string OneLine(Exception e, string? logFile)
    {
        var message = e.Message.Split('\n')[0].Trim();
        var where = logFile != null ? $"the details are in {logFile}" : "no log file could be written";
        return $"tessera: the game stopped on an unexpected error ({e.GetType().Name}: {message}); {where}";
    }
}
