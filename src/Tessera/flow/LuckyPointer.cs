using System.Numerics;
using Tessera.Engine;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// An arrow at the edge of the screen toward the lucky block that still counts and that the player
/// reaches with least effort (walking, climbing, digging: <see cref="LuckyRoute"/>), not the nearest in a
/// straight line through rock. It shows while no counting lucky block is in sight: on screen and not under
/// a control of the HUD (the label plate, the health, the pause button, the bar of slots, the action
/// buttons, the on-screen controls while they show); a decoy in sight does not hide it. The arrow keeps
/// clear of those controls by a margin, so it never reads as pointing at one, and of the labels; along an
/// edge they leave open it goes right to the edge. It lives in the world layer, so open panels cover it.
/// </summary>
public sealed class LuckyPointer : Component
{
    /// <summary>Margin the arrow keeps from the screen's edges and from the HUD's controls, reference pixels.</summary>
    const float EdgeMargin = 8f;
    /// <summary>Room the arrow keeps from the HUD's controls, reference pixels: far enough that it is not taken for a part of one.</summary>
    const float ControlMargin = 22f;
    /// <summary>Seconds between searches for lucky blocks: they appear and go only by breaking and outcomes.</summary>
    const float SearchInterval = 0.25f;
    /// <summary>Seconds between new reckonings of the way to each block: the world changes as the player digs and builds, but not every frame.</summary>
    const float RouteInterval = 0.5f;

    /// <summary>The HUD's controls that hide a block under them; faded-out ones hide nothing.</summary>
    public readonly List<UIRect> covers = new();
    /// <summary>Labels the arrow keeps clear of though a block under them still shows.</summary>
    public readonly List<UIRect> labels = new();

    readonly List<GameObject> targets = new();
    readonly List<(Vector2 Min, Vector2 Max)> keepOut = new();
    float nextSearch, nextRoute;
    SpriteRenderer? sprite;
    LuckyRoute? route;
    /// <summary>Each target's effort from where the player stood at the last reckoning.</summary>
    readonly Dictionary<GameObject, int> effort = new();

    /// <summary>A lucky block whose breaking adds to the count: not yet broken and not a decoy.</summary>
    public static bool Counts(LuckyBlock b) => !b.activated && !(b.luckyIndex == LuckyOutcomes.DecoyOutcome && b.fakeLucky);

    /// <summary>The block the arrow points to, or null while one is on screen or none is left.</summary>
    public GameObject? Target { get; private set; }

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        if (Time.UnscaledTime >= nextSearch)
        {
            nextSearch = Time.UnscaledTime + SearchInterval;
            targets.Clear();
            foreach (var b in LuckyBlock.InScene(Scene))
                if (b.GameObject.ActiveInHierarchy && !b.activated) targets.Add(b.GameObject);
        }
        if (Time.UnscaledTime >= nextRoute)
        {
            nextRoute = Time.UnscaledTime + RouteInterval;
            Reckon();
        }
        Aim();
    }

    /// <summary>The effort to each target from the player's feet, over the world as it is now.</summary>
    void Reckon()
    {
        effort.Clear();
        var player = Controller.Of(this).player;
        if (!player.ActiveInHierarchy || targets.Count == 0) return;
        route = LuckyRoute.Read(Scene, route);
        route.Search(LuckyRoute.CellOf(player.Position.X), LuckyRoute.FeetRow(player.Position.Y));
        foreach (var o in targets)
            if (o.IsAlive) effort[o] = route.CostToReach(LuckyRoute.CellOf(o.Position.X), LuckyRoute.CellOf(o.Position.Y));
    }

    /// <summary>The effort to a target, <see cref="LuckyRoute.Unreached"/> until it is reckoned (a block an outcome just made).</summary>
    public int EffortTo(GameObject o) => effort.TryGetValue(o, out int e) ? e : LuckyRoute.Unreached;

    static bool Visible(UIRect r) => r.GameObject.ActiveInHierarchy && r.EffectiveAlpha > 0.5f;

    bool Covered(Vector2 screen)
    {
        foreach (var r in covers)
            if (Visible(r) && r.Contains(screen)) return true;
        return false;
    }

    void Aim()
    {
        Target = null;
        var c = Controller.Of(this);
        var cam = Scene.MainCamera;
        if (cam == null || !c.player.ActiveInHierarchy || LevelState.Of(this).globalCompleted || LevelState.Of(this).globalFailed)
        {
            Show(false);
            return;
        }
        var (min, max) = cam.VisibleWorld();
        var from = c.player.Position2;
        GameObject? nearest = null;
        (int Effort, float Distance) best = (int.MaxValue, float.MaxValue);
        foreach (var o in targets)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy || o.GetComponent<LuckyBlock>() is not { activated: false } b || !Counts(b)) continue;
            var p = o.Position2;
            // A block that counts in sight needs no arrow; a decoy in sight must not take the way from one that counts.
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && !Covered(cam.WorldToScreen(p)))
            {
                Show(false);
                return;
            }
            // Least effort first; the straight line breaks ties and stands in where no way is known.
            var here = (EffortTo(o), Vector2.DistanceSquared(p, from));
            if (here.CompareTo(best) < 0) { best = here; nearest = o; }
        }
        if (nearest == null)
        {
            Show(false);
            return;
        }
        Target = nearest;
        float margin = EdgeMargin * UIRect.ScaleFor(Game.ScreenSize) / cam.PixelsPerUnit;
        // The arrow's centre stays this far inside the screen and outside every control, whatever the screen's shape.
        var room = (sprite?.Size ?? Vector2.One) / 2f + new Vector2(margin);
        var controlRoom = room + new Vector2(ControlMargin * UIRect.ScaleFor(Game.ScreenSize) / cam.PixelsPerUnit);
        var inner = (Min: min + room, Max: max - room);
        var centre = (inner.Min + inner.Max) / 2f;
        var half = Vector2.Max((inner.Max - inner.Min) / 2f, Vector2.Zero);
        var dir = nearest.Position2 - centre;
        // Where the line from the middle of the screen to the block meets that frame...
        float t = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        // ...drawn back along the same line, toward the middle, while a control is in the way there.
        KeepOut(cam, controlRoom);
        for (int pass = 0; pass <= keepOut.Count; pass++)
        {
            bool moved = false;
            foreach (var (lo, hi) in keepOut)
                if (Inside(centre + dir * t, lo, hi) && Entry(centre, dir, lo, hi) is float enter && enter < t)
                {
                    t = MathF.Max(enter - 1e-3f, 0f);
                    moved = true;
                }
            if (!moved) break;
        }
        var at = centre + dir * t;
        GameObject.Position = new Vector3(at.X, at.Y, 0);
        GameObject.Rotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        Show(true);
    }

    /// <summary>The world boxes the arrow's centre must stay out of: each visible control and label, grown by the arrow's room.</summary>
    void KeepOut(Camera cam, Vector2 room)
    {
        keepOut.Clear();
        foreach (var r in covers) Add(r);
        foreach (var r in labels) Add(r);

        void Add(UIRect r)
        {
            if (!Visible(r)) return;
            var (at, size) = r.ScreenRect();
            Vector2 p = cam.ScreenToWorld(at), q = cam.ScreenToWorld(at + size);
            keepOut.Add((Vector2.Min(p, q) - room, Vector2.Max(p, q) + room));
        }
    }

    static bool Inside(Vector2 p, Vector2 lo, Vector2 hi) => p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y;

    /// <summary>The line's parameter where it enters a box, going out from its start; null if it misses it.</summary>
    static float? Entry(Vector2 from, Vector2 dir, Vector2 lo, Vector2 hi)
    {
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? from.X : from.Y, d = axis == 0 ? dir.X : dir.Y;
            float l = axis == 0 ? lo.X : lo.Y, h = axis == 0 ? hi.X : hi.Y;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o <= l || o >= h) return null;
                continue;
            }
            float t0 = (l - o) / d, t1 = (h - o) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        return enter <= leave ? enter : null;
    }

    void Show(bool on)
    {
        if (sprite != null) sprite.Shown = on;
    }
}
