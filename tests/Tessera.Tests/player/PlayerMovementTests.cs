/*
 * Checks how input becomes movement: joystick, arrow keys and on-screen buttons, and their effect
 * on walking, jumping, ladders, facing, animation and footstep sound. Most tests take the resting
 * player from PlayerStage.Flat, apply one input, run a few frames and read the walk state through
 * Walk or the speed from the physics body. Input is read during a frame, so a joystick value or a
 * key press has no effect until one has run. Direct calls such as GoLeft, StopGo and Jump act at
 * once, which lets a test set a state up without the input layer.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;
using Xunit;

namespace Tessera.Tests.Player;

public class PlayerMovementTests
{
    /// <summary>
    /// Any other word, such as "none", leaves the player idle, so the case tables can name a
    /// standing start.
    /// </summary>
    static void StartWalk(TestGame t, string walk)
    {
        if (walk == "right") t.Player.GoRight();
        else if (walk == "left") t.Player.GoLeft();
    }

    /// <summary>
    /// Reads the three walk flags as one word and checks that they agree: never both sides at once,
    /// and no side without move. A move flag without a side returns a text that matches no expected
    /// value, so the calling assert fails with a readable message.
    /// </summary>
    static string Walk(global::Tessera.Player.Player p)
    {
        Assert.False(p.left && p.right);
        if (!p.move) { Assert.False(p.left || p.right); return "none"; }
        return p.right ? "right" : p.left ? "left" : "move without a side";
    }

    /// <summary>
    /// Steering and stopping have separate conditions, which leaves a band where the current walk
    /// just carries on. With (0.3, 0.5) the stick is too weak sideways to steer, but V is outside
    /// ±0.4, so a left walk continues. With (0.2, −0.3) both axes are inside and the walk ends.
    /// </summary>
    public static TheoryData<float, float, string, string> JoystickCases => new()
    {
        // H, V, walk before, walk after one frame
        { 0.9f, 0f, "none", "right" },
        { -0.9f, 0.2f, "none", "left" },
        { -0.9f, 0f, "right", "left" },
        { 0.35f, 0f, "none", "none" },     // inside the threshold
        { 0.5f, 0.6f, "none", "none" },    // vertical dominates: no steering
        { 0.5f, 0.6f, "right", "right" },  // and no stop, as V is outside ±0.4
        { 0.3f, 0.5f, "left", "left" },
        { 0.2f, -0.3f, "right", "none" },  // both axes inside ±0.4: released
        { 0f, 0f, "left", "none" },
    };

    [Theory]
    [MemberData(nameof(JoystickCases))]
    public void JoystickSteersWhenHorizontalDominatesAndStopsWhenCentred(float h, float v, string before, string after)
    {
        // The starting walk is set by a direct call and a single frame then runs, so the result
        // comes from one reading of the stick.
        var t = PlayerStage.Flat();
        StartWalk(t, before);
        t.Input.JoystickOverride = new Vector2(h, v);
        t.Frames(1);
        Assert.Equal(after, Walk(t.Player));
    }

    [Fact]
    public void FullInventoryPanelBlocksSteeringButNotTheCentreStop()
    {
        var t = PlayerStage.Flat();
        t.Controller.panels.longInventory.SetActive(true);
        t.Input.JoystickOverride = new Vector2(1f, 0f);
        t.Frames(2);
        Assert.Equal("none", Walk(t.Player));

        // GoLeft is called directly because the open panel would keep the stick from starting a
        // walk. The centred stick must still end it, or the player would keep walking behind the
        // panel.
        t.Player.GoLeft();
        t.Input.JoystickOverride = Vector2.Zero;
        t.Frames(1);
        Assert.Equal("none", Walk(t.Player));
    }

    [Theory]
    [InlineData("right", "right", false, "none")]
    [InlineData("right", "left", false, "right")]
    [InlineData("left", "right", false, "left")] // releasing right while already walking left
    [InlineData("left", "left", false, "none")]
    [InlineData("left", "both", false, "none")]
    [InlineData("right", "both", true, "right")] // asleep: nothing changes
    public void StopGoStopsOnlyWhenTheOtherSideIsNotWalking(string walk, string side, bool asleep, string expected)
    {
        // Sleep is set after the walk has started, since GoRight and GoLeft do nothing while
        // asleep. Clearing canStayAnim first means that a true value afterwards can only come from
        // StopGo having really stopped the walk.
        var t = PlayerStage.Flat();
        StartWalk(t, walk);
        t.Player.sleep = asleep;
        t.Player.canStayAnim = false;
        t.Player.StopGo(side);
        Assert.Equal(expected, Walk(t.Player));
        Assert.Equal(expected == "none", t.Player.canStayAnim);
    }

    [Fact]
    public void FacingAndHealthBarFollowTheWalkingDirection()
    {
        // The figure turns by changing the sign of its X scale. The health bar group is a child of
        // the figure and takes the opposite sign as well, so −1 × −1 keeps the bar unmirrored on
        // screen.
        var t = PlayerStage.Flat();
        var scale = t.PlayerObject.LocalScale;
        t.Player.GoLeft();
        Assert.Equal(new Vector3(-MathF.Abs(scale.X), scale.Y, 0), t.PlayerObject.LocalScale);
        Assert.Equal(new Vector3(-1, 1, 0), t.HealthBarGroupScale());

        t.Player.GoRight();
        Assert.Equal(new Vector3(MathF.Abs(scale.X), scale.Y, 0), t.PlayerObject.LocalScale);
        Assert.Equal(new Vector3(1, 1, 0), t.HealthBarGroupScale());
    }

    [Fact]
    public void AsleepThePlayerNeitherWalksNorJumps()
    {
        // Tries direct calls and a held arrow key, because sleep has to block both routes.
        var t = PlayerStage.Flat();
        t.Player.sleep = true;
        t.Player.GoRight();
        t.Player.GoLeft();
        t.HoldKey(Key.Right);
        t.Player.Jump();
        Assert.Equal("none", Walk(t.Player));
        Assert.Equal(0f, t.PlayerBody().Velocity.Y, 0.01f);
    }

    [Theory]
    [InlineData("stone", true)]
    [InlineData("dirt", true)]
    [InlineData("water", false)]   // a trigger block is not ground
    [InlineData("airborne", false)]
    public void JumpNeedsASolidBlockUnderTheFeet(string ground, bool jumps)
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        // A null index places no block at all, which is the airborne case: the world was cleared
        // and no floor is laid here.
        int? k = ground switch { "stone" => 6, "dirt" => 53, "water" => 40, _ => null };
        if (k is { } block) t.Place(block, 0, -1);
        t.PutPlayer(0, 0);

        t.Player.Jump();
        // No frame runs between Jump and this reading, so 18.3 is the launch speed before gravity
        // has taken anything off.
        if (jumps) Assert.Equal(18.3f, t.PlayerBody().Velocity.Y, 0.001f);
        else Assert.True(t.PlayerBody().Velocity.Y < 1f);
    }

    [Fact]
    public void JumpButtonAndUpArrowBothJump()
    {
        var t = PlayerStage.Flat();
        t.HoldControl("JumpButton");
        // The bound is well below the launch speed of 18.3 because a frame has already run since
        // the press.
        Assert.True(t.PlayerBody().Velocity.Y > 10f);
        t.LetGoControl("JumpButton");

        // The player must be back on the ground before the second try, as a jump needs a solid
        // block under the feet.
        t.Seconds(2f);
        Assert.True(MathF.Abs(t.PlayerBody().Velocity.Y) < 0.5f, "landed again");
        t.HoldKey(Key.Up);
        Assert.True(t.PlayerBody().Velocity.Y > 10f);
    }

    [Theory]
    [InlineData(200f, 0.8f, 3f, 150f, 0.8f)]
    [InlineData(-151f, 0.8f, 0f, -150f, 0.8f)]
    [InlineData(20f, 400f, 0f, 20f, 150f)]
    [InlineData(0f, -300f, 0f, 0f, -150f)]
    public void ThePlayerIsKeptInsideTheWorldSquare(float x, float y, float z, float ex, float ey)
    {
        // The square reaches 150 units from the origin on both axes, and Z is forced back to 0:
        // (200, 0.8, 3) comes back as (150, 0.8, 0). An axis already inside keeps its value.
        var t = PlayerStage.Flat();
        t.PlayerObject.Position = new Vector3(x, y, z);
        t.Frames(1);
        var p = t.PlayerObject.Position;
        Assert.Equal(ex, p.X, 0.01f);
        Assert.Equal(ey, p.Y, 0.05f); // one physics step of falling at most
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void AFallPastTheCleanUpAreaStillFailsTheLevel()
    {
        var t = PlayerStage.Flat();
        // Far beyond the side of every clean-up area, with nothing below.
        t.PlayerObject.Position = new Vector3(140f, 0f, 0f);
        // X = 140 lies inside the ±150 limit, so the player is not moved back, and the floor ends
        // at column 14, so nothing stops the fall.
        t.Until(() => t.LevelState.globalFailed, 10f);
        Assert.False(t.PlayerObject.ActiveSelf);
        Assert.False(t.LevelState.globalCompleted);
    }

    [Fact]
    public void AnIdlePlayerLosesItsSidewaysSpeedOnTheNextFrame()
    {
        var t = PlayerStage.Flat();
        // The upward 3 is there to show that only the sideways part is cleared: after one frame X
        // must be exactly 0 while Y is still positive.
        t.PlayerBody().Velocity = new Vector2(12f, 3f);
        t.Frames(1);
        Assert.Equal(0f, t.PlayerBody().Velocity.X);
        Assert.True(t.PlayerBody().Velocity.Y > 0f, "the vertical part is kept");
        Assert.False(t.Player.minusJump);
    }

    [Fact]
    public void WithMinusJumpAnIdlePlayerGlidesToAStop()
    {
        var t = PlayerStage.Flat();
        t.PlayerObject.Position += new Vector3(0, 6f, 0); // in the air: no ground friction to blur the glide
        t.Player.minusJump = true;
        t.PlayerBody().Velocity = new Vector2(12f, 0f);
        t.Frames(1);
        float first = t.PlayerBody().Velocity.X;
        t.Frames(1);
        float second = t.PlayerBody().Velocity.X;
        // Each frame divides the sideways speed by 1.1: 12 becomes about 10.91, then about 9.92.
        // The glide is counted in frames, not in seconds.
        Assert.InRange(first, 12f / 1.1f - 0.01f, 12f / 1.1f + 0.01f);
        Assert.InRange(second, first / 1.1f - 0.01f, first / 1.1f + 0.01f);
    }

    /// <summary>Column 1 is the next column: its ladder lies within the player's wide sensor but not behind the body.</summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 27, 0)]
    [InlineData(true, 27, 1)]
    [InlineData(true, 27, -1)]
    public void LadderButtonLiftsOnlyOnALadder(bool held, int ladderBlock, int column)
    {
        // A block index of 0 means that no ladder is placed. Otherwise five ladder cells are
        // stacked from row 0 to row 4, enough for half a second of climbing at 6 units a second.
        var t = PlayerStage.Flat();
        if (ladderBlock != 0)
            for (int y = 0; y <= 4; y++) t.Place(ladderBlock, column, y);
        // Gives the sensor a few frames to find the ladder before ladderCol is read.
        t.Frames(10);
        bool onLadder = ladderBlock != 0 && column == 0;
        if (onLadder) Assert.NotNull(t.Player.ladderCol);
        else Assert.Null(t.Player.ladderCol);

        float y0 = t.PlayerObject.Position.Y;
        if (held) t.HoldControl("LadderButton");
        var button = t.Scene.Find("LadderButton")!.GetComponent<global::Tessera.Player.LadderButton>()!;
        // The button records the press whether or not there is a ladder. The ladder condition is
        // applied elsewhere, which is why a held button on open ground must give no rise.
        Assert.Equal(held, button.canGo);
        t.Seconds(0.5f);
        float rise = t.PlayerObject.Position.Y - y0;

        if (held && onLadder)
        {
            Assert.Equal(6f, t.PlayerBody().Velocity.Y, 0.001f);
            // Gravity acts within each physics step, between the frames that set 6 u/s again.
            Assert.InRange(rise / 0.5f, 4.5f, 6.1f);
        }
        else Assert.InRange(rise, -0.05f, 0.05f);

        if (held)
        {
            t.LetGoControl("LadderButton");
            Assert.False(button.canGo);
        }
    }

    [Fact]
    public void ALadderButtonHiddenWhileHeldLetsGo()
    {
        var t = PlayerStage.Flat();
        for (int y = 0; y <= 6; y++) t.Place((int)CatalogueId.Ladder, 0, y);
        t.HoldControl("LadderButton");
        var obj = t.Scene.Find("LadderButton")!;
        // No release is sent in this test, so hiding the button is what has to clear canGo.
        // Otherwise the player would climb again as soon as it was shown.
        obj.SetActive(false);
        t.Frames(1);
        obj.SetActive(true);
        t.Frames(1);
        Assert.False(obj.GetComponent<global::Tessera.Player.LadderButton>()!.canGo);
    }

    [Fact]
    public void ReleasingTheLadderButtonHandsThePlayerBackToGravity()
    {
        var t = PlayerStage.Flat();
        for (int y = 0; y <= 6; y++) t.Place((int)CatalogueId.Ladder, 0, y);
        t.HoldControl("LadderButton");
        t.Seconds(0.5f);
        t.LetGoControl("LadderButton");
        // Leaves time to fall back to the floor. 0.8 is the height at which the player stands on
        // row −1.
        t.Seconds(1.5f);
        Assert.Equal(0.8f, t.PlayerObject.Position.Y, 0.1f);
    }

    [Fact]
    public void HoldingAnArrowKeyWalksUntilItIsReleased()
    {
        var t = PlayerStage.Flat();
        float x0 = t.PlayerObject.Position.X;
        t.HoldKey(Key.Right);
        t.Seconds(1f);
        Assert.Equal("right", Walk(t.Player));
        // Walking covers 8.5 units a second, and the tolerance takes in the short time needed to
        // get up to speed.
        Assert.Equal(8.5f, t.PlayerObject.Position.X - x0, 0.3f);

        t.LetGoKey(Key.Right);
        Assert.Equal("none", Walk(t.Player));
        float x1 = t.PlayerObject.Position.X;
        t.Seconds(0.5f);
        // The walk state ends on the frame of the release, but the body may still slide a little,
        // by up to 0.25 units.
        Assert.Equal(x1, t.PlayerObject.Position.X, 0.25f);
    }

    [Fact]
    public void ReleasingAnArrowWhileTheOtherIsNewerKeepsTheNewerWalk()
    {
        var t = PlayerStage.Flat();
        t.HoldKey(Key.Right);
        t.Frames(5);
        // The later key takes over the walk while the first is still down. Letting go of the older
        // key must then leave the newer walk alone, the same rule StopGo follows for a side that
        // is not walking.
        t.HoldKey(Key.Left);
        t.Frames(5);
        t.LetGoKey(Key.Right);
        t.Frames(5);
        Assert.Equal("left", Walk(t.Player));
        t.LetGoKey(Key.Left);
        Assert.Equal("none", Walk(t.Player));
    }

    [Fact]
    public void AJoystickWalkStillEndsWhileAnUnrelatedKeyIsHeld()
    {
        var t = PlayerStage.Flat();
        // Up is held but does not walk, so it must not count as a key that keeps a walk going when
        // the stick returns to the centre.
        t.HoldKey(Key.Up);
        t.Input.JoystickOverride = new Vector2(-1f, 0f);
        t.Frames(3);
        Assert.Equal("left", Walk(t.Player));
        t.Input.JoystickOverride = Vector2.Zero;
        t.Frames(1);
        Assert.Equal("none", Walk(t.Player));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeysDoNothingOnceTheLevelIsOver(bool completed)
    {
        var t = PlayerStage.Flat();
        // Sets the outcome flag directly, so the result depends on the flag and not on how the
        // level came to end.
        if (completed) t.LevelState.globalCompleted = true; else t.LevelState.globalFailed = true;
        t.HoldKey(Key.Right);
        t.Frames(3);
        Assert.Equal("none", Walk(t.Player));
        t.HoldKey(Key.Up);
        Assert.True(t.PlayerBody().Velocity.Y < 1f);

        // The on-screen controls still act.
        t.Input.JoystickOverride = new Vector2(1f, 0f);
        t.Frames(1);
        Assert.Equal("right", Walk(t.Player));
        t.HoldControl("JumpButton");
        Assert.True(t.PlayerBody().Velocity.Y > 10f);
    }

    [Fact]
    public void AKeyWalkHeldWhenTheLevelEndsStopsWithTheStickAtRest()
    {
        // The release of that key is ignored after the end, so the walk must not outlive it.
        var t = PlayerStage.Flat();
        t.HoldKey(Key.Right);
        t.Frames(3);
        // Right is still held here. One frame after the flag is set the walk must already be over.
        t.LevelState.globalCompleted = true;
        t.Frames(1);
        Assert.Equal("none", Walk(t.Player));
    }

    [Fact]
    public void AnimationTriggersFireOnceEachThroughTheirLatches()
    {
        var t = PlayerStage.Flat();
        var anim = t.PlayerAnimator();
        t.Stick(1f);
        t.Frames(3);
        Assert.Equal("walk", anim.LastTrigger);
        // The count is taken once "walk" has fired. Twenty more frames of walking must not add to
        // it, or the animation would restart on every frame.
        int count = anim.TriggerCount;
        t.Frames(20);
        Assert.Equal(count, anim.TriggerCount);

        t.Stick(0f);
        t.Frames(3);
        Assert.Equal("stay", anim.LastTrigger);

        t.Player.Jump();
        // The three waits run in sequence, so they prove the order jump1, jump2, stay as well as
        // the time allowed for each.
        Assert.True(t.RunUntil(() => anim.LastTrigger == "jump1", 0.3f));
        Assert.True(t.RunUntil(() => anim.LastTrigger == "jump2", 1.5f));
        Assert.True(t.RunUntil(() => anim.LastTrigger == "stay", 1.5f));
    }

    [Fact]
    public void FootstepsPlayWhileWalkingAndFallSilentWithSoundOff()
    {
        var t = PlayerStage.Flat();
        t.State.globalSound = true;
        var steps = t.PlayerChannel(0);
        // Sound is on and the player idle, so silence here shows that playback depends on walking
        // and not just on the setting.
        t.Frames(3);
        Assert.False(steps.IsPlaying);

        t.Stick(1f);
        t.Frames(2);
        Assert.True(steps.IsPlaying);

        // The stick is still held to the side, so the setting alone must silence the steps, and
        // within one frame.
        t.State.globalSound = false;
        t.Frames(1);
        Assert.False(steps.IsPlaying);
    }
}
