using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;

namespace Tessera.Bench;

/// <summary>
/// One frame of the level scene with exactly one physics step (a 1/50 s frame): updates, timed
/// sequences and the step. The worlds live — hens lay eggs, items settle — so every iteration starts
/// from a freshly built level and runs 2,000 frames (40 s of game time) of it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 8, invocationCount: 2000)]
public class FrameBenchmarks
{
    Game level1 = null!;
    Game large = null!;

    [IterationSetup(Target = nameof(Level1Frame))]
    public void SetupLevel1() => level1 = BenchWorlds.Level1();

    [IterationSetup(Target = nameof(LargeWorldFrame))]
    public void SetupLarge() => large = BenchWorlds.Large();

    [Benchmark(Baseline = true)]
    public void Level1Frame() => Frame(level1);

    [Benchmark]
    public void LargeWorldFrame() => Frame(large);

    static void Frame(Game game)
    {
        BenchWorlds.KeepPlaying(game);
        game.Frame(GameTime.FixedStep);
    }
}
