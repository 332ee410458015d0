using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>What a player reads for a slot name: the string table's "item.stoneBlock" ("STONE BRICKS"
/// in English). The content's load checks that every item of the catalogue has its key.</summary>
public static class ItemNames
{
    public static string Key(string? slotName) => "item." + slotName;

    public static string Display(StringTable texts, string slotName) => texts[Key(slotName)];
}
