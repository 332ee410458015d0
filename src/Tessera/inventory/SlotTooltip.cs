using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// With a mouse, the name of the item in the slot under the pointer, shown just above that slot (below
/// it when there is no room above), so it never hides a neighbouring slot. Nothing
/// shows over an empty slot, while a stack is being dragged, or on a phone (fingers do not hover).
/// </summary>
public sealed class SlotTooltip : Component
{
    /// <summary>The padding around the name, reference pixels.</summary>
    const float Padding = 28f;
    /// <summary>Gap between the slot and the tooltip, and the least margin kept to the screen's edges,
    /// reference pixels.</summary>
    const float Gap = 6f, EdgeMargin = 4f;

    public GameObject tooltip = null!;
    public UIText label = null!;

    protected override void Update()
    {
        var c = Controller.Of(this);
        string? name = Game.TouchMode || c.moverInventory.ActiveSelf ? null : NameUnder(c, Game.Ui.Hovered);
        if (name == null)
        {
            if (tooltip.ActiveSelf) tooltip.SetActive(false);
            return;
        }
        var text = ItemNames.Display(StringTable.Of(this), name);
        label.Text = text;
        var rect = tooltip.GetComponent<UIRect>()!;
        // The name as wide as it is drawn, in whatever script: a kanji is twice a Latin letter.
        float width = Padding + (Game.Font is { } face ? TextFit.ReferenceWidth(face, text, label.FontSize, Game.TextScale) : 12f * text.Length);
        rect.Size = new Vector2(width, rect.Size.Y);
        label.GetComponent<UIRect>()!.Size = new Vector2(width, label.GetComponent<UIRect>()!.Size.Y);
        float k = rect.Scale;
        var (slotMin, slotSize) = Game.Ui.Hovered!.GetComponent<UIRect>()!.ScreenRect();
        rect.Offset = Place(slotMin / k, slotSize / k, new Vector2(width, rect.Size.Y), Game.ScreenSize / k);
        if (!tooltip.ActiveSelf) tooltip.SetActive(true);
    }

    /// <summary>The tooltip's bottom-left corner (its pivot) for a slot at slotMin of slotSize, all in
    /// reference pixels from the screen's top-left: centred over the slot, and wholly on screen.</summary>
    static Vector2 Place(Vector2 slotMin, Vector2 slotSize, Vector2 size, Vector2 screen)
    {
        float x = slotMin.X + (slotSize.X - size.X) / 2f;
        x = Math.Clamp(x, EdgeMargin, Math.Max(EdgeMargin, screen.X - EdgeMargin - size.X));
        float bottom = slotMin.Y - Gap;
        // A slot at the top of the screen: the name goes under it instead.
        if (bottom - size.Y < EdgeMargin) bottom = slotMin.Y + slotSize.Y + Gap + size.Y;
        return new Vector2(x, bottom);
    }

    static string? NameUnder(Controller c, GameObject? hovered)
    {
        if (hovered == null) return null;
        if (hovered.GetComponent<InventoryButton>() is { } ib)
        {
            var inv = c.player.GetComponent<Inventory>()!;
            return inv.invSize[ib.index] > 0 ? inv.invName[ib.index] : null;
        }
        if (hovered.GetComponent<ChestInventoryButton>() is { } cb
            && c.player.GetComponent<Player.Player>()?.chestCol?.GetComponent<Chest>() is { } chest)
            return chest.invSize[cb.index] > 0 ? chest.invName[cb.index] : null;
        return null;
    }
}
