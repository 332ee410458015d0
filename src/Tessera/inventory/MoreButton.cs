using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// The more button: opens the full inventory with the side panel of what the player stands at
/// (chest before crafting table before furnace), or closes whatever is open.
/// </summary>
public sealed class MoreButton : Component
{
    const int SoundChannel = 2;

    /// <summary>The furniture the open side panel shows; none while no side panel is open.</summary>
    public GameObject? openedAt;

    protected override void Update()
    {
        if (openedAt == null) return;
        var c = Controller.Of(this);
        var player = c.player.GetComponent<Player.Player>()!;
        GameObject? standingAt =
            c.panels.chestInventory.ActiveSelf ? player.chestCol
            : c.panels.craftingInventory.ActiveSelf ? player.craftingCol
            : c.panels.furnaceInventory.ActiveSelf ? player.furnaceCol
            : openedAt;
        if (!c.panels.longInventory.ActiveSelf) openedAt = null;
        // The panel shows one piece of furniture; once the player leaves it, drags and recipes would act on
        // another or on none, so the side panel goes and the inventory stays.
        else if (standingAt != openedAt || !openedAt.IsAlive)
        {
            CloseSidePanel(c);
            c.panels.craftingAway?.SetActive(true);
        }
    }

    public void ButtonMore()
    {
        var c = Controller.Of(this);
        if (c.panels.longInventory.ActiveSelf) Close(c);
        else Open(c);
    }

    void Close(Controller c)
    {
        CloseSidePanel(c);
        c.panels.longInventory.SetActive(false);
    }

    void CloseSidePanel(Controller c)
    {
        if (c.panels.chestInventory.ActiveSelf)
        {
            c.PlayOnCamera(SoundChannel, SoundClip.ChestClose);
            c.panels.chestInventory.SetActive(false);
            // A stack held from the chest must not be dropped from whatever chest the player reaches next.
            var mover = c.player.GetComponent<Inventory>()!.globalMover;
            if (mover.invObj?.Tag == SlotDrag.ChestTag)
            {
                (mover.invSize, mover.invObj) = (0, null);
                c.moverInventory.SetActive(false);
            }
        }
        else if (c.panels.craftingInventory.ActiveSelf) c.panels.craftingInventory.SetActive(false);
        else if (c.panels.furnaceInventory.ActiveSelf) c.panels.furnaceInventory.SetActive(false);
        c.panels.craftingAway?.SetActive(false);
        openedAt = null;
    }

    void Open(Controller c)
    {
        c.panels.longInventory.SetActive(true);
        var player = c.player.GetComponent<Player.Player>()!;
        player.StopGo("both");
        var inv = c.player.GetComponent<Inventory>()!;
        if (player.chestCol != null)
        {
            c.PlayOnCamera(SoundChannel, SoundClip.ChestOpen);
            player.chestCol.GetComponent<Chest>()?.LoadItemsOnInventory();
            c.panels.chestInventory.SetActive(true);
            openedAt = player.chestCol;
        }
        else if (player.craftingCol != null)
        {
            c.panels.craftingInventory.SetActive(true);
            inv.LoadCraftingItems();
            openedAt = player.craftingCol;
        }
        else if (player.furnaceCol != null)
        {
            c.panels.furnaceInventory.SetActive(true);
            inv.LoadFurnaceItems();
            openedAt = player.furnaceCol;
        }
        // Nothing to open beside the slots: the empty half says where crafting happens instead.
        else c.panels.craftingAway?.SetActive(true);
    }
}
