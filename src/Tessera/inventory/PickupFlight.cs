using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// The icon of a picked-up item flying from where it lay to its slot of the short bar (or to the
/// inventory button when the slot is in the full panel), so the player sees where it went.
/// </summary>
public sealed class PickupFlight : Component
{
    /// <summary>Seconds of real time the flight takes.</summary>
    const float FlightTime = 0.3f;
    /// <summary>Size of the flying icon, reference pixels.</summary>
    const float IconSize = 44f;
    const int ShortBarSlots = 8;

    Vector2 from, to;
    float elapsed;

    /// <summary>Starts a flight of the item template's sprite from a world point to the button of the slot now holding it.</summary>
    public static GameObject? Launch(Controller controller, int itemIndex, string itemName, Vector2 fromWorld)
    {
        var cam = controller.Scene.MainCamera;
        // Only a picture: an item from outside the catalogue just does not fly.
        if (itemIndex < 0 || itemIndex >= controller.itemsOri.ChildCount) return null;
        var sprite = controller.itemsOri.GetChild(itemIndex).GetComponent<SpriteRenderer>()?.Sprite;
        var inventory = controller.player.GetComponent<Inventory>();
        if (cam == null || sprite == null || inventory == null) return null;
        int slot = Array.IndexOf(inventory.invName, itemName);
        if (slot < 0) return null;
        var target = slot < ShortBarSlots && slot < controller.invButtons.Count
            ? controller.invButtons[slot]
            : controller.Scene.Find("MoreItemButton");
        if (target?.GetComponent<UIRect>() is not { } targetRect) return null;

        float k = UIRect.ScaleFor(controller.Game.ScreenSize);
        var o = new GameObject("PickupFlight");
        var rect = o.AddComponent<UIRect>();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(IconSize, IconSize);
        rect.SortOrder = 25;
        o.AddComponent<UIImage>().Sprite = sprite;
        var flight = o.AddComponent<PickupFlight>();
        flight.from = cam.WorldToScreen(fromWorld) / k;
        flight.to = targetRect.ScreenCentre() / k;
        rect.Offset = flight.from;
        controller.Scene.Add(o);
        return o;
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        float t = Math.Clamp(elapsed / FlightTime, 0f, 1f);
        // Ease out, with a small arc upward on the way.
        float e = 1f - (1f - t) * (1f - t);
        var p = Vector2.Lerp(from, to, e) + new Vector2(0, -60f * MathF.Sin(MathF.PI * t));
        GetComponent<UIRect>()!.Offset = p;
        if (t >= 1f) Destroy(GameObject);
    }
}
