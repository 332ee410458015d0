using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The game's replays: every fresh level run is recorded from its scene's load, and when the scene
/// goes (or the game closes) its input is kept in <see cref="FolderName"/> beside the settings as the
/// level's latest run, and as its best run when it set a new best time. A run continued from a saved
/// game is not recorded: its start lies in another run. Each level scene starts its random numbers
/// from a seed of its own (the game's seed for the game's first scene), which the replay keeps.
/// While a replay plays, its input replaces the devices' and nothing is written.
/// </summary>
public sealed class Replays
{
    public const string FolderName = "replays";

    readonly Game game;
    readonly StoredFiles files;
    ReplayRecording? level;
    bool levelNewBest;
    /// <summary>The level in play was kept as the game closed; it is not written again.</summary>
    bool levelKept;
    ReplayRecording? session;
    bool sessionWanted;
    bool firstScene = true;
    int levelSeed;

    public Replays(Game game, StoredFiles files)
    {
        this.game = game;
        this.files = files;
        game.SceneLoading += OnSceneLoading;
        game.SceneLoaded += OnSceneLoaded;
        game.StepStarting += OnStepStarting;
    }

    public static Replays Of(Game game) => game.GetService<Replays>();

    /// <summary>The folder the replays go to for a settings store: beside its file, or in memory with it.</summary>
    public static StoredFiles FilesFor(SettingsStore store) =>
        store.Files.Folder is { } folder ? new StoredFiles(Path.Combine(folder, FolderName)) : store.Files;

    /// <summary>The replay playing, if one is.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>Whether the level in play is being recorded.</summary>
    public bool Recording => level != null;
    /// <summary>Logic steps the level in play has recorded.</summary>
    public int RecordedSteps => level?.Steps ?? 0;

    /// <summary>Records the whole run from its first level on, across scenes, for <see cref="SessionFile"/> (--record).</summary>
    public void RecordSession() => sessionWanted = true;

    /// <summary>The run recorded since its first level, to its last step; null before any level.</summary>
    public ReplayFile? SessionFile() => session?.ToFile(game);

    /// <summary>The level in play as a replay so far (the crash handler keeps it); null when none is recorded.</summary>
    public ReplayFile? LevelFile() => level?.ToFile(game);

    /// <summary>Plays a replay from the next level load on: its seed, then its input step by step.</summary>
    public void Play(ReplayFile replay)
    {
        Playback = new ReplayPlayback(replay);
        game.ScreenSizeHeld = true;
    }

    /// <summary>Called at the start of each step while a replay plays, before its input replaces the devices':
    /// returns true to end the replay there (it has played out, or the person watching asked to stop).</summary>
    public Func<bool>? EndPlayback { get; set; }

    /// <summary>The replay is over: the devices' input counts again and runs are recorded as usual.</summary>
    public void StopPlaying()
    {
        Playback = null;
        EndPlayback = null;
        game.ScreenSizeHeld = false;
    }

    public static string LatestName(string key) => $"level-{key}-latest.replay";
    public static string BestName(string key) => $"level-{key}-best.replay";

    /// <summary>The level's best run, or null with the reason when there is none or it cannot be played.</summary>
    public (ReplayFile? Replay, string? Problem) Best(string key)
    {
        var (data, problem, _) = files.Read(BestName(key), ReplayFile.MaxFileBytes);
        if (data == null) return (null, problem);
        return ReplayFile.FromBytes(data);
    }

    public bool HasBest(string key) => files.Exists(BestName(key));

    /// <summary>The level in play was completed; a new best keeps its run as the best too.</summary>
    public void LevelCompleted(int? timeSteps, bool newBest)
    {
        if (level == null) return;
        level.TimeSteps = timeSteps;
        levelNewBest = newBest;
    }

    /// <summary>The game closes: the level in play keeps its run (and still counts as recorded in a dump).</summary>
    public void Close()
    {
        if (level == null || levelKept) return;
        Keep(level);
        levelKept = true;
    }

    /// <summary>RESET PROGRESS: the runs go with the records they belong to.</summary>
    public void Clear(int levelCount)
    {
        for (int n = 1; n <= levelCount; n++)
            foreach (var name in new[] { LatestName(LevelRecords.Key(n)), BestName(LevelRecords.Key(n)) })
                if (files.Delete(name) is { } problem) game.ReportFailedWrite($"the replay {files.PathOf(name)} could not be removed: {problem}");
    }

    void OnSceneLoading(string name)
    {
        FinishLevel();
        bool first = firstScene;
        firstScene = false;
        if (name != Controller.LevelScene) return;
        levelSeed = Playback is { SeedTaken: false } p ? p.TakeSeed() : first ? game.Seed : game.Random.Range(int.MinValue, int.MaxValue);
        game.Random.Reseed(levelSeed);
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != Controller.LevelScene) return;
        var state = GameState.Of(game);
        // A continued game began in another run; a player's own map is not one a replay can name yet.
        if (state.globalLoaded || state.customLevel != null) return;
        var header = new ReplayHeader
        {
            Game = GameVersion.Text,
            Level = state.globalLevel,
            Seed = levelSeed,
            FrameRate = game.Time.TargetFrameRate,
            Platform = PlatformName(game.Platform),
            Settings = PlaySettings(game.Store),
        };
        level = new ReplayRecording(header, Playback != null, game.DrawnFrames, game.DrawnSeconds);
        levelNewBest = false;
        levelKept = false;
        if (sessionWanted && session == null) session = new ReplayRecording(header, false, game.DrawnFrames, game.DrawnSeconds);
    }

    void OnStepStarting()
    {
        if (Playback != null && EndPlayback?.Invoke() == true)
        {
            StopPlaying();
            return;
        }
        Playback?.Feed(game);
        level?.Step(game);
        session?.Step(game);
    }

    void FinishLevel()
    {
        if (level is not { } run) return;
        level = null;
        if (!levelKept) Keep(run);
    }

    void Keep(ReplayRecording run)
    {
        // A replay never writes: what plays is the run it already is.
        if (run.FromReplay || run.Steps == 0) return;
        var key = LevelRecords.Key(run.Header.Level);
        var bytes = run.ToFile(game).ToBytes();
        Write(LatestName(key), bytes);
        if (levelNewBest) Write(BestName(key), bytes);
    }

    void Write(string name, byte[] bytes)
    {
        if (files.Write(name, bytes) is { } problem) game.ReportFailedWrite($"the replay could not be written to {files.PathOf(name)}: {problem}");
    }

    public static string PlatformName(Platform p) => p switch { Platform.Android => "android", Platform.IPhone => "iphone", _ => "desktop" };

    public static Platform PlatformOf(string name) => name switch { "android" => Platform.Android, "iphone" => Platform.IPhone, _ => Platform.Desktop };

    /// <summary>The assists and the climbing option change what the same input does, so a replay carries them too.</summary>
    static IEnumerable<string> PlaySettingKeys => ControlBindings.SettingKeys.Append(SettingKeys.TouchControls)
        .Concat(new[] { SettingKeys.GameSpeed, SettingKeys.NoHazardDamage, SettingKeys.ClimbToggle });

    /// <summary>The settings that steer play, as JSON: the controls and the on-screen controls. A replay plays with them.</summary>
    public static Dictionary<string, string> PlaySettings(SettingsStore store)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        var values = store.Snapshot();
        foreach (var key in PlaySettingKeys)
            if (values.TryGetValue(key, out var v) && v != null) d[key] = v.ToJsonString();
        return d;
    }

    /// <summary>Puts a replay's settings that steer play in place of the store's own; anything else it names is passed over.</summary>
    public static void UsePlaySettings(SettingsStore store, IReadOnlyDictionary<string, string> settings)
    {
        foreach (var key in PlaySettingKeys)
        {
            System.Text.Json.Nodes.JsonNode? value = null;
            if (settings.TryGetValue(key, out var text))
            {
                try { value = System.Text.Json.Nodes.JsonNode.Parse(text); }
                catch (System.Text.Json.JsonException) { }
            }
            store.SetNode(key, value);
        }
    }
}
