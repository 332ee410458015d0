using System.Runtime.InteropServices;

namespace Tessera.Engine;

/// <summary>
/// The system's requests to stop — SIGTERM (a logout, a shutdown, kill), SIGINT (Ctrl+C in the console)
/// and SIGHUP (the console closed) — handled the way the window's close button is: the game is asked to
/// quit and ends its frame loop, saves and logs its last line. A second request while the first is still
/// being served stops the process at once, as the system would have. A file larger than the system allows
/// (a ulimit on file size) would kill the game with SIGXFSZ in the middle of a save; with that signal
/// ignored the write fails and is reported like one on a full disk.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    const int SigXfsz = 25;          // the same on Linux and macOS
    static readonly nint ignore = 1; // SIG_IGN

    readonly List<PosixSignalRegistration> registrations = new();
    int requests;

    ExitSignals() { }

    /// <summary>Starts watching; <paramref name="onRequest"/> runs on a thread of its own with the signal's name.</summary>
    public static ExitSignals Watch(Action<string> onRequest)
    {
        var signals = new ExitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref signals.requests) > 1) return;
                    context.Cancel = true;
                    onRequest(context.Signal.ToString());
                }));
            }
            // Windows knows only some of them; a missing one costs only its own handling.
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    /// <summary>Lets a write past the file-size limit fail with an error instead of killing the process.</summary>
    public static void IgnoreFileSizeSignal()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            if (OperatingSystem.IsMacOS()) SignalMac(SigXfsz, ignore);
            else SignalLinux(SigXfsz, ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }

    [DllImport("libc.so.6", EntryPoint = "signal")] static extern nint SignalLinux(int signal, nint handler);
    [DllImport("libSystem.dylib", EntryPoint = "signal")] static extern nint SignalMac(int signal, nint handler);
}
