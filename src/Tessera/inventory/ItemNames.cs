namespace Tessera.Inventory;

/// <summary>Item names as a player reads them: the slot name split at its capitals and digits, in capitals
/// ("chickenCooked" reads "CHICKEN COOKED", "wood2" reads "WOOD 2").</summary>
public static class ItemNames
{
    public static string Display(string itemName)
    {
        var sb = new System.Text.StringBuilder(itemName.Length + 4);
        for (int i = 0; i < itemName.Length; i++)
        {
            char ch = itemName[i];
            bool wordStarts = i > 0 && (char.IsUpper(ch) || (char.IsDigit(ch) && !char.IsDigit(itemName[i - 1])));
            if (wordStarts) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(ch));
        }
        return sb.ToString();
    }
}
