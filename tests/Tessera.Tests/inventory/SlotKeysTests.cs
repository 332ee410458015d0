/*
 * Checks that number keys and the mouse wheel choose a slot of the short bar. The selection is
 * read twice, from globalInvSelect and from where the frame is drawn, because the two could drift
 * apart. Ready starts a level, TapKey and Turn supply input, and FrameSlot converts the frame's
 * position back to a slot index.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Inventory;

public class SlotKeysTests
{
    static TestGame Ready(Platform platform = Platform.Desktop)
    {
        var t = TestGame.Level(1, platform: platform);
        t.Seconds(1.1f);
        return t;
    }


    /// <summary>
    /// Gives one frame a wheel movement; negative notches step to higher slots.
    /// </summary>
    static void Turn(TestGame t, float notches)
    {
        t.Input.BeginFrame();
        t.Input.Wheel = notches;
        t.StepKeepingInput();
    }

    /// <summary>Where the selection frame stands, as the slot it is centred on.</summary>
    static int FrameSlot(TestGame t)
    {
        var frame = t.Controller.shortInvFrame.GetComponent<UIRect>()!.ScreenCentre();
        // Gives -1 when no button is centred within half a pixel of the frame, so a misplaced
        // frame fails the comparison.
        return t.Controller.invButtons.FindIndex(b => Vector2Near(b.GetComponent<UIRect>()!.ScreenCentre(), frame));
    }

    static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) < 0.5f;

    /// <summary>The selection outlives a level change, and so does the frame that shows it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFrameStaysOnTheSelectedSlotInTheNextScene(bool completed)
    {
        var t = Ready();
        t.TapKey(Key.Digit4);
        if (completed) t.Controller.LevelCompleted(); else t.Controller.LevelFailed();
        var panel = completed ? t.Controller.panels.completedUI : t.Controller.panels.failedUI;
        t.Until(() => panel.ActiveSelf);
        // Keeps the old scene so the wait below can tell when a new one has replaced it.
        var level = t.Scene;
        t.Click(completed ? "CompletedNextButton" : "FailedRetryButton");
        t.Until(() => t.Scene != level, 1f);
        t.Frames(2);
        Assert.Equal(3, t.State.globalInvSelect);
        Assert.Equal(3, FrameSlot(t));
    }

    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit3, 2)]
    [InlineData(Key.Digit8, 7)]
    public void ANumberKeySelectsItsSlotAndMovesTheFrame(Key key, int slot)
    {
        var t = Ready();
        // Moves the selection off slot 0 first, or the Digit1 case would pass without the key
        // doing anything.
        t.TapKey(Key.Digit5);
        t.TapKey(key);
        Assert.Equal(slot, t.State.globalInvSelect);
        Assert.Equal(slot, FrameSlot(t));
    }

    [Theory]
    [InlineData(0, -1f, 1)]   // towards the user: the next slot
    [InlineData(0, 1f, 7)]    // away from the user at the first slot: round to the last
    [InlineData(7, -1f, 0)]
    [InlineData(2, -3f, 5)]
    public void TheWheelStepsAlongTheBar(int from, float notches, int to)
    {
        var t = Ready();
        // Counts on the digit keys having consecutive values: from 2 gives Digit3, which selects
        // slot 2.
        t.TapKey(Key.Digit1 + from);
        Turn(t, notches);
        Assert.Equal(to, t.State.globalInvSelect);
        Assert.Equal(to, FrameSlot(t));
    }

    [Fact]
    public void FractionsOfANotchAddUpToOneStep()
    {
        var t = Ready();
        Turn(t, -0.4f);
        Turn(t, -0.4f);
        Assert.Equal(0, t.State.globalInvSelect);
        // Two turns total -0.8 and do nothing; the third reaches -1.2, one whole step.
        Turn(t, -0.4f);
        Assert.Equal(1, t.State.globalInvSelect);
    }

    [Fact]
    public void NeitherWorksWhilePausedNorOnAPhone()
    {
        var t = Ready();
        t.Click("PauseButton");
        t.TapKey(Key.Digit4);
        Turn(t, -1f);
        Assert.Equal(0, t.State.globalInvSelect);

        var phone = Ready(Platform.Android);
        phone.TapKey(Key.Digit4);
        Turn(phone, -1f);
        Assert.Equal(0, t.State.globalInvSelect);
    }
}
