using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Inventory;

/// <summary>Reads what a slot button shows: child 0 the icon, child 1 the count.</summary>
static class SlotView
{
    public static Sprite? Icon(GameObject button) => button.GetChild(0).GetComponent<UIImage>()!.Sprite;

    public static string Count(GameObject button) => button.GetChild(1).GetComponent<UIText>()!.Text;

    /// <summary>The world sprite of item template k, which slot icons show.</summary>
    public static Sprite? ItemSprite(Controller c, int k) => c.itemsOri.GetChild(k).GetComponent<SpriteRenderer>()!.Sprite;

    /// <summary>Puts something other than the expected drawing on a button, so a redraw is visible.</summary>
    public static void Scribble(Controller c, GameObject button)
    {
        button.GetChild(0).GetComponent<UIImage>()!.Sprite = ItemSprite(c, 2);
        button.GetChild(1).GetComponent<UIText>()!.Text = "junk";
    }
}
