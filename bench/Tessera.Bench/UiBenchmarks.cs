using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Bench;

/// <summary>
/// Level 20 with the full inventory and the chest panel open: a frame with one physics step plus
/// the interface's drawing order, the part of drawing that does not need a window. The drawing
/// itself is measured in a real window by the "draw" command.
/// </summary>
[Config(typeof(BenchConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class UiBenchmarks
{
    Game game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchWorlds.Level(20);
        BenchWorlds.OpenPanels(game);
        game.Frame(GameTime.FixedStep);
    }

    [Benchmark]
    public int FrameWithPanelsOpen()
    {
        BenchWorlds.KeepPlaying(game);
        game.Frame(GameTime.FixedStep);
        return game.Ui.DrawOrder().Count;
    }
}
