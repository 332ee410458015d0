using static ContentGen.Palette;

namespace ContentGen;

/// <summary>The wordmark: each letter of TESSERA on its own little block tile, the tiles
/// bobbing in a gentle wave.</summary>
public static class TitleArt
{
    const int width = 128, height = 32;    // wordmark size in pixels
    const int tileW = 16, tileH = 20, gap = 2;

    public static void Draw(SpriteSet set) => set.Add("ui/title", Title());

    static Canvas Title()
    {
        var c = new Canvas(width, height);
        const string word = "TESSERA";
        // (face, light edge, dark edge) per tile: grass, stone, gold, diamond, brick, obsidian, lucky.
        (Rgba Face, Rgba Light, Rgba Dark)[] looks =
        [
            (Grass, Lime, Moss), (Pebble, Silver, Slate), (Gold, Lemon, Amber), (Aqua, Frost, Teal),
            (Red, Coral, Crimson), (Violet, Lilac, Plum), (Amber, Yellow, Rust),
        ];
        int[] lift = [3, 1, 0, 1, 3, 4, 3];
        int x0 = (width - (word.Length * tileW + (word.Length - 1) * gap)) / 2;
        for (int i = 0; i < word.Length; i++)
        {
            int x = x0 + i * (tileW + gap), y = 2 + lift[i];
            var (face, light, dark) = looks[i];
            // Drop shadow, tile, bevel.
            c.BlendRect(x + 1, y + 2, tileW, tileH, Black.WithAlpha(110));
            c.FillRect(x, y, tileW, tileH, face);
            c.HLine(x + 1, x + tileW - 2, y + 1, light);
            c.VLine(x + 1, y + 1, y + tileH - 2, light);
            c.HLine(x + 1, x + tileW - 2, y + tileH - 2, dark);
            c.VLine(x + tileW - 2, y + 2, y + tileH - 2, dark);
            c.DrawRect(x, y, tileW, tileH, Ink);
            c.Set(x + 2, y + 2, White);
            // Letter: dark drop, then white.
            var glyph = PixelFont.Large(word[i]);
            int lx = x + 3, ly = y + 3;
            PixelFont.Draw(c, glyph, lx + 1, ly + 1, dark.Darker(0.35), 2);
            PixelFont.Draw(c, glyph, lx, ly, White, 2);
        }
        return c;
    }
}
