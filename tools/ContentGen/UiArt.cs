/*
 * Paints the interface sprites pixel by pixel on small canvases and registers each in a SpriteSet
 * under a "ui/" name. Draw is the entry point; it calls a private painter per sprite, and each
 * painter builds and returns its own canvas, so they share no state. Within a painter the order
 * matters: fills come first, then edge lines and outlines, and corners are cut last. Loading alone
 * uses random numbers, from a fixed seed, and borrows its cell pattern from Texture.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Interface pieces: slots, panels, buttons, joystick, cursor, health bar, loading
/// background. Flat interiors, because the game stretches panels and buttons.</summary>
public static class UiArt
{
    public static void Draw(SpriteSet set)
    {
        set.Add("ui/slot", Slot());
        set.Add("ui/slot_selected", SlotSelected());
        set.Add("ui/panel", Panel());
        // The three buttons share one painter and differ only in their face, light, shade and
        // outline colours, passed in that order.
        set.Add("ui/button", Button(Tan, Straw, Clay, Umber));
        set.Add("ui/button_green", Button(Grass, Lime, Leaf, Forest));
        set.Add("ui/button_red", Button(Red, Coral, Crimson, Wine));
        set.Add("ui/joystick_base", JoystickBase());
        set.Add("ui/joystick_knob", JoystickKnob());
        set.Add("ui/cursor", Cursor());
        set.Add("ui/cursor_far", CursorFar());
        // Registered with nothing drawn on it, so it relies on a new canvas starting out clear.
        set.Add("ui/transparent", new Canvas(16, 16));
        set.Add("ui/white", PlainWhite());
        set.Add("ui/health_back", HealthBack());
        set.Add("ui/health_fill", HealthFill());
        set.Add("ui/heart", Heart());
        set.Add("ui/loading", Loading());
    }

    /// <summary>A plain white tile, tinted by the game for flat colour areas such as the sky backdrop.</summary>
    static Canvas PlainWhite()
    {
        var c = new Canvas(4, 4);
        c.Fill(new Rgba(255, 255, 255, 255));
        return c;
    }

    /// <summary>
    /// Clears the four corner pixels so a square piece looks slightly rounded. Call it after the
    /// fill and the outline, which would paint the corners again.
    /// </summary>
    static void CutCorners(Canvas c)
    {
        c[0, 0] = Rgba.Clear; c[c.Width - 1, 0] = Rgba.Clear;
        c[0, c.Height - 1] = Rgba.Clear; c[c.Width - 1, c.Height - 1] = Rgba.Clear;
    }

    static Canvas Slot()
    {
        var c = new Canvas(24, 24);
        c.Fill(Black.WithAlpha(120));
        c.DrawRect(0, 0, 24, 24, Ink.WithAlpha(220));
        // Sunken bevel: shadow on top/left, light on bottom/right.
        c.HLine(1, 22, 1, Black.WithAlpha(170));
        c.VLine(1, 1, 22, Black.WithAlpha(170));
        // The light lines start at 2, not 1, so the dark lines keep the two corners where they
        // meet, (1, 22) and (22, 1).
        c.HLine(2, 22, 22, White.WithAlpha(60));
        c.VLine(22, 2, 22, White.WithAlpha(60));
        CutCorners(c);
        return c;
    }

    /// <summary>
    /// Nested one-pixel frames, each inset by one and so two smaller in size. There is no fill, so
    /// the middle stays clear.
    /// </summary>
    static Canvas SlotSelected()
    {
        var c = new Canvas(24, 24);
        c.DrawRect(0, 0, 24, 24, Ink.WithAlpha(170));
        c.DrawRect(1, 1, 22, 22, Yellow);
        c.DrawRect(2, 2, 20, 20, Lemon);
        // Brighter corner brackets.
        foreach (var (x, y, dx, dy) in new[] { (1, 1, 1, 1), (22, 1, -1, 1), (1, 22, 1, -1), (22, 22, -1, -1) })
        {
            // Each bracket runs four pixels both ways from its corner, dx and dy pointing inwards:
            // from (22, 1) it covers x 22 to 19 and y 1 to 4.
            for (int k = 0; k < 4; k++) { c.Set(x + dx * k, y, White); c.Set(x, y + dy * k, White); }
            c.Set(x + dx * 2, y + dy * 2, Lemon);
        }
        c.DrawRect(3, 3, 18, 18, Ink.WithAlpha(90));
        CutCorners(c);
        return c;
    }

    static Canvas Panel()
    {
        // Opaque: nothing behind an open panel competes with what is on it.
        var c = new Canvas(32, 32);
        c.Fill(Umber);
        c.DrawRect(0, 0, 32, 32, Black);
        c.DrawRect(1, 1, 30, 30, Clay);
        c.HLine(2, 29, 2, Bark);
        CutCorners(c);
        return c;
    }

    /// <summary>
    /// From the top, the rows are outline, light, eleven of face, shade, darker shade, outline. The
    /// side lines span rows 2 to 12 only, so they leave the horizontal edges alone.
    /// </summary>
    static Canvas Button(Rgba face, Rgba light, Rgba shade, Rgba outline)
    {
        var c = new Canvas(32, 16);
        c.Fill(face);
        c.HLine(1, 30, 1, light);
        c.HLine(1, 30, 13, shade);
        c.HLine(1, 30, 14, shade.Darker(0.25));
        c.VLine(1, 2, 12, face.Lighter(0.12));
        c.VLine(30, 2, 12, shade);
        c.DrawRect(0, 0, 32, 16, outline);
        CutCorners(c);
        return c;
    }

    static Canvas JoystickBase()
    {
        var c = new Canvas(48, 48);
        c.FillCircle(24, 24, 21, Black.WithAlpha(55));
        c.Ring(24, 24, 20.5, 23.5, White.WithAlpha(120));
        c.Ring(24, 24, 19.5, 20.5, Black.WithAlpha(70));
        // Direction marks.
        foreach (var (dx, dy) in new[] { (0, -1), (1, 0), (0, 1), (-1, 0) })
            for (int k = 0; k < 3; k++)
                for (int w = -k; w <= k; w++)
                {
                    // Each mark is a triangle pointing outwards: one pixel at distance 16, three
                    // at 15, five at 14.
                    int along = 16 - k;
                    // The centre, 24, lies between pixels 23 and 24, so right and down marks step
                    // back one. The tips then sit at x 8 and 39, both eight pixels from their
                    // edge.
                    int x = 24 + dx * along + (dy != 0 ? w : 0) - (dx > 0 ? 1 : 0);
                    int y = 24 + dy * along + (dx != 0 ? w : 0) - (dy > 0 ? 1 : 0);
                    c.Set(x, y, White.WithAlpha(110));
                }
        return c;
    }

    /// <summary>
    /// Smaller, lighter discs are stacked with centres drifting up and left, which makes the knob
    /// look domed and lit from there.
    /// </summary>
    static Canvas JoystickKnob()
    {
        var c = new Canvas(24, 24);
        c.FillCircle(12, 12, 11.2, Ink.WithAlpha(190));
        c.FillCircle(12, 12, 10.2, Silver.WithAlpha(225));
        c.FillCircle(11.4, 11.4, 8.6, Mist.WithAlpha(230));
        c.FillCircle(9, 8.5, 3.0, White.WithAlpha(240));
        return c;
    }

    /// <summary>
    /// The white frame lies between two dark ones, so it shows against both light and dark blocks.
    /// </summary>
    static Canvas Cursor()
    {
        var c = new Canvas(16, 16);
        c.DrawRect(0, 0, 16, 16, Ink.WithAlpha(210));
        c.DrawRect(1, 1, 14, 14, White);
        c.DrawRect(2, 2, 12, 12, Ink.WithAlpha(110));
        return c;
    }

    /// <summary>The cursor's frame alone, white for the game to tint: a cell out of reach is outlined,
    /// never filled, so the block under it stays plain.</summary>
    static Canvas CursorFar()
    {
        var c = new Canvas(16, 16);
        c.DrawRect(0, 0, 16, 16, White);
        c.DrawRect(1, 1, 14, 14, White.WithAlpha(200));
        return c;
    }

    static Canvas HealthBack()
    {
        var c = new Canvas(16, 4);
        c.Fill(Ink.WithAlpha(220));
        c.HLine(0, 15, 0, Black.WithAlpha(220));
        return c;
    }

    /// <summary>
    /// Every column is the same, so the bar can be stretched sideways without distorting its
    /// shading.
    /// </summary>
    static Canvas HealthFill()
    {
        var c = new Canvas(16, 4);
        c.HLine(0, 15, 0, Pink);
        c.HLine(0, 15, 1, Coral);
        c.HLine(0, 15, 2, Red);
        c.HLine(0, 15, 3, Crimson);
        return c;
    }

    static Canvas Heart()
    {
        var c = new Canvas(9, 9);
        c.Stamp(0, 0, new Dictionary<char, Rgba> { ['k'] = Wine, ['r'] = Red, ['p'] = Pink, ['c'] = Crimson, ['w'] = White },
            ".kk...kk.",
            "kwprkrrrk",
            "kprrrrrck",
            "krrrrrrck",
            "krrrrrcck",
            ".krrrcck.",
            "..krcck..",
            "...kck...",
            "....k....");
        return c;
    }

    static Canvas Loading()
    {
        var c = new Canvas(32, 32);
        var rng = new Rng(900);
        var seeds = Texture.Scatter(rng, 14, 32);
        Rgba[] tones = [Ink, Charcoal, Umber, Ink, Bark.Darker(0.3)];
        // ToArray fixes one tone per seed; a lazy Select would draw new random numbers each time
        // it was read.
        var tone = seeds.Select(_ => tones[rng.Next(tones.Length)]).ToArray();
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                var (id, d1, d2) = Texture.Cell(seeds, x, y, 32);
                // Nearly equal distances to two seeds mean a cell border: 5.0 and 5.6 differ by
                // 0.6 and give Black, while 3 and 7 give the cell's tone.
                c[x, y] = d2 - d1 < 1.0 ? Black : tone[id];
            }
        // Lightens about half the pixels just below a border, as a lit upper edge. This needs a
        // second pass because row 0 looks at row 31 through the wrap.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                if (c[x, y] != Black && c.GetWrapped(x, y - 1) == Black && rng.Chance(0.5))
                    c[x, y] = c[x, y].Lighter(0.12);
        return c;
    }
}
