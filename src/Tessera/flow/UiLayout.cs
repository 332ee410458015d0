/*
 * Turns a layout file into scene objects in one depth-first pass and reports what is wrong with
 * the file as a ContentException that names it. Build reads and parses the text, then Node and
 * Make call each other down the tree: Node expands a "repeat" into copies, Make creates one object
 * with its components and hands its children back to Node. Each object is entered in one
 * dictionary for the whole file, so names must be unique across all levels, not just among
 * siblings. Str, Int and Vec read the optional keys: a missing key gives null or a fallback, a
 * value of the wrong kind throws.
 */
using System.Numerics;
using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// Builds user-interface objects from a layout file (content/data/ui-*.json): a tree of nodes with a
/// name, a rectangle (anchor, pivot, offset, size in 1280 × 720 reference pixels), an optional image,
/// text, tag and active flag. A node with "repeat" stands for several copies named with {i}.
/// </summary>
public sealed class UiLayout
{
    /// <summary>Most copies one "repeat" may make; a slip of the keyboard must not fill the screen with thousands.</summary>
    const int MaxRepeat = 1000;

    /// <summary>
    /// Filled by Make under the expanded names, so the copies of "Slot{i}" are found as "Slot0",
    /// "Slot1" and so on. Names are case-sensitive.
    /// </summary>
    readonly Dictionary<string, GameObject> byName = new(StringComparer.Ordinal);
    readonly SpriteLibrary sprites;
    readonly string file;

    UiLayout(SpriteLibrary sprites, string file)
    {
        this.sprites = sprites;
        this.file = file;
    }

    public IReadOnlyDictionary<string, GameObject> Objects => byName;

    /// <summary>The object of that name; a missing one is a fault of the layout file.</summary>
    public GameObject this[string name] =>
        byName.TryGetValue(name, out var o) ? o : throw new ContentException($"{file}: no node named \"{name}\"");

    public static UiLayout Build(Scene scene, string path, SpriteLibrary sprites)
    {
        var layout = new UiLayout(sprites, path);
        string text;
        // Only read failures and refused access are translated; other exceptions, such as the one
        // for an empty path, pass through unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{path}: cannot be read ({e.Message})"); }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{path}: not JSON ({e.Message})"); }
        // The elements are views into the document and die with it, so the whole tree is built
        // before it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array)
                throw new ContentException($"{path}: expected an object with an array \"nodes\"");
            // Top-level nodes have no parent and index 0, so "{i}" outside a repeat becomes "0".
            foreach (var n in nodes.EnumerateArray()) layout.Node(scene, n, null, 0);
        }
        return layout;
    }

    /// <param name="outer">Index of the repeated ancestor, which "{i}" in a child's name and text stands for.</param>
    void Node(Scene scene, JsonElement n, GameObject? parent, int outer)
    {
        if (n.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: a node is not an object");
        var name = Str(n, "name") ?? throw new ContentException($"{file}: a node has no \"name\"");
        if (n.TryGetProperty("repeat", out var rep))
        {
            if (rep.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: node \"{name}\": \"repeat\" must be an object");
            // Without "columns" the row number i / columns stays 0, so the copies form a single
            // line along "step".
            int count = Int(rep, "count", name, 1), start = Int(rep, "start", name, 0), columns = Int(rep, "columns", name, int.MaxValue);
            if (count < 0 || count > MaxRepeat) throw new ContentException($"{file}: node \"{name}\": repeat \"count\" must be 0 to {MaxRepeat}, not {count}");
            if (columns < 1) throw new ContentException($"{file}: node \"{name}\": repeat \"columns\" must be 1 or more, not {columns}");
            // Must follow the count check: with count between 0 and 1000 the subtraction cannot
            // overflow, and this limit in turn keeps start + i within int.
            if (start < 0 || start > int.MaxValue - count) throw new ContentException($"{file}: node \"{name}\": repeat \"start\" must be 0 or more, not {start}");
            var step = Vec(rep, "step", name) ?? Vector2.Zero;
            var rowStep = Vec(rep, "rowStep", name) ?? Vector2.Zero;
            for (int i = 0; i < count; i++)
            {
                // With 3 columns, copy 4 lies in column 4 % 3 = 1 and row 4 / 3 = 1, so it moves
                // by one step and one rowStep.
                var shift = step * (i % columns) + rowStep * (i / columns);
                // Names count from start, places from 0: with start 5 the first copy is number 5
                // and sits at the node's own offset. Children receive this index too. A repeat
                // inside a repeat uses its own index instead of the outer one, so its names would
                // recur in the next outer copy and be refused as duplicates.
                Make(scene, n, parent, name.Replace("{i}", (start + i).ToString()), shift, start + i);
            }
        }
        else Make(scene, n, parent, name.Replace("{i}", outer.ToString()), Vector2.Zero, outer);
    }

    /// <summary>
    /// Runs once per copy on the same JSON node; only name, shift and i differ between copies.
    /// </summary>
    void Make(Scene scene, JsonElement n, GameObject? parent, string name, Vector2 shift, int i)
    {
        // Checked before anything is created, so a duplicate neither enters the scene nor replaces
        // the first entry.
        if (byName.ContainsKey(name)) throw new ContentException($"{file}: two nodes named \"{name}\"");
        var o = new GameObject(name, Str(n, "tag") ?? "Untagged");
        // Only a literal false switches the node off.
        if (n.TryGetProperty("active", out var act) && act.ValueKind == JsonValueKind.False) o.SetActive(false);
        var rect = o.AddComponent<UIRect>();
        rect.Anchor = Vec(n, "anchor", name) ?? new Vector2(0.5f, 0.5f);
        // The pivot follows the anchor unless given: a node anchored at (1, 1) also gets pivot (1,
        // 1).
        rect.Pivot = Vec(n, "pivot", name) ?? rect.Anchor;
        // The shift is applied to the repeated node alone; its children are built with the offsets
        // from the file.
        rect.Offset = (Vec(n, "offset", name) ?? Vector2.Zero) + shift;
        rect.Size = Vec(n, "size", name) ?? new Vector2(100, 100);
        rect.RaycastTarget = n.TryGetProperty("raycast", out var rc) && rc.ValueKind == JsonValueKind.True;
        rect.SortOrder = Int(n, "sortOrder", name, 0);
        var image = Str(n, "image");
        var colour = Str(n, "color");
        // A colour alone gives an image without a sprite. "preserveAspect" and "slice" are read
        // only in here, so they have no effect on a node with neither key.
        if (image != null || colour != null)
        {
            var img = o.AddComponent<UIImage>();
            if (image != null) img.Sprite = sprites.Find(image) ?? throw new ContentException($"{file}: node \"{name}\" uses sprite \"{image}\", which is not in the art folder");
            if (colour != null) img.Color = Color.Parse(colour) ?? throw new ContentException($"{file}: node \"{name}\": \"{colour}\" is not a colour (#rrggbb or #rrggbbaa)");
            img.PreserveAspect = n.TryGetProperty("preserveAspect", out var pa) && pa.ValueKind == JsonValueKind.True;
            img.SliceBorder = Int(n, "slice", name, 0);
        }
        // An empty string still makes a label; only a missing or null "text" makes none.
        if (Str(n, "text") is { } text)
        {
            var label = o.AddComponent<UIText>();
            label.Text = text.Replace("{i}", i.ToString());
            label.FontSize = Int(n, "fontSize", name, 24);
            if (Str(n, "textColor") is { } tc) label.Color = Color.Parse(tc) ?? throw new ContentException($"{file}: node \"{name}\": \"{tc}\" is not a colour");
            label.Align = Str(n, "align") switch
            {
                null or "centre" or "center" => TextAlign.Centre,
                "left" => TextAlign.Left,
                "right" => TextAlign.Right,
                var a => throw new ContentException($"{file}: node \"{name}\": align \"{a}\" is not left, centre or right"),
            };
        }
        if (parent != null) o.SetParent(parent);
        scene.Add(o);
        // Entered before the children are built, so a descendant that reuses this name is caught
        // by the check at the top.
        byName[name] = o;
        if (n.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new ContentException($"{file}: node \"{name}\": \"children\" must be an array");
            // Children are built in file order, each with its whole subtree before the next
            // sibling.
            foreach (var c in children.EnumerateArray()) Node(scene, c, o, i);
        }
    }

    /// <summary>
    /// An explicit null counts as missing here, whereas Int and Vec refuse it. The message names no
    /// node because this also reads the node's name.
    /// </summary>
    string? Str(JsonElement n, string key)
    {
        if (!n.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new ContentException($"{file}: \"{key}\" must be a string");
    }

    /// <summary>
    /// Fractions and numbers beyond int, such as 2.5 or 3000000000, throw instead of being rounded
    /// or cut.
    /// </summary>
    int Int(JsonElement n, string key, string node, int fallback)
    {
        if (!n.TryGetProperty(key, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new ContentException($"{file}: node \"{node}\": \"{key}\" must be a whole number");
    }

    /// <summary>
    /// Returns null for a missing key so that each caller picks its own default with ??.
    /// </summary>
    Vector2? Vec(JsonElement n, string key, string node)
    {
        if (!n.TryGetProperty(key, out var v)) return null;
        // The order matters: GetArrayLength throws on anything but an array, and the two elements
        // may be indexed only once the length is known to be 2.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || !Finite(v[0], out var x) || !Finite(v[1], out var y))
            throw new ContentException($"{file}: node \"{node}\": \"{key}\" must be two numbers");
        return new Vector2(x, y);
    }

    static bool Finite(JsonElement v, out float f)
    {
        // Set first because the kind test can end the expression before TryGetSingle assigns it.
        // That test is needed, since TryGetSingle throws on a non-number, and IsFinite refuses a
        // value like 1e39, which parses to infinity.
        f = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f);
    }

    /// <summary>A fault of this layout file that the code using a node found (a node without the children it needs).</summary>
    public ContentException Fault(string what) => new($"{file}: {what}");
}
