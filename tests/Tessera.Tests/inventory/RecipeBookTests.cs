/*
 * Exercises recipe loading by two routes: the shipped recipes.json read from disk, and small JSON
 * texts built here and handed to the parser with a made-up source name. Good input is checked
 * through the resulting crafting and furnace lists, bad input through the ContentException and its
 * message. Both routes use the catalogue of the shared test content, so names and indices in the
 * JSON must agree with it. The last test goes one step further and lays recipes out as cards in a
 * holder of limited size.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Inventory;

namespace Tessera.Tests.Inventory;

public class RecipeBookTests
{
    /// <summary>
    /// A label, not a file on disk: the JSON text is passed beside it, and refusals must start
    /// their message with it.
    /// </summary>
    const string File = "recipes-under-test.json";

    static string ShippedPath => Path.Combine(TestGame.Content.Root, "data", "recipes.json");

    /// <summary>
    /// Tests that need no disk access go through here, so the label and the catalogue are the same
    /// for them.
    /// </summary>
    static RecipeBook Parse(string json) => RecipeBook.Parse(json, File, TestGame.Content.Catalogue);

    /// <summary>A file with one crafting recipe whose product and ingredients are given as JSON text.</summary>
    static string OneRecipe(string product, string ingredients) =>
        $$"""{ "crafting": [ { "product": {{product}}, "ingredients": {{ingredients}} } ], "furnace": [] }""";

    /// <summary>
    /// Name and index have to match the catalogue in these snippets. Otherwise a row meant to show
    /// another fault, such as five ingredients, could be refused for a mismatched index instead.
    /// </summary>
    const string Planks = """{ "name": "wood2", "count": 4, "index": 3 }""";
    const string Wood = """{ "name": "wood", "count": 1, "index": 2 }""";
    const string Stone = """{ "name": "stone", "count": 1, "index": 6 }""";
    const string Sand = """{ "name": "sand", "count": 1, "index": 32 }""";
    const string Coal = """{ "name": "coal", "count": 1, "index": 12 }""";
    const string Dirt = """{ "name": "dirt", "count": 1, "index": 53 }""";

    [Fact]
    public void TheShippedFileLoadsWithCardsForBothPanels()
    {
        var book = RecipeBook.Load(ShippedPath, TestGame.Content.Catalogue);

        Assert.NotEmpty(book.Crafting);
        Assert.NotEmpty(book.Furnace);
        // The furnace list must hold both kinds of recipe: at least one that names coal among its
        // ingredients and at least one that does not.
        Assert.Contains(book.Furnace, r => r.Ingredients.Any(i => i.Name == "coal"));
        Assert.Contains(book.Furnace, r => r.Ingredients.All(i => i.Name != "coal"));
    }

    [Fact]
    public void NoPairOfShippedRecipesMakesItemsOutOfNothingWhenRunRound()
    {
        // A recipe and its reverse must not give back more than went in, or pressing both in turn makes items for free.
        var book = RecipeBook.Load(ShippedPath, TestGame.Content.Catalogue);
        // Just recipes with a single ingredient are compared, because only there does one product
        // count map back to one ingredient count. Loops through three or more recipes are not
        // examined.
        var single = book.Crafting.Concat(book.Furnace).Where(r => r.Ingredients.Count == 1).ToList();
        foreach (var there in single)
            foreach (var back in single.Where(b => b.ProductName == there.Ingredients[0].Name && b.Ingredients[0].Name == there.ProductName))
            {
                // Scales the way back to what the way there produced. With 1 wood -> 4 wood2 and 4
                // wood2 -> 1 wood this gives 4 / 4 * 1 = 1, which passes; a reverse giving 2 wood
                // would return 2 and fail. The cast comes before the division because integer
                // division would turn 3 / 2 into 1 and hide a gain.
                float returned = (float)there.ProductCount / back.Ingredients[0].Count * back.ProductCount;
                Assert.True(returned <= there.Ingredients[0].Count,
                    $"{there.Ingredients[0].Count} {there.Ingredients[0].Name} -> {there.ProductName} -> back gives {returned}");
            }
    }

    [Fact]
    public void ARecipeKeepsItsIngredientsInOrderWithTheirCountsAndIndices()
    {
        var book = Parse(OneRecipe("""{ "name": "bed", "count": 1, "index": 59 }""",
            """[ { "name": "wood2", "count": 3, "index": 3 }, { "name": "wheat", "count": 2, "index": 37 } ]"""));

        var r = Assert.Single(book.Crafting);
        Assert.Empty(book.Furnace);
        Assert.Equal(("bed", 1, 59), (r.ProductName, r.ProductCount, r.ProductIndex));
        // Compares element by element in list order, so swapped ingredients fail as well as wrong
        // counts; Ingredient has to compare by value for this to hold.
        Assert.Equal(new[] { new Ingredient("wood2", 3, 3), new Ingredient("wheat", 2, 37) }, r.Ingredients);
    }

    /// <summary>
    /// Pairs a damaged JSON text with a fragment its error must contain. Where a row has two
    /// faults, the fragment fixes which one must be reported: the last row has a wrong product
    /// index and no ingredients, and the product is what the message must name.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ crafting: [] ", "not JSON" },
        { "[]", "expected an object with arrays \"crafting\" and \"furnace\"" },
        { """{ "crafting": [] }""", "expected an object with arrays \"crafting\" and \"furnace\"" },
        { """{ "crafting": [ 7 ], "furnace": [] }""", "crafting recipe 0 is not an object" },
        { """{ "crafting": [ { "ingredients": [] } ], "furnace": [] }""", "crafting recipe 0: missing \"product\"" },
        { OneRecipe("""{ "count": 4, "index": 3 }""", $"[{Wood}]"), "product: missing \"name\"" },
        { OneRecipe("""{ "name": "wood2", "count": 0, "index": 3 }""", $"[{Wood}]"), "\"wood2\": \"count\" must be a whole number of at least 1" },
        { OneRecipe("""{ "name": "wood2", "count": "4", "index": 3 }""", $"[{Wood}]"), "\"wood2\": \"count\" must be a whole number of at least 1" },
        { OneRecipe("""{ "name": "wood2", "count": 4 }""", $"[{Wood}]"), "\"wood2\": \"index\" must be a whole number" },
        { OneRecipe("""{ "name": "wood2", "count": 4, "index": 640 }""", $"[{Wood}]"), "index 640 is not in the catalogue" },
        { OneRecipe(Planks, """[ { "name": "wod", "count": 1, "index": 2 } ]"""), "ingredient 0 \"wod\": catalogue index 2 holds \"wood\"" },
        { OneRecipe(Planks, """[ { "name": "wood", "count": -2, "index": 2 } ]"""), "ingredient 0 \"wood\": \"count\" must be a whole number of at least 1" },
        // Counts past what a stack of the game could ever hold are damage, not a recipe.
        { OneRecipe("""{ "name": "wood2", "count": 2147483647, "index": 3 }""", $"[{Wood}]"), "\"wood2\": \"count\" 2147483647 is more than 9999" },
        { OneRecipe(Planks, """[ { "name": "wood", "count": 10000, "index": 2 } ]"""), "ingredient 0 \"wood\": \"count\" 10000 is more than 9999" },
        { OneRecipe(Planks, "{}"), "(wood2): missing the array \"ingredients\"" },
        { OneRecipe(Planks, "[]"), "(wood2): 0 ingredients, a recipe needs 1 to 4" },
        { OneRecipe(Planks, $"[{Wood}, {Stone}, {Sand}, {Coal}, {Dirt}]"), "(wood2): 5 ingredients, a recipe needs 1 to 4" },
        { OneRecipe(Planks, $"[{Wood}, {Wood}]"), "ingredient \"wood\" is listed twice" },
        { """{ "crafting": [], "furnace": [ { "product": { "name": "coal", "count": 1, "index": 13 }, "ingredients": [] } ] }""", "furnace recipe 0 product \"coal\": catalogue index 13 holds \"coalBlock\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsRefusedNamingTheFileAndTheFault(string json, string fault)
    {
        var e = Assert.Throws<ContentException>(() => Parse(json));

        Assert.StartsWith(File + ":", e.Message);
        // A fragment is enough here, since the full message also carries the file label and the
        // place of the fault.
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void AMissingFileIsRefusedNamingIt()
    {
        // The directory is missing too, so the failure comes from reading the path and not from
        // its content.
        var path = Path.Combine(Path.GetTempPath(), "tessera-no-such-dir", "recipes.json");

        var e = Assert.Throws<ContentException>(() => RecipeBook.Load(path, TestGame.Content.Catalogue));

        Assert.StartsWith(path + ": cannot be read", e.Message);
    }

    [Fact]
    public void MoreRecipesThanThePanelHoldsAreRefusedNamingTheFile()
    {
        // A running level is needed because the cards are filled from the controller's item
        // templates.
        var t = TestGame.Level(1);
        var recipe = new Recipe(new[] { new Ingredient("wood", 1, 2) }, "wood2", 4, 3);
        GameObject Holder()
        {
            var h = t.Scene.Create("TinyHolder");
            h.SetActive(false);
            // Room for two cards side by side, one row.
            h.AddComponent<UIRect>().Size = new Vector2(140, 70);
            return h;
        }

        var fits = Holder();
        RecipeCards.Fill(fits, new[] { recipe, recipe }, t.Controller.itemsOri, null, furnace: false, File);
        // One child per card, so two recipes exactly use up the 140 by 70 holder.
        Assert.Equal(2, fits.ChildCount);

        // A fresh holder keeps the two cards made above out of the count; the third recipe alone
        // must exceed the room.
        var e = Assert.Throws<ContentException>(() =>
            RecipeCards.Fill(Holder(), new[] { recipe, recipe, recipe }, t.Controller.itemsOri, null, furnace: true, File));
        // The whole message is compared, which ties the word "furnace" to the flag passed in and
        // the number 2 to the holder's size.
        Assert.Equal(File + ": 3 furnace recipes, the panel holds 2", e.Message);
    }
}
