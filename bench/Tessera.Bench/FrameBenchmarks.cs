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
    public void Level1Frame() => Frame(level1);

    [Benchmark]
    public void LargeWorldFrame() => Frame(large);

    /// <summary>Millions of frames would starve the player to death and leave a dead level to measure: keep it fed.</summary>
    static void Frame(Game game)
    {
        BenchWorlds.KeepPlaying(game);
        game.Frame(GameTime.FixedStep);
    }
}
