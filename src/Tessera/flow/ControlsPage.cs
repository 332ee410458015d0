using Tessera.Engine;
using static Tessera.Engine.GameAction;

namespace Tessera.Flow;

/// <summary>
/// The controls page ("ControlsUI"): every action with its keys and gamepad buttons. Clicking (or
/// pressing A on) a cell waits for the next key or button, which then becomes that action's binding and
/// is stored; Escape (or the pad's Back) gives up waiting. The presets replace every change at once.
/// Escape or B closes the page.
/// </summary>
public sealed class ControlsPage : Component
{
    public const string PageName = "ControlsUI";
    public const string OpenButtonName = "ControlsButton";

    /// <summary>The mouse's share of an action, which no rebinding changes.</summary>
    static readonly Dictionary<GameAction, string> mouse = new()
    {
        [Break] = "LEFT CLICK",
        [Place] = "RIGHT CLICK",
        [Split] = "RIGHT CLICK",
        [NextSlot] = "WHEEL",
        [PreviousSlot] = "WHEEL",
    };

    public static readonly IReadOnlyDictionary<GameAction, string> Labels = new Dictionary<GameAction, string>
    {
        [WalkLeft] = "WALK LEFT",
        [WalkRight] = "WALK RIGHT",
        [Jump] = "JUMP",
        [Climb] = "CLIMB A LADDER",
        [ClimbDown] = "CLIMB DOWN",
        [Drop] = "DROP",
        [Eat] = "EAT",
        [GameAction.Inventory] = "INVENTORY",
        [Pause] = "PAUSE, BACK",
        [Slot1] = "SLOT 1",
        [Slot2] = "SLOT 2",
        [Slot3] = "SLOT 3",
        [Slot4] = "SLOT 4",
        [Slot5] = "SLOT 5",
        [Slot6] = "SLOT 6",
        [Slot7] = "SLOT 7",
        [Slot8] = "SLOT 8",
        [NextSlot] = "NEXT SLOT",
        [PreviousSlot] = "PREVIOUS SLOT",
        [Break] = "BREAK",
        [Place] = "PLACE",
        [QuickMove] = "MOVE A STACK",
        [Split] = "SPLIT A STACK",
        [Sleep] = "SLEEP",
    };

    /// <summary>What the presets are called where a player chooses one.</summary>
    public static readonly IReadOnlyDictionary<string, string> PresetTitles = new Dictionary<string, string>
    {
        [ControlBindings.DefaultPreset] = "ARROW KEYS",
        [ControlBindings.WasdPreset] = "WASD",
        [ControlBindings.PadPreset] = "GAMEPAD",
    };

    const string IdleHint = "CLICK A CELL, THEN PRESS A KEY OR BUTTON: ANY OTHER ACTION LOSES IT.  UP OR DOWN CLIMBS LADDERS.";
    const string KeyHint = "PRESS THE NEW KEY FOR {0}; ANY OTHER ACTION LOSES IT (ESCAPE: KEEP THE OLD ONE)";
    const string PadHint = "PRESS THE NEW PAD BUTTON FOR {0}; ANY OTHER ACTION LOSES IT (BACK: KEEP THE OLD ONE)";

    /// <summary>The page's type roles: texts of one role share one size (<see cref="UIText.SizeGroup"/>).</summary>
    public const string LabelGroup = "controls.label", CellGroup = "controls.cell", HeadGroup = "controls.head", ButtonGroup = "controls.button";

    public readonly List<UIText> keyCells = new();
    public readonly List<UIText> padCells = new();
    public UIText hint = null!;
    public UIButton defaultButton = null!, wasdButton = null!, padButton = null!;
    /// <summary>Names the preset in force, beside its lit button.</summary>
    public UIText presetInUse = null!;
    Sprite? lit, unlit;

    /// <summary>The action waiting for a new binding, and whether for a key (else a pad button).</summary>
    public GameAction? waiting;
    public bool waitingForKey;
    long waitFrom;

    /// <summary>Builds the page from its layout file into a scene and binds the scene's "ControlsButton", if it has one.</summary>
    public static ControlsPage Build(Scene scene, GameContent content, Controller controller, IReadOnlyDictionary<string, GameObject> sceneUi)
    {
        var ui = UiLayout.Build(scene, content.ControlsUi, scene.Game.Sprites);
        var root = ui[PageName];
        var page = root.AddComponent<ControlsPage>();
        var actions = ControlBindings.Rebindable;
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var label = ui[$"ControlsLabel{i}"].GetComponent<UIText>()!;
            (label.Text, label.SizeGroup) = (Labels[action], LabelGroup);
            page.keyCells.Add(ui[$"ControlsKeys{i}"].GetComponent<UIText>()!);
            page.padCells.Add(ui[$"ControlsPad{i}"].GetComponent<UIText>()!);
            page.keyCells[^1].SizeGroup = page.padCells[^1].SizeGroup = CellGroup;
            ui[$"ControlsKeys{i}"].AddComponent<UIButton>().OnClick = () => page.WaitFor(action, key: true);
            ui[$"ControlsPad{i}"].AddComponent<UIButton>().OnClick = () => page.WaitFor(action, key: false);
        }
        page.hint = ui["ControlsHint"].GetComponent<UIText>()!;
        // Each role keeps one type size on any window: the column heads, the presets' buttons with BACK.
        foreach (var o in ui.Objects.Values)
            if (o.GetComponent<UIText>() is { } t)
                t.SizeGroup ??= o.Name.StartsWith("ControlsHead", StringComparison.Ordinal) ? HeadGroup
                    : o.Name.EndsWith("Button", StringComparison.Ordinal) ? ButtonGroup : null;
        (page.defaultButton = ui["ControlsDefaultButton"].AddComponent<UIButton>()).OnClick = () => page.ChoosePreset(ControlBindings.DefaultPreset);
        (page.wasdButton = ui["ControlsWasdButton"].AddComponent<UIButton>()).OnClick = () => page.ChoosePreset(ControlBindings.WasdPreset);
        (page.padButton = ui["ControlsPadButton"].AddComponent<UIButton>()).OnClick = () => page.ChoosePreset(ControlBindings.PadPreset);
        page.presetInUse = ui["ControlsPresetInUse"].GetComponent<UIText>()!;
        (page.lit, page.unlit) = (scene.Game.Sprites.Get("ui/button_green"), scene.Game.Sprites.Get("ui/button"));
        ui["ControlsBackButton"].AddComponent<UIButton>().OnClick = page.Close;
        controller.panels.controlsUI = root;
        // The way in is the settings panel's or pause panel's own button, where the scene has one.
        if (sceneUi.TryGetValue(OpenButtonName, out var open))
            (open.GetComponent<UIButton>() ?? open.AddComponent<UIButton>()).OnClick = page.Open;
        return page;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        waiting = null;
        Refresh();
    }

    public void Close()
    {
        waiting = null;
        GameObject.SetActive(false);
    }

    void WaitFor(GameAction action, bool key)
    {
        waiting = action;
        waitingForKey = key;
        // The press that chose the cell is not the new binding.
        waitFrom = Time.FrameCount + 1;
        Refresh();
    }

    void ChoosePreset(string name)
    {
        Actions.Bindings = ControlBindings.ChoosePreset(name, Store);
        waiting = null;
        Refresh();
    }

    protected override void Update()
    {
        if (waiting is { } action && Time.FrameCount >= waitFrom)
        {
            Listen(action);
            return;
        }
        if (Actions.Pressed(Pause) || Actions.Pressed(MenuBack))
        {
            Actions.Consume(Pause);
            Actions.Consume(MenuBack);
            if (waiting != null) { waiting = null; Refresh(); }
            else Close();
        }
    }

    void Listen(GameAction action)
    {
        var c = Controller.Of(this);
        if (waitingForKey)
        {
            if (Input.KeyPressed(Key.Escape) || Input.PadPressed(PadButton.Back)) { Cancel(); return; }
            foreach (var k in Enum.GetValues<Key>())
                if (Input.KeyPressed(k))
                {
                    Bind(c, action, Actions.Bindings[action].WithKeys(k), k, null);
                    return;
                }
            return;
        }
        if (Input.PadPressed(PadButton.Back) || Input.KeyPressed(Key.Escape)) { Cancel(); return; }
        foreach (var b in Enum.GetValues<PadButton>())
            if (Input.PadPressed(b))
            {
                Bind(c, action, Actions.Bindings[action].WithPad(b), null, b);
                return;
            }
    }

    void Cancel()
    {
        // The Escape that gave up must not close the page as well.
        Actions.Consume(Pause);
        Actions.Consume(MenuBack);
        waiting = null;
        Refresh();
    }

    void Bind(Controller c, GameAction action, ActionBinding binding, Key? key, PadButton? button)
    {
        var taken = Actions.Bindings.Rebind(action, binding, Store);
        Actions.Consume(Pause);
        Actions.Consume(MenuBack);
        Actions.Consume(MenuConfirm);
        waiting = null;
        Refresh();
        // The page covers the screen, title included: its warnings go in its own hint line, not the message strip.
        if (taken.Count > 0)
            hint.Text = $"{Name(key, button)} NOW MEANS {Labels[action]}, NO LONGER {string.Join(", ", taken.Select(a => Labels[a]))}";
    }

    static string Name(Key? key, PadButton? button) => key is { } k ? KeyName(k) : button is { } b ? PadName(b) : "";

    public static string KeyName(Key k) => k switch
    {
        >= Key.Digit1 and <= Key.Digit8 => ((int)(k - Key.Digit1) + 1).ToString(),
        Key.Digit0 => "0",
        Key.Digit9 => "9",
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DOWN",
        PadButton.DpadLeft => "D-PAD LEFT",
        PadButton.DpadRight => "D-PAD RIGHT",
        _ => b.ToString().ToUpperInvariant(),
    };

    /// <summary>What a keyboard cell says: the mouse's fixed part, then the keys.</summary>
    public static string KeysText(GameAction a, ActionBinding b)
    {
        var keys = string.Join(", ", b.Keys.Select(KeyName));
        if (a == QuickMove) return keys == "" ? "" : keys + " + CLICK";
        if (mouse.TryGetValue(a, out var m)) return keys == "" ? m : m + ", " + keys;
        return keys == "" ? "-" : keys;
    }

    void Refresh()
    {
        var b = Actions.Bindings;
        var actions = ControlBindings.Rebindable;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            bool here = waiting == a;
            keyCells[i].Text = here && waitingForKey ? "PRESS A KEY" : KeysText(a, b[a]);
            padCells[i].Text = here && !waitingForKey ? "PRESS A BUTTON" : b[a].Pad.Count == 0 ? "-" : string.Join(" ", b[a].Pad.Select(PadName));
        }
        hint.Text = waiting is { } w ? string.Format(waitingForKey ? KeyHint : PadHint, Labels[w]) : IdleHint;
        // The preset in force is the one lit green and named: a shade alone reads either way.
        presetInUse.Text = "IN USE: " + PresetTitles[b.Preset];
        foreach (var (button, preset) in new[] { (defaultButton, ControlBindings.DefaultPreset), (wasdButton, ControlBindings.WasdPreset), (padButton, ControlBindings.PadPreset) })
            button.GetComponent<UIImage>()!.Sprite = b.Preset == preset ? lit : unlit;
    }
}
