using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Slot = (string[] Names, int[] Sizes, int[] Indices, int At, System.Action<int, int> Refresh);

namespace Tessera.Inventory;

/// <summary>
/// Slot presses and releases from the input step: a tap on a short-bar slot selects it; a press on a
/// stack and a release over another slot merges the stack into a stack of the same item or swaps the two.
/// The record of the held stack is the player inventory's <see cref="Inventory.globalMover"/>; the input
/// step clears it after every release.
/// </summary>
public static class SlotDrag
{
    public const string InventoryTag = "invButton";
    public const string ChestTag = "cheButton";

    /// <summary>Begins a drag from a slot button; <paramref name="touch"/> is null in pointer mode.</summary>
    public static void Press(Controller c, GameObject button, Touch? touch, Vector2 screen)
    {
        var mover = PlayerInventory(c).globalMover;
        if (SlotOf(c, button) is { } source && Size(source) != 0)
        {
            (mover.invName, mover.invSize, mover.invIndex) = (Name(source), Size(source), Index(source));
            c.moverInventory.GetComponent<UIImage>()!.Sprite =
                c.itemsOri.GetChild(mover.invIndex).GetComponent<SpriteRenderer>()?.Sprite;
            var icon = c.moverInventory.GetComponent<MoverInventory>()!;
            if (touch is { } finger) icon.FollowTouch(finger, screen);
            else icon.FollowMouse(screen);
            c.moverInventory.SetActive(true);
        }
        // Also for an empty slot: its release can still select it.
        mover.invObj = button;
    }

    /// <summary>Drops the held stack on a slot button, or selects it when the press began there.</summary>
    public static void Release(Controller c, GameObject button)
    {
        if (button.Tag == InventoryTag) ReleaseOnInventory(c, button);
        else if (button.Tag == ChestTag) ReleaseOnChest(c, button);
    }

    static void ReleaseOnInventory(Controller c, GameObject button)
    {
        // The button that opens the full panel shares the tag but holds no slot.
        if (button.GetComponent<InventoryButton>() is not { } target) return;
        var inv = PlayerInventory(c);
        var mover = inv.globalMover;

        if (mover.invObj == button)
        {
            if (target.shortInv) Select(c, inv, button, target.index);
            return;
        }
        if (mover.invSize < 1 || SourceSlot(c, mover) is not { } source) return;

        var into = InventorySlot(inv, target.index);
        Drop(inv, source, into, Name(source) == Name(into));
    }

    static void ReleaseOnChest(Controller c, GameObject button)
    {
        var inv = PlayerInventory(c);
        var mover = inv.globalMover;
        if (mover.invSize < 1 || mover.invObj == button) return;
        if (SlotOf(c, button) is not { } into || SourceSlot(c, mover) is not { } source) return;

        // Chest to chest compares catalogue indices; an empty chest slot has index 0 too, so it never counts as the same item.
        bool same = mover.invObj!.Tag == ChestTag
            ? Name(into) != "" && Index(source) == Index(into)
            : Name(source) == Name(into);
        Drop(inv, source, into, same);
    }

    /// <summary>
    /// Merges the held stack into the target or swaps the two slots, then redraws both. The stack moves
    /// as its slot holds it now, not as it was at the press: items dropped, eaten or picked up while it
    /// was held must neither come back nor vanish.
    /// </summary>
    static void Drop(Inventory inv, Slot source, Slot into, bool sameItem)
    {
        var (name, size, index) = (Name(source), Size(source), Index(source));
        if (size < 1) return;
        if (sameItem)
        {
            // A target near the largest count takes what fits; the rest stays in its slot.
            int moved = Math.Min(size, int.MaxValue - Math.Max(0, Size(into)));
            if (moved == size) Set(source, "", 0, 0);
            else source.Sizes[source.At] = size - moved;
            into.Sizes[into.At] += moved;
        }
        else
        {
            Set(source, Name(into), Size(into), Index(into));
            Set(into, name, size, index);
        }
        Redraw(source);
        Redraw(into);
        inv.SetSelectedForButtonUI();
    }

    public const string NoRoomMessage = "message.noFreeSlot";
    public const int NoRoomFontSize = 28;

    /// <summary>
    /// Shift-click (or X on a gamepad in a panel): the whole stack goes to the other open container, into
    /// a stack of the same item or else the first free slot. Chest ↔ player when the chest is open;
    /// otherwise short bar ↔ full panel when the panel is open. Nothing else open: nothing moves.
    /// </summary>
    public static bool QuickMove(Controller c, GameObject button)
    {
        if (SlotOf(c, button) is not { } source || Size(source) < 1) return false;
        var into = OtherContainer(c, button);
        if (into.Count == 0) return false;
        var target = into.FirstOrDefault(t => Size(t) > 0 && Name(t) == Name(source));
        if (target.Names == null) target = into.FirstOrDefault(t => Size(t) == 0);
        if (target.Names == null)
        {
            c.PushNotification(NoRoomMessage, NoRoomFontSize);
            return false;
        }
        Drop(PlayerInventory(c), source, target, Size(target) > 0);
        return true;
    }

    /// <summary>
    /// Right-click (or right-drag, or the split action) on a stack of two or more: half of it, rounded
    /// down, goes to <paramref name="targetButton"/> when that slot is free or holds the same item, or,
    /// without a target (a click on the stack itself), to the first free slot of the same container.
    /// </summary>
    public static bool Split(Controller c, GameObject sourceButton, GameObject? targetButton)
    {
        if (SlotOf(c, sourceButton) is not { } source || Size(source) < 2) return false;
        Slot target;
        if (targetButton == null || targetButton == sourceButton)
        {
            var free = SameContainer(c, sourceButton).Where(t => Size(t) == 0 && !SameSlot(t, source)).ToList();
            if (free.Count == 0)
            {
                c.PushNotification(NoRoomMessage, NoRoomFontSize);
                return false;
            }
            target = free[0];
        }
        else if (SlotOf(c, targetButton) is { } t) target = t;
        else return false;
        if (Size(target) > 0 && Name(target) != Name(source)) return false;

        // Onto a stack near the largest count only what fits moves.
        int half = Math.Min(Size(source) / 2, int.MaxValue - Math.Max(0, Size(target)));
        if (half < 1) return false;
        if (Size(target) == 0) Set(target, Name(source), half, Index(source));
        else target.Sizes[target.At] += half;
        source.Sizes[source.At] -= half;
        Redraw(source);
        Redraw(target);
        PlayerInventory(c).SetSelectedForButtonUI();
        return true;
    }

    static bool SameSlot(Slot a, Slot b) => a.Names == b.Names && a.At == b.At;

    static bool IsChestButton(GameObject button) => button.Tag == ChestTag;

    static bool ChestOpen(Controller c) => c.panels.chestInventory.ActiveInHierarchy && OpenChest(c) != null;

    static Chest? OpenChest(Controller c) => c.player.GetComponent<Player.Player>()?.chestCol?.GetComponent<Chest>();

    static IEnumerable<Slot> InventorySlots(Controller c, int from, int to)
    {
        var inv = PlayerInventory(c);
        for (int i = from; i < to; i++) yield return InventorySlot(inv, i);
    }

    static IEnumerable<Slot> ChestSlots(Controller c)
    {
        if (OpenChest(c) is not { } chest) yield break;
        for (int i = 0; i < Chest.SlotCount; i++) yield return new Slot(chest.invName, chest.invSize, chest.invIndex, i, chest.RefreshItem);
    }

    /// <summary>Where a quick move from this button goes, in the order slots are tried.</summary>
    static List<Slot> OtherContainer(Controller c, GameObject button)
    {
        if (IsChestButton(button)) return InventorySlots(c, 0, Inventory.SlotCount).ToList();
        if (ChestOpen(c)) return ChestSlots(c).ToList();
        if (!c.panels.longInventory.ActiveInHierarchy || button.GetComponent<InventoryButton>() is not { } b) return new();
        return b.shortInv ? InventorySlots(c, SlotKeys.ShortSlots, Inventory.SlotCount).ToList() : InventorySlots(c, 0, SlotKeys.ShortSlots).ToList();
    }

    /// <summary>The slots on show beside this button's own: the chest's, or the player's bar (and panel, when open).</summary>
    static IEnumerable<Slot> SameContainer(Controller c, GameObject button)
    {
        if (IsChestButton(button)) return ChestSlots(c);
        return InventorySlots(c, 0, c.panels.longInventory.ActiveInHierarchy ? Inventory.SlotCount : SlotKeys.ShortSlots);
    }

    /// <summary>Selects short-bar slot <paramref name="index"/> as a tap on its button would; false when there is no such slot.</summary>
    public static bool SelectShortSlot(Controller c, int index)
    {
        foreach (var button in c.invButtons)
            if (button.GetComponent<InventoryButton>() is { shortInv: true } b && b.index == index)
            {
                Select(c, PlayerInventory(c), button, index);
                return true;
            }
        return false;
    }

    static void Select(Controller c, Inventory inv, GameObject button, int index)
    {
        var slot = button.GetComponent<UIRect>()!;
        var frame = c.shortInvFrame.GetComponent<UIRect>()!;
        frame.Anchor = slot.Anchor;
        frame.Pivot = slot.Pivot;
        // Same centre as the slot whatever the pivot: the frame is larger and overlaps it evenly on every side.
        frame.Offset = slot.Offset + (slot.Pivot - new Vector2(0.5f)) * (frame.Size - slot.Size);
        c.State.globalInvSelect = index;
        inv.SetSelectedForButtonUI();
    }

    /// <summary>
    /// The slot the held stack came from, or null when it no longer holds that item (used up or moved
    /// away while held): dropping it then would make items out of nothing.
    /// </summary>
    static Slot? SourceSlot(Controller c, InventoryMover mover)
    {
        if (mover.invObj == null || SlotOf(c, mover.invObj) is not { } source) return null;
        return Name(source) == mover.invName ? source : null;
    }

    /// <summary>The slot a button shows: the player's for "invButton", the open chest's for "cheButton".</summary>
    static Slot? SlotOf(Controller c, GameObject button)
    {
        if (button.Tag == InventoryTag)
            return button.GetComponent<InventoryButton>() is { } b ? InventorySlot(PlayerInventory(c), b.index) : null;
        if (button.Tag != ChestTag || button.GetComponent<ChestInventoryButton>() is not { } cb) return null;
        var chest = c.player.GetComponent<Player.Player>()?.chestCol?.GetComponent<Chest>();
        return chest == null ? null : new Slot(chest.invName, chest.invSize, chest.invIndex, cb.index, chest.RefreshItem);
    }

    static string Name(Slot s) => s.Names[s.At];

    static int Size(Slot s) => s.Sizes[s.At];

    static int Index(Slot s) => s.Indices[s.At];

    static void Set(Slot s, string name, int size, int index) => (s.Names[s.At], s.Sizes[s.At], s.Indices[s.At]) = (name, size, index);

    static void Redraw(Slot s) => s.Refresh(s.At, Index(s));

    static Slot InventorySlot(Inventory inv, int index) => new(inv.invName, inv.invSize, inv.invIndex, index, inv.RefreshItem);

    static Inventory PlayerInventory(Controller c) => c.player.GetComponent<Inventory>()!;
}
