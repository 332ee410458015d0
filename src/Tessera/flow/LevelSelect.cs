using System.Numerics;
using Tessera.Ads;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>One level the level select offers: the number it shows, its title, the key its records and
/// replays go by, and whether the stored progress has reached it.</summary>
public sealed record LevelEntry(int Number, string Title, string Key);

/// <summary>
/// The level select ("LevelsUI"), over the menu: a page of cards filled from a list of levels, a card
/// each with the number, the title, the best time and how often the level was won. A level the stored
/// progress has reached plays when its card is clicked (or A, or Enter on the card the arrow keys moved
/// to); the others are locked. WATCH plays the level's best run. Choosing a level never lowers the
/// stored progress: winning it stores the larger of the two, as a level asked for on the command line does.
/// </summary>
public sealed class LevelSelect : Component
{
    public const string PageName = "LevelsUI";
    public const string OpenButtonName = "LevelsButton";

    public const string Locked = "LOCKED";
    const string IdleHint = "CHOOSE A LEVEL TO PLAY IT. WATCH PLAYS ITS BEST RUN.";
    static readonly Color LockedColour = Color.White.WithAlpha(0.45f);
    static readonly Color WonColour = new(200, 255, 200, 255);
    static readonly Color LockedText = new(170, 160, 150, 255);

    /// <summary>A card of the page and the controls on it.</summary>
    public sealed record Card(GameObject Root, UIText Number, UIText Title, UIText Best, UIText Count, GameObject Watch);

    public readonly List<Card> cards = new();
    public List<LevelEntry> entries = new();
    public UIText hint = null!, section = null!, timer = null!;
    public GameObject prev = null!, next = null!, focusFrame = null!;
    public int page;
    /// <summary>Opens the page of the players' own maps, which CUSTOM LEVELS leads to.</summary>
    public Action? OpenCustom;
    /// <summary>The card the arrow keys are on, by its place on the page; null until they are used.</summary>
    public int? keyFocus;

    /// <summary>The levels of the game, by number, with their titles from the maps.</summary>
    public static List<LevelEntry> GameLevels(GameContent content) =>
        content.Levels.Select((map, i) => new LevelEntry(i + 1, map.Title.ToUpperInvariant(), LevelRecords.Key(i + 1))).ToList();

    public static LevelSelect Build(Scene scene, GameContent content, Controller controller, IReadOnlyDictionary<string, GameObject> sceneUi)
    {
        var ui = UiLayout.Build(scene, content.LevelsUi, scene.Game.Sprites);
        var root = ui[PageName];
        var page = root.AddComponent<LevelSelect>();
        page.entries = GameLevels(content);
        for (int i = 0; ui.Objects.ContainsKey($"LevelCard{i}"); i++)
        {
            int place = i;
            var card = new Card(ui[$"LevelCard{i}"], Text(ui[$"LevelCardNumber{i}"]), Text(ui[$"LevelCardTitle{i}"]), Text(ui[$"LevelCardBest{i}"]),
                Text(ui[$"LevelCardCount{i}"]), ui[$"LevelCardWatch{i}"]);
            card.Root.AddComponent<UIButton>().OnClick = () => page.Choose(place);
            card.Watch.AddComponent<UIButton>().OnClick = () => page.WatchAt(place);
            page.cards.Add(card);
        }
        page.hint = Text(ui["LevelsHint"]);
        page.section = Text(ui["LevelsSection"]);
        page.prev = ui["LevelsPrevButton"];
        page.next = ui["LevelsNextButton"];
        page.prev.AddComponent<UIButton>().OnClick = () => page.TurnPage(-1);
        page.next.AddComponent<UIButton>().OnClick = () => page.TurnPage(1);
        ui["LevelsBackButton"].AddComponent<UIButton>().OnClick = page.Close;
        page.timer = Text(ui["LevelsTimerButton"]);
        ui["LevelsCustomButton"].AddComponent<UIButton>().OnClick = () =>
        {
            if (page.OpenCustom == null) return;
            page.Close();
            page.OpenCustom();
        };
        ui["LevelsTimerButton"].AddComponent<UIButton>().OnClick = page.TimerButton;
        page.focusFrame = MakeFocusFrame(scene, root);
        controller.panels.levelsUI = root;
        if (sceneUi.TryGetValue(OpenButtonName, out var open))
            (open.GetComponent<UIButton>() ?? open.AddComponent<UIButton>()).OnClick = page.Open;
        return page;
    }

    static UIText Text(GameObject o) => o.GetComponent<UIText>()!;

    static GameObject MakeFocusFrame(Scene scene, GameObject root)
    {
        var o = new GameObject("LevelsFocus");
        o.SetActive(false);
        var r = o.AddComponent<UIRect>();
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.SortOrder = 1;
        var img = o.AddComponent<UIImage>();
        img.Sprite = scene.Game.Sprites.Get("ui/slot_selected");
        img.SliceBorder = 3;
        img.Color = new Color(255, 226, 90, 255);
        o.SetParent(root);
        scene.Add(o);
        return o;
    }

    int PerPage => cards.Count;
    int Pages => Math.Max(1, (entries.Count + PerPage - 1) / PerPage);
    int StoredLevel => Store.GetInt(SettingKeys.Level, 1);

    public bool Reached(LevelEntry e) => e.Number <= StoredLevel;

    LevelEntry? At(int place) => place >= 0 && place < PerPage && page * PerPage + place < entries.Count ? entries[page * PerPage + place] : null;

    /// <summary>Opens on the page of the stored level.</summary>
    public void Open() => Open(StoredLevel);

    /// <summary>Opens on the page of a level.</summary>
    public void Open(int level)
    {
        int at = entries.FindIndex(e => e.Number == level);
        page = at >= 0 ? at / PerPage : 0;
        keyFocus = null;
        hint.Text = IdleHint;
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Switches the run timer on screen (the RUN TIMER setting) on or off.</summary>
    public void TimerButton()
    {
        Store.SetInt(SettingKeys.RunTimer, RunTimer.Shown(Store) ? 0 : 1);
        Refresh();
    }

    void TurnPage(int by)
    {
        page = Math.Clamp(page + by, 0, Pages - 1);
        Refresh();
    }

    /// <summary>Plays the level on the card at that place when it is reached; a locked one says what opens it.</summary>
    public void Choose(int place)
    {
        if (At(place) is not { } e) return;
        if (!Reached(e))
        {
            hint.Text = $"LEVEL {e.Number} IS LOCKED: WIN LEVEL {e.Number - 1} TO OPEN IT";
            return;
        }
        var state = GameState.Of(this);
        // Played as a level asked for on the command line is: the stored progress only ever rises.
        state.startLevelOverride = e.Number;
        Store.SetInt(SettingKeys.Loaded, 0);
        Game.LoadScene(Controller.LevelScene);
        Admob.Of(Scene)?.HideBanner();
    }

    /// <summary>Plays the best run of the level on the card at that place, if it has one that plays.</summary>
    public void WatchAt(int place)
    {
        if (At(place) is not { } e) return;
        var state = GameState.Of(this);
        var (replay, problem) = state.replays.Best(e.Key);
        if (replay == null)
        {
            hint.Text = problem == null ? $"LEVEL {e.Number} HAS NO BEST RUN TO WATCH YET" : $"THE BEST RUN OF LEVEL {e.Number} CANNOT BE PLAYED";
            if (problem != null) Game.Report($"the best run of level {e.Number} cannot be played: {problem}");
            return;
        }
        ReplayWatch.Start(Game, replay, e.Number);
        Admob.Of(Scene)?.HideBanner();
    }

    protected override void Update()
    {
        if (Actions.Pressed(GameAction.Pause) || Actions.Pressed(GameAction.MenuBack))
        {
            Actions.Consume(GameAction.Pause);
            Actions.Consume(GameAction.MenuBack);
            Close();
            return;
        }
        // The keyboard moves a frame over the cards, as the pad's D-pad moves its highlight.
        int? move = Input.KeyPressed(Key.Left) ? -1 : Input.KeyPressed(Key.Right) ? 1
            : Input.KeyPressed(Key.Up) ? -Columns : Input.KeyPressed(Key.Down) ? Columns : null;
        if (move is int by) MoveKeyFocus(by);
        if (keyFocus is int f && Input.KeyPressed(Key.Enter)) Choose(f);
        if (keyFocus is int w && Input.KeyPressed(Key.W)) WatchAt(w);
        ShowKeyFocus();
    }

    /// <summary>Cards in a row of the page, from their places on it.</summary>
    int Columns => Math.Max(1, cards.Count(c => MathF.Abs(c.Root.GetComponent<UIRect>()!.Offset.Y - cards[0].Root.GetComponent<UIRect>()!.Offset.Y) < 1f));

    void MoveKeyFocus(int by)
    {
        int onPage = Math.Min(PerPage, entries.Count - page * PerPage);
        if (keyFocus is not int at) { keyFocus = 0; return; }
        int to = at + by;
        if (to < 0 && page > 0) { TurnPage(-1); to += PerPage; }
        else if (to >= onPage && page < Pages - 1) { TurnPage(1); to -= PerPage; }
        onPage = Math.Min(PerPage, entries.Count - page * PerPage);
        keyFocus = Math.Clamp(to, 0, Math.Max(0, onPage - 1));
    }

    void ShowKeyFocus()
    {
        if (keyFocus is not int at || at >= cards.Count || !cards[at].Root.ActiveSelf)
        {
            if (focusFrame.ActiveSelf) focusFrame.SetActive(false);
            return;
        }
        var card = cards[at].Root.GetComponent<UIRect>()!;
        var frame = focusFrame.GetComponent<UIRect>()!;
        frame.Offset = card.Offset - new Vector2(6, 6);
        frame.Size = card.Size + new Vector2(12, 12);
        if (!focusFrame.ActiveSelf) focusFrame.SetActive(true);
    }

    /// <summary>Fills the cards of the page shown from the entries, the records and the replays kept.</summary>
    public void Refresh()
    {
        var state = GameState.Of(this);
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            var e = At(i);
            card.Root.SetActive(e != null);
            if (e == null) continue;
            var record = state.records.Of(e.Key);
            bool reached = Reached(e);
            card.Number.Text = e.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            card.Title.Text = e.Title;
            card.Best.Text = !reached ? Locked : record.BestSteps is int best ? "BEST " + LevelRecords.FormatTime(best) : record.Completed > 0 ? "WON" : "";
            card.Count.Text = record.Completed switch { 0 => "", 1 => "WON ONCE", var n => $"WON {n} TIMES" };
            card.Root.GetComponent<UIImage>()!.Color = !reached ? LockedColour : record.Completed > 0 ? WonColour : Color.White;
            card.Number.Color = card.Title.Color = reached ? Color.White : LockedText;
            card.Watch.SetActive(state.replays.HasBest(e.Key));
        }
        section.Text = Pages > 1 ? $"PAGE {page + 1} OF {Pages}" : "";
        timer.Text = RunTimer.Shown(Store) ? "RUN TIMER: ON" : "RUN TIMER: OFF";
        prev.SetActive(page > 0);
        next.SetActive(page < Pages - 1);
    }
}
