using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Places a user-interface object on the screen. Sizes and offsets are in reference pixels of a
/// 1280 × 720 screen and scale with the real screen; the anchor is a point of the parent's rectangle
/// (0..1, y downward) and the pivot the point of this rectangle that sits there.
/// </summary>
public sealed class UIRect : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(100, 100);
    /// <summary>Takes part in pointer hits (and so hides the world behind it from presses).</summary>
    public bool RaycastTarget;
    /// <summary>Keeps taking pointer hits while faded out: a control that hides until a press where it lives.</summary>
    public bool HitWhenClear;
    /// <summary>Opacity of this object and everything under it.</summary>
    public float Alpha = 1f;
    /// <summary>For root controls only: drawn above roots with a lower order.</summary>
    public int SortOrder;

    [NotCopied] internal UiSystem? system;

    internal override void AfterClone(Component source) => system = null;

    public static float ScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);

    public UIRect? ParentRect => GameObject.Parent?.GetComponent<UIRect>();

    /// <summary>The rectangle on screen in pixels: top-left and size.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect()
    {
        var screen = Game.ScreenSize;
        float k = ScaleFor(screen);
        Vector2 pMin, pSize;
        if (ParentRect is { } p) (pMin, pSize) = p.ScreenRect();
        else (pMin, pSize) = (Vector2.Zero, screen);
        var size = Size * k;
        var min = pMin + Anchor * pSize + Offset * k - Pivot * size;
        return (min, size);
    }

    public bool Contains(Vector2 screenPoint)
    {
        var (min, size) = ScreenRect();
        return screenPoint.X >= min.X && screenPoint.Y >= min.Y && screenPoint.X <= min.X + size.X && screenPoint.Y <= min.Y + size.Y;
    }

    public Vector2 ScreenCentre()
    {
        var (min, size) = ScreenRect();
        return min + size / 2f;
    }

    /// <summary>Opacity including every parent's.</summary>
    public float EffectiveAlpha => Alpha * (ParentRect?.EffectiveAlpha ?? 1f);

    internal override void EngineActivated() => (system = Game.Ui).Register(this);
    internal override void EngineDeactivated() => system?.Unregister(this);
    // A scene load empties the interface; a control kept across it joins again.
    internal override void EngineActivatedInNewScene()
    {
        if (awoken && GameObject.ActiveInHierarchy) (system = Game.Ui).Register(this);
    }
}

/// <summary>An image on a control. Without a sprite it fills the rectangle with its colour.</summary>
public sealed class UIImage : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Width of the sprite's border in sprite pixels that keeps its size when the image stretches
    /// (nine-slice); 0 stretches the whole sprite.</summary>
    public int SliceBorder;
    /// <summary>Reference pixels per sprite pixel for the border of a sliced image.</summary>
    public float SlicePixelSize = 3f;
}

public enum TextAlign { Left, Centre, Right }

/// <summary>A text label; the font size is in reference pixels.</summary>
public sealed class UIText : Component
{
    public string Text = "";
    public int FontSize = 24;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Centre;
    public bool Shadow = true;
    /// <summary>Texts of one group (the row names of a table, say) are drawn at one size: where one must
    /// shrink to fit its box, all of them shrink with it, so a role keeps one type size. Null: on its own.</summary>
    public string? SizeGroup;
}

/// <summary>A control bound to an operation, invoked on a click (down and up on the control).</summary>
public sealed class UIButton : Component
{
    public Action? OnClick;
    public bool Interactable = true;
    public int Clicks;

    protected internal override void OnPointerClick(PointerEvent e) => Click();

    /// <summary>What a click does, for presses that come without a pointer (a gamepad's A).</summary>
    public void Click()
    {
        if (!Interactable) return;
        Clicks++;
        OnClick?.Invoke();
    }
}
