using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Player;

namespace Tessera.Tests.Flow;

/// <summary>The controls as a player meets them, driven by scripts as a bug report would drive them.</summary>
public class ControlsTests
{
    const int Wheat = 8;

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
        Assert.True(t.Controller.longInventory.ActiveSelf);
        Run(t, "key press Escape\nframes 2");
        Assert.False(t.Controller.longInventory.ActiveSelf);
        Assert.False(t.Controller.pauseUI.ActiveSelf);
        Assert.Equal(1f, t.Game.Time.TimeScale);
        // With nothing open, Escape pauses.
        Run(t, "key press Escape\nframes 2");
        Assert.True(t.Controller.pauseUI.ActiveSelf);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("sleep")]
    [InlineData("completed")]
    public void WhilePausedOrCoveredTheKeysChangeNothing(string cover)
    {
        var t = Ready();
        t.Hold(Wheat, 5);
        var c = t.Controller;
        switch (cover)
        {
            case "pause": Run(t, "key press Escape\nframes 2"); break;
            case "sleep": c.sleepUI.SetActive(true); break;
            case "completed": c.completedUI.SetActive(true); break;
        }
        var at = t.PlayerObject.Position;
        Run(t, "key press D\nkey press Q\nkey press Up\nkey down Right\nframes 30\nkey up Right\nkey press E\nkey press Digit3\npad press Y\npad press LB\nframes 5");
        Assert.Equal(5, t.Inventory.invSize[0]);
        Assert.Equal(0, Controller.globalInvSelect);
        Assert.False(t.Player.move);
        Assert.False(c.longInventory.ActiveSelf);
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
        Assert.True(t.Controller.pauseUI.ActiveSelf);
        if (what.Contains("pad")) Assert.Equal("GAMEPAD DISCONNECTED", t.Controller.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text);
        Assert.Equal(0f, t.Game.Time.TimeScale);
        // Coming back does not resume on its own: the player does.
        Run(t, "focus in\nframes 2\nkey press Escape\nframes 2");
        Assert.False(t.Controller.pauseUI.ActiveSelf);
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
        for (int y = 0; y <= 6; y++) t.Place(27, 0, y);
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
        t.Hold(Wheat, 5);
        float y0 = t.PlayerObject.Position.Y;
        Run(t, "key press Up\nkey press D\nwait 0.2");
        Assert.Equal(y0, t.PlayerObject.Position.Y, 1);
        Assert.Equal(5, t.Inventory.invSize[0]);
        Run(t, "key press J\nkey press G\nwait 0.2");
        Assert.True(t.PlayerObject.Position.Y > y0 + 1f);
        Assert.Equal(4, t.Inventory.invSize[0]);
    }
}
