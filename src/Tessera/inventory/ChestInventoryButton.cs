using Tessera.Engine;

namespace Tessera.Inventory;

/// <summary>A slot button of the chest panel.</summary>
public sealed class ChestInventoryButton : Component
{
    public int index;
}
