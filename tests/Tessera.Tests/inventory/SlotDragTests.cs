/*
 * Drives taps and drags on the inventory and chest buttons with a simulated mouse or fingers, then
 * checks the stored stacks, what the buttons draw and whether the carried icon shows. Bench
 * empties the slots and opens what a test needs, Put fills slots before or during a drag, and Drag
 * or Fingers supplies the input. Slot reads name, size and catalogue index back as one tuple. A
 * drop on the same item merges, a drop on another item or an empty slot swaps, and a release away
 * from the slots changes nothing.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.World;
using static Tessera.Tests.Inventory.SlotView;

namespace Tessera.Tests.Inventory;

public class SlotDragTests
{
    const int ChestTemplate = (int)CatalogueId.Chest;
    const int Stone = (int)CatalogueId.Stone;
    const int Coal = (int)CatalogueId.Coal;
    const int Wheat = (int)CatalogueId.Wheat;
    const int Egg = (int)CatalogueId.Egg;
    const int Dirt = (int)CatalogueId.Dirt;
    /// <summary>
    /// Index into the controller's buttonsUI of the button that should be active only while food is
    /// selected.
    /// </summary>
    const int EatButton = 1;

    /// <summary>
    /// Level 1 with the loading cover gone, an empty world with a floor, an empty inventory and the
    /// camera held still. With <paramref name="chest"/> the full panel shows an empty chest placed far
    /// from the player, so its slots are the player's open chest without any contact changing that.
    /// </summary>
    static (TestGame, Chest?) Bench(Platform platform = Platform.Desktop, bool chest = false)
    {
        var t = TestGame.StillWorld(platform);
        t.Floor(Stone, -6, 6, -1);
        var inv = t.Inventory;
        for (int i = 0; i < global::Tessera.Inventory.Inventory.SlotCount; i++) Put(inv, i, "", 0, 0);

        Chest? open = null;
        if (chest)
        {
            open = t.Place(ChestTemplate, 40, 40).GetComponent<Chest>()!;
            t.Frames(1);
            // The chest gets a frame before it is emptied, so contents set during that frame do
            // not survive into the test.
            for (int i = 0; i < Chest.SlotCount; i++) Put(open, i, "", 0, 0);
            t.Controller.panels.longInventory.SetActive(true);
            t.Controller.panels.chestInventory.SetActive(true);
            t.Player.chestCol = open.GameObject;
            open.LoadItemsOnInventory();
        }
        t.Frames(2);
        return (t, open);
    }

    /// <summary>
    /// Name, size and index live in three parallel arrays and must be written together; an empty
    /// slot is "", 0, 0. The refresh redraws the button, which would otherwise keep showing the
    /// previous stack.
    /// </summary>
    static void Put(global::Tessera.Inventory.Inventory inv, int i, string name, int size, int index)
    {
        (inv.invName[i], inv.invSize[i], inv.invIndex[i]) = (name, size, index);
        inv.RefreshItem(i, index);
    }

    static void Put(Chest c, int i, string name, int size, int index)
    {
        (c.invName[i], c.invSize[i], c.invIndex[i]) = (name, size, index);
        // The arrays are written in either case, but the redraw happens only for a chest that is
        // in the scene.
        if (c.GameObject.IsInScene) c.RefreshItem(i, index);
    }

    static (string, int, int) Slot(global::Tessera.Inventory.Inventory inv, int i) => (inv.invName[i], inv.invSize[i], inv.invIndex[i]);

    static (string, int, int) Slot(Chest c, int i) => (c.invName[i], c.invSize[i], c.invIndex[i]);

    static GameObject InvButton(TestGame t, int i) => t.Controller.invButtons[i];

    static GameObject ChestButton(TestGame t, int i) => t.Controller.cheButtons[i];

    static Vector2 Centre(GameObject ui) => ui.GetComponent<UIRect>()!.ScreenCentre();

    /// <summary>
    /// The source is fixed by where the press lands, and the two frames in between let the stack be
    /// held before the release. The end is a screen point rather than a button, so a test can also
    /// let go where there is no slot.
    /// </summary>
    static void Drag(TestGame t, GameObject from, Vector2 to)
    {
        t.PressLeft(Centre(from));
        t.Frames(2);
        t.ReleaseLeft(to);
    }

    /// <summary>One frame in which the listed fingers report their phases.</summary>
    static void Fingers(TestGame t, params Touch[] touches)
    {
        t.Input.BeginFrame();
        foreach (var touch in touches) t.Input.AddTouch(touch);
        t.StepKeepingInput();
    }

    static UIRect MoverRect(TestGame t) => t.Controller.moverInventory.GetComponent<UIRect>()!;

    /// <summary>
    /// The icon's object and its image are switched separately, so both must be on for it to be
    /// visible. Its centre may differ from the expected point by 0.01 on each axis.
    /// </summary>
    static void AssertShownOn(TestGame t, Vector2 screen)
    {
        Assert.True(t.Controller.moverInventory.ActiveInHierarchy);
        Assert.True(t.Controller.moverInventory.GetComponent<UIImage>()!.Enabled);
        var centre = MoverRect(t).ScreenCentre();
        Assert.Equal(screen.X, centre.X, 0.01f);
        Assert.Equal(screen.Y, centre.Y, 0.01f);
    }

    /// <summary>
    /// Looks only at the object, not at its image's Enabled flag; the finger drag test checks that
    /// flag itself.
    /// </summary>
    static void AssertIconGone(TestGame t) => Assert.False(t.Controller.moverInventory.ActiveInHierarchy);

    /// <summary>What a slot button shows for a stack: its item's sprite and count, or nothing.</summary>
    static void AssertDrawn(TestGame t, GameObject button, (string Name, int Size, int Index) slot)
    {
        // Size alone decides that a slot is empty, and then the button must carry the transparent
        // sprite and no text, not a "0".
        if (slot.Size == 0)
        {
            Assert.Same(t.Controller.transparentSprite, Icon(button));
            Assert.Equal("", Count(button));
            return;
        }
        // Item template 0 has no sprite at all.
        Assert.Same(t.Controller.itemsOri.GetChild(slot.Index).GetComponent<SpriteRenderer>()?.Sprite, Icon(button));
        Assert.Equal(slot.Size.ToString(), Count(button));
    }

    /// <summary>
    /// Covers an empty slot, a food and a block that cannot be eaten. The tap selects the slot in
    /// each case; the eat button should follow the food only.
    /// </summary>
    [Theory]
    [InlineData(3, "", 0, 0, false)]
    [InlineData(5, "wheat", 4, Wheat, true)]
    [InlineData(7, "dirt", 4, Dirt, false)]
    public void TappingAShortBarSlotSelectsItAndMovesNothing(int slot, string name, int size, int index, bool food)
    {
        var (t, _) = Bench();
        var inv = t.Inventory;
        Put(inv, slot, name, size, index);
        // A second stack in slot 0 shows that a tap elsewhere leaves other slots alone.
        Put(inv, 0, "egg", 2, Egg);
        var button = InvButton(t, slot);
        // Starts the eat button in the opposite of the expected state, so the later check passes
        // only if the tap really switched it.
        t.Controller.buttonsUI[EatButton].SetActive(!food);

        t.PressLeft(Centre(button));
        // A press on a filled slot raises the icon at once, before any movement; an empty slot has
        // nothing to show.
        if (size > 0)
        {
            AssertShownOn(t, Centre(button));
            Assert.Same(ItemSprite(t.Controller, index), t.Controller.moverInventory.GetComponent<UIImage>()!.Sprite);
        }
        else Assert.False(t.Controller.moverInventory.ActiveInHierarchy);
        t.ReleaseLeft(Centre(button));

        Assert.Equal(slot, t.State.globalInvSelect);
        Assert.Equal((name, size, index), Slot(inv, slot));
        Assert.Equal(("egg", 2, Egg), Slot(inv, 0));
        Assert.Equal(food, t.Controller.buttonsUI[EatButton].ActiveSelf);
        AssertIconGone(t);
        var frame = t.Controller.shortInvFrame.GetComponent<UIRect>()!;
        // The frame must share the slot's centre and be larger on both axes, so that it surrounds
        // the slot instead of hiding behind it.
        var (fMin, fSize) = frame.ScreenRect();
        var (sMin, sSize) = button.GetComponent<UIRect>()!.ScreenRect();
        Assert.Equal(sMin + sSize / 2, fMin + fSize / 2);
        Assert.True(fSize.X > sSize.X && fSize.Y > sSize.Y);
    }

    [Fact]
    public void TappingASlotOfTheFullPanelSelectsNothing()
    {
        var (t, _) = Bench();
        t.Controller.panels.longInventory.SetActive(true);
        Put(t.Inventory, 2, "wheat", 4, Wheat);
        // A selection other than the default 0 makes an unwanted reset visible as well as an
        // unwanted move to slot 12. The frame's position is recorded one frame later, for
        // comparison after the tap.
        t.State.globalInvSelect = 2;
        t.Frames(1);
        var frameBefore = t.Controller.shortInvFrame.GetComponent<UIRect>()!.ScreenRect();

        t.PressLeft(Centre(InvButton(t, 12)));
        t.ReleaseLeft(Centre(InvButton(t, 12)));

        Assert.Equal(2, t.State.globalInvSelect);
        Assert.Equal(frameBefore, t.Controller.shortInvFrame.GetComponent<UIRect>()!.ScreenRect());
    }

    /// <summary>Inventory to inventory, within the short bar and into the full panel.</summary>
    [Theory]
    [InlineData(1, 4, "wheat", 5, Wheat, "wheat", 3, Wheat, true)]
    [InlineData(1, 4, "wheat", 5, Wheat, "coal", 2, Coal, false)]
    [InlineData(1, 4, "wheat", 5, Wheat, "", 0, 0, false)]
    [InlineData(6, 20, "coal", 7, Coal, "coal", 1, Coal, true)]
    [InlineData(20, 0, "coal", 7, Coal, "egg", 9, Egg, false)]
    [InlineData(9, 28, "dirt", 2, Dirt, "", 0, 0, false)]
    public void ADraggedStackMergesWithTheSameItemOrSwaps(
        int from, int to, string name, int size, int index, string toName, int toSize, int toIndex, bool merges)
    {
        var (t, _) = Bench();
        t.Controller.panels.longInventory.SetActive(true);
        var inv = t.Inventory;
        Put(inv, from, name, size, index);
        Put(inv, to, toName, toSize, toIndex);
        t.Frames(1);

        Drag(t, InvButton(t, from), Centre(InvButton(t, to)));

        // A merge empties the source completely, name and index included, and adds the counts: 7
        // coal dropped on 1 coal gives 8. Otherwise the two tuples change places, and an empty
        // target counts as a swap, which leaves the source empty.
        var (expectFrom, expectTo) = merges
            ? (("", 0, 0), (toName, toSize + size, toIndex))
            : ((toName, toSize, toIndex), (name, size, index));
        Assert.Equal(expectFrom, Slot(inv, from));
        Assert.Equal(expectTo, Slot(inv, to));
        AssertDrawn(t, InvButton(t, from), expectFrom);
        AssertDrawn(t, InvButton(t, to), expectTo);
        AssertIconGone(t);
        // The mover must be cleared after the drop, or the next drag would begin with the old
        // stack still in it.
        Assert.Equal(0, inv.globalMover.invSize);
        Assert.Null(inv.globalMover.invObj);
    }

    /// <summary>A merge that would pass the largest count fills the target and leaves the rest where it was.</summary>
    [Theory]
    [InlineData(5, int.MaxValue - 2, 3, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2, int.MaxValue - 2, 0, int.MaxValue)]
    public void AMergeNeverWrapsTheCount(int size, int toSize, int leftBehind, int merged)
    {
        // With 5 coal dropped on int.MaxValue - 2, only 2 fit, so 3 stay behind. Adding without a
        // limit would wrap to a negative count.
        var (t, _) = Bench();
        t.Controller.panels.longInventory.SetActive(true);
        var inv = t.Inventory;
        Put(inv, 1, "coal", size, Coal);
        Put(inv, 20, "coal", toSize, Coal);
        t.Frames(1);

        Drag(t, InvButton(t, 1), Centre(InvButton(t, 20)));

        // When everything fitted, the source must be a true empty slot, not a coal stack of size
        // 0.
        Assert.Equal(leftBehind == 0 ? ("", 0, 0) : ("coal", leftBehind, Coal), Slot(inv, 1));
        Assert.Equal(("coal", merged, Coal), Slot(inv, 20));
    }

    /// <summary>Moves that touch the chest: inventory to chest, chest to inventory and chest to chest.</summary>
    [Theory]
    [InlineData(false, 1, "wheat", 5, Wheat, true, 0, "", 0, 0, false)]
    [InlineData(false, 1, "wheat", 5, Wheat, true, 3, "wheat", 2, Wheat, true)]
    [InlineData(false, 12, "egg", 5, Egg, true, 3, "coal", 2, Coal, false)]
    [InlineData(true, 2, "coal", 4, Coal, false, 0, "wheat", 2, Wheat, false)]
    [InlineData(true, 2, "coal", 4, Coal, false, 15, "coal", 6, Coal, true)]
    [InlineData(true, 2, "egg", 3, Egg, true, 5, "egg", 10, Egg, true)]
    [InlineData(true, 2, "egg", 3, Egg, true, 21, "coal", 10, Coal, false)]
    [InlineData(true, 2, "egg", 3, Egg, true, 8, "", 0, 0, false)]
    // An item of catalogue index 0 meets an empty chest slot: it moves, it does not lose its name.
    [InlineData(true, 4, "air", 2, 0, true, 7, "", 0, 0, false)]
    public void StacksMoveBetweenInventoryAndChestTheSameWay(
        bool fromChest, int from, string name, int size, int index,
        bool toChest, int to, string toName, int toSize, int toIndex, bool merges)
    {
        var (t, c) = Bench(chest: true);
        var chest = c!;
        var inv = t.Inventory;
        if (fromChest) Put(chest, from, name, size, index); else Put(inv, from, name, size, index);
        if (toChest) Put(chest, to, toName, toSize, toIndex); else Put(inv, to, toName, toSize, toIndex);
        t.Frames(1);
        // Buttons are chosen by the same flags as the slots, so one test body serves the moves in
        // both directions and those within the chest.
        var source = fromChest ? ChestButton(t, from) : InvButton(t, from);
        var target = toChest ? ChestButton(t, to) : InvButton(t, to);

        Drag(t, source, Centre(target));

        var (expectFrom, expectTo) = merges
            ? (("", 0, 0), (toName, toSize + size, toIndex))
            : ((toName, toSize, toIndex), (name, size, index));
        Assert.Equal(expectFrom, fromChest ? Slot(chest, from) : Slot(inv, from));
        Assert.Equal(expectTo, toChest ? Slot(chest, to) : Slot(inv, to));
        AssertDrawn(t, source, expectFrom);
        AssertDrawn(t, target, expectTo);
    }

    /// <summary>
    /// Two drags in a row, the second starting from the slot the first ended on: 5 wheat join 1 in
    /// the chest, then all 6 move out to slot 10. State left over from the first drag would show in
    /// the second.
    /// </summary>
    [Fact]
    public void AStackGoesIntoTheChestAndBackOut()
    {
        var (t, c) = Bench(chest: true);
        var chest = c!;
        Put(t.Inventory, 3, "wheat", 5, Wheat);
        Put(chest, 6, "wheat", 1, Wheat);
        t.Frames(1);

        Drag(t, InvButton(t, 3), Centre(ChestButton(t, 6)));
        Drag(t, ChestButton(t, 6), Centre(InvButton(t, 10)));

        Assert.Equal(("", 0, 0), Slot(t.Inventory, 3));
        Assert.Equal(("", 0, 0), Slot(chest, 6));
        Assert.Equal(("wheat", 6, Wheat), Slot(t.Inventory, 10));
    }

    /// <summary>
    /// Source and target are the same slot and hold the same item, so handling this as an ordinary
    /// merge could double the 6 coal or wipe them. Mouse and touch are both tried.
    /// </summary>
    [Theory]
    [InlineData(Platform.Desktop)]
    [InlineData(Platform.Android)]
    public void ReleasingAChestStackOnItsOwnSlotChangesNothing(Platform platform)
    {
        var (t, c) = Bench(platform, chest: true);
        var chest = c!;
        Put(chest, 4, "coal", 6, Coal);
        t.Frames(1);
        var button = ChestButton(t, 4);
        // Remembered because a tap on a chest slot must not change which bar slot is selected.
        int select = t.State.globalInvSelect;

        if (platform == Platform.Desktop) Drag(t, button, Centre(button));
        else
        {
            Fingers(t, new Touch(2, TouchPhase.Began, Centre(button)));
            Fingers(t, new Touch(2, TouchPhase.Ended, Centre(button)));
        }

        Assert.Equal(("coal", 6, Coal), Slot(chest, 4));
        AssertDrawn(t, button, ("coal", 6, Coal));
        Assert.Equal(select, t.State.globalInvSelect);
        AssertIconGone(t);
    }

    /// <summary>
    /// Holds labels rather than points, since the screen positions depend on a bench that each run
    /// builds for itself.
    /// </summary>
    public static TheoryData<string> Elsewhere => new() { "world", "bar", "more" };

    /// <summary>
    /// Releases that find no slot: the sky, the short bar between its buttons, and the button that
    /// opens the full panel (tagged like a slot but holding none).
    /// </summary>
    [Theory]
    [MemberData(nameof(Elsewhere))]
    public void AReleaseOverNoSlotMovesNothingAndHidesTheIcon(string where)
    {
        var (t, _) = Bench();
        var inv = t.Inventory;
        Put(inv, 1, "wheat", 5, Wheat);
        Put(inv, 2, "coal", 3, Coal);
        t.Frames(1);
        var more = t.Controller.shortInvFrame.Parent!.FindChild("MoreItemButton")!;
        // The bar point lies halfway between the last bar slot and the button beside it, on the
        // bar but on neither of them. The last arm serves "more".
        var at = where switch
        {
            "world" => t.ToScreen(t.CellCentre(3, 3)),
            "bar" => (Centre(InvButton(t, 7)) + Centre(more)) / 2,
            _ => Centre(more),
        };

        Drag(t, InvButton(t, 1), at);

        Assert.Equal(("wheat", 5, Wheat), Slot(inv, 1));
        Assert.Equal(("coal", 3, Coal), Slot(inv, 2));
        AssertIconGone(t);
    }

    /// <summary>
    /// Treating the empty press as a normal swap would pull the 3 coal from slot 4 into slot 2. The
    /// selection also stays at 0, because press and release are on different slots and so make no
    /// tap.
    /// </summary>
    [Fact]
    public void APressOnAnEmptySlotCarriesNothingToTheNextSlot()
    {
        var (t, _) = Bench();
        Put(t.Inventory, 4, "coal", 3, Coal);
        t.Frames(1);

        Drag(t, InvButton(t, 2), Centre(InvButton(t, 4)));

        Assert.Equal(("", 0, 0), Slot(t.Inventory, 2));
        Assert.Equal(("coal", 3, Coal), Slot(t.Inventory, 4));
        Assert.Equal(0, t.State.globalInvSelect);
    }

    [Fact]
    public void TheIconFollowsThePointerWhileAStackIsHeld()
    {
        var (t, _) = Bench();
        Put(t.Inventory, 1, "wheat", 5, Wheat);
        t.Frames(1);

        t.PressLeft(Centre(InvButton(t, 1)));
        var to = new Vector2(400, 250);
        // Only the pointer moves here; the button stays down from the press above, and one frame
        // lets the icon catch up.
        t.Input.PointerPosition = to;
        t.Frames(1);

        AssertShownOn(t, to);
    }

    [Fact]
    public void AFingerDragsTheIconAndOnlyThatFingerMovesIt()
    {
        var (t, _) = Bench(Platform.Android);
        var inv = t.Inventory;
        Put(inv, 1, "wheat", 5, Wheat);
        Put(inv, 5, "coal", 2, Coal);
        t.Frames(1);
        var other = new Vector2(900, 120);

        Fingers(t, new Touch(3, TouchPhase.Began, Centre(InvButton(t, 1))));
        AssertShownOn(t, Centre(InvButton(t, 1)));
        // Finger 7 is listed ahead of finger 3, so code that took the first touch instead of
        // matching the finger's id would put the icon at the wrong place.
        Fingers(t, new Touch(7, TouchPhase.Moved, other), new Touch(3, TouchPhase.Moved, new Vector2(500, 300)));
        AssertShownOn(t, new Vector2(500, 300));
        // Here the dragging finger reports nothing while the other one moves; the icon must stay
        // where finger 3 last put it.
        Fingers(t, new Touch(7, TouchPhase.Moved, other));
        AssertShownOn(t, new Vector2(500, 300));

        // Lifting the dragging finger over slot 5 completes the drop, and wheat and coal change
        // places as with the mouse.
        Fingers(t, new Touch(3, TouchPhase.Ended, Centre(InvButton(t, 5))));

        Assert.Equal(("coal", 2, Coal), Slot(inv, 1));
        Assert.Equal(("wheat", 5, Wheat), Slot(inv, 5));
        AssertIconGone(t);
        Assert.False(t.Controller.moverInventory.GetComponent<UIImage>()!.Enabled);
    }

    [Fact]
    public void ASecondFingerLiftedInBetweenEndsTheDrag()
    {
        var (t, _) = Bench(Platform.Android);
        var inv = t.Inventory;
        Put(inv, 1, "wheat", 5, Wheat);
        t.State.globalInvSelect = 0;
        t.Frames(1);
        var sky = t.ToScreen(t.CellCentre(2, 4));

        Fingers(t, new Touch(0, TouchPhase.Began, Centre(InvButton(t, 1))));
        Fingers(t, new Touch(1, TouchPhase.Began, sky));
        // Finger 1 never touched a slot, yet lifting it cancels the drag and hides the icon. The
        // later release of finger 0 over slot 4 then has nothing to drop, so the wheat stays in
        // slot 1.
        Fingers(t, new Touch(1, TouchPhase.Ended, sky));
        AssertIconGone(t);
        Fingers(t, new Touch(0, TouchPhase.Ended, Centre(InvButton(t, 4))));

        Assert.Equal(("wheat", 5, Wheat), Slot(inv, 1));
        Assert.Equal(("", 0, 0), Slot(inv, 4));
    }

    [Theory]
    [InlineData(1, 0, 1)]   // four dropped while held, released on an empty slot: one moves
    [InlineData(7, 0, 7)]   // two picked up while held: all seven move
    [InlineData(1, 3, 4)]   // released on a stack of three wheat: merged as held now
    [InlineData(7, 3, 10)]
    public void AStackChangedWhileHeldMovesAsItIsNow(int heldNow, int targetBefore, int targetAfter)
    {
        var (t, _) = Bench();
        var inv = t.Inventory;
        Put(inv, 1, "wheat", 5, Wheat);
        if (targetBefore > 0) Put(inv, 3, "wheat", targetBefore, Wheat);
        t.Frames(1);

        t.PressLeft(Centre(InvButton(t, 1)));
        // Overwrites the held slot between press and release. The drop must use this count, not
        // the 5 seen at the press: 1 held now and 3 on the target give 4, where the old count
        // would give 8.
        Put(inv, 1, "wheat", heldNow, Wheat);
        t.Frames(1);
        t.ReleaseLeft(Centre(InvButton(t, 3)));

        Assert.Equal(("", 0, 0), Slot(inv, 1));
        Assert.Equal(("wheat", targetAfter, Wheat), Slot(inv, 3));
    }

    [Fact]
    public void AStackUsedUpWhileHeldIsNotDroppedAnywhere()
    {
        var (t, _) = Bench();
        var inv = t.Inventory;
        Put(inv, 1, "wheat", 5, Wheat);
        t.Frames(1);

        t.PressLeft(Centre(InvButton(t, 1)));
        // Empties the slot while its stack is being held. Dropping what was there at the press
        // would create 5 wheat out of nothing in slot 3.
        Put(inv, 1, "", 0, 0);
        t.Frames(1);
        t.ReleaseLeft(Centre(InvButton(t, 3)));

        Assert.Equal(("", 0, 0), Slot(inv, 1));
        Assert.Equal(("", 0, 0), Slot(inv, 3));
    }
}
