using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// The running game: the clock, input, random source, settings store, audio, user interface and the
/// loaded scene. A host (window or headless) creates it, fills <see cref="Input"/> and calls
/// <see cref="Advance"/> once per drawn frame, which runs the logic in fixed steps of
/// <see cref="GameTime.LogicStep"/>; everything runs on that one thread.
/// </summary>
public sealed class Game
{
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    string? pendingScene;
    float physicsAccumulator;
    /// <summary>Real time the host has given that no logic step has run yet, seconds.</summary>
    float stepAccumulator;

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    /// <summary>Actions from the input through the player's bindings; game code reads these, not keys.</summary>
    public ActionMap Actions { get; }
    public GameRandom Random { get; }
    public SettingsStore Store { get; private set; }
    public Platform Platform { get; set; }
    public UiSystem Ui { get; }
    public CoroutineRunner Coroutines { get; }
    public SpriteLibrary Sprites { get; set; } = new();
    public AudioLibrary Sounds { get; set; } = new();
    public IAudioBackend? Audio { get; set; }
    /// <summary>The looped music tracks, by name.</summary>
    public AudioLibrary MusicTracks { get; set; } = new();
    public AudioMixer Mixer { get; } = new();
    /// <summary>Screen size in pixels; the headless host keeps 1280 × 720.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>The font every text is measured and drawn with; without one no text is drawn.</summary>
    public FontFace? Font { get; set; }
    /// <summary>The characters the renderer rasterises the font for (a new list makes it rasterise anew).</summary>
    public IReadOnlyList<int> FontCharacters { get; set; } = Array.Empty<int>();
    /// <summary>The game's text for a string-table key; the engine's own notices go through it.</summary>
    public Func<string, string> Texts { get; set; } = key => key;
    /// <summary>The player's interface scale, 1 for the size that fits the window; panels that would then run
    /// off the screen are drawn as large as fits.</summary>
    public float InterfaceScale { get; set; } = 1f;
    /// <summary>The player's text scale over the interface's, 1 for the layout's own sizes.</summary>
    public float TextScale { get; set; } = 1f;
    /// <summary>While true the host leaves <see cref="ScreenSize"/> alone (a replay sets it step by step) and fits the picture into its window.</summary>
    public bool ScreenSizeHeld { get; set; }
    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    /// <summary>Asked for by the game or, from another thread, by the system (a stop signal).</summary>
    public bool QuitRequested => Volatile.Read(ref quitRequested);
    bool quitRequested;
    /// <summary>Messages for the person running the game (damaged files and the like); the host prints them.</summary>
    public List<string> Messages { get; } = new();
    /// <summary>Messages the player must see in the game itself (a damaged settings file set aside, a
    /// screenshot saved): the scene shows them as notifications, one at a time, once its loading cover is gone.</summary>
    public Queue<string> PlayerNotices { get; } = new();
    /// <summary>Called after each scene is built, before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Called with a scene's name when it is about to replace the active one, which is still whole.</summary>
    public event Action<string>? SceneLoading;
    /// <summary>Called at the start of each logic step, once its input is final: a recorder reads it, a replay sets it.</summary>
    public event Action? StepStarting;
    /// <summary>Frames the host has drawn (calls of <see cref="Advance"/>) and the real time they took: the frame rate the game was played at.</summary>
    public long DrawnFrames { get; private set; }
    public double DrawnSeconds { get; private set; }

    /// <summary>While this says so, no logic step runs (a replay that has played all it holds); null counts as false.</summary>
    public Func<bool>? StepsHeld { get; set; }
    /// <summary>The seed the game's random numbers started from.</summary>
    public int Seed { get; }

    readonly Dictionary<Type, object> services = new();

    /// <summary>Keeps an object of the game's own that lives as long as the game does (its progress
    /// and options, say), so that every scene's components find it through the game and not a global.</summary>
    public void AddService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The object <see cref="AddService"/> kept for <typeparamref name="T"/>.</summary>
    public T GetService<T>() where T : class =>
        FindService<T>() ?? throw new InvalidOperationException($"the game holds no {typeof(T).Name}");

    /// <summary>The object kept for <typeparamref name="T"/>, or null when there is none.</summary>
    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void RemoveService<T>() where T : class => services.Remove(typeof(T));

    public bool TouchMode => Platform is Platform.Android or Platform.IPhone;

    public Game(int seed, SettingsStore store, Platform platform = Platform.Desktop)
    {
        Actions = new ActionMap(Input);
        Seed = seed;
        Random = new GameRandom(seed);
        Store = store;
        Platform = platform;
        Ui = new UiSystem(this);
        Coroutines = new CoroutineRunner(Time);
        if (store.LoadProblem != null)
        {
            Report(store.LoadProblem);
            PlayerNotices.Enqueue(store.LoadedDefaults ? DamagedSettingsNotice : DamagedSettingNotice);
        }
        store.WriteFailed += ReportFailedWrite;
    }

    /// <summary>String-table keys of the notices about a damaged settings file (the game's table is not chosen yet
    /// when the store is read, so the notice waits as its key).</summary>
    public const string DamagedSettingsNotice = "message.settingsDamaged";
    public const string DamagedSettingNotice = "message.settingDamaged";

    /// <summary>Puts another settings store in place of the game's (a replay watched in the game plays on a
    /// copy, so that nothing it does reaches the player's own); returns the one it replaced.</summary>
    public SettingsStore UseStore(SettingsStore store)
    {
        var old = Store;
        old.WriteFailed -= ReportFailedWrite;
        Store = store;
        store.WriteFailed += ReportFailedWrite;
        return old;
    }

    public void Report(string message)
    {
        Messages.Add(message);
        Log.Warn(message);
        Console.Error.WriteLine("tessera: " + message);
    }

    /// <summary>Writes of the game's files (settings, saved games) that failed in this run; a host
    /// that runs without a person watching turns any into a failing exit code.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Reports a write of the game's files that failed: progress that may be lost is never silent.</summary>
    public void ReportFailedWrite(string message)
    {
        FailedWrites++;
        Report(message);
    }

    /// <summary>Makes a scene loadable by name; the builder creates its objects.</summary>
    public void RegisterScene(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Loads a scene at the start of the next frame (or now, when no scene is loaded yet).</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\"");
        pendingScene = name;
        if (ActiveScene == null) ApplySceneLoad();
    }

    public void Quit() => Volatile.Write(ref quitRequested, true);

    void ApplySceneLoad()
    {
        var name = pendingScene!;
        pendingScene = null;
        SceneLoading?.Invoke(name);
        var kept = UnloadActive();
        physicsAccumulator = 0;
        var scene = new Scene(name, this);
        ActiveScene = scene;
        foreach (var k in kept) scene.TakeOver(k);
        builders[name](scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Tears the active scene down and lets go of it, so that nothing of it stays reachable while
    /// the next one is built: a retry of a large level holds one level's memory, not two.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    List<GameObject> UnloadActive()
    {
        var kept = ActiveScene?.Unload() ?? new List<GameObject>();
        ActiveScene = null;
        Coroutines.StopAllOf(c => c.gameObject == null || !c.gameObject.KeptAcrossLoads);
        Ui.Clear();
        Actions.Reset();
        return kept;
    }

    /// <summary>
    /// Runs the logic steps that <paramref name="realDelta"/> seconds of real time complete: none, one
    /// or several of <see cref="GameTime.LogicStep"/>, whatever the frame rate, so a run's logic is the
    /// same at 60, 144 or 240 frames per second. The first step of the frame takes the input's presses
    /// and releases, later ones only what is held; a frame that completes no step keeps them for the next.
    /// The window host caps a stalled frame's time, so a long stall never turns into a flood of steps.
    /// </summary>
    public void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        DrawnFrames++;
        DrawnSeconds += realDelta;
        stepAccumulator += realDelta;
        int steps = 0;
        // The small allowance keeps a host stepping at exactly the logic step from losing one to rounding.
        while (stepAccumulator >= GameTime.LogicStep - 1e-7f)
        {
            if (StepsHeld?.Invoke() == true)
            {
                stepAccumulator = 0;
                break;
            }
            stepAccumulator -= GameTime.LogicStep;
            if (steps > 0) Input.EndStep();
            Frame(GameTime.LogicStep);
            steps++;
        }
        stepAccumulator = MathF.Max(0f, stepAccumulator);
        if (steps == 0) Input.KeepForNextStep();
    }

    /// <summary>Runs one logic step of <paramref name="realDelta"/> seconds: scene change, user-interface
    /// events, starts, physics steps with their contacts, updates, timed sequences, late updates and
    /// the removals of the step. Hosts call <see cref="Advance"/>; tests and benchmarks may call this
    /// directly for a step of their own length.</summary>
    public void Frame(float realDelta)
    {
        if (pendingScene != null) ApplySceneLoad();
        var scene = ActiveScene;
        if (scene == null) return;
        StepStarting?.Invoke();
        Time.Advance(realDelta);
        Actions.BeginFrame();
        Ui.Dispatch(Input, TouchMode);
        scene.RunStarts();

        physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (physicsAccumulator >= GameTime.FixedStep - 1e-6f && steps < 8)
        {
            physicsAccumulator -= GameTime.FixedStep;
            scene.Physics.Step(GameTime.FixedStep);
            Time.PhysicsSteps++;
            steps++;
        }
        if (steps == 8) physicsAccumulator = 0; // a long stall: drop the backlog instead of spiralling
        Time.PhysicsBlend = Math.Clamp(physicsAccumulator / GameTime.FixedStep, 0f, 1f);

        scene.RunUpdates();
        Coroutines.Tick();
        scene.RunLateUpdates();
        scene.Flush();
    }
}
