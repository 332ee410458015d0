/*
 * Draws the four sky sprites and registers them under "sky/" names through Draw. Sun and Moon
 * compute a brightness for each disc pixel and let Texture.Pick choose from a dark-to-light list,
 * Cloud shades itself from a separate mask, and Star is a plain stamp.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Sun, moon, cloud and star.</summary>
public static class SkyArt
{
    public static void Draw(SpriteSet set)
    {
        set.Add("sky/sun", Sun());
        set.Add("sky/moon", Moon());
        set.Add("sky/cloud", Cloud());
        set.Add("sky/star", Star());
    }

    static Canvas Sun()
    {
        var c = new Canvas(32, 32);
        const double cx = 16, cy = 16;
        // Rays: long and short in turn, soft.
        for (int k = 0; k < 12; k++)
        {
            double a = k * Math.PI / 6;
            double inner = 10.0, outer = k % 2 == 0 ? 15.0 : 13.0;
            c.ThickLine(cx + Math.Cos(a) * inner - 0.5, cy + Math.Sin(a) * inner - 0.5,
                cx + Math.Cos(a) * outer - 0.5, cy + Math.Sin(a) * outer - 0.5, 2.0, k % 2 == 0 ? Gold : Yellow);
        }
        // Disc with stepped warm shading.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, d = Math.Sqrt(dx * dx + dy * dy);
                if (d > 8.6) continue;
                // Brightness peaks at 1.05 in the centre and falls to about 0.7 at the upper-left
                // rim and about -0.1 at the lower right.
                double lit = 1.05 - d / 8.6 * 0.75 + (-dx - dy) / 30.0;
                c[x, y] = Texture.Pick([Amber, Gold, Yellow, Lemon], lit);
            }
        c.Set(12, 11, White); c.Set(13, 11, White); c.Set(12, 12, White);
        return c;
    }

    static Canvas Moon()
    {
        var c = new Canvas(32, 32);
        const double cx = 16, cy = 16, r = 10;
        c.Ring(cx, cy, r, r + 2.5, Frost.WithAlpha(60), blend: true);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, d = Math.Sqrt(dx * dx + dy * dy);
                if (d > r) continue;
                // Light from the upper left, darker limb bottom right.
                double lit = 0.6 - (dx + dy) / (3.5 * r) - (d / r) * 0.1;
                c[x, y] = Texture.Pick([Silver, Mist, Cream], lit);
            }
        foreach (var (x, y, rr) in new[] { (12.5, 13.0, 2.6), (19.5, 11.0, 1.6), (18.0, 19.5, 2.9), (11.5, 20.0, 1.3), (22.5, 16.0, 1.2) })
        {
            c.FillCircle(x, y, rr, Silver);
            // The inner disc is smaller and shifted down and right, which leaves a Silver crescent
            // at the upper left of each crater.
            c.FillCircle(x + 0.5, y + 0.5, rr * 0.75, Pebble.Lerp(Silver, 0.5));
            c.Set((int)(x - rr * 0.6), (int)(y - rr * 0.7), Cream);
        }
        return c;
    }

    static Canvas Cloud()
    {
        var c = new Canvas(64, 24);
        // A mask kept apart from c, so the edge probes see the bare silhouette and not
        // half-painted shading.
        var shape = new Canvas(64, 24);
        foreach (var (x, y, r) in new[] { (11.0, 16.0, 6.0), (21.0, 12.5, 8.0), (33.0, 9.5, 9.0), (44.0, 12.0, 8.0), (53.0, 15.5, 6.5), (30.0, 15.0, 6.0) })
            shape.FillCircle(x, y, r, White);
        shape.FillRect(8, 16, 50, 6, White);
        shape.FillRect(0, 22, 64, 2, Rgba.Clear); // flat base
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 64; x++)
            {
                if (shape[x, y].A == 0) continue;
                // Grey under-side: within a few pixels of the bottom edge.
                bool bottom2 = shape.Get(x, y + 2).A == 0;
                // In a column that reaches the base, rows 20 and 21 turn Silver, 18 and 19 Mist,
                // and those above White. Near the base y + 4 passes the last row, so the probe
                // relies on Get accepting that.
                bool bottom4 = shape.Get(x, y + 4).A == 0;
                c[x, y] = bottom2 ? Silver : bottom4 ? Mist : White;
            }
        // Soft half-transparent rim.
        c.Map((x, y, p) =>
        {
            if (p.A == 0) return p;
            // The pixel below is not tested, so the flat base stays opaque except at its ends.
            bool edge = shape.Get(x - 1, y).A == 0 || shape.Get(x + 1, y).A == 0 || shape.Get(x, y - 1).A == 0;
            return edge ? p.WithAlpha(200) : p;
        });
        return c;
    }

    static Canvas Star()
    {
        var c = new Canvas(4, 4);
        c.Stamp(0, 0, new Dictionary<char, Rgba> { ['w'] = White, ['l'] = Lemon.WithAlpha(150) },
            ".ll.",
            "lwwl",
            "lwwl",
            ".ll.");
        return c;
    }
}
