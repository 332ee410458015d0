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
