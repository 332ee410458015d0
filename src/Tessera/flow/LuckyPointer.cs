using System.Numerics;
using Tessera.Engine;
using Tessera.Living;

namespace Tessera.Flow;

/// <summary>
/// An arrow at the edge of the screen toward the nearest lucky block that still counts, shown only
/// while none of them is on screen. It lives in the world layer, so open panels cover it.
/// </summary>
public sealed class LuckyPointer : Component
{
    /// <summary>Gap between the arrow's centre and the screen's edge, world units.</summary>
    const float EdgeInset = 1.3f;
    /// <summary>Seconds between searches for lucky blocks: they appear and go only by breaking and outcomes.</summary>
    const float SearchInterval = 0.25f;

    readonly List<GameObject> targets = new();
    float nextSearch;
    SpriteRenderer? sprite;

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
            foreach (var o in Scene.All())
                if (o.ActiveInHierarchy && o.GetComponent<LuckyBlock>() is { } b && Counts(b)) targets.Add(o);
        }
        Aim();
    }

    void Aim()
    {
        Target = null;
        var c = Controller.Of(this);
        var cam = Scene.MainCamera;
        if (cam == null || !c.player.ActiveInHierarchy || Controller.globalCompleted || Controller.globalFailed)
        {
            Show(false);
            return;
        }
        var (min, max) = cam.VisibleWorld();
        var from = c.player.Position2;
        GameObject? nearest = null;
        float best = float.MaxValue;
        foreach (var o in targets)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy || o.GetComponent<LuckyBlock>() is not { } b || !Counts(b)) continue;
            var p = o.Position2;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
            {
                Show(false);
                return;
            }
            float d = Vector2.DistanceSquared(p, from);
            if (d < best) { best = d; nearest = o; }
        }
        if (nearest == null)
        {
            Show(false);
            return;
        }
        Target = nearest;
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f - new Vector2(EdgeInset);
        var dir = nearest.Position2 - centre;
        // Where the line from the screen's centre to the block meets the inset edge.
        float t = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        var at = centre + dir * t;
        GameObject.Position = new Vector3(at.X, at.Y, 0);
        GameObject.Rotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        Show(true);
    }

    void Show(bool on)
    {
        if (sprite != null) sprite.Shown = on;
    }
}
