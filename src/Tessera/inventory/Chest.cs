using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Inventory;

/// <summary>A chest block's own 22 slots.</summary>
public sealed class Chest : Component
{
    public const int SlotCount = 22;

    /// <summary>What the chests of a level's layout hold in a new game: (slot, slot name, count, catalogue index).</summary>
    static readonly (int Slot, string Name, int Size, int Index)[] starterContents =
    {
        (0, "craftingTable", 1, 10),
        (1, "grass", 30, 1),
        (2, "flower1", 3, 16),
        (3, "flower2", 3, 17),
        (4, "flower3", 3, 18),
        (5, "mushroom", 1, 28),
        (6, "lava", 2, 39),
        (7, "water", 2, 40),
        (10, "wheat", 1, 37),
        (11, "carrot", 1, 50),
        (12, "melon", 1, 56),
        (13, "egg", 10, 54),
    };

    public int index;
    public string[] invName = Enumerable.Repeat("", SlotCount).ToArray();
    public int[] invSize = new int[SlotCount];
    public int[] invIndex = new int[SlotCount];

    // Two chests never share slots.
    protected override void OnCopied(ObjectCopy copy)
    {
        invName = copy.Array(invName)!;
        invSize = copy.Array(invSize)!;
        invIndex = copy.Array(invIndex)!;
    }

    protected override void Start()
    {
        // A continued game keeps the stored chests; a chest placed once the level is under way keeps what it has.
        if (GameState.Of(this).globalLoaded || LevelState.Of(this).globalStarted) return;
        foreach (var (slot, name, size, k) in starterContents)
        {
            invName[slot] = name;
            invSize[slot] = size;
            invIndex[slot] = k;
        }
    }

    /// <summary>Draws every slot button of the chest panel from this chest; the panel's last child is not a slot.</summary>
    public void LoadItemsOnInventory()
    {
        var controller = Controller.Of(this);
        var panel = controller.panels.chestInventory;
        for (int i = 0; i < panel.ChildCount - 1; i++)
            Inventory.DrawSlotButton(controller, panel.GetChild(i), invSize[i], invIndex[i]);
    }

    /// <summary>Redraws chest slot button <paramref name="invNum"/> from the chest the player stands at, icon from item template <paramref name="index"/>.</summary>
    public void RefreshItem(int invNum, int index)
    {
        var controller = Controller.Of(this);
        // Drags always concern the open chest; without one, this chest is the only sensible source.
        var open = controller.player.GetComponent<Player.Player>()?.chestCol?.GetComponent<Chest>() ?? this;
        Inventory.DrawSlotButton(controller, controller.cheButtons[invNum], open.invSize[invNum], index);
    }

    /// <summary>Side of a dropped item's box, and so the spacing of the spots a spill fills, world units.</summary>
    const float SpillSpacing = 0.8f;
    /// <summary>How many spots away from the chest a spill may reach on each axis.</summary>
    const int SpillRadius = 5;

    /// <summary>
    /// Spills the content: one item object per slot, carrying the slot's count, each laid in its own free
    /// spot beside the chest so that none pushes another away; <paramref name="ownItem"/>, when set, is one
    /// item laid first (the chest's own drop). The slots stay as they are; the caller removes the chest.
    /// </summary>
    public void DropItems(int? ownItem = null)
    {
        var controller = Controller.Of(this);
        var drops = new List<(int Index, int Count)>();
        if (ownItem is { } own) drops.Add((own, 1));
        for (int i = 0; i < invSize.Length; i++)
            if (invSize[i] >= 1) drops.Add((invIndex[i], invSize[i]));
        if (drops.Count == 0) return;

        var at = GameObject.Position2;
        // The spots are the quarters of the chest's cell and of the cells around it, reached from the chest's
        // own cell, so a spill never lands beyond a wall or under the floor.
        var origin = at + new Vector2(SpillSpacing / 2);
        var anchor = at - new Vector2(0, SpillSpacing / 2);
        var spots = WorldGrid.FreeSpots(Physics, origin, anchor, new Vector2(SpillSpacing), SpillSpacing, SpillRadius,
            c => c.GameObject == GameObject || c.GameObject.Tag == "item" && c.GameObject.GetComponent<ItemInfo>() is { collected: true },
            connected: true);
        // A chest walled in on every side still has its own cell, whose quarters are free once it is gone.
        if (spots.Count == 0) spots.Add(at);
        for (int k = 0; k < drops.Count; k++)
        {
            var spot = spots[k % spots.Count];
            var copy = WorldGrid.CopyOfTemplate(controller.itemsOri.GetChild(drops[k].Index), new Vector3(spot, 0));
            if (copy.GetComponent<ItemInfo>() is { } info) info.count = drops[k].Count;
        }
    }
}
