using System.Runtime.InteropServices;

namespace Tessera.Engine;

/// <summary>
/// The desktop's work area (the screen less its panels, docks and taskbar): as an X11 window manager
/// publishes it (<c>_NET_WORKAREA</c> on the root window), or as Windows reports it for the primary
/// monitor. Null where there is none: another system, no window manager, or no X11 at all; the
/// caller then takes the whole monitor.
/// </summary>
static class DesktopWorkArea
{
    const string X11 = "libX11.so.6";
    const nint Cardinal = 6;   // XA_CARDINAL
    const int Success = 0;
    const string User32 = "user32.dll";
    const uint GetWorkArea = 0x0030;            // SPI_GETWORKAREA
    const uint OverlappedWindow = 0x00CF0000;   // WS_OVERLAPPEDWINDOW: the resizable window the game opens

    public static ScreenArea? Read()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return ReadWindows();
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return ReadX11();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>What the window's frame adds around its drawing area on each side, in pixels. Window
    /// sizes and places are the drawing area's, so on Windows, where the game's frame and title bar
    /// lie outside it, the area a window may use is this much smaller. Zero elsewhere: an X11 window
    /// manager moves a window so its own frame fits.</summary>
    public static (int Left, int Top, int Right, int Bottom) FrameInsets()
    {
        if (!OperatingSystem.IsWindows()) return default;
        try
        {
            var r = new Rect();
            if (!AdjustWindowRectEx(ref r, OverlappedWindow, false, 0)) return default;
            return (-r.Left, -r.Top, r.Right, r.Bottom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    static ScreenArea? ReadWindows()
    {
        if (!SystemParametersInfoW(GetWorkArea, 0, out var r, 0)) return null;
        var area = new ScreenArea(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top);
        return area.Width > 0 && area.Height > 0 ? area : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [DllImport(User32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool SystemParametersInfoW(uint action, uint param, out Rect rect, uint winIni);
    [DllImport(User32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AdjustWindowRectEx(ref Rect rect, uint style, [MarshalAs(UnmanagedType.Bool)] bool menu, uint exStyle);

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
