/*
 * Paints the ore blocks and the solid mineral blocks and registers them in a SpriteSet under
 * "blocks/" names. Draw calls Ore once per mineral, with three colours and a variant number that
 * changes the nuggets laid over a common stone texture, using the shape and position tables. The
 * solid blocks each have their own painter, which fills the canvas, bevels the edges and then adds
 * bright pixels on top.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Ores (stone with mineral nuggets) and the polished blocks made from them.</summary>
public static class OreArt
{
    const int size = 16; // pixels per block side

    // Nugget shapes: 'b' body, 'h' highlight, 's' shadow.
    static readonly string[][] nuggets =
    [
        [".hb", "hbb", "bbs", ".s."],
        ["hb.", "bbs", ".s."],
        [".h.", "hbb", "bbs"],
        ["hbb.", "bbbs", ".ss."],
    ];

    // Where nuggets sit in the stone; hand placed so every ore reads at a glance.
    static readonly (int X, int Y, int Shape)[] spots = [(2, 2, 0), (9, 3, 1), (5, 8, 3), (11, 10, 2), (2, 12, 1), (12, 14, 1)];

    public static void Draw(SpriteSet set)
    {
        // The last number is the variant: it rotates the nugget shapes, and its parity decides the
        // count. Coal (0) and gold (2) get five nuggets, iron (1) and diamond (3) get six.
        set.Add("blocks/coal", Ore(Black, Charcoal, Slate, 0, flecks: false));
        set.Add("blocks/iron", Ore(SkinShade, Skin, Cream, 1, flecks: false));
        set.Add("blocks/gold", Ore(Amber, Gold, Lemon, 2, flecks: true));
        set.Add("blocks/diamond", Ore(Teal, Aqua, Frost, 3, flecks: true));

        set.Add("blocks/coalBlock", CoalBlock());
        set.Add("blocks/ironBlock", IronBlock());
        set.Add("blocks/goldBlock", GoldBlock());
        set.Add("blocks/diamondBlock", DiamondBlock());
    }

    static Canvas Ore(Rgba shadow, Rgba body, Rgba light, int variant, bool flecks)
    {
        var c = TerrainArt.StoneTexture(61);
        // A letter other than '.' in the nugget shapes needs an entry here, or the lookup below
        // throws.
        var key = new Dictionary<char, Rgba> { ['b'] = body, ['h'] = light, ['s'] = shadow };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, shape) = spots[i];
            if (i == 5 && variant % 2 == 0) continue; // not every ore has the same count
            // Steps through the shapes by variant, so one spot looks different in each ore: the
            // spot with shape 2 uses (2 + 3) % 4 = 1 for diamond.
            var rows = nuggets[(shape + variant) % nuggets.Length];
            // Dark seat under each nugget so it pops from the stone.
            for (int j = 0; j < rows.Length; j++)
                for (int k = 0; k < rows[j].Length; k++)
                    if (rows[j][k] != '.')
                    {
                        // Offset one pixel right and down, so a dark rim shows on those sides once
                        // the nugget is drawn. Writes wrap because the spot at (12, 14) runs past
                        // the bottom edge.
                        Texture.SetWrapped(c, x + k + 1, y + j + 1, Charcoal);
                    }
            // A second pass on purpose: in a single loop, the seat of one pixel would overwrite
            // nugget pixels still to be kept.
            for (int j = 0; j < rows.Length; j++)
                for (int k = 0; k < rows[j].Length; k++)
                    if (rows[j][k] != '.') Texture.SetWrapped(c, x + k, y + j, key[rows[j][k]]);
        }
        if (flecks)
            foreach (var (x, y) in new[] { (7, 1), (14, 6), (1, 7), (8, 13) }) c.Set(x, y, light);
        return c;
    }

    static Canvas CoalBlock()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(13);
        var seeds = Texture.Scatter(rng, 6, size);
        // One tone per seed, indexed by cell id below. ToArray fixes the random choices, so a cell
        // keeps one colour throughout.
        var tone = seeds.Select(_ => rng.Chance(0.5) ? Ink : Black).ToArray();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (id, d1, d2) = Texture.Cell(seeds, x, y, size);
                // Where the two distances differ by less than 0.8 the pixel is a Charcoal seam:
                // 3.0 and 3.5 give a seam, 3.0 and 4.2 the cell's tone.
                c[x, y] = d2 - d1 < 0.8 ? Charcoal : tone[id];
            }
        Texture.Bevel(c, Charcoal, Black);
        foreach (var (x, y) in new[] { (3, 3), (4, 2), (10, 6), (6, 11), (12, 12) }) c.Set(x, y, Slate);
        return c;
    }

    static Canvas IronBlock()
    {
        var c = new Canvas(size, size);
        c.Fill(Silver);
        // Two riveted plates with a seam between them.
        c.FillRect(1, 1, 14, 6, Mist);
        // The plates cover rows 1 to 6 and 9 to 14, leaving rows 7 and 8 for the seam.
        c.FillRect(1, 9, 14, 6, Mist);
        c.HLine(1, 14, 7, Pebble);
        c.HLine(1, 14, 8, Stone);
        Texture.Bevel(c, White, Stone);
        foreach (var (x, y) in new[] { (3, 3), (12, 3), (3, 11), (12, 11) })
        {
            c.Set(x, y, Pebble);
            c.Set(x - 1, y - 1, White);
        }
        for (int k = 0; k < 4; k++) c.Set(5 + k, 5 - k, White);
        for (int k = 0; k < 3; k++) c.Set(7 + k, 13 - k, White);
        return c;
    }

    static Canvas GoldBlock()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(22);
        Texture.Grain(c, [Gold, Gold, Yellow], rng, 4, 0.5, 0.4);
        // Each Amber groove has a Yellow line right below it, splitting the face into three bands.
        // They go over the grain, which would otherwise hide them.
        c.HLine(1, 14, 5, Amber);
        c.HLine(1, 14, 10, Amber);
        c.HLine(1, 14, 6, Yellow);
        c.HLine(1, 14, 11, Yellow);
        Texture.Bevel(c, Lemon, Orange);
        c[1, 1] = White;
        for (int k = 0; k < 4; k++) c.Set(3 + k, 4 - k, Lemon);
        for (int k = 0; k < 2; k++) c.Set(9 + k, 9 - k, Lemon);
        return c;
    }

    static Canvas DiamondBlock()
    {
        var c = new Canvas(size, size);
        c.Fill(Aqua);
        // Facets: a diamond lattice cut into the block.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Adding 16 keeps x - y positive, since % keeps the sign in C#: at (0, 7), -7 + 16
                // = 9 gives 1, where -7 alone would give -7 and miss the light line.
                int u = (x + y) % 8, v = (x - y + 16) % 8;
                if (u == 0 || v == 0) c[x, y] = Teal;
                else if (u == 1 || v == 1) c[x, y] = Frost.Lerp(Aqua, 0.4);
            }
        // The white sparkles follow the bevel so that it can't paint over them.
        Texture.Bevel(c, Frost, Teal);
        c[2, 2] = White; c[3, 2] = White; c[2, 3] = White;
        c[11, 10] = White;
        return c;
    }
}
