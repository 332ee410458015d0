using Tessera.Engine;

namespace Tessera.Inventory;

/// <summary>A chest block's own 22 slots.</summary>
public sealed class Chest : Component
{
    public const int SlotCount = 22;

    public int index;
    public string[] invName = Enumerable.Repeat("", SlotCount).ToArray();
    public int[] invSize = new int[SlotCount];
    public int[] invIndex = new int[SlotCount];
}
