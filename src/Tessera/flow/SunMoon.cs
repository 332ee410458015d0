using System.Numerics;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The sun or the moon riding its ellipse behind the world, by the hour.</summary>
public sealed class SunMoon : Component
{
    /// <summary>Half-width and half-height of the ellipse, and how far below the camera its centre is, world units.</summary>
    const float RadiusX = 10f, RadiusY = 17f, CentreBelow = 8f;
    const float Parallax = 0.8f;

    public float plusDegress;
    public float degrees;
    public Vector3 newPos;
    public Vector3 diff;

    protected override void Update()
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        degrees = GameState.Of(this).time / 24f * 360f;
        float theta = (degrees + plusDegress) * MathF.PI / 180f;
        var c = cam.GameObject.Position;
        newPos = new Vector3(Parallax * c.X + RadiusX * MathF.Cos(theta), c.Y - CentreBelow + RadiusY * MathF.Sin(theta), 0);
        var p = GameObject.Position;
        diff = newPos - p;
        if (MathF.Abs(diff.X) > 0.005f || MathF.Abs(diff.Y) > 0.005f)
            GameObject.Position = new Vector3(p.X + 0.5f * diff.X, p.Y + 0.5f * diff.Y, 0);
    }
}
