using System.Globalization;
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

    /// <summary>The mouse's share of an action, which no rebinding changes (string-table keys).</summary>
    static readonly Dictionary<GameAction, string> mouse = new()
    {
        [Break] = "controls.leftClick",
        [Place] = "controls.rightClick",
        [Split] = "controls.rightClick",
        [NextSlot] = "controls.wheel",
        [PreviousSlot] = "controls.wheel",
    };

    /// <summary>The string-table key of each action's name; the slots share one that takes the slot's number.</summary>
    static readonly IReadOnlyDictionary<GameAction, string> LabelKeys = new Dictionary<GameAction, string>
    {
        [WalkLeft] = "controls.action.walkLeft",
        [WalkRight] = "controls.action.walkRight",
        [Jump] = "controls.action.jump",
        [Climb] = "controls.action.climb",
        [ClimbDown] = "controls.action.climbDown",
        [Drop] = "controls.action.drop",
        [Eat] = "controls.action.eat",
        [GameAction.Inventory] = "controls.action.inventory",
        [Pause] = "controls.action.pause",
        [NextSlot] = "controls.action.nextSlot",
        [PreviousSlot] = "controls.action.previousSlot",
        [Break] = "controls.action.break",
        [Place] = "controls.action.place",
        [QuickMove] = "controls.action.quickMove",
        [Split] = "controls.action.split",
        [Sleep] = "controls.action.sleep",
    };

    /// <summary>What the presets are called where a player chooses one (string-table keys).</summary>
    public static readonly IReadOnlyDictionary<string, string> PresetTitles = new Dictionary<string, string>
    {
        [ControlBindings.DefaultPreset] = "controls.preset.arrows",
        [ControlBindings.WasdPreset] = "controls.preset.wasd",
        [ControlBindings.PadPreset] = "controls.preset.pad",
    };

    /// <summary>The page's type roles: texts of one role share one size (<see cref="UIText.SizeGroup"/>).</summary>
    public const string LabelGroup = "controls.label", CellGroup = "controls.cell", HeadGroup = "controls.head", ButtonGroup = "controls.button";

    /// <summary>What the page calls an action in the game's language.</summary>
    public static string Label(StringTable texts, GameAction a) =>
        a is >= Slot1 and <= Slot8 ? texts.Format("controls.action.slot", ("n", a - Slot1 + 1)) : texts[LabelKeys[a]];

    /// <summary>Every key the page may show, for the content's check.</summary>
    public static IEnumerable<string> TextKeys => LabelKeys.Values.Concat(mouse.Values).Append("controls.action.slot");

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
        var texts = StringTable.Of(scene.Game);
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var label = ui[$"ControlsLabel{i}"].GetComponent<UIText>()!;
            (label.Text, label.SizeGroup) = (Label(texts, action), LabelGroup);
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
        {
            var texts = StringTable.Of(this);
            hint.Text = texts.Format("controls.taken", ("binding", Name(texts, key, button)), ("action", Label(texts, action)),
                ("others", string.Join(", ", taken.Select(a => Label(texts, a)))));
        }
    }

    static string Name(StringTable texts, Key? key, PadButton? button) => key is { } k ? KeyName(texts, k) : button is { } b ? PadName(texts, b) : "";

    /// <summary>A key as the player reads it: digits and letters as on the key, the named keys in the game's language.</summary>
    public static string KeyName(StringTable texts, Key k) => k switch
    {
        >= Key.Digit1 and <= Key.Digit8 => ((int)(k - Key.Digit1) + 1).ToString(CultureInfo.InvariantCulture),
        Key.Digit0 => "0",
        Key.Digit9 => "9",
        Key.Escape or Key.Backspace or Key.Space or Key.Enter or Key.Tab or Key.Shift or Key.Left or Key.Right or Key.Up or Key.Down
            => texts["key." + char.ToLowerInvariant(k.ToString()[0]) + k.ToString()[1..]],
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button as the player reads it: its symbol when the option asks for symbols, else its name.</summary>
    public static string PadName(StringTable texts, PadButton b, bool glyphs = false) => glyphs && PadGlyphs.Glyph(b) is { } g ? g : b switch
    {
        PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight or PadButton.Back or PadButton.Start
            => texts["pad." + char.ToLowerInvariant(b.ToString()[0]) + b.ToString()[1..]],
        _ => b.ToString().ToUpperInvariant(),
    };

    /// <summary>What a keyboard cell says: the mouse's fixed part, then the keys.</summary>
    public static string KeysText(StringTable texts, GameAction a, ActionBinding b)
    {
        var keys = string.Join(", ", b.Keys.Select(k => KeyName(texts, k)));
        if (a == QuickMove) return keys == "" ? "" : texts.Format("controls.plusClick", ("keys", keys));
        if (mouse.TryGetValue(a, out var m)) return keys == "" ? texts[m] : texts[m] + ", " + keys;
        return keys == "" ? texts["controls.none"] : keys;
    }

    void Refresh()
    {
        var b = Actions.Bindings;
        var texts = StringTable.Of(this);
        var actions = ControlBindings.Rebindable;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            bool here = waiting == a;
            keyCells[i].Text = here && waitingForKey ? texts["controls.pressKey"] : KeysText(texts, a, b[a]);
            padCells[i].Text = here && !waitingForKey ? texts["controls.pressButton"]
                : b[a].Pad.Count == 0 ? texts["controls.none"] : string.Join(" ", b[a].Pad.Select(p => PadName(texts, p, GameState.Of(this).access.PadGlyphs)));
        }
        hint.Text = waiting is { } w ? texts.Format(waitingForKey ? "controls.hint.key" : "controls.hint.pad", ("action", Label(texts, w))) : texts["controls.hint.idle"];
        // The preset in force is the one lit green and named: a shade alone reads either way.
        presetInUse.Text = texts.Format("controls.inUse", ("preset", texts[PresetTitles[b.Preset]]));
        foreach (var (button, preset) in new[] { (defaultButton, ControlBindings.DefaultPreset), (wasdButton, ControlBindings.WasdPreset), (padButton, ControlBindings.PadPreset) })
            button.GetComponent<UIImage>()!.Sprite = b.Preset == preset ? lit : unlit;
    }
}
