using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>The drop button: throws one item of the selected slot, unless the player sleeps.</summary>
public sealed class DropButton : Component
{
    public void ButtonDrop()
    {
        var player = Controller.Of(this).player;
        if (player.GetComponent<Player.Player>()!.sleep) return;
        player.GetComponent<Inventory>()!.DropItem();
    }
}
