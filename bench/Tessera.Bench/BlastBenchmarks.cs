using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Bench;

/// <summary>
/// The frames that cost the most at once: 100 TNT going off in one frame, and a chest holding
/// 1,000 items broken open. Each iteration builds its world afresh; the measured frame is the
/// explosion's (or the break and the frame after it).
/// </summary>
[Config(typeof(BenchConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class BlastBenchmarks
{
    const int TntCount = 100;
    const int SpillUnits = 1000;

    [Params(BenchWorlds.Level1Name, BenchWorlds.Large180, BenchWorlds.BoundsMax)]
    public string World = BenchWorlds.Level1Name;

    Game game = null!;
    Controller controller = null!;
    GameObject chest = null!;

    [IterationSetup(Target = nameof(HundredTntInOneFrame))]
    public void SetupTnt()
    {
        game = BenchWorlds.ByName(World);
        controller = Controller.Of(game.ActiveScene!);
        var tnt = Enumerable.Range(0, controller.blocksOri.ChildCount).Select(controller.blocksOri.GetChild)
            .First(t => t.GetComponent<Tnt>() != null);
        var p = WorldGrid.SnapToGrid(controller.player.Position2);
        // Ten by ten, five cells apart, in the ground below the player: no blast reaches another TNT.
        for (int i = 0; i < TntCount; i++)
        {
            var at = new Vector3(p.X + (i % 10 - 5) * 5 * WorldGrid.Step, p.Y - (4 + i / 10 * 5) * WorldGrid.Step, 0);
            WorldGrid.CopyOfTemplate(tnt, at);
        }
        // Up to the last frame before the fuse ends.
        for (int i = 0; i < 49; i++) game.Frame(GameTime.FixedStep);
        BenchWorlds.KeepPlaying(game);
    }

    [Benchmark]
    public void HundredTntInOneFrame() => game.Frame(GameTime.FixedStep);

    [IterationSetup(Target = nameof(ThousandItemChestSpill))]
    public void SetupSpill()
    {
        game = BenchWorlds.ByName(World);
        controller = Controller.Of(game.ActiveScene!);
        var p = WorldGrid.SnapToGrid(controller.player.Position2);
        chest = WorldGrid.CopyOfTemplate(controller.blocksOri.GetChild(9), new Vector3(p.X + 2 * WorldGrid.Step, p.Y, 0));
        game.Frame(GameTime.FixedStep);
        var c = chest.GetComponent<Chest>()!;
        for (int i = 0; i < c.invSize.Length; i++) (c.invName[i], c.invSize[i], c.invIndex[i]) = ("", 0, 0);
        (c.invName[0], c.invSize[0], c.invIndex[0]) = ("stone", SpillUnits, 6);
        BenchWorlds.KeepPlaying(game);
    }

    [Benchmark]
    public void ThousandItemChestSpill()
    {
        controller.GetComponent<TouchControl>()!.DestroyBlock(chest.Position2, chest);
        game.Frame(GameTime.FixedStep);
    }
}
