namespace Tessera.Engine;

/// <summary>
/// A file that another process holds without sharing for a moment (a save being written, a virus
/// scanner, a backup tool) is busy, not damaged: it is tried again a few times before the game gives up
/// on it, and even then it is never set aside as damaged.
/// </summary>
public static class FileBusy
{
    /// <summary>Tries after the first, and the pause before each: a little under a second in all.</summary>
    public const int Retries = 8;
    public const int PauseMilliseconds = 100;

    /// <summary>Whether the exception says only that another process holds the file.</summary>
    public static bool Is(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows; EWOULDBLOCK from the lock that
        // .NET takes for an unshared file elsewhere (11 on Linux, 35 on macOS).
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    /// <summary>Runs <paramref name="open"/>, trying again while the file is busy; the last failure is thrown.</summary>
    public static T Retry<T>(Func<T> open)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return open(); }
            catch (IOException e) when (Is(e) && attempt < Retries) { Thread.Sleep(PauseMilliseconds); }
        }
    }
}
