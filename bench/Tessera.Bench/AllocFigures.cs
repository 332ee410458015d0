using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Bench;

/// <summary>
/// Bytes that steady play allocates a frame (headless: the game's frame and the interface's drawing
/// order), each frame measured on its own, so that a frame that makes something (a hen lays an egg, a
/// plant grows) shows apart from the frames that should make nothing.
/// </summary>
static class AllocFigures
{
    public static void Print(int frames, bool detail)
    {
        foreach (var (name, make) in new (string, Func<Game>)[]
        {
            ("level 1", BenchWorlds.Level1),
            ("level 20 with panels open", () => { var g = BenchWorlds.Level(20); BenchWorlds.OpenPanels(g); return g; }),
        })
        {
            var game = make();
            BenchWorlds.Run(game, 20f);
            var scene = game.ActiveScene!;
            long total = 0, largest = 0;
            int allocating = 0;
            for (int i = 0; i < frames; i++)
            {
                int objects = scene.ObjectCount, bodies = scene.Physics.BodyCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Frame(GameTime.FixedStep);
                game.Ui.DrawOrder();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                allocating++;
                total += bytes;
                largest = Math.Max(largest, bytes);
                if (detail)
                    Console.WriteLine($"  frame {i}: {bytes} bytes; objects {objects} -> {scene.ObjectCount}, bodies {bodies} -> {scene.Physics.BodyCount}");
            }
            Console.WriteLine($"{name}: {total / (double)frames:F0} bytes allocated per frame over {frames} frames of steady play; " +
                $"{frames - allocating} frames allocated nothing, the other {allocating} {total} bytes (the largest {largest})");
        }
    }
}
