using Tessera.Engine;
using Tessera.Tests.Player;
using Tessera.World;

namespace Tessera.Tests.World;

/// <summary>The jump height worked out from gravity and the jump speed is the one the player really
/// gets in play, so the level checker, which reads it, holds the levels to what a player can do.</summary>
public class PhysicsTuningTests
{
    [Fact]
    public void AJumpFromTheGroundLiftsTheFeetByTheWorkedOutRise()
    {
        var t = PlayerStage.Flat();
        float start = t.PlayerObject.Position.Y, top = start;

        t.Player.Jump();
        for (int i = 0; i < 240; i++)
        {
            t.Frames(1);
            top = MathF.Max(top, t.PlayerObject.Position.Y);
        }

        Assert.Equal(PhysicsTuning.JumpRise, top - start, 0.005f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void APlayerJumpsOntoALedgeAsManyCellsHighAsTheCheckerCountsAndNoHigher(int aboveJump, bool getsUp)
    {
        int rows = PhysicsTuning.JumpCells(WorldGrid.Step) + aboveJump;
        var t = PlayerStage.Flat();
        for (int x = 2; x <= 12; x++)
            for (int y = 0; y < rows; y++) t.Place(6, x, y);
        t.PutPlayer(1, 0);
        t.Frames(30);
        var start = t.PlayerObject.Position;

        t.Player.Jump();
        t.HoldKey(Key.Right);
        for (int i = 0; i < 240; i++) t.StepKeepingInput();

        // Rows climbed and cells walked from the start.
        var moved = (t.PlayerObject.Position - start) / WorldGrid.Step;
        Assert.Equal(getsUp ? rows : 0, (int)MathF.Round(moved.Y));
        Assert.Equal(getsUp, moved.X > 1f);
    }
}
