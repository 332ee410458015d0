using System.Runtime.CompilerServices;

namespace Tessera.Engine;

/// <summary>
/// Copy of an object tree for <see cref="Scene.Instantiate"/>. Each component is copied field by
/// field (<see cref="object.MemberwiseClone"/>: no reflection, so nothing a trimmed build could
/// lose); engine state such as bodies, fixtures and index entries starts empty in the copy, and each
/// component that holds arrays, lists or references gives the copy its own in
/// <see cref="Component.OnCopied"/>.
/// </summary>
static class ObjectCloner
{
    // One per thread (tests run scenes side by side); a copy never makes another while it runs.
    [ThreadStatic] static ObjectCopy? scratch;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static GameObject Clone(GameObject source)
    {
        var map = scratch ??= new ObjectCopy();
        map.Clear();
        var copy = CloneTree(source, null, map);
        for (int i = 0; i < map.components.Count; i++)
        {
            var (src, dst) = map.components[i];
            dst.AfterClone(src);
            dst.OnCopied(map);
        }
        map.Clear();
        return copy;
    }

    // Copies of one template share one name string: a level makes thousands of copies of a few templates.
    [ThreadStatic] static string?[]? copyNames;

    /// <summary>The name a copy of an object named <paramref name="name"/> takes.</summary>
    internal static string CopyName(string name)
    {
        var cache = copyNames ??= new string?[32];
        int slot = (RuntimeHelpers.GetHashCode(name) & 15) * 2;
        if (ReferenceEquals(cache[slot], name)) return cache[slot + 1]!;
        var copy = name + "(Clone)";
        cache[slot] = name;
        cache[slot + 1] = copy;
        return copy;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static GameObject CloneTree(GameObject src, GameObject? parent, ObjectCopy map)
    {
        var o = new GameObject(src.Name, src.Tag) { Kind = src.Kind };
        map.objects.Add((src, o));
        if (parent != null) o.SetParent(parent);
        o.LocalPosition = src.LocalPosition;
        o.LocalScale = src.LocalScale;
        o.Rotation = src.Rotation;
        if (!src.ActiveSelf) o.SetActive(false);
        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var cc = c.CopyShallow();
            map.components.Add((c, cc));
            o.AddComponent(cc);
        }
        for (int i = 0; i < src.ChildCount; i++) CloneTree(src.GetChild(i), o, map);
        return o;
    }
}

/// <summary>The originals and copies of one copied tree, for <see cref="Component.OnCopied"/>.</summary>
public sealed class ObjectCopy
{
    internal readonly List<(GameObject Original, GameObject Copy)> objects = new();
    internal readonly List<(Component Original, Component Copy)> components = new();

    internal void Clear()
    {
        objects.Clear();
        components.Clear();
    }

    /// <summary>The copy of an object or component of the copied tree; anything else is itself.</summary>
    public T? Of<T>(T? original) where T : class
    {
        switch (original)
        {
            case GameObject o:
                foreach (var (a, b) in objects) if (ReferenceEquals(a, o)) return (T)(object)b;
                return original;
            case Component c:
                foreach (var (a, b) in components) if (ReferenceEquals(a, c)) return (T)(object)b;
                return original;
            default:
                return original;
        }
    }

    /// <summary>An array of the copy's own, its objects and components pointing into the copy.</summary>
    public T[]? Array<T>(T[]? original)
    {
        if (original == null) return null;
        var copy = (T[])original.Clone();
        if (typeof(T).IsValueType || typeof(T) == typeof(string)) return copy;
        for (int i = 0; i < copy.Length; i++)
            if (copy[i] is GameObject or Component) copy[i] = (T)Of((object?)copy[i])!;
        return copy;
    }

    /// <summary>A list of the copy's own, its objects and components pointing into the copy.</summary>
    public List<T>? List<T>(List<T>? original)
    {
        if (original == null) return null;
        var copy = new List<T>(original.Count);
        foreach (var e in original) copy.Add(e is GameObject or Component ? (T)Of((object?)e)! : e);
        return copy;
    }
}
