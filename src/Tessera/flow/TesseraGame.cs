using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>Creates a game with its two scenes and loads the first one.</summary>
public static class TesseraGame
{
    public const string SettingsFileName = "settings.json";

    /// <param name="customLevel">A map to play at once instead of the game's own levels (--map).</param>
    /// <param name="setUp">Called with the game before its first scene loads (a replay to play, a run to record).</param>
    public static Game Create(GameContent content, SettingsStore store, int seed, Platform platform, int? startLevel, CustomLevel? customLevel = null, Action<Game>? setUp = null)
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
        game.Actions.Bindings = ControlBindings.Load(store, game.Report);
        content.LoadMedia(game);
        game.RegisterScene(Controller.MenuScene, s => MenuSceneBuilder.Build(s, content));
        game.RegisterScene(Controller.LevelScene, s => LevelSceneBuilder.Build(s, content));
        setUp?.Invoke(game);
        game.LoadScene(startLevel != null || customLevel != null ? Controller.LevelScene : Controller.MenuScene);
        return game;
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
