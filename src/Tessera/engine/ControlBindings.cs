using static Tessera.Engine.GameAction;

namespace Tessera.Engine;

/// <summary>
/// Which keys and gamepad buttons mean which action: a preset ("default", "wasd" or "pad") with the player's
/// own changes on top. The settings file keeps the preset under <see cref="PresetKey"/> and each changed
/// action under <c>bind</c> + its name (<see cref="SettingKey"/>); an entry that cannot be read costs only
/// that action, which falls back to the preset's binding. No key or button means two actions at once.
/// </summary>
public sealed class ControlBindings
{
    public const string PresetKey = "controlsPreset";
    public const string DefaultPreset = "default";
    public const string WasdPreset = "wasd";
    /// <summary>The first start's "gamepad" answer: the default keys stay for whoever also picks up the keyboard.</summary>
    public const string PadPreset = "pad";
    public static readonly string[] PresetNames = { DefaultPreset, WasdPreset, PadPreset };

    /// <summary>Actions the player may rebind; the menu-moving ones are fixed.</summary>
    public static readonly GameAction[] Rebindable = Enum.GetValues<GameAction>().Where(a => a < MenuUp).ToArray();

    static readonly Dictionary<GameAction, ActionBinding> defaults = new()
    {
        [WalkLeft] = ActionBinding.Of(new[] { Key.Left }, PadButton.DpadLeft),
        [WalkRight] = ActionBinding.Of(new[] { Key.Right }, PadButton.DpadRight),
        [Jump] = ActionBinding.Of(new[] { Key.Up, Key.Space }, PadButton.A),
        // At a ladder the jump key climbs too: held, it lifts the player as the ladder button does.
        [Climb] = ActionBinding.Of(new[] { Key.Up, Key.W }, PadButton.DpadUp),
        // Held at a ladder, the way down: the player goes down it at climbing speed instead of falling.
        [ClimbDown] = ActionBinding.Of(new[] { Key.Down, Key.S }, PadButton.DpadDown),
        [Drop] = ActionBinding.Of(new[] { Key.D, Key.Q }, PadButton.B),
        [Eat] = ActionBinding.Of(new[] { Key.F }, PadButton.X),
        [Inventory] = ActionBinding.Of(new[] { Key.E }, PadButton.Y),
        [Pause] = ActionBinding.Of(new[] { Key.Escape }, PadButton.Start),
        [Slot1] = ActionBinding.Of(new[] { Key.Digit1 }),
        [Slot2] = ActionBinding.Of(new[] { Key.Digit2 }),
        [Slot3] = ActionBinding.Of(new[] { Key.Digit3 }),
        [Slot4] = ActionBinding.Of(new[] { Key.Digit4 }),
        [Slot5] = ActionBinding.Of(new[] { Key.Digit5 }),
        [Slot6] = ActionBinding.Of(new[] { Key.Digit6 }),
        [Slot7] = ActionBinding.Of(new[] { Key.Digit7 }),
        [Slot8] = ActionBinding.Of(new[] { Key.Digit8 }),
        [NextSlot] = ActionBinding.Of(Array.Empty<Key>(), PadButton.RB),
        [PreviousSlot] = ActionBinding.Of(Array.Empty<Key>(), PadButton.LB),
        [Break] = ActionBinding.Of(Array.Empty<Key>(), PadButton.LT),
        [Place] = ActionBinding.Of(Array.Empty<Key>(), PadButton.RT),
        [QuickMove] = ActionBinding.Of(new[] { Key.Shift }, PadButton.X),
        [Split] = ActionBinding.Of(Array.Empty<Key>(), PadButton.RT),
        [Sleep] = ActionBinding.Of(new[] { Key.Z }, PadButton.Back),
        [MenuUp] = ActionBinding.Of(Array.Empty<Key>(), PadButton.DpadUp),
        [MenuDown] = ActionBinding.Of(Array.Empty<Key>(), PadButton.DpadDown),
        [MenuLeft] = ActionBinding.Of(Array.Empty<Key>(), PadButton.DpadLeft),
        [MenuRight] = ActionBinding.Of(Array.Empty<Key>(), PadButton.DpadRight),
        [MenuConfirm] = ActionBinding.Of(Array.Empty<Key>(), PadButton.A),
        [MenuBack] = ActionBinding.Of(Array.Empty<Key>(), PadButton.B),
    };

    readonly Dictionary<GameAction, ActionBinding> table;

    ControlBindings(string preset, Dictionary<GameAction, ActionBinding> table)
    {
        Preset = preset;
        this.table = table;
    }

    public string Preset { get; }

    public ActionBinding this[GameAction a] => table[a];

    public static string SettingKey(GameAction a) => "bind" + a;

    /// <summary>Every setting key these bindings use; a reset of progress keeps them.</summary>
    public static IEnumerable<string> SettingKeys => Rebindable.Select(SettingKey).Prepend(PresetKey);

    /// <summary>The bindings of a preset, as a fresh table; an unknown name gives the default preset.</summary>
    public static ControlBindings OfPreset(string name)
    {
        name = PresetNames.Contains(name) ? name : DefaultPreset;
        var t = new Dictionary<GameAction, ActionBinding>(defaults);
        if (name == WasdPreset)
        {
            // A and D walk, so D no longer drops: Q does.
            t[WalkLeft] = t[WalkLeft].WithKeys(Key.A, Key.Left);
            t[WalkRight] = t[WalkRight].WithKeys(Key.D, Key.Right);
            t[Jump] = t[Jump].WithKeys(Key.W, Key.Space, Key.Up);
            t[Climb] = t[Climb].WithKeys(Key.W, Key.Up);
            t[ClimbDown] = t[ClimbDown].WithKeys(Key.S, Key.Down);
            t[Drop] = t[Drop].WithKeys(Key.Q);
        }
        return new ControlBindings(name, t);
    }

    public static ControlBindings Default => OfPreset(DefaultPreset);

    /// <summary>The bindings the settings hold. Faults are told through <paramref name="report"/>, one a bad entry.</summary>
    public static ControlBindings Load(SettingsStore store, Action<string>? report = null)
    {
        var preset = store.GetString(PresetKey, DefaultPreset);
        if (!PresetNames.Contains(preset))
        {
            report?.Invoke($"settings: \"{PresetKey}\" is \"{preset}\", which is not {string.Join(" or ", PresetNames)}; using {DefaultPreset}");
            preset = DefaultPreset;
        }
        var b = OfPreset(preset);
        var changed = new List<GameAction>();
        foreach (var a in Rebindable)
        {
            var text = store.GetString(SettingKey(a), "");
            if (text.Trim() == "") continue;
            var (binding, fault) = ActionBinding.Parse(text);
            if (binding != null)
            {
                b.table[a] = binding;
                changed.Add(a);
            }
            else report?.Invoke($"settings: \"{SettingKey(a)}\" holds \"{text}\": {fault}; using the {preset} binding");
        }
        // A file written before a rebinding took its key away (or edited by hand) may give one key to
        // two actions: the player's own change wins over the preset, a later entry over an earlier one.
        foreach (var a in changed) b.TakeFromOthers(a);
        return b;
    }

    /// <summary>Changes one action's binding and stores it.</summary>
    public void Set(GameAction a, ActionBinding binding, SettingsStore store)
    {
        table[a] = binding;
        store.SetString(SettingKey(a), binding.ToString());
    }

    /// <summary>Chooses a preset: its bindings replace every change the player made.</summary>
    public static ControlBindings ChoosePreset(string name, SettingsStore store)
    {
        var b = OfPreset(name);
        store.SetString(PresetKey, b.Preset);
        foreach (var a in Rebindable)
            if (store.HasKey(SettingKey(a))) store.SetString(SettingKey(a), "");
        return b;
    }

    /// <summary>
    /// Binds an action, as the controls page does: its keys and buttons are taken away from every other
    /// action that had them, so one key never means two things at once. Every action changed is stored;
    /// returns the actions that lost a key or button.
    /// </summary>
    public IReadOnlyList<GameAction> Rebind(GameAction a, ActionBinding binding, SettingsStore store)
    {
        table[a] = binding;
        var taken = TakeFromOthers(a);
        store.SetString(SettingKey(a), binding.ToString());
        foreach (var o in taken) store.SetString(SettingKey(o), table[o].ToString());
        return taken;
    }

    /// <summary>
    /// Whether two actions may keep one key or button. Jump and climb share the up key by design (held at
    /// a ladder it climbs). On the gamepad a panel's own actions (move, split a stack) and play's actions
    /// never act at once: the pad plays or moves through a panel, never both.
    /// </summary>
    static bool MayShare(GameAction a, GameAction b, bool pad)
    {
        if (a is Jump or Climb && b is Jump or Climb) return true;
        static bool PanelOnly(GameAction x) => x is QuickMove or Split;
        static bool PlayOnly(GameAction x) => !PanelOnly(x) && x is not GameAction.Inventory and not Pause;
        return pad && ((PanelOnly(a) && PlayOnly(b)) || (PlayOnly(a) && PanelOnly(b)));
    }

    /// <summary>Removes the keys and buttons of one action from every other action that may not share them.</summary>
    List<GameAction> TakeFromOthers(GameAction a)
    {
        var mine = table[a];
        var taken = new List<GameAction>();
        foreach (var o in Rebindable)
        {
            if (o == a) continue;
            var b = table[o];
            var keys = b.Keys.Where(k => !mine.Keys.Contains(k) || MayShare(a, o, pad: false)).ToArray();
            var pad = b.Pad.Where(p => !mine.Pad.Contains(p) || MayShare(a, o, pad: true)).ToArray();
            if (keys.Length == b.Keys.Count && pad.Length == b.Pad.Count) continue;
            table[o] = new ActionBinding(keys, pad);
            taken.Add(o);
        }
        return taken;
    }
}
