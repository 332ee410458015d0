/*
 * Paints the small square icons for food and crafting items and registers them in a SpriteSet
 * under "items/" names. Draw is the entry point: it calls one painter per icon, and the raw and
 * cooked chicken share a painter with different colours. Each painter starts a new Canvas, lays
 * down its base shapes or stamped rows, adds shading and single highlight pixels, and softens the
 * outline last so that it follows the finished silhouette. Painters share nothing but the icon
 * size and the palette, so their order is free.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Icons of things that exist only as items (food and crafting bits).</summary>
public static class ItemArt
{
    const int size = 16; // icon side in pixels

    public static void Draw(SpriteSet set)
    {
        set.Add("items/apple", Apple());
        set.Add("items/bread", Bread());
        set.Add("items/chickenRaw", Drumstick(Pink, Coral, Red, Lemon));
        set.Add("items/chickenCooked", Drumstick(Tan, Clay, Soil, Straw));
        set.Add("items/cookie", Cookie());
        set.Add("items/egg", Egg());
        set.Add("items/coal", CoalLump());
        set.Add("items/flint", Flint());
        set.Add("items/gunpowder", Gunpowder());
        set.Add("items/pumpkinPie", PumpkinPie());
    }

    static Canvas Apple()
    {
        var c = new Canvas(size, size);
        c.FillCircle(6.2, 9.5, 4.4, Red);
        c.FillCircle(9.8, 9.5, 4.4, Red);
        // The shading loop below tests for exactly Red, so it has to run before the pink and coral
        // shine. With its slope, (12, 10) scores 4 + 1.2 = 5.2 and turns Crimson, while (11, 10)
        // scores 4.2 and stays Red.
        c.FillEllipse(8, 11, 5.5, 3.8, Red);
        // Shade bottom right, shine top left.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (c[x, y] == Red && (x - 8) + (y - 9) * 1.2 > 4.5) c[x, y] = Crimson;
        c.Set(4, 7, Pink); c.Set(4, 8, Coral); c.Set(5, 6, Coral); c.Set(5, 7, Pink);
        c.Set(8, 5, Crimson);
        // Stalk and leaf.
        c.Set(8, 4, Bark); c.Set(8, 3, Bark); c.Set(9, 2, Soil);
        // The first row's '.' falls on the Soil pixel just set at (9, 2) and has no entry in the
        // key; the leaf colours start beside and below it.
        c.Stamp(9, 2, new Dictionary<char, Rgba> { ['g'] = Grass, ['l'] = Lime, ['m'] = Leaf }, ".lg", "gmm.");
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas Bread()
    {
        var c = new Canvas(size, size);
        c.FillEllipse(8, 9.0, 7.0, 4.3, Tan);
        c.FillEllipse(7.5, 7.9, 6.0, 3.2, Straw);
        // Darkens the underside: in each column, from row 10 down, an opaque pixel with nothing
        // beneath it becomes Clay. The loaf ends near row 13, so the look at y + 1 stays on the
        // canvas.
        for (int x = 0; x < size; x++)
            for (int y = 10; y < size; y++)
                if (c[x, y].A > 0 && c.Get(x, y + 1).A == 0) c[x, y] = Clay;
        // Scored top.
        foreach (int x in new[] { 3, 6, 9 })
        {
            // Each score climbs right over four pixels, for x = 3 from (3, 9) to (6, 6). The Sand
            // pixels on the next line sit directly above its first two Clay ones and give the cut
            // a lit lip.
            c.Set(x, 9, Clay); c.Set(x + 1, 8, Clay); c.Set(x + 2, 7, Clay); c.Set(x + 3, 6, Sand);
            c.Set(x, 8, Sand); c.Set(x + 1, 7, Sand);
        }
        c.Set(3, 6, Cream); c.Set(4, 6, Cream);
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas Drumstick(Rgba meat, Rgba shade, Rgba dark, Rgba shine)
    {
        var c = new Canvas(size, size);
        // The bone points up and right: a slot's count sits in the bottom right corner, and white bone
        // behind it turned a 3 into an 8. Bone first so the meat overlaps its base.
        c.ThickLine(8, 8, 12.5, 3.5, 2.2, Mist);
        c.FillCircle(13.6, 3.8, 1.4, White);
        c.FillCircle(12.2, 2.4, 1.4, White);
        c.Set(14, 2, Silver); c.Set(13, 1, Silver);
        c.FillEllipse(6.5, 9.5, 5.0, 4.2, meat);
        c.FillCircle(8.5, 7.5, 2.6, meat);
        // Only pixels still exactly the meat colour are shaded, which keeps the bone out as long
        // as meat differs from the bone's colours. (9, 10) scores 3 + 1 = 4 and is shaded; (8, 10)
        // scores 3 and is not.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (c[x, y] == meat && (x - 6) + (y - 9) > 3.5) c[x, y] = shade;
        c.Set(9, 5, dark); c.Set(10, 6, dark);
        c.Set(4, 7, shine); c.Set(5, 6, shine); c.Set(3, 8, shine);
        c.Set(6, 8, shade);
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas Cookie()
    {
        var c = new Canvas(size, size);
        c.FillCircle(8, 8, 6.2, Tan);
        c.FillCircle(7.6, 7.6, 5.0, Straw);
        foreach (var (x, y) in new[] { (5, 5), (9, 4), (6, 9), (10, 8), (8, 11), (11, 11) })
        {
            c.Set(x, y, Umber); c.Set(x + 1, y, Bark); c.Set(x, y + 1, Bark);
        }
        // Bitten notch.
        c.FillCircle(14.5, 4.5, 2.5, Rgba.Clear);
        c.Set(4, 3, Sand);
        // The outline has to come after the bite is cleared, or it would trace the whole round
        // cookie instead of the bitten edge.
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas Egg()
    {
        var c = new Canvas(size, size);
        c.FillEllipse(8, 8.8, 4.3, 5.6, Cream);
        c.FillEllipse(7.4, 8.2, 3.4, 4.6, White);
        // Tests alpha rather than one colour because the shell already has two tones, Cream and
        // White, and both take the shadow. (11, 11) scores 3 + 2 = 5 and turns Sand; (10, 11)
        // scores 4 and keeps its tone.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (c[x, y].A > 0 && (x - 8) + (y - 9) > 4.2) c[x, y] = Sand;
        c.Set(6, 5, Lemon.Lighter(0.6)); c.Set(6, 6, White);
        c.OutlineSoft(0.6);
        return c;
    }

    static Canvas CoalLump()
    {
        var c = new Canvas(size, size);
        // A mined lump: matte black faces with a few glassy glints, unlike the speckled ore it came from.
        var key = new Dictionary<char, Rgba> { ['k'] = Black, ['d'] = Ink, ['m'] = Charcoal, ['l'] = Slate, ['h'] = Silver };
        // Twelve rows of 16 characters starting at row 2 fill rows 2 to 13. Every letter used must
        // be in the key above.
        c.Stamp(0, 2, key,
            "......kkkk......",
            "....kkmlmdkk....",
            "...kmlhlmmddk...",
            "..kmlmlmmdmddk..",
            "..kllmmmdmmddk..",
            ".kmlmmdmmmdhdk..",
            ".kmmmdmmlmddddk.",
            ".kdmmmmlhmdddk..",
            "..kdmmmmmmdddk..",
            "..kddmmmddddk...",
            "...kkddddddkk...",
            ".....kkkkkk.....");
        c.OutlineSoft(0.4);
        return c;
    }

    static Canvas Flint()
    {
        var c = new Canvas(size, size);
        // A knapped shard: pale chipped ridges over dark scalloped facets.
        var key = new Dictionary<char, Rgba> { ['d'] = Charcoal, ['m'] = Slate, ['l'] = Stone, ['h'] = Silver, ['k'] = Ink };
        // Fourteen rows starting at row 1 leave one empty row above and below. The letters stand
        // for other colours than in CoalLump, so rows can't be copied between the two without
        // their key.
        c.Stamp(0, 1, key,
            "........h.......",
            ".......hlk......",
            "......hlmdk.....",
            ".....hlmmmdk....",
            "....hlmlmmddk...",
            "...hlmlmmmdddk..",
            "...lmlmmmmddddk.",
            "..hmlmmmmlmdddk.",
            "..lmmmmmlmmdddk.",
            ".hmmmmmlmmddddk.",
            ".lmmmmlmmmdddk..",
            "..mmmmmmmdddk...",
            "...kmmmmddkk....",
            ".....kkkkk......");
        c.OutlineSoft(0.4);
        return c;
    }

    static Canvas Gunpowder()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(62);
        // A heap of grey grains, lighter toward the peak.
        for (int y = 4; y < 14; y++)
            for (int x = 1; x < 15; x++)
            {
                // Measured from pixel centres: dx is 0 on the middle line, and dy runs from about
                // -0.06 at row 13 to -1.06 at row 4.
                double dx = (x + 0.5 - 8) / 6.5, dy = (y + 0.5 - 14) / 9.0;
                // The limit drops from 0.95 to 0.75 above row 9, which narrows the heap sharply
                // there and puts its top at row 6. Skipped pixels draw no random number, so
                // changing this shape also reshuffles the grains that follow.
                if (Math.Abs(dx) * 1.1 + dy * dy * 0.9 > 0.95 - (dy < -0.5 ? 0.2 : 0)) continue;
                // Lift grows upward and to the left. With the random part added, the value given
                // to Pick runs from about -0.14 at (13, 13) to 1.08 at (7, 6), slightly beyond 0
                // to 1 at both ends.
                double lift = (14 - y) / 10.0 - (x - 8) / 14.0;
                c[x, y] = Texture.Pick([Charcoal, Slate, Stone, Pebble], rng.Next() * 0.6 + lift * 0.55);
            }
        foreach (var (x, y) in new[] { (1, 14), (3, 13), (14, 13), (12, 14) }) c.Set(x, y, Slate);
        c.Set(6, 7, Silver); c.Set(8, 5, Silver); c.Set(9, 9, Mist);
        c.OutlineSoft(0.5);
        return c;
    }

    static Canvas PumpkinPie()
    {
        var c = new Canvas(size, size);
        // Pie seen from a little above: crust side, crust rim, filling.
        c.FillEllipse(8, 10.5, 7.2, 4.2, Clay);
        // Same size as the Clay ellipse but two pixels higher, so a band of Clay stays visible
        // below as the side of the crust. Each later ellipse covers the middle of the one before,
        // so the order matters.
        c.FillEllipse(8, 8.5, 7.2, 4.2, Tan);
        c.FillEllipse(8, 8.3, 6.0, 3.2, Straw);
        c.FillEllipse(8, 8.4, 5.0, 2.5, Orange);
        c.FillEllipse(7.4, 7.9, 3.4, 1.5, Amber);
        // Crimped edge and a dollop of cream.
        foreach (int x in new[] { 2, 5, 8, 11, 14 }) c.Set(x, 11, Soil);
        c.FillEllipse(8.5, 7.5, 1.8, 1.2, White);
        c.Set(8, 6, White); c.Set(9, 8, Mist);
        c.OutlineSoft(0.6);
        return c;
    }
}
