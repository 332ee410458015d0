using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessera.Engine;

/// <summary>
/// Runs a game in a desktop window: reads the devices into the game's input, runs a game frame,
/// draws it and plays its sounds, until the window closes, the game quits or a stop condition of
/// the options is met.
/// </summary>
public sealed class RaylibHost
{
    const float MaxFrameDelta = 0.1f;   // seconds; a longer stall (a drag of the window, a breakpoint) counts as this
    const int WarmUpFrames = 30;        // frames drawn before a draw-rate measurement starts timing
    const string ScreenshotFolder = "screenshots";
    /// <summary>Raylib's own input event "key down", used to hold its screenshot key.</summary>
    const uint KeyDownEvent = 2;

    readonly Game game;
    readonly HostWindowOptions options;

    public RaylibHost(Game game, HostWindowOptions options)
    {
        this.game = game;
        this.options = options;
    }

    /// <summary>With <see cref="HostWindowOptions.CountAllocations"/>: what the loop's frames allocated.</summary>
    public FrameAllocations Allocations { get; private set; }

    /// <summary>Opens the window and runs until it closes; returns the process exit code
    /// (0, 1 when no window could be opened, or <see cref="InputScript.StuckExitCode"/> when the
    /// script waits on a paused game).</summary>
    public int Run()
    {
        var placement = WindowPlacement.Load(game.Store, options.Width, options.Height);
        if (!OpenWindow(placement.Width, placement.Height, options.Title, options.Vsync, resizable: true))
        {
            game.Report("could not open a window (is there a display?)");
            return 1;
        }
        SetIcon(options.IconPath);
        Place(placement);
        var kept = placement;
        var audio = new RaylibAudio(game);
        var renderer = new RaylibRenderer(game);
        var input = new RaylibInput();
        game.Audio = audio;
        int code = 0;
        try
        {
            long frames = 0;
            double seconds = 0;
            int appliedRate = int.MinValue;
            bool scriptDone = false;
            while (!WindowShouldClose())
            {
                long allocatedBefore = options.CountAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
                UpdateScreenSize();
                int rate = game.Time.TargetFrameRate;
                if (rate != appliedRate)
                {
                    ApplyFrameRate(rate);
                    appliedRate = rate;
                }

                kept = Track(kept);
                game.Input.BeginFrame();
                input.Read(game);
                options.Script?.Apply(game);
                // F11 (full screen) and F2 (screenshot) belong to the window, like its close button. Read
                // from the game's input, so a tap quicker than a frame counts, and so scripts can press them.
                if (game.Input.KeyPressedThisFrame(Key.F11))
                {
                    ToggleBorderlessWindowed();
                    var at = GetWindowPosition();
                    kept = kept.AfterFullscreenToggle(IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen(),
                        (int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), GetCurrentMonitor());
                    if (kept != WindowPlacement.Load(game.Store, options.Width, options.Height)) kept.Save(game.Store);
                }
                bool shoot = game.Input.KeyPressedThisFrame(Key.F2);
                float dt = Math.Clamp(GetFrameTime(), 0f, MaxFrameDelta);
                game.Advance(dt);
                audio.Update(dt);
                // Counted here rather than read from the game clock, which stands still until a scene loads.
                frames++;
                seconds += dt;

                BeginDrawing();
                DrawFitted(renderer);
                if (shoot) SaveScreenshotNow();
                HoldLibraryScreenshotKey();
                EndDrawing();
                if (options.CountAllocations && frames > WarmUpFrames)
                    Allocations = Allocations.With(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);

                if (game.QuitRequested) break;
                // Nothing but the script could resume the game, so a run left alone would spin for ever.
                if (options.Script is { } script && script.StuckIn(game))
                {
                    game.Report(InputScript.StuckMessage);
                    code = InputScript.StuckExitCode;
                    break;
                }
                if (options.StopAfterFrames is { } f && frames >= f) break;
                if (options.StopWhen?.Invoke() == true) break;
                if (options.StopAfterSeconds is { } s && seconds >= s) break;
                if (options.StopWhenScriptEnds && options.Script is { Finished: true })
                {
                    if (scriptDone) break;
                    scriptDone = true;
                }
            }
            if (options.ScreenshotPath is { } path) SaveScreenshot(renderer, path);
            Remember(kept);
        }
        catch (Exception e)
        {
            // Someone playing from a desktop sees no console: the window itself says that the game stopped.
            if (options.StopAfterFrames == null && options.StopAfterSeconds == null && options.Script == null) ShowStop(e);
            throw;
        }
        finally
        {
            if (ReferenceEquals(game.Audio, audio)) game.Audio = null;
            audio.Dispose();
            if (fitted.Id != 0) UnloadRenderTexture(fitted);
            renderer.Dispose();
            CloseWindow();
        }
        return code;
    }

    /// <summary>A frame cap in frames per second; 0 waits for the screen's refresh (vsync) instead.</summary>
    void ApplyFrameRate(int rate)
    {
        if (rate <= 0)
        {
            SetWindowState(ConfigFlags.VSyncHint);
            SetTargetFPS(0);
            return;
        }
        if (!options.Vsync) ClearWindowState(ConfigFlags.VSyncHint);
        SetTargetFPS(rate);
    }

    /// <summary>Opens the window where it was (on its monitor, at its place) and full screen if it was,
    /// but always wholly inside the monitor's work area: a screen smaller than the window shrinks it.</summary>
    static void Place(WindowPlacement p)
    {
        int monitors = GetMonitorCount();
        if (monitors > 0)
        {
            var areas = new ScreenArea[monitors];
            for (int m = 0; m < monitors; m++) areas[m] = WorkArea(m);
            var fit = p.FitInto(areas, GetCurrentMonitor());
            if (fit.Width != GetScreenWidth() || fit.Height != GetScreenHeight()) SetWindowSize(fit.Width, fit.Height);
            if (fit.Placed) SetWindowPosition(fit.X, fit.Y);
        }
        if (p.Fullscreen) ToggleBorderlessWindowed();
    }

    /// <summary>The part of a monitor a window's drawing area may use: the desktop's work area where
    /// the window system tells it, else the whole monitor, less the window's own frame.</summary>
    static ScreenArea WorkArea(int monitor)
    {
        var at = GetMonitorPosition(monitor);
        var area = new ScreenArea((int)at.X, (int)at.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (DesktopWorkArea.Read() is { } desk && area.Intersect(desk) is { Width: > 0 } part) area = part;
        var (l, t, r, b) = DesktopWorkArea.FrameInsets();
        return area.Inset(l, t, r, b);
    }

    /// <summary>The placement as the window stands: place and size only while it is a window, so the
    /// full screen does not overwrite the size it returns to.</summary>
    static WindowPlacement Track(WindowPlacement p)
    {
        // Asked every frame: a placement that has not changed is kept, not made anew.
        bool full = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
        if (full || IsWindowMinimized()) return p.Follow(full, !full, 0, 0, 0, 0, 0);
        var at = GetWindowPosition();
        return p.Follow(false, false, (int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), GetCurrentMonitor());
    }

    WindowPlacement Remember(WindowPlacement p)
    {
        p = Track(p);
        if (p != WindowPlacement.Load(game.Store, options.Width, options.Height)) p.Save(game.Store);
        return p;
    }

    /// <summary>
    /// Raylib takes a screenshot on F12 and records the screen on Ctrl+F12, writing files into the working
    /// folder unasked. Both wait for F12 to go down; holding it down in Raylib's own key state every frame
    /// means a real press never reads as one.
    /// </summary>
    static unsafe void HoldLibraryScreenshotKey()
    {
        var e = new AutomationEvent { Type = KeyDownEvent };
        e.Params[0] = (int)KeyboardKey.F12;
        PlayAutomationEvent(e);
    }

    /// <summary>F2: the frame as drawn so far, saved into the screenshots folder beside the settings file.</summary>
    void SaveScreenshotNow()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var settingsDir = game.Store.FilePath is { } f ? Path.GetDirectoryName(Path.GetFullPath(f)) : null;
            var dir = Path.Combine(settingsDir ?? Directory.GetCurrentDirectory(), ScreenshotFolder);
            Directory.CreateDirectory(dir);
            var stem = "tessera-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var file = Path.Combine(dir, stem + ".png");
            for (int n = 2; File.Exists(file); n++) file = Path.Combine(dir, $"{stem}-{n}.png");
            if (ExportImage(image, file))
            {
                Console.WriteLine("tessera: screenshot saved to " + file);
                game.PlayerNotices.Enqueue(game.Texts("message.screenshotSaved").Replace("{file}", Path.GetFileName(file)));
            }
            else game.PlayerNotices.Enqueue(game.Texts("message.screenshotFailed"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Report("could not save a screenshot: " + e.Message);
            game.PlayerNotices.Enqueue(game.Texts("message.screenshotFailed"));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Seconds the stop screen ignores keys for, so a key held at the moment of the fault does not close it unread.</summary>
    const float StopScreenGrace = 0.75f;

    /// <summary>Tells, in the window, that the game stopped and where the log with the details is, until a key,
    /// a click or the close button. The caller still reports the exception; this only makes sure it is seen.</summary>
    static void ShowStop(Exception e)
    {
        string what = e is ContentException ? "THE GAME'S DATA IS BROKEN" : "THE GAME STOPPED ON AN UNEXPECTED ERROR";
        try { StopScreen(what, e is ContentException ? e.Message : null, null, null, sayLog: true); }
        // A window that cannot draw any more just closes.
        catch (Exception) { }
    }

    /// <summary>
    /// A window that says only that the game cannot start, and why (a broken content file, another copy
    /// already running), until a key, a click or the close button: started from a desktop, nobody sees
    /// the console. A limit of frames or seconds in <paramref name="options"/> closes it by itself, and
    /// with a screenshot path its first frame is saved there. Returns false when no window could be opened.
    /// </summary>
    public static bool ShowStartFailure(string what, string detail, HostWindowOptions options)
    {
        if (!OpenWindow(options.Width, options.Height, options.Title, vsync: true, resizable: true)) return false;
        try
        {
            SetIcon(options.IconPath);
            // On a screen smaller than the window, the window shrinks to it, as the game's own does.
            int monitor = GetCurrentMonitor(), mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0 && (options.Width > mw || options.Height > mh))
                SetWindowSize(Math.Min(options.Width, mw), Math.Min(options.Height, mh));
            StopScreen(what, detail, options, options.ScreenshotPath, sayLog: Log.FilePath != null);
        }
        finally { CloseWindow(); }
        return true;
    }

    static void StopScreen(string what, string? detail, HostWindowOptions? limits, string? screenshot, bool sayLog)
    {
        string where = Log.FilePath is { } log ? "THE DETAILS ARE IN " + log : "NO LOG FILE COULD BE WRITTEN";
        const string close = "PRESS ANY KEY TO CLOSE";
        var text = new Raylib_cs.Color(189, 182, 201, 255);
        var shown = Stopwatch.StartNew();
        SetTargetFPS(30);
        for (long frame = 1; !WindowShouldClose(); frame++)
        {
            int w = GetScreenWidth(), h = GetScreenHeight();
            var lines = detail == null ? new List<string>() : Wrap(detail, 20, w - 80);
            int y = h / 2 - 60 - lines.Count * 13;
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(21, 19, 28, 255));
            DrawText(what, (w - MeasureText(what, 30)) / 2, y, 30, new Raylib_cs.Color(255, 243, 196, 255));
            y += 60;
            foreach (var line in lines)
            {
                DrawText(line, (w - MeasureText(line, 20)) / 2, y, 20, text);
                y += 26;
            }
            if (lines.Count > 0) y += 14;
            if (sayLog) DrawText(where, (w - MeasureText(where, 20)) / 2, y, 20, text);
            DrawText(close, (w - MeasureText(close, 20)) / 2, sayLog ? y + 50 : y + 10, 20, text);
            if (screenshot != null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = LoadImageFromScreen();
                ExportImage(image, screenshot);
                UnloadImage(image);
            }
            EndDrawing();
            if (screenshot != null) break;
            if (limits?.StopAfterFrames is { } f && frame >= f) break;
            if (limits?.StopAfterSeconds is { } sec && shown.Elapsed.TotalSeconds >= sec) break;
            bool pressed = GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left);
            if (pressed && shown.Elapsed.TotalSeconds > StopScreenGrace) break;
        }
    }

    /// <summary>The text in lines no wider than <paramref name="width"/> pixels, broken at spaces and
    /// path separators (a file's path is often the longest word).</summary>
    static List<string> Wrap(string text, int size, int width)
    {
        var lines = new List<string>();
        var line = "";
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] is not (' ' or '/' or '\\')) continue;
            var word = text[start..Math.Min(text.Length, i + 1)];
            start = i + 1;
            if (line.Length > 0 && MeasureText(line + word, size) > width)
            {
                lines.Add(line.TrimEnd());
                line = "";
            }
            line += word;
        }
        if (line.Trim().Length > 0) lines.Add(line.TrimEnd());
        return lines;
    }

    /// <summary>Opens a window without vsync or a frame cap and times <paramref name="frames"/> game
    /// frames with their drawing, after a short warm-up. Game frames use the headless host's fixed
    /// step, so two runs simulate the same thing however fast they draw.</summary>
    public static DrawRateResult MeasureDrawRate(Game game, int frames, int width = 1280, int height = 720)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), "at least one frame");
        if (!OpenWindow(width, height, "Tessera draw rate", vsync: false, resizable: false))
            throw new InvalidOperationException("could not open a window (is there a display?)");
        SetTargetFPS(0);
        var renderer = new RaylibRenderer(game);
        try
        {
            for (int i = 0; i < WarmUpFrames; i++) MeasuredFrame(game, renderer, out _, out _, out _, out _);
            double update = 0, draw = 0, present = 0, items = 0;
            var work = new double[frames];
            long allocated = 0;
            var total = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                MeasuredFrame(game, renderer, out var u, out var d, out var p, out var bytes);
                update += u;
                draw += d;
                present += p;
                work[i] = u + d;
                allocated += bytes;
                items += renderer.LastWorldItems;
            }
            double ms = total.Elapsed.TotalMilliseconds;
            Array.Sort(work);
            return new DrawRateResult(frames, frames / (ms / 1000.0), ms / frames, update / frames, draw / frames, present / frames, items / frames,
                work[frames / 2], work[Math.Min(frames - 1, (int)(frames * 0.99))], allocated / (double)frames);
        }
        finally
        {
            renderer.Dispose();
            CloseWindow();
        }
    }

    static void MeasuredFrame(Game game, RaylibRenderer renderer, out double updateMs, out double drawMs, out double presentMs, out long allocatedBytes)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        UpdateScreenSize(game);
        game.Input.BeginFrame();
        game.Frame(HeadlessHost.DefaultFrameStep);
        long t1 = Stopwatch.GetTimestamp();
        BeginDrawing();
        renderer.Draw(false);
        long t2 = Stopwatch.GetTimestamp();
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        updateMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        drawMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        presentMs = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
    }

    static bool OpenWindow(int width, int height, string title, bool vsync, bool resizable)
    {
        // Raylib crashes inside InitWindow when there is no display to connect to; ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, title);
        if (!IsWindowReady()) return false;
        // Escape belongs to the game (pause, close a panel), not to the window.
        SetExitKey(KeyboardKey.Null);
        return true;
    }

    static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        var image = LoadImage(path);
        if (!IsImageValid(image)) return;
        // The window system wants plain RGBA pixels.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }

    void UpdateScreenSize() => UpdateScreenSize(game);

    RenderTexture2D fitted;

    /// <summary>
    /// Draws the game. When its screen is not the window's (a replay plays at the size it was recorded
    /// at, which its clicks and camera depend on), the game is drawn at its own size and shown scaled
    /// into the window, bars at the sides or above and below.
    /// </summary>
    void DrawFitted(RaylibRenderer renderer)
    {
        int w = (int)game.ScreenSize.X, h = (int)game.ScreenSize.Y, ww = GetRenderWidth(), wh = GetRenderHeight();
        if ((w == ww && h == wh) || w <= 0 || h <= 0 || ww <= 0 || wh <= 0)
        {
            renderer.Draw(options.ShowFps);
            return;
        }
        if (fitted.Texture.Width != w || fitted.Texture.Height != h)
        {
            if (fitted.Id != 0) UnloadRenderTexture(fitted);
            fitted = LoadRenderTexture(w, h);
        }
        EndDrawing();
        BeginTextureMode(fitted);
        renderer.Draw(options.ShowFps);
        EndTextureMode();
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        float k = MathF.Min(ww / (float)w, wh / (float)h);
        var dest = new Rectangle((ww - w * k) / 2f, (wh - h * k) / 2f, w * k, h * k);
        // Render textures are upside down.
        DrawTexturePro(fitted.Texture, new Rectangle(0, 0, w, -h), dest, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
    }

    static void UpdateScreenSize(Game game)
    {
        // A replay sets the screen it was recorded on; the window only shows it.
        if (game.ScreenSizeHeld) return;
        int w = GetRenderWidth(), h = GetRenderHeight();
        // A minimised window reports no size; keep the last real one so the cameras stay sane.
        if (w > 0 && h > 0) game.ScreenSize = new Vector2(w, h);
    }

    /// <summary>Draws the current state once more and reads it back before it is presented: after
    /// the buffer swap the back buffer's contents are undefined.</summary>
    void SaveScreenshot(RaylibRenderer renderer, string path)
    {
        BeginDrawing();
        DrawFitted(renderer);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawing();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!ExportImage(image, path)) game.Report($"could not save the screenshot to {path}");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
