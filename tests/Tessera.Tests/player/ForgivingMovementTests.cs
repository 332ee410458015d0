using System.Numerics;
using Tessera.Engine;
using Tessera.World;
using Xunit;

namespace Tessera.Tests.Player;

/// <summary>Movement that forgives a player's near misses, with the walking speed and jump height kept.</summary>
public class ForgivingMovementTests
{
    const int Stone = 6;

    /// <summary>
    /// A jump straight up whose head clips the corner of a block above by up to a quarter cell slides past it and
    /// rises to the full height; clipping it by more, the block stops the jump as a ceiling does.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f, true)]
    [InlineData(1, 0.3f, true)]
    [InlineData(-1, 0.35f, true)]
    [InlineData(1, 0.55f, false)]
    [InlineData(-1, 0.7f, false)]
    public void AJumpThatClipsACornerSlidesPastIt(int side, float clip, bool slides)
    {
        var t = PlayerStage.Flat();
        // A block above, one column to the side; the body (1.0 wide) reaches under it by the clip.
        t.Place(Stone, side, 2);
        float x = side * (0.8f - 0.5f + clip);
        t.PlayerObject.Position = new Vector3(x, 0.8f, 0);
        t.Frames(20);
        t.Player.Jump();
        float top = 0;
        for (int i = 0; i < 240; i++) { t.Frames(1); top = MathF.Max(top, t.PlayerObject.Position.Y); }

        if (slides)
        {
            Assert.True(top > 3.9f, $"rose only to {top}");
            Assert.True(MathF.Abs(t.PlayerObject.Position.X - x) <= clip + 0.05f, $"slid from {x} to {t.PlayerObject.Position.X}");
        }
        else
        {
            Assert.True(top < 1.2f, $"rose to {top} through the block");
            Assert.Equal(x, t.PlayerObject.Position.X, 0.01f);
        }
    }

    /// <summary>
    /// Building a pillar: jump and press the cell under the feet. A press from a little before the jump (0.05 s) to the
    /// moment the cell's middle leaves reach (0.13 s after it) places the block as soon as the feet clear the cell,
    /// whichever of the two columns the body stands across is pressed, and the player lands on it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, -0.05f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(0f, 0, 0.05f)]
    [InlineData(0f, 0, 0.12f)]
    [InlineData(0.5f, 0, 0f)]    // across columns 0 and 1, the left one pressed
    [InlineData(0.5f, 1, 0.05f)] // the right one
    [InlineData(-0.5f, -1, 0.1f)]
    public void APillarIsBuiltByPressingUnderTheFeetAroundTheJump(float standX, int column, float pressAfterJump)
    {
        var t = PlayerStage.Flat();
        t.Seconds(1.1f); // the loading cover takes presses
        t.PlayerObject.Position += new Vector3(standX, 0, 0);
        t.Frames(10);
        t.Hold(Stone, 5);
        var cell = t.CellCentre(column, 0);
        // A click on the cell's middle, where the body still is: the player's own body takes no press.
        if (pressAfterJump < 0)
        {
            t.ClickWorld(cell);
            t.Seconds(-pressAfterJump);
            t.Player.Jump();
        }
        else
        {
            t.Player.Jump();
            t.Seconds(pressAfterJump);
            t.ClickWorld(cell);
        }
        t.Seconds(1.2f);

        Assert.Contains(t.Active("stone(Clone)"), o => o.Position2 == cell);
        Assert.Equal(4, t.Inventory.invSize[0]);
        Assert.Equal(2.4f, t.PlayerObject.Position.Y, 0.05f);
    }

    /// <summary>A press on a cell the player only stands in, without a jump, still places nothing and says so.</summary>
    [Fact]
    public void APressUnderAPlayerWhoStaysPutIsRefused()
    {
        var t = PlayerStage.Flat();
        t.Seconds(1.1f);
        t.Hold(Stone, 5);
        var label = t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!;
        t.ClickWorld(t.CellCentre(0, 0));
        t.Seconds(0.5f);
        Assert.DoesNotContain(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(0, 0));
        Assert.Equal(5, t.Inventory.invSize[0]);
        Assert.Equal(PlacementRules.RefusedMessage, label.Text);
    }

    /// <summary>
    /// Climbing a ladder to its top and walking sideways off it (the climb key let go as the walk begins) onto a
    /// ledge level with the ladder's top: the player steps onto the ledge wherever the climb's bob has the feet, and
    /// never slides back down the ladder. The climb's length picks the moment of the bob.
    /// </summary>
    [Theory]
    [InlineData(480)]
    [InlineData(530)]
    [InlineData(560)]
    [InlineData(565)]
    [InlineData(570)]
    public void WalkingOffALaddersTopStepsOntoALevelLedge(int climbFrames)
    {
        var t = PlayerStage.Flat();
        const int Ladder = 27;
        for (int y = 0; y <= 2; y++) t.Place(Ladder, 0, y);
        for (int y = 0; y <= 2; y++) t.Place(Stone, 1, y);
        for (int x = 2; x <= 4; x++) t.Place(Stone, x, 2);
        t.Frames(10);
        t.HoldKey(Key.Up);
        for (int i = 0; i < climbFrames; i++) t.StepKeepingInput();
        t.Input.ReleaseKey(Key.Up);
        t.HoldKey(Key.Right);
        for (int i = 0; i < 100; i++) t.StepKeepingInput();
        t.LetGoKey(Key.Right);
        t.Seconds(1f);

        var p = t.PlayerObject.Position;
        Assert.True(MathF.Abs(p.Y - t.CellCentre(0, 3).Y - 0.8f) < 0.1f && p.X > 1f, $"ended at {p}, not on the ledge");
    }

    /// <summary>In a shaft one cell wide, a hen that ends up at the player's feet (walked, hatched or put there) lifts
    /// nobody: the player keeps standing on the floor, never pushed into the block above nor pinned under it.</summary>
    [Theory]
    [InlineData(2)] // the shaft is as tall as the player
    [InlineData(3)]
    public void AHenUnderThePlayerInAShaftLiftsNobody(int ceiling)
    {
        var t = PlayerStage.Flat();
        for (int y = 0; y <= ceiling; y++) { t.Place(Stone, -1, y); t.Place(Stone, 1, y); }
        t.Place(Stone, 0, ceiling);
        t.PutPlayer(0, 0);
        WorldGrid.CopyOfTemplate(t.Controller.animalsFolder.GetChild(0), new Vector3(0, 0.3f, 0));
        t.Seconds(3f);

        Assert.Equal(0.8f, t.PlayerObject.Position.Y, 0.05f);
        var body = t.PlayerObject.GetComponents<BoxCollider>().Single(c => !c.IsTrigger);
        Assert.DoesNotContain(t.Scene.Physics.OverlapBoxAll(body.Centre, body.WorldSize - new Vector2(0.1f)),
            c => !c.IsTrigger && c.GameObject.Name == "stone(Clone)");
    }
}
