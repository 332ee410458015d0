using Tessera.Engine;

namespace Tessera.World;

/// <summary>What a dropped item is: the slot name it stacks under, its catalogue index and how many units it carries.</summary>
public sealed class ItemInfo : Component
{
    public string itemName = "";
    public int itemIndex;
    /// <summary>Units this one object stands for: a spilled chest slot lies in the world as one object carrying its count.</summary>
    public int count = 1;
    /// <summary>Set when the player picks the copy up, so a second contact before it is gone does not count.</summary>
    public bool collected;
}
