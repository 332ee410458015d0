/*
 * Checks the tables that tie game actions to keys and pad buttons, from the text of one binding up
 * to the actions a frame reports. A binding reads as keys, a slash, then pad buttons, and the
 * tests use that text both to store a binding and to compare one. The earlier tests work on
 * ControlBindings and a SettingsStore alone; the later ones feed key and pad presses into a
 * headless game and read game.Actions. Tests that change a binding load a fresh table from the
 * same store, so that they compare what was written and not just what is in memory.
 */
using Tessera.Engine;
using static Tessera.Engine.GameAction;

namespace Tessera.Tests.Engine;

public class ControlBindingsTests
{
    [Theory]
    [InlineData("default", WalkLeft, "Left / DpadLeft")]
    [InlineData("default", WalkRight, "Right / DpadRight")]
    [InlineData("default", Jump, "Up Space / A")]
    [InlineData("default", Climb, "Up W / DpadUp")]
    [InlineData("default", ClimbDown, "Down S / DpadDown")]
    [InlineData("default", Drop, "D Q / B")]
    [InlineData("default", Eat, "F / X")]
    [InlineData("default", GameAction.Inventory, "E / Y")]
    [InlineData("default", Pause, "Escape / Start")]
    [InlineData("default", Slot4, "Digit4 / ")]
    [InlineData("default", NextSlot, " / RB")]
    [InlineData("default", Break, " / LT")]
    [InlineData("default", Place, " / RT")]
    [InlineData("default", QuickMove, "Shift / X")]
    [InlineData("wasd", WalkLeft, "A Left / DpadLeft")]
    [InlineData("wasd", WalkRight, "D Right / DpadRight")]
    [InlineData("wasd", Jump, "W Space Up / A")]
    [InlineData("wasd", Drop, "Q / B")]
    [InlineData("wasd", ClimbDown, "S Down / DpadDown")]
    [InlineData("wasd", Eat, "F / X")]
    [InlineData("default", Sleep, "Z / Back")]
    [InlineData("wasd", Sleep, "Z / Back")]
    [InlineData("pad", Drop, "D Q / B")]
    [InlineData("pad", Sleep, "Z / Back")]
    [InlineData("no such preset", Drop, "D Q / B")]
    public void PresetsBindEachActionToItsKeysAndButtons(string preset, GameAction action, string expected)
    {
        // An unknown preset name gives the default table instead of throwing, as the "no such
        // preset" row shows. A side with nothing bound still prints its slash and spaces: "Digit4
        // / " has no pad button and " / RB" has no key.
        Assert.Equal(expected, ControlBindings.OfPreset(preset)[action].ToString());
    }

    [Fact]
    public void WithinAPresetNoKeyMeansTwoThingsExceptJumpAndClimb()
    {
        foreach (var preset in ControlBindings.PresetNames)
        {
            var b = ControlBindings.OfPreset(preset);
            // Makes one pair per action and key, so a key bound to two actions lands in a group of
            // two. In the default preset Up gives (Jump, Up) and (Climb, Up), which join to
            // "Jump+Climb". The names come in the order of Rebindable, so moving Climb before Jump
            // there would break the comparison.
            var keys = ControlBindings.Rebindable.SelectMany(a => b[a].Keys.Select(k => (a, k)));
            var shared = keys.GroupBy(p => p.k).Where(g => g.Count() > 1).Select(g => string.Join("+", g.Select(p => p.a))).ToList();
            // Assert.All passes on an empty list, so a preset without a shared key is accepted as
            // well.
            Assert.All(shared, s => Assert.Equal("Jump+Climb", s));
        }
    }

    [Theory]
    [InlineData("J / A", "J / A", false)]
    [InlineData("  / A", " / A", false)]
    [InlineData("j space / a", "J Space / A", false)]
    [InlineData("", "Up Space / A", false)]
    [InlineData("Up Spcae / A", "Up Space / A", true)]
    [InlineData("Up Space", "Up Space / A", true)]
    [InlineData("Up / A / B", "Up Space / A", true)]
    [InlineData("Up / Jump", "Up Space / A", true)]
    [InlineData("7 / A", "Up Space / A", true)]
    public void AStoredEntryReplacesItsActionAndABadOneFallsBackToThePreset(string stored, string expected, bool reported)
    {
        var store = new SettingsStore();
        // One bad part spoils the whole entry: "Up Spcae / A" does not keep its Up, it goes back
        // to the preset. A missing slash and a second slash are refused too, and so is "7", which
        // a plain enum parse would have taken as a number. A blank key side, as in " / A", is a
        // real choice of no key and is kept. Names match whatever their case.
        store.SetString(ControlBindings.SettingKey(Jump), stored);
        // Differs from the preset's "D Q / B", so reading it back shows that the entry was loaded
        // and did not come from the preset.
        store.SetString(ControlBindings.SettingKey(Drop), "Q / B");
        var reports = new List<string>();
        var b = ControlBindings.Load(store, reports.Add);
        Assert.Equal(expected, b[Jump].ToString());
        // One bad entry costs only its own action.
        Assert.Equal("Q / B", b[Drop].ToString());
        Assert.Equal(reported ? 1 : 0, reports.Count);
        if (reported) Assert.Contains("bindJump", reports[0]);
    }

    [Fact]
    public void ChoosingAPresetIsStoredAndClearsTheChangesMadeBefore()
    {
        var store = new SettingsStore();
        var b = ControlBindings.Load(store);
        // Set writes to the store at once: the Load on the next line sees "G / B" without a
        // separate save.
        b.Set(Drop, ActionBinding.Parse("G / B").Binding!, store);
        Assert.Equal("G / B", ControlBindings.Load(store)[Drop].ToString());

        // The stored "G / B" for Drop has to go along with the old preset. If it stayed, it would
        // override the "Q / B" of the new one and the comparison over Rebindable would fail at
        // Drop.
        ControlBindings.ChoosePreset(ControlBindings.WasdPreset, store);
        var loaded = ControlBindings.Load(store);
        Assert.Equal(ControlBindings.WasdPreset, loaded.Preset);
        Assert.All(ControlBindings.Rebindable, a => Assert.Equal(ControlBindings.OfPreset("wasd")[a], loaded[a]));

        // A stored preset name that is not known falls back to the default and is reported once,
        // so the caller can tell the player.
        store.SetString(ControlBindings.PresetKey, "arrows");
        var reports = new List<string>();
        Assert.Equal(ControlBindings.DefaultPreset, ControlBindings.Load(store, reports.Add).Preset);
        Assert.Single(reports);
    }

    /// <summary>A rebinding takes its key or button from every other action that had it, stores each
    /// action it changed, and leaves alone only the pairs that never act at once.</summary>
    [Theory]
    [InlineData("default", Jump, "D / A", "Drop=Q / B")]                   // the reported case
    [InlineData("default", Eat, "Q / X", "Drop=D / B")]
    [InlineData("default", Drop, "D / A", "Jump=Up Space / ")]             // a pad button moves too
    [InlineData("default", WalkLeft, "E Left / DpadLeft", "Inventory= / Y")]
    [InlineData("default", Climb, "Space / DpadUp", "")]                   // jump and climb share by design
    [InlineData("default", Drop, "D Q / X", "Eat=F / ")]                   // eat loses X; moving a stack keeps it
    [InlineData("default", QuickMove, "F / X", "Eat= / X")]                // a key is a key in a panel too
    [InlineData("default", Jump, "D / B", "Drop=Q / ")]
    [InlineData("wasd", Jump, "D / A", "WalkRight=Right / DpadRight")]
    [InlineData("default", Jump, "Up Space / A", "")]
    public void ARebindingTakesTheKeyFromEveryOtherActionAndStoresThem(string preset, GameAction action, string binding, string changes)
    {
        var store = new SettingsStore();
        var b = ControlBindings.ChoosePreset(preset, store);

        // Returns the other actions that lost something, without the rebound one. In the first row
        // Jump takes D from Drop, whose "D Q / B" becomes "Q / B". Giving Drop the pad button X
        // takes it from Eat, but QuickMove keeps its X, because it acts in a panel where Eat does
        // not.
        var taken = b.Rebind(action, ActionBinding.Parse(binding).Binding!, store);

        // Turns a row such as "Drop=Q / B" into the action Drop and the text its stored entry must
        // have; a semicolon would part several of them.
        var expected = changes == "" ? new Dictionary<GameAction, string>()
            : changes.Split(';').Select(c => c.Split('=')).ToDictionary(p => Enum.Parse<GameAction>(p[0]), p => p[1]);
        // Both sides are sorted, so the order in which actions lose their keys does not matter
        // here.
        Assert.Equal(expected.Keys.Order(), taken.Order());
        foreach (var (a, text) in expected) Assert.Equal(text, store.GetString(ControlBindings.SettingKey(a)));
        // What is stored reads back as the same table, and no two actions then share a key by accident.
        var loaded = ControlBindings.Load(store);
        foreach (var a in ControlBindings.Rebindable)
        {
            Assert.Equal(b[a], loaded[a]);
            // "or" belongs to the pattern and binds tighter than "&&", so the exception holds when
            // both actions are Jump or Climb. Keys alone are compared, since Eat and QuickMove may
            // share a pad button.
            foreach (var o in ControlBindings.Rebindable.Where(o => o != a && !(a is Jump or Climb && o is Jump or Climb)))
                Assert.Empty(loaded[a].Keys.Intersect(loaded[o].Keys));
        }
    }

    [Fact]
    public void AFileThatGaveOneKeyToTwoActionsLoadsWithThePlayersOwnChangeWinning()
    {
        // Written before rebindings took keys away: Jump was set to D while Drop kept its preset "D Q".
        var store = new SettingsStore();
        store.SetString(ControlBindings.SettingKey(Jump), "D / A");
        // Load settles the clash itself. Drop has no stored entry, so its D comes from the preset
        // and gives way to the D stored for Jump, leaving Q.
        var b = ControlBindings.Load(store);
        Assert.Equal("D / A", b[Jump].ToString());
        Assert.Equal("Q / B", b[Drop].ToString());

        var game = HeadlessHost.Create().Game;
        game.Actions.Bindings = b;
        // Tries the outcome in play too: if Drop still held D, its name would turn up next to Jump
        // in the joined text.
        game.Input.PressKey(Key.D);
        Assert.Equal("Jump", string.Join(' ', Enum.GetValues<GameAction>().Where(game.Actions.Pressed)));
    }

    /// <summary>Which actions one frame's input gives, with play standing still or a panel up or neither.</summary>
    [Theory]
    // play: keys and pad both act; the menu actions are silent
    [InlineData(false, false, "key Up", "Jump Climb")]
    [InlineData(false, false, "pad A", "Jump")]
    [InlineData(false, false, "key Down", "ClimbDown")]
    [InlineData(false, false, "pad DpadDown", "ClimbDown")]
    [InlineData(false, true, "pad DpadDown", "MenuDown")]
    [InlineData(false, false, "pad X", "Eat")]
    [InlineData(false, false, "key Escape", "Pause")]
    // a panel: the pad moves through it instead of playing; the keyboard still plays
    [InlineData(false, true, "pad A", "MenuConfirm")]
    [InlineData(false, true, "pad X", "QuickMove")]
    [InlineData(false, true, "pad DpadUp", "MenuUp")]
    [InlineData(false, true, "pad Y", "Inventory")]
    [InlineData(false, true, "key Up", "Jump Climb")]
    [InlineData(false, true, "pad Start", "Pause")]
    // paused: nothing acts but the pause action, and the pad still moves through the pause panel
    [InlineData(true, true, "key Up", "")]
    [InlineData(true, true, "key D", "")]
    [InlineData(true, true, "key Digit3", "")]
    [InlineData(true, true, "key Escape", "Pause")]
    [InlineData(true, true, "pad A", "MenuConfirm")]
    [InlineData(true, true, "pad Start", "Pause")]
    public void ThePauseRuleAndPanelsDecideWhichActionsAFrameGives(bool suspended, bool inPanel, string press, string expected)
    {
        var host = HeadlessHost.Create();
        var game = host.Game;
        // Both states are callbacks that game.Actions asks, so a row can set them directly, with
        // no pause screen or panel to build. They are separate: pad X means Eat in play and
        // QuickMove in a panel, while pausing also silences the keyboard.
        game.Actions.Suspended = () => suspended;
        game.Actions.InPanel = () => inPanel;
        var (device, name) = (press.Split(' ')[0], press.Split(' ')[1]);
        game.Input.PadConnected = true;
        if (device == "key") game.Input.PressKey(Enum.Parse<Key>(name));
        else game.Input.PressPad(Enum.Parse<PadButton>(name));
        // Enum.GetValues goes by numeric value, so expected texts with two names, such as "Jump
        // Climb", depend on the order of GameAction.
        var pressed = Enum.GetValues<GameAction>().Where(game.Actions.Pressed);
        Assert.Equal(expected, string.Join(' ', pressed));
    }

    [Fact]
    public void AnActionIsLetGoOnlyWhenNothingBoundToItIsStillHeld()
    {
        var game = HeadlessHost.Create().Game;
        game.Actions.Bindings = ControlBindings.OfPreset("wasd");
        game.Input.PressKey(Key.A);
        game.Input.PressKey(Key.Left);
        // Starts a new frame, so that the presses above are over and the release below is this
        // frame's only change. Left still holds WalkLeft after A goes up; the action counts as
        // released in the later frame, when its last key goes.
        game.Input.BeginFrame();
        game.Input.ReleaseKey(Key.A);
        Assert.True(game.Actions.Down(WalkLeft));
        Assert.False(game.Actions.Released(WalkLeft));
        game.Input.BeginFrame();
        game.Input.ReleaseKey(Key.Left);
        Assert.True(game.Actions.Released(WalkLeft));
    }

    [Fact]
    public void PullingThePadOutLetsGoOfItsButtonsAndSticks()
    {
        var game = HeadlessHost.Create().Game;
        game.Input.PadConnected = true;
        game.Input.PressPad(PadButton.DpadRight);
        game.Input.SetPadAxis(PadAxis.LeftX, 1f);
        Assert.True(game.Actions.Down(WalkRight));
        game.Input.BeginFrame();
        // Nothing releases the button or centres the stick, so clearing them must follow from this
        // assignment. Otherwise WalkRight would stay down with no pad left to let go of it.
        game.Input.PadConnected = false;
        Assert.True(game.Input.PadChanged);
        Assert.False(game.Input.PadDown(PadButton.DpadRight));
        Assert.Equal(0f, game.Input.PadAxis(PadAxis.LeftX));
        Assert.False(game.Actions.Down(WalkRight));
    }
}
