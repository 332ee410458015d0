using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Engine;

namespace Tessera.Bench;

/// <summary>The two queries the rules use most, in the large world: a point query and a radius-4 circle (an explosion).</summary>
[MemoryDiagnoser]
public class QueryBenchmarks
{
    PhysicsWorld physics = null!;
    Vector2 point;

    [GlobalSetup]
    public void Setup()
    {
        var game = BenchWorlds.Large();
        physics = game.ActiveScene!.Physics;
        point = new Vector2(8 * 1.6f, 40 * 1.6f);
    }

    [Benchmark]
    public int PointQuery() => physics.OverlapPointAll(point).Count;

    [Benchmark]
    public int CircleQueryRadius4() => physics.OverlapCircleAll(point, 4f).Count;
}
