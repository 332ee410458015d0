using System.Globalization;
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Enlarged preview sheets for checking the art by eye: sprites on a sky backdrop and
/// a patch of each full block tiled 3x3 to show seams. Never written into the game's content.</summary>
public static class ContactSheet
{
    const int targetWidth = 1000; // preview sheets are scaled up to about this many pixels wide
    const int margin = 4;         // pixels between cells, before scaling

    public static void Write(SpriteSet set, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var folder in set.All.Select(kv => kv.Key.Split('/')[0]).Distinct())
        {
            // Small and large sprites on separate sheets so the small ones are not dwarfed.
            var items = set.InFolder(folder).Select(kv => kv.Value).ToList();
            var small = items.Where(c => Math.Max(c.Width, c.Height) <= 24).ToList();
            var large = items.Except(small).ToList();
            int perRow = folder is "player" or "animals" or "effects" ? 6 : 10;
            if (small.Count > 0) PngWriter.Save(Grid(small, perRow), Path.Combine(dir, $"{folder}.png"));
            if (large.Count > 0) PngWriter.Save(Grid(large, 6), Path.Combine(dir, $"{folder}_large.png"));
        }
        // Each sprite alone, large, for a close look.
        foreach (var (name, canvas) in set.All)
        {
            var big = new Canvas(canvas.Width, canvas.Height);
            big.Fill(Backdrop);
            big.Blit(canvas, 0, 0);
            PngWriter.Save(big.Scaled(Math.Max(4, 256 / Math.Max(canvas.Width, canvas.Height))), Path.Combine(dir, "big", name + ".png"));
        }
        // Tiling check for the full blocks.
        var tiled = set.InFolder("blocks").Select(kv => kv.Value)
            .Where(c => c.Width == 16 && c.Height == 16)
            .Select(c =>
            {
                var t = new Canvas(48, 48);
                for (int j = 0; j < 3; j++)
                    for (int i = 0; i < 3; i++) t.CopyFrom(c, i * 16, j * 16);
                return t;
            }).ToList();
        PngWriter.Save(Grid(tiled, 8), Path.Combine(dir, "blocks_tiled.png"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"preview sheets in {dir}"));
    }

    static Canvas Grid(List<Canvas> cells, int perRow)
    {
        int cw = cells.Max(c => c.Width) + margin, ch = cells.Max(c => c.Height) + margin;
        int rowsCount = (cells.Count + perRow - 1) / perRow;
        var sheet = new Canvas(Math.Min(perRow, cells.Count) * cw + margin, rowsCount * ch + margin);
        sheet.Fill(Backdrop);
        for (int i = 0; i < cells.Count; i++)
            sheet.Blit(cells[i], margin + (i % perRow) * cw, margin + (i / perRow) * ch);
        return sheet.Scaled(Math.Clamp(targetWidth / sheet.Width, 2, 12));
    }
}
