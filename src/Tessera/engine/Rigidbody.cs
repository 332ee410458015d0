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
    }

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
