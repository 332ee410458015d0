using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Bench;

/// <summary>
/// Bytes that steady play allocates a frame, each frame measured on its own, so that a frame that makes
/// something (a hen lays an egg, a plant grows) shows apart from the frames that should make nothing.
/// Headless: the game's frame and the interface's drawing order. With a display (run it under Xvfb),
/// also the window's own loop: devices, the frame, sound, drawing and presenting.
/// </summary>
static class AllocFigures
{
    /// <summary>Frame cap of the window run: a fast screen's rate, so the run takes seconds, not minutes.</summary>
    const int WindowFrameRate = 240;

    static readonly (string Name, Func<Game> Make)[] Worlds =
    {
        ("level 1", BenchWorlds.Level1),
        ("level 20 with panels open", () => { var g = BenchWorlds.Level(20); BenchWorlds.OpenPanels(g); return g; }),
    };

    /// <summary>Frames between turns of the walk to and fro, and between jumps.</summary>
    const int TurnFrames = 150, JumpFrames = 40;

    public static void Print(int frames, bool detail)
    {
        var cases = Worlds.Select(w => (w.Name, w.Make, Play.Still))
            .Append(("level 1, walking to and fro, jumping, the pointer moving", BenchWorlds.Level1, Play.Walk))
            .Append(("level 1 on a touch screen, a finger holding the stick", TouchLevel1, Play.Stick))
            .Append(("level 20 with panels open, the pointer sweeping over them", Worlds[1].Make, Play.Sweep));
        foreach (var (name, make, play) in cases)
        {
            var game = make();
            if (play == Play.Walk) Walk(game, 4 * TurnFrames); // once over the ground first, so its blocks have their shapes
            BenchWorlds.Run(game, 20f);
            var scene = game.ActiveScene!;
            var figures = new FrameAllocations();
            for (int i = 0; i < frames; i++)
            {
                int objects = scene.ObjectCount, bodies = scene.Physics.BodyCount, waiting = scene.Physics.WaitingCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (play == Play.Walk) WalkStep(game, i);
                else if (play == Play.Stick) HoldStick(game, i);
                else if (play == Play.Sweep) Sweep(game, i);
                game.Frame(GameTime.FixedStep);
                game.Ui.DrawOrder();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                figures = figures.With(bytes);
                if (detail && bytes > 0)
                    Console.WriteLine($"  frame {i}: {bytes} bytes; objects {objects} -> {scene.ObjectCount}, bodies {bodies} -> {scene.Physics.BodyCount}, blocks without a shape {waiting} -> {scene.Physics.WaitingCount}");
            }
            Console.WriteLine($"{name}, headless: {figures} of steady play");
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        foreach (var (name, make, w, h) in new (string, Func<Game>, int, int)[] { (Worlds[0].Name, Worlds[0].Make, 1280, 720), (Worlds[1].Name, Worlds[1].Make, 1920, 1080) })
        {
            var game = make();
            BenchWorlds.Run(game, 20f);
            game.Time.TargetFrameRate = WindowFrameRate;
            var host = new RaylibHost(game, new HostWindowOptions { Width = w, Height = h, StopAfterFrames = frames + 30, CountAllocations = true });
            host.Run();
            Console.WriteLine($"{name}, window {w} x {h}: {host.Allocations}");
        }
    }

    enum Play { Still, Walk, Stick, Sweep }

    static System.Numerics.Vector2 finger;

    static Game TouchLevel1()
    {
        var game = TesseraGame.Create(BenchWorlds.Content, new SettingsStore(), 1, Platform.Android, 1);
        BenchWorlds.Settle(game);
        return game;
    }

    /// <summary>A finger down on the on-screen stick, right of its middle, and held there.</summary>
    static void HoldStick(Game game, int frame)
    {
        if (frame == 0)
        {
            // Looked up once: a search of the scene each frame would be the bench's own garbage.
            var stick = game.ActiveScene!.Find("Joystick")!.GetComponent<UIRect>()!.ScreenRect();
            finger = stick.Min + stick.Size * new System.Numerics.Vector2(0.8f, 0.5f);
        }
        game.Input.BeginFrame();
        game.Input.AddTouch(new Touch(0, frame == 0 ? TouchPhase.Began : TouchPhase.Stationary, finger));
        BenchWorlds.KeepPlaying(game);
    }

    /// <summary>The pointer going to and fro across the screen's middle band, over the open panels' slots.</summary>
    static void Sweep(Game game, int frame)
    {
        game.Input.BeginFrame();
        float t = frame % 400 / 400f;
        float x = t < 0.5f ? t * 2 : 2 - t * 2;
        game.Input.PointerPosition = game.ScreenSize * new System.Numerics.Vector2(0.1f + 0.8f * x, 0.3f + 0.4f * MathF.Sin(frame * 0.01f) * 0.5f + 0.2f);
        BenchWorlds.KeepPlaying(game);
    }

    static void Walk(Game game, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            WalkStep(game, i);
            game.Frame(GameTime.FixedStep);
        }
    }

    /// <summary>This frame's input of a player pacing: right, then left, then right again, jumping now and
    /// then, the mouse circling over the world ahead.</summary>
    static void WalkStep(Game game, int frame)
    {
        var input = game.Input;
        input.BeginFrame();
        if (frame % TurnFrames == 0)
        {
            bool right = frame / TurnFrames % 2 == 0;
            input.ReleaseKey(right ? Key.Left : Key.Right);
            input.PressKey(right ? Key.Right : Key.Left);
        }
        if (frame % JumpFrames == 0) input.PressKey(Key.Space);
        else if (frame % JumpFrames == 2) input.ReleaseKey(Key.Space);
        float a = frame * 0.05f;
        input.PointerPosition = game.ScreenSize / 2 + new System.Numerics.Vector2(MathF.Cos(a) * 300, MathF.Sin(a) * 200);
        BenchWorlds.KeepPlaying(game);
    }
}
