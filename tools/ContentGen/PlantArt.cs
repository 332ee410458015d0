/*
 * Draws the flowers, grass, mushroom, sapling and three crops, and registers each under a
 * "blocks/" name in the SpriteSet. Draw is the entry point; every builder makes its own canvas,
 * paints back to front and returns it, so no state is shared between sprites. Later strokes
 * replace earlier ones, which is why stems come before blossoms and vines before fruit.
 * OutlineSoft comes last in each builder, once the silhouette is complete. Crops take a stage from
 * 0 to 3, where 3 is ripe.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Plants and crops: transparent sprites standing on the bottom edge of the tile.</summary>
public static class PlantArt
{
    /// <summary>
    /// The stamps, stalk heights and many row numbers below are written for 16, so changing this
    /// alone does not rescale the art.
    /// </summary>
    const int size = 16; // pixels per block side

    public static void Draw(SpriteSet set)
    {
        set.Add("blocks/flower1", Flower1());
        set.Add("blocks/flower2", Flower2());
        set.Add("blocks/flower3", Flower3());
        set.Add("blocks/tallgrass", TallGrass());
        set.Add("blocks/mushroom", Mushroom());
        set.Add("blocks/treeBranch", Sapling());
        for (int stage = 0; stage < 4; stage++)
        {
            set.Add($"blocks/wheat_{stage}", Wheat(stage));
            set.Add($"blocks/carrot_{stage}", Carrot(stage));
            set.Add($"blocks/melon_{stage}", Melon(stage));
        }
        // The name without a stage shows the ripe plant. The builders use no random input, so this
        // second drawing has the same pixels as stage 3.
        set.Add("blocks/wheat", Wheat(3));
        set.Add("blocks/carrot", Carrot(3));
        set.Add("blocks/melon", Melon(3));
    }

    /// <summary>
    /// Runs from row top down to row 15, with the darker Moss on rows 13 to 15. The leaves sit at
    /// fixed rows 10 to 12, so top must be 10 or less for them to join the stem; the flowers pass 7
    /// or 8.
    /// </summary>
    static void Stem(Canvas c, int x, int top)
    {
        for (int y = top; y < size; y++) c.Set(x, y, y > 12 ? Moss : Leaf);
        // Two leaves.
        c.Set(x - 1, 11, Grass); c.Set(x - 2, 10, Grass); c.Set(x - 1, 10, Leaf);
        c.Set(x + 1, 12, Grass); c.Set(x + 2, 11, Lime); c.Set(x + 1, 11, Leaf);
    }

    static Canvas Flower1()
    {
        var c = new Canvas(size, size);
        Stem(c, 8, 7);
        // Tulip cup.
        var key = new Dictionary<char, Rgba> { ['r'] = Red, ['l'] = Coral, ['d'] = Crimson, ['p'] = Pink };
        // Six rows from row 2 end on row 7, where the stem starts, and the middle of the seven
        // columns falls on the stem's column 8.
        c.Stamp(5, 2, key,
            ".r.r.r.",
            ".rlrrr.",
            "rplrrrd",
            "rlrrrdd",
            ".rrrdd.",
            "..ddd..");
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas Flower2()
    {
        var c = new Canvas(size, size);
        Stem(c, 8, 8);
        // Daisy: petals around a warm centre.
        var key = new Dictionary<char, Rgba> { ['y'] = Yellow, ['l'] = Lemon, ['g'] = Gold, ['c'] = Amber, ['o'] = Rust };
        c.Stamp(4, 2, key,
            "...ly...",
            ".lyyyyg.",
            ".yyccyg.",
            "lyycoygg",
            ".yyoogg.",
            ".gyyggg.",
            "...gg...");
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas Flower3()
    {
        var c = new Canvas(size, size);
        Stem(c, 8, 7);
        // Bellflower cluster.
        var key = new Dictionary<char, Rgba> { ['v'] = Violet, ['l'] = Lilac, ['d'] = Plum, ['w'] = Frost, ['y'] = Lemon };
        c.Stamp(4, 2, key,
            "..lv.lv.",
            ".lvvvvvd",
            ".vwvvylv",
            "lvvyvvvd",
            ".vvvvvd.",
            "..dvdd..",
            "...d....");
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas TallGrass()
    {
        var c = new Canvas(size, size);
        // (base x, height, lean per 4 px)
        foreach (var (bx, h, lean) in new[] { (2, 8, -1), (4, 12, 0), (6, 7, 1), (8, 14, 0), (10, 9, -1), (12, 11, 1), (14, 7, 0), (7, 10, -1) })
        {
            for (int k = 0; k < h; k++)
            {
                // Integer division moves a leaning blade one column every four pixels: base 12,
                // height 11, lean 1 ends at k = 10, where 10 / 4 = 2 gives column 14. The colour
                // depends on the share of the height climbed, so a blade of 8 has four Leaf
                // pixels, three Grass and one Lime tip.
                int x = bx + (lean * k) / 4, y = size - 1 - k;
                double t = k / (double)h;
                c.Set(x, y, t > 0.8 ? Lime : t > 0.4 ? Grass : Leaf);
            }
            c.Set(bx, size - 1, Moss);
        }
        c.OutlineSoft(0.5, minAlpha: 200);
        return c;
    }

    static Canvas Mushroom()
    {
        var c = new Canvas(size, size);
        var key = new Dictionary<char, Rgba>
        {
            ['r'] = Red,
            ['l'] = Coral,
            ['d'] = Crimson,
            ['w'] = White,
            ['s'] = Cream,
            ['t'] = Sand,
            ['g'] = Straw,
        };
        // Ten rows from row 6 end on row 15, so the foot meets the ground. Adding a row means
        // lowering this 6 by one.
        c.Stamp(3, 6, key,
            "...lrrrr...",
            "..lwwrrrd..",
            ".lrwwrrwwd.",
            ".rrrrrrwwd.",
            "lrwrrrrrrdd",
            "dddddddddd.",
            "...gsssg...",
            "....sst....",
            "....sst....",
            "...ssstt...");
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas Sapling()
    {
        var c = new Canvas(size, size);
        c.Line(8, 15, 8, 8, Soil);
        c.Line(8, 11, 11, 8, Soil);
        c.Line(8, 10, 5, 8, Bark);
        c.Set(7, 15, Bark); c.Set(9, 15, Bark);
        // The crowns go on after the wood so that they hide the branch ends.
        foreach (var (x, y, r) in new[] { (5.5, 7.0, 2.2), (11.5, 7.0, 2.3), (8.5, 4.5, 2.8) })
        {
            c.FillCircle(x, y, r, Leaf);
            c.FillCircle(x - 0.6, y - 0.6, r * 0.6, Grass);
            c.Set((int)x - 1, (int)y - 1, Lime);
        }
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas Wheat(int stage)
    {
        var c = new Canvas(size, size);
        int[] xs = [2, 5, 8, 11, 14];
        int[] heights = stage switch
        {
            0 => [2, 3, 2, 3, 2],
            1 => [5, 6, 5, 6, 4],
            2 => [9, 10, 9, 11, 8],
            _ => [12, 13, 12, 14, 11],
        };
        for (int i = 0; i < xs.Length; i++)
        {
            int x = xs[i], h = heights[i];
            var stalk = stage switch { 3 => Straw, 2 => Lime, _ => Grass };
            for (int k = 0; k < h; k++) c.Set(x, size - 1 - k, k < 2 && stage < 3 ? Leaf : stalk);
            int top = size - h;
            // Seedlings are 2 or 3 pixels tall, so the leaf at row 11 would float above them;
            // stage 0 gets one tip pixel and skips the rest.
            if (stage == 0) { c.Set(x + 1, top, Lime); continue; }
            // Leaves on the stalk.
            c.Set(x - 1, size - 3, stage == 3 ? Tan : Leaf);
            c.Set(x + 1, size - 5, stage == 3 ? Tan : Grass);
            if (stage >= 2)
            {
                // Ear: two columns of grain, awns on top when ripe.
                var grain = stage == 3 ? Gold : Sprout;
                var shade = stage == 3 ? Amber : Lime;
                for (int k = 0; k < 4; k++)
                {
                    c.Set(x, top + k, k % 2 == 0 ? grain : shade);
                    // The second column hangs one row lower with its colours swapped, so both
                    // columns match on any row they share: row top + 1 is shade in both. It sits
                    // to the right of even stalks and to the left of odd ones.
                    c.Set(x + (i % 2 == 0 ? 1 : -1), top + k + 1, k % 2 == 0 ? shade : grain);
                }
                // The awns reach two rows above the ear. The tallest ripe stalk, 14, has top = 2,
                // so they end on row 0; a taller one would push them off the tile.
                if (stage == 3) { c.Set(x, top - 1, Lemon); c.Set(x - 1, top - 2, Lemon); c.Set(x + 1, top - 2, Yellow); }
            }
        }
        c.OutlineSoft(0.55);
        return c;
    }

    /// <summary>
    /// Stem s is |s| pixels shorter than the middle one, which tops out at row 14 - height. Both
    /// divisions truncate toward zero: with height 7, the s = 2 stem starts at x + 1 on row 13 and
    /// ends at k = 4, where 8 / 6 + 1 puts its Lime tip at x + 2 on row 9. Math.Max keeps a height
    /// of 1 from dividing by zero.
    /// </summary>
    static void Tuft(Canvas c, int x, int height, int spread)
    {
        // Feathery carrot tops: a fan of short stems.
        for (int s = -spread; s <= spread; s++)
        {
            for (int k = 0; k < height - Math.Abs(s); k++)
            {
                int px = x + (s * k) / Math.Max(height - 1, 1) + s / 2, py = 13 - k;
                c.Set(px, py, k == height - Math.Abs(s) - 1 ? Lime : k % 2 == 0 ? Leaf : Grass);
            }
        }
        c.Set(x, 14, Moss);
        c.Set(x, 15, Moss);
    }

    static Canvas Carrot(int stage)
    {
        var c = new Canvas(size, size);
        foreach (int x in new[] { 3, 8, 13 })
        {
            switch (stage)
            {
                case 0:
                    c.Set(x, 15, Leaf); c.Set(x, 14, Grass); c.Set(x - 1, 13, Lime); c.Set(x + 1, 13, Lime);
                    break;
                case 1: Tuft(c, x, 4, 1); break;
                case 2: Tuft(c, x, 7, 2); break;
                default:
                    // The tops go first because the root's 3x3 block then covers their foot on
                    // rows 13 to 15.
                    Tuft(c, x, 10, 2);
                    // Orange shoulders showing at the soil line.
                    c.FillRect(x - 1, 13, 3, 3, Orange);
                    c.Set(x - 1, 13, Amber); c.Set(x, 13, Amber);
                    c.Set(x + 1, 15, Rust); c.Set(x, 14, Rust);
                    c.Set(x, 12, Moss);
                    break;
            }
        }
        c.OutlineSoft(0.55);
        return c;
    }

    static Canvas Melon(int stage)
    {
        var c = new Canvas(size, size);
        void LeafAt(int x, int y)
        {
            c.FillEllipse(x + 0.5, y + 0.5, 2.2, 1.6, Leaf);
            c.Set(x - 1, y, Grass); c.Set(x, y - 1, Lime);
        }
        switch (stage)
        {
            case 0:
                c.VLine(7, 12, 15, Leaf);
                c.Set(6, 12, Grass); c.Set(5, 11, Grass); c.Set(8, 12, Grass); c.Set(9, 11, Lime);
                break;
            case 1:
                c.Line(2, 15, 13, 14, Leaf);
                c.Line(13, 14, 14, 12, Leaf);
                LeafAt(4, 12); LeafAt(10, 12);
                break;
            default:
                c.Line(0, 15, 15, 15, Leaf);
                c.Line(2, 15, 3, 12, Leaf);
                c.Set(3, 11, Lime); c.Set(2, 10, Lime); // tendril curl
                LeafAt(2, 13); LeafAt(14, 13);
                double rx = stage == 2 ? 2.8 : 5.6, ry = stage == 2 ? 2.3 : 4.6;
                // Hangs the centre so that the fruit's lowest point stays at 15.5 whatever its
                // size; the ripe melon gets cy = 10.9.
                double cx = 8.5, cy = 15.5 - ry;
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                    {
                        double dx = (x + 0.5 - cx) / rx, dy = (y + 0.5 - cy) / ry;
                        if (dx * dx + dy * dy > 1) continue;
                        // Stripes follow the curve of the rind.
                        bool stripe = ((int)Math.Floor((dx * 1.0 + 1) * (stage == 2 ? 2 : 3.5))) % 2 == 1;
                        var col = stripe ? Moss : Grass;
                        // dx + dy is lowest at the upper left and highest at the lower right, so
                        // these two tests light one side and shade the other while keeping the
                        // stripes visible.
                        if (dx + dy < -0.9) col = stripe ? Leaf : Lime;
                        if (dx + dy > 0.9) col = stripe ? Forest : Leaf;
                        c[x, y] = col;
                    }
                c.Set((int)(cx - rx * 0.5), (int)(cy - ry * 0.55), Sprout);
                c.Set((int)cx, (int)(cy - ry) - 1, Bark); // stalk
                break;
        }
        c.OutlineSoft(0.55);
        return c;
    }
}
