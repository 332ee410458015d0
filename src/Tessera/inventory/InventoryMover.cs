using Tessera.Engine;

namespace Tessera.Inventory;

/// <summary>The stack being dragged between slots: what it is and which slot button the press began on.</summary>
public sealed class InventoryMover
{
    public string invName = "";
    /// <summary>0 means nothing is held.</summary>
    public int invSize;
    public int invIndex;
    public GameObject? invObj;
}
