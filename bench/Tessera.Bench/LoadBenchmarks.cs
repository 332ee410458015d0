using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Bench;

/// <summary>
/// A level from scene start to its first frame: a new game building the level scene (templates,
/// interface, the layout's copies) and running one frame; and a retry, which loads the level scene
/// again in a running game while the old one is still there.
/// </summary>
[Config(typeof(BenchConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class LoadBenchmarks
{
    [Params("level1", "level20", BenchWorlds.Large180, BenchWorlds.BoundsMax, BenchWorlds.Huge)]
    public string World = "level1";

    GameContent content = null!;
    int level;
    Game running = null!;

    [GlobalSetup]
    public void Setup()
    {
        (content, level) = World switch
        {
            "level1" => (BenchWorlds.Content, 1),
            "level20" => (BenchWorlds.Content, 20),
            _ => (BenchWorlds.Content.WithLevel(1, Tessera.World.LevelMap.Parse(BenchWorlds.SquareMapJson(BenchWorlds.SideOf(World)), "square.tmj", BenchWorlds.Content.Catalogue.Count)), 1),
        };
    }

    [Benchmark]
    public Game StartToFirstFrame()
    {
        var game = TesseraGame.Create(content, new SettingsStore(), 1, Platform.Desktop, level);
        game.Frame(1f / 240f);
        return game;
    }

    [IterationSetup(Target = nameof(Retry))]
    public void SetupRetry()
    {
        running = TesseraGame.Create(content, new SettingsStore(), 1, Platform.Desktop, level);
        for (int i = 0; i < 60; i++) running.Frame(1f / 60f);
    }

    [Benchmark]
    public void Retry()
    {
        running.LoadScene(Controller.LevelScene);
        running.Frame(1f / 240f);
    }
}
