using Tessera.Engine;
using Tessera.Inventory;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>The game's own data files, read and checked once at start-up: the catalogue, the level
/// maps, the recipes and the interface layouts, and the art and sounds they name. A broken file stops
/// the game with a <see cref="ContentException"/> naming the file and the fault, before the menu
/// shows; the scene builders use what was read here and read no file of their own.</summary>
public sealed class GameContent
{
    public string Root { get; }
    public Catalogue Catalogue { get; }
    public IReadOnlyList<LevelMap> Levels { get; }
    public RecipeBook Recipes { get; }
    /// <summary>The recipes' file, named by a fault its cards find.</summary>
    public string RecipesFile => Path.Combine(Root, "data", "recipes.json");
    public UiLayoutFile LevelUi { get; }
    public UiLayoutFile MenuUi { get; }
    public UiLayoutFile ControlsUi { get; }
    /// <summary>The level select's page, over the menu.</summary>
    public UiLayoutFile LevelsUi { get; init; } = null!;
    /// <summary>The custom levels page of the menu.</summary>
    public UiLayoutFile CustomUi { get; init; } = null!;
    /// <summary>Maps of more cells than this keep their untouched plain blocks as data (see <see cref="DormantBlocks"/>).</summary>
    public int SleepAbove { get; init; } = LevelLayout.SleepAbove;
    /// <summary>Every text a player reads, in each language.</summary>
    public StringTables Strings { get; init; } = null!;
    /// <summary>The interface font (fonts/ui.otf), which holds every character of the tables.</summary>
    public FontFace Font { get; init; } = null!;

    GameContent(string root, Catalogue catalogue, List<LevelMap> levels, RecipeBook recipes, UiLayoutFile levelUi, UiLayoutFile menuUi, UiLayoutFile controlsUi)
    {
        Root = root;
        Catalogue = catalogue;
        Levels = levels;
        Recipes = recipes;
        LevelUi = levelUi;
        MenuUi = menuUi;
        ControlsUi = controlsUi;
    }

    /// <summary>The content folder next to the program, or, in a macOS application bundle (program
    /// in Contents/MacOS), the bundle's Contents/Resources/content.</summary>
    public static string DefaultRoot => RootBeside(AppContext.BaseDirectory);

    public static string RootBeside(string programDir)
    {
        var beside = Path.Combine(programDir, "content");
        if (Directory.Exists(beside)) return beside;
        var resources = Path.GetFullPath(Path.Combine(programDir, "..", "Resources", "content"));
        return Directory.Exists(resources) ? resources : beside;
    }

    public static GameContent Load(string root)
    {
        if (!Directory.Exists(root)) throw new ContentException($"{root}: the content folder is missing");
        var catalogueFile = Path.Combine(root, "data", "catalogue.json");
        var catalogue = Catalogue.Load(catalogueFile);
        var levels = LoadLevels(Path.Combine(root, "levels"), catalogue);

        // Only the names are needed here; each game loads its own art and sounds.
        var art = SpriteLibrary.Load(Path.Combine(root, "art"));
        var soundsDir = Path.Combine(root, "sounds");
        var sounds = Directory.Exists(soundsDir)
            ? Directory.EnumerateFiles(soundsDir, "*.wav").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string?>(StringComparer.Ordinal);
        bool HasSprite(string name) => art.Find(name) != null;
        CheckMedia(catalogue, catalogueFile, HasSprite, name => sounds.Contains(name));

        foreach (var (_, mark) in LevelSceneBuilder.HazardMarks)
            if (!HasSprite(mark)) throw new ContentException($"{Path.Combine(root, "art")}: the hazard mark \"{mark}\" is missing (tools/ContentGen draws it)");

        var recipes = RecipeBook.Load(Path.Combine(root, "data", "recipes.json"), catalogue);
        var strings = StringTables.Load(Path.Combine(root, "data"));
        CheckTexts(strings, catalogue, levels.Count);
        var font = LoadFont(Path.Combine(root, "fonts", "ui.otf"), strings);
        bool HasText(string key) => strings.EnglishTable.Has(key);
        var menuUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-menu.json"), HasSprite, HasText);
        var controlsUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-controls.json"), HasSprite, HasText);
        var levelUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-level.json"), HasSprite, HasText);
        var levelsUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-levels.json"), HasSprite, HasText);
        var customUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-custom.json"), HasSprite, HasText);
        var content = new GameContent(root, catalogue, levels, recipes, levelUi, menuUi, controlsUi) { CustomUi = customUi, LevelsUi = levelsUi, Strings = strings, Font = font };
        LevelSceneBuilder.CheckLayout(content);
        return content;
    }

    /// <summary>The game's levels: level01.tmj, level02.tmj and on, as many as there are, each with its
    /// start hour and lucky target in the map. A number missing among them is a fault of the content.</summary>
    static List<LevelMap> LoadLevels(string folder, Catalogue catalogue)
    {
        var numbers = new SortedSet<int>();
        if (Directory.Exists(folder))
            foreach (var path in Directory.EnumerateFiles(folder, "level*.tmj"))
                if (LevelMap.LevelNumber(Path.GetFileName(path)) is int n) numbers.Add(n);
        if (numbers.Count == 0) throw new ContentException($"{folder}: no level maps (level01.tmj, level02.tmj, …)");
        var levels = new List<LevelMap>();
        foreach (int n in numbers)
        {
            if (n != levels.Count + 1) throw new ContentException($"{Path.Combine(folder, LevelMap.FileName(levels.Count + 1))}: missing; the levels are numbered from 1 without a gap");
            levels.Add(LevelMap.Load(Path.Combine(folder, LevelMap.FileName(n)), catalogue.Count, catalogue.TileRefusal));
        }
        return levels;
    }

    /// <summary>The tables name every item a slot can hold and every level.</summary>
    static void CheckTexts(StringTables strings, Catalogue catalogue, int levelCount)
    {
        var en = strings.EnglishTable;
        foreach (var entry in catalogue.Entries)
            if (entry.Index != 0 && !en.Has(ItemNames.Key(entry.Item.ItemName)))
                throw new ContentException($"{en.File}: \"{ItemNames.Key(entry.Item.ItemName)}\" is missing: the catalogue's item {entry.Index} needs a name");
        for (int n = 1; n <= levelCount; n++)
            if (!en.Has(LevelIntro.TitleKey(n))) throw new ContentException($"{en.File}: \"{LevelIntro.TitleKey(n)}\" is missing: level {n} needs a title");
    }

    /// <summary>The font, which must draw every character the tables use.</summary>
    static FontFace LoadFont(string file, StringTables strings)
    {
        FontFace font;
        try { font = new FontFace(FileKind.ReadAllBytes(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{file}: cannot be read ({e.Message})"); }
        catch (FormatException e) { throw new ContentException($"{file}: {e.Message}"); }
        foreach (var glyph in PadGlyphs.All)
            if (!font.Has(char.ConvertToUtf32(glyph, 0)))
                throw new ContentException($"{file}: the font has no {glyph}, a pad button's symbol (tools/fonts/extra-characters.txt lists them)");
        foreach (var table in strings.All)
            foreach (var text in table.Texts.Values.Append(table.Name))
                foreach (var r in text.EnumerateRunes())
                    if (r.Value != '\n' && !font.Has(r.Value))
                        throw new ContentException($"{file}: the font has no U+{r.Value:X4} ('{r}'), which {Path.GetFileName(table.File)} uses (tools/fonts/subset.sh makes the font anew)");
        return font;
    }

    /// <summary>Every sprite and sound a template names is in the art or sounds folder.</summary>
    static void CheckMedia(Catalogue catalogue, string file, Func<string, bool> hasSprite, Func<string, bool> hasSound)
    {
        foreach (var entry in catalogue.Entries)
            foreach (var data in new[] { entry.Block, entry.Item })
            {
                string where = $"{file}: template {entry.Index} \"{data.Name}\"";
                if (data.Sprite != null && !hasSprite(data.Sprite))
                    throw new ContentException($"{where} uses sprite \"{data.Sprite}\", which is not in the art folder");
                foreach (var frame in data.Animation?.Frames ?? [])
                    if (!hasSprite(frame)) throw new ContentException($"{where} animates sprite \"{frame}\", which is not in the art folder");
                if (data.Audio != null && !hasSound(data.Audio))
                    throw new ContentException($"{where} uses sound \"{data.Audio}\", which is not in the sounds folder");
            }
    }

    /// <summary>The same content with level n's map replaced (benchmarks and tests build worlds of their own).</summary>
    public GameContent WithLevel(int n, LevelMap map)
    {
        var levels = Levels.ToList();
        levels[n - 1] = map;
        return new GameContent(Root, Catalogue, levels, Recipes, LevelUi, MenuUi, ControlsUi) { CustomUi = CustomUi, LevelsUi = LevelsUi, SleepAbove = SleepAbove, Strings = Strings, Font = Font };
    }

    /// <summary>The same content with blocks asleep on maps of more than <paramref name="cells"/> cells
    /// (tests hold a small level built both ways side by side).</summary>
    public GameContent WithSleepAbove(int cells)
    {
        return new GameContent(Root, Catalogue, Levels.ToList(), Recipes, LevelUi, MenuUi, ControlsUi) { CustomUi = CustomUi, LevelsUi = LevelsUi, SleepAbove = cells, Strings = Strings, Font = Font };
    }

    /// <summary>Loads sprites and sounds into a game.</summary>
    public void LoadMedia(Game game)
    {
        game.Sprites = SpriteLibrary.Load(Path.Combine(Root, "art"));
        game.Sounds = AudioLibrary.Load(Path.Combine(Root, "sounds"));
        game.MusicTracks = AudioLibrary.Load(Path.Combine(Root, "music"));
    }
}
