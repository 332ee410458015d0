/*
 * Builds the ui/ sprites and adds them to the sprite set through Draw, the only public entry. A
 * picture comes either from rows of letters, which Glyph stamps through the shared colour key, or
 * from a helper that computes its shapes with distances, angles and thick lines. Each picture gets
 * its own canvas, and its Ink outline comes last, after all colour and shading, so that the rim
 * fits the finished shape. The arrow keys share one drawing, which Turn rotates before Glyph
 * stamps it.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>16x16 button icons: light glyphs with a dark outline so they read on any button or
/// over the world. A few carry a colour accent where colour says what they mean.</summary>
public static class IconArt
{
    /// <summary>
    /// The letter rows and the coordinates in the helpers are written for 16, so changing this
    /// number alone moves the canvas edge but does not rescale the art.
    /// </summary>
    const int size = 16; // icon side in pixels

    /// <summary>
    /// Case matters: 'y' and 'Y' are different colours. The dot has no entry because it marks
    /// pixels to leave as they are, which lets Retry and Speaker stamp over earlier paint. A new
    /// letter in the rows needs an entry here.
    /// </summary>
    static readonly Dictionary<char, Rgba> key = new()
    {
        ['w'] = White,
        ['g'] = Silver,
        ['k'] = Ink,
        ['y'] = Gold,
        ['Y'] = Yellow,
        ['r'] = Red,
        ['R'] = Coral,
        ['t'] = Tan,
        ['T'] = Straw,
        ['c'] = Clay,
        ['b'] = Azure,
        ['B'] = Sky,
    };

    public static void Draw(SpriteSet set)
    {
        set.Add("ui/icon_jump", Glyph(
            "................",
            ".......ww.......",
            "......wwww......",
            ".....wwwwww.....",
            "....wwwwwwww....",
            "...wwwwwwwwww...",
            "..wwwwwwwwwwww..",
            "......wwww......",
            "......wwww......",
            "......wwww......",
            "......wwww......",
            "......gggg......",
            "................",
            "..wwwwwwwwwwww..",
            "..gggggggggggg..",
            "................"));
        set.Add("ui/icon_ladder", Glyph(
            "................",
            "...ww......ww...",
            "...wwwwwwwwww...",
            "...wggggggggw...",
            "...ww......ww...",
            "...ww......ww...",
            "...wwwwwwwwww...",
            "...wggggggggw...",
            "...ww......ww...",
            "...ww......ww...",
            "...wwwwwwwwww...",
            "...wggggggggw...",
            "...ww......ww...",
            "...ww......ww...",
            "...gg......gg...",
            "................"));
        set.Add("ui/icon_eat", Eat());
        set.Add("ui/icon_drop", Glyph(
            "......wwww......",
            "......wwww......",
            "......wwww......",
            "......wwww......",
            "......wwww......",
            "..wwwwwwwwwwww..",
            "...wwwwwwwwww...",
            "....wwwwwwww....",
            ".....wwwwww.....",
            "......wwww......",
            ".......gg.......",
            "................",
            ".ww..........ww.",
            ".ww..........ww.",
            ".wwwwwwwwwwwwww.",
            ".gggggggggggggg."));
        set.Add("ui/icon_more", More());
        set.Add("ui/icon_pause", Glyph(
            "................",
            "................",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...wwww..wwww...",
            "...gggg..gggg...",
            "................",
            "................"));
        set.Add("ui/icon_sleep", Sleep());
        set.Add("ui/icon_play", Play());
        set.Add("ui/icon_save", Glyph(
            "................",
            ".wwwwwwwwwwww...",
            ".wwgkkkkkkgwww..",
            ".wwgkkkkwkgwwww.",
            ".wwgkkkkwkgwwww.",
            ".wwgggggggwwwww.",
            ".wwwwwwwwwwwwww.",
            ".wwbbbbbbbbbbww.",
            ".wwBBBBBBBBBBww.",
            ".wwbBBBBBBBBbww.",
            ".wwbbbbbbbbbbww.",
            ".wwbBBBBBBBBbww.",
            ".wwbbbbbbbbbbww.",
            ".wwbbbbbbbbbbww.",
            ".gggggggggggggg.",
            "................"));
        set.Add("ui/icon_load", Glyph(
            "................",
            "................",
            ".ttttt..........",
            ".tTTTTt.........",
            ".tTTTTTtttttttt.",
            ".tTTTTTTTTTTTTt.",
            ".tcccccccccccct.",
            ".tTTTTTkkTTTTTt.",
            ".tTTTTkkkkTTTTt.",
            ".tTTTkkkkkkTTTt.",
            ".tTTTTTkkTTTTTt.",
            ".tTTTTTkkTTTTTt.",
            ".tTTTTTkkTTTTTt.",
            ".tTTTTTTTTTTTTt.",
            ".cccccccccccccc.",
            "................"));
        set.Add("ui/icon_settings", Cog());
        set.Add("ui/icon_quit", Quit());
        set.Add("ui/icon_menu", Glyph(
            "................",
            ".......ww.......",
            "......wwww..ww..",
            ".....wwwwww.ww..",
            "....wwwwwwwwww..",
            "...wwwwwwwwwwww.",
            "..wwwwwwwwwwwwww",
            ".wwwwwwwwwwwwww.",
            "...wwwwwwwwww...",
            "...wwwwwwwwww...",
            "...wwwwkkwwww...",
            "...wwwkkkkwww...",
            "...wwwkkkkwww...",
            "...wwwkkkkwww...",
            "...gggkkkkggg...",
            "................"));
        set.Add("ui/icon_retry", Retry());
        set.Add("ui/icon_next", Glyph(
            "................",
            "................",
            "........ww......",
            "........www.....",
            "........wwww....",
            "........wwwww...",
            "..wwwwwwwwwwww..",
            "..wwwwwwwwwwwww.",
            "..wwwwwwwwwwwww.",
            "..ggggggwwwwgg..",
            "........wwwgg...",
            "........wwgg....",
            "........wgg.....",
            "........gg......",
            "................",
            "................"));
        set.Add("ui/sound_on", Speaker(true));
        set.Add("ui/sound_off", Speaker(false));
        // Arrow caps for the drawn keys of the first-run panel: the window's font has no arrow glyphs.
        string[] up =
        [
            "................",
            "................",
            ".......ww.......",
            "......wwww......",
            ".....wwwwww.....",
            "....wwwwwwww....",
            "...wwwwwwwwww...",
            "..wwwwwwwwwwww..",
            "......wwww......",
            "......wwww......",
            "......wwww......",
            "......wwww......",
            "......wwww......",
            "......gggg......",
            "................",
            "................",
        ];
        set.Add("ui/icon_key_up", Glyph(up));
        // Three clockwise quarters equal one anticlockwise, so the upward tip ends on the left.
        // The grey foot turns with the arrow: it lies on row 13 for up, but on row 2 for down.
        set.Add("ui/icon_key_left", Glyph(Turn(up, 3)));
        set.Add("ui/icon_key_right", Glyph(Turn(up, 1)));
        set.Add("ui/icon_key_down", Glyph(Turn(up, 2)));
        set.Add("ui/icon_no", No());
        set.Add("ui/icon_pad", Pad());
    }

    /// <summary>The rows turned a quarter clockwise <paramref name="quarters"/> times.</summary>
    static string[] Turn(string[] rows, int quarters)
    {
        // The rows must form a square, since n serves as both height and width; a row shorter than
        // n would throw. With zero quarters the caller's own array comes back, otherwise a new
        // one, and the input is never changed.
        for (int q = 0; q < quarters; q++)
        {
            int n = rows.Length;
            // Column x of the new picture is read from old row n - 1 - x. With 16 rows, an arrow
            // tip at row 2, column 7 lands at row 7, column 13, so up becomes right.
            var t = new string[n];
            for (int y = 0; y < n; y++)
                t[y] = new string(Enumerable.Range(0, n).Select(x => rows[n - 1 - x][y]).ToArray());
            rows = t;
        }
        return rows;
    }

    /// <summary>A red ring with a bar across: "this does not break".</summary>
    static Canvas No()
    {
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Adding 0.5 measures from the pixel's centre, and 8 is the middle of the canvas,
                // so columns 7 and 8 give -0.5 and 0.5 and the sign comes out symmetric.
                double dx = x + 0.5 - 8, dy = y + 0.5 - 8, d = Math.Sqrt(dx * dx + dy * dy);
                // The ring is tested first, then the bar, then the white disc. The sum dx + dy is
                // a whole number here, so the limit 1.6 admits -1, 0 and 1: three diagonals from
                // lower left to upper right. Radius 7 leaves the outermost rows and columns empty,
                // which gives the outline room.
                if (d <= 7 && d >= 4.6) c[x, y] = Red;
                else if (d < 4.6 && Math.Abs(dx + dy) <= 1.6) c[x, y] = Red;
                else if (d < 4.6) c[x, y] = White;
            }
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>A gamepad: body, a cross on the left, two buttons on the right.</summary>
    static Canvas Pad()
    {
        var c = new Canvas(size, size);
        c.FillRect(2, 5, 12, 6, White);
        // This second block is wider and sits lower than the first, so their union has stepped
        // shoulders: columns 2 to 13 on rows 5 and 6, columns 1 to 14 from row 7 down.
        c.FillRect(1, 7, 14, 5, White);
        c.FillRect(3, 7, 3, 1, Ink); c.FillRect(4, 6, 1, 3, Ink);
        c.Set(11, 6, Red); c.Set(12, 8, Azure);
        // Row 11 is the lowest row of the body, so this greys its underside; it has to follow the
        // white fills.
        c.HLine(1, 14, 11, Silver);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// Stamps from the top-left corner, so a full icon is 16 rows of 16 letters. Paint that touches
    /// the canvas edge has no pixel beyond it to carry the outline.
    /// </summary>
    static Canvas Glyph(params string[] rows)
    {
        var c = new Canvas(size, size);
        c.Stamp(0, 0, key, rows);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// A drumstick painted from back to front: the bone and its two knobs first, then the meat,
    /// which covers the bone's upper end so that it seems to stick out from inside.
    /// </summary>
    static Canvas Eat()
    {
        var c = new Canvas(size, size);
        c.ThickLine(8.5, 8.5, 12.5, 12.5, 2.4, White);
        c.FillCircle(13.8, 12.2, 1.5, White);
        c.FillCircle(12.2, 13.8, 1.5, White);
        c.FillEllipse(6.5, 6.5, 5.2, 4.6, Tan);
        c.FillCircle(8.8, 8.8, 2.6, Tan);
        // Shades the lower right of the meat. Testing for Tan keeps the white bone out of it: a
        // Tan pixel at (9, 8) sums to 17 and turns Clay, one at (6, 6) sums to 12 and stays.
        c.Map((x, y, p) => p == Tan && x + y > 15 ? Clay : p);
        c.Set(4, 4, Straw); c.Set(5, 3, Straw); c.Set(3, 5, Straw); c.Set(4, 3, Sand);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// Nine squares in a three by three grid, each with a grey bottom row.
    /// </summary>
    static Canvas More()
    {
        var c = new Canvas(size, size);
        for (int gy = 0; gy < 3; gy++)
            for (int gx = 0; gx < 3; gx++)
            {
                // A step of 5 for squares 4 wide leaves a one-pixel gap for the outline between
                // neighbours. They start at 1, 6 and 11, so the last ends at 14 and the border
                // stays free.
                int x = 1 + gx * 5, y = 1 + gy * 5;
                c.FillRect(x, y, 4, 4, White);
                c.HLine(x, x + 3, y + 3, Silver);
            }
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// A crescent moon with a small z at its upper right. Both are painted before the outline, so
    /// they get the same rim.
    /// </summary>
    static Canvas Sleep()
    {
        var c = new Canvas(size, size);
        // Crescent: a disc with a bite taken out of its upper right.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double dx = x + 0.5 - 7, dy = y + 0.5 - 9.5;
                // Offsets from the centre of the bite, which lies 3 pixels right of and 2.5 above
                // the disc's centre.
                double bx = x + 0.5 - 10, by = y + 0.5 - 7;
                // The limits are squared radii, which saves a square root. Pixel (8, 13) is kept,
                // with 18.25 from the disc and 44.5 from the bite, and turns Gold because dx + dy
                // is 5.5. Pixel (9, 9) is inside the disc too, but its 6.5 from the bite cuts it
                // out.
                if (dx * dx + dy * dy <= 30 && bx * bx + by * by > 22)
                    c[x, y] = dx + dy > 2.5 ? Gold : Yellow;
            }
        c.Set(3, 8, Lemon); c.Set(3, 9, Lemon);
        // A square z: the font's narrow Z beside a moon reads as a 2, a count of something.
        PixelFont.Draw(c, ["####", "...#", "..#.", ".#..", "####"], 11, 1, White);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// A triangle pointing right, built from horizontal runs that all start at column 4.
    /// </summary>
    static Canvas Play()
    {
        var c = new Canvas(size, size);
        for (int y = 2; y <= 13; y++)
        {
            // Falls off evenly from the middle, 7.5, so rows 2 and 13 match and the triangle is
            // symmetric.
            double half = 1 - Math.Abs(y - 7.5) / 6.0;
            // Rows 7 and 8 give 9.17, so a length of 9 and a tip at column 13; rows 2 and 13 give
            // 1. Math.Round takes halves to the even number: 2.5 on row 3 becomes 2 and 7.5 on row
            // 6 becomes 8.
            int len = (int)Math.Round(half * 10);
            c.HLine(4, 4 + len, y, y == 13 ? Silver : White);
        }
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// A solid disc with eight teeth and a round hole, decided pixel by pixel from distance and
    /// angle.
    /// </summary>
    static Canvas Cog()
    {
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double dx = x + 0.5 - 8, dy = y + 0.5 - 8, d = Math.Sqrt(dx * dx + dy * dy);
                double a = Math.Atan2(dy, dx);
                // The cosine of 8a peaks eight times around the circle, once per tooth, and a
                // lower threshold makes the teeth wider. Pixel (14, 8) has a cosine of about 0.82
                // and becomes tooth; pixel (13, 10) lies between two teeth at about -0.96 and
                // stays empty.
                bool tooth = d <= 7.2 && Math.Cos(8 * a) > 0.25;
                if ((d <= 5.2 || tooth) && d > 2.5) c[x, y] = White;
            }
        // Shade only the lower-right rim, like the other glyphs' grey underside.
        var rim = c.Clone();
        // A pixel turns grey when its right or lower neighbour is empty, and the limit on x + y
        // keeps the edge of the hole white. The alpha test must come first: the cog never reaches
        // row or column 15, so the neighbour lookups stay on the canvas.
        c.Map((x, y, p) => p.A > 0 && (rim.Get(x + 1, y).A == 0 || rim.Get(x, y + 1).A == 0) && x + y > 16 ? Silver : p);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// Two thick strokes that mirror each other about the centre (8, 8) and form a cross.
    /// </summary>
    static Canvas Quit()
    {
        var c = new Canvas(size, size);
        c.ThickLine(3.5, 3.5, 12.5, 12.5, 3.0, White);
        c.ThickLine(12.5, 3.5, 3.5, 12.5, 3.0, White);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// A circular arrow: most of a ring, then an arrow head stamped over its open end.
    /// </summary>
    static Canvas Retry()
    {
        var c = new Canvas(size, size);
        // An open ring; the gap sits at the upper right where the arrow head goes.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double dx = x + 0.5 - 8, dy = y + 0.5 - 8.5, d = Math.Sqrt(dx * dx + dy * dy);
                double a = Math.Atan2(dy, dx) * 180 / Math.PI;
                // Angles are in degrees with y pointing down, so -90 is straight up and 0 is
                // right. Pixel (12, 4) lies at about -42 and falls in the gap; pixel (3, 4), at
                // about -138, is drawn. The ring stops at column 7 on rows 2 and 3, where the
                // head's base at column 8 joins it, so the gap and the stamp position must change
                // together.
                if (d >= 4.3 && d <= 6.2 && !(a > -88 && a < -20)) c[x, y] = White;
            }
        // Arrow head pointing along the ring, clockwise into the gap.
        c.Stamp(7, 0, key,
            ".w....",
            ".ww...",
            ".www..",
            ".wwww.",
            ".www..",
            ".ww...",
            ".w....");
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// Both states share the same body, which ends at column 6, and differ only to the right of it,
    /// so the speaker does not shift when one icon replaces the other.
    /// </summary>
    static Canvas Speaker(bool on)
    {
        var c = new Canvas(size, size);
        c.Stamp(0, 0, key,
            "................",
            "................",
            "......w.........",
            ".....ww.........",
            "....www.........",
            "...wwww.........",
            ".wwwwww.........",
            ".wwwwww.........",
            ".wwwwww.........",
            ".wwwwww.........",
            "...wwww.........",
            "....www.........",
            ".....ww.........",
            "......g.........",
            "................",
            "................");
        if (on)
            c.Stamp(0, 0, key,
                "................",
                "..........w.....",
                "...........w....",
                "............w...",
                ".........w...w..",
                "..........w..w..",
                "..........w...w.",
                "..........w...w.",
                "..........w...w.",
                "..........w...w.",
                "..........w..w..",
                ".........w...w..",
                "............w...",
                "...........w....",
                "..........w.....",
                "................");
        else
        {
            // The two strokes swap their x ends to make a cross over columns 9 to 14, the space
            // the sound waves take in the other state.
            c.ThickLine(9.5, 5.0, 14.5, 10.5, 2.0, Coral);
            c.ThickLine(14.5, 5.0, 9.5, 10.5, 2.0, Coral);
        }
        c.Outline(Ink, diagonals: true);
        return c;
    }
}
