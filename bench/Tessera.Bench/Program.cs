using System.Diagnostics;
using BenchmarkDotNet.Running;
using Tessera.Bench;
using Tessera.Engine;
using Tessera.Flow;

// "draw" measures drawing in a real window (run it under Xvfb); "load" the cost of a load per cell
// and what a retry keeps alive; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "draw")
{
    int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
    var worlds = new (string, Func<Game>, int, int)[]
    {
        ("level 1, 1280 x 720", BenchWorlds.Level1, 1280, 720),
        ("large world, 1280 x 720", BenchWorlds.Large, 1280, 720),
        ("level 20 with panels open, 1920 x 1080", () => { var g = BenchWorlds.Level(20); BenchWorlds.OpenPanels(g); return g; }, 1920, 1080),
    };
    foreach (var (name, make, w, h) in worlds)
    {
        var game = make();
        var r = RaylibHost.MeasureDrawRate(game, frames, w, h);
        Console.WriteLine($"{name}: {r}");
    }
    return;
}
if (args.Length > 0 && args[0] == "drop")
{
    // Items dropped from high up: how many end inside a block, and what a frame costs during the fall and at rest.
    foreach (var world in new[] { BenchWorlds.Level1Name, BenchWorlds.Large180 })
        foreach (int count in new[] { 300, 5000 })
        {
            var game = DropBenchmarks.Dropped(world, count);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 150; i++) { BenchWorlds.KeepPlaying(game); game.Frame(GameTime.FixedStep); }
            double fall = sw.Elapsed.TotalMilliseconds / 150;
            BenchWorlds.Run(game, 7f);
            sw.Restart();
            for (int i = 0; i < 500; i++) { BenchWorlds.KeepPlaying(game); game.Frame(GameTime.FixedStep); }
            double rest = sw.Elapsed.TotalMilliseconds / 500;
            var (buried, alive, awake) = DropBenchmarks.Census(game);
            Console.WriteLine($"{world}, {count} items from {DropBenchmarks.DropHeight} up: {buried} of {alive} inside a block, {awake} awake, {game.ActiveScene!.Physics.FrozenCount} frozen after 10 s; frame {fall:0.000} ms falling, {rest:0.000} ms at rest");
        }
    return;
}
if (args.Length > 0 && args[0] == "alloc")
{
    AllocFigures.Print(Environment.GetEnvironmentVariable("ALLOC_FRAMES") is { } af ? int.Parse(af) : 3000,
        Environment.GetEnvironmentVariable("ALLOC_DETAIL") == "1");
    return;
}
if (args.Length > 0 && args[0] == "load")
{
    LoadFigures.Print();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);

/// <summary>Load cost per cell, from the difference between two world sizes so that the scene's
/// fixed part (templates, interface) drops out, and the memory a retry holds while it builds.</summary>
static class LoadFigures
{
    public static void Print()
    {
        var content = BenchWorlds.Content;
        (double Ms, long Bytes, int Cells) Load(int side)
        {
            var map = Tessera.World.LevelMap.Parse(BenchWorlds.SquareMapJson(side), "square.tmj", content.Catalogue.Count);
            var c = content.WithLevel(1, map);
            Settle();
            long before = GC.GetTotalMemory(true);
            var sw = Stopwatch.StartNew();
            var game = TesseraGame.Create(c, new SettingsStore(), 1, Platform.Desktop, 1);
            game.Frame(1f / 240f);
            double ms = sw.Elapsed.TotalMilliseconds;
            Settle();
            long after = GC.GetTotalMemory(true);
            GC.KeepAlive(game);
            return (ms, after - before, map.Blocks.Count);
        }
        Load(60); // warm up
        var small = Load(180);
        var big = Load(400);
        double usPerCell = (big.Ms - small.Ms) * 1000 / (big.Cells - small.Cells);
        double bytesPerCell = (double)(big.Bytes - small.Bytes) / (big.Cells - small.Cells);
        Console.WriteLine($"180 x 180: {small.Cells} cells, {small.Ms:F1} ms, {small.Bytes / 1048576.0:F1} MB kept");
        Console.WriteLine($"400 x 400: {big.Cells} cells, {big.Ms:F1} ms, {big.Bytes / 1048576.0:F1} MB kept");
        Console.WriteLine($"per cell: {usPerCell:F2} us, {bytesPerCell:F0} bytes");

        // A retry of the 400 x 400 world: the memory alive just after the new scene is built.
        var map400 = Tessera.World.LevelMap.Parse(BenchWorlds.SquareMapJson(400), "square.tmj", content.Catalogue.Count);
        var game = TesseraGame.Create(content.WithLevel(1, map400), new SettingsStore(), 1, Platform.Desktop, 1);
        for (int i = 0; i < 10; i++) game.Frame(1f / 60f);
        Settle();
        long one = GC.GetTotalMemory(true);
        long during = 0;
        game.SceneLoaded += _ => { Settle(); during = GC.GetTotalMemory(true); };
        game.LoadScene(Controller.LevelScene);
        var sw = Stopwatch.StartNew();
        game.Frame(1f / 240f);
        Console.WriteLine($"retry 400 x 400: {sw.Elapsed.TotalMilliseconds:F1} ms; {one / 1048576.0:F1} MB alive with one scene, {during / 1048576.0:F1} MB alive when the new scene is built");
    }

    static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
