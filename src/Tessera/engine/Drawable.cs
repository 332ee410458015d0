using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessera.Engine;

/// <summary>
/// A component the drawing index holds: a <see cref="SpriteRenderer"/> or a <see cref="WorldText"/>. Its
/// place in the index is kept in the component itself, so a world of blocks costs no further object
/// per block. The cached world position and scale are kept up to date by transform changes.
/// </summary>
public abstract class Drawable : Component
{
    static long serials;

    /// <summary>Tie-break of the drawing order: earlier registered first; 0 until first registered.</summary>
    [NotCopied] internal long Serial;
    [NotCopied] internal SpriteIndex? Index;
    [NotCopied] internal int AllSlot = -1;
    [NotCopied] internal SpriteIndex.Bucket? Bucket;
    [NotCopied] internal int BucketSlot = -1;
    [NotCopied] internal Vector3 Position;
    /// <summary>Size of the world scale, without its sign.</summary>
    [NotCopied] internal Vector2 Scale;
    /// <summary>A negative world scale mirrors the drawing on that axis.</summary>
    [NotCopied] internal bool FlipX, FlipY;
    /// <summary>The moving body that carries it (its own object's or the nearest parent's), whose blended
    /// pose it is drawn at; null for what stands still.</summary>
    [NotCopied] internal Rigidbody? Carrier;

    private protected Drawable() { }

    internal SpriteRenderer? Renderer => this as SpriteRenderer;
    internal WorldText? AsText => this as WorldText;

    internal void Registered()
    {
        if (Serial == 0) Serial = Interlocked.Increment(ref serials);
    }

    internal override void AfterClone(Component source)
    {
        Serial = 0;
        Index = null;
        AllSlot = -1;
        Bucket = null;
        BucketSlot = -1;
        Position = default;
        Scale = default;
        FlipX = FlipY = false;
        Carrier = null;
    }

    internal override void EngineActivated() => Scene.SpriteIndex.Add(this);
    // Optimised from the first call, like the removal loops that call them by the thousand (see Scene.Destroy).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void EngineDeactivated() => Leave();
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void EngineDestroyed() => Leave();
    internal override void OnTransformChanged() => Moved();
    internal override void EngineActivatedInNewScene()
    {
        if (Index != null) Scene.SpriteIndex.Add(this);
    }

    internal void Leave() => Index?.Remove(this);

    internal void Moved()
    {
        if (Index == null) return;
        Refresh();
        Index.Place(this);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Refresh()
    {
        var o = GameObject;
        Position = o.Position;
        var s = o.LossyScale;
        Scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        FlipX = s.X < 0;
        FlipY = s.Y < 0;
        Carrier = null;
        for (var up = o; up != null; up = up.Parent)
            if (up.GetComponent<Rigidbody>() is { } rb) { Carrier = rb; break; }
    }

    /// <summary>Where it is drawn this frame: its place, moved with its carrier's blended pose.</summary>
    internal Vector3 DrawnPosition
    {
        get
        {
            if (Carrier is not { } rb) return Position;
            var d = rb.DrawOffset;
            return new Vector3(Position.X + d.X, Position.Y + d.Y, Position.Z);
        }
    }

    /// <summary>Half the drawn size in world units (text: a generous estimate).</summary>
    internal Vector2 HalfExtent()
    {
        if (Renderer is { } r) return Vector2.Abs(r.Size) * Scale * 0.5f;
        var t = AsText!;
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in t.Text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            if (++run > longest) longest = run;
        }
        return new Vector2(t.Size * longest * 0.5f, t.Size * lines * 0.5f) * Scale;
    }

    /// <summary>Whether it draws anything at all this frame.</summary>
    internal bool Visible => Renderer is { } r
        ? r.Enabled && r.Sprite != null
        : AsText!.Enabled && AsText.Text.Length > 0;

    internal int DrawOrder => Renderer?.Order ?? AsText!.Order;
}
