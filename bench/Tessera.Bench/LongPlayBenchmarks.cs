using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Bench;

/// <summary>
/// Level 1 left alone with its chickens for an hour: the frames of its first, tenth and sixtieth
/// minute. The setup plays the minutes before (keeping the player alive); the iterations then
/// run that minute, 50 frames of 1/50 s each, 60 times.
/// </summary>
[Config(typeof(BenchConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 60, invocationCount: 50)]
public class LongPlayBenchmarks
{
    [Params(1, 10, 60)]
    public int Minute = 1;

    Game game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchWorlds.Level1();
        BenchWorlds.Run(game, (Minute - 1) * 60f);
        Console.WriteLine($"// minute {Minute} starts with {game.ActiveScene!.Physics.BodyCount} bodies and {game.ActiveScene.ObjectCount} objects");
    }

    [GlobalCleanup]
    public void Cleanup() =>
        Console.WriteLine($"// minute {Minute} ends with {game.ActiveScene!.Physics.BodyCount} bodies and {game.ActiveScene.ObjectCount} objects");

    [Benchmark]
    public void FrameOfTheMinute()
    {
        if (game.Time.FrameCount % 256 == 0) BenchWorlds.KeepPlaying(game);
        game.Frame(GameTime.FixedStep);
    }
}
