using System.Numerics;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// A level's best run watched from the level select, inside the running game: it plays on copies of the
/// settings and records, so nothing it does (its win, its save on leaving) reaches the player's own, and
/// when it has played out, or Escape (the pad's B or Start) stops it, the menu comes back with the level
/// select open.
/// </summary>
public static class ReplayWatch
{
    public const string BannerName = "WatchBanner";

    public static void Start(Game game, ReplayFile replay, int level)
    {
        var own = GameState.Of(game);
        var store = game.Store.CopyInMemory();
        Replays.UsePlaySettings(store, replay.Header.Settings);
        var ownStore = game.UseStore(store);
        var ownBindings = game.Actions.Bindings;
        var watched = new GameState
        {
            saves = own.saves,
            records = own.records.CopyInMemory(),
            replays = own.replays,
            startLevelOverride = replay.Header.Level,
            globalInvSelect = own.globalInvSelect,
        };
        game.AddService(watched);
        game.Actions.Bindings = ControlBindings.Load(store);
        var replays = own.replays;
        replays.Play(replay);
        bool ending = false;
        replays.EndPlayback = () =>
        {
            if (ending) return true;
            // The person watching, not the run, asks to stop: read before the run's input replaces theirs.
            bool stop = game.Input.KeyPressed(Key.Escape) || game.Input.PadPressed(PadButton.B) || game.Input.PadPressed(PadButton.Start);
            if (!stop && !replays.Playback!.Finished) return false;
            ending = true;
            game.UseStore(ownStore);
            game.Actions.Bindings = ownBindings;
            own.levelSelectOnMenu = level;
            game.AddService(own);
            // The step that ends the replay must not act on the keys that ended it.
            game.Input.RestoreFrom(new InputFrame { Flags = InputFlags.Focused });
            game.LoadScene(Controller.MenuScene);
            return true;
        };
        game.SceneLoaded += ShowBanner;
        void ShowBanner(Scene scene)
        {
            game.SceneLoaded -= ShowBanner;
            if (scene.Name != Controller.LevelScene) return;
            var o = new GameObject(BannerName);
            var r = o.AddComponent<UIRect>();
            r.Anchor = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.Offset = new Vector2(0, -96);
            r.Size = new Vector2(900, 36);
            r.SortOrder = 96;
            var bg = o.AddComponent<UIImage>();
            bg.Color = new Color(0, 0, 0, 150);
            var text = o.AddComponent<UIText>();
            text.Text = $"WATCHING THE BEST RUN OF LEVEL {level} - ESC TO STOP";
            text.FontSize = 24;
            text.Color = new Color(255, 243, 196, 255);
            scene.Add(o);
        }
        game.LoadScene(Controller.LevelScene);
    }
}
