using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The string tables of every language the game speaks, read from content/data/strings-CODE.json and
/// checked against English at start-up: a key that a language lacks or adds, or a text whose named values
/// differ from English's, stops the game with a <see cref="ContentException"/> naming the file and the key.
/// (The tables ship together with the build, so a gap is a fault of the build: the check and the tests
/// find it before a player does, where an English fallback would hide it in a German game.)
/// </summary>
public sealed class StringTables
{
    /// <summary>The languages offered, in the order the settings cycle through them; English first.</summary>
    public static readonly string[] Offered = { "en", "de", "ru", "ja" };
    public const string English = "en";

    readonly Dictionary<string, StringTable> byCode = new(StringComparer.Ordinal);

    public StringTables(IEnumerable<StringTable> tables)
    {
        foreach (var t in tables) byCode[t.Code] = t;
        if (!byCode.ContainsKey(English)) throw new ArgumentException("the tables need English");
        byCode[StringTable.PseudoCode] = StringTable.Pseudo(byCode[English]);
    }

    public StringTable EnglishTable => byCode[English];

    /// <summary>Every table, the pseudo-language's among them.</summary>
    public IEnumerable<StringTable> All => byCode.Values;

    /// <summary>Whether <paramref name="code"/> names a language the game has (the pseudo-language included).</summary>
    public bool Has(string code) => byCode.ContainsKey(code);

    /// <summary>The table of a language; English for a code the game does not have.</summary>
    public StringTable Get(string? code) => code != null && byCode.TryGetValue(code, out var t) ? t : EnglishTable;

    public static StringTables Load(string dataDir)
    {
        var tables = new List<StringTable>();
        foreach (var code in Offered) tables.Add(LoadOne(Path.Combine(dataDir, $"strings-{code}.json"), code));
        Check(tables);
        return new StringTables(tables);
    }

    static StringTable LoadOne(string file, string code)
    {
        if (!File.Exists(file)) throw new ContentException($"{file}: the string table is missing");
        byte[] bytes;
        try { bytes = FileKind.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{file}: cannot be read ({e.Message})"); }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: a string table is a JSON object");
            string Str(string name) =>
                root.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String && p.GetString() is { Length: > 0 } s
                    ? s : throw new ContentException($"{file}: \"{name}\" must be a text");
            var language = Str("language");
            if (language != code) throw new ContentException($"{file}: \"language\" is \"{language}\", the file's name says \"{code}\"");
            var name = Str("name");
            if (!root.TryGetProperty("texts", out var textsEl) || textsEl.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{file}: \"texts\" must be an object of key and text");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in textsEl.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new ContentException($"{file}: \"{p.Name}\" must be a text");
                if (!texts.TryAdd(p.Name, p.Value.GetString()!)) throw new ContentException($"{file}: \"{p.Name}\" is given twice");
            }
            return new StringTable(code, name, texts, file);
        }
    }

    /// <summary>Every language has exactly English's keys, each text naming the same values, and none is empty
    /// where English is not.</summary>
    internal static void Check(IReadOnlyList<StringTable> tables)
    {
        var en = tables.First(t => t.Code == English);
        foreach (var t in tables)
        {
            if (t == en) continue;
            foreach (var key in en.Texts.Keys)
                if (!t.Has(key)) throw new ContentException($"{t.File}: \"{key}\" is missing (English has it)");
            foreach (var (key, text) in t.Texts)
            {
                if (!en.Has(key)) throw new ContentException($"{t.File}: \"{key}\" is not a key of the English table");
                var want = StringTable.PlaceholdersOf(en[key]).Order(StringComparer.Ordinal);
                var got = StringTable.PlaceholdersOf(text).Order(StringComparer.Ordinal);
                if (!want.SequenceEqual(got))
                    throw new ContentException($"{t.File}: \"{key}\" names {Names(got)}, English names {Names(want)}");
                if (text.Trim().Length == 0 && en[key].Trim().Length > 0) throw new ContentException($"{t.File}: \"{key}\" is empty");
            }
        }
    }

    static string Names(IEnumerable<string> names) =>
        names.Any() ? string.Join(", ", names.Select(n => "{" + n + "}")) : "no values";
}
