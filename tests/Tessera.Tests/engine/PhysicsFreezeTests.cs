using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>Bodies far beyond the main camera's view stand still until the view comes near them.</summary>
public class PhysicsFreezeTests
{
    const float Far = 200f;

    static GameObject Box(Scene s, string name, Vector2 at, bool dynamic)
    {
        var o = new GameObject(name);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().Size = new Vector2(1.6f, 1.6f);
        if (dynamic) o.AddComponent<Rigidbody>();
        s.Add(o);
        return o;
    }

    static (HeadlessHost Host, GameObject Camera, GameObject Faller) Build(bool camera = true)
    {
        GameObject cam = null!, faller = null!;
        var host = SceneHarness.Start(s =>
        {
            cam = new GameObject("Main Camera", "MainCamera");
            cam.AddComponent<Camera>().OrthoSize = 9f;
            if (camera) s.Add(cam);
            Box(s, "floor", new Vector2(Far, 0), dynamic: false);
            faller = Box(s, "faller", new Vector2(Far, 6f), dynamic: true);
        });
        return (host, cam, faller);
    }

    [Fact]
    public void AFarBodyHoldsStillYetQueriesSeeItAndItFallsOnceTheViewComesNear()
    {
        var (host, cam, faller) = Build();
        host.StepSeconds(1f);
        var physics = host.Scene().Physics;
        Assert.Equal(6f, faller.Position.Y, 3);
        Assert.Equal(1, physics.FrozenCount);
        Assert.True(faller.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Contains(physics.OverlapPointAll(faller.Position2), c => c.GameObject == faller);

        // Just beyond the margin still holds it; inside the margin it moves.
        var (min, max) = cam.GetComponent<Camera>()!.VisibleWorld();
        float halfWidth = (max.X - min.X) / 2;
        cam.Position = new Vector3(Far - halfWidth - PhysicsWorld.FreezeMargin - 2f, 0, -10);
        host.StepSeconds(1f);
        Assert.Equal(6f, faller.Position.Y, 3);
        cam.Position = new Vector3(Far - halfWidth - PhysicsWorld.FreezeMargin + 2f, 0, -10);
        host.StepSeconds(1f);
        Assert.InRange(faller.Position.Y, 1.5f, 1.7f);
        Assert.Equal(0, physics.FrozenCount);
    }

    [Fact]
    public void WhatAFrozenBodyIsToldIsKeptForWhenItThaws()
    {
        var (host, cam, faller) = Build();
        host.StepSeconds(0.5f);
        var rb = faller.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector2(3f, 0);
        host.StepSeconds(0.5f);
        Assert.Equal(Far, faller.Position.X, 3);
        Assert.Equal(new Vector2(3f, 0), rb.Velocity);

        cam.Position = new Vector3(Far, 0, -10);
        host.StepSeconds(0.1f);
        Assert.True(faller.Position.X > Far, "the kept velocity did not carry it on");
    }

    [Theory]
    [InlineData(false, true)]  // no main camera: nothing is far
    [InlineData(true, false)]  // switched off
    public void NothingFreezesWithoutAViewOrWhenSwitchedOff(bool camera, bool freezes)
    {
        var (host, _, faller) = Build(camera);
        host.Scene().Physics.FreezesFarBodies = freezes;
        host.StepSeconds(1f);
        Assert.InRange(faller.Position.Y, 1.5f, 1.7f);
        Assert.Equal(0, host.Scene().Physics.FrozenCount);
    }
}

/// <summary>Static blocks take their physics shape only when something could meet them; nothing else notices.</summary>
public class PhysicsWaitingShapeTests
{
    [Fact]
    public void UntouchedBlocksWaitYetQueriesFindThemAndAFallingBodyLandsOnThem()
    {
        GameObject faller = null!;
        var host = SceneHarness.Start(s =>
        {
            for (int x = -20; x <= 20; x++)
            {
                var b = s.Create("ground" + x, localPosition: new Vector3(x * 1.6f, 0, 0));
                b.AddComponent<BoxCollider>().Size = new Vector2(1.6f, 1.6f);
            }
            faller = s.Create("faller", localPosition: new Vector3(0, 8f, 0));
            faller.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
            faller.AddComponent<Rigidbody>();
        });
        var physics = host.Scene().Physics;
        host.StepSeconds(1.5f);
        Assert.InRange(faller.Position.Y, 1.25f, 1.35f); // on the block below it
        Assert.True(physics.WaitingCount > 30, $"{physics.WaitingCount} blocks wait");

        var far = physics.OverlapPointAll(new Vector2(20 * 1.6f, 0));
        Assert.Equal("ground20", Assert.Single(far).GameObject.Name);
        Assert.Equal(11, physics.OverlapCircleAll(new Vector2(-10 * 1.6f, 0), 8f).Count);
    }

    [Theory]
    [InlineData(0.3f)] // inside the area already shaped for the body: too near to notice, too far for its own box to find
    [InlineData(2.5f)]
    public void ABlockPlacedAheadOfAMovingBodyStopsIt(float gap)
    {
        GameObject slider = null!;
        var host = SceneHarness.Start(s =>
        {
            s.Create("far block", localPosition: new Vector3(-50, 0, 0)).AddComponent<BoxCollider>(); // something waits from the start
            slider = s.Create("slider", localPosition: Vector3.Zero);
            slider.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
            slider.AddComponent(new Rigidbody { GravityScale = 0f, NeverSleep = true });
        });
        var rb = slider.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector2(2f, 0);
        host.StepSeconds(0.2f);
        float wallX = slider.Position.X + 0.5f + gap + 0.8f;
        var wall = host.Scene().Create("wall", localPosition: new Vector3(wallX, 0, 0));
        wall.AddComponent<BoxCollider>().Size = new Vector2(1.6f, 1.6f);
        // It stops at the wall, never inside it for a moment: a block found late is a jolt back out.
        float furthest = float.MinValue;
        for (int i = 0; i < 2 * 240; i++)
        {
            host.Step();
            furthest = MathF.Max(furthest, slider.Position.X);
        }
        Assert.InRange(slider.Position.X, wallX - 1.4f, wallX - 1.25f);
        // A body meets a block a little inside the pair's skins; one found late is a step or more deeper.
        Assert.True(furthest < wallX - 1.3f + 0.06f, $"went {furthest - (wallX - 1.3f)} into the wall");
    }

    [Theory]
    [InlineData("at the root")]
    [InlineData("under a moved and scaled layout")] // blocks' places come through their parents
    [InlineData("with one block four cells wide")]  // sized after it began to wait, reaching half a bucket beyond its own
    [InlineData("with one block shifted off its place")] // moved by its offset after it began to wait
    public void QueriesAnswerTheSameWhetherBlocksWaitOrHaveTheirShapes(string where)
    {
        HeadlessHost Grid() => SceneHarness.Start(s =>
        {
            GameObject? layout = null;
            if (where.StartsWith("under"))
            {
                var outer = s.Create("outer", localPosition: new Vector3(0.7f, -0.3f, 0));
                layout = s.Create("layout", parent: outer, localPosition: new Vector3(-1.1f, 0.45f, 0));
                layout.LocalScale = new Vector3(1.25f, 0.8f, 1f);
            }
            for (int x = -6; x <= 6; x++)
                for (int y = -6; y <= 0; y++)
                {
                    if ((x * 7 + y * 3) % 5 == 0) continue; // holes
                    var b = s.Create($"b{x},{y}", parent: layout, localPosition: new Vector3(x * 1.6f, y * 1.6f, 0));
                    b.AddComponent<BoxCollider>().Size = (x + y) % 3 == 0 ? new Vector2(0.8f, 0.3f) : new Vector2(1.6f, 1.6f);
                }
            if (where.EndsWith("wide")) s.Create("wide", localPosition: new Vector3(6.3f, -4f, 0)).AddComponent<BoxCollider>().Size = new Vector2(6.4f, 1.6f);
            if (where.EndsWith("place")) s.Create("shifted", localPosition: new Vector3(6.3f, -4f, 0)).AddComponent<BoxCollider>().Offset = new Vector2(2.9f, -1.1f);
        });
        var waiting = Grid().Scene().Physics;
        var shaped = Grid().Scene().Physics;
        shaped.ShapeAll();
        Assert.Equal(0, shaped.WaitingCount);
        Assert.True(waiting.WaitingCount > 50);

        static string[] Names(List<Collider> hits) => hits.Select(c => c.GameObject.Name).OrderBy(n => n).ToArray();
        var rng = new Random(2);
        var queries = Enumerable.Range(0, 400).Select(i => (
            // Points on cell edges and centres as well as anywhere: edges are where the rules differ most easily.
            At: i % 2 == 0
                ? new Vector2(rng.Next(-16, 16) * 0.8f, rng.Next(-16, 2) * 0.8f)
                : new Vector2((float)(rng.NextDouble() * 24 - 12), (float)(rng.NextDouble() * 12 - 11)),
            Size: new Vector2(rng.Next(1, 12) * 0.2f, rng.Next(1, 12) * 0.2f),
            Radius: rng.Next(1, 30) * 0.2f)).ToList();
        int before = waiting.WaitingCount;
        foreach (var (p, _, r) in queries)
        {
            Assert.Equal(Names(shaped.OverlapPointAll(p)), Names(waiting.OverlapPointAll(p)));
            Assert.Equal(Names(shaped.OverlapCircleAll(p, r)), Names(waiting.OverlapCircleAll(p, r)));
        }
        Assert.Equal(before, waiting.WaitingCount); // points and circles are answered without shapes
        // Boxes give what they reach its shape first, then ask the shapes.
        foreach (var (p, size, _) in queries)
            Assert.Equal(Names(shaped.OverlapBoxAll(p, size)), Names(waiting.OverlapBoxAll(p, size)));
    }
}
