using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Bench;

/// <summary>
/// Items dropped from high up (20 world units over the ground, with a break's push) on level 1 and on 180 × 180:
/// the frames of the fall and the landing, and a frame of the crowd once it has lain for 10 s (none may end inside a
/// block, where it would never sleep). Nothing freezes far from the view here. Each iteration is one frame with one physics step.
/// </summary>
[Config(typeof(BenchConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 150, invocationCount: 1)]
public class DropBenchmarks
{
    /// <summary>Height over the ground the items are dropped from, world units.</summary>
    public const float DropHeight = 20f;

    [Params(BenchWorlds.Level1Name, BenchWorlds.Large180)]
    public string World = BenchWorlds.Level1Name;

    [Params(300, 5000)]
    public int Count;

    Game game = null!;

    [IterationSetup(Target = nameof(FrameOfTheFall))]
    public void DropAgain()
    {
        // Each iteration a step further into the same fall: the first setup drops, the rest go on.
        if (game == null! || fallFrames >= 150) { game = Dropped(World, Count); fallFrames = 0; }
        fallFrames++;
    }

    int fallFrames;

    [Benchmark]
    public void FrameOfTheFall()
    {
        BenchWorlds.KeepPlaying(game);
        game.Frame(GameTime.FixedStep);
    }

    [GlobalSetup(Target = nameof(FrameAtRest))]
    public void DropAndRest()
    {
        game = Dropped(World, Count);
        BenchWorlds.Run(game, 10f);
    }

    [Benchmark]
    public void FrameAtRest()
    {
        BenchWorlds.KeepPlaying(game);
        game.Frame(GameTime.FixedStep);
    }

    /// <summary>The world with <paramref name="count"/> items dropped from <see cref="DropHeight"/> over the ground,
    /// spread over the ground within 40 columns either side of the player.</summary>
    public static Game Dropped(string world, int count)
    {
        var game = BenchWorlds.ByName(world, 0);
        var controller = Controller.Of(game.ActiveScene!);
        var physics = game.ActiveScene!.Physics;
        // Every one of them falls and lands: far from the view they would wait frozen in the air.
        physics.FreezesFarBodies = false;
        var p = controller.player.Position;
        var rng = new Random(7);
        for (int i = 0; i < count;)
        {
            float x = p.X + (rng.Next(80 * 8) - 40 * 8) * WorldGrid.Step / 8 + 0.05f;
            // Only over the ground: beside a narrow map an item would fall for ever.
            if (Ground(physics, x, p.Y + 30f) is not { } top) continue;
            WorldGrid.DropWithPush(controller, 6 + rng.Next(3), new Vector3(x, top + DropHeight, 0));
            i++;
        }
        return game;
    }

    /// <summary>The top of the highest solid block under a point, world units (a tenth of a unit's care); null over no ground.</summary>
    static float? Ground(PhysicsWorld physics, float x, float from)
    {
        for (float y = from; y > from - 80f; y -= 0.1f)
            if (physics.OverlapPointAll(new Vector2(x, y)).Any(c => !c.IsTrigger && c.GameObject.Tag == "block")) return y;
        return null;
    }

    /// <summary>Items whose centre lies inside a solid block, out of those still in the world.</summary>
    public static (int Buried, int Alive, int Awake) Census(Game game)
    {
        var physics = game.ActiveScene!.Physics;
        int buried = 0, alive = 0, awake = 0;
        foreach (var o in game.ActiveScene!.All())
        {
            if (!o.ActiveInHierarchy || o.Tag != "item" || o.GetComponent<Rigidbody>() is not { } rb) continue;
            alive++;
            if (!rb.IsSleeping) awake++;
            if (physics.OverlapPointAll(o.Position2).Any(c => c.GameObject != o && !c.IsTrigger && c.GameObject.Tag == "block"
                && c.GameObject.GetComponent<Rigidbody>() == null)) buried++;
        }
        return (buried, alive, awake);
    }
}
