using System.Numerics;
using Tessera.Engine;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// A lucky block near the player that the eye would miss shows its outline, bright and pulsing, drawn
/// over whatever is around it: one buried in the ground (no open cell beside it), or any one in the dark
/// of night. Decoys are outlined as well, so the outline gives nothing away.
/// </summary>
public sealed class LuckyReveal : Component
{
    /// <summary>How near a block must be to show, cells from the player's feet along either axis.</summary>
    public const int RevealCells = 8;
    /// <summary>Below this ambient brightness (0..1) a block in the open counts as hidden too.</summary>
    const float DarkAmbient = 0.55f;
    /// <summary>Seconds between looks for blocks to outline.</summary>
    const float LookInterval = 0.25f;
    /// <summary>Seconds of one pulse of the outline.</summary>
    const float PulseSeconds = 1.2f;

    public static readonly Color Tint = new(255, 214, 64);

    /// <summary>The outline's sprite, sized a little larger than a cell.</summary>
    public Sprite? outline;
    /// <summary>The outlines on show, one per hidden block.</summary>
    public readonly List<(GameObject Block, SpriteRenderer Frame)> shown = new();
    readonly List<SpriteRenderer> pool = new();
    List<Collider> hits = new();
    float nextLook;

    protected override void OnCopied(ObjectCopy copy) => hits = new();

    protected override void LateUpdate()
    {
        if (Time.UnscaledTime >= nextLook)
        {
            nextLook = Time.UnscaledTime + LookInterval;
            Look();
        }
        float a = 0.6f + 0.4f * MathF.Sin(Time.UnscaledTime * MathF.Tau / PulseSeconds);
        for (int i = 0; i < shown.Count; i++)
        {
            var (block, frame) = shown[i];
            bool on = block.IsAlive && block.ActiveInHierarchy && block.GetComponent<LuckyBlock>() is { activated: false };
            frame.Shown = on;
            frame.Color = Tint.WithAlpha(a);
        }
    }

    void Look()
    {
        var c = Controller.Of(this);
        foreach (var f in pool) f.Shown = false;
        shown.Clear();
        if (!c.player.ActiveInHierarchy || c.level.Over) return;
        int px = LuckyRoute.CellOf(c.player.Position.X), py = LuckyRoute.FeetRow(c.player.Position.Y);
        bool dark = Scene.MainCamera is { } cam && Brightness(cam.Ambient) < DarkAmbient;
        foreach (var b in LuckyBlock.InScene(Scene))
        {
            if (b.activated || !b.GameObject.ActiveInHierarchy) continue;
            var p = b.GameObject.Position2;
            int x = LuckyRoute.CellOf(p.X), y = LuckyRoute.CellOf(p.Y);
            if (Math.Abs(x - px) > RevealCells || Math.Abs(y - py) > RevealCells) continue;
            if (!dark && !Buried(p)) continue;
            var frame = Frame(shown.Count);
            frame.GameObject.Position = new Vector3(p.X, p.Y, 0);
            frame.Shown = true;
            shown.Add((b.GameObject, frame));
        }
    }

    static float Brightness(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) / 255f;

    /// <summary>No open cell beside it, left, right, above or below: the block sits inside the ground.</summary>
    bool Buried(Vector2 p)
    {
        foreach (var d in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1) })
        {
            Physics.OverlapPointAll(p + d * WorldGrid.Step, hits);
            if (!hits.Exists(h => !h.IsTrigger && h.GameObject.Tag == "block")) return false;
        }
        return true;
    }

    SpriteRenderer Frame(int i)
    {
        while (pool.Count <= i)
        {
            var o = Scene.Create("LuckyOutline" + pool.Count);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = outline;
            sr.Size = new Vector2(2.0f, 2.0f);
            // Over the blocks around it and unlit, so night and rock both let it through.
            sr.Order = 30;
            sr.Unlit = true;
            sr.Shown = false;
            pool.Add(sr);
        }
        return pool[i];
    }
}
