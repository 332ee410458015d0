using System.Numerics;
using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// A layout file (content/data/ui-*.json) read and checked once, when the content loads: a tree of
/// nodes with a name, a rectangle (anchor, pivot, offset, size in 1280 × 720 reference pixels), an
/// optional image, text, tag and active flag. A node with "repeat" stands for several copies named
/// with {i}. <see cref="UiLayout"/> makes a scene's objects from it.
/// </summary>
public sealed class UiLayoutFile
{
    /// <summary>Most copies one "repeat" may make; a slip of the keyboard must not fill the screen with thousands.</summary>
    const int MaxRepeat = 1000;

    readonly Dictionary<string, UiNode> byName = new(StringComparer.Ordinal);
    readonly Func<string, bool> spriteExists;
    readonly Func<string, bool> textExists;

    /// <summary>The path the file was read from, which every fault names.</summary>
    public string File { get; }
    public IReadOnlyList<UiNode> Nodes { get; }

    UiLayoutFile(string file, Func<string, bool> spriteExists, Func<string, bool>? textExists)
    {
        File = file;
        this.spriteExists = spriteExists;
        this.textExists = textExists ?? (_ => true);
        Nodes = new List<UiNode>();
    }

    /// <summary>The node of that name, at any depth; a missing one is a fault of the layout file.</summary>
    public UiNode this[string name] =>
        byName.TryGetValue(name, out var n) ? n : throw Fault($"no node named \"{name}\"");

    /// <summary>A fault of this layout file that the code using a node found (a node without the children it needs).</summary>
    public ContentException Fault(string what) => new($"{File}: {what}");

    /// <param name="spriteExists">Whether the art folder has a sprite of that name: an image it lacks is a fault of the file.</param>
    /// <param name="textExists">Whether the string tables have a key: a label showing one they lack is a fault of the file.</param>
    public static UiLayoutFile Load(string path, Func<string, bool> spriteExists, Func<string, bool>? textExists = null)
    {
        string text;
        try { text = FileKind.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{path}: cannot be read ({e.Message})"); }
        return Parse(text, path, spriteExists, textExists);
    }

    public static UiLayoutFile Parse(string json, string file, Func<string, bool> spriteExists, Func<string, bool>? textExists = null)
    {
        var layout = new UiLayoutFile(file, spriteExists, textExists);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{file}: not JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array)
                throw new ContentException($"{file}: expected an object with an array \"nodes\"");
            var roots = (List<UiNode>)layout.Nodes;
            foreach (var n in nodes.EnumerateArray()) layout.Node(n, roots, 0);
        }
        return layout;
    }

    /// <param name="outer">Index of the repeated ancestor, which "{i}" in a child's name and text stands for.</param>
    void Node(JsonElement n, List<UiNode> siblings, int outer)
    {
        if (n.ValueKind != JsonValueKind.Object) throw Fault("a node is not an object");
        var name = Str(n, "name") ?? throw Fault("a node has no \"name\"");
        if (n.TryGetProperty("repeat", out var rep))
        {
            if (rep.ValueKind != JsonValueKind.Object) throw Fault($"node \"{name}\": \"repeat\" must be an object");
            int count = Int(rep, "count", name, 1), start = Int(rep, "start", name, 0), columns = Int(rep, "columns", name, int.MaxValue);
            if (count < 0 || count > MaxRepeat) throw Fault($"node \"{name}\": repeat \"count\" must be 0 to {MaxRepeat}, not {count}");
            if (columns < 1) throw Fault($"node \"{name}\": repeat \"columns\" must be 1 or more, not {columns}");
            if (start < 0 || start > int.MaxValue - count) throw Fault($"node \"{name}\": repeat \"start\" must be 0 or more, not {start}");
            var step = Vec(rep, "step", name) ?? Vector2.Zero;
            var rowStep = Vec(rep, "rowStep", name) ?? Vector2.Zero;
            for (int i = 0; i < count; i++)
            {
                var shift = step * (i % columns) + rowStep * (i / columns);
                siblings.Add(Make(n, name.Replace("{i}", (start + i).ToString()), shift, start + i));
            }
        }
        else siblings.Add(Make(n, name.Replace("{i}", outer.ToString()), Vector2.Zero, outer));
    }

    UiNode Make(JsonElement n, string name, Vector2 shift, int i)
    {
        if (byName.ContainsKey(name)) throw Fault($"two nodes named \"{name}\"");
        // Claimed before the children are read, so a child of the same name is a duplicate too.
        byName[name] = null!;
        var tag = Str(n, "tag") ?? "Untagged";
        bool active = !(n.TryGetProperty("active", out var act) && act.ValueKind == JsonValueKind.False);
        var anchor = Vec(n, "anchor", name) ?? new Vector2(0.5f, 0.5f);
        var pivot = Vec(n, "pivot", name) ?? anchor;
        var offset = (Vec(n, "offset", name) ?? Vector2.Zero) + shift;
        var size = Vec(n, "size", name) ?? new Vector2(100, 100);
        bool raycast = n.TryGetProperty("raycast", out var rc) && rc.ValueKind == JsonValueKind.True;
        int sortOrder = Int(n, "sortOrder", name, 0);

        var image = Str(n, "image");
        var colourText = Str(n, "color");
        Color? colour = null;
        bool preserveAspect = false;
        int slice = 0;
        if (image != null || colourText != null)
        {
            if (image != null && !spriteExists(image)) throw Fault($"node \"{name}\" uses sprite \"{image}\", which is not in the art folder");
            if (colourText != null) colour = Color.Parse(colourText) ?? throw Fault($"node \"{name}\": \"{colourText}\" is not a colour (#rrggbb or #rrggbbaa)");
            preserveAspect = n.TryGetProperty("preserveAspect", out var pa) && pa.ValueKind == JsonValueKind.True;
            slice = Int(n, "slice", name, 0);
        }

        string? text = null;
        var textKey = Str(n, "textKey");
        if (textKey != null && !textExists(textKey)) throw Fault($"node \"{name}\" shows \"{textKey}\", which is not a key of the string table");
        if (textKey != null && Str(n, "text") != null) throw Fault($"node \"{name}\" has both \"text\" and \"textKey\"");
        int fontSize = 24;
        Color? textColour = null;
        var align = TextAlign.Centre;
        if ((Str(n, "text") ?? (textKey != null ? "" : null)) is { } t)
        {
            text = t.Replace("{i}", i.ToString());
            fontSize = Int(n, "fontSize", name, 24);
            if (Str(n, "textColor") is { } tc) textColour = Color.Parse(tc) ?? throw Fault($"node \"{name}\": \"{tc}\" is not a colour");
            align = Str(n, "align") switch
            {
                null or "centre" or "center" => TextAlign.Centre,
                "left" => TextAlign.Left,
                "right" => TextAlign.Right,
                var a => throw Fault($"node \"{name}\": align \"{a}\" is not left, centre or right"),
            };
        }

        var children = new List<UiNode>();
        if (n.TryGetProperty("children", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw Fault($"node \"{name}\": \"children\" must be an array");
            foreach (var c in list.EnumerateArray()) Node(c, children, i);
        }
        var node = new UiNode(name, tag, active, anchor, pivot, offset, size, raycast, sortOrder,
            image, colour, preserveAspect, slice, text, textKey, fontSize, textColour, align, children);
        byName[name] = node;
        return node;
    }

    string? Str(JsonElement n, string key)
    {
        if (!n.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fault($"\"{key}\" must be a string");
    }

    int Int(JsonElement n, string key, string node, int fallback)
    {
        if (!n.TryGetProperty(key, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fault($"node \"{node}\": \"{key}\" must be a whole number");
    }

    Vector2? Vec(JsonElement n, string key, string node)
    {
        if (!n.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || !Finite(v[0], out var x) || !Finite(v[1], out var y))
            throw Fault($"node \"{node}\": \"{key}\" must be two numbers");
        return new Vector2(x, y);
    }

    static bool Finite(JsonElement v, out float f)
    {
        f = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f);
    }
}
