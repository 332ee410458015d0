/*
 * Draws a finished level as plain text: a header line, then one line for each row of the grid.
 * Blocks go into a character grid first and markers are laid over them, so a marker hides the
 * block in its cell. Program writes the result to a file when a preview folder is given.
 */
using System.Text;

namespace LevelGen;

/// <summary>A level as text, one character a cell, to look a layout over without the editor.</summary>
static class Preview
{
    /// <summary>
    /// Some blocks share a glyph: the three flowers are all '*', and wheat, carrot and melon are
    /// all 'w'. A block with no entry here shows as '?', and air as a space.
    /// </summary>
    static readonly Dictionary<int, char> glyphs = new()
    {
        [Block.Grass] = 'G',
        [Block.Dirt] = 'D',
        [Block.Stone] = '#',
        [Block.Bedrock] = 'B',
        [Block.Wood] = 'W',
        [Block.Leaves] = 'L',
        [Block.Sand] = 's',
        [Block.Sandstone] = 'S',
        [Block.Water] = '~',
        [Block.Lava] = '%',
        [Block.Coal] = 'c',
        [Block.Iron] = 'i',
        [Block.Gold] = 'g',
        [Block.Diamond] = 'd',
        [Block.Ice] = 'I',
        [Block.Obsidian] = 'O',
        [Block.Flower1] = '*',
        [Block.Flower2] = '*',
        [Block.Flower3] = '*',
        [Block.TallGrass] = ',',
        [Block.Pumpkin] = 'p',
        [Block.Mushroom] = 'm',
        [Block.MushroomCap] = 'M',
        [Block.MushroomStem] = '|',
        [Block.Cactus] = 'T',
        [Block.Ladder] = 'H',
        [Block.StoneBricks] = 'K',
        [Block.GlassBlue] = 'o',
        [Block.GoldBlock] = '$',
        [Block.Sapling] = '\'',
        [Block.Wheat] = 'w',
        [Block.Carrot] = 'w',
        [Block.Melon] = 'w',
        [Block.WoodFence] = 'f',
    };

    public static string Render(Level l)
    {
        var grid = new char[l.Height][];
        for (int y = 0; y < l.Height; y++)
        {
            grid[y] = new char[l.Width];
            for (int x = 0; x < l.Width; x++)
            {
                int b = l[x, y];
                grid[y][x] = b == Block.Air ? ' ' : glyphs.GetValueOrDefault(b, '?');
            }
        }
        // Markers index the grid directly, so one outside the map would throw. When two share a
        // cell, the later one in the list shows.
        foreach (var m in l.Markers)
            grid[m.Y][m.X] = m.Type switch
            {
                "playerStart" => '@',
                "chest" => 'C',
                "chicken" => 'h',
                _ => m.Fake ? 'x' : 'X',
            };
        var sb = new StringBuilder($"level {l.Number}: {l.Title} ({l.Width} x {l.Height}, origin {l.OriginX}, {l.OriginY})\n");
        // Row 0 is the map's bottom, so rows are written from Height - 1 down to keep the sky on
        // top.
        for (int y = l.Height - 1; y >= 0; y--) sb.Append(grid[y]).Append('\n');
        return sb.ToString();
    }
}
