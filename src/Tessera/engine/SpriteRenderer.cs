using System.Numerics;

namespace Tessera.Engine;

/// <summary>Draws a sprite centred on its object. Hidden while disabled.</summary>
public sealed class SpriteRenderer : Drawable
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>Size in world units; the object's scale multiplies it, and a negative x scale mirrors it.</summary>
    public Vector2 Size = new(1.6f, 1.6f);
    /// <summary>Drawn after everything with a lower order; within one order, deeper (larger z) first.</summary>
    public int Order;
    /// <summary>Drawn in its own colour whatever the camera's ambient light (the sky, the sun and the moon).</summary>
    public bool Unlit;

    public bool Shown { get => Enabled; set => Enabled = value; }
}

/// <summary>Text drawn in the world, centred on its object.</summary>
public sealed class WorldText : Drawable
{
    public string Text = "";
    /// <summary>Height of a line in world units.</summary>
    public float Size = 0.5f;
    public Color Color = Color.White;
    public int Order = 100;
}
