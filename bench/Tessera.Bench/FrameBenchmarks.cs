using BenchmarkDotNet.Attributes;
using Tessera.Engine;

namespace Tessera.Bench;

/// <summary>One frame of the level scene with exactly one physics step (a 1/50 s frame): updates, timed sequences and the step.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    Game level1 = null!;
    Game large = null!;

    [GlobalSetup]
    public void Setup()
    {
        level1 = BenchWorlds.Level1();
        large = BenchWorlds.Large();
    }

    [Benchmark(Baseline = true)]
    public void Level1Frame() => level1.Frame(GameTime.FixedStep);

    [Benchmark]
    public void LargeWorldFrame() => large.Frame(GameTime.FixedStep);
}
