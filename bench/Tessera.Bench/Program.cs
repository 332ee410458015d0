using System.Diagnostics;
using BenchmarkDotNet.Running;
using Tessera.Bench;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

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
if (args.Length > 0 && args[0] == "huge")
{
    HugeFigures.Print();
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

/// <summary>A 1000 × 1000 map from its file to the first playable frame, in a process of its own: the
/// time to read the map, the time from the scene's start to its first frame, the process's working set
/// then, and the managed memory the world holds per cell.</summary>
static class HugeFigures
{
    public static void Print()
    {
        var content = BenchWorlds.Content;
        // A small world first, so that what is measured is the map's cost, not the first compilation of the
        // code; and a big map read once, so the parser's pooled buffer (kept by the runtime for the next
        // read, about 32 MB for a million cells) is there before, not counted as the world's.
        Load(content, 300);
        LevelMap.Parse(BenchWorlds.SquareMapJson(1000), "warm.tmj", content.Catalogue.Count);
        var half = Load(content, 500);
        var full = Load(content, 1000);
        double perCell = (double)(full.Held - half.Held) / (full.Cells - half.Cells);
        Console.WriteLine($"1000 x 1000: {full.Cells} blocks; map read {full.ReadMs:F0} ms, scene start to first frame {full.FrameMs:F0} ms, file to first frame {full.ReadMs + full.FrameMs:F0} ms");
        Console.WriteLine($"working set at the first frame {full.WorkingSet / 1048576.0:F0} MB; managed memory held {full.Held / 1048576.0:F1} MB ({half.Held / 1048576.0:F1} MB at 500 x 500): {perCell:F1} bytes a block");
    }

    static (int Cells, double ReadMs, double FrameMs, long WorkingSet, long Held) Load(GameContent content, int side)
    {
        var file = Path.Combine(Path.GetTempPath(), $"tessera-bench-{side}.tmj");
        File.WriteAllText(file, BenchWorlds.SquareMapJson(side));
        Settle();
        long before = GC.GetTotalMemory(true);
        var sw = Stopwatch.StartNew();
        var map = LevelMap.Load(file, content.Catalogue.Count, content.Catalogue.TileRefusal);
        double readMs = sw.Elapsed.TotalMilliseconds;
        var game = TesseraGame.Create(content.WithLevel(1, map), new SettingsStore(), 1, Platform.Desktop, 1);
        game.Frame(1f / 240f);
        double frameMs = sw.Elapsed.TotalMilliseconds - readMs;
        long workingSet = Environment.WorkingSet;
        Settle();
        long held = GC.GetTotalMemory(true) - before;
        GC.KeepAlive(game);
        File.Delete(file);
        return (map.Blocks.Count, readMs, frameMs, workingSet, held);
    }

    static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
