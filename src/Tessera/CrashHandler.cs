using Tessera.Engine;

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

    public static int Report(Exception e, TextWriter stderr)
    {
        Log.Error("the game stopped on an unexpected error", e);
        stderr.WriteLine(OneLine(e, Log.FilePath));
        // Without a log file the console is the only place the details can go.
        if (Log.FilePath == null) stderr.WriteLine(e);
        return ExitCode;
    }

    public static string OneLine(Exception e, string? logFile)
    {
        var message = e.Message.Split('\n')[0].Trim();
        var where = logFile != null ? $"the details are in {logFile}" : "no log file could be written";
        return $"tessera: the game stopped on an unexpected error ({e.GetType().Name}: {message}); {where}";
    }
}
