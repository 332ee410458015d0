namespace Tessera.Engine;

/// <summary>A rectangle of the desktop in pixels: a monitor, or the part of it windows may use.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    /// <summary>The part both areas cover; an empty area (no width) when they do not meet.</summary>
    public ScreenArea Intersect(ScreenArea o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return x1 > x0 && y1 > y0 ? new ScreenArea(x0, y0, x1 - x0, y1 - y0) : new ScreenArea(x0, y0, 0, 0);
    }

    /// <summary>The area less a margin on each side (a window's frame); never less than empty.</summary>
    public ScreenArea Inset(int left, int top, int right, int bottom) =>
        new(X + left, Y + top, Math.Max(0, Width - left - right), Math.Max(0, Height - top - bottom));
}
