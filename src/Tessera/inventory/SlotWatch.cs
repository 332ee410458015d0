using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// Keeps what depends on the slots in step with them: after any change of the player's slots or of
/// the selection (a making, a pick-up, a drop, a drag, a chest spill), the eat button and the open
/// recipe panel are redrawn at the end of the frame. Slots change from many places; watching them
/// here means none of those places can forget.
/// </summary>
public sealed class SlotWatch : Component
{
    string[] names = Array.Empty<string>();
    int[] sizes = Array.Empty<int>();
    int selected = -1;

    protected override void LateUpdate()
    {
        if (GetComponent<Inventory>() is not { } inv || !Changed(inv)) return;
        var c = Controller.Of(this);
        inv.SetSelectedForButtonUI();
        if (c.panels.craftingInventory.ActiveInHierarchy) inv.LoadCraftingItems();
        if (c.panels.furnaceInventory.ActiveInHierarchy) inv.LoadFurnaceItems();
        // An open tooltip's have / need counts too.
        if (c.tutorialOver != null && c.tutorialOver.GetComponent<CraftInventoryInfo>() is { } card) card.ShowTooltip();
    }

    /// <summary>Compares the slots with the last look and remembers them; true when anything differs.</summary>
    bool Changed(Inventory inv)
    {
        bool changed = selected != GameState.Of(this).globalInvSelect || names.Length != inv.invName.Length;
        if (names.Length != inv.invName.Length)
        {
            names = new string[inv.invName.Length];
            sizes = new int[inv.invSize.Length];
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (!string.Equals(names[i], inv.invName[i], StringComparison.Ordinal) || sizes[i] != inv.invSize[i]) changed = true;
            names[i] = inv.invName[i];
            sizes[i] = inv.invSize[i];
        }
        selected = GameState.Of(this).globalInvSelect;
        return changed;
    }
}
