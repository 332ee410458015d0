using System.Text;
using System.Text.RegularExpressions;

namespace Tessera.Tests.Flow;

/// <summary>
/// Every text a player reads comes from the string tables: no upper-case English sentence or word may be
/// written into the game's C# or its layout files. The scan reads the source as text (no compiler needed):
/// string literals, with the holes of interpolated ones taken out, that hold a word of three or more
/// capitals are suspects; names the game recognises things by (objects, tags, scenes, setting keys,
/// environment variables, device names) are allowed by the list below.
/// </summary>
public sealed partial class VisibleLiteralTests
{
    /// <summary>Literals that are not for a player's eyes, with why.</summary>
    static readonly HashSet<string> NotShown = new(StringComparer.Ordinal)
    {
        // Names the game recognises objects by.
        "MAN1", "ADMOB", "BG", "NULL",
        // Reserved device names a file path must not be.
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
        // Environment variables and X11 atoms.
        "XDG_CONFIG_HOME", "XDG_STATE_HOME", "DISPLAY", "WAYLAND_DISPLAY", "_NET_WORKAREA",
        // The stop screen after a crash: drawn with the window library's own Latin font, as it must work when
        // the game's data (its string tables and font among it) is what broke.
        "THE GAME'S DATA IS BROKEN", "THE GAME STOPPED ON AN UNEXPECTED ERROR", "THE DETAILS ARE IN ", "NO LOG FILE COULD BE WRITTEN",
        "PRESS ANY KEY TO CLOSE",
        // The same screen when another copy holds the settings folder: shown before any of the game's data is read.
        "TESSERA IS ALREADY RUNNING", "ANOTHER COPY OF THE GAME IS USING THE SAME SETTINGS AND SAVED GAME: CLOSE IT FIRST",
        // The pseudo-language's name: a tool for checking layouts, never offered to a player.
        "[PSEUDO]",
        // --check-map's verdict on the console, read by scripts as much as by people.
        "PASS ", "FAIL ",
        // The first bytes of a replay file, which tell it from any other.
        "TESSERA REPLAY",
    };

    static string SourceRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Tessera"));

    [Fact]
    public void No_upper_case_English_is_written_in_the_games_code()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(SourceRoot(), file);
            var parts = rel.Split(Path.DirectorySeparatorChar);
            if (parts.Contains("bin") || parts.Contains("obj")) continue;
            foreach (var (line, literal) in Literals(File.ReadAllText(file)))
                if (LooksShown(literal)) found.Add($"{rel}:{line}: \"{literal}\"");
        }
        Assert.True(found.Count == 0, "texts a player reads belong in content/data/strings-*.json:\n" + string.Join("\n", found));
    }

    /// <summary>A key the code asks the string table for is one the table has: a slip of the keyboard shows the
    /// key itself on screen, so it is caught here rather than by a player.</summary>
    /// <summary>Names of the controls page's type roles, which look like keys but name a group of labels.</summary>
    static readonly HashSet<string> SizeGroups = new(StringComparer.Ordinal) { "controls.label", "controls.cell", "controls.head", "controls.button" };

    /// <summary>Literals that look like keys but name a file ("settings.json").</summary>
    static readonly HashSet<string> FileEndings = new(StringComparer.Ordinal) { "json", "png", "otf", "wav", "tmj", "txt", "log" };

    [Fact]
    public void Every_string_table_key_the_code_names_is_in_the_table()
    {
        var en = TestGame.Content.Strings.EnglishTable;
        var prefixes = en.Texts.Keys.Select(k => k[..k.IndexOf('.')]).ToHashSet(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            var parts = Path.GetRelativePath(SourceRoot(), file).Split(Path.DirectorySeparatorChar);
            if (parts.Contains("bin") || parts.Contains("obj")) continue;
            foreach (var (line, literal) in Literals(File.ReadAllText(file)))
                if (KeyLike().IsMatch(literal) && prefixes.Contains(literal[..literal.IndexOf('.')]) && !en.Has(literal) && !SizeGroups.Contains(literal)
                    && !FileEndings.Contains(literal[(literal.LastIndexOf('.') + 1)..]))
                    missing.Add($"{Path.GetFileName(file)}:{line}: \"{literal}\"");
        }
        Assert.True(missing.Count == 0, "keys the tables lack:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void No_layout_file_writes_a_text_of_its_own()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(SourceRoot(), "content", "data"), "ui-*.json"))
            foreach (Match m in LayoutText().Matches(File.ReadAllText(file)))
                // A single letter is a key cap ("W" on the WASD picture), the same in every language.
                if (Words().IsMatch(m.Groups[1].Value)) found.Add($"{Path.GetFileName(file)}: \"{m.Groups[1].Value}\"");
        Assert.True(found.Count == 0, "layout texts go through \"textKey\":\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("GAME SAVED", true)]
    [InlineData("YOU DON'T HAVE FREE SPACE", true)]
    [InlineData("LEVEL ", true)]
    [InlineData("MAN1", false)]
    [InlineData("dirt(Clone)", false)]
    [InlineData("bindJump", false)]
    [InlineData("XDG_CONFIG_HOME", false)]
    [InlineData("{0}: not JSON", false)]
    [InlineData("D-PAD UP", true)]
    [InlineData("OK", false)]
    public void The_scan_tells_a_shown_text_from_a_name(string literal, bool shown) => Assert.Equal(shown, LooksShown(literal));

    [Fact]
    public void The_scan_reads_literals_past_comments_and_interpolation()
    {
        const string code = """"
            // "NOT THIS COMMENT"
            var a = "FIRST"; /* "NOR THIS" */
            var b = $"{x} SECOND {y.ToString("D2")}";
            var c = @"THIRD ""QUOTED""";
            var d = 'x';
            """";
        var literals = Literals(code).Select(l => l.Literal.Trim()).ToList();
        Assert.Equal(new[] { "FIRST", "D2", "SECOND", "THIRD \"QUOTED\"" }, literals);
    }

    static bool LooksShown(string literal)
    {
        // The game's own words are all capitals; a text with lower case is for a developer (a fault, a log line).
        if (NotShown.Contains(literal) || literal.Any(char.IsLower)) return false;
        foreach (Match m in Word().Matches(literal))
        {
            // A word of capitals joined to an underscore or a digit is a name ("MAN1", "XDG_CONFIG_HOME").
            int before = m.Index - 1, after = m.Index + m.Length;
            bool joined = (before >= 0 && literal[before] == '_')
                       || (after < literal.Length && (literal[after] == '_' || char.IsDigit(literal[after])));
            if (!joined) return true;
        }
        return false;
    }

    /// <summary>The string literals of C# source with their line numbers; the holes of interpolated strings
    /// are read as code (their own literals count too).</summary>
    internal static List<(int Line, string Literal)> Literals(string code)
    {
        var list = new List<(int, string)>();
        int line = 1;
        for (int i = 0; i < code.Length; i++)
        {
            char ch = code[i];
            if (ch == '\n') { line++; continue; }
            if (ch == '/' && i + 1 < code.Length && code[i + 1] == '/') { while (i < code.Length && code[i] != '\n') i++; line++; continue; }
            if (ch == '/' && i + 1 < code.Length && code[i + 1] == '*')
            {
                int end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? code.Length : end + 2;
                line += code.AsSpan(i, end - i).Count('\n');
                i = end - 1;
                continue;
            }
            if (ch == '\'')
            {
                // A char literal: skip it, so '"' does not open a string.
                int j = i + 1;
                if (j < code.Length && code[j] == '\\') j++;
                j++;
                if (j < code.Length && code[j] == '\'') { i = j; continue; }
                continue;
            }
            if (ch == '"' || (ch is '$' or '@' && i + 1 < code.Length && (code[i + 1] == '"' || code[i + 1] is '$' or '@' && i + 2 < code.Length && code[i + 2] == '"')))
            {
                int start = i;
                bool interpolated = false, verbatim = false;
                while (code[i] != '"') { interpolated |= code[i] == '$'; verbatim |= code[i] == '@'; i++; }
                // Raw string literals ("""): read to the matching run of quotes.
                int quotes = 0;
                while (i + quotes < code.Length && code[i + quotes] == '"') quotes++;
                if (quotes >= 3)
                {
                    int end = code.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
                    end = end < 0 ? code.Length : end;
                    var body = code[(i + quotes)..end];
                    list.Add((line, interpolated ? Holes().Replace(body, " ") : body));
                    line += body.Count(c => c == '\n');
                    i = end + quotes - 1;
                    continue;
                }
                var text = new StringBuilder();
                int startLine = line;
                i++;
                int depth = 0;
                var holes = new StringBuilder();
                for (; i < code.Length; i++)
                {
                    char c = code[i];
                    if (c == '\n') line++;
                    if (depth > 0)
                    {
                        if (c == '"' || c == '@' && code[i + 1] == '"' || c == '$' && code[i + 1] == '"')
                        {
                            // A literal inside a hole: read it through the same scanner.
                            int close = SkipLiteral(code, i);
                            var inner = Literals(code[i..close]);
                            foreach (var (_, l) in inner) list.Add((line, l));
                            i = close - 1;
                            continue;
                        }
                        if (c == '{') depth++;
                        else if (c == '}') { depth--; if (depth == 0) text.Append(' '); }
                        continue;
                    }
                    if (!verbatim && c == '\\') { text.Append(i + 1 < code.Length ? code[++i] switch { 'n' => '\n', 't' => '\t', var e => e } : '\\'); continue; }
                    if (c == '"')
                    {
                        if (verbatim && i + 1 < code.Length && code[i + 1] == '"') { text.Append('"'); i++; continue; }
                        break;
                    }
                    if (interpolated && c == '{')
                    {
                        if (i + 1 < code.Length && code[i + 1] == '{') { text.Append('{'); i++; continue; }
                        depth = 1;
                        continue;
                    }
                    if (interpolated && c == '}' && i + 1 < code.Length && code[i + 1] == '}') { text.Append('}'); i++; continue; }
                    text.Append(c);
                }
                list.Add((startLine, text.ToString()));
                _ = start;
            }
        }
        return list;
    }

    /// <summary>The index just past the literal that starts at <paramref name="i"/>.</summary>
    static int SkipLiteral(string code, int i)
    {
        bool verbatim = false, interpolated = false;
        while (code[i] != '"') { verbatim |= code[i] == '@'; interpolated |= code[i] == '$'; i++; }
        i++;
        int depth = 0;
        for (; i < code.Length; i++)
        {
            char c = code[i];
            if (depth > 0) { if (c == '{') depth++; else if (c == '}') depth--; else if (c == '"') i = SkipLiteral(code, i) - 1; continue; }
            if (!verbatim && c == '\\') { i++; continue; }
            if (c == '"') { if (verbatim && i + 1 < code.Length && code[i + 1] == '"') { i++; continue; } return i + 1; }
            if (interpolated && c == '{') { if (code[i + 1] == '{') { i++; continue; } depth = 1; }
        }
        return code.Length;
    }

    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Words();

    [GeneratedRegex(@"^[a-z]+(\.[A-Za-z0-9]+)+$")]
    private static partial Regex KeyLike();

    [GeneratedRegex(@"\p{Lu}{3,}")]
    private static partial Regex Word();

    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Holes();

    [GeneratedRegex("\"text\"\\s*:\\s*\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex LayoutText();
}
