/*
 * Paints the explosion and spark animations in code and registers them in the given SpriteSet
 * under effects/ names that end in the frame number. Draw runs everything: it asks Explosion for
 * frames 0 to 5 and Spark for frames 0 to 2, and each call returns a new canvas. Explosion builds
 * its fire and smoke from Puff, which stacks three discs. Later shapes cover earlier ones, so the
 * order of the drawing calls is part of the picture.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Explosion frames (flash, fireball, smoke) and the little break sparks.</summary>
public static class EffectArt
{
    /// <summary>
    /// The centre (16, 16) and the radii in Explosion are written for this side, so a new value
    /// here needs those changed too.
    /// </summary>
    const int boom = 32;  // explosion frame side in pixels
    const int spark = 8;  // spark frame side

    public static void Draw(SpriteSet set)
    {
        for (int f = 0; f < 6; f++) set.Add($"effects/explosion_{f}", Explosion(f));
        for (int f = 0; f < 3; f++) set.Add($"effects/spark_{f}", Spark(f));
    }

    /// <summary>A shaded round puff: dark rim, body, a lit cap toward the top left.</summary>
    static void Puff(Canvas c, double x, double y, double r, Rgba dark, Rgba body, Rgba light, int alpha = 255)
    {
        // The discs go down largest first, and each smaller one moves up and left but stays inside
        // the one before. With r = 10 the body reaches 1.9 + 7.8 = 9.7 from the centre, which
        // leaves a dark rim that is thickest at the lower right.
        c.FillCircle(x, y, r, dark.WithAlpha(alpha));
        c.FillCircle(x - r * 0.12, y - r * 0.15, r * 0.78, body.WithAlpha(alpha));
        c.FillCircle(x - r * 0.3, y - r * 0.35, r * 0.38, light.WithAlpha(alpha));
    }

    static Canvas Explosion(int frame)
    {
        var c = new Canvas(boom, boom);
        // Seeded from the frame number, so each frame has its own sequence. The flying sparks at
        // the end draw from the same sequence, so adding or removing a random call in a case also
        // moves the sparks of that frame.
        var rng = new Rng(600 + (ulong)frame);
        const double cx = 16, cy = 16;
        switch (frame)
        {
            case 0:
                // Flash: star burst around a white core.
                for (int k = 0; k < 8; k++)
                {
                    // Eight rays 45 degrees apart, turned by 0.2 radians so that none lies exactly
                    // along a pixel row or column.
                    double a = k * Math.PI / 4 + 0.2;
                    double len = k % 2 == 0 ? 11 : 7.5;
                    c.ThickLine(cx, cy, cx + Math.Cos(a) * len, cy + Math.Sin(a) * len, 2.0, Yellow);
                }
                c.FillCircle(cx, cy, 6.5, Gold);
                c.FillCircle(cx, cy, 5.0, Yellow);
                c.FillCircle(cx, cy, 3.4, Lemon);
                c.FillCircle(cx - 0.5, cy - 0.5, 2.0, White);
                break;
            case 1:
            case 2:
                {
                    // Fireball growing, lumpy edge; on the second frame smoke starts to rise behind it.
                    double r = frame == 1 ? 10.0 : 12.5;
                    // The lump count grows with the radius to keep the ring closed: spacing is
                    // about 4.9 pixels both for r = 10 with 8 lumps and for r = 12.5 with 10. The
                    // smoke below is drawn before the lumps so that the fire covers its lower
                    // part.
                    int lumps = frame == 1 ? 8 : 10;
                    if (frame == 2)
                        foreach (var (dx, dy) in new[] { (-7.0, -8.0), (0.0, -10.5), (7.0, -8.0) })
                            Puff(c, cx + dx, cy + dy, 4.2, Charcoal, Slate, Stone);
                    for (int k = 0; k < lumps; k++)
                    {
                        double a = (k + 0.5) * 2 * Math.PI / lumps + rng.Range(-0.15, 0.15);
                        double d = r * 0.62;
                        Puff(c, cx + Math.Cos(a) * d, cy + Math.Sin(a) * d, r * rng.Range(0.36, 0.46),
                            frame == 1 ? Orange : Red, frame == 1 ? Amber : Orange, Gold);
                    }
                    // Fills the middle of the ring of lumps, so it has to follow the loop.
                    Puff(c, cx, cy, r * 0.72, frame == 1 ? Amber : Orange, Gold, Yellow);
                    c.FillCircle(cx - 1, cy - 1, r * (frame == 1 ? 0.38 : 0.26), frame == 1 ? Lemon : Yellow);
                    break;
                }
            case 3:
                {
                    // Fire dies into smoke; embers glow underneath.
                    for (int k = 0; k < 8; k++)
                    {
                        double a = k * Math.PI / 4 + rng.Next() * 0.4;
                        // The furthest a puff can rise is 9.5 + 5.5 + 1 = 16 pixels, which just
                        // meets the top edge of the canvas.
                        double d = rng.Range(6.5, 9.5);
                        Puff(c, cx + Math.Cos(a) * d, cy + Math.Sin(a) * d - 1, rng.Range(4.0, 5.5), Slate, Stone, Pebble);
                    }
                    Puff(c, cx, cy, 7.5, Rust, Red, Orange);
                    Puff(c, cx + 1, cy + 2, 4.2, Orange, Amber, Gold);
                    // Drawn after the two fire puffs so that smoke partly hides them at the upper
                    // left.
                    Puff(c, cx - 3, cy - 5, 4.5, Slate, Stone, Pebble);
                    break;
                }
            default:
                {
                    // Smoke thinning out and drifting up.
                    bool last = frame == 5;
                    int count = last ? 7 : 8;
                    int alpha = last ? 150 : 220;
                    double spread = last ? 11 : 8.5;
                    for (int k = 0; k < count; k++)
                    {
                        double a = (k + 0.5) * 2 * Math.PI / count + rng.Range(-0.2, 0.2);
                        double d = spread * rng.Range(0.8, 1.0);
                        // On frame 5 a puff can reach 11 + 3.6 + 3 = 17.6 pixels above the centre,
                        // past the top edge, so this relies on FillCircle accepting discs that are
                        // partly outside.
                        double r = last ? rng.Range(2.6, 3.6) : rng.Range(4.0, 5.0);
                        Puff(c, cx + Math.Cos(a) * d, cy + Math.Sin(a) * d - (last ? 3 : 2), r,
                            last ? Silver : Stone, last ? Mist : Pebble, last ? White : Silver, alpha);
                    }
                    // Frame 4 gets a middle puff; frame 5 goes without, so its ring opens up as
                    // the smoke spreads.
                    if (!last) Puff(c, cx, cy - 2, 6.0, Stone, Pebble, Silver, alpha);
                    break;
                }
        }
        // Flying sparks on the early frames.
        if (frame <= 3)
            for (int k = 0; k < 6 + frame * 2; k++)
            {
                // Distance starts at 8 on frame 0 and at 15.5 on frame 3, so the sparks fly
                // outward while their number rises from 6 to 12. The late ones can land outside
                // the canvas, which Set has to tolerate.
                double a = rng.Next() * 2 * Math.PI, d = 8 + frame * 2.5 + rng.Next() * 4;
                c.Set((int)(cx + Math.Cos(a) * d), (int)(cy + Math.Sin(a) * d), frame < 2 ? Lemon : Amber);
            }
        return c;
    }

    static Canvas Spark(int frame)
    {
        var c = new Canvas(spark, spark);
        switch (frame)
        {
            case 0:
                c.HLine(1, 6, 3, Mist); c.HLine(1, 6, 4, Mist);
                c.VLine(3, 1, 6, Mist); c.VLine(4, 1, 6, Mist);
                // The white core covers the crossing of the bars, so it is drawn after them.
                c.FillRect(3, 3, 2, 2, White);
                c.Set(0, 3, Silver.WithAlpha(160)); c.Set(7, 4, Silver.WithAlpha(160));
                c.Set(3, 0, Silver.WithAlpha(160)); c.Set(4, 7, Silver.WithAlpha(160));
                break;
            case 1:
                c.HLine(2, 5, 3, Mist); c.HLine(2, 5, 4, Mist);
                c.VLine(3, 2, 5, Mist); c.VLine(4, 2, 5, Mist);
                c.FillRect(3, 3, 2, 2, White);
                break;
            default:
                c.FillRect(3, 3, 2, 2, Silver.WithAlpha(200));
                c.Set(3, 3, White.WithAlpha(200));
                break;
        }
        return c;
    }
}
