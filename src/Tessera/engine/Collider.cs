using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessera.Engine;

/// <summary>
/// A physics shape on an object. Objects with a <see cref="Rigidbody"/> move with it; colliders of
/// objects without one are static and share one physics body per 16 × 16-cell chunk (thousands of
/// blocks cost the solver nothing that way). A disabled collider is invisible to queries and contacts.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape relative to the object, world units (x mirrored with the object's scale).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            Reshaped();
        }
    }
    Vector2 offset;
    /// <summary>A trigger reports contacts but never pushes back.</summary>
    public bool IsTrigger;
    public float Friction = 0.4f;
    int layer;

    /// <summary>Collision layer, 0 to 15; <see cref="PhysicsWorld.IgnoreLayerCollision"/> keeps two layers from pushing each other. Queries see every layer.
    /// A change applies at once, to a collider already in physics too.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            if (live) world?.Refilter(this);
        }
    }

    [NotCopied] internal object? fixture;
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal bool live;
    /// <summary>Kept for the collider's life, so a contact outlasts the collider being re-placed in physics.</summary>
    [NotCopied] internal int physicsId;
    /// <summary>Bucket and place of a static collider still waiting for its physics shape; −1 when it is not waiting.</summary>
    [NotCopied] internal long waitKey;
    [NotCopied] internal int waitSlot = -1;

    public Rigidbody? AttachedBody => GameObject.GetComponent<Rigidbody>();

    internal override void AfterClone(Component source)
    {
        fixture = null;
        world = null;
        live = false;
        physicsId = 0;
        waitKey = 0;
        waitSlot = -1;
    }

    /// <summary>World-space centre of the shape.</summary>
    public Vector2 Centre
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            var s = GameObject.LossyScale;
            var p = GameObject.Position;
            return new Vector2(p.X + Offset.X * MathF.Sign(s.X == 0 ? 1 : s.X) * MathF.Abs(s.X), p.Y + Offset.Y * MathF.Abs(s.Y));
        }
    }

    internal override void EngineActivated() { if (Enabled) Physics.Attach(this); }
    // Optimised from the first call, like the removal loops that call them by the thousand (see Scene.Destroy).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void EngineDeactivated() { if (!Unloaded) world?.Detach(this); }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void EngineDestroyed() { if (!Unloaded) world?.Detach(this); }

    internal override void OnEnabledChanged()
    {
        base.OnEnabledChanged();
        if (gameObject?.scene == null || !GameObject.ActiveInHierarchy) return;
        if (Enabled) Physics.Attach(this); else world?.Detach(this);
    }

    internal override void OnTransformChanged() => Reshaped();

    /// <summary>A static collider moved, resized or shifted takes its new place in physics before the next
    /// query or step (a body's colliders move with the body).</summary>
    internal void Reshaped()
    {
        if (live && AttachedBody == null) world?.Reattach(this);
    }

    internal override void EngineActivatedInNewScene()
    {
        if (AttachedBody != null) return; // the body moves its colliders with it
        if (world != Physics) world?.Detach(this);
        if (awoken && Enabled && GameObject.ActiveInHierarchy) Physics.Attach(this);
    }

    /// <summary>Whether a world point lies inside (or on the edge of) the shape.</summary>
    public abstract bool ContainsPoint(Vector2 p);
}

/// <summary>An axis-aligned box collider.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            Reshaped();
        }
    }
    Vector2 size = new(1.6f, 1.6f);
    /// <summary>Cuts the corners by this much (world units) so a body slides over the seams between blocks.</summary>
    public float Bevel;

    public Vector2 WorldSize
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            var s = GameObject.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    public override bool ContainsPoint(Vector2 p)
    {
        var c = Centre; var h = WorldSize / 2f;
        return p.X >= c.X - h.X && p.X <= c.X + h.X && p.Y >= c.Y - h.Y && p.Y <= c.Y + h.Y;
    }
}

public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;

    public float WorldRadius => Radius * MathF.Abs(GameObject.LossyScale.X);

    public override bool ContainsPoint(Vector2 p) => Vector2.Distance(p, Centre) <= WorldRadius;
}
