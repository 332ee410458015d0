using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class LayerBroadPhaseTests
{
    static GameObject Shape(Scene s, string name, Vector2 at, int layer, bool dynamic, bool trigger = false, float bevel = 0.05f)
    {
        var o = new GameObject(name);
        o.LocalPosition = new Vector3(at, 0);
        // A bevel keeps a static block from waiting for its shape: it is in physics from the start.
        o.AddComponent(new BoxCollider { Size = new Vector2(1.6f, 1.6f), Layer = layer, IsTrigger = trigger, Bevel = bevel });
        if (dynamic) o.AddComponent(new Rigidbody { GravityScale = trigger ? 0f : 1f, NeverSleep = trigger });
        s.Add(o);
        return o;
    }

    /// <summary>Layers of a crowd of triggers stacked in one spot and drifting together, and which layers ignore which.</summary>
    public static TheoryData<int[], (int, int)[], int> Crowds => new()
    {
        { Enumerable.Repeat(2, 12).ToArray(), Array.Empty<(int, int)>(), 12 * 11 / 2 },
        { Enumerable.Repeat(2, 12).ToArray(), new[] { (2, 2) }, 0 },
        // two flocks in one spot: each pairs within itself, never across
        { Enumerable.Repeat(1, 6).Concat(Enumerable.Repeat(2, 6)).ToArray(), new[] { (1, 2) }, 2 * (6 * 5 / 2) },
        { Enumerable.Repeat(1, 6).Concat(Enumerable.Repeat(2, 6)).ToArray(), new[] { (1, 1), (2, 2) }, 6 * 6 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void ACrowdInOneSpotPairsOnlyShapesWhoseLayersCollideAndEachPairOnce(int[] layers, (int, int)[] ignored, int expected)
    {
        var crowd = new List<GameObject>();
        var host = SceneHarness.Start(s =>
        {
            foreach (var (a, b) in ignored) s.Physics.IgnoreLayerCollision(a, b);
            for (int i = 0; i < layers.Length; i++) crowd.Add(Shape(s, $"c{i}", new Vector2(0.01f * i, 0), layers[i], dynamic: true, trigger: true));
        });
        foreach (var o in crowd) o.GetComponent<Rigidbody>()!.Velocity = new Vector2(3f, 0);
        host.StepSeconds(2f); // six units: every shape leaves its box many times and looks for pairs again
        var physics = host.Scene().Physics;
        Assert.Equal(expected, physics.ContactCount);
        Assert.Equal(expected, physics.BroadPhase.PairsReported);
    }

    public enum Change { FloorToFallersLayer, FallerToFloorsLayer, FallerToIgnoredLayer }

    [Theory]
    [InlineData(Change.FloorToFallersLayer, true)]
    [InlineData(Change.FallerToFloorsLayer, true)]
    [InlineData(Change.FallerToIgnoredLayer, false)]
    public void AShapeWhoseLayerChangesPairsByItsNewLayer(Change change, bool landsOnFloor)
    {
        GameObject floor = null!, faller = null!;
        var host = SceneHarness.Start(s =>
        {
            // Layer 1 ignores the default layer too: a shape filed with the layer it was made on would go unseen.
            s.Physics.IgnoreLayerCollision(1, 2);
            s.Physics.IgnoreLayerCollision(1, 0);
            Shape(s, "ground", new Vector2(0, -6.4f), 3, dynamic: false);
            floor = Shape(s, "floor", new Vector2(0, 0), 2, dynamic: false);
            faller = Shape(s, "faller", new Vector2(0, 4.8f), change == Change.FallerToIgnoredLayer ? 3 : 1, dynamic: true);
        });
        host.StepSeconds(0.1f); // falling, the floor still out of reach
        switch (change)
        {
            case Change.FloorToFallersLayer: floor.GetComponent<BoxCollider>()!.Layer = 3; break;
            case Change.FallerToFloorsLayer: faller.GetComponent<BoxCollider>()!.Layer = 3; break;
            case Change.FallerToIgnoredLayer: faller.GetComponent<BoxCollider>()!.Layer = 1; break;
        }
        host.StepSeconds(1.5f);
        Assert.InRange(faller.Position.Y, landsOnFloor ? 1.5f : -4.9f, landsOnFloor ? 1.7f : -4.7f);
    }

    [Fact]
    public void RemovedShapesLeaveNothingBehindAndNewOnesAreFound()
    {
        GameObject floor = null!, body = null!;
        var host = SceneHarness.Start(s =>
        {
            floor = Shape(s, "floor0", Vector2.Zero, 0, dynamic: false);
            body = Shape(s, "body", new Vector2(0, 1.6f), 1, dynamic: true);
        });
        host.StepSeconds(1f);
        var physics = host.Scene().Physics;
        int shapes = physics.BroadPhase.ProxyCount;
        for (int i = 1; i <= 4; i++)
        {
            // Each new floor takes the place the old one left in the broad phase, on another layer each time.
            host.Scene().Destroy(floor);
            floor = Shape(host.Scene(), $"floor{i}", new Vector2(0, -1.6f * i), i % 2 == 0 ? 0 : 3, dynamic: false);
            host.StepSeconds(1f);
            Assert.InRange(body.Position.Y, 1.6f * (1 - i) - 0.1f, 1.6f * (1 - i) + 0.1f);
            Assert.Equal(shapes, physics.BroadPhase.ProxyCount);
        }
    }

    [Fact]
    public void QueriesAndRaysSeeShapesOfEveryLayer()
    {
        var host = SceneHarness.Start(s =>
        {
            s.Physics.Gravity = Vector2.Zero;
            s.Physics.IgnoreLayerCollision(1, 2);
            s.Physics.IgnoreLayerCollision(2, 2);
            for (int i = 0; i < 4; i++) Shape(s, $"row{i}", new Vector2(2f * i, 0), i, dynamic: i % 2 == 1);
            Shape(s, "stacked", new Vector2(0.4f, 0), 2, dynamic: true, trigger: true);
        });
        host.StepFrames(2);
        var physics = host.Scene().Physics;
        Assert.Equal(new[] { "row0", "stacked" }, physics.OverlapPointAll(new Vector2(0.2f, 0)).Select(c => c.GameObject.Name).Order());
        Assert.Equal(new[] { "row0", "stacked", "row1", "row2", "row3" },
            physics.LineCastAll(new Vector2(-1, 0.1f), new Vector2(7, 0.1f)).Select(c => c.GameObject.Name).Distinct());
        Assert.Equal("row3", physics.RayCast(new Vector2(9, 0), new Vector2(-1, 0))?.GameObject.Name);
    }
}
