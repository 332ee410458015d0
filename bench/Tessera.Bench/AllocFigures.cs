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

    public static void Print(int frames, bool detail)
    {
        foreach (var (name, make) in Worlds)
        {
            var game = make();
            BenchWorlds.Run(game, 20f);
            var scene = game.ActiveScene!;
            var figures = new FrameAllocations();
            for (int i = 0; i < frames; i++)
            {
                int objects = scene.ObjectCount, bodies = scene.Physics.BodyCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Frame(GameTime.FixedStep);
                game.Ui.DrawOrder();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                figures = figures.With(bytes);
                if (detail && bytes > 0)
                    Console.WriteLine($"  frame {i}: {bytes} bytes; objects {objects} -> {scene.ObjectCount}, bodies {bodies} -> {scene.Physics.BodyCount}");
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
}
