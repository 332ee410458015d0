using System.Numerics;
using Tessera.Engine;
using Tessera.Living;

namespace Tessera.Flow;

/// <summary>
/// An arrow at the edge of the screen toward the nearest lucky block that still counts, shown only
/// while none of them is in sight: on screen, not under the HUD's bottom band, the label plate or the
/// pause button. It lives in the world
/// layer, so open panels cover it.
/// </summary>
public sealed class LuckyPointer : Component
{
    /// <summary>The HUD's bands the arrow keeps out of, reference pixels: the label plate and the pause
    /// button along the top, the bar of slots and the action buttons along the bottom, and a margin at the sides.</summary>
    const float SideBand = 8f, TopBand = 110f, BottomBand = 104f;
    /// <summary>The bottom band while the on-screen joystick, jump and ladder buttons show: up to the top of them, reference pixels.</summary>
    const float BottomBandWithControls = 300f;
    /// <summary>How far a block's centre may lie inside the top or bottom band and still be in sight (half a cell), world units.</summary>
    const float SeenInBand = 0.8f;
    /// <summary>Seconds between searches for lucky blocks: they appear and go only by breaking and outcomes.</summary>
    const float SearchInterval = 0.25f;

    /// <summary>What of the top band hides a block: the label plate and the pause button. Between them the
    /// band is open sky or ground, and a block there is in plain sight.</summary>
    public UIRect? labelPlate, pauseButton;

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

    static bool Covers(UIRect? r, Vector2 screen)
    {
        if (r == null || !r.GameObject.ActiveInHierarchy) return false;
        var (at, size) = r.ScreenRect();
        return screen.X >= at.X && screen.X <= at.X + size.X && screen.Y >= at.Y && screen.Y <= at.Y + size.Y;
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
        float bottom = cam.GameObject.GetComponent<OnScreenControls>() is { Shown: true } ? BottomBandWithControls : BottomBand;
        var clear = (Min: min + new Vector2(SideBand, bottom) * unit, Max: max - new Vector2(SideBand, TopBand) * unit);
        var seenMin = new Vector2(min.X, clear.Min.Y - SeenInBand);
        // The top band only keeps the arrow clear of the HUD: in sight reaches the top edge, but a block whose
        // middle the plate or the pause button covers is hidden.
        bool InSight(Vector2 p) =>
            p.X >= min.X && p.X <= max.X && p.Y >= seenMin.Y && p.Y <= max.Y
            && !Covers(labelPlate, cam.WorldToScreen(p)) && !Covers(pauseButton, cam.WorldToScreen(p));
        // The arrow's centre stays half its size inside the clear part, whatever the screen's shape.
        var arrowHalf = (sprite?.Size ?? Vector2.One) / 2f;
        var inner = (Min: clear.Min + arrowHalf, Max: clear.Max - arrowHalf);
        var from = c.player.Position2;
        GameObject? nearest = null;
        float best = float.MaxValue;
        foreach (var o in targets)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy || o.GetComponent<LuckyBlock>() is not { } b || !Counts(b)) continue;
            var p = o.Position2;
            if (InSight(p))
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
