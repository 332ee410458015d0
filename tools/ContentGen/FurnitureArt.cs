/*
 * Paints eight 16x16 block sprites in code and registers them under blocks/ names. Draw calls one
 * method per block, and each returns a finished canvas. Most start from an empty canvas, while the
 * crafting table and the furnace start from a plank and a stone texture and paint over it. Every
 * method works from back to front, so moving a statement can hide a detail or uncover one. Only
 * Bookshelf makes random choices of its own.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Crafted blocks with a job: storage, workstations, bed, cake, TNT and the lucky block.</summary>
public static class FurnitureArt
{
    /// <summary>
    /// CatalogueTileset copies block art into 16-pixel cells and ContactSheet tiles only blocks of
    /// exactly 16x16, while most coordinates below are literals for this side.
    /// </summary>
    const int size = 16; // pixels per block side

    public static void Draw(SpriteSet set)
    {
        set.Add("blocks/bookshelf", Bookshelf());
        set.Add("blocks/chest", Chest());
        set.Add("blocks/craftingTable", CraftingTable());
        set.Add("blocks/furnace", Furnace());
        set.Add("blocks/tnt", Tnt());
        set.Add("blocks/bed", Bed());
        set.Add("blocks/cake", Cake());
        set.Add("blocks/luckyBlock", LuckyBlock());
    }

    /// <summary>
    /// Paints h rows from y: a light top, Tan between, a dark bottom. With h = 3 there is one Tan
    /// row; with h = 2 the loop does not run and only the two edges remain.
    /// </summary>
    static void PlankBand(Canvas c, int y, int h)
    {
        c.HLine(0, 15, y, Straw);
        for (int j = y + 1; j < y + h - 1; j++) c.HLine(0, 15, j, Tan);
        c.HLine(0, 15, y + h - 1, Soil);
    }

    static Canvas Bookshelf()
    {
        var c = new Canvas(size, size);
        // One fixed-seed sequence serves both shelves, so an extra random call changes the books
        // after it, the lower shelf included.
        var rng = new Rng(8);
        c.Fill(Umber);
        PlankBand(c, 0, 3);
        PlankBand(c, 7, 2);
        PlankBand(c, 13, 3);
        Rgba[] covers = [Red, Cobalt, Leaf, Gold, Violet, Teal, Crimson, Orange];
        // The bands above take rows 0-2, 7-8 and 13-15, which leaves openings of four rows
        // starting at 3 and 9.
        foreach (int shelfTop in new[] { 3, 9 })
        {
            int x = 1;
            while (x < 15)
            {
                int w = rng.Chance(0.35) ? 1 : 2;
                // Cuts the last book to fit: at x = 14 a width of 2 becomes 1, so books stay
                // within columns 1 to 14.
                if (x + w > 15) w = 15 - x;
                int h = rng.Range(3, 4);
                var col = covers[rng.Next(covers.Length)];
                for (int i = 0; i < w; i++)
                    for (int j = 0; j < h; j++)
                    {
                        // Books stand on the bottom row of the opening and differ at the top. For
                        // shelfTop 3 and h = 3 the rows are 4, 5 and 6, and row 3 keeps the dark
                        // back.
                        int yy = shelfTop + 4 - h + j;
                        // The top row is tested first, so the highlight also takes the right
                        // corner. A one-pixel book gets no dark side, which would otherwise be its
                        // whole width.
                        c[x + i, yy] = j == 0 ? col.Lighter(0.3) : i == w - 1 && w > 1 ? col.Darker(0.3) : col;
                    }
                if (h == 4) c[x, shelfTop + 2] = Lemon.WithAlpha(200); // title band
                // The extra step now and then leaves one dark column as a gap between books.
                x += w + (rng.Chance(0.15) ? 1 : 0);
            }
        }
        // Painted last so that the side boards cover the ends of the plank bands.
        for (int y = 0; y < size; y++) { c[0, y] = Soil; c[15, y] = Bark; }
        return c;
    }

    static Canvas Chest()
    {
        var c = new Canvas(size, size);
        // Lid.
        c.FillRect(1, 2, 14, 5, Tan);
        c.HLine(2, 13, 3, Straw);
        c.HLine(1, 14, 6, Clay);
        // Body with a board line.
        c.FillRect(1, 7, 14, 8, Clay);
        c.HLine(1, 14, 7, Bark);
        c.HLine(1, 14, 11, Soil);
        c.HLine(2, 13, 8, Tan);
        c.HLine(2, 13, 12, Tan);
        c.HLine(1, 14, 14, Soil);
        // Iron corners.
        foreach (var (x, y) in new[] { (1, 2), (13, 2), (1, 13), (13, 13) })
            c.FillRect(x, y, 2, 2, Pebble);
        c.Set(1, 2, Silver); c.Set(13, 2, Silver);
        // The border runs over rows 1 to 15 and leaves row 0 transparent. The corners are cleared
        // after it, as the border would fill them again.
        c.DrawRect(0, 1, 16, 15, Umber);
        c.Set(0, 1, Rgba.Clear); c.Set(15, 1, Rgba.Clear);
        c.Set(0, 15, Rgba.Clear); c.Set(15, 15, Rgba.Clear);
        // Latch.
        c.FillRect(7, 5, 2, 4, Gold);
        c.Set(7, 5, Lemon);
        c.Set(8, 8, Amber);
        c.Set(7, 7, Ink); c.Set(8, 7, Ink);
        // Frames the latch from outside: columns 6 to 9 and rows 4 to 9 surround the gold at
        // columns 7-8, rows 5-8, without touching it.
        c.DrawRect(6, 4, 4, 6, Bark);
        return c;
    }

    static Canvas CraftingTable()
    {
        var c = BuildingArt.Planks();
        // Darkens the front before the tools are painted, so hammer and saw keep their full
        // colours. Rows 0 to 3 are left out because the table top replaces them.
        for (int y = 4; y < size; y++)
            for (int x = 0; x < size; x++) c[x, y] = c[x, y].Darker(0.18);
        // Table top with a cutting grid.
        c.HLine(0, 15, 0, Straw);
        c.HLine(0, 15, 1, Tan);
        c.HLine(0, 15, 2, Tan);
        c.HLine(0, 15, 3, Bark);
        for (int x = 2; x < size; x += 4) { c[x, 1] = Clay; c[x, 2] = Clay; }
        // Hammer.
        c.FillRect(2, 6, 5, 2, Pebble);
        c.HLine(2, 6, 6, Silver);
        c.VLine(4, 8, 13, Tan);
        c.VLine(5, 8, 13, Soil);
        // Saw.
        c.FillRect(9, 6, 2, 3, Bark);
        c.FillRect(9, 9, 5, 4, Silver);
        c.HLine(9, 13, 9, Mist);
        // Teeth at columns 9, 11 and 13, one row below the blade, with the planks showing between
        // them.
        for (int x = 9; x <= 13; x += 2) c.Set(x, 13, Pebble);
        // Legs at the sides.
        for (int y = 4; y < size; y++) { c[0, y] = Umber; c[15, y] = Umber; }
        return c;
    }

    static Canvas Furnace()
    {
        var c = TerrainArt.StoneTexture(19);
        Texture.Bevel(c, Silver, Slate);
        // Vent slots.
        for (int x = 4; x <= 11; x += 2) { c.Set(x, 3, Charcoal); c.Set(x, 4, Charcoal); }
        // Fire mouth.
        c.FillRect(4, 8, 8, 6, Black);
        // This one-pixel frame sits just outside the black mouth, whose interior is columns 4-11
        // and rows 8-13.
        c.DrawRect(3, 7, 10, 8, Charcoal);
        c.HLine(3, 12, 7, Slate);
        c.HLine(4, 11, 13, Rust);
        c.HLine(4, 11, 12, Orange);
        foreach (var (x, h) in new[] { (5, 3), (6, 2), (7, 4), (8, 3), (9, 2), (10, 3) })
        {
            // Each flame climbs from row 12 and ends in an Amber tip. With h = 4 it fills rows 12
            // to 9. The Yellow base is set after the loop, as the loop also paints row 12.
            for (int j = 0; j < h; j++) c.Set(x, 12 - j, j == h - 1 ? Amber : Orange);
            c.Set(x, 12, Yellow);
        }
        c.Set(7, 9, Yellow);
        return c;
    }

    static Canvas Tnt()
    {
        var c = new Canvas(size, size);
        // Bundle of sticks.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Each stick is four pixels wide, so four whole sticks fit in 16 and the pattern
                // carries on across neighbouring blocks.
                int lx = x % 4;
                c[x, y] = lx switch { 0 => Crimson, 1 => Coral, _ => Red };
            }
        c.HLine(0, 15, 0, Wine);
        c.HLine(0, 15, 15, Wine);
        // Paper band with the label.
        c.FillRect(0, 5, 16, 7, Cream);
        c.HLine(0, 15, 5, White);
        c.HLine(0, 15, 11, Sand);
        int x0 = 2;
        // Draw's return value moves x0 on to the next letter, plus one pixel of space, so the
        // letters must be drawn from left to right.
        x0 += PixelFont.Draw(c, PixelFont.Small('T'), x0, 6, Ink) + 1;
        x0 += PixelFont.Draw(c, PixelFont.Small('N'), x0, 6, Ink) + 1;
        PixelFont.Draw(c, PixelFont.Small('T'), x0, 6, Ink);
        return c;
    }

    static Canvas Bed()
    {
        var c = new Canvas(size, size);
        // Frame: headboard left, footboard right, legs.
        c.FillRect(0, 6, 2, 10, Tan);
        c.VLine(1, 6, 15, Clay);
        c.HLine(0, 1, 6, Straw);
        c.FillRect(14, 9, 2, 7, Tan);
        c.VLine(15, 9, 15, Clay);
        c.HLine(14, 15, 9, Straw);
        c.FillRect(2, 13, 12, 1, Soil);
        c.FillRect(2, 12, 12, 1, Clay);
        // Mattress and pillow.
        c.FillRect(2, 10, 12, 2, Mist);
        c.FillRect(2, 8, 4, 3, White);
        c.HLine(2, 5, 10, Mist);
        c.Set(5, 8, Mist);
        // Blanket.
        c.FillRect(5, 9, 9, 3, Red);
        c.HLine(5, 13, 9, Coral);
        c.HLine(5, 13, 11, Crimson);
        c.VLine(6, 9, 11, Crimson.Lerp(Red, 0.5));
        c.Set(13, 10, Crimson);
        // Comes after all the parts so that the outline follows the shape of the whole bed.
        c.Outline(Umber);
        return c;
    }

    static Canvas Cake()
    {
        var c = new Canvas(size, size);
        // Sponge with a jam layer.
        c.FillRect(1, 9, 14, 6, Straw);
        c.HLine(1, 14, 12, Red);
        c.HLine(1, 14, 13, Straw.Darker(0.1));
        c.VLine(14, 9, 14, Tan);
        c.HLine(1, 14, 14, Tan);
        // Icing with drips.
        c.FillRect(1, 7, 14, 2, White);
        c.HLine(2, 13, 7, White);
        // The drips start at row 9, right below the icing. The longest, len = 3, ends at row 11,
        // just above the jam on row 12.
        foreach (var (x, len) in new[] { (2, 2), (5, 1), (8, 3), (11, 1), (13, 2) })
            c.VLine(x, 9, 8 + len, x % 2 == 0 ? White : Mist);
        c.HLine(1, 14, 8, Mist);
        c.HLine(2, 13, 7, White);
        // Cherries.
        foreach (int x in new[] { 4, 8, 12 })
        {
            c.Set(x, 6, Red); c.Set(x - 1, 6, Red); c.Set(x - 1, 5, Coral); c.Set(x, 5, Red);
        }
        c.OutlineSoft(0.5);
        return c;
    }

    static Canvas LuckyBlock()
    {
        // The dither value falls from 1.0 at the top left pixel to 1 - 30/34, about 0.12, at the
        // bottom right. Gold is listed twice to take a wider share of the ramp.
        var c = new Canvas(size, size);
        // Gold face, brighter toward the top left.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                c[x, y] = Texture.Dither([Amber, Gold, Gold, Yellow], 1.0 - (x + y) / 34.0, x, y);
        Texture.Bevel(c, Lemon, Orange);
        // Replaces the outermost ring of the bevel, so the highlights that follow go one pixel
        // further in.
        c.DrawRect(0, 0, size, size, Rust);
        c.HLine(1, 14, 1, Lemon);
        c.VLine(1, 1, 14, Lemon);
        // Corner studs.
        foreach (var (x, y) in new[] { (2, 2), (13, 2), (2, 13), (13, 13) })
        {
            c.Set(x, y, Amber);
            // Shifts the glint one pixel left on the right-hand studs and one up on the lower
            // ones: (13, 13) gets it at (12, 12).
            c.Set(x - 1 + (x > 8 ? 0 : 1), y - 1 + (y > 8 ? 0 : 1), White);
        }
        // The big question mark: shadow, outline, then white.
        string[] mark =
        [
            ".####.",
            "##..##",
            "....##",
            "...##.",
            "..##..",
            "..##..",
            "......",
            "..##..",
            "..##..",
        ];
        // The mark gets its own canvas so that it can be copied, recoloured and outlined without
        // touching the gold face.
        var glyph = new Canvas(size, size);
        glyph.Stamp(5, 3, new Dictionary<char, Rgba> { ['#'] = White }, mark);
        // Copied before the outline is added, so the shadow has the width of the bare strokes. It
        // is blitted first, and the outlined mark then covers most of it.
        var shadow = glyph.Shifted(1, 1);
        shadow.Map((_, _, p) => p.A > 0 ? Orange : p);
        glyph.Outline(Rust);
        c.Blit(shadow, 0, 0);
        c.Blit(glyph, 0, 0);
        // Shine on the mark.
        c.Set(6, 3, Lemon);
        c.Set(7, 3, White);
        return c;
    }
}
