/*
 * Paints the 16 by 16 pixel textures of natural blocks and registers them in a SpriteSet. Draw is
 * the entry point and calls one method per texture; each returns a new canvas, usually a base of
 * noise or cells with details painted over it, so later steps overwrite earlier ones. GrassBlock
 * starts from the canvas that Dirt returns. Random generators are created inside the method that
 * uses them, so a texture does not depend on which others were drawn before it. Within a method
 * the order of random draws does matter: adding or moving one changes everything drawn after it.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Natural full blocks: ground, rock, liquids, trees. These tile edge to edge, so none
/// of them has a border; their noise wraps around the tile.</summary>
public static class TerrainArt
{
    const int size = 16; // pixels per block side

    /// <summary>
    /// Add throws on a name already present, so this can run only once for a given set.
    /// </summary>
    public static void Draw(SpriteSet set)
    {
        set.Add("blocks/dirt", Dirt());
        set.Add("blocks/grass", GrassBlock());
        set.Add("blocks/stone", StoneTexture(61));
        set.Add("blocks/bedrock", Bedrock());
        set.Add("blocks/sand", SandTexture());
        set.Add("blocks/sandBlock", Sandstone());
        set.Add("blocks/ice", IceBlock());
        set.Add("blocks/obsidian", Obsidian());
        set.Add("blocks/lava", Lava());
        set.Add("blocks/water", Water());
        set.Add("blocks/leaves", Leaves());
        set.Add("blocks/wood", Trunk());
        set.Add("blocks/mushroom1Block", MushroomCap());
        set.Add("blocks/mushroom2Block", MushroomStem());
        set.Add("blocks/cactus", Cactus());
        set.Add("blocks/pumpkin", Pumpkin());
    }

    public static Canvas Dirt()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(11);
        Texture.Grain(c, [Umber, Bark, Soil, Clay], rng, 4, 0.55, 0.45, 0.12);
        // Pebbles: a lit pixel with a shadow under it.
        for (int i = 0; i < 6; i++)
        {
            // A pebble in the bottom row puts its shadow at y = 16, which is why both pixels are
            // set with wrapping. Pebbles may overlap, so fewer than six can show.
            int x = rng.Next(size), y = rng.Next(size);
            Texture.SetWrapped(c, x, y, i % 3 == 0 ? Straw : Tan);
            Texture.SetWrapped(c, x, y + 1, Umber);
        }
        return c;
    }

    public static Canvas GrassBlock()
    {
        // Dirt returns a fresh canvas, so the turf can be painted straight over it.
        var c = Dirt();
        var rng = new Rng(12);
        Rgba[] turf = [Leaf, Grass, Grass, Lime];
        for (int x = 0; x < size; x++)
        {
            // Turf depth per column, a few long drips hanging into the dirt.
            int depth = 3 + rng.Next(2) + (rng.Chance(0.22) ? rng.Range(1, 3) : 0);
            // Base depth is 3 or 4 rows, and about 22 percent of columns get a drip on top of
            // that.
            for (int y = 0; y < depth; y++)
            {
                // The top row is picked apart to stay bright. Below it the added term favours
                // lighter tones near the surface: with a depth of 4, row 1 gains 0.15 and row 2
                // gains 0.10.
                var col = y == 0 ? (rng.Chance(0.6) ? Lime : Grass) : Texture.Pick(turf, rng.Next() * 0.8 + (depth - y) * 0.05);
                // Overrides the pick above so that every column of turf ends in the same dark
                // edge.
                if (y == depth - 1) col = Leaf;
                c[x, y] = col;
            }
            // A Moss pixel and a darkened dirt pixel form the shadow under the turf. With a depth
            // of 4 these are rows 4 and 5.
            c[x, depth] = Moss;
            c[x, depth + 1] = c[x, depth + 1].Darker(0.25);
        }
        // A few bright blade tips on the top edge.
        for (int i = 0; i < 4; i++) c[rng.Next(size), 0] = Sprout;
        return c;
    }

    /// <summary>
    /// The seed alone decides the pattern, and the caller gets a canvas of its own to draw on.
    /// </summary>
    public static Canvas StoneTexture(ulong seed)
    {
        var c = new Canvas(size, size);
        var rng = new Rng(seed);
        // Listing Stone twice gives the middle tone a larger share of the surface.
        Texture.Grain(c, [Slate, Stone, Stone, Pebble, Silver], rng, 4, 0.6, 0.35, 0.08);
        // Small cracks with a lit lip above them.
        for (int i = 0; i < 3; i++)
        {
            int x = rng.Next(size), y = rng.Next(size), len = rng.Range(2, 3);
            int dir = rng.Chance(0.5) ? 1 : -1;
            for (int k = 0; k < len; k++)
            {
                // The last pixel drops one row, which bends the crack. With a length of 2 and dir
                // 1 it covers (x, y) and (x + 1, y + 1), while the lit lip stays level at y - 1.
                Texture.SetWrapped(c, x + k * dir, y + (k == len - 1 ? 1 : 0), Charcoal);
                Texture.SetWrapped(c, x + k * dir, y - 1, Silver);
            }
        }
        return c;
    }

    static Canvas Bedrock()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(5);
        var seeds = Texture.Scatter(rng, 9, size);
        var shade = new Rgba[seeds.Length];
        Rgba[] tones = [Ink, Charcoal, Slate, Charcoal, Ink];
        // One tone is chosen per cell, not per pixel, so each chunk stays flat. Ink and Charcoal
        // appear twice among the five tones, which leaves Slate a one in five chance.
        for (int i = 0; i < seeds.Length; i++) shade[i] = tones[rng.Next(tones.Length)];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (id, d1, d2) = Texture.Cell(seeds, x, y, size);
                // Where the two distances are nearly equal the pixel lies on the seam between two
                // chunks. Distances of 2.0 and 2.9 differ by 0.9 and give Black; 2.0 and 3.5 give
                // the chunk's own tone.
                c[x, y] = d2 - d1 < 1.1 ? Black : shade[id];
            }
        // Hard glints on the upper edge of each chunk.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (c[x, y] != Black && c.GetWrapped(x, y - 1) == Black && rng.Chance(0.55))
                    c[x, y] = c[x, y] == Slate ? Pebble : Slate;
        return c;
    }

    public static Canvas SandTexture()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(32);
        var n = new TileNoise(size, 4, rng);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Wind ripples: a wave that repeats exactly once per tile.
                double ripple = 0.12 * Math.Sin(2 * Math.PI * (x / 16.0 + y * 3 / 16.0));
                // The ripple makes one full cycle across the tile and three down it. Both must
                // stay whole numbers, or the wave would break at the block edges.
                c[x, y] = Texture.Pick([Straw, Sand, Sand, Cream], 0.15 + n.At(x, y) * 0.45 + rng.Next() * 0.35 + ripple);
            }
        for (int i = 0; i < 5; i++) c[rng.Next(size), rng.Next(size)] = Tan;
        return c;
    }

    /// <summary>
    /// Builds horizontal strata from the row number: a pale cap, a thin line, the main band, then
    /// darker layers at the foot. The marks in row 7 follow a fixed rule that picks columns 1, 4,
    /// 6, 9, 11 and 14.
    /// </summary>
    static Canvas Sandstone()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(33);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double t = rng.Next() * 0.3;
                // Arms are tried from the top, so row 3 has to come before the < 11 arm that would
                // also take it. Rows 13 and 14 fall through to the last arm.
                Rgba col = y switch
                {
                    < 3 => Texture.Pick([Sand, Cream, Cream], t + 0.4),
                    3 => Straw,
                    < 11 => Texture.Pick([Straw, Sand, Sand], t + 0.35),
                    11 => Tan,
                    12 => Sand,
                    15 => Tan,
                    _ => Texture.Pick([Tan, Straw, Straw], t + 0.4),
                };
                c[x, y] = col;
            }
        // Faint layering marks in the middle band.
        for (int x = 0; x < size; x++)
            if ((x * 7 + 3) % 5 < 2) c[x, 7] = Straw.Darker(0.08);
        return c;
    }

    static Canvas IceBlock()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(23);
        Texture.Grain(c, [Sky, Ice, Ice, Frost], rng, 2, 0.55, 0.3, 0.15);
        // Sets one alpha for the whole base. It must run before the details below, which carry
        // alpha values of their own.
        c.Map((_, _, p) => p.WithAlpha(228));
        // Diagonal shine streaks and a cold crack.
        for (int k = 0; k < 5; k++) c.Set(2 + k, 6 - k, Frost);
        for (int k = 0; k < 3; k++) c.Set(4 + k, 9 - k, White.WithAlpha(235));
        for (int k = 0; k < 3; k++) c.Set(10 + k, 14 - k, Frost);
        c.Line(9, 3, 12, 6, Sky.WithAlpha(235));
        c.Line(12, 6, 12, 9, Sky.WithAlpha(235));
        c.Set(13, 5, Azure.WithAlpha(230));
        // Placed ice reads as separate cubes.
        for (int i = 0; i < size; i++)
        {
            // The rim is light at the top and left and dark at the bottom and right. At the two
            // mixed corners the last pass of the loop writes Frost over Sky, so only the bottom
            // right corner stays dark.
            c[i, 0] = Frost.WithAlpha(240);
            c[0, i] = Frost.WithAlpha(240);
            c[i, size - 1] = Sky.WithAlpha(240);
            c[size - 1, i] = Sky.WithAlpha(240);
        }
        return c;
    }

    static Canvas Obsidian()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(35);
        var seeds = Texture.Scatter(rng, 7, size);
        Rgba[] tones = [Abyss, Plum, Abyss, Black];
        // ToArray fixes the tones once. Left lazy, the query would draw new random numbers each
        // time it was read.
        var shade = seeds.Select(_ => tones[rng.Next(tones.Length)]).ToArray();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (id, d1, d2) = Texture.Cell(seeds, x, y, size);
                var p = shade[id];
                // Seams are tested first, so they stay Black whatever the cell's tone. Away from
                // them, Plum cells turn Violet within 1.6 pixels of their seed, which gives them a
                // glowing heart.
                if (d2 - d1 < 0.9) p = Black;
                else if (d1 < 1.6 && p == Plum) p = Violet;
                c[x, y] = p;
            }
        // Glassy glints along the facets.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (c[x, y] != Black && c.GetWrapped(x - 1, y - 1) == Black && rng.Chance(0.35))
                    c[x, y] = rng.Chance(0.3) ? Lilac : Violet;
        return c;
    }

    static Canvas Lava()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(39);
        // Both noises draw from the same generator, so swapping these two lines would change the
        // texture. The coarse one gets 70 percent of the weight and sets the large patches; the
        // fine one breaks them up.
        var big = new TileNoise(size, 4, rng);
        var fine = new TileNoise(size, 8, rng);
        Rgba[] ramp = [Crimson, Red, Orange, Orange, Amber, Gold];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                c[x, y] = Texture.Pick(ramp, big.At(x, y) * 0.7 + fine.At(x, y) * 0.3 + rng.Next() * 0.12 - 0.02);
        // Cooling crust where it is darkest.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (c[x, y] == Crimson && rng.Chance(0.4)) c[x, y] = Rust;
        // Glowing bubbles.
        foreach (var (bx, by, r) in new[] { (4, 5, 1.6), (11, 11, 2.1), (12, 3, 1.1), (3, 12, 1.1) })
        {
            // A reach of 3 is enough because the largest bubble, radius 2.1 with a 0.8 rim,
            // extends 2.9 pixels. A larger radius needs a wider loop.
            for (int y = -3; y <= 3; y++)
                for (int x = -3; x <= 3; x++)
                {
                    double d = Math.Sqrt(x * x + y * y);
                    // For a radius of 1.6, only the centre is below 0.72 and turns Lemon, pixels
                    // at distance 1 and 1.41 are Yellow, and those at 2 and 2.24 form the Amber
                    // rim.
                    if (d <= r) Texture.SetWrapped(c, bx + x, by + y, d < r * 0.45 ? Lemon : Yellow);
                    else if (d <= r + 0.8) Texture.SetWrapped(c, bx + x, by + y, Amber);
                }
            // Painted after the bubble so that the highlight lies on top of it.
            Texture.SetWrapped(c, bx - 1, by - 1, White);
        }
        return c;
    }

    static Canvas Water()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(40);
        Texture.Grain(c, [Cobalt, Azure, Azure, Sky], rng, 4, 0.55, 0.25, 0.2);
        // Makes the whole surface translucent. The crests come afterwards with higher alpha
        // values, so they look denser than the water around them.
        c.Map((_, _, p) => p.WithAlpha(170));
        // Little wave crests: lit dash with a lifted middle.
        foreach (var (x, y) in new[] { (1, 3), (9, 6), (4, 11), (12, 13) })
        {
            for (int k = 0; k < 4; k++) Texture.SetWrapped(c, x + k, y, Ice.WithAlpha(190));
            Texture.SetWrapped(c, x + 1, y - 1, Frost.WithAlpha(200));
            Texture.SetWrapped(c, x + 2, y - 1, Frost.WithAlpha(200));
        }
        return c;
    }

    static Canvas Leaves()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(4);
        // This colour also marks bare spots: the gaps at the end are cut only where Forest still
        // shows between the clumps.
        c.Fill(Forest);
        // Clumps of leaves drawn with wrap so the crown tiles.
        for (int i = 0; i < 16; i++)
        {
            double cx = rng.Next() * size, cy = rng.Next() * size, r = rng.Range(1.8, 2.8);
            for (int y = -4; y <= 4; y++)
                for (int x = -4; x <= 4; x++)
                {
                    // Offsets run from the centre's fractional position to the middle of the
                    // pixel, while the whole part is added back when drawing. For cx = 5.3 and x =
                    // 0, pixel 5 has its middle at 5.5, so dx is 0.2.
                    double dx = x + 0.5 - (cx - Math.Floor(cx)), dy = y + 0.5 - (cy - Math.Floor(cy));
                    double d = Math.Sqrt(dx * dx + dy * dy);
                    if (d > r) continue;
                    // Lit from the upper left.
                    double lit = (-dx - dy) / (2 * r);
                    // Lit is positive towards the upper left and reaches about 0.71 at the rim
                    // there. The outer 0.8 pixel on the shaded side becomes Moss, values above
                    // 0.35 become Grass, and the rest is Leaf.
                    var col = d > r - 0.8 && lit < 0 ? Moss : lit > 0.35 ? Grass : Leaf;
                    Texture.SetWrapped(c, (int)cx + x, (int)cy + y, col);
                }
            Texture.SetWrapped(c, (int)cx - 1, (int)cy - 1, rng.Chance(0.5) ? Lime : Grass);
        }
        // A few see-through gaps in the darkest spots.
        int holes = 0;
        // Candidates lie on a staggered grid, with rows 1, 4, 7 and 10 starting at columns 1, 0, 3
        // and 2. The scan runs from the top and stops at six gaps, so upper rows are served first.
        for (int y = 1; y < size && holes < 6; y += 3)
            for (int x = (y * 5) % 4; x < size && holes < 6; x += 4)
                if (c[x, y] == Forest) { c[x, y] = Rgba.Clear; holes++; }
        return c;
    }

    static Canvas Trunk()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(2);
        int[] grooves = [2, 6, 10, 13];
        for (int y = 0; y < size; y++)
        {
            // Grooves wander sideways once per tile so trunks stack seamlessly.
            int wobble = (int)Math.Round(Math.Sin(2 * Math.PI * y / 16.0) * 0.8);
            // The wobble rounds to -1, 0 or 1 and is 0 in both row 0 and row 15, so grooves line
            // up from one trunk block to the next.
            for (int x = 0; x < size; x++)
            {
                double t = 0.45 + rng.Next() * 0.35;
                if (x <= 1 || x >= 14) t -= 0.3; // round trunk: darker at the sides
                var col = Texture.Pick([Umber, Bark, Soil, Clay], t);
                // Grooves at even columns follow the wobble and the one at 13 moves against it, so
                // they do not all sway in step.
                foreach (int g in grooves)
                    if (x == g + ((g & 1) == 0 ? wobble : -wobble)) col = Umber;
                c[x, y] = col;
            }
        }
        // Ridge highlights beside the grooves.
        for (int y = 0; y < size; y++)
            for (int x = 1; x < size - 1; x++)
                if (c[x - 1, y] == Umber && c[x, y] != Umber && rng.Chance(0.45)) c[x, y] = Clay;
        // A knot.
        c.Set(8, 11, Umber); c.Set(9, 11, Bark); c.Set(8, 10, Clay); c.Set(8, 12, Bark);
        return c;
    }

    static Canvas MushroomCap()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(29);
        Texture.Grain(c, [Crimson, Red, Red, Coral], rng, 4, 0.6, 0.3, 0.1);
        // Round spots, drawn with wrap so a spot on the edge continues on the next block.
        foreach (var (x, y, r) in new[] { (4.0, 4.0, 2.6), (12.0, 6.0, 1.9), (7.0, 12.0, 2.3), (14.0, 14.0, 1.5), (1.0, 9.5, 1.4) })
            for (int oy = -16; oy <= 16; oy += 16)
                for (int ox = -16; ox <= 16; ox += 16)
                {
                    // Each spot is drawn nine times, shifted by a tile in each direction, so
                    // whatever spills over one edge comes back at the opposite one. The spot at x
                    // = 1 with radius 1.4 reaches -0.4, and its copy at x = 17 stands in for that
                    // part on the right.
                    c.FillCircle(x + ox, y + oy, r, Mist);
                    // The smaller white disc sits slightly up and left, which leaves a Mist
                    // crescent as shade at the lower right.
                    c.FillCircle(x + ox - 0.4, y + oy - 0.5, r - 0.5, White);
                }
        return c;
    }

    static Canvas MushroomStem()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(30);
        // Fibres run vertically: noise mostly varies across x.
        var cols = Enumerable.Range(0, size).Select(_ => rng.Next()).ToArray();
        // Each column's own random value carries 70 percent of the weight and each pixel's 30, so
        // streaks run the full height and meet the blocks above and below.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                c[x, y] = Texture.Pick([Sand, Cream, Cream, White], cols[x] * 0.7 + rng.Next() * 0.3);
        for (int i = 0; i < 6; i++) c[rng.Next(size), rng.Next(size)] = Straw;
        return c;
    }

    static Canvas Cactus()
    {
        var c = new Canvas(size, size);
        // Columns 0 and 15 are skipped, which makes the body narrower than the block; only the
        // side spines are drawn there.
        for (int y = 0; y < size; y++)
            for (int x = 1; x < size - 1; x++)
            {
                // The colour depends on the column alone, so stacked blocks join without a seam.
                // Each Grass column has a darker one to its right, which makes it read as a raised
                // rib.
                Rgba col = x switch
                {
                    1 or 14 => Moss,
                    4 or 8 or 11 => Forest.Lerp(Moss, 0.5),
                    3 or 7 or 10 => Grass,
                    _ => Leaf,
                };
                c[x, y] = col;
            }
        // Spines: tufts on the ribs and poking out of the sides.
        foreach (var (x, y) in new[] { (3, 2), (7, 6), (10, 12), (3, 10), (7, 14), (10, 4) })
        {
            c.Set(x, y, Cream);
            // The dark pixel below acts as the tuft's shadow. The lowest tuft is at row 14, so its
            // shadow still fits in row 15.
            c.Set(x, y + 1, Forest);
        }
        foreach (var (x, y) in new[] { (0, 3), (0, 11), (15, 7), (15, 14) }) c.Set(x, y, Cream);
        return c;
    }

    static Canvas Pumpkin()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(31);
        // Five bulging segments, lighter in their middles.
        int[] edges = [0, 3, 6, 10, 13, 16];
        // A segment runs from its edge up to but not including the next, giving widths of 3, 3, 4,
        // 3 and 3.
        for (int s = 0; s < 5; s++)
            for (int x = edges[s]; x < edges[s + 1]; x++)
            {
                double mid = (edges[s] + edges[s + 1] - 1) / 2.0;
                // Brightness is 1 at the middle of a segment and falls off towards its sides. In
                // the first one the middle is x = 1 and the half width 1.5, so x = 0 gets 0.33.
                double t = 1 - Math.Abs(x - mid) / ((edges[s + 1] - edges[s]) / 2.0);
                for (int y = 0; y < size; y++)
                {
                    // The top three rows are lifted and the bottom three darkened to round the
                    // shape. The sum can leave the range 0 to 1, for instance 1.1 at a bright top
                    // pixel, so Pick has to accept that.
                    double v = t * 0.8 + rng.Next() * 0.2 - (y > 12 ? 0.2 : 0) + (y < 3 ? 0.1 : 0);
                    c[x, y] = Texture.Pick([Rust, Orange, Amber, Amber], v);
                }
                // Runs after the column is shaded, so that the crease replaces the shading.
                if (x == edges[s]) for (int y = 0; y < size; y++) c[x, y] = Rust;
            }
        // Rounded corners, stem and a leaf curl.
        foreach (var (x, y) in new[] { (0, 0), (15, 0), (0, 15), (15, 15) }) c[x, y] = Rgba.Clear;
        // The stem and leaf go on last, since the segment shading fills the top rows as well.
        c.FillRect(7, 0, 2, 2, Bark);
        c.Set(7, 0, Soil);
        c.Set(9, 1, Leaf); c.Set(10, 1, Grass); c.Set(10, 0, Leaf);
        return c;
    }
}
