using System.Collections;
using System.Numerics;
using Tessera.Ads;
using Tessera.Engine;
using Tessera.Inventory;

namespace Tessera.Flow;

/// <summary>
/// The hub of a scene, on the main camera object: references to the scene's panels, templates,
/// labels and sounds, level set-up and notifications.
/// </summary>
public sealed class Controller : Component
{
    /// <summary>Seconds the loading cover stays after the scene loads.</summary>
    public const float LoadingCoverTime = 1f;
    /// <summary>Seconds after a level's creation during which its chests receive their starter items.</summary>
    const float StartPhaseTime = 0.2f;
    /// <summary>Frames per second aimed for unless the player chose another rate.</summary>
    public const int TargetFrameRate = 240;
    /// <summary>Gap between a recipe card's row and the ingredient tooltip, and between the tooltip and the screen's edge, reference pixels.</summary>
    const float TooltipMargin = 10f;
    /// <summary>Font size of a start-up notice (two lines on the notification panel), points.</summary>
    const int NoticeFontSize = 26;
    /// <summary>Seconds one start-up notice has to itself before the next replaces it.</summary>
    const float NoticeSeconds = 4f;
    float nextNoticeAt;

    public const string MenuScene = "Menu";
    public const string LevelScene = "Level";

    /// <summary>The game's progress and options, shared by every scene of this game.</summary>
    public GameState State => state ??= GameState.Of(this);
    GameState? state;
    /// <summary>How this scene's level is going; new with each scene.</summary>
    public readonly LevelState level = new();
    /// <summary>The scene's panels, as its builder made them.</summary>
    public readonly Panels panels = new();

    // ---- per-scene references, set when the scene is built ----
    public string globalGame = "";
    public GameObject player = null!;
    public GameObject animalsFolder = null!;
    public GameObject blocksOri = null!;
    public GameObject itemsOri = null!;
    public List<GameObject> levels = new();
    /// <summary>The layout of the custom level being played, when one is (inactive otherwise, and absent).</summary>
    public GameObject? customLayout;
    public Sprite[] onOff = new Sprite[2];
    public Sprite transparentSprite = null!;
    public GameObject blockCursor = null!;
    public GameObject? healthBar;
    public UIText? dayCountText;
    public UIText timeCountText = null!;
    public List<AudioClip> sounds = new();
    public List<GameObject> buttonsUI = new();
    public Sprite[] doorSprite = new Sprite[2];
    public Sprite[] wheatSprite = Array.Empty<Sprite>();
    public Sprite[] carrotSprite = Array.Empty<Sprite>();
    public Sprite[] melonSprite = Array.Empty<Sprite>();
    public GameObject moverInventory = null!;
    public GameObject tutorialCraft = null!;
    public GameObject? tutorialOver;
    public List<GameObject> invButtons = new();
    public List<GameObject> cheButtons = new();
    public GameObject shortInvFrame = null!;
    public GameObject? explosion;
    /// <summary>Template of the burst a decoy lucky block leaves when broken.</summary>
    public GameObject? decoyEffect;

    /// <summary>The controller of the scene a component lives in: the one on the main camera object.</summary>
    public static Controller Of(Component c) => Of(c.Scene);

    public static Controller Of(Scene scene) =>
        scene.MainCamera?.GameObject.GetComponent<Controller>()
        ?? throw new InvalidOperationException($"scene \"{scene.Name}\" has no controller on its main camera");

    /// <summary>Camera sound channel k (0 to 4).</summary>
    public AudioChannel CameraChannel(int k) => GameObject.GetComponents<AudioChannel>().ElementAt(k);

    protected override void Awake()
    {
        State.globalSound = Store.GetInt(SettingKeys.Sound, 1) == 1;
        State.globalCoins = Store.GetInt(SettingKeys.Coins, 0);
        // A level asked for on the command line is played (and retried) until the player goes to
        // the menu; from the menu on, the stored level is what plays.
        if (Scene.Name == MenuScene) State.startLevelOverride = null;
        // A custom level is played (and retried) until the menu is shown, like a level asked for on the command line.
        if (Scene.Name == MenuScene) State.customLevel = null;
        string? notice = null;
        var saved = Scene.Name == LevelScene ? State.saves.TakePending(out notice) : null;
        // A continued game plays its own level, and a retry of it plays that level again.
        if (saved != null) State.startLevelOverride = saved.Level;
        State.globalLevel = State.startLevelOverride ?? Store.GetInt(SettingKeys.Level, 1);
        level.luckyDestroyed = 0;
        level.globalCompleted = false;
        level.globalFailed = false;
        level.globalStarted = false;

        if (Scene.Name == MenuScene)
        {
            if (panels.settingsUI.ChildCount > 4 && panels.settingsUI.GetChild(4).GetComponent<UIImage>() is { } toggle)
                toggle.Sprite = State.globalSound ? onOff[0] : onOff[1];
        }
        else if (Scene.Name == LevelScene)
        {
            // The game never stores a level it does not have; a hand-edited or damaged value plays level 1.
            if (State.globalLevel < 1 || State.globalLevel > levels.Count) State.globalLevel = 1;
            ShowLevelLabel();
            var layout = Layout!;
            if (saved != null && layout.GetComponent<World.LevelLayout>() is { } l) l.fromSave = true;
            layout.SetActive(true);
            // The hour and the target are the map's own.
            var map = Map!;
            State.time = map.StartHour;
            State.day = 1;
            level.luckyCreated = map.LuckyTarget;
            if (saved != null) LevelSnapshot.Restore(this, saved);
        }

        StartCoroutine(LoadingTimer());

        if (Scene.Name == LevelScene)
        {
            // Loaded means a saved game was built into this level; the stored flag alone (a retry after
            // loading, a level asked for on the command line) would leave the layout's chests empty.
            State.globalLoaded = Store.GetInt(SettingKeys.Loaded, 0) == 1 && saved != null;
            State.globalScore = State.globalLoaded ? Store.GetInt(SettingKeys.Score, 0) : 0;
            StartCoroutine(WaitAndGlobalTimer());
            if (notice != null) StartCoroutine(NoticeAfterCover(notice));
        }

        if (Game.Platform == Platform.Android) globalGame = Store.GetString(SettingKeys.StorePageAndroid, "");
        else if (Game.Platform == Platform.IPhone) globalGame = Store.GetString(SettingKeys.StorePageIphone, "");
        Time.TargetFrameRate = SettingsPanel.FrameRate(Store);

        if (Scene.Name == LevelScene)
        {
            Actions.Suspended = () => panels.Suspending;
            Actions.InPanel = () => panels.AnyOpen;
            // Asleep, food can still be eaten and an item dropped; the player's own rule for sleep sees to the rest.
            Actions.ActsWhileSuspended = a => a is GameAction.Eat or GameAction.Drop && panels.OnlyAsleep;
        }
        else
        {
            Actions.Suspended = () => true;
            Actions.InPanel = () => true;
        }
    }

    protected override void Start()
    {
        // The selection outlives the scene; the frame of the new short bar must show it from the first frame.
        if (Scene.Name == LevelScene) SlotDrag.SelectShortSlot(this, State.globalInvSelect);
    }

    /// <summary>The caption line for sounds that carry meaning, in a level.</summary>
    public UIText? captionText;
    /// <summary>Seconds a caption stays, real time.</summary>
    const float CaptionSeconds = 2.5f;
    float captionUntil;

    /// <summary>Tells in words a sound that carries meaning (a fuse, a hurt, a hen laying), when the player
    /// asked for captions.</summary>
    public void Caption(string key)
    {
        if (captionText == null || !State.access.Captions) return;
        captionText.Text = StringTable.Of(this)[key];
        captionText.GameObject.SetActive(true);
        captionUntil = Time.UnscaledTime + CaptionSeconds;
    }

    protected override void Update()
    {
        if (captionText is { GameObject.ActiveSelf: true } && Time.UnscaledTime >= captionUntil) captionText.GameObject.SetActive(false);
        // A level played with an assist on is marked, for its records, however briefly the assist was on.
        if (State.access.Assisting) level.assisted = true;
        if (Store.FailedWrites != State.toldStoreFailures)
        {
            State.toldStoreFailures = Store.FailedWrites;
            PushNotification(SettingsNotSavedMessage, SavedGames.MessageFontSize);
        }
        // What the player must know (a damaged settings file, a screenshot saved), each in its turn
        // once the loading cover is gone.
        if (!panels.loadingUI.ActiveSelf && Time.UnscaledTime >= nextNoticeAt && Game.PlayerNotices.TryDequeue(out var notice))
        {
            PushNotification(notice, NoticeFontSize);
            nextNoticeAt = Time.UnscaledTime + NoticeSeconds;
        }
        if (tutorialOver == null || tutorialCraft.GetComponent<UIRect>() is not { } tip) return;
        tip.Anchor = Vector2.Zero;
        tip.Offset = TooltipPlace(tutorialOver, tutorialCraft, Game.ScreenSize);
    }

    /// <summary>
    /// Where the ingredient tooltip's top-left goes, reference pixels: above the row of the card it tells
    /// about, so that row stays in sight (below the row when there is no room above it within the cards),
    /// centred on the card and kept on screen.
    /// </summary>
    public static Vector2 TooltipPlace(GameObject cardFace, GameObject tooltip, Vector2 screen)
    {
        float k = UIRect.ScaleFor(screen);
        var card = cardFace.Parent?.GetComponent<UIRect>() ?? cardFace.GetComponent<UIRect>();
        var size = tooltip.ChildCount > 0 ? tooltip.GetChild(0).GetComponent<UIRect>()?.Size ?? Vector2.Zero : Vector2.Zero;
        if (card == null) return Vector2.Zero;
        var (min, cardSize) = card.ScreenRect();
        min /= k;
        cardSize /= k;
        var view = screen / k;
        float x = Math.Clamp(min.X + cardSize.X / 2f - size.X / 2f, TooltipMargin, MathF.Max(TooltipMargin, view.X - size.X - TooltipMargin));
        // Above the row, unless that would cover the panel's title over the cards (or leave the screen).
        float top = TooltipMargin;
        if (card.ParentRect is { } holder) top = MathF.Max(top, holder.ScreenRect().Min.Y / k);
        float y = min.Y - TooltipMargin - size.Y;
        if (y < top) y = min.Y + cardSize.Y + TooltipMargin;
        return new Vector2(x, y);
    }

    IEnumerator LoadingTimer()
    {
        yield return Wait.Seconds(LoadingCoverTime);
        panels.loadingUI.SetActive(false);
        // The run's clock starts when the player can see and move; a continued game is not timed.
        if (Scene.Name == LevelScene && !State.globalLoaded) level.controlFromStep = Time.PhysicsSteps;
    }

    IEnumerator WaitAndGlobalTimer()
    {
        yield return Wait.Seconds(StartPhaseTime);
        level.globalStarted = true;
    }

    /// <summary>Writes the level's number to the level label, e.g. "LEVEL 7".</summary>
    public void ShowLevelLabel() =>
        timeCountText.Text = State.customLevel != null ? StringTable.Of(this)[CustomLabel] : StringTable.Of(this).Format("hud.level", ("level", State.globalLevel));

    /// <summary>The level label of a custom level, which has no number among the game's.</summary>
    public const string CustomLabel = "hud.customLevel";

    /// <summary>The layout of the level in play: the custom level's, or the game's level of that number; none in the menu.</summary>
    public GameObject? Layout =>
        State.customLevel != null && customLayout != null ? customLayout : levels.Count > 0 ? levels[Math.Clamp(State.globalLevel, 1, levels.Count) - 1] : null;

    /// <summary>What the level in play's records go by: the game's level number, or a custom level's map content.</summary>
    public string RecordKey => State.customLevel?.Map is { } custom ? LevelRecords.MapKey(custom.ContentHash) : LevelRecords.Key(State.globalLevel);

    /// <summary>The map of the level in play.</summary>
    public World.LevelMap? Map => Layout?.GetComponent<World.LevelLayout>()?.map;

    /// <summary>Whether the level in play is the game's last (its completion says so; after it the menu follows).</summary>
    public bool LastLevel => State.customLevel == null && State.globalLevel >= levels.Count;

    /// <summary>A message about the level's loading, once the loading cover no longer hides it.</summary>
    IEnumerator NoticeAfterCover(string message)
    {
        yield return Wait.Seconds(LoadingCoverTime);
        PushNotification(message, SavedGames.MessageFontSize);
    }

    public const string SettingsNotSavedMessage = "message.settingsNotSaved";

    /// <summary>Writes the hour to the level label as a twelve-hour clock, e.g. 19 as "7:00 PM".</summary>
    public void RefreshTime()
    {
        float t = State.time;
        int whole = (int)MathF.Floor(t);
        timeCountText.Text = t > 13f ? StringTable.Of(this).Format("hud.pm", ("hour", whole - 12)) : StringTable.Of(this).Format("hud.am", ("hour", whole));
    }

    /// <summary>Resets progress: the level reached, the loaded flag, the score and the saved game go;
    /// the sound choice, the coins and every option (frame rate, volumes, controls, window, ad units,
    /// store pages) stay. The settings are written once, so a kill half-way leaves them as they were.</summary>
    public void DeleteSaved()
    {
        using (Store.Batch())
        {
            // The files go first; the settings then change in one write with the rest.
            State.saves.Clear();
            State.records?.Clear();
            State.replays?.Clear(State.records?.LevelCount ?? 0);
            foreach (var key in SettingKeys.Progress) Store.Delete(key);
            Store.SetInt(SettingKeys.Sound, State.globalSound ? 1 : 0);
            Store.SetInt(SettingKeys.Coins, State.globalCoins);
        }
    }

    /// <summary>The frame the message on show was pushed in; -1 before the first.</summary>
    public long notifiedFrame = -1;

    /// <summary>Shows a message on the notification panel and restarts its fade. Not queued: a new message replaces the one on show.</summary>
    /// <param name="message">A key of the string table, shown in the game's language; a text already made
    /// from the table (one with a file name filled in) shows as it is.</param>
    public void PushNotification(string message, int fontSize)
    {
        notifiedFrame = Time.FrameCount;
        var label = panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        var texts = StringTable.Of(this);
        label.Text = texts.Has(message) ? texts[message] : message;
        label.FontSize = fontSize;
        panels.errorNotificationUI.GetComponent<Animator>()?.SetTrigger("fade");
    }

    // ---- level outcome ----

    /// <summary>Seconds from reaching the lucky-block target to completing the level.</summary>
    public const float CompletionDelay = 2.4f;
    /// <summary>Seconds from the end of a level to its panel.</summary>
    const float EndPanelDelay = 0.7f;
    const string FailClip = SoundClip.Hurt2;
    const int FailChannel = 4;

    float completesAt = float.NaN;

    /// <summary>Seconds until the level won completes; null while there is no completion on its way.</summary>
    public float? CompletionLeft => float.IsNaN(completesAt) || level.globalCompleted || level.globalFailed ? null : MathF.Max(0f, completesAt - Time.Time);

    /// <summary>Started each time a lucky block brings the count to the target; the first to finish completes
    /// the level. A continued game gives the <paramref name="wait"/> its save had left.</summary>
    public IEnumerator WaitAndCallLevelCompleted(float wait = CompletionDelay)
    {
        var controller = Of(this);
        if (float.IsNaN(completesAt) || Time.Time + wait < completesAt) completesAt = Time.Time + wait;
        yield return Wait.Seconds(wait);
        if (level.globalCompleted || level.globalFailed) yield break;
        if (LastLevel) PushNotification("end.allDone", 22);
        controller.LevelCompleted();
    }

    /// <summary>What the player is told when the lucky blocks left can no longer win the level.</summary>
    public const string BlockedMessage = "end.blocked";
    const int BlockedFontSize = 24;

    /// <summary>Started when a lucky block goes (released, blown away); the test waits a frame, until the removals of this one are done.</summary>
    public IEnumerator WaitAndCheckLuckyLeft()
    {
        yield return null;
        CheckLuckyLeft();
    }

    /// <summary>
    /// Fails the level, saying why, once the lucky blocks left (those waiting for their release included,
    /// with the blocks their outcomes make) can no longer bring the count to the target.
    /// </summary>
    public void CheckLuckyLeft()
    {
        if (level.globalCompleted || level.globalFailed || Scene.Name != LevelScene || level.luckyDestroyed >= level.luckyCreated) return;
        int reach = 0;
        foreach (var lucky in Living.LuckyBlock.InScene(Scene))
            if (lucky.GameObject.IsAlive && lucky.GameObject.ActiveInHierarchy) reach += lucky.Reach;
        if (level.luckyDestroyed + reach >= level.luckyCreated) return;
        PushNotification(BlockedMessage, BlockedFontSize);
        LevelFailed();
    }

    public void LevelCompleted()
    {
        if (level.globalCompleted || level.globalFailed) return;
        level.globalCompleted = true;
        State.failsInARow = (0, 0);
        // Stored now, not only by the panel's button: quitting at the panel must not lose the level won,
        // as the saved game of the level goes with its completion.
        StoreProgress(State.globalLevel + 1);
        if (level.controlFromStep != null) level.runSteps = level.RunStepsNow(Time.PhysicsSteps);
        // A run with an assist on counts as a win, never as a best time.
        level.newBest = State.records.Complete(RecordKey, level.assisted ? null : level.runSteps);
        // A player's own map keeps no replays yet: they go by the game's level numbers.
        if (State.customLevel == null) State.replays.LevelCompleted(level.runSteps, level.newBest);
        if (State.saves.Peek() is { } save && (State.customLevel is { } custom ? save.CustomFile == custom.File : save.CustomFile == null && save.Level == State.globalLevel))
            State.saves.Clear();
        StartCoroutine(CallShowGameEnd(true));
    }

    /// <summary>Stores the level reached, never lower than the one stored: a level asked for on the
    /// command line may be below it.</summary>
    public void StoreProgress(int reached)
    {
        // A custom level is no step of the game's own progress.
        if (State.customLevel != null) return;
        int level = Math.Min(Math.Max(Store.GetInt(SettingKeys.Level, 1), reached), levels.Count);
        if (level != Store.GetInt(SettingKeys.Level, 1) || !Store.HasKey(SettingKeys.Level)) Store.SetInt(SettingKeys.Level, level);
    }

    public void LevelFailed()
    {
        if (level.globalCompleted || level.globalFailed) return;
        PlayOnCamera(FailChannel, FailClip);
        level.globalFailed = true;
        var (last, fails) = State.failsInARow;
        State.failsInARow = (State.globalLevel, last == State.globalLevel ? fails + 1 : 1);
        player.SetActive(false);
        StartCoroutine(CallShowGameEnd(false));
    }

    IEnumerator CallShowGameEnd(bool levelCompleted)
    {
        yield return Wait.Seconds(EndPanelDelay);
        if (levelCompleted && panels.completedUI.FindChild("CompletedText")?.GetComponent<UIText>() is { } text) text.Text = StringTable.Of(this)[CompletedMessage(level.luckyCreated)];
        if (!levelCompleted && panels.failedUI.FindChild("FailedSkipButton") is { } skip)
        {
            bool offer = State.access.SkipFailedLevels && State.failsInARow.Fails >= AccessOptions.FailsBeforeSkip && !LastLevel && State.customLevel == null;
            skip.SetActive(offer);
            // Beside the skip, the retry button makes room for it.
            if (offer && panels.failedUI.FindChild("FailedRetryButton")?.GetComponent<UIRect>() is { } retry)
                (retry.Offset, retry.Size) = (retry.Offset with { X = -200 }, retry.Size with { X = 180 });
        }
        if (levelCompleted && panels.completedUI.FindChild("CompletedTime")?.GetComponent<UIText>() is { } time)
            time.Text = level.runSteps is int steps ? StringTable.Of(this).Format("end.time", ("time", LevelRecords.FormatTime(steps))) : "";
        if (levelCompleted && panels.completedUI.FindChild("CompletedBest")?.GetComponent<UIText>() is { } best)
            best.Text = level.assisted ? StringTable.Of(this)["end.assisted"] : level.newBest ? StringTable.Of(this)[NewBestMessage]
                : State.records.Of(RecordKey).BestSteps is int b && level.runSteps != null ? StringTable.Of(this).Format("end.best", ("time", LevelRecords.FormatTime(b))) : "";
        (levelCompleted ? panels.completedUI : panels.failedUI).SetActive(true);
    }

    /// <summary>The completed panel's line under the time when the run beat the level's best.</summary>
    public const string NewBestMessage = "end.newBest";

    /// <summary>The completed panel's line for a level that took <paramref name="lucky"/> lucky blocks.</summary>
    public static string CompletedMessage(int lucky) => lucky == 1 ? "end.foundOne" : "end.foundMany";

    /// <summary>Plays a clip of the sound table on a camera channel, when sound is on.</summary>
    public void PlayOnCamera(int channel, string clip)
    {
        if (!State.globalSound) return;
        var ch = CameraChannel(channel);
        ch.Clip = Sound(clip);
        ch.Play();
    }

    /// <summary>The clip of the sound table named <paramref name="name"/> (a <see cref="SoundClip"/> name).</summary>
    public AudioClip Sound(string name) =>
        sounds.Find(c => c.Name == name) ?? throw new InvalidOperationException($"the sound table has no clip \"{name}\"");
}
