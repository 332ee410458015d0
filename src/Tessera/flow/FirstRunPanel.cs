using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The first start's questions, over the menu before anything else: how to play (the arrow keys with
/// D to drop, WASD, or a gamepad), each answer a card that draws its keys. The panel is a list of
/// rows, one question each, stacked in "FirstRunRows"; a row's cards are its answers, and the card
/// pressed is stored at once and lit. PLAY (Enter, Escape, or A on the highlighted button) closes it.
/// A desktop asks once: while the settings hold no controls preset. Touch play has nothing to ask, and
/// nor has a scripted or headless run (<see cref="GameState.asksFirstRun"/>).
/// </summary>
public sealed class FirstRunPanel : Component
{
    public const string PanelName = "FirstRunUI";

    /// <summary>The question rows, top to bottom.</summary>
    public readonly List<GameObject> rows = new();
    /// <summary>The controls row's answers: each card with its lit frame and the preset it stands for.</summary>
    public readonly List<(GameObject Card, GameObject Chosen, string Preset)> controlCards = new();

    /// <summary>Whether a first start on this platform, with these settings, asks.</summary>
    public static bool Asks(GameState state, SettingsStore store, bool touch) => state.asksFirstRun && !touch && !store.HasKey(ControlBindings.PresetKey);

    /// <summary>Builds the panel's behaviour onto its nodes and shows it when the settings call for it.</summary>
    public static FirstRunPanel Build(Controller controller, IReadOnlyDictionary<string, GameObject> ui)
    {
        var root = ui[PanelName];
        var panel = root.AddComponent<FirstRunPanel>();
        var rowsRoot = ui["FirstRunRows"];
        for (int i = 0; i < rowsRoot.ChildCount; i++) panel.rows.Add(rowsRoot.GetChild(i));
        foreach (var (name, preset) in new[] { ("FirstRunArrows", ControlBindings.DefaultPreset), ("FirstRunWasd", ControlBindings.WasdPreset), ("FirstRunPad", ControlBindings.PadPreset) })
        {
            var card = ui[name];
            panel.controlCards.Add((card, ui[name + "Chosen"], preset));
            card.AddComponent<UIButton>().OnClick = () => panel.ChooseControls(preset);
        }
        ui["FirstRunDone"].AddComponent<UIButton>().OnClick = panel.Done;
        controller.panels.firstRunUI = root;
        root.SetActive(Asks(controller.State, controller.Store, controller.Game.TouchMode));
        panel.Light(controller.Game.Actions.Bindings.Preset);
        return panel;
    }

    protected override void OnEnable() => Light(Actions.Bindings.Preset);

    /// <summary>A card pressed: its preset is the answer, stored now, so a game closed here still remembers it.</summary>
    public void ChooseControls(string preset)
    {
        Actions.Bindings = ControlBindings.ChoosePreset(preset, Store);
        Light(preset);
    }

    string lit = ControlBindings.DefaultPreset;

    void Light(string preset)
    {
        lit = preset;
        foreach (var (_, chosen, p) in controlCards) chosen.SetActive(p == preset);
    }

    /// <summary>Closes the panel; an unanswered question keeps what is lit, which is stored as the answer.</summary>
    public void Done()
    {
        if (!Store.HasKey(ControlBindings.PresetKey)) ChooseControls(lit);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // A gamepad touched while the question is up is the likely answer: light it, not yet stored.
        if (Actions.PadUsed && !Store.HasKey(ControlBindings.PresetKey)) Light(ControlBindings.PadPreset);
        if (Input.KeyPressed(Key.Enter) || Actions.Pressed(GameAction.Pause) || Actions.Pressed(GameAction.MenuBack))
        {
            Actions.Consume(GameAction.Pause);
            Actions.Consume(GameAction.MenuBack);
            Done();
        }
    }
}
