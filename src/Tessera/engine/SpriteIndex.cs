using System.Numerics;
using System.Runtime.CompilerServices;
// The entries are the drawn components themselves.
using Entry = Tessera.Engine.Drawable;

namespace Tessera.Engine;

/// <summary>
/// The sprite renderers and world texts of one scene that are active in their hierarchy, bucketed
/// by a coarse grid of world cells. Drawing asks only for the cells around the camera, so a world of
/// tens of thousands of blocks costs what is on screen, not what exists. Entries cache their world
/// position and scale; transform changes keep the cache and the cell up to date.
/// </summary>
internal sealed class SpriteIndex
{
    const float CellSize = 4f;        // world units, each side of a grid cell
    const float MaxGridExtent = 2f;   // world units; items with a larger half-size are tested every frame
    const int SweepPerFrame = 256;    // entries re-checked each frame for a size change made off screen
    const int FreshKept = 1024;       // entries the list of new ones keeps room for once a load's burst is placed
    const int BucketRoom = 9;         // entries a new bucket has room for: a grid cell holds up to 3 × 3 blocks 1.6 apart

    /// <summary>The entries of one grid cell (or the always-tested list), with the cell's key: kept once per
    /// bucket rather than in each of its entries.</summary>
    internal sealed class Bucket(long key, int room) : List<Entry>(room)
    {
        public readonly long Key = key;
    }

    readonly Dictionary<long, Bucket> cells = new(CellKeyComparer.Instance);
    readonly Bucket large = new(0, 0);
    readonly List<Entry> all = new();
    readonly List<Entry> reclassify = new();
    readonly List<Entry> found = new();
    readonly List<Entry> fresh = new();
    UInt128[] keys = new UInt128[1024];
    int sweepAt;

    /// <summary>Room for <paramref name="count"/> more entries; a bucket of a full grid of blocks holds about six.</summary>
    public void Reserve(int count)
    {
        all.EnsureCapacity(all.Count + count);
        fresh.EnsureCapacity(fresh.Count + count);
        cells.EnsureCapacity(cells.Count + count / 6);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Entry e)
    {
        if (e.Index == this) return;
        e.Index?.Remove(e);
        e.Index = this;
        e.Registered();
        e.AllSlot = all.Count;
        all.Add(e);
        e.Refresh();
        Place(e);
        // Sizes are usually set just after the component is added: look again before the next frame.
        fresh.Add(e);
        // Without a window nothing collects; settle the list here so it cannot grow without end.
        if (fresh.Count > 2 * all.Count + 1024) PlaceFresh();
    }

    void PlaceFresh()
    {
        foreach (var e in fresh) if (e.Index == this) Place(e);
        fresh.Clear();
        if (fresh.Capacity > FreshKept) fresh.Capacity = FreshKept;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Remove(Entry e)
    {
        if (e.Index != this) return;
        Unbucket(e);
        int last = all.Count - 1;
        if (e.AllSlot != last) (all[e.AllSlot] = all[last]).AllSlot = e.AllSlot;
        all.RemoveAt(last);
        e.AllSlot = -1;
        e.Index = null;
    }

    /// <summary>Puts an entry in the bucket that fits its current position and size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Place(Entry e)
    {
        Bucket target;
        if (e.AsText != null || IsLarge(e)) target = large;
        else
        {
            long key = CellKeyOf(e.Position.X, e.Position.Y);
            if (e.Bucket != null && e.Bucket != large && e.Bucket.Key == key) return;
            if (!cells.TryGetValue(key, out target!)) cells[key] = target = new Bucket(key, BucketRoom);
        }
        if (e.Bucket == target) return;
        Unbucket(e);
        e.Bucket = target;
        e.BucketSlot = target.Count;
        target.Add(e);
    }

    void Unbucket(Entry e)
    {
        var bucket = e.Bucket;
        if (bucket == null) return;
        int last = bucket.Count - 1;
        if (e.BucketSlot != last) (bucket[e.BucketSlot] = bucket[last]).BucketSlot = e.BucketSlot;
        bucket.RemoveAt(last);
        e.Bucket = null;
        e.BucketSlot = -1;
    }

    static bool IsLarge(Entry e)
    {
        var h = e.HalfExtent();
        return h.X > MaxGridExtent || h.Y > MaxGridExtent;
    }

    static long CellKeyOf(float x, float y) => CellKey(CellCoord(x), CellCoord(y));
    static int CellCoord(float v) => (int)MathF.Floor(Math.Clamp(v, -1e9f, 1e9f) / CellSize);
    static long CellKey(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    /// <summary>Everything that draws and overlaps the world rectangle, in drawing order: order
    /// ascending, then depth descending (further back first), then registration. The list is the
    /// caller's, reused from frame to frame.</summary>
    public void Collect(Vector2 min, Vector2 max, List<Entry> into)
    {
        PlaceFresh();
        found.Clear();
        int cx0 = CellCoord(min.X - MaxGridExtent), cx1 = CellCoord(max.X + MaxGridExtent);
        int cy0 = CellCoord(min.Y - MaxGridExtent), cy1 = CellCoord(max.Y + MaxGridExtent);
        long cellsAsked = ((long)cx1 - cx0 + 1) * ((long)cy1 - cy0 + 1);
        if (cellsAsked > cells.Count)
        {
            // Zoomed far out: walking the occupied cells is cheaper than asking for every one in view.
            foreach (var bucket in cells.Values) Consider(bucket, min, max);
        }
        else
        {
            for (int cy = cy0; cy <= cy1; cy++)
                for (int cx = cx0; cx <= cx1; cx++)
                    if (cells.TryGetValue(CellKey(cx, cy), out var bucket)) Consider(bucket, min, max);
        }
        Consider(large, min, max);
        Sweep();
        foreach (var e in reclassify) if (e.Index == this) Place(e);
        reclassify.Clear();
        Sort(into);
    }

    void Consider(List<Entry> bucket, Vector2 min, Vector2 max)
    {
        bool inGrid = bucket != large;
        for (int i = 0; i < bucket.Count; i++)
        {
            var e = bucket[i];
            var p = e.Position;
            // Grid items are never larger than the grid limit: a first test on the cached position
            // alone skips most of what is off screen without touching the renderer.
            if (inGrid && (p.X + MaxGridExtent < min.X || p.X - MaxGridExtent > max.X || p.Y + MaxGridExtent < min.Y || p.Y - MaxGridExtent > max.Y)) continue;
            if (!e.Visible) continue;
            var h = e.HalfExtent();
            if (inGrid ? (h.X > MaxGridExtent || h.Y > MaxGridExtent) : (e.AsText == null && !IsLarge(e))) reclassify.Add(e);
            if (p.X + h.X < min.X || p.X - h.X > max.X || p.Y + h.Y < min.Y || p.Y - h.Y > max.Y) continue;
            found.Add(e);
        }
    }

    /// <summary>Sorts on one 128-bit key per item (order, depth, registration, then the item's
    /// place in <see cref="found"/>): far quicker than comparing the items field by field.</summary>
    void Sort(List<Entry> into)
    {
        into.Clear();
        int n = found.Count;
        if (keys.Length < n) keys = new UInt128[Math.Max(n, keys.Length * 2)];
        for (int i = 0; i < n; i++) keys[i] = SortKey(found[i].DrawOrder, found[i].Position.Z, found[i].Serial, i);
        var span = keys.AsSpan(0, n);
        span.Sort();
        for (int i = 0; i < n; i++) into.Add(found[(int)(span[i] & IndexMask)]);
    }

    const int IndexBits = 24;
    const ulong IndexMask = (1UL << IndexBits) - 1;

    internal static UInt128 SortKey(int order, float z, long serial, int index)
    {
        z += 0f; // -0 and +0 sort alike
        uint bits = BitConverter.SingleToUInt32Bits(-z);
        uint depth = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        ulong hi = ((ulong)(uint)(order ^ int.MinValue) << 32) | depth;
        ulong lo = ((ulong)serial << IndexBits) | ((ulong)index & IndexMask);
        return new UInt128(hi, lo);
    }

    /// <summary>A size can change without a transform change; a slow rolling check moves such
    /// entries between the grid and the always-tested list even while they are off screen.</summary>
    void Sweep()
    {
        int n = Math.Min(SweepPerFrame, all.Count);
        for (int k = 0; k < n; k++)
        {
            if (sweepAt >= all.Count) sweepAt = 0;
            var e = all[sweepAt++];
            if (e.AsText != null) continue;
            if (IsLarge(e) != (e.Bucket == large)) reclassify.Add(e);
        }
    }
}
