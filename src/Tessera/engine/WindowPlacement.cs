namespace Tessera.Engine;

/// <summary>
/// Where the window was and how big, on which monitor, and whether it filled the screen: kept in the
/// settings so the next start opens it the same way. Missing or nonsensical values mean the defaults.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, int Monitor, bool Fullscreen)
{
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight";
    public const string MonitorKey = "windowMonitor", FullscreenKey = "windowFullscreen";
    /// <summary>Smallest window kept, pixels; a smaller stored size is taken for damage.</summary>
    public const int MinWidth = 320, MinHeight = 180;
    const int MaxSide = 16384;
    /// <summary>Stands for "no position stored": the system places the window.</summary>
    public const int Unplaced = int.MinValue;

    public static readonly string[] SettingKeys = { XKey, YKey, WidthKey, HeightKey, MonitorKey, FullscreenKey };

    public bool Placed => X != Unplaced && Y != Unplaced;

    public static WindowPlacement Load(SettingsStore store, int defaultWidth, int defaultHeight)
    {
        int w = store.GetInt(WidthKey, defaultWidth), h = store.GetInt(HeightKey, defaultHeight);
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) (w, h) = (defaultWidth, defaultHeight);
        int x = store.GetInt(XKey, Unplaced), y = store.GetInt(YKey, Unplaced);
        if (Math.Abs((long)x) > MaxSide * 4L || Math.Abs((long)y) > MaxSide * 4L) (x, y) = (Unplaced, Unplaced);
        return new WindowPlacement(x, y, w, h, Math.Max(0, store.GetInt(MonitorKey, 0)), store.GetInt(FullscreenKey, 0) == 1);
    }

    /// <summary>
    /// Where the window opens, given each monitor's work area (the part not taken by panels and docks):
    /// on the monitor its stored place is on, else its stored monitor, else the current one. A window
    /// larger than that area shrinks to fit, keeping its shape; an unplaced window is centred, and a
    /// placed one that sticks out is moved just enough to lie wholly inside.
    /// </summary>
    public WindowPlacement FitInto(IReadOnlyList<ScreenArea> workAreas, int currentMonitor)
    {
        if (workAreas.Count == 0) return this;
        int m = -1;
        if (Placed)
            for (int i = 0; i < workAreas.Count && m < 0; i++)
                if (workAreas[i].Contains(X + Width / 2, Y + Height / 2)) m = i;
        bool keepPlace = m >= 0;
        if (m < 0) m = Monitor < workAreas.Count && Monitor > 0 ? Monitor : Math.Clamp(currentMonitor, 0, workAreas.Count - 1);
        var area = workAreas[m];
        if (area.Width < MinWidth || area.Height < MinHeight) return this with { Monitor = m };

        int w = Width, h = Height;
        double shrink = Math.Min(1.0, Math.Min(area.Width / (double)w, area.Height / (double)h));
        if (shrink < 1.0)
        {
            w = Math.Min(area.Width, Math.Max(MinWidth, (int)Math.Floor(w * shrink)));
            h = Math.Min(area.Height, Math.Max(MinHeight, (int)Math.Floor(h * shrink)));
        }
        int x = keepPlace ? Math.Clamp(X, area.X, area.X + area.Width - w) : area.X + (area.Width - w) / 2;
        int y = keepPlace ? Math.Clamp(Y, area.Y, area.Y + area.Height - h) : area.Y + (area.Height - h) / 2;
        return new WindowPlacement(x, y, w, h, m, Fullscreen);
    }

    /// <summary>The placement as the window reports itself this frame: place and size only while it is a
    /// window, so the full screen does not overwrite the size it returns to. An unchanged one is kept as it is.</summary>
    public WindowPlacement Follow(bool full, bool minimized, int x, int y, int width, int height, int monitor)
    {
        if (full || minimized) return Fullscreen == full ? this : this with { Fullscreen = full };
        if (width < MinWidth || height < MinHeight) return Fullscreen ? this with { Fullscreen = false } : this;
        if (this is { Fullscreen: false } && X == x && Y == y && Width == width && Height == height && Monitor == monitor) return this;
        return new WindowPlacement(x, y, width, height, monitor, false);
    }

    /// <summary>The placement to store right after the full screen was switched on or off, given what the
    /// window reports in that same frame. The window system gives the window its size back only a frame
    /// or so later, so on leaving the full screen the size reported is still the full screen's: the
    /// windowed place and size kept from before stand instead, and the next frames follow the window.</summary>
    public WindowPlacement AfterFullscreenToggle(bool nowFull, int x, int y, int width, int height, int monitor) =>
        nowFull || Fullscreen ? this with { Fullscreen = nowFull } : Follow(false, false, x, y, width, height, monitor);

    public void Save(SettingsStore store)
    {
        if (Placed)
        {
            store.SetInt(XKey, X);
            store.SetInt(YKey, Y);
        }
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(MonitorKey, Monitor);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }
}
