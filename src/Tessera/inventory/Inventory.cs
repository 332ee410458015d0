using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Inventory;

/// <summary>The player's 29 slots as parallel arrays: slot name, count, catalogue index.</summary>
public sealed class Inventory : Component
{
    public const int SlotCount = 29;
    /// <summary>Element of <see cref="Controller.buttonsUI"/> that eats the selected slot.</summary>
    const int EatButton = 1;
    /// <summary>Where a dropped item appears, from the player's position: ahead and above, world units.</summary>
    const float DropAhead = 0.8f;
    const float DropAbove = 0.5f;
    /// <summary>The throw of a dropped item, force units for one physics step.</summary>
    const float DropPushSide = 170f;
    const float DropPushUp = 300f;
    /// <summary>Panel child holding the recipe cards, and its children: the card holder and (furnace) the coal display.</summary>
    const int CardBodyChild = 1, CardHolderChild = 1, CoalDisplayChild = 2;

    /// <summary>Slot names that can be eaten; compared exactly, letter case included.</summary>
    public static readonly IReadOnlyList<string> FoodNames = new[]
    {
        "wheat", "apple", "egg", "melon", "cookie", "cake", "carrot", "chickenCooked", "bread", "pumpkinPie", "chickenRaw",
    };

    public string[] invName = Enumerable.Repeat("", SlotCount).ToArray();
    public int[] invSize = new int[SlotCount];
    public int[] invIndex = new int[SlotCount];
    public InventoryMover globalMover = new();

    protected override void OnCopied(ObjectCopy copy)
    {
        invName = copy.Array(invName)!;
        invSize = copy.Array(invSize)!;
        invIndex = copy.Array(invIndex)!;
    }

    Inventory PlayerInventory => Controller.Of(this).player.GetComponent<Inventory>() ?? this;

    /// <summary>Stores a stack: merged into the lowest slot of the same name, else into the lowest free slot.</summary>
    /// <returns>false, with nothing changed, when the stack does not fit: no slot has the name and none is free,
    /// or the slot of its name would pass the largest count a slot holds.</returns>
    public bool InputItemInInventory(string name, int size, int index)
    {
        if (size > RoomFor(name)) return false;
        // Merging ignores the catalogue index, so a full inventory still takes more of what it holds.
        for (int i = 0; i < invName.Length; i++)
        {
            if (invName[i] != name) continue;
            invSize[i] += size;
            RefreshItem(i, index);
            return true;
        }
        for (int i = 0; i < invName.Length; i++)
        {
            if (invName[i] != "") continue;
            invName[i] = name;
            invSize[i] = size;
            invIndex[i] = index;
            RefreshItem(i, index);
            return true;
        }
        return false;
    }

    /// <summary>Stores as much of a stack as fits (see <see cref="RoomFor"/>); the rest is the caller's to keep.</summary>
    /// <returns>How many were stored, 0 when none fit.</returns>
    public int InputWhatFits(string name, int size, int index)
    {
        int taken = Math.Min(size, RoomFor(name));
        return taken > 0 && InputItemInInventory(name, taken, index) ? taken : 0;
    }

    /// <summary>How many more of a slot name the inventory takes: what the lowest slot of that name still holds below
    /// the largest count, else a whole slot's worth when one is free, else none.</summary>
    public int RoomFor(string name)
    {
        for (int i = 0; i < invName.Length; i++)
            if (invName[i] == name) return int.MaxValue - Math.Max(0, invSize[i]);
        for (int i = 0; i < invName.Length; i++)
            if (invName[i] == "") return int.MaxValue;
        return 0;
    }

    /// <summary>A sum of two counts that stops at the largest count instead of wrapping round to a negative one.</summary>
    public static int AddCounts(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public int CountSingleItem(string nam)
    {
        int total = 0;
        for (int i = 0; i < invName.Length; i++)
            if (invName[i] == nam) total = AddCounts(total, invSize[i]);
        return total;
    }

    /// <summary>How many times the whole requirement list can be met at once; 0 for an empty list.</summary>
    public int CheckCraftItemsInInventory(string[] itemsName, int[] sizes)
    {
        var totals = new int[sizes.Length];
        for (int i = 0; i < invName.Length; i++)
            for (int j = 0; j < itemsName.Length; j++)
                if (invName[i] == itemsName[j]) totals[j] = AddCounts(totals[j], invSize[i]);

        if (totals.Length == 0) return 0;
        int times = int.MaxValue;
        for (int j = 0; j < totals.Length; j++) times = Math.Min(times, totals[j] / sizes[j]);
        return times;
    }

    /// <summary>Takes items out of the selected slot of the player's inventory.</summary>
    /// <returns>false, with the slot unchanged, when it holds fewer than asked.</returns>
    public bool MinusItemInInventory(int sizeMinus)
    {
        var inv = PlayerInventory;
        int s = GameState.Of(this).globalInvSelect;
        if (inv.invSize[s] - sizeMinus < 0) return false;
        inv.invSize[s] -= sizeMinus;
        if (inv.invSize[s] < 1) inv.ClearSlot(s);
        RefreshItem(s, inv.invIndex[s]);
        return true;
    }

    /// <summary>Takes a requirement list, lowest slots first; the caller has checked that it can be met.</summary>
    public void MinusItemsInInventory(string[] itemsName, int[] sizes, bool loadCrafting)
    {
        var taken = new int[itemsName.Length];
        var settled = new bool[itemsName.Length];
        for (int i = 0; i < invName.Length; i++)
        {
            for (int j = 0; j < itemsName.Length; j++)
            {
                if (invName[i] != itemsName[j] || settled[j]) continue;
                int need = sizes[j] - taken[j];
                if (invSize[i] > need)
                {
                    invSize[i] -= need;
                    taken[j] = sizes[j];
                    settled[j] = true;
                }
                else
                {
                    taken[j] += invSize[i];
                    ClearSlot(i);
                }
                RefreshItem(i, invIndex[i]);
            }
        }
        if (loadCrafting) LoadCraftingItems();
        else LoadFurnaceItems();
    }

    /// <summary>Redraws the button of slot <paramref name="invNum"/> from the player's inventory, icon from item template <paramref name="index"/>.</summary>
    public void RefreshItem(int invNum, int index)
    {
        var controller = Controller.Of(this);
        DrawSlotButton(controller, controller.invButtons[invNum], PlayerInventory.invSize[invNum], index);
    }

    /// <summary>Shows the eat button only while the selected slot holds food.</summary>
    public void SetSelectedForButtonUI()
    {
        var controller = Controller.Of(this);
        bool food = FoodNames.Contains(invName[GameState.Of(this).globalInvSelect]);
        controller.buttonsUI[EatButton].SetActive(food);
    }

    /// <summary>Redraws every crafting card: opaque with the number of makings when it can be made, faded and blank otherwise.</summary>
    public void LoadCraftingItems() => DrawCards(Controller.Of(this).panels.craftingInventory);

    /// <summary>Redraws every furnace card and the coal display, which is always opaque and shows "0" without coal.</summary>
    public void LoadFurnaceItems()
    {
        var panel = Controller.Of(this).panels.furnaceInventory;
        DrawCards(panel);
        var coal = panel.GetChild(CardBodyChild).GetChild(CoalDisplayChild);
        coal.GetChild(0).GetComponent<UIImage>()!.Color = Color.White;
        coal.GetChild(1).GetComponent<UIText>()!.Text = PlayerInventory.CountSingleItem("coal").ToString(CultureInfo.InvariantCulture);
    }

    void DrawCards(GameObject panel)
    {
        var inv = PlayerInventory;
        var holder = panel.GetChild(CardBodyChild).GetChild(CardHolderChild);
        var controller = Controller.Of(this);
        for (int k = 0; k < holder.ChildCount; k++) RecipeCards.Draw(controller, holder.GetChild(k), inv);
    }

    /// <summary>Throws one item of the selected slot ahead of the player; an egg thrown this way may hatch where it lands.</summary>
    public void DropItem()
    {
        var inv = PlayerInventory;
        int s = GameState.Of(this).globalInvSelect;
        if (inv.invSize[s] <= 0) return;

        var controller = Controller.Of(this);
        var player = controller.player;
        float side = player.LocalScale.X > 0 ? 1f : -1f;
        var p = player.Position;
        var at = new Vector3(p.X + side * DropAhead, p.Y + DropAbove, 0);
        var copy = WorldGrid.CopyOfTemplate(controller.itemsOri.GetChild(inv.invIndex[s]), at);
        copy.AddComponent<ThrowGrace>();
        if (inv.invIndex[s] == (int)CatalogueId.Egg && copy.GetComponent<Egg>() is { } egg) egg.dropped = true;
        copy.GetComponent<Rigidbody>()?.AddForce(new Vector2(side * DropPushSide, DropPushUp));

        MinusItemInInventory(1);
        RefreshItem(s, inv.invIndex[s]);
    }

    /// <summary>
    /// Draws a slot button (child 0 icon, child 1 count): an empty count shows the transparent icon and
    /// no text; otherwise the world sprite of item template <paramref name="index"/> and the count, 1 included.
    /// </summary>
    public static void DrawSlotButton(Controller controller, GameObject button, int count, int index)
    {
        var icon = button.GetChild(0).GetComponent<UIImage>()!;
        var label = button.GetChild(1).GetComponent<UIText>()!;
        if (count <= 0)
        {
            icon.Sprite = controller.transparentSprite;
            label.Text = "";
            return;
        }
        icon.Sprite = controller.itemsOri.GetChild(index).GetComponent<SpriteRenderer>()?.Sprite;
        label.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void ClearSlot(int i)
    {
        invName[i] = "";
        invSize[i] = 0;
        invIndex[i] = 0;
    }
}
