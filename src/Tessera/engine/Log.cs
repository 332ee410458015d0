namespace Tessera.Engine;

/// <summary>
/// The game's log file, <see cref="FileName"/> in the user's state folder, for the messages nobody
/// sees on a console when the game starts from a desktop: damaged files, missing devices, crashes.
/// Opening it moves the last runs' logs to tessera.1.log … tessera.4.log. Every line reaches the
/// disk at once, so a crash loses none. Before <see cref="Open"/>, or when the folder cannot be
/// written, lines are dropped (the caller prints them as well).
/// </summary>
public static class Log
{
    public const string FileName = "tessera.log";
    /// <summary>Logs of earlier runs kept beside the current one.</summary>
    const int KeptRuns = 4;

    static readonly Lock gate = new();
    static StreamWriter? writer;

    /// <summary>The open log file, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>The folder for the log: $XDG_STATE_HOME/tessera (or ~/.local/state/tessera) on Linux,
    /// ~/Library/Logs/Tessera on macOS, the local application data folder elsewhere. A home folder that
    /// does not exist yet is used as given (and made), never swapped for the working folder.</summary>
    public static string DefaultFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsLinux())
        {
            var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
            // The XDG rules say a relative path is to be ignored.
            if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state)) state = Path.Combine(home, ".local", "state");
            return Path.Combine(state, "tessera");
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Logs", "Tessera");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Tessera", "logs");
    }

    /// <summary>Starts a new log in <paramref name="folder"/>; returns why it could not, or null.</summary>
    public static string? Open(string folder)
    {
        Close();
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            Rotate(path);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            lock (gate)
            {
                writer = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"no log file in {folder} ({e.Message})";
        }
    }

    /// <summary>tessera.log becomes tessera.1.log, tessera.1.log becomes tessera.2.log, and so on; the oldest goes.</summary>
    static void Rotate(string path)
    {
        string Numbered(int n) => Path.ChangeExtension(path, null) + "." + n + Path.GetExtension(path);
        try
        {
            File.Delete(Numbered(KeptRuns));
            for (int n = KeptRuns - 1; n >= 1; n--)
                if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
            if (File.Exists(path)) File.Move(path, Numbered(1));
        }
        // Another copy of the game may hold the old log open: then this run starts over it.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void Info(string message) => Write("info", message);

    public static void Warn(string message) => Write("warn", message);

    /// <summary>An error with the exception's whole text (type, message, stack, inner exceptions).</summary>
    public static void Error(string message, Exception? exception = null) =>
        Write("error", exception == null ? message : message + Environment.NewLine + exception);

    static void Write(string level, string message)
    {
        lock (gate)
        {
            if (writer == null) return;
            try { writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}"); }
            // A full disk must not take the game down with it.
            catch (Exception e) when (e is IOException or ObjectDisposedException or ArgumentOutOfRangeException) { }
        }
    }

    public static void Close()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
            FilePath = null;
        }
    }
}
