/*
 * Turns the catalogue's JSON text into a list of block and item template pairs and refuses content
 * the game's rules could not work with. Load reads the text and hands it to Parse, which builds
 * the entries in file order through ReadTemplate and its small typed readers, then runs two checks
 * over the finished list. The first check holds the list against CatalogueIds, the second against
 * BreakTable. Faults found in the content are thrown as ContentException with the file and, where
 * there is one, the template at fault. Once built, a catalogue offers lookups by index and can say
 * which blocks a level's tile layer must not use.
 */
using System.Numerics;
using System.Text.Json;
using Tessera.Engine;

namespace Tessera.World;

/// <summary>The block and item templates by catalogue index, read from content/data/catalogue.json.</summary>
public sealed class Catalogue
{
    /// <summary>How many templates the game's rules need; the lists must reach it.</summary>
    public static int RequiredSize => CatalogueIds.RequiredSize;

    /// <summary>Block templates whose rules work through a component of their own: without it a lucky
    /// block could never be broken and a chest never opened.</summary>
    static readonly (CatalogueId Id, string Component)[] ownComponents =
    [
        (CatalogueId.Chest, "Chest"),
        (CatalogueId.LuckyBlock, "LuckyBlock"),
    ];

    /// <summary>
    /// An entry's position equals its Index, because Parse refuses a template whose declared index
    /// differs from its place in the list.
    /// </summary>
    public IReadOnlyList<CatalogueEntry> Entries { get; }
    public int Count => Entries.Count;

    /// <summary>
    /// Private, so a Catalogue comes only from Parse, after both checks have passed. The list is
    /// kept, not copied.
    /// </summary>
    Catalogue(List<CatalogueEntry> entries) => Entries = entries;

    public CatalogueEntry this[int index] => Entries[index];

    /// <summary>Why a level's block layer may not paint index k, or null when it may: an item without a
    /// placed form would be an invisible object, and a lucky block needs the outcome only an object gives it.</summary>
    public string? TileRefusal(int index)
    {
        // Tested before the placeholder rule because a lucky block has a placed form and would
        // otherwise be accepted.
        if (index == (int)CatalogueId.LuckyBlock) return "a lucky block; put lucky blocks on the object layer with a luckyIndex";
        // An index outside the list throws here, so callers must pass one below Count.
        var name = Entries[index].Block.Name;
        return IsPlaceholder(name) ? $"\"{name}\", an item with no block form" : null;
    }

    public static Catalogue Load(string path)
    {
        string text;
        // Only file and access errors become ContentException; anything else passes through
        // unchanged.
        try { text = FileKind.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The file argument serves only to name the source in messages, so text from anywhere can be
    /// parsed.
    /// </summary>
    public static Catalogue Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new ContentException($"{file}: not JSON ({e.Message})"); }
        // The document can be disposed on return because the entries hold strings and numbers
        // taken out of it, no JsonElement.
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws its own exception on anything
            // but an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("templates", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentException($"{file}: expected an object with an array \"templates\"");
            var entries = new List<CatalogueEntry>();
            foreach (var t in list.EnumerateArray())
            {
                // The number of entries already read is the index this template must declare: the
                // third one finds two entries and must say 2. This rules out gaps, duplicates and
                // reordering.
                int k = entries.Count;
                string where = $"{file}: template {k}";
                if (t.ValueKind != JsonValueKind.Object) throw new ContentException($"{where} is not an object");
                if (!t.TryGetProperty("index", out var ix) || ix.ValueKind != JsonValueKind.Number || !ix.TryGetInt32(out var index) || index != k)
                    throw new ContentException($"{where} must have \"index\": {k} (templates are listed in index order)");
                // Both sides are required, so an item without a placed form still needs a block
                // object, with a name ending in "NULL".
                var block = ReadTemplate(t, "block", where, isItem: false);
                var item = ReadTemplate(t, "item", where, isItem: true);
                entries.Add(new CatalogueEntry(k, block, item));
            }
            // A block carries its entry in a 16-bit kind.
            if (entries.Count >= ushort.MaxValue)
                throw new ContentException($"{file}: {entries.Count} templates; the game takes at most {ushort.MaxValue - 1}");
            CheckDeclaredIds(entries, file);
            CheckBreakRules(entries, file);
            return new Catalogue(entries);
        }
    }

    /// <summary>Each id the code declares names the entry the file holds at its index.</summary>
    static void CheckDeclaredIds(List<CatalogueEntry> entries, string file)
    {
        // Must come before the lookups below, which would otherwise run past the end of the list.
        // With 10 entries, indices 0 to 9 exist, and the message names the lowest declared id from
        // 10 up.
        if (entries.Count < RequiredSize)
        {
            var missing = CatalogueIds.All.First(id => (int)id >= entries.Count);
            throw new ContentException($"{file}: {entries.Count} templates; the game needs template {(int)missing} \"{CatalogueIds.Name(missing)}\" and at least {RequiredSize} in all");
        }
        foreach (var id in CatalogueIds.All)
        {
            var block = entries[(int)id].Block;
            if (block.Name != CatalogueIds.Name(id))
                throw new ContentException($"{file}: template {(int)id} block is named \"{block.Name}\"; the game recognises it as \"{CatalogueIds.Name(id)}\"");
        }
        // Looks only at the block side; the item template needs no such component.
        foreach (var (id, component) in ownComponents)
            if (!entries[(int)id].Block.Components.Contains(component))
                throw new ContentException($"{file}: template {(int)id} block \"{CatalogueIds.Name(id)}\" needs the component \"{component}\"");
    }

    /// <summary>
    /// Every block a level can hold either has a break rule or is marked unbreakable, so a new block
    /// nobody gave a rule is an error here, not a block that silently ignores taps. Placeholders are never
    /// in the world and need neither.
    /// </summary>
    static void CheckBreakRules(List<CatalogueEntry> entries, string file)
    {
        // Covers the whole file, including entries beyond the declared ids. A real block must have
        // exactly one of the two: a rule or the unbreakable mark.
        foreach (var e in entries)
        {
            if (IsPlaceholder(e.Block.Name)) continue;
            // An id made from a bare index will do, since CatalogueId compares by index and
            // ignores the name.
            bool rule = BreakTable.HasRule((CatalogueId)e.Index);
            if (!rule && !e.Block.Unbreakable)
                throw new ContentException($"{file}: template {e.Index} block \"{e.Block.Name}\" has no break rule; mark it \"unbreakable\": true if taps should leave it");
            if (rule && e.Block.Unbreakable)
                throw new ContentException($"{file}: template {e.Index} block \"{e.Block.Name}\" is marked unbreakable but the game breaks it");
        }
    }

    /// <summary>A block template standing in for an item without a placed form.</summary>
    public static bool IsPlaceholder(string blockName) => blockName.EndsWith("NULL", StringComparison.Ordinal);

    /// <summary>
    /// Reads one side of a template. isItem picks the default tag and sprite size, makes "itemName"
    /// compulsory and leaves "unbreakable" unread.
    /// </summary>
    static TemplateData ReadTemplate(JsonElement t, string side, string where, bool isItem)
    {
        where = $"{where} {side}";
        if (!t.TryGetProperty(side, out var s) || s.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{where}: missing");
        string name = Str(s, "name", where) ?? throw new ContentException($"{where}: missing \"name\"");
        // Other code acts on these tags: DeleteArea destroys what is tagged "item", and
        // HoverMarker looks for "block". A tag set in the file replaces the default.
        string tag = Str(s, "tag", where) ?? (isItem ? "item" : "block");
        string? sprite = Str(s, "sprite", where);
        var size = Vec(s, "spriteSize", where) ?? (isItem ? new Vector2(0.8f, 0.8f) : new Vector2(1.6f, 1.6f));
        var collider = Box(s, "collider", where);
        // The area only senses: it is a trigger whatever the file says.
        var area = Box(s, "area", where) is { } a ? a with { Trigger = true } : null;
        string body = Str(s, "body", where) ?? "static";
        // The match is case-sensitive, so "Dynamic" is refused rather than taken as static.
        if (body is not ("static" or "dynamic")) throw new ContentException($"{where}: \"body\" must be \"static\" or \"dynamic\"");
        var comps = new List<string>();
        // A missing key gives an empty list; a JSON null is refused as not being an array.
        if (s.TryGetProperty("components", out var cs))
        {
            if (cs.ValueKind != JsonValueKind.Array) throw new ContentException($"{where}: \"components\" must be an array");
            foreach (var e in cs.EnumerateArray())
                comps.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new ContentException($"{where}: component names are strings"));
        }
        float depth = Num(s, "depth", where) ?? 0f;
        // A block template gets null here even if the file gives it an "itemName".
        string? itemName = isItem ? Str(s, "itemName", where) ?? throw new ContentException($"{where}: missing \"itemName\"") : null;
        return new TemplateData(name, tag, sprite, size, collider, body == "dynamic", comps, depth, itemName)
        {
            Area = area,
            Audio = Str(s, "audio", where),
            Animation = ReadAnimation(s, where),
            Unbreakable = !isItem && Flag(s, "unbreakable", where),
        };
    }

    /// <summary>
    /// Null means no collider: the key is absent or null. A collider that is present must have a
    /// size, while its offset falls back to zero.
    /// </summary>
    static ColliderData? Box(JsonElement s, string key, string where)
    {
        if (!s.TryGetProperty(key, out var c) || c.ValueKind == JsonValueKind.Null) return null;
        if (c.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: \"{key}\" must be an object or null");
        var csize = Vec(c, "size", $"{where} {key}") ?? throw new ContentException($"{where}: {key} needs \"size\"");
        // Both sides must exceed zero, so [1.6, 0] is refused.
        if (csize.X <= 0 || csize.Y <= 0) throw new ContentException($"{where}: {key} size must be positive");
        return new ColliderData(csize, Vec(c, "offset", $"{where} {key}") ?? Vector2.Zero,
            c.TryGetProperty("trigger", out var tr) && tr.ValueKind == JsonValueKind.True);
    }

    static AnimationData? ReadAnimation(JsonElement s, string where)
    {
        if (!s.TryGetProperty("animation", out var a) || a.ValueKind == JsonValueKind.Null) return null;
        if (a.ValueKind != JsonValueKind.Object || !a.TryGetProperty("frames", out var fs) || fs.ValueKind != JsonValueKind.Array || fs.GetArrayLength() == 0)
            throw new ContentException($"{where}: \"animation\" needs a non-empty array \"frames\"");
        var frames = new List<string>();
        foreach (var f in fs.EnumerateArray())
            frames.Add(f.ValueKind == JsonValueKind.String ? f.GetString()! : throw new ContentException($"{where}: animation frames are sprite names"));
        // One pattern catches both a missing rate and one of zero or less.
        if (Num(a, "fps", where) is not { } fps || fps <= 0)
            throw new ContentException($"{where}: animation needs a positive \"fps\"");
        return new AnimationData(frames, fps);
    }

    /// <summary>
    /// Returns null for an absent or null key, leaving the caller to choose a default or throw; a
    /// value of another type always throws.
    /// </summary>
    static string? Str(JsonElement o, string key, string where)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new ContentException($"{where}: \"{key}\" must be a string");
    }

    static bool Flag(JsonElement o, string key, string where)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentException($"{where}: \"{key}\" must be true or false"),
        };
    }

    static Vector2? Vec(JsonElement o, string key, string where)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // The length is tested before v[0] and v[1] are read, since indexing past the end would
        // throw. [1.6] is refused, [1.6, 1.6] passes.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || Finite(v[0]) is not { } x || Finite(v[1]) is not { } y)
            throw new ContentException($"{where}: \"{key}\" must be two numbers");
        return new Vector2(x, y);
    }

    /// <summary>A number where one belongs; text, true or an object there is a fault of the file, not a default.</summary>
    static float? Num(JsonElement o, string key, string where)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return Finite(v) ?? throw new ContentException($"{where}: \"{key}\" must be a number");
    }

    /// <summary>
    /// The last test stops numbers that are valid JSON but too large for a float, such as 1e40,
    /// from entering a template as infinity. Callers turn the null into an error naming the key.
    /// </summary>
    static float? Finite(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;
}
