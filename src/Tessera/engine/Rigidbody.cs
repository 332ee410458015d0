using System.Numerics;

namespace Tessera.Engine;

public enum BodyKind { Dynamic, Kinematic }

/// <summary>A moving physics body; its object's position follows the simulation.</summary>
public sealed class Rigidbody : Component
{
    public BodyKind Kind = BodyKind.Dynamic;
    /// <summary>Mass in the engine's units (kilograms in effect); forces are divided by it.</summary>
    public float Mass = 1f;
    public float GravityScale = 1f;
    public bool FixedRotation = true;
    /// <summary>Velocity damping per second.</summary>
    public float LinearDamping;
    /// <summary>Never put to sleep: a sleeping body would miss new contacts after a collider changes.</summary>
    public bool NeverSleep;
    /// <summary>Small things (items, eggs, hens) that a fall or a placement may bury: the body never travels further in
    /// one physics step than most of its smallest half-size (so it cannot sink deep into a block), and found with its
    /// centre inside a solid that stands still it is moved to the nearest spot where it overlaps none.</summary>
    public bool KeepOutOfSolids;

    [NotCopied] internal object? body;
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal Vector2 pendingVelocity;
    [NotCopied] internal bool velocitySet;
    [NotCopied] internal Vector2 pendingForce;
    [NotCopied] internal bool syncingFromPhysics;
    /// <summary>Far from the view: held still, its velocity and pushes kept until it thaws.</summary>
    [NotCopied] internal bool frozen;
    [NotCopied] internal int bodySlot = -1;
    /// <summary>The area whose blocks were given shapes for this body, in which world and at which of its wait counts.</summary>
    [NotCopied] internal Vector2 shapedMin, shapedMax;
    [NotCopied] internal PhysicsWorld? shapedIn;
    [NotCopied] internal int shapedEpoch;
    /// <summary>The body's place before and after the last physics step, world units: drawing blends the two
    /// by how far the frame has come toward the next step, so motion looks even at any frame rate.</summary>
    [NotCopied] internal Vector2 previousPose, currentPose;
    /// <summary>With <see cref="KeepOutOfSolids"/>, the farthest it may travel in one step, world units; 0 for no limit.</summary>
    [NotCopied] internal float safeSpeed;

    /// <summary>Whether the body is held still by the physics world: at rest asleep, or frozen far from the view.</summary>
    public bool IsSleeping => world?.IsSleeping(this) ?? false;

    internal override void AfterClone(Component source)
    {
        body = null;
        world = null;
        pendingVelocity = Vector2.Zero;
        velocitySet = false;
        pendingForce = Vector2.Zero;
        syncingFromPhysics = false;
        frozen = false;
        bodySlot = -1;
        previousPose = currentPose = Vector2.Zero;
        safeSpeed = 0f;
    }

    /// <summary>Where the body is drawn this frame, world units: between its last two physics poses by the
    /// share of a step the frame has run past the last one. A body outside physics is drawn where it is.</summary>
    public Vector2 DrawnPosition => world != null && body != null
        ? Vector2.Lerp(previousPose, currentPose, Time.PhysicsBlend)
        : GameObject.Position2;

    /// <summary>How far the drawing is moved from the object's own place this frame, world units.</summary>
    internal Vector2 DrawOffset => world != null && body != null
        ? (previousPose - currentPose) * (1f - Time.PhysicsBlend)
        : Vector2.Zero;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => world?.GetVelocity(this) ?? pendingVelocity;
        set
        {
            if (world != null && body != null) world.SetVelocity(this, value);
            else { pendingVelocity = value; velocitySet = true; }
        }
    }

    /// <summary>Puts the body to rest now, as the physics would once it had lain still for half a second;
    /// whatever touches, pushes or moves it wakes it again. A body that never sleeps, or is frozen, is left as it is.</summary>
    public void Sleep() => world?.Sleep(this);

    /// <summary>A force that acts during the next physics step only (not an impulse).</summary>
    public void AddForce(Vector2 force)
    {
        if (world != null && body != null) world.AddForce(this, force);
        else pendingForce += force;
    }

    internal override void EngineActivated() => Physics.AttachBody(this);
    internal override void EngineDeactivated() { if (!Unloaded) world?.DetachBody(this); }
    internal override void EngineDestroyed() { if (!Unloaded) world?.DetachBody(this); }

    internal override void OnTransformChanged()
    {
        if (!syncingFromPhysics) world?.Teleport(this);
    }

    internal override void EngineActivatedInNewScene()
    {
        if (world == null || world == Physics || body == null) return;
        var v = Velocity;
        world.DetachBody(this);
        world = null;
        Velocity = v;
        Physics.AttachBody(this);
    }
}
