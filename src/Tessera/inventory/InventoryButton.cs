using Tessera.Engine;

namespace Tessera.Inventory;

/// <summary>A slot button of the player's inventory.</summary>
public sealed class InventoryButton : Component
{
    /// <summary>The button sits in the always-visible short bar.</summary>
    public bool shortInv;
    public int index;
}
