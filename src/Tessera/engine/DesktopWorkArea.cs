using System.Runtime.InteropServices;

namespace Tessera.Engine;

/// <summary>
/// The desktop's work area (the screen less its panels and docks) as an X11 window manager publishes it
/// (<c>_NET_WORKAREA</c> on the root window). Null where there is none: another system, no window
/// manager, or no X11 at all; the caller then takes the whole monitor.
/// </summary>
static class DesktopWorkArea
{
    const string X11 = "libX11.so.6";
    const nint Cardinal = 6;   // XA_CARDINAL
    const int Success = 0;

    public static ScreenArea? Read()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try { return ReadX11(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    static ScreenArea? ReadX11()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: true);
            if (atom == 0) return null;
            if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, Cardinal,
                    out _, out int format, out nuint items, out _, out var data) != Success || data == IntPtr.Zero)
                return null;
            try
            {
                // Format 32 comes as C longs, one a value: x, y, width, height of the first desktop.
                if (format != 32 || items < 4) return null;
                long Value(int i) => IntPtr.Size == 8 ? Marshal.ReadInt64(data, i * 8) : Marshal.ReadInt32(data, i * 4);
                var area = new ScreenArea((int)Value(0), (int)Value(1), (int)Value(2), (int)Value(3));
                return area.Width > 0 && area.Height > 0 ? area : null;
            }
            finally { XFree(data); }
        }
        finally { XCloseDisplay(display); }
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint requestedType, out nuint actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] static extern int XFree(IntPtr data);
}
