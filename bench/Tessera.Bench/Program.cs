using BenchmarkDotNet.Running;
using Tessera.Bench;
using Tessera.Engine;

// "draw" measures the drawing rate in a real window (run it under Xvfb); anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "draw")
{
    int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
    foreach (var (name, make) in new (string, Func<Game>)[] { ("level 1", BenchWorlds.Level1), ("large world", BenchWorlds.Large) })
    {
        var game = make();
        var r = RaylibHost.MeasureDrawRate(game, frames);
        Console.WriteLine($"{name}: {r}");
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
