/*
 * Checks shift-click moves and right-button splits by comparing whole inventories written as short
 * text. Bench builds an emptied inventory and chest with the wanted panels open, Lay turns a
 * layout such as "i9:wheatx5 c3:wheatx2" into slot contents, and ShiftClick, RightDrag or a parsed
 * script supplies the input. Slots then writes both containers back in the same notation, so one
 * string comparison catches a lost, doubled or misplaced stack. Slot names start with i for the
 * inventory and c for the chest.
 */
using Tessera.Engine;
using Tessera.Inventory;
using static Tessera.Tests.Inventory.SlotView;
using Tessera.World;

namespace Tessera.Tests.Inventory;

/// <summary>Shift-click moves a stack to the other open container; a right-click or right-drag splits it.
/// Either way no item is made or lost.</summary>
public class QuickMoveSplitTests
{
    const int ChestTemplate = (int)CatalogueId.Chest;
    const int Stone = (int)CatalogueId.Stone;
    const int Coal = (int)CatalogueId.Coal;
    const int Wheat = (int)CatalogueId.Wheat;

    /// <summary>An empty world and inventory; "chest" opens the panel with an empty chest, "panel" the panel alone.</summary>
    static (TestGame, Chest) Bench(string open)
    {
        var t = TestGame.StillWorld();
        t.Floor(Stone, -6, 6, -1);
        var inv = t.Inventory;
        for (int i = 0; i < global::Tessera.Inventory.Inventory.SlotCount; i++) Put(t, false, i, "", 0, 0);
        var chest = t.Place(ChestTemplate, 40, 40).GetComponent<Chest>()!;
        t.Frames(1);
        // Cleared after the chest has had a frame, so whatever that frame put into it is gone too.
        // The arrays are written directly, without redrawing; the open case draws them through
        // LoadItemsOnInventory below.
        for (int i = 0; i < Chest.SlotCount; i++) (chest.invName[i], chest.invSize[i], chest.invIndex[i]) = ("", 0, 0);
        if (open != "none") t.Controller.panels.longInventory.SetActive(true);
        if (open == "chest")
        {
            t.Controller.panels.chestInventory.SetActive(true);
            t.Player.chestCol = chest.GameObject;
            chest.LoadItemsOnInventory();
        }
        t.Frames(2);
        return (t, chest);
    }

    /// <summary>
    /// Fills one slot and redraws it. The chest branch reaches the chest through the player's
    /// chestCol, so it works only after Bench("chest") has set that.
    /// </summary>
    static void Put(TestGame t, bool inChest, int i, string name, int size, int index)
    {
        if (inChest)
        {
            var c = t.Player.chestCol!.GetComponent<Chest>()!;
            (c.invName[i], c.invSize[i], c.invIndex[i]) = (name, size, index);
            c.RefreshItem(i, index);
            return;
        }
        var inv = t.Inventory;
        (inv.invName[i], inv.invSize[i], inv.invIndex[i]) = (name, size, index);
        inv.RefreshItem(i, index);
    }

    /// <summary>
    /// Lists filled slots by rising index, inventory before chest, so expected strings must keep
    /// that order: 3 wheat in slot 0 and 4 coal in chest slot 5 read "i0:wheatx3 c5:coalx4". The
    /// catalogue index is not part of the text.
    /// </summary>
    static string Slots(TestGame t, Chest chest)
    {
        var inv = t.Inventory;
        var parts = new List<string>();
        for (int i = 0; i < inv.invSize.Length; i++) if (inv.invSize[i] > 0) parts.Add($"i{i}:{inv.invName[i]}x{inv.invSize[i]}");
        for (int i = 0; i < chest.invSize.Length; i++) if (chest.invSize[i] > 0) parts.Add($"c{i}:{chest.invName[i]}x{chest.invSize[i]}");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A leading c picks the chest's buttons, any other letter the inventory's; "i12" gives
    /// invButtons[12].
    /// </summary>
    static GameObject Button(TestGame t, string slot) =>
        slot[0] == 'c' ? t.Controller.cheButtons[int.Parse(slot[1..])] : t.Controller.invButtons[int.Parse(slot[1..])];

    /// <summary>
    /// Splits each part at the colon and then at the x, so an item name containing an x cannot be
    /// written this way. Any name but wheat gets the coal index.
    /// </summary>
    static void Lay(TestGame t, string layout)
    {
        foreach (var part in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (slot, rest) = (part.Split(':')[0], part.Split(':')[1]);
            var (name, count) = (rest.Split('x')[0], int.Parse(rest.Split('x')[1]));
            Put(t, slot[0] == 'c', int.Parse(slot[1..]), name, count, name == "wheat" ? Wheat : Coal);
        }
        t.Frames(1);
    }

    /// <summary>
    /// Shift goes down before the click and comes up only after it, so the click is made with the
    /// key held.
    /// </summary>
    static void ShiftClick(TestGame t, GameObject button)
    {
        t.Input.PressKey(Key.Shift);
        t.Click(button.Name);
        t.Input.ReleaseKey(Key.Shift);
        t.Frames(1);
    }

    /// <summary>
    /// Press and release fall in separate frames. Passing the same button twice makes this a plain
    /// right-click.
    /// </summary>
    static void RightDrag(TestGame t, GameObject from, GameObject to)
    {
        t.Input.BeginFrame();
        t.Input.PressRight(from.GetComponent<UIRect>()!.ScreenCentre());
        t.StepKeepingInput();
        t.Input.BeginFrame();
        t.Input.ReleaseRight(to.GetComponent<UIRect>()!.ScreenCentre());
        t.StepKeepingInput();
    }

    /// <summary>
    /// Slots 0 to 7 are the bar and 8 onwards the panel, so a stack from slot 1 lands in 8. A
    /// matching stack wins over an earlier free slot: 6 coal from slot 20 join the 2 in slot 3,
    /// although slot 0 is empty.
    /// </summary>
    [Theory]
    // the chest is open: bar or panel ↔ chest, into the same item first
    [InlineData("chest", "i2:wheatx5", "i2", "c0:wheatx5")]
    [InlineData("chest", "i9:wheatx5 c3:wheatx2", "i9", "c3:wheatx7")]
    [InlineData("chest", "i0:coalx1 c4:wheatx3", "c4", "i0:coalx1 i1:wheatx3")]
    // the panel alone: bar ↔ panel
    [InlineData("panel", "i1:coalx4", "i1", "i8:coalx4")]
    [InlineData("panel", "i0:wheatx1 i12:coalx6", "i12", "i0:wheatx1 i1:coalx6")]
    [InlineData("panel", "i3:coalx2 i20:coalx6", "i20", "i3:coalx8")]
    // nothing else open: nothing moves
    [InlineData("none", "i1:coalx4", "i1", "i1:coalx4")]
    public void ShiftClickMovesTheStackToTheOtherOpenContainer(string open, string before, string clicked, string after)
    {
        var (t, chest) = Bench(open);
        Lay(t, before);
        ShiftClick(t, Button(t, clicked));
        Assert.Equal(after, Slots(t, chest));
        Assert.False(t.Controller.moverInventory.ActiveSelf);
    }

    /// <summary>Script commands given in one frame act as a person's hands would: a release after a press
    /// comes a frame later, and a key held down before a press counts for it.</summary>
    [Theory]
    [InlineData("ui down {c0}\nui up {i0}", "i0:wheatx5")]
    [InlineData("ui down {c0}\nframes 1\nui up {i0}", "i0:wheatx5")]
    [InlineData("key down Shift\nui {c0}\nframes 2\nkey up Shift", "i0:wheatx5")]
    [InlineData("key down Shift\nframes 1\nui {c0}\nframes 2\nkey up Shift", "i0:wheatx5")]
    [InlineData("key down Shift\nui down {c0}\nkey up Shift\nui up {c0}", "i0:wheatx5")]
    public void ScriptCommandsInOneFrameDragAndShiftClickAsWhenFramesApart(string script, string after)
    {
        var (t, chest) = Bench("chest");
        Lay(t, "c0:wheatx5");
        // The script names its targets by button name, which is known only once the bench exists,
        // so the placeholders are filled in here.
        t.Host.Script = InputScript.Parse(script.Replace("{c0}", Button(t, "c0").Name).Replace("{i0}", Button(t, "i0").Name));
        // The cap of ten frames makes a script that stalls fail on the Finished check instead of
        // looping forever.
        for (int i = 0; i < 10 && !t.Host.Script.Finished; i++) t.Frames(1);
        t.Frames(2);
        Assert.True(t.Host.Script.Finished);
        Assert.Empty(t.Host.Script.Problems);
        Assert.Equal(after, Slots(t, chest));
        Assert.False(t.Controller.moverInventory.ActiveSelf);
    }

    [Fact]
    public void ShiftClickWithNoRoomMovesNothingAndSaysSo()
    {
        var (t, chest) = Bench("chest");
        // One coal in each chest slot leaves the wheat neither a free slot nor a stack to join. It
        // also makes the untouched total equal to the slot count, which the last assertion relies
        // on.
        for (int i = 0; i < Chest.SlotCount; i++) Put(t, true, i, "coal", 1, Coal);
        Put(t, false, 0, "wheat", 5, Wheat);
        ShiftClick(t, Button(t, "i0"));
        Assert.Equal(5, t.Inventory.invSize[0]);
        Assert.Equal(t.Texts[SlotDrag.NoRoomMessage], t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text);
        Assert.Equal(Chest.SlotCount, chest.invSize.Sum());
    }

    /// <summary>
    /// The moved half is rounded down: 5 gives 2 and keeps 3, while 1 gives 0 and stays whole. Near
    /// the limit the room decides: half of 10 is 5, but 2147483645 can take only 2 more, so 8
    /// remain.
    /// </summary>
    [Theory]
    // a right-click on a stack: half (rounded down) into the first free slot on show
    [InlineData("none", "i0:wheatx5", "i0", "i0", "i0:wheatx3 i1:wheatx2")]
    [InlineData("none", "i0:wheatx1", "i0", "i0", "i0:wheatx1")]
    [InlineData("chest", "c2:coalx8", "c2", "c2", "c0:coalx4 c2:coalx4")]
    // a right-drag: half onto a free slot or a stack of the same item, never onto another item
    [InlineData("panel", "i0:wheatx9", "i0", "i15", "i0:wheatx5 i15:wheatx4")]
    [InlineData("none", "i0:wheatx6 i4:wheatx1", "i0", "i4", "i0:wheatx3 i4:wheatx4")]
    [InlineData("none", "i0:wheatx6 i4:coalx1", "i0", "i4", "i0:wheatx6 i4:coalx1")]
    [InlineData("chest", "i2:coalx7", "i2", "c5", "i2:coalx4 c5:coalx3")]
    // onto a stack near the largest count: only what fits moves, the count never wraps
    [InlineData("none", "i0:wheatx10 i4:wheatx2147483645", "i0", "i4", "i0:wheatx8 i4:wheatx2147483647")]
    [InlineData("none", "i0:wheatx10 i4:wheatx2147483647", "i0", "i4", "i0:wheatx10 i4:wheatx2147483647")]
    public void RightClickOrRightDragSplitsAStackInHalf(string open, string before, string from, string to, string after)
    {
        var (t, chest) = Bench(open);
        Lay(t, before);
        RightDrag(t, Button(t, from), Button(t, to));
        Assert.Equal(after, Slots(t, chest));
        // The source slot shows what it now holds.
        int left = from[0] == 'c' ? chest.invSize[int.Parse(from[1..])] : t.Inventory.invSize[int.Parse(from[1..])];
        // Compares the number drawn on the button with the stored count, which would differ if the
        // split skipped the redraw.
        Assert.Equal(left.ToString(), Count(Button(t, from)));
    }

    [Fact]
    public void TheRightButtonPlacesButNeverBreaks()
    {
        var (t, _) = Bench("none");
        t.Hold(Stone, 3);
        var empty = t.CellCentre(1, 0);
        var block = t.CellCentre(-1, -1);
        // The first right-click lands on an empty cell and should place a stone; the second lands
        // on a floor block and should leave it standing.
        foreach (var at in new[] { empty, block })
        {
            t.Input.BeginFrame();
            t.Input.PressRight(t.ToScreen(at));
            t.StepKeepingInput();
            t.Input.BeginFrame();
            t.Input.ReleaseRight(t.ToScreen(at));
            t.StepKeepingInput();
        }
        Assert.Equal(2, t.Inventory.invSize[0]);
        // The floor from -6 to 6 has 13 stones and one was placed. A broken block would bring the
        // count back to 13.
        Assert.Equal(13 + 1, t.Count("stone(Clone)"));
    }
}
