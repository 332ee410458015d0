namespace Tessera.Engine;

/// <summary>How <see cref="RaylibHost"/> opens its window and when it stops on its own.</summary>
public sealed class HostWindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Tessera";
    /// <summary>A PNG for the window's icon; a missing or unreadable file leaves the system's own.</summary>
    public string? IconPath { get; set; }
    /// <summary>Stops after this much real (unscaled) game time, in seconds.</summary>
    public float? StopAfterSeconds { get; set; }
    /// <summary>Stops after this many frames.</summary>
    public long? StopAfterFrames { get; set; }
    /// <summary>Where to save a PNG of the last frame drawn; folders are made as needed.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Scripted input, merged on top of the devices each frame.</summary>
    public InputScript? Script { get; set; }
    /// <summary>Stops one frame after the script has run out, so its last command is seen through.</summary>
    public bool StopWhenScriptEnds { get; set; }
    /// <summary>Stops once this says so (a replay played to its end).</summary>
    public Func<bool>? StopWhen { get; set; }
    public bool Vsync { get; set; }
    public bool ShowFps { get; set; }
    /// <summary>Counts the bytes each frame of the window's loop allocates, past a short warm-up, into
    /// <see cref="RaylibHost.Allocations"/> (the bench's figure of steady play in a window).</summary>
    public bool CountAllocations { get; set; }
}
