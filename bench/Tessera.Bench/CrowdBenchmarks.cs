using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;

namespace Tessera.Bench;

/// <summary>
/// A frame with one physics step while a crowd rests around the player: 200, 1,000 or 5,000 dropped
/// items, or as many chickens, on level 1, on 180 × 180 and on the widest world the bounds allow.
/// The crowd is dropped and left to settle for 10 s first; each iteration is one frame.
/// </summary>
[Config(typeof(BenchConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class CrowdBenchmarks
{
    [Params(BenchWorlds.Level1Name, BenchWorlds.Large180, BenchWorlds.BoundsMax)]
    public string World = BenchWorlds.Level1Name;

    [Params(200, 1000, 5000)]
    public int Count;

    [Params("items", "chickens")]
    public string Kind = "items";

    Game game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchWorlds.ByName(World, Kind == "items" ? Count : 0, settle: false);
        if (Kind == "chickens") BenchWorlds.AddChickens(game, Count);
        BenchWorlds.Run(game, 10f);
    }

    [Benchmark]
    public void FrameWithCrowd()
    {
        BenchWorlds.KeepPlaying(game);
        game.Frame(GameTime.FixedStep);
    }
}
