using Tessera.Engine;

namespace Tessera.World;

/// <summary>What a dropped item is: the slot name it stacks under and its catalogue index.</summary>
public sealed class ItemInfo : Component
{
    public string itemName = "";
    public int itemIndex;
    /// <summary>Set when the player picks the copy up, so a second contact before it is gone does not count.</summary>
    public bool collected;
}
