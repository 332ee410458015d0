using Tessera.Engine;

namespace Tessera.Inventory;

/// <summary>The player's 29 slots as parallel arrays: slot name, count, catalogue index.</summary>
public sealed class Inventory : Component
{
    public const int SlotCount = 29;

    public string[] invName = Enumerable.Repeat("", SlotCount).ToArray();
    public int[] invSize = new int[SlotCount];
    public int[] invIndex = new int[SlotCount];
    public InventoryMover globalMover = new();
}
