using System.Numerics;

namespace Tessera.Engine;

/// <summary>Light given off by its object (lava at night, say): it brightens every lit sprite within its
/// radius beyond the camera's ambient light, most at its centre and fading to nothing at the edge.</summary>
public sealed class PointLight : Component
{
    public Color Color = Color.White;
    /// <summary>Reach of the light, world units.</summary>
    public float Radius = 4f;

    [NotCopied] Scene? registeredIn;

    internal override void EngineActivated()
    {
        registeredIn = Scene;
        registeredIn.Lights.Add(this);
    }

    internal override void EngineDeactivated() => Leave();
    internal override void EngineDestroyed() => Leave();
    internal override void EngineActivatedInNewScene()
    {
        Leave();
        EngineActivated();
    }

    void Leave()
    {
        registeredIn?.Lights.Remove(this);
        registeredIn = null;
    }

    /// <summary>This light's share at a point, 0 (out of reach) to 1 (at its centre).</summary>
    public float ShareAt(Vector2 point)
    {
        if (!Enabled || Radius <= 0f) return 0f;
        float d = Vector2.Distance(point, GameObject.Position2) / Radius;
        if (d >= 1f) return 0f;
        float k = 1f - d;
        return k * k;
    }

    /// <summary>The light on a point: the ambient light plus each light's colour by its share, channel by
    /// channel, never above full white.</summary>
    public static Color LightAt(Vector2 point, Color ambient, IReadOnlyList<PointLight> lights)
    {
        float r = ambient.R, g = ambient.G, b = ambient.B;
        foreach (var light in lights)
        {
            float share = light.ShareAt(point);
            if (share <= 0f) continue;
            r += light.Color.R * share;
            g += light.Color.G * share;
            b += light.Color.B * share;
        }
        static byte C(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
        return new Color(C(r), C(g), C(b), ambient.A);
    }
}
