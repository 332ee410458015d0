/*
 * Holds a colour as four bytes and converts it to and from hex text and hue, saturation and value.
 * ToHsv and FromHsv share one layout of six hue sectors starting at red, so a change to one must
 * be matched in the other. Alpha is left out of the HSV triple: a round trip keeps it only if the
 * caller passes it back.
 */
namespace Tessera.Engine;

/// <summary>An RGBA colour, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255) };

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; null when the text is not such a colour.</summary>
    public static Color? Parse(string? s)
    {
        // Checking the length first keeps the substrings below within the text.
        if (s == null || s.Length is not (7 or 9) || s[0] != '#') return null;
        try
        {
            byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
            return new Color(P(1), P(3), P(5), s.Length == 9 ? P(7) : (byte)255);
        }
        catch (FormatException) { return null; }
    }

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public (float H, float S, float V) ToHsv()
    {
        float r = R / 255f, g = G / 255f, b = B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min, h = 0;
        if (d > 0)
        {
            // The remainder keeps its sign, so a red with more blue than green goes negative and
            // is wrapped below: (255, 0, 128) gives about -0.08, then 0.92.
            if (max == r) h = ((g - b) / d) % 6f;
            else if (max == g) h = (b - r) / d + 2f;
            else h = (r - g) / d + 4f;
            h /= 6f;
            if (h < 0) h += 1f;
        }
        return (h, max == 0 ? 0 : d / max, max);
    }

    /// <summary>A colour from hue, saturation and value, each 0..1 (hue wraps).</summary>
    public static Color FromHsv(float h, float s, float v, byte a = 255)
    {
        // Adding 1 brings negative hues into range: -0.25 becomes 0.75, then 4.5, halfway through
        // sector 4.
        h = ((h % 1f) + 1f) % 1f * 6f;
        s = Math.Clamp(s, 0, 1); v = Math.Clamp(v, 0, 1);
        int i = (int)MathF.Floor(h) % 6;
        // Across a sector p stays lowest while q falls and t rises.
        float f = h - MathF.Floor(h), p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        var (r, g, b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        static byte B(float x) => (byte)Math.Clamp(MathF.Round(x * 255f), 0, 255);
        return new Color(B(r), B(g), B(b), a);
    }
}
