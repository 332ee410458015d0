/*
 * Drives the game with gamepad scripts and checks what the panels, the inventory and the highlight
 * do. Run plays a short script on a game that keeps its state between calls, so a test alternates
 * scripts and assertions. The highlighted control is PadNavigator's focus, which some tests read
 * and the tooltip test sets directly. Ready, Card, Face and Centre come from the statically
 * imported CraftStage.
 */
using Tessera.Engine;
using Tessera.Flow;
using static Tessera.Tests.Inventory.CraftStage;
using Tessera.World;

namespace Tessera.Tests.Flow;

/// <summary>The whole game without a mouse: menus, panels and stacks with the D-pad and A.</summary>
public class PadNavigatorTests
{
    const int Wheat = (int)CatalogueId.Wheat;
    const int Stone = (int)CatalogueId.Stone;
    const int CraftingTable = (int)CatalogueId.CraftingTable;

    /// <summary>
    /// Steps the game until the script is used up, then one frame more so the game can respond to
    /// its last command. A script that reports problems fails the test, but only after it has run
    /// to its end.
    /// </summary>
    static void Run(TestGame t, string script)
    {
        var s = InputScript.Parse(script, "pad.txt");
        t.Host.Script = s;
        while (!s.Finished) t.Frames(1);
        t.Frames(1);
        Assert.Empty(s.Problems);
    }

    [Fact]
    public void LevelOneIsPlayedFromTheMenuToTheNextLevelWithThePadAlone()
    {
        var store = new SettingsStore();
        var t = TestGame.Menu(store, seed: 3);
        bool completed = false;
        var s = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "level1-pad.txt")));
        t.Host.Script = s;
        // Completion is gathered on each frame, because by the end of the script the game is
        // already in level 2 and a single look then could miss it.
        while (!s.Finished) { t.Frames(1); completed |= t.LevelState.globalCompleted; }
        t.Frames(1);
        Assert.True(completed);
        Assert.Equal(Controller.LevelScene, t.Scene.Name);
        Assert.Equal(2, t.State.globalLevel);
        // The new level must be in the settings store too, not just in the running game.
        Assert.Equal(2, store.GetInt(SettingKeys.Level));
    }

    [Fact]
    public void ThePadMovesAStackFromOneSlotToAnotherAndSplitsIt()
    {
        var t = TestGame.StillWorld();
        t.Floor(Stone, -6, 6, -1);
        t.Hold(Wheat, 6);
        t.Frames(1);
        // Y opens the panel with the selected slot highlighted; A lifts its stack, right and A put it down.
        Run(t, "pad press Y\nframes 2\npad press A\nframes 2\npad press DpadRight\nframes 2\npad press A\nframes 2");
        Assert.True(t.Controller.panels.longInventory.ActiveSelf);
        // All six went from slot 0 to slot 1, leaving slot 0 empty.
        Assert.Equal((0, 6), (t.Inventory.invSize[0], t.Inventory.invSize[1]));
        // RT splits the highlighted stack into the first free slot; B then closes the panel.
        Run(t, "pad press RT\nframes 2\npad press B\nframes 2");
        // The highlight is still on slot 1, and slot 0 is the first free one, so six become three
        // and three.
        Assert.Equal((3, 3), (t.Inventory.invSize[0], t.Inventory.invSize[1]));
        Assert.False(t.Controller.panels.longInventory.ActiveSelf);
        Assert.False(t.Controller.panels.pauseUI.ActiveSelf);
    }

    [Fact]
    public void StartPausesAndThePadChoosesOnThePausePanel()
    {
        var t = TestGame.Level(1);
        // Waits out the loading cover, under which the game does not pause.
        t.Seconds(1.1f);
        Run(t, "pad press Start\nframes 2");
        Assert.True(t.Controller.panels.pauseUI.ActiveSelf);
        var nav = t.Controller.GetComponent<PadNavigator>()!;
        Assert.Equal("ResumeButton", nav.focus?.Name);
        // Down twice reaches CONTROLS: A opens the controls page, B closes it and the pause panel stays.
        Run(t, "pad press DpadDown\nframes 2\npad press DpadDown\nframes 2");
        Assert.Equal("ControlsButton", nav.focus?.Name);
        Run(t, "pad press A\nframes 2");
        Assert.True(t.Controller.panels.controlsUI!.ActiveSelf);
        Run(t, "pad press B\nframes 2");
        Assert.False(t.Controller.panels.controlsUI.ActiveSelf);
        Assert.True(t.Controller.panels.pauseUI.ActiveSelf);
        // Two steps up undo the two steps down, which brings the highlight back to RESUME before A
        // is pressed.
        Run(t, "pad press DpadUp\nframes 2\npad press DpadUp\nframes 2\npad press A\nframes 2");
        Assert.Equal("ResumeButton", nav.focus?.Name);
        Assert.False(t.Controller.panels.pauseUI.ActiveSelf);
        Assert.Equal(1f, t.Game.Time.TimeScale);
    }

    [Fact]
    public void TheCardUnderThePadsHighlightShowsItsTooltipAndLeavingItHidesOnlyThePadsOwn()
    {
        var t = Ready();
        t.Beside(CraftingTable, 1);
        Run(t, "pad in\nframes 2\npad press Y\nframes 2");
        var panel = t.Controller.panels.craftingInventory;
        Assert.True(panel.ActiveInHierarchy);
        var nav = t.Controller.GetComponent<PadNavigator>()!;
        var tooltip = t.Controller.tutorialCraft;

        // Setting the focus by hand leaves the D-pad's path out of the test, so just the tooltip's
        // response to the highlight is checked.
        nav.focus = Face(Card(panel, 1));
        t.Frames(2);
        Assert.True(tooltip.ActiveInHierarchy);
        Assert.Same(Face(Card(panel, 1)), t.Controller.tutorialOver);

        // An inventory slot has no card, so the tooltip the pad brought up must go and
        // tutorialOver must be cleared.
        nav.focus = t.Controller.invButtons[0];
        t.Frames(2);
        Assert.False(tooltip.ActiveInHierarchy);
        Assert.Null(t.Controller.tutorialOver);

        // The mouse's tooltip stays when the pad's highlight leaves a card of its own.
        nav.focus = Face(Card(panel, 1));
        t.Frames(2);
        // The mouse takes the tooltip over to card 0 while the pad's highlight stays on card 1.
        // When the highlight then leaves card 1, tutorialOver is no longer the pad's card, so
        // nothing may be hidden.
        t.PointAt(Centre(Face(Card(panel, 0))));
        Assert.Same(Face(Card(panel, 0)), t.Controller.tutorialOver);
        nav.focus = t.Controller.invButtons[0];
        t.Frames(2);
        Assert.True(tooltip.ActiveInHierarchy);
        Assert.Same(Face(Card(panel, 0)), t.Controller.tutorialOver);
    }

    [Fact]
    public void ThePanelHintNamesThePadsButtonWhileThePadIsInAndTheClickWhenItIsOut()
    {
        var t = Ready();
        t.Beside(CraftingTable, 1);
        var hint = t.Scene.Find("CraftingHint")!.GetComponent<UIText>()!;
        // With no pad in, the hint already has the mouse's wording before the panel is opened.
        Assert.Equal("CLICK A CARD TO MAKE IT", hint.Text);
        Run(t, "pad in\nframes 2\npad press Y\nframes 2");
        Assert.True(t.Controller.panels.craftingInventory.ActiveInHierarchy);
        Assert.Equal("PRESS A ON A CARD TO MAKE IT", hint.Text);
        // Taking the pad out must change the wording back without any further press.
        Run(t, "pad out\nframes 2");
        Assert.Equal("CLICK A CARD TO MAKE IT", hint.Text);
    }
}
