using System.Numerics;
using Tessera.Engine;
using Tessera.Living;

namespace Tessera.Flow;

/// <summary>
/// An arrow at the edge of the screen toward the nearest lucky block that still counts, shown only
/// while none of them is on screen clear of the HUD's top and bottom bands. It lives in the world
/// layer, so open panels cover it.
/// </summary>
public sealed class LuckyPointer : Component
{
    /// <summary>Gap between the arrow's centre and the screen's sides, top and bottom, reference pixels:
    /// wide enough at the top and bottom to keep the arrow off the HUD's label, buttons and bar of slots.</summary>
    const float SideInset = 48f, TopInset = 134f, BottomInset = 144f;
    /// <summary>How far into the top and bottom bands a block still counts as in sight, reference pixels.</summary>
    const float SeenMargin = 40f;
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
            foreach (var b in LuckyBlock.InScene(Scene))
                if (b.GameObject.ActiveInHierarchy && Counts(b)) targets.Add(b.GameObject);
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
        // Reference pixels to world units. A block under the HUD's top or bottom band does not count as in
        // sight: the arrow points to it from the edge of the clear middle.
        float unit = UIRect.ScaleFor(Game.ScreenSize) / cam.PixelsPerUnit;
        var inner = (Min: min + new Vector2(SideInset, BottomInset) * unit, Max: max - new Vector2(SideInset, TopInset) * unit);
        var seenMin = new Vector2(min.X, inner.Min.Y - SeenMargin * unit);
        var seenMax = new Vector2(max.X, inner.Max.Y + SeenMargin * unit);
        var from = c.player.Position2;
        GameObject? nearest = null;
        float best = float.MaxValue;
        foreach (var o in targets)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy || o.GetComponent<LuckyBlock>() is not { } b || !Counts(b)) continue;
            var p = o.Position2;
            if (p.X >= seenMin.X && p.X <= seenMax.X && p.Y >= seenMin.Y && p.Y <= seenMax.Y)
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
        var centre = (inner.Min + inner.Max) / 2f;
        var half = Vector2.Max((inner.Max - inner.Min) / 2f, Vector2.Zero);
        var dir = nearest.Position2 - centre;
        // Where the line from the middle of that frame to the block meets its edge.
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
