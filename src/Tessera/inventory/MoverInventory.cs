using System.Numerics;
using Tessera.Engine;

namespace Tessera.Inventory;

/// <summary>
/// The icon of a dragged stack: a top-left-anchored control that keeps its centre under the pointer,
/// or under the finger that started the drag.
/// </summary>
public sealed class MoverInventory : Component
{
    public bool followMouse = true;
    /// <summary>The touch that started the drag; only its finger id matters.</summary>
    public Touch? touchInfo;
    /// <summary>Set by the first drag and kept: the icon stops by being deactivated.</summary>
    public bool follow;

    public void FollowMouse(Vector2 setPos)
    {
        follow = true;
        followMouse = true;
        MoveTo(setPos);
        SetShown(true);
    }

    public void FollowTouch(Touch touch, Vector2 setPos)
    {
        followMouse = false;
        follow = true;
        touchInfo = touch;
        MoveTo(setPos);
        SetShown(true);
    }

    protected override void Update()
    {
        if (!follow) return;
        if (followMouse)
        {
            MoveTo(Input.PointerPosition);
            return;
        }
        if (touchInfo is not { } held) return;
        foreach (var touch in Input.Touches)
            if (touch.FingerId == held.FingerId) MoveTo(touch.Position);
    }

    protected override void OnDisable() => SetShown(false);

    /// <summary>Centres the icon on a screen point.</summary>
    void MoveTo(Vector2 screen)
    {
        // Anchored at the screen's top-left, so the offset is the point in reference pixels.
        GetComponent<UIRect>()!.Offset = screen / UIRect.ScaleFor(Game.ScreenSize);
    }

    void SetShown(bool shown)
    {
        if (GetComponent<UIImage>() is { } image) image.Enabled = shown;
    }
}
