using System.Runtime.InteropServices;

namespace Tessera.Engine;

/// <summary>
/// Runs a native call with the process's standard error sent to /dev/null. Opening the sound device
/// makes the system's sound libraries print dozens of lines about every device they try (ALSA on a
/// machine without a sound card); they mean nothing to a player, so the game says what happened
/// once, in its own words, instead.
/// </summary>
static class NativeErrorMute
{
    const int StandardError = 2;
    const int WriteOnly = 1; // O_WRONLY
    const string LibC = "libc.so.6";

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        int saved = -1, devNull = -1;
        try
        {
            saved = dup(StandardError);
            devNull = open("/dev/null", WriteOnly);
            if (saved >= 0 && devNull >= 0) dup2(devNull, StandardError);
        }
        // A system without glibc keeps the chatter; nothing worse.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        try { action(); }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, StandardError);
                close(saved);
            }
            if (devNull >= 0) close(devNull);
        }
    }

    [DllImport(LibC)] static extern int dup(int fd);
    [DllImport(LibC)] static extern int dup2(int from, int to);
    [DllImport(LibC)] static extern int close(int fd);
    [DllImport(LibC, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern int open(string path, int flags);
}
