using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// What outlives a scene for one running game: the progress and options read from the settings, the
/// saved games, the selected slot and the hour of the game clock. One per <see cref="Game"/>, made with it, so that two games
/// (two tests) in one process never share it.
/// </summary>
public sealed class GameState
{
    public bool globalSound;
    public int globalCoins;
    public int globalScore;
    public int globalLevel;
    public bool globalLoaded;
    /// <summary>The selected slot, 0 to 28; kept from one level to the next.</summary>
    public int globalInvSelect;
    /// <summary>Hour of the game day, 0 to 24. Set by each level at its start; the menu's sky keeps the last one.</summary>
    public float time;
    /// <summary>Days begun in the level: 1 at its start, one more after each night slept.</summary>
    public int day;
    /// <summary>The saved game of this game's settings folder.</summary>
    public SavedGames saves = null!;
    /// <summary>Per level, the completions and the best time.</summary>
    public LevelRecords records = null!;
    /// <summary>The level runs recorded and the replay playing, if one is.</summary>
    public Replays replays = null!;
    /// <summary>The menu opens with the level select on this level's page (back from watching a run); null for the plain menu.</summary>
    public int? levelSelectOnMenu;
    /// <summary>A level asked for on the command line. It stands in for the stored level until the game
    /// stores one itself or the menu is shown.</summary>
    public int? startLevelOverride;
    /// <summary>A person plays at a window (no script, not headless): a first start may ask them how they play.</summary>
    public bool asksFirstRun;
    /// <summary>The maps of the custom levels folder beside the settings, each checked: read at start-up
    /// and again when the custom levels page opens.</summary>
    public IReadOnlyList<CustomLevel> customLevels = [];
    /// <summary>The custom levels folder (beside the settings file).</summary>
    public string customFolder = "";
    /// <summary>The custom level in play, or null while the game's own levels are: chosen on the custom
    /// levels page or with --map, kept for retries until the menu is shown.</summary>
    public CustomLevel? customLevel;
    /// <summary>Failed writes of the settings that the player has been told of.</summary>
    public int toldStoreFailures;

    public static GameState Of(Game game) => game.GetService<GameState>();
    public static GameState Of(Scene scene) => Of(scene.Game);
    public static GameState Of(Component c) => Of(c.Game);
}
