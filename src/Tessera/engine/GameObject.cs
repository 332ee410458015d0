using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessera.Engine;

/// <summary>
/// A scene object: a name, a tag, a place in the hierarchy, a transform and its components.
/// Transforms have no rotation that affects children; world position = parent position + parent
/// scale × local position, component-wise.
/// </summary>
public sealed class GameObject
{
    public string Name;
    public string Tag;

    // Children keep their order; a removed child leaves a hole that the next read closes, so taking
    // one block out of a layout of a million costs the same as out of one of ten.
    List<GameObject?>? children;
    int childHoles;
    /// <summary>Place in the parent's child list, or in the scene's root list for a root.</summary>
    internal int slotInParent = -1;
    // The first two components sit in the object itself, any more in an array of just their number: most
    // objects have one or two, and a world has an object per cell, so a list (or an array) for them would be
    // one more object each, and a count one more field.
    Component? first, second;
    Component[]? more;
    Vector3 localPosition;
    Vector3 localScale = Vector3.One;

    internal Scene? scene;
    // Active, removed and kept across loads are bits of one byte: with Kind beside them an object is
    // still the size it was before it carried one, and a world has an object per cell.
    byte flags = ActiveBit;
    const byte ActiveBit = 1, DestroyedBit = 2, KeptBit = 4;
    internal bool Destroyed
    {
        get => (flags & DestroyedBit) != 0;
        set => flags = value ? (byte)(flags | DestroyedBit) : (byte)(flags & ~DestroyedBit);
    }
    bool Kept => (flags & KeptBit) != 0;
    /// <summary>
    /// A number the game gives a template so that its copies can be told apart without comparing names;
    /// a copy takes over its original's. 0 on an object nobody gave one.
    /// </summary>
    public ushort Kind;
    internal double destroyAt = -1;
    /// <summary>Components of this object that take contact callbacks; physics reports only to objects with some.
    /// A byte keeps a world's objects a size smaller.</summary>
    internal byte contactListeners;

    public GameObject(string name, string tag = "Untagged")
    {
        Name = name;
        Tag = tag;
    }

    /// <summary>The scene this object lives in; null only before it is added to one.</summary>
    public Scene Scene => scene ?? throw new InvalidOperationException($"\"{Name}\" is not in a scene");
    public bool IsInScene => scene != null;
    /// <summary>False once the object has been removed (or is about to be at the end of this frame).</summary>
    public bool IsAlive => !Destroyed;

    public GameObject? Parent { get; private set; }
    public int ChildCount => Compacted().Count;
    public GameObject GetChild(int k) => Compacted()[k]!;
    public IReadOnlyList<GameObject> Children => Compacted()!;

    static readonly List<GameObject?> noChildren = new(0);

    List<GameObject?> Compacted()
    {
        if (children == null) return noChildren;
        if (childHoles > 0)
        {
            int n = 0;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (c == null) continue;
                c.slotInParent = n;
                children[n++] = c;
            }
            children.RemoveRange(n, children.Count - n);
            childHoles = 0;
        }
        return children;
    }

    /// <summary>Room for <paramref name="count"/> children in all, so a parent about to take many grows its list once.</summary>
    internal void ReserveChildren(int count)
    {
        children ??= new List<GameObject?>(count);
        children.EnsureCapacity(count + childHoles);
    }

    void AddChild(GameObject child)
    {
        children ??= new List<GameObject?>();
        child.slotInParent = children.Count;
        children.Add(child);
    }

    void RemoveChild(GameObject child)
    {
        if (children == null || child.slotInParent < 0 || child.slotInParent >= children.Count || children[child.slotInParent] != child) return;
        children[child.slotInParent] = null;
        child.slotInParent = -1;
        // Closed by the next read, or once half the list is holes: memory stays bounded, cost stays amortised O(1).
        if (++childHoles > 64 && childHoles > children.Count / 2) Compacted();
    }
    public ComponentList Components => new(this);

    internal int ComponentCount => first == null ? 0 : second == null ? 1 : 2 + (more?.Length ?? 0);

    internal Component ComponentAt(int k) => k == 0 ? first! : k == 1 ? second! : more![k - 2];

    // Removal walks the child slots as they are (holes included) rather than through the read-only
    // view, whose enumerator would cost an allocation per removed object.
    internal List<GameObject?>? ChildSlots => children;

    /// <summary>Rotation about the view axis in degrees; kept for copies, not applied to children.</summary>
    public float Rotation;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; TransformChanged(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; TransformChanged(); }
    }

    /// <summary>World position; depth (z) orders drawing only.</summary>
    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            if (Parent == null) return localPosition;
            return Parent.Position + Parent.LossyScale * localPosition;
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            var s = Parent.LossyScale;
            var p = value - Parent.Position;
            LocalPosition = new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
        }
    }

    public Vector2 Position2 => new(Position.X, Position.Y);

    public Vector3 LossyScale
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => Parent == null ? localScale : Parent.LossyScale * localScale;
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public bool ActiveSelf => (flags & ActiveBit) != 0;
    public bool ActiveInHierarchy
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => ActiveSelf && (Parent == null || Parent.ActiveInHierarchy) && !Destroyed;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        bool was = ActiveInHierarchy;
        flags = value ? (byte)(flags | ActiveBit) : (byte)(flags & ~ActiveBit);
        bool now = ActiveInHierarchy;
        if (was != now) scene?.OnActiveChanged(this, now);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        var world = keepWorldPosition ? Position : default;
        bool wasInScene = scene != null;
        bool was = wasInScene && ActiveInHierarchy;
        Parent?.RemoveChild(this);
        if (parent == null)
        {
            Parent = null;
            scene?.AddRoot(this);
        }
        else
        {
            if (Parent == null) scene?.RemoveRoot(this);
            Parent = parent;
            parent.AddChild(this);
            if (scene == null && parent.scene != null) parent.scene.Adopt(this);
        }
        if (keepWorldPosition) Position = world; else TransformChanged();
        // An object that just joined its parent's scene wakes as if added to it.
        bool now = scene != null && ActiveInHierarchy;
        if (was != now) scene?.OnActiveChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Component AddComponent(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("component already attached");
        c.gameObject = this;
        if (first == null) first = c;
        else if (second == null) second = c;
        else
        {
            Array.Resize(ref more, (more?.Length ?? 0) + 1);
            more[^1] = c;
        }
        if ((c.Hooks & ComponentHooks.Contacts) != 0 && ++contactListeners == 1) scene?.Physics.ListenerAdded(this);
        scene?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0, n = ComponentCount; i < n; i++)
            if (ComponentAt(i) is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Children)
        {
            var found = ch.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t) yield return t;
    }

    /// <summary>Depth-first search of this object's descendants by name.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var ch in Children)
        {
            if (ch.Name == name) return ch;
            var deep = ch.FindChild(name);
            if (deep != null) return deep;
        }
        return null;
    }

    internal void SetParentDetached()
    {
        Parent?.RemoveChild(this);
        Parent = null;
    }

    internal void TransformChanged()
    {
        for (int i = 0, n = ComponentCount; i < n; i++) ComponentAt(i).OnTransformChanged();
        if (children == null) return;
        for (int i = 0; i < children.Count; i++) children[i]?.TransformChanged();
    }

    /// <summary>Whether this object goes with a root kept across scene loads.</summary>
    internal bool KeptAcrossLoads => Parent?.KeptAcrossLoads ?? Kept;

    /// <summary>Keeps the object (a root) alive when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent != null) SetParent(null, true);
        flags |= KeptBit;
    }

    public override string ToString() => Name;
}
