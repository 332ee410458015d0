using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tessera.Flow;

/// <summary>
/// Every text a player reads in one language, by key. Values the game fills in are named in braces
/// ("LEVEL {level}"); <see cref="Format"/> puts them in.
/// </summary>
public sealed partial class StringTable
{
    readonly Dictionary<string, string> texts;

    /// <summary>The language's code as the settings and <c>--language</c> give it ("en", "de").</summary>
    public string Code { get; }
    /// <summary>The language's name in its own words, as the settings show it.</summary>
    public string Name { get; }
    /// <summary>The file the table was read from, named by faults; empty for a table made in code.</summary>
    public string File { get; }

    public StringTable(string code, string name, IReadOnlyDictionary<string, string> texts, string file = "")
    {
        Code = code;
        Name = name;
        File = file;
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    public IReadOnlyDictionary<string, string> Texts => texts;

    /// <summary>The table of the language a game speaks.</summary>
    public static StringTable Of(Engine.Game game) => GameState.Of(game).texts;
    public static StringTable Of(Engine.Component c) => Of(c.Game);

    public bool Has(string key) => texts.ContainsKey(key);

    /// <summary>The text of a key. Every key the game asks for is checked against the tables at start-up,
    /// so a miss here is a fault of the code: it shows the key itself rather than nothing.</summary>
    public string this[string key] => texts.TryGetValue(key, out var t) ? t : key;

    /// <summary>The text of a key with its named values put in; a value the text does not name is left out,
    /// a name without a value stays as written.</summary>
    public string Format(string key, params (string Name, object Value)[] values)
    {
        var text = this[key];
        if (values.Length == 0 || text.IndexOf('{') < 0) return text;
        return Placeholder().Replace(text, m =>
        {
            var name = m.Groups[1].Value;
            foreach (var (n, v) in values)
                if (n == name) return Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
            return m.Value;
        });
    }

    /// <summary>The names of the values a text takes, in order of first use.</summary>
    public static IReadOnlyList<string> PlaceholdersOf(string text)
    {
        var names = new List<string>();
        foreach (Match m in Placeholder().Matches(text))
            if (!names.Contains(m.Groups[1].Value)) names.Add(m.Groups[1].Value);
        return names;
    }

    [GeneratedRegex(@"\{([A-Za-z][A-Za-z0-9]*)\}")]
    internal static partial Regex Placeholder();

    /// <summary>Code of the pseudo-language: English made a third longer, accented and marked at both
    /// ends of every line, to show text that a longer translation would cut or push into another.</summary>
    public const string PseudoCode = "qps";

    /// <summary>The pseudo-language made from a table (English).</summary>
    public static StringTable Pseudo(StringTable english)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in english.Texts) texts[key] = Pseudo(text);
        return new StringTable(PseudoCode, "[PSEUDO]", texts);
    }

    const string Plain = "AEIOUCNYaeioucny";
    const string Accented = "ÅÉÎÖÜÇÑÝåéîöüçñý";

    /// <summary>One text in the pseudo-language: each line between [ and ], every third letter doubled,
    /// letters accented where Latin-1 has an accented form; named values stay as they are.</summary>
    public static string Pseudo(string text)
    {
        if (text.Length == 0) return text;
        var b = new StringBuilder(text.Length * 2);
        foreach (var line in text.Split('\n'))
        {
            if (b.Length > 0) b.Append('\n');
            b.Append('[');
            int letters = 0;
            for (int i = 0; i < line.Length; i++)
            {
                char ch = line[i];
                if (ch == '{' && Placeholder().Match(line, i) is { Success: true } m && m.Index == i)
                {
                    b.Append(m.Value);
                    i += m.Length - 1;
                    continue;
                }
                int k = Plain.IndexOf(ch);
                char shown = k >= 0 ? Accented[k] : ch;
                b.Append(shown);
                // A third longer: every third character (spaces too, as a translation's words are longer
                // and more of them) is written twice.
                if (++letters % 3 == 0) b.Append(char.IsWhiteSpace(ch) ? '~' : shown);
            }
            b.Append(']');
        }
        return b.ToString();
    }
}
