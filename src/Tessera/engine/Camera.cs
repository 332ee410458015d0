using System.Numerics;

namespace Tessera.Engine;

/// <summary>An orthographic camera centred on its object. The main camera is the one on the object tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthoSize = 9f;
    public Color Background = new(120, 180, 240);
    /// <summary>Light on the world: every sprite not marked unlit is multiplied by it (night, caves).</summary>
    public Color Ambient = Color.White;

    /// <summary>Screen pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit => Game.ScreenSize.Y / (2f * OrthoSize);

    /// <summary>The world point (depth 0) under a screen position (pixels, y downward).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var size = Game.ScreenSize;
        float ppu = PixelsPerUnit;
        var c = GameObject.Position;
        return new Vector2(c.X + (screen.X - size.X / 2f) / ppu, c.Y - (screen.Y - size.Y / 2f) / ppu);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var size = Game.ScreenSize;
        float ppu = PixelsPerUnit;
        var c = GameObject.Position;
        return new Vector2(size.X / 2f + (world.X - c.X) * ppu, size.Y / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>The visible world rectangle (min, max).</summary>
    public (Vector2 Min, Vector2 Max) VisibleWorld()
    {
        var size = Game.ScreenSize;
        float ppu = PixelsPerUnit;
        var half = new Vector2(size.X / 2f / ppu, size.Y / 2f / ppu);
        var c = GameObject.Position2;
        return (c - half, c + half);
    }
}
