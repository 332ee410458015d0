/*
 * Follows presses from the input to their effect on the world: breaking, placing, the block
 * cursor, the answer to a press that cannot act, and the clearing of an inventory drag. Bench sets
 * up the world for mouse or touch, Screen turns a cell into a screen point, and Fingers plays one
 * frame of touches. Interface tests use Aim to bring a chosen cell behind a control. The last
 * tests drop things onto a DeleteArea and see what becomes of them.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Tests.World;

public class TouchControlTests
{
    const int Stone = (int)CatalogueId.Stone;
    const int Wood = (int)CatalogueId.Wood;
    const int Ladder = (int)CatalogueId.Ladder;

    /// <summary>
    /// An empty world with a stone floor on row −1, the player standing in cell (0, 0), the camera
    /// held still over it and the loading cover gone (it takes every press for the first second).
    /// </summary>
    static TestGame Bench(Platform platform = Platform.Desktop)
    {
        // The platform decides which input counts: on Android fingers act and the mouse is
        // ignored, on the desktop it is the other way round.
        var t = TestGame.StillWorld(platform);
        t.Floor(Stone, -6, 6, -1);
        t.Frames(2);
        return t;
    }

    static BlockCursor Cursor(TestGame t) => t.Controller.blockCursor.GetComponent<BlockCursor>()!;

    /// <summary>
    /// Read from the sprite, apart from the follow flag, since the two could disagree; tests of a
    /// release check both.
    /// </summary>
    static bool CursorShown(TestGame t) => t.Controller.blockCursor.GetComponent<SpriteRenderer>()!.Shown;

    static int Blocks(TestGame t) => t.Scene.All().Count(o => o.ActiveInHierarchy && o.Tag == "block");

    /// <summary>
    /// The result holds for the camera's present position, so it must be asked for again if Aim has
    /// moved the camera.
    /// </summary>
    static Vector2 Screen(TestGame t, int x, int y) => t.ToScreen(t.CellCentre(x, y));

    /// <summary>One frame in which the listed fingers report their phases.</summary>
    static void Fingers(TestGame t, params Touch[] touches)
    {
        // The touches are added after the input frame is opened, and the step then runs with them
        // in place. A finger left out of the list reports nothing in that frame.
        t.Input.BeginFrame();
        foreach (var touch in touches) t.Input.AddTouch(touch);
        t.StepKeepingInput();
    }

    /// <summary>Holds the camera where a screen point shows a given world point.</summary>
    static void Aim(TestGame t, Vector2 screen, Vector2 world)
    {
        var cam = t.Scene.MainCamera!;
        var half = t.Game.ScreenSize / 2f;
        float ppu = cam.PixelsPerUnit;
        // Screen Y grows downwards and world Y upwards, hence the minus for X and the plus for Y.
        // A point 100 pixels right of the centre, at 50 pixels a unit, puts the camera 2 units
        // left of the wanted world point.
        cam.GameObject.Position = new Vector3(world.X - (screen.X - half.X) / ppu, world.Y + (screen.Y - half.Y) / ppu, -10);
    }

    [Fact]
    public void APressWithAnEmptySlotShowsTheCursorAndPlacesNothing()
    {
        var t = Bench();
        t.Hold(Stone, 0);
        int blocks = Blocks(t);

        // Pressed and not yet released, because the release hides the cursor again.
        t.PressLeft(Screen(t, 1, 0));

        Assert.True(Cursor(t).follow);
        Assert.True(CursorShown(t));
        Assert.Equal(blocks, Blocks(t));

        t.ReleaseLeft(Screen(t, 1, 0));
        Assert.False(Cursor(t).follow);
        Assert.False(CursorShown(t));
    }

    [Fact]
    public void ThePointerCursorTracksThePointerFromTheFrameAfterThePress()
    {
        var t = Bench();
        t.Hold(Stone, 0);
        // A place no press could choose, so the frame in which the cursor first moves is plain to
        // see.
        var parked = new Vector3(-50, -50, 0);
        t.Controller.blockCursor.Position = parked;

        t.PressLeft(Screen(t, 1, 0) + new Vector2(5, -7));
        Assert.Equal(parked, t.Controller.blockCursor.Position);

        t.Frames(1);
        // The press was a few pixels off the centre, yet the cursor stands exactly on it: it snaps
        // to the cell.
        Assert.Equal(new Vector3(t.CellCentre(1, 0), 0), t.Controller.blockCursor.Position);

        // The button is still down, and moving the pointer takes the cursor along to the next
        // cell.
        t.Input.PointerPosition = Screen(t, 1, 1);
        t.Frames(1);
        Assert.Equal(new Vector3(t.CellCentre(1, 1), 0), t.Controller.blockCursor.Position);
    }

    /// <summary>
    /// Touch differs from the mouse in two ways: the cursor is in place in the very frame of the
    /// press, and it then stays there while the finger slides to another cell.
    /// </summary>
    [Fact]
    public void AFingerPlacesTheCursorAtThePressAndItStaysWhileTheFingerMoves()
    {
        var t = Bench(Platform.Android);
        t.Hold(Stone, 0);

        Fingers(t, new Touch(0, TouchPhase.Began, Screen(t, 1, 0)));
        Assert.Equal(new Vector3(t.CellCentre(1, 0), 0), t.Controller.blockCursor.Position);
        Assert.True(CursorShown(t));

        Fingers(t, new Touch(0, TouchPhase.Moved, Screen(t, 1, 1)));
        Fingers(t, new Touch(0, TouchPhase.Stationary, Screen(t, 1, 1)));
        Assert.Equal(new Vector3(t.CellCentre(1, 0), 0), t.Controller.blockCursor.Position);
        Assert.True(CursorShown(t));

        // A second finger in reach finds the cursor shown and leaves it where it is.
        Fingers(t, new Touch(1, TouchPhase.Began, Screen(t, -1, 0)));
        Assert.Equal(new Vector3(t.CellCentre(1, 0), 0), t.Controller.blockCursor.Position);

        // Finger 0 has not been lifted, but the end of any one touch hides the cursor, even that
        // of a finger which did not bring it up.
        Fingers(t, new Touch(1, TouchPhase.Ended, Screen(t, -1, 0)));
        Assert.False(CursorShown(t));
        Assert.False(Cursor(t).follow);
    }

    [Fact]
    public void TwoFingersInOneFrameEachBreakTheirOwnBlock()
    {
        var t = Bench(Platform.Android);
        var right = t.Place(Wood, 1, 0);
        var left = t.Place(Wood, -1, 0);
        t.Frames(1);

        // Both touches begin in the same frame, so handling one touch per frame would leave a
        // block standing.
        Fingers(t, new Touch(0, TouchPhase.Began, Screen(t, 1, 0)), new Touch(1, TouchPhase.Began, Screen(t, -1, 0)));

        Assert.False(right.IsAlive);
        Assert.False(left.IsAlive);
    }

    /// <summary>
    /// Two worlds, one for each mode, get the wrong kind of press on a block in reach that the
    /// right kind would break.
    /// </summary>
    [Fact]
    public void TheMouseIsIgnoredInTouchModeAndFingersInPointerMode()
    {
        var touch = Bench(Platform.Android);
        var a = touch.Place(Wood, 1, 0);
        touch.Frames(1);
        touch.ClickWorld(touch.CellCentre(1, 0));
        Assert.True(a.IsAlive);

        var pointer = Bench();
        var b = pointer.Place(Wood, 1, 0);
        pointer.Frames(1);
        Fingers(pointer, new Touch(0, TouchPhase.Began, Screen(pointer, 1, 0)));
        Assert.True(b.IsAlive);
    }

    [Fact]
    public void APressOnEmptySpaceInReachPlacesTheSelectedBlock()
    {
        var t = Bench();
        t.Hold(Stone, 3);
        // Cell (1, 1) has nothing beneath it, since the floor is two rows lower; stone needs no
        // support.
        t.ClickWorld(t.CellCentre(1, 1));
        Assert.Single(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(1, 1));
        Assert.Equal(2, t.Inventory.invSize[0]);
    }

    [Fact]
    public void ABlockOutOfReachNeitherBreaksNorShowsTheCursor()
    {
        var t = Bench();
        // Three cells ahead of the feet, one beyond reach.
        var far = t.Active("stone(Clone)").Single(o => o.Position2 == t.CellCentre(3, -1));

        // The button is kept down for the checks, as a release would hide the cursor in any case
        // and prove nothing.
        t.PressLeft(Screen(t, 3, -1));

        Assert.True(far.IsAlive);
        Assert.False(Cursor(t).follow);
        Assert.False(CursorShown(t));
    }

    /// <summary>
    /// The same label that placement refusals write to.
    /// </summary>
    static string Note(TestGame t) => t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text;

    static PressFeedback Feedback(TestGame t) => t.Scene.Find("PressFeedback")!.GetComponent<PressFeedback>()!;

    /// <summary>A press that does nothing still answers: on a block no press breaks, a sign at the block and
    /// a message, once for each press; out of reach, the out-of-reach outline at the cell. On a phone too.</summary>
    [Theory]
    [InlineData(Platform.Desktop)]
    [InlineData(Platform.Android)]
    public void APressThatCannotActSaysWhy(Platform platform)
    {
        var t = Bench(platform);
        var bedrock = t.Place((int)CatalogueId.Bedrock, 1, 0);
        t.ClickScreen(Screen(t, 1, 0));
        Assert.True(bedrock.IsAlive);
        Assert.Equal(PressFeedback.CannotBreakMessage, Note(t));
        var sign = Feedback(t).sign;
        Assert.True(sign.Shown);
        Assert.Equal(t.CellCentre(1, 0), sign.GameObject.Position2);
        // A running count of refusals, which tells one long press from several better than the
        // sign does, since the sign looks the same after each.
        Assert.Equal(1, Feedback(t).refusals);
        // Held, it says it once; a second press says it again.
        if (platform == Platform.Desktop)
        {
            t.PressLeft(Screen(t, 1, 0));
            // Thirty frames with the button down must add a single refusal, taking the count from
            // 1 to 2.
            t.Frames(30);
            t.ReleaseLeft(Screen(t, 1, 0));
        }
        else t.ClickScreen(Screen(t, 1, 0));
        Assert.Equal(2, Feedback(t).refusals);
        t.Seconds(1.5f);
        Assert.False(sign.Shown);

        // The floor runs to column 6, so there is a real block at column 4, and the press fails
        // for distance alone.
        var far = t.Active("stone(Clone)").Single(o => o.Position2 == t.CellCentre(4, -1));
        t.ClickScreen(Screen(t, 4, -1));
        Assert.True(far.IsAlive);
        // A different sprite from the sign, so the player can tell "too far" from "cannot be
        // broken".
        var outline = Feedback(t).tooFar;
        Assert.True(outline.Shown);
        Assert.Equal(t.CellCentre(4, -1), outline.GameObject.Position2);
        t.Seconds(1.5f);
        Assert.False(outline.Shown);
    }

    /// <summary>
    /// Wood and ladder share one cell. Which of them goes first is left open: the test asks that
    /// one press destroys one block and drops one item.
    /// </summary>
    [Fact]
    public void OnlyTheFirstOfTwoBlocksAtThePressBreaks()
    {
        var t = Bench();
        var wood = t.Place(Wood, 1, 0);
        var ladder = t.Place(Ladder, 1, 0);
        t.Frames(1);

        t.ClickWorld(t.CellCentre(1, 0));

        Assert.Equal(1, new[] { wood, ladder }.Count(o => !o.IsAlive));
        Assert.Single(t.Scene.All(), o => o.ActiveInHierarchy && o.Tag == "item");
    }

    [Fact]
    public void SomethingThatIsNoBlockAtThePressDoesNotShieldTheBlock()
    {
        var t = Bench();
        var wood = t.Place(Wood, 1, 0);
        // The marker has a collider at the pressed point but no block tag. It must neither stop
        // the press from reaching the wood nor be broken in its place.
        var marker = new GameObject("marker");
        marker.LocalPosition = new Vector3(t.CellCentre(1, 0), 0);
        marker.AddComponent<BoxCollider>().IsTrigger = true;
        t.Scene.Add(marker);
        t.Frames(1);

        t.ClickWorld(t.CellCentre(1, 0));

        Assert.False(wood.IsAlive);
        Assert.True(marker.IsAlive);
    }

    /// <summary>
    /// Both outcomes are covered: with wood behind the control a leak would break it, and with the
    /// cell empty a leak would place one of the five stones.
    /// </summary>
    [Theory]
    [InlineData("JumpButton", true)]
    [InlineData("JumpButton", false)]
    [InlineData("Joystick", true)]
    [InlineData("Joystick", false)]
    [InlineData("InvSlot1", true)]
    [InlineData("InvSlot1", false)]
    [InlineData("MoreItemButton", true)]
    [InlineData("MoreItemButton", false)]
    [InlineData("DropButton", true)]
    [InlineData("PauseButton", false)]
    public void APressOnAControlNeverReachesTheWorldBehindIt(string control, bool blockBehind)
    {
        var t = Bench();
        t.Hold(Stone, 5);
        var behind = blockBehind ? t.Place(Wood, 1, 0) : null;
        // The control stays fixed on the screen, so the camera is moved instead, until cell (1, 0)
        // lies right behind the control's centre.
        var at = t.Scene.Find(control)!.GetComponent<UIRect>()!.ScreenCentre();
        Aim(t, at, t.CellCentre(1, 0));
        t.Frames(1);
        int blocks = Blocks(t);

        t.PressLeft(at);

        Assert.Equal(blocks, Blocks(t));
        if (behind != null) Assert.True(behind.IsAlive);
        Assert.DoesNotContain(t.Active("stone(Clone)"), o => o.Position2 == t.CellCentre(1, 0));
    }

    /// <summary>
    /// The rows without a panel are the check on the test itself: the same press must break or
    /// place there, which shows that in the other rows the open panel is what stops it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("", false)]
    [InlineData("LongInventory", true)]
    [InlineData("LongInventory", false)]
    [InlineData("PauseUI", true)]
    [InlineData("PauseUI", false)]
    public void WhileTheFullInventoryOrThePausePanelIsOpenPressesNeitherPlaceNorBreak(string panel, bool onABlock)
    {
        var t = Bench();
        t.Hold(Stone, 5);
        var wood = onABlock ? t.Place(Wood, 1, 0) : null;
        // Below the full inventory panel and above the short bar, so that only the open panel can stop the press.
        var at = new Vector2(640, 590);
        Aim(t, at, t.CellCentre(1, 0));
        if (panel != "") t.Scene.Find(panel)!.SetActive(true);
        t.Frames(1);

        t.PressLeft(at);

        // With wood in the cell, acting means that it breaks; with an empty cell it means that one
        // stone appears there.
        bool acts = panel == "";
        if (wood != null) Assert.Equal(!acts, wood.IsAlive);
        else Assert.Equal(acts ? 1 : 0, t.Active("stone(Clone)").Count(o => o.Position2 == t.CellCentre(1, 0)));
    }

    [Fact]
    public void AReleaseOverNothingHidesTheCursorAndTheDragIconAndForgetsTheDrag()
    {
        var t = Bench();
        t.Hold(Stone, 0);
        var inv = t.Inventory;
        var mover = t.Controller.moverInventory;

        t.PressLeft(Screen(t, 1, 0));
        // The drag is set up by hand, with the icon, a count and a source slot, so the test
        // depends on the release alone and not on how a drag begins.
        mover.SetActive(true);
        inv.globalMover.invSize = 4;
        inv.globalMover.invObj = t.Controller.invButtons[2];
        t.Frames(3);

        // Cell (12, 6) is far from the player and the floor, and the release there lands on no
        // slot.
        t.ReleaseLeft(Screen(t, 12, 6));

        Assert.False(Cursor(t).follow);
        Assert.False(CursorShown(t));
        Assert.False(mover.ActiveSelf);
        Assert.Equal(0, inv.globalMover.invSize);
        Assert.Null(inv.globalMover.invObj);
    }

    /// <summary>A touch the system takes away ends like a release over nothing: cursor and drag icon go, the stack stays where it was.</summary>
    [Fact]
    public void ACancelledTouchHidesTheCursorAndTheDragIconAndMovesNothing()
    {
        var t = Bench(Platform.Android);
        var inv = t.Inventory;
        (inv.invName[2], inv.invSize[2], inv.invIndex[2]) = ("stone", 4, Stone);
        var mover = t.Controller.moverInventory;
        var slot = t.Controller.invButtons[2].GetComponent<UIRect>()!.ScreenCentre();

        Fingers(t, new Touch(0, TouchPhase.Began, Screen(t, 1, 0)));
        // A second finger starts a real drag from slot 2 while the first one holds the cursor, so
        // both have something to clean up.
        Fingers(t, new Touch(1, TouchPhase.Began, slot));
        Assert.True(CursorShown(t));
        Assert.True(mover.ActiveSelf);

        // Cancelled over slot 5 on purpose: if the cancel were taken for a drop, the stack would
        // turn up there.
        Fingers(t, new Touch(1, TouchPhase.Canceled, t.Controller.invButtons[5].GetComponent<UIRect>()!.ScreenCentre()));
        Fingers(t, new Touch(0, TouchPhase.Canceled, Screen(t, 1, 0)));

        Assert.False(Cursor(t).follow);
        Assert.False(CursorShown(t));
        Assert.False(mover.ActiveSelf);
        Assert.Equal(0, inv.globalMover.invSize);
        Assert.Null(inv.globalMover.invObj);
        // Name, count and index are compared together, as a stack is spread over three arrays that
        // must stay in step.
        Assert.Equal(("stone", 4, Stone), (inv.invName[2], inv.invSize[2], inv.invIndex[2]));
        Assert.Equal("", inv.invName[5]);
    }

    /// <summary>
    /// Finger 3 never began and no icon is shown, yet its end must empty the drag record, so a
    /// stale stack cannot be carried into a later drag.
    /// </summary>
    [Fact]
    public void ReleasingWithoutADragStillClearsTheRecord()
    {
        var t = Bench(Platform.Android);
        var inv = t.Inventory;
        inv.globalMover.invSize = 2;
        inv.globalMover.invObj = t.Controller.invButtons[0];

        Fingers(t, new Touch(3, TouchPhase.Ended, Screen(t, 12, 6)));

        Assert.Equal(0, inv.globalMover.invSize);
        Assert.Null(inv.globalMover.invObj);
    }

    /// <summary>
    /// A strip 12 wide and 1 high around the centre: at (40, -10) it covers x 34 to 46. It is far
    /// to the right of the floor, which ends near x 10, so things dropped above it meet nothing on
    /// the way.
    /// </summary>
    static GameObject CleanupArea(TestGame t, Vector2 centre)
    {
        var area = new GameObject("DeleteArea");
        area.LocalPosition = new Vector3(centre, 0);
        area.AddComponent<BoxCollider>().Size = new Vector2(12, 1);
        area.AddComponent<DeleteArea>();
        t.Scene.Add(area);
        return area;
    }

    [Fact]
    public void TheCleanupAreaRemovesItemsThatFallOnItButNotOtherThings()
    {
        var t = Bench();
        CleanupArea(t, new Vector2(40, -10));
        // Item and chicken start side by side at the same height above the strip, so what kind of
        // thing they are decides which one is removed.
        var item = WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(Wood), new Vector3(39, -8, 0));
        var chicken = WorldGrid.CopyOfTemplate(t.Controller.animalsFolder.GetChild(0), new Vector3(42, -8, 0));

        t.Seconds(1);

        Assert.False(item.IsAlive);
        Assert.True(chicken.IsAlive);
        // Losing an item must not end the level.
        Assert.False(t.LevelState.globalFailed);
    }

    [Fact]
    public void ThePlayerFallingOnTheCleanupAreaFailsTheLevelOnce()
    {
        var t = Bench();
        CleanupArea(t, new Vector2(40, -10));
        t.PlayerObject.Position = new Vector3(40, -7, 0);

        // Two seconds leave time after the fall for a repeated failure to show.
        t.Seconds(2);

        Assert.True(t.LevelState.globalFailed);
        Assert.False(t.PlayerObject.ActiveSelf);
        Assert.True(t.Controller.panels.failedUI.ActiveSelf);
        // The sound's count is what proves "once": the flag and the panel would look the same
        // after a second failure.
        Assert.Equal(1, t.Controller.CameraChannel(4).PlayCount);
    }
}
