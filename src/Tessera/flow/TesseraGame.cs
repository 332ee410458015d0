using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>Creates a game with its two scenes and loads the first one.</summary>
public static class TesseraGame
{
    public const string SettingsFileName = "settings.json";

    /// <param name="customLevel">A map to play at once instead of the game's own levels (--map).</param>
    /// <param name="setUp">Called with the game before its first scene loads (a replay to play, a run to record).</param>
    /// <param name="language">A language code for this run (--language), in place of the stored one; not stored.</param>
    public static Game Create(GameContent content, SettingsStore store, int seed, Platform platform, int? startLevel, CustomLevel? customLevel = null, Action<Game>? setUp = null, string? language = null)
    {
        var game = new Game(seed, store, platform);
        var state = new GameState
        {
            saves = new SavedGames(content, game),
            records = new LevelRecords(store.Files, game.Report, game.ReportFailedWrite, content.Levels.Count),
            replays = new Replays(game, Replays.FilesFor(store)),
            startLevelOverride = startLevel,
            customLevel = customLevel,
        };
        // Players' own maps are checked once as the game starts (a settings kept in memory has no folder).
        if (store.FilePath != null)
        {
            state.customFolder = CustomLevels.FolderBeside(store.FilePath);
            state.customLevels = CustomLevels.Scan(state.customFolder, content.Catalogue);
        }
        game.AddService(state);
        state.strings = content.Strings;
        state.access = AccessOptions.Read(store);
        state.access.Apply(game);
        game.Font = content.Font;
        UseLanguage(game, language ?? StoredLanguage(store, content));
        game.Actions.Bindings = ControlBindings.Load(store, game.Report);
        content.LoadMedia(game);
        game.RegisterScene(Controller.MenuScene, s => MenuSceneBuilder.Build(s, content));
        game.RegisterScene(Controller.LevelScene, s => LevelSceneBuilder.Build(s, content));
        setUp?.Invoke(game);
        game.LoadScene(startLevel != null || customLevel != null ? Controller.LevelScene : Controller.MenuScene);
        return game;
    }

    /// <summary>The stored language when the game has it, else English.</summary>
    public static string StoredLanguage(SettingsStore store, GameContent content)
    {
        var code = store.GetString(SettingKeys.Language, StringTables.English);
        return content.Strings.Has(code) ? code : StringTables.English;
    }

    /// <summary>Makes a game speak a language from now on: its texts and the characters its font draws.
    /// Scenes built after this show it; the caller reloads the scene on show.</summary>
    public static void UseLanguage(Game game, string code)
    {
        var strings = GameState.Of(game).strings;
        var table = strings.Get(code);
        GameState.Of(game).texts = table;
        game.FontCharacters = FontCharacters(table, strings);
        game.Texts = key => table[key];
    }

    /// <summary>What the renderer rasterises for a language: printable ASCII (numbers, key names, file names),
    /// every character of the language's own table and the names of all languages (a list to choose from).</summary>
    static int[] FontCharacters(StringTable table, StringTables all)
    {
        var set = new SortedSet<int>(Enumerable.Range(0x20, 0x7F - 0x20));
        foreach (var text in table.Texts.Values.Concat(all.All.Select(t => t.Name)).Concat(PadGlyphs.All))
            foreach (var r in text.EnumerateRunes())
                if (r.Value != '\n') set.Add(r.Value);
        return set.ToArray();
    }

    /// <summary>The app is closing (window closed, quit, the end of a timed or scripted run): the level in play is saved.</summary>
    public static void SaveOnExit(Game game)
    {
        GameState.Of(game).replays.Close();
        if (game.ActiveScene is not { Name: Controller.LevelScene } scene) return;
        GameState.Of(game).saves.SaveLevel(Controller.Of(scene));
    }

    public static SettingsStore OpenStore(string? configDir) =>
        new(Path.Combine(configDir ?? SettingsStore.DefaultFolder(), SettingsFileName));
}
