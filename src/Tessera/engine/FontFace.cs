using System.Buffers.Binary;

namespace Tessera.Engine;

/// <summary>
/// What the layout needs of an OpenType or TrueType font, read from its own tables without a renderer:
/// which characters it holds and how far each advances at a pixel size. The advance is rounded as the
/// window's font loader rounds it, so text measured here (headless, in tests) is as wide as text drawn.
/// </summary>
public sealed class FontFace
{
    readonly Dictionary<int, ushort> glyphOf = new();
    readonly ushort[] advances;
    readonly int lineUnits;

    /// <summary>The font file's bytes, for the renderer to rasterise from.</summary>
    public byte[] Data { get; }

    /// <summary>Every character the font maps to a glyph.</summary>
    public IReadOnlyCollection<int> Codepoints => glyphOf.Keys;

    /// <exception cref="FormatException">The bytes are not a font this reader understands.</exception>
    public FontFace(byte[] data)
    {
        Data = data;
        var d = new ReadOnlySpan<byte>(data);
        if (d.Length < 12) throw new FormatException("too short for a font");
        uint tag = U32(d, 0);
        if (tag != 0x00010000 && tag != 0x4F54544F) throw new FormatException("not an OpenType or TrueType font");
        int tables = U16(d, 4);
        int hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            Need(d, at + 16);
            uint t = U32(d, at);
            int offset = checked((int)U32(d, at + 8));
            if (t == 0x68686561) hhea = offset;       // 'hhea'
            else if (t == 0x686D7478) hmtx = offset;  // 'hmtx'
            else if (t == 0x636D6170) cmap = offset;  // 'cmap'
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0) throw new FormatException("a font needs its hhea, hmtx and cmap tables");
        Need(d, hhea + 36);
        int ascender = (short)U16(d, hhea + 4), descender = (short)U16(d, hhea + 6);
        lineUnits = ascender - descender;
        if (lineUnits <= 0) throw new FormatException("the font's line height is not positive");
        int metrics = U16(d, hhea + 34);
        if (metrics == 0) throw new FormatException("the font has no horizontal metrics");
        Need(d, hmtx + 4 * metrics);
        advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) advances[i] = U16(d, hmtx + 4 * i);
        ReadCmap(d, cmap);
        if (glyphOf.Count == 0) throw new FormatException("the font maps no characters (no Unicode cmap)");
    }

    public bool Has(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>Whole pixels the pen moves after the character at a font size of <paramref name="pixels"/>
    /// (the line's height, ascender to descender); 0 for a character the font lacks.</summary>
    public int Advance(int codepoint, int pixels)
    {
        if (!glyphOf.TryGetValue(codepoint, out var g)) return 0;
        int units = advances[Math.Min(g, advances.Length - 1)];
        float scale = pixels / (float)lineUnits;
        return (int)(units * scale);
    }

    /// <summary>Width in pixels of one line of text, with <paramref name="spacing"/> pixels between characters.</summary>
    public float Measure(ReadOnlySpan<char> line, int pixels, float spacing)
    {
        float w = 0;
        int n = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
                cp = char.ConvertToUtf32(line[i], line[++i]);
            if (cp == '\r') continue;
            w += Advance(cp, pixels);
            n++;
        }
        return n == 0 ? 0 : w + (n - 1) * spacing;
    }

    void ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        Need(d, cmap + 4);
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int at = cmap + 4 + 8 * i;
            Need(d, at + 8);
            int platform = U16(d, at), encoding = U16(d, at + 2);
            int sub = cmap + checked((int)U32(d, at + 4));
            Need(d, sub + 2);
            int format = U16(d, sub);
            // Full Unicode first, then the basic plane.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, _, 4) => 2,
                _ => 0,
            };
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) return;
        if (U16(d, best) == 12) ReadFormat12(d, best);
        else ReadFormat4(d, best);
    }

    void ReadFormat4(ReadOnlySpan<byte> d, int at)
    {
        Need(d, at + 14);
        int segments = U16(d, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        Need(d, ranges + 2 * segments);
        for (int s = 0; s < segments; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = (short)U16(d, deltas + 2 * s), range = U16(d, ranges + 2 * s);
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int p = ranges + 2 * s + range + 2 * (c - start);
                    Need(d, p + 2);
                    g = U16(d, p);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) glyphOf[c] = (ushort)g;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> d, int at)
    {
        Need(d, at + 16);
        long groups = U32(d, at + 12);
        Need(d, at + 16 + 12 * (int)Math.Min(groups, int.MaxValue / 12));
        for (int i = 0; i < groups; i++)
        {
            int p = at + 16 + 12 * i;
            uint start = U32(d, p), end = U32(d, p + 4), glyph = U32(d, p + 8);
            if (end < start || end - start > 0x10FFFF) throw new FormatException("a character range of the font is out of bounds");
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) is var g and > 0 and <= ushort.MaxValue) glyphOf[(int)c] = (ushort)g;
        }
    }

    static void Need(ReadOnlySpan<byte> d, int end)
    {
        if (end < 0 || end > d.Length) throw new FormatException("the font is cut short");
    }

    static ushort U16(ReadOnlySpan<byte> d, int at)
    {
        Need(d, at + 2);
        return BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    }

    static uint U32(ReadOnlySpan<byte> d, int at)
    {
        Need(d, at + 4);
        return BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
    }
}
