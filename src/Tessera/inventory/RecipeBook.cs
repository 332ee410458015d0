using System.Text.Json;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Inventory;

/// <summary>
/// The recipe cards of the crafting and furnace panels, read from content/data/recipes.json. Every
/// name is checked against the catalogue, so a typing slip is caught when the level is built rather
/// than as a card that can never be made.
/// </summary>
public sealed class RecipeBook
{
    /// <summary>Ingredients one recipe may list: the tooltip has a place for each.</summary>
    public const int MaxIngredients = 4;
    /// <summary>Largest count one product or ingredient may name; anything above is a damaged file.</summary>
    public const int MaxCount = 9999;

    public IReadOnlyList<Recipe> Crafting { get; }
    public IReadOnlyList<Recipe> Furnace { get; }

    RecipeBook(List<Recipe> crafting, List<Recipe> furnace)
    {
        Crafting = crafting;
        Furnace = furnace;
    }

    public static RecipeBook Load(string path, Catalogue catalogue)
    {
        string text;
        try { text = FileKind.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: cannot be read ({e.Message})");
        }
        return Parse(text, path, catalogue);
    }

    public static RecipeBook Parse(string json, string file, Catalogue catalogue)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new ContentException($"{file}: not JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("crafting", out var crafting) || crafting.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("furnace", out var furnace) || furnace.ValueKind != JsonValueKind.Array)
                throw new ContentException($"{file}: expected an object with arrays \"crafting\" and \"furnace\"");
            return new RecipeBook(ReadList(crafting, $"{file}: crafting", catalogue), ReadList(furnace, $"{file}: furnace", catalogue));
        }
    }

    static List<Recipe> ReadList(JsonElement list, string where, Catalogue catalogue)
    {
        var recipes = new List<Recipe>();
        foreach (var r in list.EnumerateArray())
            recipes.Add(ReadRecipe(r, $"{where} recipe {recipes.Count}", catalogue));
        return recipes;
    }

    static Recipe ReadRecipe(JsonElement r, string where, Catalogue catalogue)
    {
        if (r.ValueKind != JsonValueKind.Object) throw new ContentException($"{where} is not an object");
        if (!r.TryGetProperty("product", out var p)) throw new ContentException($"{where}: missing \"product\"");
        var (name, count, index) = ReadStack(p, $"{where} product", catalogue);
        where = $"{where} ({name})";

        if (!r.TryGetProperty("ingredients", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{where}: missing the array \"ingredients\"");
        // An empty list could never be made, and more than the tooltip shows would hide what a card costs.
        int n = list.GetArrayLength();
        if (n == 0 || n > MaxIngredients)
            throw new ContentException($"{where}: {n} ingredients, a recipe needs 1 to {MaxIngredients}");
        var ingredients = new List<Ingredient>();
        foreach (var e in list.EnumerateArray())
        {
            var (iname, icount, iindex) = ReadStack(e, $"{where} ingredient {ingredients.Count}", catalogue);
            // The making counts each listed name on its own, so a name listed twice would be counted twice.
            if (ingredients.Any(i => i.Name == iname))
                throw new ContentException($"{where}: ingredient \"{iname}\" is listed twice");
            ingredients.Add(new Ingredient(iname, icount, iindex));
        }
        return new Recipe(ingredients, name, count, index);
    }

    /// <summary>A name, a count of at least 1 and the catalogue index whose item template stacks under that name.</summary>
    static (string Name, int Count, int Index) ReadStack(JsonElement s, string where, Catalogue catalogue)
    {
        if (s.ValueKind != JsonValueKind.Object) throw new ContentException($"{where} is not an object");
        if (!s.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
            throw new ContentException($"{where}: missing \"name\"");
        string name = n.GetString()!;
        if (!s.TryGetProperty("count", out var c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out var count) || count < 1)
            throw new ContentException($"{where} \"{name}\": \"count\" must be a whole number of at least 1");
        if (count > MaxCount) throw new ContentException($"{where} \"{name}\": \"count\" {count} is more than {MaxCount}");
        if (!s.TryGetProperty("index", out var i) || i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var index))
            throw new ContentException($"{where} \"{name}\": \"index\" must be a whole number");
        if (index < 0 || index >= catalogue.Count)
            throw new ContentException($"{where} \"{name}\": index {index} is not in the catalogue (0 to {catalogue.Count - 1})");
        var held = catalogue[index].Item.ItemName;
        if (held != name)
            throw new ContentException($"{where} \"{name}\": catalogue index {index} holds \"{held}\"");
        return (name, count, index);
    }
}
