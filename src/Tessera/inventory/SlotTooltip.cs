using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// With a mouse, the name of the item in the slot under the pointer, shown beside the pointer. Nothing
/// shows over an empty slot, while a stack is being dragged, or on a phone (fingers do not hover).
/// </summary>
public sealed class SlotTooltip : Component
{
    /// <summary>Width per letter and the padding around the name, reference pixels.</summary>
    const float LetterWidth = 12f, Padding = 28f;
    /// <summary>Gap between the pointer and the tooltip, reference pixels.</summary>
    static readonly Vector2 Gap = new(14, -8);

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
        var text = ItemNames.Display(name);
        label.Text = text;
        var rect = tooltip.GetComponent<UIRect>()!;
        float width = Padding + LetterWidth * text.Length;
        rect.Size = new Vector2(width, rect.Size.Y);
        label.GetComponent<UIRect>()!.Size = new Vector2(width, label.GetComponent<UIRect>()!.Size.Y);
        float k = UIRect.ScaleFor(Game.ScreenSize);
        var at = Input.PointerPosition / k + Gap;
        // Near the right edge it opens to the left of the pointer, so all of it stays on screen.
        if (at.X + width > Game.ScreenSize.X / k) at.X -= width + 2 * Gap.X;
        rect.Offset = at;
        if (!tooltip.ActiveSelf) tooltip.SetActive(true);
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
