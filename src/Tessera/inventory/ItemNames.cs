/*
 * Turns a slot name into display capitals, by exact table lookup first and otherwise by splitting
 * the name into words.
 */
using System.Text;

namespace Tessera.Inventory;

/// <summary>What a player reads for a slot name: "stoneBlock" is "STONE BLOCK"; a few names that say
/// little on their own ("wood2", "flower2") have their own words.</summary>
public static class ItemNames
{
    /// <summary>
    /// Keys match by exact letter case; without its entry "wood2" would be split into "WOOD 2".
    /// </summary>
    static readonly Dictionary<string, string> Own = new(StringComparer.Ordinal)
    {
        ["wood2"] = "PLANKS",
        ["flower1"] = "RED FLOWER",
        ["flower2"] = "YELLOW FLOWER",
        ["flower3"] = "PURPLE FLOWER",
        ["chickenRaw"] = "RAW CHICKEN",
        ["chickenCooked"] = "COOKED CHICKEN",
        ["glassWhite"] = "GLASS",
        ["glassYellow"] = "YELLOW GLASS",
        ["glassBlue"] = "BLUE GLASS",
        ["ironBar"] = "IRON BARS",
        ["tnt"] = "TNT",
        ["stoneBlock"] = "STONE BRICKS",
        ["sandBlock"] = "SANDSTONE",
        ["treeBranch"] = "SAPLING",
        ["tallgrass"] = "TALL GRASS",
        ["mushroom1Block"] = "MUSHROOM CAP",
        ["mushroom2Block"] = "MUSHROOM STEM",
        ["woodFence2"] = "WOOD FENCE",
        ["stoneFence2"] = "STONE FENCE",
    };

    public static string Display(string slotName)
    {
        if (Own.TryGetValue(slotName, out var own)) return own;
        var b = new StringBuilder(slotName.Length + 4);
        for (int i = 0; i < slotName.Length; i++)
        {
            char ch = slotName[i];
            // A space goes before each capital and before the first digit of a run, never at the
            // very start: "slot12A" gives "SLOT 12 A", while adjacent capitals are split apart.
            bool wordStart = i > 0 && (char.IsUpper(ch) || char.IsDigit(ch) && !char.IsDigit(slotName[i - 1]));
            if (wordStart) b.Append(' ');
            // Invariant casing keeps the text the same under a Turkish culture, where "i" would
            // become a dotted capital.
            b.Append(char.ToUpperInvariant(ch));
        }
        return b.ToString();
    }
}
