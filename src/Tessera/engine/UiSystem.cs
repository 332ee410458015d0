using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Pointer events for user-interface controls: each press goes to the topmost control under it that
/// takes pointer hits, its release to the same control, and a release over the same control is a click.
/// </summary>
public sealed class UiSystem
{
    readonly Game game;
    readonly List<UIRect> rects = new();
    readonly Dictionary<int, GameObject> pressedBy = new();
    GameObject? hovered;
    long order;
    readonly Dictionary<UIRect, long> registration = new();

    readonly List<UIRect> drawOrder = new();
    readonly List<UIRect> rootsInOrder = new();
    readonly Comparison<UIRect> byRootOrder;

    internal UiSystem(Game game)
    {
        this.game = game;
        byRootOrder = (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : registration[a].CompareTo(registration[b]);
    }

    /// <summary>With a pointer, the topmost control under it as of this frame's dispatch; null over the world.</summary>
    public GameObject? Hovered => hovered;

    System.Numerics.Vector2 lastPointer = new(float.NaN, float.NaN);
    int lastRectCount = -1;
    long registrations, lastRegistrations = -1;

    internal void Register(UIRect r)
    {
        registrations++;
        if (registration.ContainsKey(r)) return;
        rects.Add(r);
        registration[r] = order++;
    }

    internal void Unregister(UIRect r)
    {
        registrations++;
        rects.Remove(r);
        registration.Remove(r);
        if (hovered == r.gameObject) hovered = null;
    }

    internal void Clear()
    {
        rects.Clear();
        // The reused draw-order lists still hold the old scene's controls until the next draw.
        drawOrder.Clear();
        rootsInOrder.Clear();
        registration.Clear();
        pressedBy.Clear();
        hovered = null;
        // The last drawing order still names the old scene's controls; a scene load lets go of them.
        drawOrder.Clear();
        rootsInOrder.Clear();
    }

    /// <summary>Active controls in drawing order: roots by sort order, each root's tree depth first. The
    /// list is the system's own, filled anew by each call (drawing asks every frame and allocates nothing).</summary>
    public IReadOnlyList<UIRect> DrawOrder()
    {
        rootsInOrder.Clear();
        foreach (var r in rects)
            if (r.ParentRect == null && r.GameObject.ActiveInHierarchy) rootsInOrder.Add(r);
        rootsInOrder.Sort(byRootOrder);
        drawOrder.Clear();
        foreach (var root in rootsInOrder) Walk(root.GameObject, drawOrder);
        return drawOrder;
    }

    static void Walk(GameObject o, List<UIRect> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UIRect>() is { } r) list.Add(r);
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), list);
    }

    /// <summary>Every control under a screen point that takes pointer hits, topmost first.</summary>
    public List<GameObject> HitsAt(Vector2 screen)
    {
        var order = DrawOrder();
        var hits = new List<GameObject>();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var r = order[i];
            if (r.RaycastTarget && (r.HitWhenClear || r.EffectiveAlpha > 0.001f) && r.Contains(screen)) hits.Add(r.GameObject);
        }
        return hits;
    }

    public GameObject? TopAt(Vector2 screen)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var r = order[i];
            if (r.RaycastTarget && (r.HitWhenClear || r.EffectiveAlpha > 0.001f) && r.Contains(screen)) return r.GameObject;
        }
        return null;
    }

    /// <summary>Dispatches this frame's presses and releases; runs before the components' updates.</summary>
    internal void Dispatch(InputState input, bool touchMode)
    {
        if (rects.Count == 0) return;
        if (touchMode)
        {
            // By index: a foreach over the read-only list would make an enumerator every frame.
            var touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase == TouchPhase.Began) Down(t.FingerId, t.Position);
                else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) Up(t.FingerId, t.Position);
            }
        }
        else
        {
            var p = input.PointerPosition;
            // Hovering only changes when the pointer moves or the controls change: skip the walk otherwise.
            bool changed = p != lastPointer || rects.Count != lastRectCount || registrations != lastRegistrations;
            lastPointer = p;
            lastRectCount = rects.Count;
            lastRegistrations = registrations;
            var top = changed ? TopAt(p) : hovered;
            if (top != hovered) HoverOver(top, p);
            if (input.LeftPressed) Down(-1, p);
            if (input.LeftReleased) Up(-1, p);
        }
    }

    void HoverOver(GameObject? top, Vector2 p)
    {
        if (hovered != null && hovered.IsAlive) Send(hovered, Call.Exit, new PointerEvent(p, -1, hovered));
        hovered = top;
        if (top != null) Send(top, Call.Enter, new PointerEvent(p, -1, top));
    }

    void Down(int id, Vector2 at)
    {
        var top = TopAt(at);
        if (top == null) return;
        pressedBy[id] = top;
        Send(top, Call.Down, new PointerEvent(at, id, top));
    }

    void Up(int id, Vector2 at)
    {
        if (!pressedBy.Remove(id, out var target)) return;
        if (!target.IsAlive) return;
        var e = new PointerEvent(at, id, target);
        Send(target, Call.Up, e);
        if (target.ActiveInHierarchy && TopAt(at) == target) Send(target, Call.Click, e);
    }

    enum Call { Enter, Exit, Down, Up, Click }

    // The components an event goes to, copied first (a handler may add or remove components of its own
    // object) into a list kept for it: the pointer sweeping over slots sends events every few frames.
    readonly List<Component> sendTo = new();
    bool sending;

    void Send(GameObject target, Call call, PointerEvent e)
    {
        // A handler that sends again (none does today) gets a copy of its own.
        var to = sending ? new List<Component>() : sendTo;
        to.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++) to.Add(components[i]);
        bool outer = !sending;
        sending = true;
        try
        {
            foreach (var c in to)
            {
                if (!c.IsActiveAndEnabled) continue;
                switch (call)
                {
                    case Call.Enter: c.OnPointerEnter(e); break;
                    case Call.Exit: c.OnPointerExit(e); break;
                    case Call.Down: c.OnPointerDown(e); break;
                    case Call.Up: c.OnPointerUp(e); break;
                    default: c.OnPointerClick(e); break;
                }
            }
        }
        finally
        {
            if (outer) { sending = false; sendTo.Clear(); }
        }
    }
}
