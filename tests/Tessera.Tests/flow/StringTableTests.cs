/*
 * Checks the language tables the game ships, the loader that rejects faulty ones, the generated
 * pseudo language, and the buttons and settings that choose a language. The shipped tables come
 * from the shared test content, while the loader tests write a full set of small files to a
 * temporary folder and break the German one. English is the measure throughout: its keys and
 * placeholders are what the others must match. The last tests run a menu and follow the choice
 * from click to store to shown text.
 */
using System.Text.RegularExpressions;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>The shipped string tables and the start-up check that holds every language to English's keys.</summary>
public sealed class StringTableTests
{
    /// <summary>
    /// Read from the shared content, so these tests see the tables as loaded and must not change
    /// them.
    /// </summary>
    static StringTables Shipped => TestGame.Content.Strings;

    /// <summary>Words a language shares with English, which are no slip.</summary>
    static readonly Dictionary<string, string[]> SameAsEnglish = new()
    {
        ["de"] = ["controls.head.pad", "controls.preset.pad", "hud.level", "item.obsidian"],
        // Keyboards sold there print the key's English name.
        ["ru"] = ["key.backspace"],
        ["ja"] = ["key.backspace"],
    };

    [Fact]
    public void Every_shipped_language_has_every_key_and_no_text_is_left_in_English_by_accident()
    {
        var en = Shipped.EnglishTable;
        foreach (var code in StringTables.Offered.Where(c => c != StringTables.English))
        {
            var t = Shipped.Get(code);
            // Makes sure that Get found the language itself; an English table handed back in its
            // place would pass the key check below.
            Assert.Equal(code, t.Code);
            Assert.Equal(en.Texts.Keys.Order(StringComparer.Ordinal), t.Texts.Keys.Order(StringComparer.Ordinal));
            // Names, numbers and marks stay alike; a sentence of English in a German table is a slip.
            var same = en.Texts.Where(p => p.Value.Count(char.IsLetter) > 6 && t[p.Key] == p.Value).Select(p => p.Key)
                .Except(SameAsEnglish.GetValueOrDefault(code, [])).ToList();
            // A text is compared when it has more than six letters, those inside placeholders
            // included: LEVEL {level} counts ten and would be listed if left alike. A text that is
            // rightly the same goes into SameAsEnglish under its language.
            Assert.True(same.Count == 0, $"{code} keeps English for: {string.Join(", ", same)}");
        }
    }

    [Fact]
    public void The_font_holds_every_character_of_every_table()
    {
        var face = TestGame.Content.Font;
        // Goes by runes, so a character made of two UTF-16 units counts as one. The table's own
        // name is added because the language button shows it, and line breaks are left out as they
        // need no glyph.
        var missing = Shipped.All.SelectMany(t => t.Texts.Values.Append(t.Name))
            .SelectMany(s => s.EnumerateRunes()).Select(r => r.Value)
            .Where(c => c != '\n' && !face.Has(c)).Distinct().Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "run tools/fonts/subset.sh; the font lacks " + string.Join(", ", missing));
    }

    /// <summary>
    /// Each German text is set against an English table with the keys a, b and c, where b holds
    /// {level}. A row pairs it with words the error must contain: in the third, {stufe} stands
    /// where {level} belongs, so both names are expected.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        // what the German file says, and what the fault names
        { """{ "language": "de", "name": "DEUTSCH", "texts": { "a": "A", "b": "LEVEL {level}" } }""", "\"c\" is missing" },
        { """{ "language": "de", "name": "DEUTSCH", "texts": { "a": "A", "b": "LEVEL {level}", "c": "C", "d": "D" } }""", "\"d\" is not a key" },
        { """{ "language": "de", "name": "DEUTSCH", "texts": { "a": "A", "b": "LEVEL {stufe}", "c": "C" } }""", "\"b\" names {stufe}, English names {level}" },
        { """{ "language": "de", "name": "DEUTSCH", "texts": { "a": "A", "b": "LEVEL", "c": "C" } }""", "\"b\" names no values, English names {level}" },
        { """{ "language": "de", "name": "DEUTSCH", "texts": { "a": " ", "b": "LEVEL {level}", "c": "C" } }""", "\"a\" is empty" },
        { """{ "language": "ru", "name": "DEUTSCH", "texts": { } }""", "\"language\" is \"ru\"" },
        { """{ "language": "de", "name": "DEUTSCH", "texts": { "a": 1 } }""", "\"a\" must be a text" },
        { """{ "language": "de", "name": "DEUTSCH", "texts": { "a": "A", "a": "B" } }""", "\"a\" is given twice" },
        { """{ "language": "de", "name": "DEUTSCH" """, "not JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_table_that_does_not_match_English_stops_the_game_naming_file_and_key(string german, string fault)
    {
        var dir = Directory.CreateTempSubdirectory("tessera-strings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "strings-en.json"), """{ "language": "en", "name": "ENGLISH", "texts": { "a": "A", "b": "LEVEL {level}", "c": "C" } }""");
            // English comes first in Offered and has its file already, hence the Skip. The
            // remaining languages get sound tables, so the German file is the one thing that can
            // fail. With the doubled dollar sign, {{code}} is filled in while {level} stays as
            // written.
            foreach (var code in StringTables.Offered.Skip(1))
                File.WriteAllText(Path.Combine(dir, $"strings-{code}.json"), code == "de" ? german
                    : $$"""{ "language": "{{code}}", "name": "X", "texts": { "a": "A", "b": "B {level}", "c": "C" } }""");
            var e = Assert.Throws<ContentException>(() => StringTables.Load(dir));
            Assert.Contains("strings-de.json", e.Message);
            Assert.Contains(fault, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// PLAY comes out with its vowel accented and doubled inside brackets. In the second case
    /// {level} is left untouched, as it must still be filled in later. A line break closes one pair
    /// of brackets and opens the next, and an empty text gets none.
    /// </summary>
    [Theory]
    [InlineData("PLAY", "[PLÅÅÝ]")]
    [InlineData("LEVEL {level}", "[LÉVVÉL ~{level}]")]
    [InlineData("A\nB", "[Å]\n[B]")]
    [InlineData("", "")]
    public void The_pseudo_language_is_longer_accented_and_marked_at_each_lines_ends(string english, string pseudo) =>
        Assert.Equal(pseudo, StringTable.Pseudo(english));

    [Fact]
    public void Every_pseudo_text_is_at_least_a_third_longer_than_English()
    {
        var pseudo = Shipped.Get(StringTable.PseudoCode);
        foreach (var (key, text) in Shipped.EnglishTable.Texts)
        {
            var bare = Regex.Replace(text, @"\{\w+\}", "");
            // Texts with fewer than three characters outside their placeholders are passed over.
            if (bare.Length < 3) continue;
            // The division rounds down: six characters, as in LEVEL with its space, need at least
            // 8, and [LÉVVÉL ~] without its placeholder has 10. The brackets count towards the
            // length.
            Assert.True(Regex.Replace(pseudo[key], @"\{\w+\}", "").Length >= bare.Length * 4 / 3, key);
        }
    }

    [Fact]
    public void Format_fills_named_values_and_leaves_unknown_names_alone()
    {
        var t = new StringTable("en", "ENGLISH", new Dictionary<string, string> { ["k"] = "{a} OF {b}, {a} AGAIN, {c}" });
        // A name used twice is filled in both times, and {c}, for which no value is given, stays
        // in the text as it stands.
        Assert.Equal("1 OF 2, 1 AGAIN, {c}", t.Format("k", ("a", 1), ("b", 2)));
        // An unknown key gives back the key itself, so a lookup neither throws nor returns null.
        Assert.Equal("missing.key", t["missing.key"]);
    }

    /// <summary>LANGUAGE in the settings and the language button of the first-run panel: the next language is
    /// stored and the menu speaks it at once, the settings still open where they were.</summary>
    [Fact]
    public void The_language_buttons_step_through_the_languages_and_store_the_choice()
    {
        var store = new SettingsStore();
        var t = TestGame.Menu(store);
        t.Seconds(Controller.LoadingCoverTime + 0.2f);
        t.Click("SettingsButton");
        // The menu starts in English, so the steps run through the other three languages and wrap
        // round to English.
        foreach (var code in new[] { "de", "ru", "ja", "en" })
        {
            t.Click("LanguageButton");
            // The menu is built anew, behind its loading cover.
            t.Seconds(Controller.LoadingCoverTime + 0.2f);
            Assert.Equal(code, store.GetString(SettingKeys.Language, ""));
            Assert.Equal(code, t.Texts.Code);
            // The panel belongs to a newly built menu by now, so it has to be opened again for the
            // player and not just left alone.
            Assert.True(t.Controller.panels.settingsUI.ActiveSelf);
            Assert.Equal(t.Texts["settings.title"], t.Scene.Find("SettingsTitle")!.GetComponent<UIText>()!.Text);
            Assert.Equal(t.Texts.Name, t.Scene.Find("LanguageButton")!.GetComponent<UIText>()!.Text);
        }
        // Sets up the first-run panel by hand, with the settings out of its way. The language is
        // back at English, so one press must give German.
        t.Controller.panels.settingsUI.SetActive(false);
        t.Controller.panels.firstRunUI!.SetActive(true);
        t.Click("FirstRunLanguage");
        t.Seconds(Controller.LoadingCoverTime + 0.2f);
        Assert.Equal("de", t.Texts.Code);
        Assert.Equal("WILLKOMMEN BEI TESSERA", t.Scene.Find("FirstRunTitle")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_stored_language_the_game_does_not_have_speaks_English_and_the_command_line_wins_over_the_store()
    {
        var store = new SettingsStore();
        store.SetString(SettingKeys.Language, "tlh");
        Assert.Equal("en", TestGame.Menu(store).Texts.Code);
        store.SetString(SettingKeys.Language, "de");
        // The store still says German here. The language passed to Create wins for this game, and
        // the last check makes sure it is not written back over the player's choice.
        var game = TesseraGame.Create(TestGame.Content, store, 1, Platform.Desktop, null, language: "ja");
        Assert.Equal("ja", StringTable.Of(game).Code);
        Assert.Equal("de", store.GetString(SettingKeys.Language, ""));
    }
}
