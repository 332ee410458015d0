/*
 * Drives the controls page as a player would, by clicking cells and pressing keys or pad buttons,
 * and checks the cell texts, the hint line and the stored bindings. Tests that click first let 1.1
 * seconds pass, since the loading cover stays for one second, and then open the page. Row ties an
 * action to its cells, in the scene by name and in the page's arrays by index. Further tests cover
 * which settings survive a reset of progress, the choice of frame rate, and Escape in the menu.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>The controls page, and the options a reset of progress keeps.</summary>
public class ControlsPageTests
{
    /// <summary>
    /// Goes through the controller's panels and expects the page to be there; a menu without it
    /// fails the test with a null reference.
    /// </summary>
    static ControlsPage Page(TestGame t) => t.Controller.panels.controlsUI!.GetComponent<ControlsPage>()!;


    /// <summary>
    /// The same number ends the scene names, as in ControlsKeys3, and indexes keyCells and
    /// padCells. An action that cannot be rebound gives -1, which matches no cell.
    /// </summary>
    static int Row(GameAction a) => Array.IndexOf(ControlBindings.Rebindable, a);

    /// <summary>On a small window a long name shrinks its whole column with it, not alone: each role of
    /// the page (names, cells, column heads, buttons) is one size group.</summary>
    [Fact]
    public void EachRoleOfThePageIsOneSizeGroup()
    {
        var t = TestGame.Menu();
        var page = Page(t);
        // Collects the size group of each text by object name. ToDictionary throws on a repeated
        // name, so the page's text objects need names that differ.
        var texts = t.Scene.All().Where(o => o.Name.StartsWith("Controls", StringComparison.Ordinal) && o.GetComponent<UIText>() != null)
            .ToDictionary(o => o.Name, o => o.GetComponent<UIText>()!.SizeGroup);
        for (int i = 0; i < ControlBindings.Rebindable.Length; i++)
        {
            Assert.Equal(ControlsPage.LabelGroup, texts[$"ControlsLabel{i}"]);
            Assert.Equal(ControlsPage.CellGroup, texts[$"ControlsKeys{i}"]);
            Assert.Equal(ControlsPage.CellGroup, texts[$"ControlsPad{i}"]);
        }
        Assert.All(new[] { "ControlsHeadAction0", "ControlsHeadKeys1", "ControlsHeadPad0" }, n => Assert.Equal(ControlsPage.HeadGroup, texts[n]));
        Assert.All(new[] { "ControlsDefaultButton", "ControlsWasdButton", "ControlsPadButton", "ControlsBackButton" }, n => Assert.Equal(ControlsPage.ButtonGroup, texts[n]));
        Assert.NotNull(page);
    }

    [Fact]
    public void ACellWaitsForTheNextKeyWhichBecomesTheBindingAndIsStored()
    {
        var store = new SettingsStore();
        var t = TestGame.Menu(store);
        t.Seconds(1.1f);
        Page(t).Open();
        t.Frames(1);
        t.Click($"ControlsKeys{Row(GameAction.Jump)}");
        Assert.Equal("PRESS A KEY", Page(t).keyCells[Row(GameAction.Jump)].Text);
        t.TapKey(Key.J);
        // A binding is stored as keys, a slash, then pad buttons. The key half is now J, while the
        // pad half keeps its A.
        Assert.Equal("J / A", store.GetString("bindJump"));
        Assert.Equal("J", Page(t).keyCells[Row(GameAction.Jump)].Text);
        // The new key replaces the action's whole key list and is not added to it.
        Assert.True(t.Game.Actions.Bindings[GameAction.Jump].Keys.SequenceEqual(new[] { Key.J }));

        // Escape while waiting keeps the old binding and the page; a second Escape closes the page.
        t.Click($"ControlsKeys{Row(GameAction.Drop)}");
        t.TapKey(Key.Escape);
        Assert.Equal("D, Q", Page(t).keyCells[Row(GameAction.Drop)].Text);
        Assert.True(t.Controller.panels.controlsUI!.ActiveSelf);
        t.TapKey(Key.Escape);
        Assert.False(t.Controller.panels.controlsUI.ActiveSelf);
    }

    /// <summary>The page covers the message strip's place, title included: a clash is told in the page's own hint line.</summary>
    [Fact]
    public void AKeyTakenFromAnotherActionIsToldInThePagesHintNotTheMessageStrip()
    {
        var t = TestGame.Menu();
        t.Seconds(1.1f);
        Page(t).Open();
        t.Frames(1);
        t.Click($"ControlsKeys{Row(GameAction.Jump)}");
        // Q is one of the two default keys of Drop, so giving it to Jump causes a clash that has
        // to be reported.
        t.TapKey(Key.Q);
        Assert.Equal("Q NOW MEANS JUMP, NO LONGER DROP", Page(t).hint.Text);
        var strip = t.Controller.panels.errorNotificationUI;
        Assert.DoesNotContain("NOW MEANS", strip.GetChild(1).GetComponent<UIText>()!.Text);
    }

    /// <summary>
    /// Follows a clash from start to end: the warning stands in the hint before and during the
    /// wait, and the key press replaces it with what happened.
    /// </summary>
    [Fact]
    public void AKeyGivenToOneActionLeavesTheActionThatHadItAndThePageSaysSo()
    {
        var store = new SettingsStore();
        var t = TestGame.Menu(store);
        t.Seconds(1.1f);
        Page(t).Open();
        t.Frames(1);
        Assert.Contains("ANY OTHER ACTION LOSES IT", Page(t).hint.Text);
        t.Click($"ControlsKeys{Row(GameAction.Jump)}");
        Assert.Contains("ANY OTHER ACTION LOSES IT", Page(t).hint.Text);
        // Drop starts with D and Q. Losing D leaves it Q alone, so the store must get "Q / B" for
        // an action the player never clicked, its pad button unchanged.
        t.TapKey(Key.D);

        Assert.Equal("D", Page(t).keyCells[Row(GameAction.Jump)].Text);
        Assert.Equal("Q", Page(t).keyCells[Row(GameAction.Drop)].Text);
        Assert.Equal("Q / B", store.GetString("bindDrop"));
        Assert.Equal("D NOW MEANS JUMP, NO LONGER DROP", Page(t).hint.Text);
    }

    [Fact]
    public void APadCellTakesTheNextButtonAndTheWasdPresetReplacesEveryChange()
    {
        var store = new SettingsStore();
        var t = TestGame.Menu(store);
        t.Seconds(1.1f);
        Page(t).Open();
        t.Frames(1);
        // The pad is marked as connected before the cell is clicked, so the page waits for a
        // button with a pad present.
        t.Game.Input.PadConnected = true;
        t.Click($"ControlsPad{Row(GameAction.Eat)}");
        // The press goes straight into the input, after BeginFrame and before the step in which
        // the page reads it; in another order the page could miss it.
        t.Input.BeginFrame();
        t.Input.PressPad(PadButton.RS);
        t.StepKeepingInput();
        Assert.Equal("F / RS", store.GetString("bindEat"));

        // Choosing the preset must drop the change made just before: Eat shows X on the pad again
        // and no longer RS, and walking left gains A beside the arrow key.
        t.Click("ControlsWasdButton");
        Assert.Equal(ControlBindings.WasdPreset, store.GetString(ControlBindings.PresetKey));
        Assert.Equal("", store.GetString("bindEat"));
        Assert.Equal("A, LEFT", Page(t).keyCells[Row(GameAction.WalkLeft)].Text);
        Assert.Equal("X", Page(t).padCells[Row(GameAction.Eat)].Text);
    }

    [Fact]
    public void AResetOfProgressKeepsTheControlsTheWindowAndTheFrameRate()
    {
        // One value that counts as progress, the level, is stored among control, window and frame
        // rate options. After the reset the level key must be gone and the others must read back
        // unchanged.
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Level, 4);
        store.SetString("bindJump", "J / A");
        store.SetString(ControlBindings.PresetKey, "wasd");
        store.SetInt(WindowPlacement.WidthKey, 1600);
        store.SetInt(WindowPlacement.FullscreenKey, 1);
        store.SetInt(SettingKeys.FrameRate, 60);
        var t = TestGame.Menu(store);
        t.Controller.DeleteSaved();
        Assert.False(store.HasKey(SettingKeys.Level));
        Assert.Equal("J / A", store.GetString("bindJump"));
        Assert.Equal("wasd", store.GetString(ControlBindings.PresetKey));
        Assert.Equal(1600, store.GetInt(WindowPlacement.WidthKey));
        Assert.Equal(1, store.GetInt(WindowPlacement.FullscreenKey));
        Assert.Equal(60, store.GetInt(SettingKeys.FrameRate));
    }

    /// <summary>
    /// The values 60 and 144 are taken as stored, and 0 is kept as 0. A missing value, an unlisted
    /// rate such as 75 and a negative one all end at 240.
    /// </summary>
    [Theory]
    [InlineData(null, 240)]
    [InlineData(144, 144)]
    [InlineData(60, 60)]
    [InlineData(0, 0)]
    [InlineData(75, 240)]
    [InlineData(-5, 240)]
    public void TheStoredFrameRateIsTheTargetAndZeroMeansVsync(int? stored, int expected)
    {
        var store = new SettingsStore();
        // For null the key is not written at all, which tests a missing setting rather than a
        // stored default.
        if (stored is int n) store.SetInt(SettingKeys.FrameRate, n);
        // The same store serves a level and then the menu, since both scenes must arrive at the
        // same rate.
        Assert.Equal(expected, TestGame.Level(1, store: store).Game.Time.TargetFrameRate);
        Assert.Equal(expected, TestGame.Menu(store).Game.Time.TargetFrameRate);
    }

    [Fact]
    public void EscapeInTheMenuClosesTheSettingsPanel()
    {
        var t = TestGame.Menu();
        // Waits until the loading cover has gone, so that the click is made on an uncovered menu.
        t.Seconds(1.1f);
        t.Click("SettingsButton");
        Assert.True(t.Controller.panels.settingsUI.ActiveSelf);
        t.TapKey(Key.Escape);
        Assert.False(t.Controller.panels.settingsUI.ActiveSelf);
    }
}
