using System.Numerics;
using Tessera.Engine;

namespace Tessera.Inventory;

/// <summary>
/// Builds the recipe cards of a panel into its card holder, row by row from the top left: each card
/// a slot frame with the product's icon (child 0, which takes the presses) and the count that can be made (child 1).
/// </summary>
public static class RecipeCards
{
    /// <summary>Side of a card and the gap between cards, reference pixels.</summary>
    const float CardSide = 60f;
    const float CardGap = 6f;
    /// <summary>Side of the product icon inside a card, reference pixels.</summary>
    const float IconSide = 48f;
    const int CountFontSize = 20;

    /// <summary>How many cards fit in a holder of the given size.</summary>
    public static (int Columns, int Rows) Grid(Vector2 holderSize)
    {
        float step = CardSide + CardGap;
        return ((int)((holderSize.X + CardGap) / step), (int)((holderSize.Y + CardGap) / step));
    }

    /// <param name="furnace">The cards smelt (and redraw the furnace panel) rather than craft.</param>
    /// <param name="recipesFile">Named in the fault when the panel is too small for the list.</param>
    public static void Fill(GameObject holder, IReadOnlyList<Recipe> recipes, GameObject itemsOri, Sprite? cardBack, bool furnace, string recipesFile)
    {
        var (columns, rows) = Grid(holder.GetComponent<UIRect>()!.Size);
        if (recipes.Count > columns * rows)
            throw new ContentException($"{recipesFile}: {recipes.Count} {(furnace ? "furnace" : "crafting")} recipes, the panel holds {columns * rows}");

        string prefix = furnace ? "FurnaceCard" : "CraftingCard";
        var scene = holder.Scene;
        float step = CardSide + CardGap;
        for (int i = 0; i < recipes.Count; i++)
        {
            var recipe = recipes[i];
            var card = scene.Create(prefix + i, parent: holder);
            var rect = card.AddComponent<UIRect>();
            rect.Anchor = rect.Pivot = Vector2.Zero;
            rect.Offset = new Vector2(i % columns * step, i / columns * step);
            rect.Size = new Vector2(CardSide);
            card.AddComponent<UIImage>().Sprite = cardBack;

            var icon = scene.Create(prefix + "Icon" + i, parent: card);
            var iconRect = icon.AddComponent<UIRect>();
            iconRect.Size = new Vector2(IconSide);
            iconRect.RaycastTarget = true;
            icon.AddComponent<UIImage>().Sprite = itemsOri.GetChild(recipe.ProductIndex).GetComponent<SpriteRenderer>()?.Sprite;
            var info = icon.AddComponent<CraftInventoryInfo>();
            info.requirementsName = recipe.Ingredients.Select(g => g.Name).ToArray();
            info.requirementsValue = recipe.Ingredients.Select(g => g.Count).ToArray();
            info.requirementsIndex = recipe.Ingredients.Select(g => g.Index).ToArray();
            info.createName = recipe.ProductName;
            info.createSize = recipe.ProductCount;
            info.createIndex = recipe.ProductIndex;
            icon.AddComponent<UIButton>().OnClick = furnace ? info.FurnaceButton : info.CraftButton;

            var count = scene.Create(prefix + "Count" + i, parent: card);
            var countRect = count.AddComponent<UIRect>();
            countRect.Anchor = countRect.Pivot = Vector2.One;
            countRect.Offset = new Vector2(-3, -1);
            countRect.Size = new Vector2(CardSide - 4, 24);
            var label = count.AddComponent<UIText>();
            label.FontSize = CountFontSize;
            label.Align = TextAlign.Right;
        }
    }
}
