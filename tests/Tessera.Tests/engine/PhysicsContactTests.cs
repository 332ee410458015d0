/*
 * Checks when trigger and collision contacts begin, continue and end, and how forces, gravity,
 * sleep and stopped time act on bodies. Scenes are built inside the callback given to
 * SceneHarness.Start, which also hands objects out through captured locals. BodyInZone and
 * CrateAboveGround supply the two shared scenes; the remaining tests build their own. A test then
 * advances the headless host and reads the counters on ContactProbe components, so the expected
 * counts depend on how many physics steps fit the time stepped.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class PhysicsContactTests
{
    /// <summary>
    /// Physics steps in one second, written here as its own number; the stay count below only fits
    /// its range while GameTime.FixedStep agrees, at 0.02 s.
    /// </summary>
    const float PhysicsHz = 50f;

    /// <summary>A floating dynamic body (no gravity) inside a static trigger zone, both with probes.</summary>
    static (HeadlessHost Host, GameObject Body, GameObject Zone) BodyInZone()
    {
        // Filled in by the callback, so the null-forgiving return relies on Start having run it
        // before returning.
        GameObject? body = null, zone = null;
        var host = SceneHarness.Start(scene =>
        {
            zone = scene.Create("Zone", localPosition: new Vector3(0, 0, 0));
            zone.AddComponent(new BoxCollider { Size = new Vector2(3, 3), IsTrigger = true });
            zone.AddComponent<ContactProbe>();
            body = scene.Create("Body", localPosition: new Vector3(0.5f, 0, 0));
            // Without gravity the body stays where it is put, spanning x 0 to 1 inside the zone's
            // -1.5 to 1.5, so only a test's own change can part them. NeverSleep rules out sleep
            // as a cause of missing stays.
            body.AddComponent(new Rigidbody { GravityScale = 0, NeverSleep = true });
            body.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
            body.AddComponent<ContactProbe>();
        });
        return (host, body!, zone!);
    }

    [Theory]
    [InlineData("move away")]
    [InlineData("disable collider")]
    [InlineData("remove body")]
    [InlineData("deactivate body")]
    public void ATriggerBeginsOnceStaysEveryStepAndEndsOnceWhenSeparated(string how)
    {
        var (host, body, zone) = BodyInZone();
        var zp = zone.GetComponent<ContactProbe>()!;
        var bp = body.GetComponent<ContactProbe>()!;

        host.StepSeconds(1f);
        Assert.Equal((1, 0), (zp.TriggerEnters, zp.TriggerExits));
        Assert.Equal((1, 0), (bp.TriggerEnters, bp.TriggerExits));
        Assert.Equal(0, zp.CollisionEnters);
        // the first step begins the contact; each later step of the second continues it
        Assert.InRange(zp.TriggerStays, PhysicsHz - 2, PhysicsHz);
        Assert.Equal(zp.TriggerStays, bp.TriggerStays);

        switch (how)
        {
            // At x = 10 the body's near side is at 9.5, well clear of the zone's edge at 1.5.
            case "move away": body.Position = new Vector3(10, 0, 0); break;
            case "disable collider": body.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "remove body": host.Scene().Destroy(body); break;
            case "deactivate body": body.SetActive(false); break;
        }
        // Read after the change but before the next step, so the equality below also rules out a
        // stay in the very step that ends the contact.
        int stays = zp.TriggerStays;
        host.StepSeconds(0.5f);

        Assert.Equal((1, 1), (zp.TriggerEnters, zp.TriggerExits));
        Assert.Equal(stays, zp.TriggerStays);
        // The body's own exit is checked only where the body is still active in the scene; for a
        // destroyed or deactivated body the test demands nothing.
        if (how is "move away" or "disable collider") Assert.Equal(1, bp.TriggerExits);
    }

    [Fact]
    public void ABodyThatComesBackBeginsANewTriggerContact()
    {
        var (host, body, zone) = BodyInZone();
        var zp = zone.GetComponent<ContactProbe>()!;
        host.StepSeconds(0.2f);
        // The 0.2 s stepped between the two moves, ten physics steps, lets the contact end before
        // the body returns; that gives the second enter and the single exit.
        body.Position = new Vector3(10, 0, 0);
        host.StepSeconds(0.2f);
        body.Position = Vector3.Zero;
        host.StepSeconds(0.2f);
        Assert.Equal((2, 1), (zp.TriggerEnters, zp.TriggerExits));
    }

    [Fact]
    public void AMovedStaticTriggerThatStillTouchesKeepsItsContact()
    {
        var (host, body, zone) = BodyInZone();
        var zp = zone.GetComponent<ContactProbe>()!;
        host.StepSeconds(0.2f);
        for (int i = 0; i < 10; i++)
        {
            // Ten moves of 0.02 shift the zone by 0.2, to x -1.3 to 1.7, which still covers the
            // body. Stepping after each move would expose a contact dropped and begun again as an
            // extra enter or exit.
            zone.Position += new Vector3(0.02f, 0, 0);
            host.StepSeconds(GameTime.FixedStep);
        }
        Assert.Equal((1, 0), (zp.TriggerEnters, zp.TriggerExits));
    }

    [Fact]
    public void ADisabledColliderGetsNoContacts()
    {
        GameObject? zone = null;
        var host = SceneHarness.Start(scene =>
        {
            zone = scene.Create("Zone");
            // Disabled in the initializer, so it is off before it joins the object. The body sits
            // at the same place and would touch it were it enabled.
            zone.AddComponent(new BoxCollider { Size = new Vector2(3, 3), IsTrigger = true, Enabled = false });
            zone.AddComponent<ContactProbe>();
            var body = scene.Create("Body");
            body.AddComponent(new Rigidbody { GravityScale = 0 });
            body.AddComponent(new BoxCollider());
        });
        host.StepSeconds(0.5f);
        var zp = zone!.GetComponent<ContactProbe>()!;
        Assert.Equal((0, 0), (zp.TriggerEnters, zp.TriggerStays));
    }

    [Fact]
    public void StaticCollidersNeverTouchEachOther()
    {
        ContactProbe? a = null, b = null;
        var host = SceneHarness.Start(scene =>
        {
            var zone = scene.Create("Zone");
            zone.AddComponent(new BoxCollider { Size = new Vector2(3, 3), IsTrigger = true });
            a = zone.AddComponent<ContactProbe>();
            var block = scene.Create("Block", localPosition: new Vector3(0.5f, 0, 0));
            block.AddComponent(new BoxCollider());
            b = block.AddComponent<ContactProbe>();
            // Starts far off and is moved onto the other two at the end of the callback, so a
            // static collider relocated into an overlap is covered as well as ones created there.
            var far = scene.Create("FarBlock", localPosition: new Vector3(40, 0, 0)); // another static chunk
            far.AddComponent(new BoxCollider { Size = new Vector2(3, 3), IsTrigger = true });
            far.AddComponent<ContactProbe>();
            far.Position = new Vector3(0, 0.5f, 0);
        });
        host.StepSeconds(0.5f);
        // The zone and the block overlap from the start, yet neither has a Rigidbody; the last
        // value sums both kinds of enter on the block.
        Assert.Equal((0, 0, 0), (a!.TriggerEnters, a.CollisionEnters, b!.TriggerEnters + b.CollisionEnters));
    }

    /// <summary>
    /// The crate's bottom starts at 2.5 and the ground's top is at 0.8, so it falls 1.7 units
    /// before landing. The bevel applies to the crate's box alone.
    /// </summary>
    static (HeadlessHost Host, GameObject Crate, GameObject Ground) CrateAboveGround(float bevel = 0f)
    {
        GameObject? crate = null, ground = null;
        var host = SceneHarness.Start(scene =>
        {
            ground = scene.Create("Ground");
            ground.AddComponent(new BoxCollider { Size = new Vector2(8, 1.6f) });
            ground.AddComponent<ContactProbe>();
            crate = scene.Create("Crate", localPosition: new Vector3(0, 3, 0));
            crate.AddComponent(new Rigidbody());
            crate.AddComponent(new BoxCollider { Size = new Vector2(1, 1), Bevel = bevel });
            crate.AddComponent<ContactProbe>();
        });
        return (host, crate!, ground!);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void ABodyFallingOntoAStaticBoxComesToRestOnItAndBothSeeOneCollision(float bevel)
    {
        var (host, crate, ground) = CrateAboveGround(bevel);
        host.StepSeconds(2f);

        // ground top at 0.8, crate half height 0.5
        Assert.Equal(1.3f, crate.Position.Y, 0.05f);
        Assert.InRange(crate.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, 0.05f);
        // Counted over the whole two seconds, so a bounce that parted the pair and met again would
        // raise it above one.
        Assert.Equal(1, crate.GetComponent<ContactProbe>()!.CollisionEnters);
        Assert.Equal(1, ground.GetComponent<ContactProbe>()!.CollisionEnters);
        Assert.Equal(new[] { "Ground" }, crate.GetComponent<ContactProbe>()!.Others);
    }

    /// <summary>
    /// A trigger never holds up or pushes what it touches, whichever side carries it, and a body lying in one
    /// still falls asleep: a static slab the crate falls through, or a wide trigger on the crate itself
    /// brushing a post beside its path, while a trigger zone takes the crate in where it comes to rest.
    /// </summary>
    [Theory]
    [InlineData("slab in the path")]
    [InlineData("trigger on the crate")]
    public void ATriggerNeitherHoldsNorPushesAndWhatRestsInOneSleeps(string layout)
    {
        var (host, crate, _) = CrateAboveGround();
        var scene = host.Scene();
        // Whichever object the crate must touch on its way down without being held or pushed; its
        // name is looked up in the crate's probe at the end.
        GameObject brushed;
        if (layout == "slab in the path")
        {
            // Covers y 2.0 to 2.4, just under the crate's starting bottom at 2.5, so the crate has
            // to pass through it.
            brushed = scene.Create("Slab", localPosition: new Vector3(0, 2.2f, 0));
            brushed.AddComponent(new BoxCollider { Size = new Vector2(4, 0.4f), IsTrigger = true });
        }
        else
        {
            crate.AddComponent(new BoxCollider { Size = new Vector2(3, 1), IsTrigger = true });
            // The post spans x 0.9 to 1.5. The crate's solid side is at 0.5 and misses it, while
            // the added trigger reaches 1.5 and brushes it.
            brushed = scene.Create("Post", localPosition: new Vector3(1.2f, 2.2f, 0));
            brushed.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 0.4f) });
        }
        // Spans x -4.5 to 0.5 and y 0.55 to 2.05, around the resting crate but off centre, so a
        // push from it could show as sideways drift in the X check.
        var zone = scene.Create("Zone", localPosition: new Vector3(-2, 1.3f, 0));
        zone.AddComponent(new BoxCollider { Size = new Vector2(5, 1.5f), IsTrigger = true });
        var zp = zone.AddComponent<ContactProbe>();
        var cp = crate.GetComponent<ContactProbe>()!;

        host.StepSeconds(4f);

        Assert.Equal(0f, crate.Position.X, 0.001f);
        Assert.Equal(1.3f, crate.Position.Y, 0.05f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Contains(brushed.Name, cp.Others);
        // Each of the crate's shapes enters the zone once, and none leaves it.
        Assert.Equal(crate.GetComponents<Collider>().Count(), zp.TriggerEnters);
        Assert.Equal(0, zp.TriggerExits);
    }

    [Fact]
    public void GravityIsFiftyUnitsDownward()
    {
        var (host, crate, _) = CrateAboveGround();
        // High enough that nothing is met during the single step measured.
        crate.Position = new Vector3(0, 100, 0);
        // Four frames give 16.7 ms, short of the 20 ms step; the fifth brings 20.8 ms, enough for
        // one step but not two.
        host.StepFrames(5); // one physics step at 240 frames a second
        Assert.Equal(new Vector2(0, -PhysicsWorld.DefaultGravity * GameTime.FixedStep), crate.GetComponent<Rigidbody>()!.Velocity, new Vector2Comparer(1e-3f));
    }

    /// <summary>
    /// Adds its force a single time, from Start, so it acts for one physics step. It needs a
    /// Rigidbody on the same object, because the lookup result is used unchecked.
    /// </summary>
    sealed class PushOnce : Component
    {
        public Vector2 Force;
        protected internal override void Start() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    /// <summary>
    /// Each name must match a case in the switch below, which has no default; an unmatched one
    /// would build a body with no collider.
    /// </summary>
    public static TheoryData<string> BodyShapes => new() { "box", "bevelled box", "circle", "box and trigger", "two boxes" };

    [Theory]
    [MemberData(nameof(BodyShapes))]
    public void AForceOfOneStepOnMassOneChangesVelocityByForceTimesStep(string shape)
    {
        Rigidbody? rb = null;
        var host = SceneHarness.Start(scene =>
        {
            var o = scene.Create("Jumper");
            rb = o.AddComponent(new Rigidbody { GravityScale = 0, Mass = 1 }) as Rigidbody;
            // The expected velocity is the same for each shape, so neither the area nor the number
            // of colliders, triggers included, may alter the mass set above.
            switch (shape)
            {
                case "box": o.AddComponent(new BoxCollider { Size = new Vector2(1.2f, 1.5f) }); break;
                case "bevelled box": o.AddComponent(new BoxCollider { Size = new Vector2(1.2f, 1.5f), Bevel = 0.1f }); break;
                case "circle": o.AddComponent(new CircleCollider { Radius = 0.4f }); break;
                case "box and trigger":
                    o.AddComponent(new BoxCollider { Size = new Vector2(1.2f, 1.5f) });
                    o.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.3f), Offset = new Vector2(0, -0.8f), IsTrigger = true });
                    break;
                case "two boxes":
                    o.AddComponent(new BoxCollider { Size = new Vector2(1.2f, 1.5f) });
                    o.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), Offset = new Vector2(0, 1f) });
                    break;
            }
            o.AddComponent(new PushOnce { Force = new Vector2(0, 240) });
        });
        host.StepSeconds(0.5f);
        // 240 × 0.02 / 1 = 4.8. A force applied for a second step would give 9.6, and half a
        // second of drag would show as a loss.
        Assert.Equal(4.8f, rb!.Velocity.Y, 1e-3f);
        Assert.Equal(0f, rb.Velocity.X, 1e-3f);
    }

    [Fact]
    public void PhysicsStepsFiftyTimesASecondOfGameTimeAndStopsWhileTimeIsStopped()
    {
        var (host, _, zone) = BodyInZone();
        var zp = zone.GetComponent<ContactProbe>()!;
        // Gets the enter out of the way first, so the next two seconds add only stays: 2 × 50 =
        // 100, checked exactly.
        host.StepSeconds(0.1f);
        int before = zp.TriggerStays;
        host.StepSeconds(2f);
        Assert.Equal(100, zp.TriggerStays - before);

        // Frames still run during the following second, but at scale zero game time does not
        // advance and no stay may be added.
        host.Game.Time.TimeScale = 0;
        host.StepSeconds(1f);
        Assert.Equal(before + 100, zp.TriggerStays);
    }

    [Fact]
    public void ASleepingBodyNoticesAStaticTriggerAddedAroundIt()
    {
        var (host, crate, _) = CrateAboveGround();
        host.StepSeconds(3f); // long enough to fall asleep on the ground
        // Placed on the crate once it rests. The zone overlaps the ground too, but both are
        // static, so the one enter expected is the crate's.
        var zone = host.Scene().Create("Zone", localPosition: crate.Position);
        zone.AddComponent(new BoxCollider { Size = new Vector2(3, 3), IsTrigger = true });
        var zp = zone.AddComponent<ContactProbe>();
        host.StepSeconds(0.2f);
        Assert.Equal(1, zp.TriggerEnters);
        Assert.Equal(1, crate.GetComponent<ContactProbe>()!.TriggerEnters);
    }

    sealed class Ignites : Component
    {
        protected internal override void OnTriggerEnter(Collider own, Collider other)
        {
            // Changes the object's components while a contact is being delivered; the null check
            // keeps a later enter from adding a second probe.
            if (GetComponent<LifecycleProbe>() == null) GameObject.AddComponent<LifecycleProbe>();
        }
    }

    [Fact]
    public void AContactHandlerMayAddAComponentToItsOwnObject()
    {
        var (host, body, _) = BodyInZone();
        // Must be added before the first step, since the enter it waits for comes only when the
        // contact begins.
        body.AddComponent<Ignites>();
        host.StepSeconds(0.2f);
        Assert.NotNull(body.GetComponent<LifecycleProbe>());
    }
}
