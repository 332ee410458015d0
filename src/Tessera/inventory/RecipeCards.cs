using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// Builds the recipe cards of a panel into its card holder, row by row from the top left: each card
/// a slot frame with the product's icon (child 0, which takes the presses), the count that can be made
/// (child 1) and, while it cannot be made, the icon of an ingredient that is missing (child 2).
/// </summary>
public static class RecipeCards
{
    /// <summary>Side of a card and the gap between cards, reference pixels.</summary>
    const float CardSide = 60f;
    const float CardGap = 6f;
    /// <summary>Side of the product icon inside a card, reference pixels.</summary>
    const float IconSide = 48f;
    const int CountFontSize = 20;
    /// <summary>Side of the missing-ingredient mark in a card's top-left corner, and of the icon on it, reference pixels.</summary>
    const float MarkSide = 28f, MarkIconSide = 22f;
    /// <summary>Opacity of the frame and the product of a card that cannot be made now: dimmed, yet the product still reads.</summary>
    public const float UnmakeableAlpha = 0.6f;
    static readonly Color MarkColour = new(192, 57, 43, 230);

    /// <summary>How many cards fit in a holder of the given size.</summary>
    public static (int Columns, int Rows) Grid(Vector2 holderSize)
    {
        float step = CardSide + CardGap;
        return ((int)((holderSize.X + CardGap) / step), (int)((holderSize.Y + CardGap) / step));
    }

    /// <summary>A holder of that size has a place for each of <paramref name="count"/> cards; more is a fault of the recipes.</summary>
    public static void RequireRoom(Vector2 holderSize, int count, bool furnace, string recipesFile)
    {
        var (columns, rows) = Grid(holderSize);
        if (count > columns * rows)
            throw new ContentException($"{recipesFile}: {count} {(furnace ? "furnace" : "crafting")} recipes, the panel holds {columns * rows}");
    }

    /// <param name="furnace">The cards smelt (and redraw the furnace panel) rather than craft.</param>
    /// <param name="recipesFile">Named in the fault when the panel is too small for the list.</param>
    public static void Fill(GameObject holder, IReadOnlyList<Recipe> recipes, GameObject itemsOri, Sprite? cardBack, bool furnace, string recipesFile)
    {
        var (columns, _) = Grid(holder.GetComponent<UIRect>()!.Size);
        RequireRoom(holder.GetComponent<UIRect>()!.Size, recipes.Count, furnace, recipesFile);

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

            var mark = scene.Create(prefix + "Missing" + i, parent: card);
            var markRect = mark.AddComponent<UIRect>();
            markRect.Anchor = markRect.Pivot = Vector2.Zero;
            markRect.Offset = new Vector2(-4, -4);
            markRect.Size = new Vector2(MarkSide);
            mark.AddComponent<UIImage>().Color = MarkColour;
            var markIcon = scene.Create(prefix + "MissingIcon" + i, parent: mark);
            markIcon.AddComponent<UIRect>().Size = new Vector2(MarkIconSide);
            markIcon.AddComponent<UIImage>();
            mark.SetActive(false);
        }
    }

    /// <summary>
    /// Draws a card for what the inventory holds: one that can be made is opaque with its count; one
    /// that cannot is faded, blank, and marked with the first ingredient there is not enough of.
    /// </summary>
    public static void Draw(Controller controller, GameObject card, Inventory inv)
    {
        var face = card.GetChild(0);
        var info = face.GetComponent<CraftInventoryInfo>()!;
        int times = inv.CheckCraftItemsInInventory(info.requirementsName, info.requirementsValue);
        var faded = Color.White.WithAlpha(UnmakeableAlpha);
        face.GetComponent<UIImage>()!.Color = times > 0 ? Color.White : faded;
        if (card.GetComponent<UIImage>() is { } frame) frame.Color = times > 0 ? Color.White : faded;
        card.GetChild(1).GetComponent<UIText>()!.Text = times > 0 ? times.ToString(CultureInfo.InvariantCulture) : "";
        if (card.ChildCount < 3) return;
        var mark = card.GetChild(2);
        int missing = times > 0 ? -1 : MissingIngredient(info, inv);
        mark.SetActive(missing >= 0);
        if (missing >= 0 && mark.ChildCount > 0 && mark.GetChild(0).GetComponent<UIImage>() is { } icon)
            icon.Sprite = CraftInventoryInfo.IngredientIcon(controller, info.requirementsIndex[missing]);
    }

    /// <summary>The first ingredient the inventory holds too few of for one making; −1 when none is short.</summary>
    public static int MissingIngredient(CraftInventoryInfo info, Inventory inv)
    {
        for (int k = 0; k < info.requirementsName.Length; k++)
            if (inv.CountSingleItem(info.requirementsName[k]) < info.requirementsValue[k]) return k;
        return -1;
    }
}
