using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>The game's own data files, read and checked once at start-up. A broken file stops the
/// game with a <see cref="ContentException"/> naming the file and the fault.</summary>
public sealed class GameContent
{
    public string Root { get; }
    public Catalogue Catalogue { get; }
    public IReadOnlyList<LevelMap> Levels { get; }
    public string LevelUiFile => Path.Combine(Root, "data", "ui-level.json");
    public string MenuUiFile => Path.Combine(Root, "data", "ui-menu.json");
    public string ControlsUiFile => Path.Combine(Root, "data", "ui-controls.json");

    GameContent(string root, Catalogue catalogue, List<LevelMap> levels)
    {
        Root = root;
        Catalogue = catalogue;
        Levels = levels;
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
        var catalogue = Catalogue.Load(Path.Combine(root, "data", "catalogue.json"));
        var levels = new List<LevelMap>();
        for (int n = 1; n <= LevelTable.LevelCount; n++)
            levels.Add(LevelMap.Load(Path.Combine(root, "levels", $"level{n:00}.tmj"), catalogue.Count, catalogue.TileRefusal));
        return new GameContent(root, catalogue, levels);
    }

    /// <summary>The same content with level n's map replaced (benchmarks and tests build worlds of their own).</summary>
    public GameContent WithLevel(int n, LevelMap map)
    {
        var levels = Levels.ToList();
        levels[n - 1] = map;
        return new GameContent(Root, Catalogue, levels);
    }

    /// <summary>Loads sprites and sounds into a game.</summary>
    public void LoadMedia(Game game)
    {
        game.Sprites = SpriteLibrary.Load(Path.Combine(Root, "art"));
        game.Sounds = AudioLibrary.Load(Path.Combine(Root, "sounds"));
        game.MusicTracks = AudioLibrary.Load(Path.Combine(Root, "music"));
    }
}
