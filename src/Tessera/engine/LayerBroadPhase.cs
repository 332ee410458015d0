using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tessera.Engine;

/// <summary>
/// The physics world's broad phase: one tree of shapes per collision layer. A shape that moved looks for
/// new pairs only in the trees of layers its own collides with, and keeps only pairs that could touch, so
/// shapes that pass through each other (a flock of hens in one spot) cost no pair at all. The library's
/// own broad phase pairs every overlapping box before it looks at layers: n hens in one place made n²
/// pairs every step. Queries and rays see every tree, as before.
/// </summary>
internal sealed class LayerBroadPhase : IBroadPhase
{
    /// <summary>Trees of shapes with one category bit among the first <see cref="PhysicsWorld.LayerCount"/>;
    /// the last tree holds everything else (several or no bits, a collision group, a shape not yet told its fixture).</summary>
    const int Mixed = PhysicsWorld.LayerCount;
    const int TreeCount = Mixed + 1;
    const int NoTree = -1;

    readonly DynamicTree<int>[] trees = new DynamicTree<int>[TreeCount];
    readonly int[] treeSize = new int[TreeCount];

    // By proxy id: the shape, its tree and its node there. Ids of removed shapes are reused.
    FixtureProxy[] proxies = new FixtureProxy[256];
    int[] treeOf = new int[256];
    int[] nodeOf = new int[256];
    int idCount;
    int[] freeIds = new int[64];
    int freeCount;

    int[] moved = new int[64];
    int movedCount;
    // A pair as (smaller id << 32 | larger id): sorting longs puts each pair's duplicates side by side.
    long[] pairs = new long[64];
    int pairCount;

    // The moved shape a pair search is for, and the tree being searched; read by the cached callbacks.
    int queryId;
    Fixture? queryFixture;
    int searchTree;
    readonly BroadPhaseQueryCallback pairFound;

    BroadPhaseQueryCallback? userQuery;
    bool userStopped;
    readonly BroadPhaseQueryCallback queryFound;

    BroadPhaseRayCastCallback? userRay;
    float rayClip;
    bool rayStopped;
    readonly BroadPhaseRayCastCallback rayFound;

    public LayerBroadPhase()
    {
        for (int t = 0; t < TreeCount; t++) trees[t] = new DynamicTree<int>();
        pairFound = PairFound;
        queryFound = QueryFound;
        rayFound = RayFound;
    }

    public int ProxyCount { get; private set; }
    /// <summary>New pairs handed to the library since the world began.</summary>
    public long PairsReported { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = freeCount > 0 ? freeIds[--freeCount] : NewId();
        // Its fixture comes with SetProxy; until then it waits where every search looks.
        int node = trees[Mixed].AddProxy(ref aabb);
        trees[Mixed].SetUserData(node, id);
        treeSize[Mixed]++;
        treeOf[id] = Mixed;
        nodeOf[id] = node;
        proxies[id] = default;
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    int NewId()
    {
        if (idCount == proxies.Length)
        {
            Array.Resize(ref proxies, idCount * 2);
            Array.Resize(ref treeOf, idCount * 2);
            Array.Resize(ref nodeOf, idCount * 2);
        }
        return idCount++;
    }

    public void RemoveProxy(int proxyId)
    {
        int t = treeOf[proxyId];
        if (t == NoTree) return;
        for (int i = 0; i < movedCount; i++)
            if (moved[i] == proxyId) moved[i] = -1;
        trees[t].RemoveProxy(nodeOf[proxyId]);
        treeSize[t]--;
        treeOf[proxyId] = NoTree;
        proxies[proxyId] = default;
        ProxyCount--;
        if (freeCount == freeIds.Length) Array.Resize(ref freeIds, freeCount * 2);
        freeIds[freeCount++] = proxyId;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (trees[treeOf[proxyId]].MoveProxy(nodeOf[proxyId], ref aabb, displacement)) BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        proxies[proxyId] = proxy;
        Rehome(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => proxies[proxyId];

    /// <summary>The library touches a shape whose filter changed: it may belong in another tree, and looks for pairs again.</summary>
    public void TouchProxy(int proxyId)
    {
        Rehome(proxyId);
        BufferMove(proxyId);
    }

    public void GetFatAABB(int proxyId, out AABB aabb) => trees[treeOf[proxyId]].GetFatAABB(nodeOf[proxyId], out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    void BufferMove(int proxyId)
    {
        if (movedCount == moved.Length) Array.Resize(ref moved, movedCount * 2);
        moved[movedCount++] = proxyId;
    }

    static int TreeFor(Fixture? f)
    {
        if (f == null || f.CollisionGroup != 0) return Mixed;
        // A trigger's mark is no layer: it sits in its layer's tree like any other shape.
        uint bits = (uint)(int)f.CollisionCategories & ~(uint)PhysicsWorld.TriggerCategory;
        return BitOperations.IsPow2(bits) && bits < 1u << PhysicsWorld.LayerCount ? BitOperations.TrailingZeroCount(bits) : Mixed;
    }

    /// <summary>Moves a shape to the tree of its fixture's current category, keeping its box.</summary>
    void Rehome(int proxyId)
    {
        int from = treeOf[proxyId];
        if (from == NoTree) return;
        int to = TreeFor(proxies[proxyId].Fixture);
        if (to == from) return;
        var fat = trees[from].GetFatAABB(nodeOf[proxyId]);
        trees[from].RemoveProxy(nodeOf[proxyId]);
        treeSize[from]--;
        int node = trees[to].AddProxy(ref fat);
        trees[to].SetUserData(node, proxyId);
        treeSize[to]++;
        treeOf[proxyId] = to;
        nodeOf[proxyId] = node;
    }

    /// <summary>Whether the solver could ever make a contact of the two: the library's own layer, group and body rules.</summary>
    static bool MayTouch(Fixture a, Fixture b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB) return false;
        // A contact needs a moving body; the library touches a body's shapes when its type changes.
        if (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic) return false;
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return true; // the group decides, later
        return (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        // A filter can change without a move being reported; every shape searched for sits in its right tree first.
        for (int i = 0; i < movedCount; i++)
            if (moved[i] >= 0) Rehome(moved[i]);
        pairCount = 0;
        for (int i = 0; i < movedCount; i++)
        {
            int id = moved[i];
            if (id < 0) continue;
            queryId = id;
            queryFixture = proxies[id].Fixture;
            GetFatAABB(id, out var fat);
            int reaches = queryFixture == null ? -1 : (int)queryFixture.CollidesWith;
            for (int t = 0; t < TreeCount; t++)
            {
                if (treeSize[t] == 0) continue;
                // A layer tree holds only shapes of one category and no group: the moved shape's mask decides it.
                if (t != Mixed && (reaches & (1 << t)) == 0) continue;
                searchTree = t;
                trees[t].Query(pairFound, ref fat);
            }
        }
        movedCount = 0;
        queryFixture = null;

        Array.Sort(pairs, 0, pairCount);
        for (int i = 0; i < pairCount;)
        {
            long pair = pairs[i];
            for (i++; i < pairCount && pairs[i] == pair; i++) { }
            int a = (int)(pair >> 32), b = (int)(pair & 0xffffffff);
            if (HasContact(a, b)) continue;
            // The library looks for an existing contact among the second body's: give it the moving one, whose
            // contacts are few, rather than a static chunk that a whole flock stands on.
            if (proxies[b].Fixture?.Body.BodyType != BodyType.Dynamic) (a, b) = (b, a);
            PairsReported++;
            callback(a, b);
        }
    }

    /// <summary>Whether the pair's contact exists already, which the library would find by walking the contacts of
    /// the pair's second body: often a static chunk under a whole flock. This walks the moving body's few instead.</summary>
    bool HasContact(int a, int b)
    {
        var fa = proxies[a].Fixture;
        var fb = proxies[b].Fixture;
        if (fa?.Body is not { } bodyA || fb?.Body is not { } bodyB) return false;
        int ia = proxies[a].ChildIndex, ib = proxies[b].ChildIndex;
        var (walk, other) = bodyA.BodyType == BodyType.Dynamic ? (bodyA, bodyB) : (bodyB, bodyA);
        for (var edge = walk.ContactList; edge != null; edge = edge.Next)
        {
            if (edge.Other != other) continue;
            var c = edge.Contact;
            if (c.FixtureA == fa && c.FixtureB == fb && c.ChildIndexA == ia && c.ChildIndexB == ib) return true;
            if (c.FixtureA == fb && c.FixtureB == fa && c.ChildIndexA == ib && c.ChildIndexB == ia) return true;
        }
        return false;
    }

    bool PairFound(int node)
    {
        int other = trees[searchTree].GetUserData(node);
        if (other == queryId) return true;
        var f = proxies[other].Fixture;
        // A shape not yet told its fixture, or the moved one before its own: let the library decide as it always did.
        if (f != null && queryFixture != null && !MayTouch(queryFixture, f)) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairCount * 2);
        int a = Math.Min(other, queryId), b = Math.Max(other, queryId);
        pairs[pairCount++] = ((long)a << 32) | (uint)b;
        return true;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var (outerQuery, outerStopped, outerTree) = (userQuery, userStopped, searchTree);
        userQuery = callback;
        userStopped = false;
        for (int t = 0; t < TreeCount && !userStopped; t++)
        {
            if (treeSize[t] == 0) continue;
            searchTree = t;
            trees[t].Query(queryFound, ref aabb);
        }
        (userQuery, userStopped, searchTree) = (outerQuery, outerStopped, outerTree);
    }

    bool QueryFound(int node)
    {
        if (userQuery!(trees[searchTree].GetUserData(node))) return true;
        userStopped = true;
        return false;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var (outerRay, outerClip, outerStopped, outerTree) = (userRay, rayClip, rayStopped, searchTree);
        userRay = callback;
        rayClip = input.MaxFraction;
        rayStopped = false;
        for (int t = 0; t < TreeCount && !rayStopped; t++)
        {
            if (treeSize[t] == 0) continue;
            searchTree = t;
            // Each tree goes on from where the one before left the ray: a hit there shortens it here too.
            var part = input;
            part.MaxFraction = rayClip;
            trees[t].RayCast(rayFound, ref part);
        }
        (userRay, rayClip, rayStopped, searchTree) = (outerRay, outerClip, outerStopped, outerTree);
    }

    float RayFound(ref RayCastInput input, int node)
    {
        float value = userRay!(ref input, trees[searchTree].GetUserData(node));
        if (value == 0f) rayStopped = true;
        else if (value > 0f) rayClip = value;
        return value;
    }

    public void ShiftOrigin(AVec newOrigin)
    {
        foreach (var tree in trees) tree.ShiftOrigin(newOrigin);
    }
}
