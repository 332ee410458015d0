using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Player;
using Tessera.World;

namespace Tessera.Tests.Flow;

/// <summary>The controls as a player meets them, driven by scripts as a bug report would drive them.</summary>
public class ControlsTests
{
    const int Bookshelf = (int)CatalogueId.Bookshelf;

    static TestGame Run(TestGame t, string script)
    {
        var s = InputScript.Parse(script, "controls.txt");
        t.Host.Script = s;
        while (!s.Finished) t.Frames(1);
        t.Frames(1);
        Assert.Empty(s.Problems);
        return t;
    }

    static TestGame Ready(SettingsStore? store = null)
    {
        var t = store == null ? PlayerStage.Flat() : TestGame.Level(1, store: store);
        if (store != null)
        {
            t.ClearWorld();
            t.Floor(6, -14, 14, -1);
            t.PutPlayer(0, 0);
        }
        t.Seconds(1.1f);
        return t;
    }

    [Fact]
    public void TheLeftStickWalksAtWalkingSpeedAndAJumps()
    {
        var t = Ready();
        float x0 = t.PlayerObject.Position.X;
        Run(t, "pad axis LeftX 1\nwait 1\npad axis LeftX 0");
        float walked = t.PlayerObject.Position.X - x0;
        Assert.InRange(walked, 8.0f, 9.0f);
        Assert.False(t.Player.move);

        float y0 = t.PlayerObject.Position.Y;
        Run(t, "pad press A\nwait 0.2");
        Assert.True(t.PlayerObject.Position.Y > y0 + 1f);
    }

    [Fact]
    public void EOpensTheInventoryAndEscapeClosesItWithoutPausing()
    {
        var t = Ready();
        Run(t, "key press E\nframes 2");
        Assert.True(t.Controller.panels.longInventory.ActiveSelf);
        Run(t, "key press Escape\nframes 2");
        Assert.False(t.Controller.panels.longInventory.ActiveSelf);
        Assert.False(t.Controller.panels.pauseUI.ActiveSelf);
        Assert.Equal(1f, t.Game.Time.TimeScale);
        // With nothing open, Escape pauses.
        Run(t, "key press Escape\nframes 2");
        Assert.True(t.Controller.panels.pauseUI.ActiveSelf);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("sleep")]
    [InlineData("completed")]
    public void WhilePausedOrCoveredTheKeysChangeNothing(string cover)
    {
        var t = Ready();
        t.Hold(Bookshelf, 5);
        var c = t.Controller;
        switch (cover)
        {
            case "pause": Run(t, "key press Escape\nframes 2"); break;
            case "sleep": c.panels.sleepUI.SetActive(true); break;
            case "completed": c.panels.completedUI.SetActive(true); break;
        }
        var at = t.PlayerObject.Position;
        Run(t, "key press D\nkey press Q\nkey press Up\nkey down Right\nframes 30\nkey up Right\nkey press E\nkey press Digit3\npad press Y\npad press LB\nframes 5");
        // Asleep, the drop keys still drop (D and Q in one frame: one item); nothing else acts.
        Assert.Equal(cover == "sleep" ? 4 : 5, t.Inventory.invSize[0]);
        Assert.Equal(0, t.State.globalInvSelect);
        Assert.False(t.Player.move);
        Assert.False(c.panels.longInventory.ActiveSelf);
        if (cover == "pause") Assert.Equal(at, t.PlayerObject.Position);
        else Assert.Equal(at.X, t.PlayerObject.Position.X, 3);
    }

    [Theory]
    [InlineData("focus out")]
    [InlineData("pad in\nframes 2\npad out")]
    public void LosingTheFocusOrTheGamepadPauses(string what)
    {
        var t = Ready();
        Run(t, what + "\nframes 2");
        Assert.True(t.Controller.panels.pauseUI.ActiveSelf);
        if (what.Contains("pad")) Assert.Equal("GAMEPAD DISCONNECTED", t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text);
        Assert.Equal(0f, t.Game.Time.TimeScale);
        // Coming back does not resume on its own: the player does.
        Run(t, "focus in\nframes 2\nkey press Escape\nframes 2");
        Assert.False(t.Controller.panels.pauseUI.ActiveSelf);
    }

    [Theory]
    [InlineData("key down Up", true)]
    [InlineData("key down W", true)]
    [InlineData("pad down DpadUp", true)]
    [InlineData("pad axis LeftY 0.9", true)]
    [InlineData("key down Space", false)]
    public void HoldingTheClimbKeyAtALadderClimbs(string hold, bool climbs)
    {
        var t = Ready();
        for (int y = 0; y <= 6; y++) t.Place((int)CatalogueId.Ladder, 0, y);
        t.Frames(10);
        float y0 = t.PlayerObject.Position.Y;
        Run(t, hold + "\nwait 0.5");
        float rise = t.PlayerObject.Position.Y - y0;
        if (climbs) Assert.InRange(rise / 0.5f, 4.5f, 6.1f);
        else
        {
            // Space only jumps: the player comes back down to the floor.
            t.Seconds(2.5f);
            Assert.Equal(y0, t.PlayerObject.Position.Y, 1);
        }
    }

    /// <summary>A shaft of ladders ten cells deep with the player half-way down it, nothing under it for a second's
    /// fall: held up it climbs, held down it goes down at the same speed, and left alone it falls freely.</summary>
    [Theory]
    [InlineData("", "key down Up", 6f)]
    [InlineData("", "key down Down", -6f)]
    [InlineData("", "pad down DpadDown", -6f)]
    [InlineData("", "pad axis LeftY -0.9", -6f)]
    [InlineData("", "frames 1", float.NaN)]
    [InlineData("wasd", "key down S", -6f)]
    [InlineData("wasd", "key down W", 6f)]
    // Both held, up wins.
    [InlineData("", "key down Up\nkey down Down", 6f)]
    public void AtALadderUpClimbsDownClimbsDownAndNeitherFalls(string preset, string hold, float speed)
    {
        var store = new SettingsStore();
        if (preset != "") ControlBindings.ChoosePreset(preset, store);
        var t = TestGame.Level(1, store: store);
        t.ClearWorld();
        // The floor lies far below; the shaft runs from row 9 down to row 0, the player in row 5.
        t.Floor(6, -14, 14, -12);
        for (int y = 0; y <= 9; y++) t.Place((int)CatalogueId.Ladder, 0, y);
        t.PutPlayer(0, 5);
        // Hold the player still in the shaft until the level has settled and the sensor has found the ladder.
        var body = t.PlayerBody();
        for (int i = 0; i < 240 && (t.Controller.panels.loadingUI.ActiveInHierarchy || t.Player.ladderCol == null || i < 30); i++)
        {
            t.PutPlayer(0, 5);
            body.Velocity = System.Numerics.Vector2.Zero;
            t.Frames(1);
        }
        Assert.NotNull(t.Player.ladderCol);
        body.Velocity = System.Numerics.Vector2.Zero;
        float y0 = t.PlayerObject.Position.Y;
        Run(t, hold + "\nwait 1");
        float moved = t.PlayerObject.Position.Y - y0;
        if (float.IsNaN(speed))
        {
            // Left alone the player falls freely: far further than climbing down would take it.
            Assert.True(moved < -2 * global::Tessera.Player.Player.ClimbSpeed, $"fell {moved}");
            return;
        }
        Assert.Equal(speed, body.Velocity.Y, 0.001f);
        // Gravity acts within each physics step, between the frames that set the climbing speed again:
        // it takes about one unit off the way up and adds as much to the way down.
        if (speed > 0) Assert.InRange(moved, 4.5f, 6.1f);
        else Assert.InRange(moved, -7.5f, -5.9f);
    }

    [Theory]
    [InlineData("key down Down")]
    [InlineData("pad down DpadDown")]
    public void DownAwayFromALadderDoesNothing(string hold)
    {
        // On the floor beside a ladder one column over, and in the air with no ladder near: down changes nothing.
        var t = Ready();
        for (int y = 0; y <= 6; y++) t.Place((int)CatalogueId.Ladder, 2, y);
        t.Frames(10);
        Assert.Null(t.Player.ladderCol);
        var at = t.PlayerObject.Position;
        Run(t, hold + "\nwait 0.5");
        Assert.Equal(at.X, t.PlayerObject.Position.X, 2);
        Assert.Equal(at.Y, t.PlayerObject.Position.Y, 2);
        Assert.False(t.Player.move);

        // Jumping and holding down in the air: the jump goes as high and lands as it would without.
        float peak = float.MinValue, peakWithout = float.MinValue;
        // Two seconds a jump, up and down again with time to spare under a lighter gravity too.
        Run(t, "key press Space");
        for (int i = 0; i < 480; i++) { t.Frames(1); peak = MathF.Max(peak, t.PlayerObject.Position.Y); }
        Run(t, hold.Replace("down", "up") + "\nkey press Space");
        for (int i = 0; i < 480; i++) { t.Frames(1); peakWithout = MathF.Max(peakWithout, t.PlayerObject.Position.Y); }
        Assert.Equal(peakWithout, peak, 1);
        Assert.Equal(at.Y, t.PlayerObject.Position.Y, 2);
    }

    [Theory]
    [InlineData(Platform.Desktop, "CLICK A CARD TO MAKE IT")]
    [InlineData(Platform.Android, "TAP A CARD TO MAKE IT")]
    public void HintsSayClickOnADesktop(Platform platform, string hint)
    {
        var t = TestGame.Level(1, platform: platform);
        Assert.Equal(hint, t.Scene.Find("CraftingHint")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void ARebindingStoredInTheSettingsTakesEffect()
    {
        var store = new SettingsStore();
        store.SetString("bindJump", "J / A");
        store.SetString("bindDrop", "G / B");
        var t = Ready(store);
        t.Hold(Bookshelf, 5);
        float y0 = t.PlayerObject.Position.Y;
        Run(t, "key press Up\nkey press D\nwait 0.2");
        Assert.Equal(y0, t.PlayerObject.Position.Y, 1);
        Assert.Equal(5, t.Inventory.invSize[0]);
        Run(t, "key press J\nkey press G\nwait 0.2");
        Assert.True(t.PlayerObject.Position.Y > y0 + 1f);
        Assert.Equal(4, t.Inventory.invSize[0]);
    }
}
