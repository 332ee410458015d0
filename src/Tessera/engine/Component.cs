using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// A behaviour attached to a scene object.
///
/// Lifecycle, in order:
/// <list type="number">
/// <item><c>Awake</c> — once, when the object is first active in its hierarchy (at once if it already is
/// when the component is added). Templates that stay inactive never wake; their copies do.</item>
/// <item><c>OnEnable</c> — after <c>Awake</c> and whenever the object becomes active in its hierarchy again.</item>
/// <item><c>Start</c> — once, at the start of the first frame in which the component is active.</item>
/// <item>every frame while active: contacts from the physics steps, then <c>Update</c>, then timed
/// sequences, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> — when the object stops being active in its hierarchy; its timed sequences end.</item>
/// <item><c>OnDestroy</c> — when the object is removed, at the end of the frame in which removal was asked.</item>
/// </list>
/// Objects added or removed during a frame join or leave the frame loop only at the end of that frame.
/// </summary>
public abstract class Component
{
    internal GameObject? gameObject;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    /// <summary>This component's timed sequences, so stopping them visits no others.</summary>
    internal List<Coroutine>? coroutines;
    bool enabled = true;
    ComponentHooks hooks;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");
    public Scene Scene => GameObject.Scene;
    public Game Game => Scene.Game;
    public GameTime Time => Game.Time;
    public InputState Input => Game.Input;
    public ActionMap Actions => Game.Actions;
    public PhysicsWorld Physics => Scene.Physics;
    public GameRandom Random => Game.Random;
    public SettingsStore Store => Game.Store;

    /// <summary>A disabled component gets no frame callbacks; a disabled collider leaves physics.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    public bool IsActiveAndEnabled => enabled && gameObject != null && gameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a timed sequence on this component. It runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Coroutines.Start(this, routine);

    /// <summary>Removes an object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject obj, float delay = 0f) => Scene.Destroy(obj, delay);

    public GameObject Instantiate(GameObject template, Vector3 position, float rotation = 0f) =>
        Scene.Instantiate(template, position, rotation);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A trigger contact began between <paramref name="own"/> (a collider of this object) and <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider own, Collider other) { }
    /// <summary>Called after every physics step while a trigger contact lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider own, Collider other) { }
    protected internal virtual void OnTriggerExit(Collider own, Collider other) { }
    /// <summary>A solid (non-trigger) contact began.</summary>
    protected internal virtual void OnCollisionEnter(Collider own, Collider other) { }

    /// <summary>Pointer or finger went down on this UI control.</summary>
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    protected internal virtual void OnPointerEnter(PointerEvent e) { }
    protected internal virtual void OnPointerExit(PointerEvent e) { }
    /// <summary>Down and up on the same control.</summary>
    protected internal virtual void OnPointerClick(PointerEvent e) { }

    internal virtual void OnEnabledChanged()
    {
        if (gameObject?.scene != null && enabled && gameObject.ActiveInHierarchy) gameObject.scene.QueueStart(this);
    }

    internal virtual void OnTransformChanged() { }

    static readonly ConcurrentDictionary<Type, ComponentHooks> hooksByType = new();

    /// <summary>Which callbacks this component's class overrides, found once per class.</summary>
    internal ComponentHooks Hooks
    {
        get
        {
            if (hooks != 0) return hooks & ~ComponentHooks.Known;
            var type = GetType();
            if (!hooksByType.TryGetValue(type, out var h))
            {
                // A delegate to a virtual method binds to the override: its declaring class tells whether there is one.
                static bool Own(Delegate d) => d.Method.DeclaringType != typeof(Component);
                h = ComponentHooks.Known;
                if (Own((Action)Update) || Own((Action)LateUpdate)) h |= ComponentHooks.Frame;
                if (Own((Action)Start)) h |= ComponentHooks.Start;
                if (Own((Action<Collider, Collider>)OnTriggerEnter) || Own((Action<Collider, Collider>)OnTriggerStay)
                    || Own((Action<Collider, Collider>)OnTriggerExit) || Own((Action<Collider, Collider>)OnCollisionEnter))
                    h |= ComponentHooks.Contacts;
                // Removing a world of blocks calls neither on the engine's own drawing and physics components.
                if (Own((Action)OnDisable)) h |= ComponentHooks.Disable;
                if (Own((Action)OnDestroy)) h |= ComponentHooks.Destroy;
                hooksByType[type] = h;
            }
            hooks = h;
            return h & ~ComponentHooks.Known;
        }
    }

    /// <summary>Whether the class overrides any of <paramref name="h"/>: once known, small enough to be inlined
    /// into the loops that remove thousands of components at once.</summary>
    internal bool Has(ComponentHooks h) => ((hooks != 0 ? hooks : Hooks) & h) != 0;

    /// <summary>The object goes with its whole scene (a scene load): engine state dies with the scene.</summary>
    internal bool Unloaded => gameObject?.scene is { Unloading: true } && !gameObject.KeptAcrossLoads;

    /// <summary>Engine-side hooks run before the game's own callbacks.</summary>
    internal virtual void EngineActivated() { }
    internal virtual void EngineDeactivated() { }
    internal virtual void EngineDestroyed() { }
    /// <summary>Called on a fresh copy after its fields were copied from <paramref name="source"/>: engine
    /// components clear their engine state (fields marked [NotCopied]) here.</summary>
    internal virtual void AfterClone(Component source) { }

    /// <summary>Called on a fresh copy of a template, whose fields are still the template's own (copied one
    /// by one). A component holding arrays or lists gives the copy its own here (so two chests never share
    /// slots), and points references into the copied tree at the copy with <paramref name="copy"/>.</summary>
    protected internal virtual void OnCopied(ObjectCopy copy) { }

    /// <summary>A field-by-field copy, detached: not on an object, not woken, no timed sequences.</summary>
    internal Component CopyShallow()
    {
        var c = (Component)MemberwiseClone();
        c.gameObject = null;
        c.awoken = false;
        c.started = false;
        c.startQueued = false;
        c.coroutines = null;
        return c;
    }
    /// <summary>An object kept across a scene load has moved to the new scene.</summary>
    internal virtual void EngineActivatedInNewScene() { }
}

[Flags]
// A byte: every component carries one, and the fields of its class fit into the room the byte leaves.
internal enum ComponentHooks : byte
{
    Disable = 1 << 4,
    Destroy = 1 << 5,
    Frame = 1,
    Contacts = 2,
    Start = 4,
    Known = 1 << 7,
}

/// <summary>Where a pointer event happened and which finger (−1 for the mouse) made it.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, int FingerId, GameObject Target);
