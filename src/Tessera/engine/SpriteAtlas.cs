using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Tessera.Engine.Color;

namespace Tessera.Engine;

/// <summary>
/// The sprites as a few large textures, so the world draws from one texture and batches into a
/// handful of draw calls. Each sprite sits in a 1-pixel border that repeats its edge pixels: a
/// sample that lands just outside the sprite picks up the same colour, never a neighbour's.
/// Sprites are packed at start-up; any sprite met later is packed into the room left then.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    const int Padding = 1;          // pixels of repeated edge around each sprite
    const int MinPageSize = 256;    // pixels, each side
    const int MaxPageSize = 2048;   // pixels; every GL driver we run on takes this
    const int LatePageSize = 1024;  // pixels; pages opened for sprites met after start-up

    /// <param name="Solid">The one colour of every pixel, when the image is a single opaque colour.</param>
    /// <param name="Blank">Every pixel is fully transparent: drawing it changes nothing.</param>
    internal readonly record struct Region(Texture2D Texture, Rectangle Source, Color? Solid = null, bool Blank = false)
    {
        public bool Valid => Texture.Id != 0;
    }

    sealed class Page(Texture2D texture, SpriteShelfPacker packer)
    {
        public readonly Texture2D Texture = texture;
        public readonly SpriteShelfPacker Packer = packer;
    }

    readonly Game game;
    readonly List<Page> pages = new();
    readonly List<Texture2D> loose = new();
    readonly Dictionary<Sprite, Region> regions = new(ReferenceEqualityComparer.Instance);

    public SpriteAtlas(Game game) => this.game = game;

    /// <summary>Packs the given sprites, tallest first so shelves fill evenly. The first page is
    /// sized to also take boxes of the <paramref name="reserve"/> sizes, added next with <see cref="AddPixels"/>.</summary>
    public void AddAll(IEnumerable<Sprite> sprites, IReadOnlyList<(int W, int H)>? reserve = null)
    {
        var todo = sprites.Where(s => !regions.ContainsKey(s))
                          .OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ThenBy(s => s.Name, StringComparer.Ordinal)
                          .ToList();
        if (pages.Count == 0)
        {
            var sizes = todo.Select(s => (s.Width, s.Height)).Concat(reserve ?? Array.Empty<(int, int)>()).ToList();
            if (sizes.Count == 0) return;
            OpenPage(FirstPageSize(sizes));
        }
        foreach (var s in todo) Load(s);
    }

    /// <summary>Packs an image that is not a sprite (the font, a white patch) beside the sprites.</summary>
    public Region AddPixels(ReadOnlySpan<byte> rgba, int w, int h) => Place(rgba, w, h);

    /// <summary>The texture and source rectangle of a sprite, loading it on first use.</summary>
    public bool TryGet(Sprite sprite, out Region region)
    {
        if (!regions.TryGetValue(sprite, out region)) region = Load(sprite);
        return region.Valid;
    }

    /// <summary>The smallest page that takes every start-up box, up to the largest size.</summary>
    static int FirstPageSize(List<(int W, int H)> sizes)
    {
        sizes.Sort((a, b) => b.H != a.H ? b.H.CompareTo(a.H) : b.W.CompareTo(a.W));
        for (int size = MinPageSize; size < MaxPageSize; size *= 2)
        {
            var trial = new SpriteShelfPacker(size);
            bool fits = true;
            foreach (var (w, h) in sizes)
            {
                if (w + 2 * Padding > size || h + 2 * Padding > size) { fits = false; break; }
                if (!trial.TryPlace(w + 2 * Padding, h + 2 * Padding, out _, out _)) { fits = false; break; }
            }
            if (fits) return size;
        }
        return MaxPageSize;
    }

    Page OpenPage(int size)
    {
        var blank = GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        var tex = LoadTextureFromImage(blank);
        UnloadImage(blank);
        SetTextureFilter(tex, TextureFilter.Point);
        SetTextureWrap(tex, TextureWrap.Clamp);
        var page = new Page(tex, new SpriteShelfPacker(size));
        pages.Add(page);
        return page;
    }

    unsafe Region Load(Sprite sprite)
    {
        var region = default(Region);
        var img = LoadImage(sprite.Path);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            game.Report($"art: could not read {sprite.Path}");
            regions[sprite] = region;
            return region;
        }
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        region = Place(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4), img.Width, img.Height);
        UnloadImage(img);
        regions[sprite] = region;
        return region;
    }

    unsafe Region Place(ReadOnlySpan<byte> rgba, int w, int h)
    {
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        if (pw > MaxPageSize || ph > MaxPageSize)
        {
            Texture2D tex;
            fixed (byte* p = rgba)
            {
                var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = LoadTextureFromImage(img);
            }
            SetTextureFilter(tex, TextureFilter.Point);
            SetTextureWrap(tex, TextureWrap.Clamp);
            loose.Add(tex);
            var (looseSolid, looseBlank) = Inspect(rgba);
            return new Region(tex, new Rectangle(0, 0, w, h), looseSolid, looseBlank);
        }
        var page = pages.Count > 0 ? pages[^1] : null;
        int x = 0, y = 0;
        if (page == null || !page.Packer.TryPlace(pw, ph, out x, out y))
        {
            page = OpenPage(Math.Max(LatePageSize, NextPow2(Math.Max(pw, ph))));
            page.Packer.TryPlace(pw, ph, out x, out y);
        }
        var padded = Extrude(rgba, w, h, Padding);
        UpdateTextureRec(page.Texture, new Rectangle(x, y, pw, ph), padded);
        var (solid, blank) = Inspect(rgba);
        return new Region(page.Texture, new Rectangle(x + Padding, y + Padding, w, h), solid, blank);
    }

    /// <summary>Whether RGBA pixels are all one opaque colour, or all fully transparent.</summary>
    internal static (Color? Solid, bool Blank) Inspect(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 4) return (null, false);
        bool same = true, blank = true;
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (rgba[i + 3] != 0) blank = false;
            if (rgba[i] != rgba[0] || rgba[i + 1] != rgba[1] || rgba[i + 2] != rgba[2] || rgba[i + 3] != rgba[3]) same = false;
            if (!same && !blank) break;
        }
        Color? solid = same && rgba[3] == 255 ? new Color(rgba[0], rgba[1], rgba[2]) : null;
        return (solid, blank);
    }

    static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>RGBA pixels of a <paramref name="w"/> × <paramref name="h"/> image framed by
    /// <paramref name="pad"/> pixels that repeat the nearest edge pixel (corners repeat the corner).</summary>
    internal static byte[] Extrude(ReadOnlySpan<byte> rgba, int w, int h, int pad)
    {
        if (rgba.Length < w * h * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        int pw = w + 2 * pad, ph = h + 2 * pad;
        var dst = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - pad, 0, h - 1);
            var srcRow = rgba.Slice(sy * w * 4, w * 4);
            var dstRow = dst.AsSpan(y * pw * 4, pw * 4);
            srcRow.CopyTo(dstRow.Slice(pad * 4));
            for (int x = 0; x < pad; x++)
            {
                srcRow[..4].CopyTo(dstRow.Slice(x * 4));
                srcRow.Slice((w - 1) * 4, 4).CopyTo(dstRow.Slice((pad + w + x) * 4));
            }
        }
        return dst;
    }

    public void Dispose()
    {
        foreach (var p in pages) UnloadTexture(p.Texture);
        foreach (var t in loose) UnloadTexture(t);
        pages.Clear();
        loose.Clear();
        regions.Clear();
    }
}
