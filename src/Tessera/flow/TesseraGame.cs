using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>Creates a game with its two scenes and loads the first one.</summary>
public static class TesseraGame
{
    public const string SettingsFileName = "settings.json";

    public static Game Create(GameContent content, SettingsStore store, int seed, Platform platform, int? startLevel)
    {
        Controller.ResetGlobals();
        var game = new Game(seed, store, platform);
        Controller.saves = new SavedGames(content, game);
        game.Actions.Bindings = ControlBindings.Load(store, game.Report);
        content.LoadMedia(game);
        game.RegisterScene(Controller.MenuScene, s => MenuSceneBuilder.Build(s, content));
        game.RegisterScene(Controller.LevelScene, s => LevelSceneBuilder.Build(s, content));
        if (startLevel is int n)
        {
            Controller.startLevelOverride = n;
            game.LoadScene(Controller.LevelScene);
        }
        else game.LoadScene(Controller.MenuScene);
        return game;
    }

    /// <summary>The app is closing (window closed, quit, the end of a timed or scripted run): the level in play is saved.</summary>
    public static void SaveOnExit(Game game)
    {
        if (game.ActiveScene is not { Name: Controller.LevelScene } scene || Controller.saves == null) return;
        Controller.saves.SaveLevel(Controller.Of(scene));
    }

    public static SettingsStore OpenStore(string? configDir) =>
        new(Path.Combine(configDir ?? SettingsStore.DefaultFolder(), SettingsFileName));
}
