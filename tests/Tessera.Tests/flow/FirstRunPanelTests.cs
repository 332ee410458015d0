/*
 * Exercises the first-run panel and the controls page through a headless menu, pressing cards and
 * buttons by their scene names. The settings store links the steps: a choice is written under the
 * preset key, and a later menu built on the same store reads it back. The panel comes up only if
 * that key is unset, the platform is not a touch one and the game is marked as played by a person.
 * Each test lets the loading cover pass before it looks or clicks.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>The first start's question of how to play, and the controls page's mark of the answer.</summary>
public class FirstRunPanelTests
{
    /// <summary>
    /// Seconds of game time to run after the menu is made; it has to outlast the loading cover.
    /// </summary>
    const float PastLoadingCover = 1.1f;

    static TestGame Menu(SettingsStore store, Platform platform = Platform.Desktop)
    {
        // Without person: true the game counts as scripted and the question does not come up, so
        // the tests that expect the panel go through this helper.
        var t = TestGame.Menu(store, platform: platform, person: true);
        t.Seconds(PastLoadingCover);
        return t;
    }

    /// <summary>
    /// A panel that is missing and one that is there but inactive both count as not shown.
    /// </summary>
    static bool Shown(TestGame t) => t.Controller.panels.firstRunUI is { ActiveInHierarchy: true };

    /// <summary>
    /// The last column is the text expected in the Drop cell of the controls page: the wasd preset
    /// leaves Q alone, while the other two list D as well.
    /// </summary>
    [Theory]
    [InlineData("FirstRunArrows", "default", "D, Q")]
    [InlineData("FirstRunWasd", "wasd", "Q")]
    [InlineData("FirstRunPad", "pad", "D, Q")]
    public void AFirstStartAsksHowToPlayAndTheCardPressedIsTheStoredPreset(string card, string preset, string dropKeys)
    {
        var store = new SettingsStore();
        var t = Menu(store);
        Assert.True(Shown(t));
        // It covers the menu: a click on PLAY behind it starts nothing.
        t.Click("PlayButton");
        // Half a second gives a scene change time to show, had the click got through.
        t.Seconds(0.5f);
        Assert.Equal(Controller.MenuScene, t.Scene.Name);

        t.Click(card);
        // The preset is stored and in force as soon as the card is pressed, before the panel is
        // closed with Done.
        Assert.Equal(preset, store.GetString(ControlBindings.PresetKey));
        Assert.Equal(preset, t.Game.Actions.Bindings.Preset);
        Assert.True(t.Scene.Find(card + "Chosen")!.ActiveInHierarchy);
        // Counting the marks over all cards proves that the new choice cleared the one before it;
        // the line above would pass with two marks showing.
        Assert.Equal(1, t.Scene.All().Count(o => o.Name.EndsWith("Chosen", StringComparison.Ordinal) && o.Name.StartsWith("FirstRun", StringComparison.Ordinal) && o.ActiveInHierarchy));
        t.Click("FirstRunDone");
        Assert.False(Shown(t));

        // Answered once, never asked again; the controls page shows the answer.
        var again = Menu(store);
        Assert.False(Shown(again));
        var page = again.Controller.panels.controlsUI!.GetComponent<ControlsPage>()!;
        page.Open();
        again.Frames(1);
        // keyCells runs parallel to ControlBindings.Rebindable, so the position of an action in
        // that list is the index of its cell. Reordering one without the other would read the
        // wrong key.
        Assert.Equal(dropKeys, page.keyCells[Array.IndexOf(ControlBindings.Rebindable, GameAction.Drop)].Text);
    }

    [Fact]
    public void APlayerWhoChoseBeforePlaysByTouchOrRunsAScriptIsNotAsked()
    {
        // Three separate reasons to stay silent, each with a store of its own: a stored preset, a
        // touch platform, and a menu made without the person flag.
        var chosen = new SettingsStore();
        chosen.SetString(ControlBindings.PresetKey, ControlBindings.WasdPreset);
        Assert.False(Shown(Menu(chosen)));
        Assert.False(Shown(Menu(new SettingsStore(), Platform.Android)));
        var scripted = TestGame.Menu(new SettingsStore());
        scripted.Seconds(PastLoadingCover);
        Assert.False(Shown(scripted));
    }

    [Fact]
    public void DoneWithoutAChoiceKeepsTheArrowKeysAndStoresThemAsTheAnswer()
    {
        var store = new SettingsStore();
        var t = Menu(store);
        // The arrow card is marked before anything is pressed, so Enter accepts a visible default.
        // Storing it counts as an answer, which keeps the question from coming back.
        Assert.True(t.Scene.Find("FirstRunArrowsChosen")!.ActiveInHierarchy);
        t.TapKey(Key.Enter);
        Assert.False(Shown(t));
        Assert.Equal(ControlBindings.DefaultPreset, store.GetString(ControlBindings.PresetKey));
    }

    /// <summary>The panel is a list of question rows, so more questions can stand under the first.</summary>
    [Fact]
    public void TheQuestionsAreRowsOfThePanel()
    {
        var t = Menu(new SettingsStore());
        var panel = t.Controller.panels.firstRunUI!.GetComponent<FirstRunPanel>()!;
        // The comparison covers number and order as well as names, so a new question row has to be
        // added to this list.
        Assert.Equal(new[] { "FirstRunControls" }, panel.rows.Select(r => r.Name));
    }

    [Theory]
    [InlineData("ControlsDefaultButton", "default", "ARROW KEYS")]
    [InlineData("ControlsWasdButton", "wasd", "WASD")]
    [InlineData("ControlsPadButton", "pad", "GAMEPAD")]
    public void TheControlsPageMarksThePresetInUseBeyondDoubt(string button, string preset, string name)
    {
        var store = new SettingsStore();
        // A preset stored beforehand keeps the first-run panel away, which would otherwise cover
        // the menu and take the clicks. It also means that the default case presses the preset
        // already in use and must find it still marked.
        store.SetString(ControlBindings.PresetKey, ControlBindings.DefaultPreset);
        var t = Menu(store);
        var page = t.Controller.panels.controlsUI!.GetComponent<ControlsPage>()!;
        page.Open();
        t.Frames(1);
        t.Click(button);
        Assert.Equal(preset, store.GetString(ControlBindings.PresetKey));
        Assert.Equal("IN USE: " + name, page.presetInUse.Text);
        // All three buttons are checked, so the old preset must lose its green sprite as well as
        // the new one gain it.
        foreach (var b in new[] { "ControlsDefaultButton", "ControlsWasdButton", "ControlsPadButton" })
        {
            var image = t.Scene.Find(b)!.GetComponent<UIImage>()!;
            Assert.Equal(b == button ? "ui/button_green" : "ui/button", image.Sprite!.Name);
        }
    }
}
