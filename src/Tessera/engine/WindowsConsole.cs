using System.Runtime.InteropServices;

namespace Tessera.Engine;

/// <summary>
/// The Windows program is a windowed one, so a player starting it from the desktop gets no console
/// window beside the game. Started from a console, it borrows that console for its output, so that
/// <c>--help</c>, <c>--version</c> and its messages still print there.
/// </summary>
public static class WindowsConsole
{
    const uint ParentProcess = unchecked((uint)-1); // ATTACH_PARENT_PROCESS

    /// <summary>Joins the console of the program that started this one, if it has one. Call before anything is printed.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output sent to a file or a pipe already has somewhere to go.
        if (Console.IsOutputRedirected && Console.IsErrorRedirected) return;
        try { AttachConsole(ParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(uint processId);
}
