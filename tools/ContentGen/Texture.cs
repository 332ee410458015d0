namespace ContentGen;

/// <summary>Shared texturing helpers for blocks: colour ramps, dithering, tiling noise and
/// cell patterns.</summary>
public static class Texture
{
    static readonly int[] bayer4 = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>The ramp entry for t in [0, 1] (clamped), ramp ordered dark to light.</summary>
    public static Rgba Pick(Rgba[] ramp, double t) =>
        ramp[Math.Clamp((int)Math.Floor(t * ramp.Length), 0, ramp.Length - 1)];

    /// <summary>Like Pick but with ordered dithering between neighbouring entries, for gradients.</summary>
    public static Rgba Dither(Rgba[] ramp, double t, int x, int y)
    {
        double threshold = (bayer4[(y & 3) * 4 + (x & 3)] + 0.5) / 16.0;
        double f = Math.Clamp(t, 0, 1) * (ramp.Length - 1);
        int i = (int)Math.Floor(f);
        if (i >= ramp.Length - 1) return ramp[^1];
        return f - i > threshold ? ramp[i + 1] : ramp[i];
    }

    /// <summary>Fills a whole tile with blob noise plus per-pixel grain.</summary>
    public static void Grain(Canvas c, Rgba[] ramp, Rng rng, int cells, double blob, double grain, double bias = 0)
    {
        var n = new TileNoise(c.Width, cells, rng);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                c[x, y] = Pick(ramp, bias + n.At(x, y) * blob + rng.Next() * grain);
    }

    public static void SetWrapped(Canvas c, int x, int y, Rgba colour) =>
        c.Set(((x % c.Width) + c.Width) % c.Width, ((y % c.Height) + c.Height) % c.Height, colour);

    /// <summary>Points scattered over a tile, for cell (Voronoi) patterns.</summary>
    public static (double X, double Y)[] Scatter(Rng rng, int count, int size)
    {
        var pts = new (double, double)[count];
        for (int i = 0; i < count; i++) pts[i] = (rng.Next() * size, rng.Next() * size);
        return pts;
    }

    /// <summary>Nearest and second-nearest seed of pixel (x, y), measured with wrap-around so the
    /// cells tile.</summary>
    public static (int Index, double Nearest, double Second) Cell((double X, double Y)[] seeds, int x, int y, int size)
    {
        int best = 0;
        double d1 = double.MaxValue, d2 = double.MaxValue;
        for (int i = 0; i < seeds.Length; i++)
        {
            double dx = Math.Abs(x + 0.5 - seeds[i].X), dy = Math.Abs(y + 0.5 - seeds[i].Y);
            dx = Math.Min(dx, size - dx);
            dy = Math.Min(dy, size - dy);
            double d = Math.Sqrt(dx * dx + dy * dy);
            if (d < d1) { d2 = d1; d1 = d; best = i; }
            else if (d < d2) d2 = d;
        }
        return (best, d1, d2);
    }

    /// <summary>Bevel for placed (crafted) blocks: light top/left edges, dark bottom/right.</summary>
    public static void Bevel(Canvas c, Rgba light, Rgba dark, int width = 1)
    {
        for (int k = 0; k < width; k++)
        {
            for (int i = k; i < c.Width - k; i++)
            {
                c[i, k] = light;
                c[i, c.Height - 1 - k] = dark;
            }
            for (int j = k; j < c.Height - k; j++)
            {
                c[k, j] = j == c.Height - 1 - k ? dark : light;
                c[c.Width - 1 - k, j] = j == k ? light : dark;
            }
        }
    }
}
