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
    public UiLayoutFile LevelsUi { get; private init; } = null!;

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
        var levels = new List<LevelMap>();
        for (int n = 1; n <= LevelTable.LevelCount; n++)
            levels.Add(LevelMap.Load(Path.Combine(root, "levels", $"level{n:00}.tmj"), catalogue.Count, catalogue.TileRefusal));

        // Only the names are needed here; each game loads its own art and sounds.
        var art = SpriteLibrary.Load(Path.Combine(root, "art"));
        var soundsDir = Path.Combine(root, "sounds");
        var sounds = Directory.Exists(soundsDir)
            ? Directory.EnumerateFiles(soundsDir, "*.wav").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string?>(StringComparer.Ordinal);
        bool HasSprite(string name) => art.Find(name) != null;
        CheckMedia(catalogue, catalogueFile, HasSprite, name => sounds.Contains(name));

        var recipes = RecipeBook.Load(Path.Combine(root, "data", "recipes.json"), catalogue);
        var menuUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-menu.json"), HasSprite);
        var controlsUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-controls.json"), HasSprite);
        var levelUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-level.json"), HasSprite);
        var levelsUi = UiLayoutFile.Load(Path.Combine(root, "data", "ui-levels.json"), HasSprite);
        var content = new GameContent(root, catalogue, levels, recipes, levelUi, menuUi, controlsUi) { LevelsUi = levelsUi };
        LevelSceneBuilder.CheckLayout(content);
        return content;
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
        return new GameContent(Root, Catalogue, levels, Recipes, LevelUi, MenuUi, ControlsUi) { LevelsUi = LevelsUi };
    }

    /// <summary>Loads sprites and sounds into a game.</summary>
    public void LoadMedia(Game game)
    {
        game.Sprites = SpriteLibrary.Load(Path.Combine(Root, "art"));
        game.Sounds = AudioLibrary.Load(Path.Combine(Root, "sounds"));
        game.MusicTracks = AudioLibrary.Load(Path.Combine(Root, "music"));
    }
}
