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
            c.chestInventory.ActiveSelf ? player.chestCol
            : c.craftingInventory.ActiveSelf ? player.craftingCol
            : c.furnaceInventory.ActiveSelf ? player.furnaceCol
            : openedAt;
        if (!c.longInventory.ActiveSelf) openedAt = null;
        // The panel shows one piece of furniture; once the player leaves it, drags and recipes would act on
        // another or on none, so the side panel goes and the inventory stays.
        else if (standingAt != openedAt || !openedAt.IsAlive) CloseSidePanel(c);
    }

    public void ButtonMore()
    {
        var c = Controller.Of(this);
        if (c.longInventory.ActiveSelf) Close(c);
        else Open(c);
    }

    void Close(Controller c)
    {
        CloseSidePanel(c);
        c.longInventory.SetActive(false);
    }

    void CloseSidePanel(Controller c)
    {
        if (c.chestInventory.ActiveSelf)
        {
            c.PlayOnCamera(SoundChannel, SoundClip.ChestClose);
            c.chestInventory.SetActive(false);
            // A stack held from the chest must not be dropped from whatever chest the player reaches next.
            var mover = c.player.GetComponent<Inventory>()!.globalMover;
            if (mover.invObj?.Tag == SlotDrag.ChestTag)
            {
                (mover.invSize, mover.invObj) = (0, null);
                c.moverInventory.SetActive(false);
            }
        }
        else if (c.craftingInventory.ActiveSelf) c.craftingInventory.SetActive(false);
        else if (c.furnaceInventory.ActiveSelf) c.furnaceInventory.SetActive(false);
        openedAt = null;
    }

    void Open(Controller c)
    {
        c.longInventory.SetActive(true);
        var player = c.player.GetComponent<Player.Player>()!;
        player.StopGo("both");
        var inv = c.player.GetComponent<Inventory>()!;
        if (player.chestCol != null)
        {
            c.PlayOnCamera(SoundChannel, SoundClip.ChestOpen);
            player.chestCol.GetComponent<Chest>()?.LoadItemsOnInventory();
            c.chestInventory.SetActive(true);
            openedAt = player.chestCol;
        }
        else if (player.craftingCol != null)
        {
            c.craftingInventory.SetActive(true);
            inv.LoadCraftingItems();
            openedAt = player.craftingCol;
        }
        else if (player.furnaceCol != null)
        {
            c.furnaceInventory.SetActive(true);
            inv.LoadFurnaceItems();
            openedAt = player.furnaceCol;
        }
    }
}
