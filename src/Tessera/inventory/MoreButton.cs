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
    const int ChestOpenClip = 2, ChestCloseClip = 3;

    public void ButtonMore()
    {
        var c = Controller.Of(this);
        if (c.longInventory.ActiveSelf) Close(c);
        else Open(c);
    }

    static void Close(Controller c)
    {
        if (c.chestInventory.ActiveSelf)
        {
            c.PlayOnCamera(SoundChannel, ChestCloseClip);
            c.chestInventory.SetActive(false);
        }
        else if (c.craftingInventory.ActiveSelf) c.craftingInventory.SetActive(false);
        else if (c.furnaceInventory.ActiveSelf) c.furnaceInventory.SetActive(false);
        c.longInventory.SetActive(false);
    }

    static void Open(Controller c)
    {
        c.longInventory.SetActive(true);
        var player = c.player.GetComponent<Player.Player>()!;
        player.StopGo("both");
        var inv = c.player.GetComponent<Inventory>()!;
        if (player.chestCol != null)
        {
            c.PlayOnCamera(SoundChannel, ChestOpenClip);
            player.chestCol.GetComponent<Chest>()?.LoadItemsOnInventory();
            c.chestInventory.SetActive(true);
        }
        else if (player.craftingCol != null)
        {
            c.craftingInventory.SetActive(true);
            inv.LoadCraftingItems();
        }
        else if (player.furnaceCol != null)
        {
            c.furnaceInventory.SetActive(true);
            inv.LoadFurnaceItems();
        }
    }
}
