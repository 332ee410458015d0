using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessera.Engine;

/// <summary>
/// One loaded scene: its objects, its physics world and its frame loop. Made by <see cref="Game"/>
/// when a scene is loaded by name; the previous scene's objects go with it.
/// </summary>
public sealed class Scene
{
    public string Name { get; }
    public Game Game { get; }
    public PhysicsWorld Physics { get; }
    internal CoroutineRunner Coroutines => Game.Coroutines;
    /// <summary>What a window host draws, bucketed by place.</summary>
    internal SpriteIndex SpriteIndex { get; } = new();
    /// <summary>The point lights active in the scene.</summary>
    internal HashSet<PointLight> Lights { get; } = new();

    // Roots keep their order; a removed root leaves a hole that the next read closes.
    readonly List<GameObject?> roots = new();
    int rootHoles;
    readonly List<Component> updatables = new();
    readonly List<Component> pendingUpdatables = new();
    readonly List<Component> startQueue = new();
    readonly List<GameObject> toFlush = new();
    // Removals asked for later, soonest first; an entry whose time was moved is stale and skipped.
    readonly PriorityQueue<GameObject, double> delayed = new();
    int objectCount;
    /// <summary>Set while a scene load tears this scene down.</summary>
    internal bool Unloading { get; private set; }
    Camera? mainCamera;

    internal Scene(string name, Game game)
    {
        Name = name;
        Game = game;
        Physics = new PhysicsWorld(this);
    }

    public IReadOnlyList<GameObject> Roots => CompactedRoots()!;

    List<GameObject?> CompactedRoots()
    {
        if (rootHoles == 0) return roots;
        int n = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r == null) continue;
            r.slotInParent = n;
            roots[n++] = r;
        }
        roots.RemoveRange(n, roots.Count - n);
        rootHoles = 0;
        return roots;
    }
    /// <summary>Objects in the scene, templates and inactive ones included.</summary>
    public int ObjectCount => objectCount;

    /// <summary>The camera on the first active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCamera != null && mainCamera.IsActiveAndEnabled && mainCamera.GameObject.Tag == "MainCamera")
                return mainCamera;
            mainCamera = null;
            foreach (var o in All())
                if (o.Tag == "MainCamera" && o.ActiveInHierarchy && o.GetComponent<Camera>() is { } cam)
                    return mainCamera = cam;
            return null;
        }
    }

    /// <summary>Adds a new object (and its children) to the scene at the root.</summary>
    public GameObject Add(GameObject obj)
    {
        if (obj.scene == this) return obj;
        Adopt(obj);
        if (obj.Parent == null) AddRoot(obj);
        if (obj.ActiveInHierarchy) OnActiveChanged(obj, true);
        return obj;
    }

    public GameObject Create(string name, string tag = "Untagged", GameObject? parent = null, Vector3 localPosition = default)
    {
        var obj = new GameObject(name, tag);
        obj.LocalPosition = localPosition;
        if (parent != null) { obj.SetParent(parent); if (obj.scene == null) Add(obj); }
        else Add(obj);
        return obj;
    }

    // The methods a level's load runs for every cell (here, in GameObject, ObjectCloner, SpriteIndex and
    // the colliders) are compiled fully optimised at once: a load calls them a hundred thousand times
    // in its first second, long before tiered compilation would have optimised them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Adopt(GameObject obj)
    {
        obj.scene = this;
        objectCount++;
        // By index: a foreach over the read-only views would box an enumerator per object.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) Register(components[i]);
        for (int i = 0; i < obj.ChildCount; i++) Adopt(obj.GetChild(i));
    }

    internal void AddRoot(GameObject obj)
    {
        if (IsRoot(obj)) return;
        obj.slotInParent = roots.Count;
        roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj)
    {
        if (!IsRoot(obj)) return;
        roots[obj.slotInParent] = null;
        obj.slotInParent = -1;
        // Every copy starts as a root: a load leaves as many holes as cells, closed here once they are half.
        if (++rootHoles > 64 && rootHoles > roots.Count / 2) CompactedRoots();
    }

    bool IsRoot(GameObject obj) => obj.slotInParent >= 0 && obj.slotInParent < roots.Count && roots[obj.slotInParent] == obj;

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    void Register(Component c)
    {
        if ((c.Hooks & ComponentHooks.Frame) != 0) pendingUpdatables.Add(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void QueueStart(Component c)
    {
        if (c.started || c.startQueued) return;
        // Nothing to run at its start or in a frame: started at once, so a level's blocks stay out of the queue.
        if ((c.Hooks & (ComponentHooks.Start | ComponentHooks.Frame)) == 0) { c.started = true; return; }
        c.startQueued = true;
        startQueue.Add(c);
    }

    // The children of the objects being switched on or off, one run per object still being switched.
    readonly List<GameObject> switching = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void OnActiveChanged(GameObject obj, bool active)
    {
        int n = obj.ChildCount;
        if (n == 0) { SwitchComponents(obj, active); return; }
        // The children are taken before the components run: one that an Awake or OnEnable makes has
        // been switched along with its joining, and must not be switched a second time.
        int from = switching.Count;
        for (int i = 0; i < n; i++) switching.Add(obj.GetChild(i));
        try
        {
            SwitchComponents(obj, active);
            // Children that are inactive themselves do not change state with their parent.
            for (int i = from; i < from + n; i++)
            {
                var ch = switching[i];
                if (ch.Parent == obj && ch.ActiveSelf) OnActiveChanged(ch, active);
            }
        }
        finally
        {
            switching.RemoveRange(from, switching.Count - from);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SwitchComponents(GameObject obj, bool active)
    {
        // Only those already there: one added meanwhile was switched as it was added.
        var components = obj.Components;
        int n = components.Count;
        for (int i = 0; i < n; i++)
        {
            if (active) Activate(components[i]); else Deactivate(components[i]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Activate(Component c)
    {
        if (c.gameObject == null || c.gameObject.Destroyed) return;
        if (!c.awoken) { c.awoken = true; c.Awake(); }
        if (!c.GameObject.ActiveInHierarchy) return; // Awake may deactivate its own object
        c.EngineActivated();
        c.OnEnable();
        if (c.Enabled) QueueStart(c);
    }

    void Deactivate(Component c)
    {
        if (!c.awoken) return;
        c.EngineDeactivated();
        Coroutines.StopAll(c);
        c.OnDisable();
    }

    /// <summary>Copies a template (with its children and components) as a new root object.
    /// The copy keeps the template's own active flag, so an inactive template gives an inactive copy
    /// whose fields can be set before it is activated.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, float rotation = 0f)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Name = ObjectCloner.CopyName(template.Name);
        copy.LocalPosition = position;
        copy.Rotation = rotation;
        return Add(copy);
    }

    /// <summary>Copies a template as a new child of <paramref name="parent"/> (an object of this scene), at
    /// <paramref name="localPosition"/>: the same as a copy at the root moved under the parent, without
    /// passing through the root list (a level's layout makes its cells this way).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public GameObject Instantiate(GameObject template, GameObject parent, Vector3 localPosition, float rotation = 0f)
    {
        if (parent.scene != this) throw new InvalidOperationException($"\"{parent.Name}\" is not in scene \"{Name}\"");
        var copy = ObjectCloner.Clone(template);
        copy.Name = ObjectCloner.CopyName(template.Name);
        copy.LocalPosition = localPosition;
        copy.Rotation = rotation;
        copy.SetParent(parent);
        return copy;
    }

    /// <summary>Makes room for <paramref name="count"/> more copies under <paramref name="parent"/>, each drawn
    /// and with a static shape at most, so that a level's layout fills its lists without growing them.</summary>
    public void ReserveCopies(GameObject parent, int count)
    {
        if (count <= 0) return;
        // With room to spare for what follows the copies (a layout's sides, the rest of the scene):
        // one object past a list made to size would double it.
        count += count / 16 + 64;
        parent.ReserveChildren(parent.ChildCount + count);
        SpriteIndex.Reserve(count);
        Physics.ReserveWaiting(count);
    }

    /// <summary>Removes an object at the end of this frame, or after a delay in game seconds.
    /// It leaves physics queries and contacts at once.</summary>
    // The removal path (this, the flush, the drawing index and physics) is compiled optimised at its first
    // call: a blast removes thousands of objects in one frame, often the first time any of this runs in a
    // game, and the runtime's quick first compilation and its counting stages cost several times as much.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj.Destroyed || obj.scene != this) return;
        if (delay > 0f)
        {
            double at = Game.Time.PreciseTime + delay;
            if (obj.destroyAt < 0 || at < obj.destroyAt)
            {
                obj.destroyAt = at;
                delayed.Enqueue(obj, at);
            }
            return;
        }
        bool wasActive = obj.ActiveInHierarchy;
        MarkDestroyed(obj, wasActive);
        toFlush.Add(obj);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MarkDestroyed(GameObject obj, bool wasActive)
    {
        bool active = wasActive && obj.ActiveSelf;
        obj.Destroyed = true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Leaving drawing and physics once is enough: both hooks let go of the same things.
            if (active && c.awoken)
            {
                c.EngineDeactivated();
                if (c.Has(ComponentHooks.Disable)) c.OnDisable();
            }
            else c.EngineDestroyed();
            if (c.coroutines != null) Coroutines.StopAll(c);
        }
        var children = obj.ChildSlots;
        if (children == null) return;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is { } ch) MarkDestroyed(ch, active);
    }

    /// <summary>Every object of the scene, depth first, in hierarchy order.</summary>
    public IEnumerable<GameObject> All()
    {
        var stack = new Stack<GameObject>();
        var top = CompactedRoots();
        for (int i = top.Count - 1; i >= 0; i--) stack.Push(top[i]!);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildCount - 1; i >= 0; i--) stack.Push(o.GetChild(i));
        }
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in All()) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in All()) if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>The first object (active or not) with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in All()) if (o.Name == name && !o.Destroyed) return o;
        return null;
    }

    // ---- the frame ----

    internal void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || c.gameObject == null || c.gameObject.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.started = true;
            c.Start();
        }
        startQueue.Clear();
    }

    internal void RunUpdates()
    {
        // Removed components leave the list here, in the walk every frame pays anyway.
        if (updatablesDirty)
        {
            updatables.RemoveAll(isGone);
            updatablesDirty = false;
        }
        MergePending();
        int n = updatables.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updatables[i];
            if (c.started && c.IsActiveAndEnabled) c.Update();
        }
    }

    internal void RunLateUpdates()
    {
        int n = updatables.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updatables[i];
            if (c.started && c.IsActiveAndEnabled) c.LateUpdate();
        }
    }

    /// <summary>End of frame: delayed removals that are due, then everything removed this frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Flush()
    {
        if (delayed.Count > 0)
        {
            double now = Game.Time.PreciseTime;
            while (delayed.TryPeek(out var o, out var at) && at <= now + 1e-6)
            {
                delayed.Dequeue();
                if (o.Destroyed || o.destroyAt != at) continue;
                o.destroyAt = -1;
                Destroy(o);
            }
        }
        if (toFlush.Count == 0) return;
        // By index: an OnDestroy may remove further objects, and they go in this same flush.
        for (int i = 0; i < toFlush.Count; i++)
        {
            var o = toFlush[i];
            CallOnDestroy(o);
            if (o.Parent != null) o.SetParentDetached();
            else RemoveRoot(o);
        }
        toFlush.Clear();
        updatablesDirty = true;
    }

    bool updatablesDirty;
    static readonly Predicate<Component> isGone = c => c.gameObject == null || c.gameObject.Destroyed;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CallOnDestroy(GameObject o)
    {
        objectCount--;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.awoken && c.Has(ComponentHooks.Destroy)) c.OnDestroy();
        }
        var children = o.ChildSlots;
        if (children == null) return;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is { } ch) CallOnDestroy(ch);
    }

    void MergePending()
    {
        if (pendingUpdatables.Count == 0) return;
        foreach (var c in pendingUpdatables) if (!isGone(c)) updatables.Add(c);
        pendingUpdatables.Clear();
    }

    /// <summary>Tears the scene down for a scene load; objects kept across loads are handed back.</summary>
    internal List<GameObject> Unload()
    {
        // Physics, drawing and the interface go with the scene: its objects need not leave them one by one.
        Unloading = true;
        var kept = new List<GameObject>();
        foreach (var r in CompactedRoots().ToArray())
        {
            if (r == null) continue;
            if (r.KeptAcrossLoads && !r.Destroyed) { kept.Add(r); continue; }
            if (!r.Destroyed) MarkDestroyed(r, r.ActiveInHierarchy);
            CallOnDestroy(r);
        }
        roots.Clear();
        rootHoles = 0;
        updatables.Clear();
        pendingUpdatables.Clear();
        startQueue.Clear();
        toFlush.Clear();
        delayed.Clear();
        return kept;
    }

    internal void TakeOver(GameObject kept)
    {
        void Reown(GameObject o)
        {
            o.scene = this;
            objectCount++;
            if (o.destroyAt >= 0 && !o.Destroyed) delayed.Enqueue(o, o.destroyAt); // a removal asked for in the old scene
            foreach (var c in o.Components) { Register(c); c.EngineActivatedInNewScene(); }
            foreach (var ch in o.Children) Reown(ch);
        }
        Reown(kept);
        kept.slotInParent = -1;
        AddRoot(kept);
    }
}
