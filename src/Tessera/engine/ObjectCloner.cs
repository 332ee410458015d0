using System.Collections;
using System.Reflection;

namespace Tessera.Engine;

/// <summary>
/// Deep copy of an object tree for <see cref="Scene.Instantiate"/>. Component fields are copied
/// value by value; arrays and lists get their own copies (so two chests never share slots), and
/// references to objects or components inside the copied tree point into the copy. Fields marked
/// [NotCopied] hold engine state (bodies, fixtures) and start empty in the copy.
/// </summary>
static class ObjectCloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(source, null, map);
        foreach (var pair in map)
            if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);
        return copy;
    }

    static GameObject CloneTree(GameObject src, GameObject? parent, Dictionary<object, object> map)
    {
        var o = new GameObject(src.Name, src.Tag);
        map[src] = o;
        if (parent != null) o.SetParent(parent);
        o.LocalPosition = src.LocalPosition;
        o.LocalScale = src.LocalScale;
        o.Rotation = src.Rotation;
        if (!src.ActiveSelf) o.SetActive(false);
        foreach (var c in src.Components)
        {
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = cc;
            o.AddComponent(cc);
            cc.Enabled = c.Enabled;
        }
        foreach (var ch in src.Children) CloneTree(ch, o, map);
        return o;
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v, map));
        }
        dst.AfterClone(src);
    }

    static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case GameObject or Component: return map.TryGetValue(v, out var m) ? m : v;
            case Array a:
                {
                    var copy = (Array)a.Clone();
                    var element = a.GetType().GetElementType()!;
                    if (element.IsValueType || element == typeof(string)) return copy;
                    if (a.Rank == 1)
                    {
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map), i);
                        return copy;
                    }
                    var index = new int[a.Rank];
                    for (int n = 0; n < a.Length; n++)
                    {
                        for (int d = a.Rank - 1, rest = n; d >= 0; d--)
                        {
                            index[d] = a.GetLowerBound(d) + rest % a.GetLength(d);
                            rest /= a.GetLength(d);
                        }
                        copy.SetValue(CopyValue(a.GetValue(index), map), index);
                    }
                    return copy;
                }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var e in list) copy.Add(CopyValue(e, map));
                    return copy;
                }
            default: return v;
        }
    }

    static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NotCopiedAttribute), inherit: false)) list.Add(f);
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}
