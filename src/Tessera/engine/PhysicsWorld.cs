using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Tessera.Engine;

/// <summary>
/// The scene's 2D physics over Aether (y up, world units). Contacts are found by comparing the
/// touching pairs after each step with those of the step before, so begin, continue and end are
/// reported the same way for triggers and solids, outside the solver's locked phase.
/// Queries see triggers too; a disabled collider is seen by nothing.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Downward acceleration, world units per second squared.</summary>
    public const float DefaultGravity = 50f;
    /// <summary>Static colliders are grouped on one body per square of this many world units (16 cells).</summary>
    const float ChunkSize = 16 * 1.6f;
    /// <summary>Smallest body mass, kilograms in effect; a body of no mass would take infinite acceleration.</summary>
    const float MinMass = 1e-3f;
    /// <summary>Slack of a point test, world units: the shared edge of two cells, computed from each
    /// cell's own centre, can differ in the last bit, and a point on it must be in both.</summary>
    const float PointSlack = 1e-4f;
    /// <summary>World units beyond each edge of the main camera's view inside which bodies move; further
    /// out they are frozen (kept in place, still seen by queries) until the view comes near again.</summary>
    public const float FreezeMargin = 16f;
    /// <summary>Bodies checked against the view each step: a rolling check that costs the same however many exist.</summary>
    const int FreezeChecksPerStep = 512;

    readonly Scene scene;
    readonly AWorld world;
    readonly Dictionary<(int, int), Body> chunks = new();
    readonly List<Rigidbody> bodies = new();
    HashSet<long> touching = new();
    HashSet<long> touchingNext = new();
    readonly Dictionary<int, Collider> byId = new();
    readonly List<(Collider A, Collider B, int Kind)> events = new();
    // Bodies whose objects take contact callbacks: only their contacts are looked at after a step.
    readonly HashSet<Body> listening = new();
    // Static colliders of listening objects, each on a body of its own so its contacts are its alone.
    // Only listening objects are ever looked up here: most blocks never ask.
    readonly Dictionary<Collider, Body> ownStatic = new();
    int freezeAt;
    readonly List<Collider> pendingReattach = new();
    // Shared by every world: a collider keeps its id when its object is kept across a scene load.
    static int lastId;

    static PhysicsWorld()
    {
        // The library's continuous collision is off: with 5,000 items it costs about half again, falling
        // (7.5 ms a frame against 4.6) and at rest (0.6 ms against 0.35). Small bodies that could pass far
        // into a block in one step keep to a safe speed instead (see Rigidbody.KeepOutOfSolids), and one
        // found inside a block anyway is moved out.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    /// <summary>The share of its smallest half-size that a body keeping out of solids may travel in one step: a body
    /// that goes no deeper into a block than that in a step is pushed back out the way it came.</summary>
    const float SafeTravelShare = 0.9f;

    public const int LayerCount = 16;
    readonly int[] layerMasks = Enumerable.Repeat((1 << LayerCount) - 1, LayerCount).ToArray();

    /// <summary>Layers a and b no longer collide (or do again); contacts between them end with it. Set it before
    /// the colliders are made: existing shapes of those layers are updated too.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a < 0 || b < 0 || a >= LayerCount || b >= LayerCount) throw new ArgumentOutOfRangeException(nameof(a), "layers run from 0 to 15");
        if (ignore) { layerMasks[a] &= ~(1 << b); layerMasks[b] &= ~(1 << a); }
        else { layerMasks[a] |= 1 << b; layerMasks[b] |= 1 << a; }
        foreach (var c in byId.Values)
            if (c.fixture is Fixture f && (c.Layer == a || c.Layer == b)) f.CollidesWith = (Category)layerMasks[Math.Clamp(c.Layer, 0, LayerCount - 1)];
    }

    internal void Refilter(Collider c)
    {
        if (c.fixture is not Fixture f) return;
        int layer = Math.Clamp(c.Layer, 0, LayerCount - 1);
        f.CollisionCategories = Categories(c, layer);
        f.CollidesWith = (Category)layerMasks[layer];
    }

    // A trigger's shape is a solid one to the physics library, and its contacts are switched off before
    // each solve: the library's own overlap test for triggers makes garbage for every pair every step.
    // The extra category marks triggers; no layer mask holds it, so it changes what collides with what in nothing.
    internal const int TriggerCategory = 1 << 30;

    static Category Categories(Collider c, int layer) => (Category)((1 << layer) | (c.IsTrigger ? TriggerCategory : 0));

    static void SwitchOffTriggerContacts(Contact contact, ref Manifold oldManifold)
    {
        if ((((int)contact.FixtureA.CollisionCategories | (int)contact.FixtureB.CollisionCategories) & TriggerCategory) != 0)
            contact.Enabled = false;
    }

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        findDynamic = f =>
        {
            if (f.Body.BodyType == BodyType.Static) return true;
            nearDynamic = true;
            return false;
        };
        // Layers that never collide cost no pair: the library's own broad phase pairs them all first.
        BroadPhase = new LayerBroadPhase();
        world = new AWorld(BroadPhase) { Gravity = new AVec(0, -DefaultGravity) };
        world.ContactManager.PreSolve = SwitchOffTriggerContacts;
    }

    internal LayerBroadPhase BroadPhase { get; }
    /// <summary>Contacts the solver keeps, touching or not (a pair of shapes whose boxes overlap and that may collide).</summary>
    internal int ContactCount => world.ContactManager.ContactCount;

    public Vector2 Gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y);
        set => world.Gravity = new AVec(value.X, value.Y);
    }

    public int BodyCount => bodies.Count;
    /// <summary>Whether bodies beyond <see cref="FreezeMargin"/> of the main camera's view are frozen (on by default;
    /// without a main camera nothing is). Switched off, frozen bodies thaw at the next step.</summary>
    public bool FreezesFarBodies { get; set; } = true;
    /// <summary>Bodies frozen for being far from the view.</summary>
    public int FrozenCount { get; private set; }

    // ---- attaching ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Attach(Collider c)
    {
        if (c.live || c.gameObject == null || c.gameObject.Destroyed) return;
        var rb = c.AttachedBody;
        if (rb != null)
        {
            if (rb.body == null) { c.world = this; return; } // attached when its body is
            CreateFixture(c, (Body)rb.body, local: true);
        }
        else if (c.gameObject.contactListeners > 0)
        {
            var own = world.CreateBody(AVec.Zero, 0, BodyType.Static);
            ownStatic[c] = own;
            listening.Add(own);
            CreateFixture(c, own, local: false);
        }
        else if (CanWait(c, out var min, out var max))
        {
            // A block gets its shape only once something could touch it or a query asks where it is.
            c.world = this;
            c.live = true;
            if (c.physicsId == 0) c.physicsId = Interlocked.Increment(ref lastId);
            c.waitKey = WaitKey(WaitCell((min.X + max.X) / 2), WaitCell((min.Y + max.Y) / 2));
            if (!waiting.TryGetValue(c.waitKey, out var bucket)) waiting[c.waitKey] = bucket = new List<Collider>(16);
            c.waitSlot = bucket.Count;
            bucket.Add(c);
            WaitingCount++;
            waitEpoch++;
            waitingReach = MathF.Max(waitingReach, MathF.Max(max.X - min.X, max.Y - min.Y) / 2);
            // Placed beside a body (a block put where items lie): it takes its shape now.
            var box = new AABB(new AVec(min.X, min.Y), new AVec(max.X, max.Y));
            nearDynamic = false;
            world.QueryAABB(findDynamic, ref box);
            if (nearDynamic) Shape(c, wakeNeighbours: true);
        }
        else AttachToChunk(c);
    }

    void AttachToChunk(Collider c, bool wakeNeighbours = true)
    {
        var centre = c.Centre;
        var key = ((int)MathF.Floor(centre.X / ChunkSize), (int)MathF.Floor(centre.Y / ChunkSize));
        if (!chunks.TryGetValue(key, out var chunk))
        {
            chunk = world.CreateBody(AVec.Zero, 0, BodyType.Static);
            chunks[key] = chunk;
        }
        CreateFixture(c, chunk, local: false, wakeNeighbours);
    }

    // ---- static colliders waiting for a shape ----
    // Most blocks of a world are never touched by anything that moves: deep ground, walls far away.
    // They wait in a grid of buckets without a physics shape (which costs most of a block's memory and
    // load time) and get one when a moving body comes near or a query reaches them, so everything
    // sees them exactly as before.

    /// <summary>Side of a bucket of waiting colliders, world units; a waiting collider is at most this large.</summary>
    const float WaitCellSize = 6.4f;
    /// <summary>How far beyond a moving body's shapes, world units, blocks take their shapes before a step.</summary>
    const float ShapeMargin = 0.6f;
    /// <summary>More than the two skins of shapes that count as touching, world units.</summary>
    const float ShapeSkin = 0.05f;
    /// <summary>How far beyond its reach a moving body's blocks are shaped at once, world units: a walking
    /// hen asks again about every dozen steps instead of every step.</summary>
    const float ShapeAhead = 0.8f;
    /// <summary>Counts colliders that started waiting: an area shaped before a newer one waited may hold it unshaped.</summary>
    int waitEpoch;

    readonly Dictionary<long, List<Collider>> waiting = new(CellKeyComparer.Instance);
    readonly List<Collider> toShape = new();
    bool nearDynamic;
    readonly QueryReportFixtureDelegate findDynamic;

    /// <summary>Half the longest side of any collider that has waited, world units (at most half a bucket).</summary>
    float waitingReach;
    /// <summary>Called with an area (min, max, world units) before a query or a body's shaping looks there:
    /// whoever keeps objects as plain data until they are needed (a big map's untouched cells) makes those
    /// in the area now, so the query finds them as if they had been there all along.</summary>
    public Action<Vector2, Vector2>? NeedArea;
    bool needing;

    void Need(Vector2 min, Vector2 max)
    {
        // The objects made for an area are colliders that start waiting; their adding must not ask again.
        if (NeedArea == null || needing) return;
        needing = true;
        try { NeedArea(min, max); }
        finally { needing = false; }
    }

    /// <summary>Static colliders still waiting for their physics shape.</summary>
    public int WaitingCount { get; private set; }

    /// <summary>Room for <paramref name="count"/> more waiting colliders, a full bucket's worth (16 blocks) per bucket.</summary>
    internal void ReserveWaiting(int count) => waiting.EnsureCapacity(waiting.Count + count / 16);

    static int WaitCell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e9f, 1e9f) / WaitCellSize);
    static long WaitKey(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    static bool CanWait(Collider c, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (c is not BoxCollider { Bevel: <= 0f }) return false;
        (min, max) = Bounds(c);
        return max.X - min.X <= WaitCellSize && max.Y - min.Y <= WaitCellSize;
    }

    /// <summary>Waiting colliders that a query reaches, tested by the same rule the shapes would be
    /// (shapes count as touching within the physics skin of each),
    /// so a blast deep in the ground gives nothing a shape it would take away at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddWaiting(Vector2 min, Vector2 max, WaitingTest test, List<Collider> result)
    {
        if (WaitingCount == 0) return;
        // A waiting collider sits in the bucket of its centre and reaches no further beyond it than the
        // largest that has waited (a block: half a cell; one resized waits again), so a blast looks at a few
        // buckets, not a ring of them.
        float reach = waitingReach + ShapeSkin;
        int x0 = WaitCell(min.X - reach), x1 = WaitCell(max.X + reach);
        int y0 = WaitCell(min.Y - reach), y1 = WaitCell(max.Y + reach);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 4L * waiting.Count)
        {
            foreach (var bucket in waiting.Values) TestWaiting(bucket, test, result);
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // A bucket that the query's shape misses by more than the reach holds nothing it hits.
                var cellMin = new Vector2(x * WaitCellSize - reach, y * WaitCellSize - reach);
                var cellMax = new Vector2((x + 1) * WaitCellSize + reach, (y + 1) * WaitCellSize + reach);
                if (test.Hits(cellMin, cellMax) && waiting.TryGetValue(WaitKey(x, y), out var bucket)) TestWaiting(bucket, test, result);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void TestWaiting(List<Collider> bucket, WaitingTest test, List<Collider> result)
    {
        // The blocks of a bucket are nearly always children of one layout: its place and scale are read once.
        GameObject? parent = null;
        Vector3 parentPosition = default, parentScale = default;
        for (int i = 0; i < bucket.Count; i++)
        {
            // Only plain boxes wait (see CanWait).
            var box = (BoxCollider)bucket[i];
            var o = box.GameObject;
            Vector3 s, p;
            if (o.Parent is not { } up) { s = o.LocalScale; p = o.LocalPosition; }
            else
            {
                if (up != parent) { parent = up; parentPosition = up.Position; parentScale = up.LossyScale; }
                // As GameObject.LossyScale and Position work them out, to the last bit.
                s = parentScale * o.LocalScale;
                p = parentPosition + parentScale * o.LocalPosition;
            }
            var (min, max) = BoxBounds(box, s, p);
            if (test.Hits(min, max)) result.Add(box);
        }
    }

    /// <summary>A query's shape against the box of a waiting collider.</summary>
    readonly struct WaitingTest
    {
        readonly int kind; // 0 point, 2 circle
        readonly Vector2 a, b;
        readonly float r;

        WaitingTest(int kind, Vector2 a, Vector2 b, float r) { this.kind = kind; this.a = a; this.b = b; this.r = r; }

        public static WaitingTest Point(Vector2 p) => new(0, p, p, PointSlack);
        public static WaitingTest Circle(Vector2 centre, float radius) => new(2, centre, centre, radius + nkast.Aether.Physics2D.Settings.PolygonRadius + 10 * nkast.Aether.Physics2D.Settings.Epsilon);

        public bool Hits(Vector2 min, Vector2 max)
        {
            switch (kind)
            {
                case 0:
                    return a.X >= min.X - r && a.X <= max.X + r && a.Y >= min.Y - r && a.Y <= max.Y + r;
                default:
                    float dx = MathF.Max(0, MathF.Max(min.X - a.X, a.X - max.X));
                    float dy = MathF.Max(0, MathF.Max(min.Y - a.Y, a.Y - max.Y));
                    return dx * dx + dy * dy < r * r;
            }
        }
    }

    /// <summary>The same as <see cref="Bounds"/> for a box whose object has world scale <paramref name="s"/> and
    /// world position <paramref name="p"/>.</summary>
    static (Vector2 Min, Vector2 Max) BoxBounds(BoxCollider box, Vector3 s, Vector3 p)
    {
        var centre = new Vector2(p.X + box.Offset.X * MathF.Sign(s.X == 0 ? 1 : s.X) * MathF.Abs(s.X), p.Y + box.Offset.Y * MathF.Abs(s.Y));
        var half = Vector2.Abs(new Vector2(box.Size.X * MathF.Abs(s.X), box.Size.Y * MathF.Abs(s.Y))) / 2;
        return (centre - half, centre + half);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (Vector2 Min, Vector2 Max) Bounds(Collider c)
    {
        var centre = c.Centre;
        var half = c switch
        {
            BoxCollider box => Vector2.Abs(box.WorldSize) / 2,
            CircleCollider circle => new Vector2(MathF.Abs(circle.WorldRadius)),
            _ => Vector2.Zero,
        };
        return (centre - half, centre + half);
    }

    /// <summary>Gives a waiting collider its shape. One that was there all along wakes nothing; a new one does.</summary>
    void Shape(Collider c, bool wakeNeighbours = false)
    {
        Unwait(c);
        AttachToChunk(c, wakeNeighbours);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Unwait(Collider c)
    {
        if (c.waitSlot < 0 || !waiting.TryGetValue(c.waitKey, out var bucket)) return;
        int slot = c.waitSlot, last = bucket.Count - 1;
        if (slot > last || bucket[slot] != c) return;
        bucket[slot] = bucket[last];
        bucket[slot].waitSlot = slot;
        bucket.RemoveAt(last);
        c.waitSlot = -1;
        WaitingCount--;
        if (bucket.Count == 0) waiting.Remove(c.waitKey);
    }

    /// <summary>Gives every waiting collider its shape (tests compare the two ways of answering queries).</summary>
    internal void ShapeAll() => ShapeWithin(new Vector2(-1e8f), new Vector2(1e8f));

    /// <summary>Every waiting collider overlapping the box takes its shape.</summary>
    void ShapeWithin(Vector2 min, Vector2 max)
    {
        Need(min, max);
        if (WaitingCount == 0) return;
        // Shapes meet a little before their edges do (each has a thin skin): take those too.
        min -= new Vector2(ShapeSkin);
        max += new Vector2(ShapeSkin);
        // A waiting collider sits in the bucket of its centre and reaches at most half a bucket beyond it.
        int x0 = WaitCell(min.X - WaitCellSize / 2), x1 = WaitCell(max.X + WaitCellSize / 2);
        int y0 = WaitCell(min.Y - WaitCellSize / 2), y1 = WaitCell(max.Y + WaitCellSize / 2);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 4L * waiting.Count)
        {
            // A query wider than the world: walking the buckets there are beats asking for every one.
            foreach (var bucket in waiting.Values) Collect(bucket, min, max);
        }
        else
        {
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (waiting.TryGetValue(WaitKey(x, y), out var bucket)) Collect(bucket, min, max);
        }
        foreach (var c in toShape) Shape(c);
        toShape.Clear();
    }

    void Collect(List<Collider> bucket, Vector2 min, Vector2 max)
    {
        foreach (var c in bucket)
        {
            var (cmin, cmax) = Bounds(c);
            if (cmax.X >= min.X && cmin.X <= max.X && cmax.Y >= min.Y && cmin.Y <= max.Y) toShape.Add(c);
        }
    }

    /// <summary>Before a step: blocks near every awake body take their shapes, so it can land on them. A body
    /// remembers the area shaped for it, a little beyond its reach, and asks again only once it leaves that
    /// area or a block starts waiting anywhere: a walking flock would otherwise test every nearby block each step.</summary>
    void ShapeNear(Rigidbody rb, Body b, float dt)
    {
        var v = b.LinearVelocity;
        float reach = ShapeMargin + MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) * dt;
        // The broad phase's boxes of its shapes, which hold them as the last step left them:
        // asking the objects where their colliders are costs ten times more.
        var fixtures = b.FixtureList;
        if (fixtures.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < fixtures.Count; i++)
        {
            BroadPhase.GetFatAABB(fixtures[i].Proxies[0].ProxyId, out var box);
            min = Vector2.Min(min, new Vector2(box.LowerBound.X, box.LowerBound.Y));
            max = Vector2.Max(max, new Vector2(box.UpperBound.X, box.UpperBound.Y));
        }
        min -= new Vector2(reach);
        max += new Vector2(reach);
        if (rb.shapedIn == this && rb.shapedEpoch == waitEpoch &&
            min.X >= rb.shapedMin.X && min.Y >= rb.shapedMin.Y && max.X <= rb.shapedMax.X && max.Y <= rb.shapedMax.Y) return;
        min -= new Vector2(ShapeAhead);
        max += new Vector2(ShapeAhead);
        ShapeWithin(min, max);
        (rb.shapedIn, rb.shapedEpoch, rb.shapedMin, rb.shapedMax) = (this, waitEpoch, min, max);
    }

    void CreateFixture(Collider c, Body body, bool local, bool wakeNeighbours = true)
    {
        var centre = local ? OffsetLocal(c) : c.Centre;
        var at = new AVec(centre.X, centre.Y);
        Fixture f;
        switch (c)
        {
            case BoxCollider box:
                {
                    var size = box.WorldSize;
                    float w = MathF.Max(size.X, 0.01f), h = MathF.Max(size.Y, 0.01f);
                    var rb = c.AttachedBody;
                    float density = rb != null ? rb.Mass / (w * h) : 1f;
                    if (box.Bevel > 0f)
                    {
                        float b = MathF.Min(box.Bevel, MathF.Min(w, h) / 2.5f), x = w / 2, y = h / 2;
                        var v = new Vertices
                    {
                        new(at.X - x + b, at.Y - y), new(at.X + x - b, at.Y - y), new(at.X + x, at.Y - y + b), new(at.X + x, at.Y + y - b),
                        new(at.X + x - b, at.Y + y), new(at.X - x + b, at.Y + y), new(at.X - x, at.Y + y - b), new(at.X - x, at.Y - y + b),
                    };
                        f = body.CreatePolygon(v, density);
                    }
                    else f = body.CreateRectangle(w, h, density, at);
                    break;
                }
            case CircleCollider circle:
                {
                    float r = MathF.Max(circle.WorldRadius, 0.005f);
                    var rb = c.AttachedBody;
                    float density = rb != null ? rb.Mass / (MathF.PI * r * r) : 1f;
                    f = body.CreateCircle(r, density, at);
                    break;
                }
            default: throw new NotSupportedException(c.GetType().Name);
        }
        int layer = Math.Clamp(c.Layer, 0, LayerCount - 1);
        f.CollisionCategories = Categories(c, layer);
        f.CollidesWith = (Category)layerMasks[layer];
        f.Friction = c.Friction;
        if (c.physicsId == 0) c.physicsId = Interlocked.Increment(ref lastId);
        int id = c.physicsId;
        f.Tag = id;
        byId[id] = c;
        c.fixture = f;
        c.world = this;
        c.live = true;
        body.Awake = true;
        if (body.BodyType == BodyType.Static && wakeNeighbours) WakeBodiesNear(f);
    }

    /// <summary>A sleeping body is not tested against new static shapes; wake those the shape reaches.</summary>
    void WakeBodiesNear(Fixture f)
    {
        f.GetAABB(out var aabb, 0);
        world.QueryAABB(other =>
        {
            if (other.Body.BodyType != BodyType.Static) other.Body.Awake = true;
            return true;
        }, ref aabb);
    }

    static Vector2 OffsetLocal(Collider c)
    {
        var s = c.GameObject.LossyScale;
        return new Vector2(c.Offset.X * (s.X < 0 ? -1 : 1) * MathF.Abs(s.X), c.Offset.Y * MathF.Abs(s.Y));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Detach(Collider c)
    {
        if (!c.live) return;
        c.live = false;
        if (c.fixture == null)
        {
            Unwait(c);
            return;
        }
        var f = (Fixture)c.fixture!;
        byId.Remove((int)f.Tag);
        endedColliders[(int)f.Tag] = c;
        c.fixture = null;
        var body = f.Body;
        body?.Remove(f);
        if (body != null)
        {
            // Bodies resting on what was removed must notice that it is gone.
            for (var ce = body.ContactList; ce != null; ce = ce.Next) ce.Other.Awake = true;
        }
        if (c.gameObject is { contactListeners: > 0 } && ownStatic.Remove(c, out var own))
        {
            listening.Remove(own);
            world.Remove(own);
        }
    }

    /// <summary>An object took its first contact callback after its colliders were placed.</summary>
    internal void ListenerAdded(GameObject obj)
    {
        if (obj.GetComponent<Rigidbody>() is { body: Body b }) { listening.Add(b); return; }
        foreach (var c in obj.GetComponents<Collider>())
            if (c.live && !ownStatic.ContainsKey(c)) Reattach(c);
    }

    internal void Reattach(Collider c)
    {
        if (!pendingReattach.Contains(c)) pendingReattach.Add(c);
    }

    void ApplyReattach()
    {
        if (pendingReattach.Count == 0) return;
        foreach (var c in pendingReattach)
        {
            if (!c.live) continue;
            Detach(c);
            Attach(c);
        }
        pendingReattach.Clear();
    }

    internal void AttachBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        var p = rb.GameObject.Position;
        var body = world.CreateBody(new AVec(p.X, p.Y), 0, rb.Kind == BodyKind.Dynamic ? BodyType.Dynamic : BodyType.Kinematic);
        body.FixedRotation = rb.FixedRotation;
        body.IgnoreGravity = rb.GravityScale == 0f;
        body.LinearDamping = rb.LinearDamping;
        body.SleepingAllowed = !rb.NeverSleep;
        body.Tag = rb;
        rb.body = body;
        rb.world = this;
        rb.previousPose = rb.currentPose = new Vector2(p.X, p.Y);
        if (rb.KeepOutOfSolids) placedBodies.Add(rb);
        rb.bodySlot = bodies.Count;
        bodies.Add(rb);
        if (rb.GameObject.contactListeners > 0) listening.Add(body);
        foreach (var c in rb.GameObject.GetComponents<Collider>())
        {
            if (c.live) Detach(c); // it was static before the body came
            if (c.Enabled && c.awoken) CreateFixture(c, body, local: true);
        }
        rb.safeSpeed = rb.KeepOutOfSolids ? SafeTravel(body) : 0f;
        if (rb.velocitySet) { body.LinearVelocity = new AVec(rb.pendingVelocity.X, rb.pendingVelocity.Y); rb.velocitySet = false; }
        if (rb.pendingForce != Vector2.Zero) { body.ApplyForce(new AVec(rb.pendingForce.X, rb.pendingForce.Y)); rb.pendingForce = Vector2.Zero; }
        // A body made far from the view (an egg laid off screen) waits there like the others.
        if (FreezeArea() is { } area && !Inside(area, body.Position))
        {
            Freeze(rb, body);
            if (rb.frozen) FrozenCount++;
        }
    }

    internal void DetachBody(Rigidbody rb)
    {
        if (rb.body is not Body body) return;
        if (rb.frozen) { Thaw(rb, body); FrozenCount--; }
        rb.pendingVelocity = new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        foreach (var c in rb.GameObject.GetComponents<Collider>()) Detach(c);
        listening.Remove(body);
        world.Remove(body);
        rb.body = null;
        // Swap removal: the list's order means nothing, and a scan would cost every removal the whole list.
        int slot = rb.bodySlot, last = bodies.Count - 1;
        if (slot >= 0 && slot <= last && bodies[slot] == rb)
        {
            bodies[slot] = bodies[last];
            bodies[slot].bodySlot = slot;
            bodies.RemoveAt(last);
        }
        rb.bodySlot = -1;
    }

    internal bool IsSleeping(Rigidbody rb) => rb.frozen || rb.body is Body { Awake: false };

    internal void Sleep(Rigidbody rb)
    {
        if (rb.frozen || rb.NeverSleep || rb.body is not Body { Awake: true } b) return;
        b.Awake = false;
    }

    internal Vector2? GetVelocity(Rigidbody rb) =>
        rb.frozen ? rb.pendingVelocity : rb.body is Body b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : null;

    internal void SetVelocity(Rigidbody rb, Vector2 v)
    {
        // A frozen body keeps what it was asked for until it thaws: a far hen walks on when the view comes.
        if (rb.frozen) { rb.pendingVelocity = v; return; }
        var b = (Body)rb.body!;
        b.LinearVelocity = new AVec(v.X, v.Y);
        b.Awake = true;
    }

    internal void AddForce(Rigidbody rb, Vector2 f)
    {
        if (rb.frozen) { rb.pendingForce += f; return; }
        var b = (Body)rb.body!;
        b.ApplyForce(new AVec(f.X, f.Y));
    }

    // ---- freezing what is far from the view ----

    (Vector2 Min, Vector2 Max)? FreezeArea()
    {
        var cam = scene.MainCamera;
        if (cam == null || !FreezesFarBodies) return null;
        var (min, max) = cam.VisibleWorld();
        var margin = new Vector2(FreezeMargin);
        return (min - margin, max + margin);
    }

    /// <summary>Whether a body at <paramref name="point"/> moves rather than waits frozen: inside the view grown by
    /// <see cref="FreezeMargin"/>, or anywhere without a main camera or with freezing switched off.</summary>
    public bool MovesAt(Vector2 point) => FreezeArea() is not { } area || Inside(area, new AVec(point.X, point.Y));

    static bool Inside((Vector2 Min, Vector2 Max) area, AVec p) =>
        p.X >= area.Min.X && p.X <= area.Max.X && p.Y >= area.Min.Y && p.Y <= area.Max.Y;

    static void Freeze(Rigidbody rb, Body b)
    {
        if (rb.NeverSleep || rb.Kind != BodyKind.Dynamic) return;
        rb.frozen = true;
        rb.pendingVelocity = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
        b.Awake = false;
    }

    static void Thaw(Rigidbody rb, Body b)
    {
        rb.frozen = false;
        b.Awake = true;
        b.LinearVelocity = new AVec(rb.pendingVelocity.X, rb.pendingVelocity.Y);
        if (rb.pendingForce != Vector2.Zero) { b.ApplyForce(new AVec(rb.pendingForce.X, rb.pendingForce.Y)); rb.pendingForce = Vector2.Zero; }
    }

    /// <summary>Part of the rolling check: bodies that left the area around the view freeze, those it reached thaw.</summary>
    void FreezeFarBodies()
    {
        if (bodies.Count == 0) return;
        if (FreezeArea() is not { } area)
        {
            if (FrozenCount > 0) foreach (var rb in bodies) if (rb.frozen && rb.body is Body fb) Thaw(rb, fb);
            FrozenCount = 0;
            return;
        }
        int n = Math.Min(FreezeChecksPerStep, bodies.Count);
        for (int k = 0; k < n; k++)
        {
            if (freezeAt >= bodies.Count) freezeAt = 0;
            var rb = bodies[freezeAt++];
            if (rb.body is not Body b) continue;
            bool inside = Inside(area, b.Position);
            if (rb.frozen)
            {
                if (inside) { Thaw(rb, b); FrozenCount--; }
                // Something awake came and pushed it: it moves with what touched it, and freezes again later.
                else if (b.Awake) { rb.frozen = false; FrozenCount--; }
            }
            else if (!inside && (b.Awake || rb.velocitySet))
            {
                Freeze(rb, b);
                if (rb.frozen) FrozenCount++;
            }
        }
    }

    internal void Teleport(Rigidbody rb)
    {
        if (rb.body is not Body b) return;
        var p = rb.GameObject.Position;
        b.SetTransform(new AVec(p.X, p.Y), b.Rotation);
        b.Awake = true;
        // Put somewhere (a load, a respawn, a rule moving it): drawn where it lands, not smeared from where it was.
        // A change of scale or parent alone leaves the place, and the blend, as they were.
        var at = new Vector2(p.X, p.Y);
        if (at != rb.currentPose)
        {
            rb.previousPose = rb.currentPose = at;
            if (rb.KeepOutOfSolids) placedBodies.Add(rb);
        }
    }

    // ---- stepping ----

    /// <summary>One physics step of <paramref name="dt"/> seconds, then its contact reports.</summary>
    internal void Step(float dt)
    {
        ApplyReattach();
        FreezeFarBodies();
        // One pass over the bodies before the step: a crowd's bodies are read once, not once for each task.
        foreach (var rb in bodies)
        {
            if (rb.body is not Body b || !b.Awake) continue;
            if (WaitingCount > 0) ShapeNear(rb, b, dt);
            if (rb.Kind != BodyKind.Dynamic) continue;
            if (rb.safeSpeed > 0)
            {
                var v = b.LinearVelocity;
                float limit = rb.safeSpeed / dt;
                if (v.LengthSquared() > limit * limit) b.LinearVelocity = v * (limit / v.Length());
            }
            // Aether sums the mass of every fixture (triggers too) from its area; the body's mass is the one set here.
            float mass = MathF.Max(rb.Mass, MinMass);
            if (b.Mass != mass) b.Mass = mass;
            b.IgnoreGravity = rb.GravityScale == 0f;
            if (rb.GravityScale != 1f && rb.GravityScale != 0f)
                b.ApplyForce(new AVec(world.Gravity.X * (rb.GravityScale - 1f) * mass, world.Gravity.Y * (rb.GravityScale - 1f) * mass));
        }
        world.Step(dt);
        world.ClearForces();
        foreach (var rb in bodies)
        {
            // A sleeping body has not moved; writing its position would only wake the sprite index. Its two poses
            // are the same (or differ by the last creep before it slept), so its drawing needs nothing either.
            if (rb.body is not Body b || rb.gameObject == null || !b.Awake) continue;
            rb.previousPose = rb.currentPose;
            rb.currentPose = new Vector2(b.Position.X, b.Position.Y);
            if (rb.KeepOutOfSolids && !rb.frozen) movedBodies.Add(rb);
            var old = rb.GameObject.Position;
            if (old.X == b.Position.X && old.Y == b.Position.Y) continue;
            rb.syncingFromPhysics = true;
            rb.GameObject.Position = new Vector3(b.Position.X, b.Position.Y, old.Z);
            rb.syncingFromPhysics = false;
        }
        FreeBodiesInSolids();
        CollectContacts();
        DispatchContacts();
    }

    // ---- keeping bodies out of what stands still ----

    /// <summary>Spacing of the spots tried for a body found inside a solid, as a share of its smaller side.</summary>
    const float FreeSpotSpacingShare = 0.5f;
    /// <summary>Rings of spots tried around a stuck body before it is left where it is.</summary>
    const int FreeSpotRings = 12;
    /// <summary>How much smaller than the body the box tested at a spot is, world units: touching a block is not being in it.</summary>
    const float FreeSpotSlack = 0.02f;

    readonly List<Collider> solidHits = new();

    // Bodies keeping out of solids that were made or put somewhere since the last step, and those that moved in it.
    readonly List<Rigidbody> placedBodies = new();
    readonly List<Rigidbody> movedBodies = new();

    /// <summary>After a step: a body keeping out of solids that moved, or was made or put somewhere (dropped from high up,
    /// placed into the ground by a map, an outcome or a saved game), and has its centre in a solid goes to the nearest
    /// spot where it overlaps none. Sleeping and frozen bodies have not moved and are not looked at.</summary>
    void FreeBodiesInSolids()
    {
        // Just put somewhere, a body asks the world (the blocks there may not have shapes yet); moving, only what it
        // touches: a crowd falling through the air costs nothing here.
        for (int i = 0; i < placedBodies.Count; i++)
        {
            var rb = placedBodies[i];
            if (rb.body is Body b && rb.world == this && !rb.frozen && rb.gameObject != null && SolidAt(new Vector2(b.Position.X, b.Position.Y), rb, Vector2.Zero))
                MoveOut(rb, b);
        }
        placedBodies.Clear();
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var rb = movedBodies[i];
            if (rb.body is Body b && TouchesSolidAt(b, new Vector2(b.Position.X, b.Position.Y))) MoveOut(rb, b);
        }
        movedBodies.Clear();
    }

    void MoveOut(Rigidbody rb, Body b)
    {
        if (FreeSpotNear(rb, b) is not { } spot) return;
        b.SetTransform(new AVec(spot.X, spot.Y), b.Rotation);
        b.LinearVelocity = AVec.Zero;
        rb.currentPose = rb.previousPose = spot;
        rb.syncingFromPhysics = true;
        var z = rb.GameObject.Position.Z;
        rb.GameObject.Position = new Vector3(spot.X, spot.Y, z);
        rb.syncingFromPhysics = false;
    }

    /// <summary>Whether a solid that stands still and that the body touches contains the point.</summary>
    static bool TouchesSolidAt(Body b, Vector2 point)
    {
        var p = new AVec(point.X, point.Y);
        for (var ce = b.ContactList; ce != null; ce = ce.Next)
        {
            var c = ce.Contact;
            if (!c.IsTouching || ce.Other.BodyType != BodyType.Static) continue;
            var f = c.FixtureA.Body == b ? c.FixtureB : c.FixtureA;
            if (((int)f.CollisionCategories & TriggerCategory) != 0 || ((int)(c.FixtureA.Body == b ? c.FixtureA : c.FixtureB).CollisionCategories & TriggerCategory) != 0) continue;
            if (ContainsPoint(f, p)) return true;
        }
        return false;
    }

    /// <summary>Whether a collider that stands still and is solid to the body overlaps the point (half size zero)
    /// or the box of that half size around it.</summary>
    bool SolidAt(Vector2 centre, Rigidbody rb, Vector2 half)
    {
        if (half == Vector2.Zero) OverlapPointAll(centre, solidHits);
        else OverlapBoxAll(centre, half * 2, solidHits);
        int mask = BodyMask(rb);
        foreach (var c in solidHits)
        {
            if (c.IsTrigger || !c.live) continue;
            if (c.fixture is Fixture f && f.Body.BodyType != BodyType.Static) continue;
            if ((mask & (1 << Math.Clamp(c.Layer, 0, LayerCount - 1))) == 0) continue;
            solidHits.Clear();
            return true;
        }
        solidHits.Clear();
        return false;
    }

    /// <summary>How far the body may travel in one step without going more than <see cref="SafeTravelShare"/> of its
    /// smallest half-size into a block, world units; 0 without solid shapes.</summary>
    static float SafeTravel(Body b)
    {
        float smallest = float.MaxValue;
        for (int i = 0; i < b.FixtureList.Count; i++)
        {
            var f = b.FixtureList[i];
            if (((int)f.CollisionCategories & TriggerCategory) != 0) continue;
            f.GetAABB(out var box, 0);
            smallest = MathF.Min(smallest, MathF.Min(box.UpperBound.X - box.LowerBound.X, box.UpperBound.Y - box.LowerBound.Y) / 2);
        }
        return smallest == float.MaxValue ? 0f : smallest * SafeTravelShare;
    }

    /// <summary>The layers the body's solid shapes collide with.</summary>
    int BodyMask(Rigidbody rb)
    {
        int mask = 0;
        var b = (Body)rb.body!;
        for (int i = 0; i < b.FixtureList.Count; i++)
        {
            var f = b.FixtureList[i];
            if (((int)f.CollisionCategories & TriggerCategory) == 0) mask |= (int)f.CollidesWith;
        }
        return mask;
    }

    /// <summary>The spot nearest the body's centre, on rings of spots around it, where its solid shapes overlap
    /// nothing solid that stands still; null when none is near.</summary>
    Vector2? FreeSpotNear(Rigidbody rb, Body b)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < b.FixtureList.Count; i++)
        {
            var f = b.FixtureList[i];
            if (((int)f.CollisionCategories & TriggerCategory) != 0) continue;
            f.GetAABB(out var box, 0);
            min = Vector2.Min(min, new Vector2(box.LowerBound.X, box.LowerBound.Y));
            max = Vector2.Max(max, new Vector2(box.UpperBound.X, box.UpperBound.Y));
        }
        if (min.X > max.X) return null;
        var centre = new Vector2(b.Position.X, b.Position.Y);
        var boxCentre = (min + max) / 2 - centre;
        var half = Vector2.Max((max - min) / 2 - new Vector2(FreeSpotSlack), new Vector2(0.01f));
        float spacing = MathF.Max(MathF.Min(half.X, half.Y) * 2 * FreeSpotSpacingShare, 0.05f);
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        for (int ring = 1; ring <= FreeSpotRings; ring++)
        {
            // Spots of a further ring may still lie nearer than the corners of this one; once the ring's
            // nearest possible spot is further than the best found, none can beat it.
            if (ring * spacing > bestDistance) break;
            for (int j = -ring; j <= ring; j++)
                for (int i = -ring; i <= ring; i++)
                {
                    if (Math.Abs(i) != ring && Math.Abs(j) != ring) continue;
                    var offset = new Vector2(i * spacing, j * spacing);
                    float d = offset.Length();
                    // Lower first at equal distance: out of the top of the ground rather than under it.
                    if (d > bestDistance || (d == bestDistance && best is { } was && offset.Y <= was.Y - centre.Y)) continue;
                    if (SolidAt(centre + offset + boxCentre, rb, half)) continue;
                    best = centre + offset;
                    bestDistance = d;
                }
        }
        return best;
    }

    void CollectContacts()
    {
        touchingNext.Clear();
        events.Clear();
        // Only the contacts of bodies that someone listens to: items resting on blocks, asleep or not, cost nothing here.
        foreach (var body in listening)
        {
            for (var ce = body.ContactList; ce != null; ce = ce.Next)
            {
                var c = ce.Contact;
                if (!c.IsTouching || c.FixtureA?.Tag is not int ia || c.FixtureB?.Tag is not int ib) continue;
                long key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
                if (!touchingNext.Add(key)) continue;
                // Two solids that went on touching have nothing to report: a laid egg at rest costs no look-ups.
                if ((((int)c.FixtureA.CollisionCategories | (int)c.FixtureB.CollisionCategories) & TriggerCategory) == 0 && touching.Contains(key)) continue;
                if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)(key & 0xffffffff), out var b)) continue;
                events.Add((a, b, touching.Contains(key) ? 1 : 0));
            }
        }
        foreach (var key in touching)
        {
            if (touchingNext.Contains(key)) continue;
            // The pair stopped touching, or one side left physics.
            var a = FindAny((int)(key >> 32));
            var b = FindAny((int)(key & 0xffffffff));
            if (a != null && b != null) events.Add((a, b, 2));
        }
        // The sets trade places: copying one into the other would cost an enumerator each step.
        (touching, touchingNext) = (touchingNext, touching);
        // Every pair of a collider that left physics has ended above; none of them is still touching.
        endedColliders.Clear();
    }

    // Colliders that left physics are remembered by id until their pairs have ended.
    readonly Dictionary<int, Collider> endedColliders = new();

    Collider? FindAny(int id) => byId.TryGetValue(id, out var c) ? c : endedColliders.GetValueOrDefault(id);

    void DispatchContacts()
    {
        foreach (var (a, b, kind) in events)
        {
            bool trigger = a.IsTrigger || b.IsTrigger;
            if (kind != 2 && (!a.live || !b.live)) continue;
            if (!trigger && kind != 0) continue;
            Send(a, b, trigger, kind);
            Send(b, a, trigger, kind);
        }
        events.Clear();
    }

    static void Send(Collider own, Collider other, bool trigger, int kind)
    {
        var obj = own.gameObject;
        if (obj == null || obj.Destroyed || !obj.ActiveInHierarchy) return;
        // By index: a handler may add components to its own object.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (!comp.Enabled && comp is not Collider) continue;
            if (!comp.started && !comp.awoken) continue;
            if (trigger)
            {
                if (kind == 0) comp.OnTriggerEnter(own, other);
                else if (kind == 1) comp.OnTriggerStay(own, other);
                else comp.OnTriggerExit(own, other);
            }
            else comp.OnCollisionEnter(own, other);
            if (obj.Destroyed) return;
        }
    }

    // ---- queries ----

    Collider? Live(Fixture f) => f.Tag is int id && byId.TryGetValue(id, out var c) && c.live ? c : null;

    /// <summary>Every collider containing the point.</summary>
    public List<Collider> OverlapPointAll(Vector2 p)
    {
        var result = new List<Collider>();
        OverlapPointAll(p, result);
        return result;
    }

    /// <summary>Every collider containing the point, put in <paramref name="result"/> (emptied first): a caller
    /// that asks every frame keeps one list, and the query makes nothing.</summary>
    public void OverlapPointAll(Vector2 p, List<Collider> result)
    {
        Need(p, p);
        ApplyReattach();
        result.Clear();
        var box = new AABB(new AVec(p.X - 0.001f, p.Y - 0.001f), new AVec(p.X + 0.001f, p.Y + 0.001f));
        pointAt = new AVec(p.X, p.Y);
        pointHits = result;
        try { world.QueryAABB(collectPointHit ??= CollectPointHit, ref box); }
        finally { pointHits = null; }
        AddWaiting(p, p, WaitingTest.Point(p), result);
    }

    // The point query's callback is made once; what it reads and fills is set before each query.
    AVec pointAt;
    List<Collider>? pointHits;
    QueryReportFixtureDelegate? collectPointHit;

    bool CollectPointHit(Fixture f)
    {
        if (Live(f) is { } c && ContainsPoint(f, pointAt) && !pointHits!.Contains(c)) pointHits.Add(c);
        return true;
    }

    static bool ContainsPoint(Fixture f, AVec p)
    {
        var xf = f.Body.GetTransform();
        var local = Transform.Divide(ref p, ref xf);
        switch (f.Shape)
        {
            case PolygonShape polygon:
                var vertices = polygon.Vertices;
                var normals = polygon.Normals;
                for (int i = 0; i < vertices.Count; i++)
                {
                    var n = normals[i];
                    var d = local - vertices[i];
                    if (n.X * d.X + n.Y * d.Y > PointSlack) return false;
                }
                return true;
            case CircleShape circle:
                float r = circle.Radius + PointSlack;
                var fromCentre = local - circle.Position;
                return fromCentre.X * fromCentre.X + fromCentre.Y * fromCentre.Y <= r * r;
            default:
                return f.TestPoint(ref p);
        }
    }

    /// <summary>The first collider containing the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 p)
    {
        OverlapPointAll(p, firstHits);
        var first = firstHits.Count > 0 ? firstHits[0] : null;
        firstHits.Clear();
        return first;
    }

    /// <summary>The nearest collider along a ray; with a zero direction, the collider containing the origin.</summary>
    public Collider? RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction.LengthSquared() < 1e-12f || distance <= 0f) return OverlapPoint(origin);
        if (float.IsInfinity(distance)) distance = 1000f;
        LineCastAll(origin, origin + Vector2.Normalize(direction) * distance, firstHits);
        var first = firstHits.Count > 0 ? firstHits[0] : null;
        firstHits.Clear();
        return first;
    }

    /// <summary>Every collider the segment crosses, nearest first; colliders containing the start come first.</summary>
    public List<Collider> LineCastAll(Vector2 from, Vector2 to)
    {
        var result = new List<Collider>();
        LineCastAll(from, to, result);
        return result;
    }

    /// <summary>Every collider the segment crosses, as <see cref="LineCastAll(Vector2, Vector2)"/>, put in
    /// <paramref name="result"/> (emptied first); the cast makes nothing.</summary>
    public void LineCastAll(Vector2 from, Vector2 to, List<Collider> result)
    {
        OverlapPointAll(from, result); // also brings moved static colliders up to date
        if (Vector2.DistanceSquared(from, to) < 1e-12f) return;
        ShapeWithin(Vector2.Min(from, to), Vector2.Max(from, to));
        crossed.Clear();
        world.RayCast(collectCrossed ??= CollectCrossed, new AVec(from.X, from.Y), new AVec(to.X, to.Y));
        // Nearest first, entries the same distance away in the order reported (as a stable sort keeps them).
        for (int i = 1; i < crossed.Count; i++)
        {
            var hit = crossed[i];
            int j = i - 1;
            for (; j >= 0 && crossed[j].T > hit.T; j--) crossed[j + 1] = crossed[j];
            crossed[j + 1] = hit;
        }
        // The ray reports entries only; a collider the end point lies in but never entered is inside-start, handled above.
        foreach (var (c, _) in crossed)
            if (!result.Contains(c)) result.Add(c);
        crossed.Clear();
    }

    // What a cast crosses, by how far along; its callback is made once.
    readonly List<(Collider C, float T)> crossed = new();
    RayCastReportFixtureDelegate? collectCrossed;

    float CollectCrossed(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (Live(f) is { } c) crossed.Add((c, fraction));
        return 1f;
    }

    /// <summary>Every collider overlapping a box (world centre, full size, rotation in degrees).</summary>
    public List<Collider> OverlapBoxAll(Vector2 centre, Vector2 size, float angleDegrees = 0f)
    {
        var result = new List<Collider>();
        OverlapBoxAll(centre, size, result, angleDegrees);
        return result;
    }

    /// <summary>Every collider overlapping a box, put in <paramref name="result"/> (emptied first); the query makes nothing.</summary>
    public void OverlapBoxAll(Vector2 centre, Vector2 size, List<Collider> result, float angleDegrees = 0f)
    {
        var half = new Vector2(MathF.Max(size.X, 0.0001f) / 2, MathF.Max(size.Y, 0.0001f) / 2);
        float angle = angleDegrees * MathF.PI / 180f;
        float cos = angle == 0f ? 1f : MathF.Cos(angle), sin = angle == 0f ? 0f : MathF.Sin(angle);
        for (int i = 0; i < 4; i++)
        {
            // Counter-clockwise from the lower left, turned about the centre.
            float x = i is 1 or 2 ? half.X : -half.X, y = i >= 2 ? half.Y : -half.Y;
            queryShape[i] = new Vector2(x * cos - y * sin + centre.X, y * cos + x * sin + centre.Y);
        }
        // Boxes are often laid edge to edge with blocks (free spots beside a chest), where only the
        // shapes' own arithmetic decides: the blocks a box reaches take their shapes and are tested as
        // shapes. The box has the skin of any polygon shape.
        Overlap(4, nkast.Aether.Physics2D.Settings.PolygonRadius, null, result);
    }

    /// <summary>Every collider overlapping the axis-aligned area between two corners.</summary>
    public List<Collider> OverlapAreaAll(Vector2 cornerA, Vector2 cornerB)
    {
        var min = Vector2.Min(cornerA, cornerB);
        var max = Vector2.Max(cornerA, cornerB);
        return OverlapBoxAll((min + max) / 2, max - min);
    }

    public List<Collider> OverlapCircleAll(Vector2 centre, float radius)
    {
        var result = new List<Collider>();
        OverlapCircleAll(centre, radius, result);
        return result;
    }

    /// <summary>Every collider overlapping a circle, put in <paramref name="result"/> (emptied first); the query makes nothing.</summary>
    public void OverlapCircleAll(Vector2 centre, float radius, List<Collider> result)
    {
        radius = MathF.Max(radius, 0.0001f);
        queryShape[0] = centre;
        Overlap(1, radius, WaitingTest.Circle(centre, radius), result);
    }

    public Collider? OverlapCircle(Vector2 centre, float radius)
    {
        OverlapCircleAll(centre, radius, firstHits);
        var first = firstHits.Count > 0 ? firstHits[0] : null;
        firstHits.Clear();
        return first;
    }

    // The box and circle queries' shape (a box's corners counter-clockwise, or a circle's centre) and
    // callback, made once; what the callback reads and fills is set before each query.
    readonly Vector2[] queryShape = new Vector2[4];
    readonly Vector2[] fixtureShape = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
    int queryCorners;
    float querySkin;
    List<Collider>? shapeHits;
    QueryReportFixtureDelegate? collectShapeHit;
    readonly List<Collider> firstHits = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Overlap(int corners, float skin, WaitingTest? waitingTest, List<Collider> result)
    {
        result.Clear();
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < corners; i++)
        {
            min = Vector2.Min(min, queryShape[i]);
            max = Vector2.Max(max, queryShape[i]);
        }
        min -= new Vector2(skin);
        max += new Vector2(skin);
        Need(min, max);
        ApplyReattach();
        if (waitingTest == null) ShapeWithin(min, max);
        var aabb = new AABB(new AVec(min.X, min.Y), new AVec(max.X, max.Y));
        queryCorners = corners;
        querySkin = skin;
        shapeHits = result;
        try { world.QueryAABB(collectShapeHit ??= CollectShapeHit, ref aabb); }
        finally { shapeHits = null; }
        if (waitingTest is { } test) AddWaiting(min, max, test, result);
    }

    bool CollectShapeHit(Fixture f)
    {
        if (Live(f) is not { } c || shapeHits!.Contains(c)) return true;
        var xf = f.Body.GetTransform();
        int n;
        float skin;
        switch (f.Shape)
        {
            case PolygonShape polygon:
                var vertices = polygon.Vertices;
                n = Math.Min(vertices.Count, fixtureShape.Length);
                for (int i = 0; i < n; i++) fixtureShape[i] = World(vertices[i], ref xf);
                skin = polygon.Radius;
                break;
            case CircleShape circle:
                n = 1;
                fixtureShape[0] = World(circle.Position, ref xf);
                skin = circle.Radius;
                break;
            default:
                return true;
        }
        if (ConvexOverlap.Within(queryShape.AsSpan(0, queryCorners), fixtureShape.AsSpan(0, n), querySkin + skin)) shapeHits.Add(c);
        return true;
    }

    static Vector2 World(AVec local, ref Transform xf)
    {
        var w = Transform.Multiply(ref local, ref xf);
        return new Vector2(w.X, w.Y);
    }
}
