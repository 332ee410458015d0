using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Tests;

/// <summary>
/// A real game on the headless host, with the shipped content, an in-memory settings store and a
/// fixed seed. <see cref="ClearWorld"/> leaves an empty level so a test can lay out exactly the
/// blocks it needs with <see cref="Place"/>.
/// </summary>
public sealed class TestGame
{
    static readonly Lazy<GameContent> content = new(() => GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")));

    public static GameContent Content => content.Value;

    public HeadlessHost Host { get; }
    public Game Game => Host.Game;
    public Scene Scene => Game.ActiveScene!;
    public Controller Controller => Controller.Of(Scene);
    public GameState State => GameState.Of(Game);
    public LevelState LevelState => Controller.level;
    public GameObject PlayerObject => Controller.player;
    public global::Tessera.Player.Player Player => Controller.player.GetComponent<global::Tessera.Player.Player>()!;
    public global::Tessera.Inventory.Inventory Inventory => Controller.player.GetComponent<global::Tessera.Inventory.Inventory>()!;
    public InputState Input => Game.Input;
    /// <summary>The texts of the language the game speaks (English unless the test chose another).</summary>
    public StringTable Texts => StringTable.Of(Game);

    TestGame(HeadlessHost host)
    {
        Host = host;
        // Rules are tested where a test lays them out, often far from the camera; freezing what is far
        // from the view has tests of its own.
        if (host.Game.ActiveScene is { } scene) scene.Physics.FreezesFarBodies = false;
        host.Game.SceneLoaded += s => s.Physics.FreezesFarBodies = false;
    }

    /// <summary>Starts the level scene at a level (as if it were stored) and runs its first frame.</summary>
    /// <param name="setUp">Called with the game before its first scene loads (a replay to play, a recorder to hook).</param>
    public static TestGame Level(int level = 1, int seed = 1, Platform platform = Platform.Desktop, SettingsStore? store = null,
        float frameStep = HeadlessHost.DefaultFrameStep, GameContent? content = null, Action<Game>? setUp = null)
    {
        store ??= new SettingsStore();
        var game = TesseraGame.Create(content ?? Content, store, seed, platform, level, setUp: setUp);
        var t = new TestGame(new HeadlessHost(game, frameStep));
        t.Host.Step();
        return t;
    }

    /// <summary>Starts the level scene the way the menu does: at the level the store holds.</summary>
    public static TestGame StoredLevel(SettingsStore store, int seed = 1)
    {
        var game = TesseraGame.Create(Content, store, seed, Platform.Desktop, null);
        game.LoadScene(Controller.LevelScene);
        var t = new TestGame(new HeadlessHost(game));
        t.Host.Step();
        return t;
    }

    /// <summary>Starts the menu scene with a store the test prepared.</summary>
    /// <param name="person">As a window does: a first start asks how to play.</param>
    public static TestGame Menu(SettingsStore? store = null, int seed = 1, Platform platform = Platform.Desktop, bool person = false)
    {
        var game = TesseraGame.Create(Content, store ?? new SettingsStore(), seed, platform, null, setUp: g => GameState.Of(g).asksFirstRun = person);
        var t = new TestGame(new HeadlessHost(game));
        t.Host.Step();
        return t;
    }

    /// <summary>
    /// Level 1 after its loading cover, emptied: no blocks, no clean-up areas, the player in cell
    /// (0, 0) and the camera held still over it, so screen points stay where a test computed them.
    /// The caller lays the cells it is about, then steps a frame.
    /// </summary>
    public static TestGame StillWorld(Platform platform = Platform.Desktop, SettingsStore? store = null)
    {
        var t = Level(1, platform: platform, store: store);
        t.Seconds(1.1f);
        t.ClearWorld();
        // A physics step or two, so the contacts with what was cleared (the chest beside the start) end now,
        // not in the middle of the test.
        t.Seconds(2 * GameTime.FixedStep);
        foreach (var o in t.Scene.All().Where(o => o.GetComponent<DeleteArea>() != null).ToList()) o.SetActive(false);
        t.PutPlayer(0, 0);
        var cam = t.Scene.MainCamera!.GameObject;
        cam.GetComponent<FollowCamera>()!.Enabled = false;
        cam.Position = new Vector3(0, 1.55f, -10);
        return t;
    }

    public void Frames(int n = 1) => Host.StepFrames(n);

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Removes every block, item and chicken of the layout and the items lying around; the player stays.</summary>
    public void ClearWorld()
    {
        foreach (var o in Scene.All().ToList())
            if (o.ActiveInHierarchy && o.Tag is "block" or "item") Scene.Destroy(o);
        Frames(1);
    }

    /// <summary>A copy of block template k at cell (x, y), made and activated as the layout does it.</summary>
    public GameObject Place(int k, int x, int y)
    {
        var t = Controller.blocksOri.GetChild(k);
        return WorldGrid.CopyOfTemplate(t, new Vector3(x * WorldGrid.Step, y * WorldGrid.Step, t.LocalPosition.Z));
    }

    /// <summary>A floor of block k from cell x0 to x1 on row y.</summary>
    public void Floor(int k, int x0, int x1, int y)
    {
        for (int x = x0; x <= x1; x++) Place(k, x, y);
    }

    /// <summary>Puts <paramref name="count"/> of item k in slot 0 and selects it; a count of 0 empties the slot.</summary>
    public void Hold(int k, int count)
    {
        State.globalInvSelect = 0;
        var name = Controller.itemsOri.GetChild(k).GetComponent<ItemInfo>()!.itemName;
        (Inventory.invName[0], Inventory.invSize[0], Inventory.invIndex[0]) = count > 0 ? (name, count, k) : ("", 0, 0);
    }

    /// <summary>Puts the player standing in cell (x, y), at rest.</summary>
    public void PutPlayer(int x, int y)
    {
        PlayerObject.Position = new Vector3(x * WorldGrid.Step, y * WorldGrid.Step + 0.8f, 0);
        var rb = PlayerObject.GetComponent<Rigidbody>()!;
        rb.Velocity = Vector2.Zero;
    }

    public Vector2 CellCentre(int x, int y) => new(x * WorldGrid.Step, y * WorldGrid.Step);

    /// <summary>The screen position of a world point through the main camera.</summary>
    public Vector2 ToScreen(Vector2 world) => Scene.MainCamera!.WorldToScreen(world);

    /// <summary>Presses and releases the left button at a world point (pointer mode), a frame each.</summary>
    public void ClickWorld(Vector2 world)
    {
        var s = ToScreen(world);
        Input.PressLeft(s);
        StepKeepingInput();
        Input.BeginFrame();
        Input.ReleaseLeft(s);
        StepKeepingInput();
    }

    /// <summary>Presses and releases at a screen point (pixels), a frame each: the left button, or
    /// finger 0 on a phone.</summary>
    public void ClickScreen(Vector2 at)
    {
        // Without this, the release left over from a click just before would land in the press frame.
        Input.BeginFrame();
        if (Game.TouchMode) Input.AddTouch(new Touch(0, TouchPhase.Began, at));
        else Input.PressLeft(at);
        StepKeepingInput();
        Input.BeginFrame();
        if (Game.TouchMode) Input.AddTouch(new Touch(0, TouchPhase.Ended, at));
        else Input.ReleaseLeft(at);
        StepKeepingInput();
    }

    /// <summary>Clicks the centre of the active interface control of that name. The loading cover takes
    /// presses for the first second of a scene.</summary>
    public void Click(string uiName)
    {
        var control = Scene.All().FirstOrDefault(o => o.Name == uiName && o.ActiveInHierarchy && o.GetComponent<UIRect>() != null)
                      ?? throw new InvalidOperationException($"no active control \"{uiName}\"");
        ClickScreen(control.GetComponent<UIRect>()!.ScreenCentre());
    }

    /// <summary>Saves the level in play as the pause panel's SAVE does; true when it was written.</summary>
    public bool Save() => State.saves.SaveLevel(Controller);

    /// <summary>A new run of the app on the same settings: the menu, then LOAD GAME, until the level
    /// scene has had its first frame. Fails when the menu stays.</summary>
    public static TestGame Continue(SettingsStore store, int seed = 1)
    {
        var t = Menu(store, seed);
        t.Seconds(1.1f);
        t.Click(MenuButton.LoadButtonName);
        t.Until(() => t.Scene.Name == Controller.LevelScene, 1f);
        return t;
    }

    /// <summary>Starts the menu scene on a platform (ads run only on phones).</summary>
    public static TestGame MenuOn(Platform platform, SettingsStore? store = null, int seed = 1)
    {
        var game = TesseraGame.Create(Content, store ?? new SettingsStore(), seed, platform, null);
        var t = new TestGame(new HeadlessHost(game));
        t.Host.Step();
        return t;
    }

    /// <summary>Runs frames until the condition holds; returns the game seconds that took.</summary>
    public float Until(Func<bool> condition, float limitSeconds = 5f)
    {
        float start = Game.Time.Time;
        int frames = 0, limitFrames = (int)MathF.Ceiling(limitSeconds / Host.FrameStep);
        while (!condition())
        {
            if (++frames > limitFrames) throw new TimeoutException($"condition not met within {limitSeconds} s");
            Frames(1);
        }
        return Game.Time.Time - start;
    }

    /// <summary>Presses the left button at a screen position for one frame (the press handling runs in it).</summary>
    public void PressLeft(Vector2 screen)
    {
        Input.BeginFrame();
        Input.PressLeft(screen);
        StepKeepingInput();
    }

    /// <summary>Releases the left button at a screen position for one frame.</summary>
    public void ReleaseLeft(Vector2 screen)
    {
        Input.BeginFrame();
        Input.ReleaseLeft(screen);
        StepKeepingInput();
    }

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void TapKey(Key k)
    {
        Input.BeginFrame();
        Input.PressKey(k);
        StepKeepingInput();
        Input.BeginFrame();
        Input.ReleaseKey(k);
        StepKeepingInput();
    }

    /// <summary>Presses a gamepad button for one frame and releases it on the next.</summary>
    public void TapPad(PadButton b)
    {
        Input.BeginFrame();
        Input.PressPad(b);
        StepKeepingInput();
        Input.BeginFrame();
        Input.ReleasePad(b);
        StepKeepingInput();
    }

    /// <summary>Runs a frame without clearing what the test put into the input.</summary>
    public void StepKeepingInput() => Game.Frame(Host.FrameStep);

    public List<GameObject> Active(string name) =>
        Scene.All().Where(o => o.ActiveInHierarchy && o.Name == name).ToList();

    public int Count(string name) => Active(name).Count;
}
