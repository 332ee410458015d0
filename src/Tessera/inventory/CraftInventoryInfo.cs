using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Inventory;

/// <summary>
/// One recipe card of the crafting or furnace panel, on the card's image (child 0 of the card): a
/// press makes the product once; the pointer over it, or a finger holding it, shows the ingredients in the tooltip.
/// </summary>
public sealed class CraftInventoryInfo : Component
{
    const string FullInventoryMessage = "message.inventoryFull";
    const int FullInventoryFontSize = 28;
    /// <summary>Tooltip background scale for one ingredient, and what each further ingredient adds to its width.</summary>
    const float BackgroundBaseScale = 0.75f;
    const float BackgroundScalePerIngredient = 0.625f;
    /// <summary>The tooltip's backing: its width, the room above and below the rows, the height of a row and
    /// of the product's line above them, reference pixels.</summary>
    public const float BackgroundWidth = 360f, BackgroundPadding = 14f, RowHeight = 48f, ProductLineHeight = 36f;
    /// <summary>An ingredient the inventory holds enough of, and one it lacks.</summary>
    public static readonly Color HaveColour = new(255, 243, 196), LackColour = new(255, 122, 107);

    public string[] requirementsName = Array.Empty<string>();
    public int[] requirementsValue = Array.Empty<int>();
    public int[] requirementsIndex = Array.Empty<int>();

    protected override void OnCopied(ObjectCopy copy)
    {
        requirementsName = copy.Array(requirementsName)!;
        requirementsValue = copy.Array(requirementsValue)!;
        requirementsIndex = copy.Array(requirementsIndex)!;
    }
    public string createName = "";
    public int createSize;
    public int createIndex;
    public bool over;

    public void CraftButton() => Make(loadCrafting: true);

    public void FurnaceButton() => Make(loadCrafting: false);

    void Make(bool loadCrafting)
    {
        var controller = Controller.Of(this);
        var inv = controller.player.GetComponent<Inventory>()!;
        if (inv.CheckCraftItemsInInventory(requirementsName, requirementsValue) <= 0) return;
        // The product goes in first: a full inventory refuses it even when the ingredients would free a slot.
        if (inv.InputItemInInventory(createName, createSize, createIndex))
            inv.MinusItemsInInventory(requirementsName, requirementsValue, loadCrafting);
        else
            controller.PushNotification(FullInventoryMessage, FullInventoryFontSize);
    }

    protected override void OnPointerEnter(PointerEvent e) => ShowTooltip();

    protected override void OnPointerExit(PointerEvent e) => HideTooltip();

    // A finger brings no hover: the tooltip shows while the card is held, and the release makes it as before.
    protected override void OnPointerDown(PointerEvent e)
    {
        if (Game.TouchMode) ShowTooltip();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (Game.TouchMode && over) HideTooltip();
    }

    // A panel that closes under the pointer sends no exit; without this the tooltip would stay up.
    // While the scene is torn down the controller may already be gone, and nothing is left to hide.
    protected override void OnDisable()
    {
        if (over && Scene.MainCamera?.GameObject.GetComponent<Controller>() != null) HideTooltip();
    }

    public void ShowTooltip()
    {
        over = true;
        var controller = Controller.Of(this);
        var tooltip = controller.tutorialCraft;
        var inv = controller.player.GetComponent<Inventory>();
        for (int k = 0; k < tooltip.ChildCount - 1; k++)
        {
            var place = tooltip.GetChild(k + 1);
            if (k >= requirementsName.Length)
            {
                place.SetActive(false);
                continue;
            }
            place.SetActive(true);
            place.GetComponent<UIImage>()!.Sprite = IngredientIcon(controller, requirementsIndex[k]);
            int have = inv?.CountSingleItem(requirementsName[k]) ?? 0;
            var label = place.GetChild(0).GetComponent<UIText>()!;
            label.Text = IngredientLine(StringTable.Of(this), requirementsName[k], have, requirementsValue[k]);
            label.Color = have >= requirementsValue[k] ? HaveColour : LackColour;
        }

        var background = tooltip.GetChild(0);
        // The card's picture alone does not say what it makes (coal block or obsidian?): the tooltip names it.
        if (background.FindChild("TutorialProduct")?.GetComponent<UIText>() is { } product) product.Text = ProductLine(StringTable.Of(this), createName, createSize);
        background.LocalScale = new Vector3(BackgroundBaseScale + BackgroundScalePerIngredient * (requirementsName.Length - 1), BackgroundBaseScale, 0);
        if (background.GetComponent<UIRect>() is { } rect) rect.Size = BackgroundSize(Math.Min(requirementsName.Length, tooltip.ChildCount - 1));

        tooltip.SetActive(true);
        controller.tutorialOver = GameObject;
        if (tooltip.GetComponent<UIRect>() is { } tip) tip.Offset = Controller.TooltipPlace(GameObject, tooltip, Game.ScreenSize);
    }

    public void HideTooltip()
    {
        over = false;
        var controller = Controller.Of(this);
        controller.tutorialCraft.SetActive(false);
        controller.tutorialOver = null;
    }

    /// <summary>One row of the tooltip: the ingredient's name, how many the inventory holds and how many one making takes.</summary>
    public static string IngredientLine(StringTable texts, string name, int have, int need) =>
        string.Create(CultureInfo.InvariantCulture, $"{ItemNames.Display(texts, name)}  {have} / {need}");

    public static Vector2 BackgroundSize(int rows) => new(BackgroundWidth, 2 * BackgroundPadding + ProductLineHeight + RowHeight * Math.Max(rows, 1) - (RowHeight - 40f));

    /// <summary>The tooltip's top line: what one making gives.</summary>
    public static string ProductLine(StringTable texts, string name, int count) =>
        count > 1 ? string.Create(CultureInfo.InvariantCulture, $"{ItemNames.Display(texts, name)} x{count}") : ItemNames.Display(texts, name);

    /// <summary>The placed block's look where it has one, else the item's; coal always as the item.</summary>
    public static Sprite? IngredientIcon(Controller controller, int t)
    {
        // The coal block is the ore in the rock; as an ingredient coal means the mined coal, so the tooltip shows the item.
        if (t != (int)CatalogueId.Coal && controller.blocksOri.GetChild(t).GetComponent<SpriteRenderer>()?.Sprite is { } block) return block;
        return controller.itemsOri.GetChild(t).GetComponent<SpriteRenderer>()?.Sprite;
    }
}
