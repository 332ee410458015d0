namespace ContentGen;

/// <summary>The handful of glyphs the art needs, as pixel rows ('#' = ink).</summary>
public static class PixelFont
{
    static readonly Dictionary<char, string[]> large = new()
    {
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
    };

    static readonly Dictionary<char, string[]> small = new()
    {
        ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['N'] = ["#..#", "##.#", "#.##", "#..#", "#..#"],
        ['Z'] = ["###", "..#", ".#.", "#..", "###"],
    };

    /// <summary>The 5x7 glyph of ch.</summary>
    public static string[] Large(char ch) => large[ch];

    /// <summary>The tiny 3-4 x 5 glyph of ch.</summary>
    public static string[] Small(char ch) => small[ch];

    /// <summary>Draws a glyph scaled by an integer factor; returns its width in pixels.</summary>
    public static int Draw(Canvas c, string[] glyph, int x, int y, Rgba colour, int scale = 1)
    {
        for (int j = 0; j < glyph.Length; j++)
            for (int i = 0; i < glyph[j].Length; i++)
                if (glyph[j][i] == '#') c.FillRect(x + i * scale, y + j * scale, scale, scale, colour);
        return glyph[0].Length * scale;
    }
}
