using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Bench;

/// <summary>
/// Breaking a block and putting it back, at the surface under the player and at the deepest
/// breakable block of that column, in worlds from level 1 to 1000 × 1000 cells. Each invocation
/// breaks the block through the break table, removes its drop, places the same block again and runs
/// a frame without a physics step (where removals happen); <see cref="EmptyFrame"/> is that frame alone.
/// </summary>
[Config(typeof(BenchConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class BreakBenchmarks
{
    [Params(BenchWorlds.Level1Name, BenchWorlds.Large180, BenchWorlds.BoundsMax, BenchWorlds.Huge)]
    public string World = BenchWorlds.Level1Name;

    [Params("surface", "bottom")]
    public string Depth = "surface";

    Game game = null!;
    Controller controller = null!;
    TouchControl touch = null!;
    Vector2 cell;
    GameObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchWorlds.ByName(World);
        controller = Controller.Of(game.ActiveScene!);
        touch = controller.GetComponent<TouchControl>()!;
        var p = controller.player.Position;
        float x = WorldGrid.SnapToGrid(new Vector2(p.X, p.Y)).X;
        // Down the player's column: the first breakable block, and the last one before the world ends.
        Vector2? first = null, last = null;
        for (int k = 1; k < 1100; k++)
        {
            var at = new Vector2(x, WorldGrid.SnapToGrid(new Vector2(p.X, p.Y)).Y - k * WorldGrid.Step);
            var hit = game.ActiveScene!.Physics.OverlapPoint(at);
            if (hit == null) { if (first != null) break; continue; }
            if (hit.GameObject.Tag == "block" && BreakTable.TryGetRow(hit.GameObject, out _) && hit.GameObject.Name != "tnt(Clone)")
            {
                first ??= at;
                last = at;
            }
        }
        cell = (Depth == "surface" ? first : last) ?? throw new InvalidOperationException("no breakable block under the player");
        var name = Block().Name;
        template = Enumerable.Range(0, controller.blocksOri.ChildCount).Select(controller.blocksOri.GetChild)
            .First(t => t.Name + "(Clone)" == name);
    }

    GameObject Block() => game.ActiveScene!.Physics.OverlapPointAll(cell).First(c => c.GameObject.Tag == "block").GameObject;

    [Benchmark]
    public void BreakAndPlace()
    {
        var block = Block();
        touch.DestroyBlock(cell, block);
        foreach (var c in game.ActiveScene!.Physics.OverlapPointAll(cell))
            if (c.GameObject.Tag == "item") game.ActiveScene.Destroy(c.GameObject);
        PlacementRules.TryPlace(controller, template, cell, cell.X);
        game.Frame(0f);
    }

    [Benchmark]
    public void EmptyFrame() => game.Frame(0f);
}
