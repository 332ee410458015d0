/*
 * Holds an image as one array of pixels and offers the shapes, compositing and copying that sprite
 * painters build on. Shapes end in either Set, which replaces a pixel with its alpha, or Blend,
 * which composites over it; both skip points outside the image, so shapes need no clipping of
 * their own. The indexer is the unclipped way in. Drawing methods change the canvas in place,
 * while Clone, Shifted and Scaled return a new one.
 */
namespace ContentGen;

/// <summary>A small RGBA image with the drawing helpers the sprite code needs. Writes outside the
/// image are ignored so shapes can be clipped by the frame freely.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Row by row: pixel (x, y) is at y * Width + x. The array starts zeroed, so a new canvas is
    /// fully transparent.
    /// </summary>
    readonly Rgba[] pixels;

    public int Width { get; }
    public int Height { get; }

    public Canvas(int width, int height)
    {
        Width = width; Height = height;
        pixels = new Rgba[width * height];
    }

    /// <summary>
    /// Does not check x against the width: on a canvas 16 wide, (16, 0) is the same element as (0,
    /// 1). Only an index outside the whole array throws. Use Get or Set where a point may lie
    /// outside.
    /// </summary>
    public Rgba this[int x, int y]
    {
        get => pixels[y * Width + x];
        set => pixels[y * Width + x] = value;
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>
    /// Outside points read as clear, so code that looks at neighbours needs no special case at the
    /// border.
    /// </summary>
    public Rgba Get(int x, int y) => Inside(x, y) ? pixels[y * Width + x] : Rgba.Clear;

    /// <summary>Reads with wrap-around, for textures that must tile.</summary>
    public Rgba GetWrapped(int x, int y) => pixels[Mod(y, Height) * Width + Mod(x, Width)];

    public void Set(int x, int y, Rgba c)
    {
        if (Inside(x, y)) pixels[y * Width + x] = c;
    }

    /// <summary>Paints c over what is there ("over" compositing).</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!Inside(x, y) || c.A == 0) return;
        if (c.A == 255) { pixels[y * Width + x] = c; return; }
        var d = pixels[y * Width + x];
        double sa = c.A / 255.0, da = d.A / 255.0;
        // The combined alpha: what the new colour covers plus what still shows through it. Alpha
        // 128 over alpha 128 gives 0.502 + 0.502 * 0.498 = 0.752, stored as 192.
        double oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        // Weights each colour by its share of the coverage and divides by the total, because
        // channels are stored without alpha multiplied in. Over an empty pixel this returns the
        // source colour unchanged.
        byte Ch(byte s, byte t) => (byte)Math.Round((s * sa + t * da * (1 - sa)) / oa);
        pixels[y * Width + x] = new Rgba(Ch(c.R, d.R), Ch(c.G, d.G), Ch(c.B, d.B), (byte)Math.Round(oa * 255));
    }

    public void Fill(Rgba c) => Array.Fill(pixels, c);

    /// <summary>
    /// Covers x to x + w - 1 and y to y + h - 1; a zero or negative size paints nothing.
    /// </summary>
    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Set(i, j, c);
    }

    public void BlendRect(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Blend(i, j, c);
    }

    /// <summary>
    /// A border one pixel wide, inside the given size. Both sizes must be at least 1: HLine sorts
    /// its ends, so a width of 0 would still paint columns x - 1 and x.
    /// </summary>
    public void DrawRect(int x, int y, int w, int h, Rgba c)
    {
        HLine(x, x + w - 1, y, c);
        HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c);
        VLine(x + w - 1, y, y + h - 1, c);
    }

    /// <summary>
    /// Both ends are included and may come in either order, so 0 to 15 paints 16 pixels.
    /// </summary>
    public void HLine(int x0, int x1, int y, Rgba c)
    {
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++) Set(x, y, c);
    }

    public void VLine(int x, int y0, int y1, Rgba c)
    {
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++) Set(x, y, c);
    }

    /// <summary>Bresenham line, one pixel wide.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        // dy is kept negative, so this one error term serves both axes and all directions. From
        // (0,0) to (3,1) it starts at 3 - 1 = 2 and the line visits (0,0), (1,0), (2,1) and (3,1).
        int err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            // Both tests use the e2 taken before either step, so one pass can move along both axes
            // and make a diagonal step.
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A capsule from (x0,y0) to (x1,y1) of the given width: limbs, stems, rails.</summary>
    public void ThickLine(double x0, double y0, double x1, double y1, double width, Rgba c)
    {
        double r = width / 2;
        int minX = (int)Math.Floor(Math.Min(x0, x1) - r - 1), maxX = (int)Math.Ceiling(Math.Max(x0, x1) + r + 1);
        int minY = (int)Math.Floor(Math.Min(y0, y1) - r - 1), maxY = (int)Math.Ceiling(Math.Max(y0, y1) + r + 1);
        double vx = x1 - x0, vy = y1 - y0, len2 = vx * vx + vy * vy;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                double px = x + 0.5 - x0, py = y + 0.5 - y0;
                // Finds the nearest point on the segment, as a fraction from 0 to 1. The clamp is
                // what rounds the ends, and a segment of zero length becomes a disc instead of
                // dividing by zero.
                double t = len2 > 0 ? Math.Clamp((px * vx + py * vy) / len2, 0, 1) : 0;
                double ex = px - t * vx, ey = py - t * vy;
                // Tests the pixel's centre, half a pixel in from its corner. A line from (2,2) to
                // (6,2) of width 2 therefore fills rows 1 and 2 and columns 1 to 6.
                if (ex * ex + ey * ey <= r * r) Set(x, y, c);
            }
    }

    /// <summary>Filled ellipse centred on (cx,cy) in pixel-centre coordinates.</summary>
    public void FillEllipse(double cx, double cy, double rx, double ry, Rgba c, bool blend = false)
    {
        for (int y = (int)Math.Floor(cy - ry - 1); y <= (int)Math.Ceiling(cy + ry + 1); y++)
            for (int x = (int)Math.Floor(cx - rx - 1); x <= (int)Math.Ceiling(cx + rx + 1); x++)
            {
                // Whole-number centres fall between pixels: centre (8,8) with radius 1 paints the
                // four pixels at 7 and 8. With a radius of 0 the division gives infinity or NaN,
                // and nothing is painted.
                double dx = (x + 0.5 - cx) / rx, dy = (y + 0.5 - cy) / ry;
                if (dx * dx + dy * dy <= 1.0)
                {
                    if (blend) Blend(x, y, c); else Set(x, y, c);
                }
            }
    }

    public void FillCircle(double cx, double cy, double r, Rgba c, bool blend = false) =>
        FillEllipse(cx, cy, r, r, c, blend);

    /// <summary>A ring between radius inner and outer.</summary>
    public void Ring(double cx, double cy, double inner, double outer, Rgba c, bool blend = false)
    {
        for (int y = (int)Math.Floor(cy - outer - 1); y <= (int)Math.Ceiling(cy + outer + 1); y++)
            for (int x = (int)Math.Floor(cx - outer - 1); x <= (int)Math.Ceiling(cx + outer + 1); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, d = Math.Sqrt(dx * dx + dy * dy);
                // Both radii are inclusive. Each pixel is visited once, so a translucent ring
                // blends evenly.
                if (d <= outer && d >= inner)
                {
                    if (blend) Blend(x, y, c); else Set(x, y, c);
                }
            }
    }

    /// <summary>Draws hand-made pixel rows: each character is looked up in the key; '.' and ' '
    /// are left alone.</summary>
    public void Stamp(int ox, int oy, IReadOnlyDictionary<char, Rgba> key, params string[] rows)
    {
        for (int j = 0; j < rows.Length; j++)
            for (int i = 0; i < rows[j].Length; i++)
            {
                char ch = rows[j][i];
                if (ch == '.' || ch == ' ') continue;
                // An unknown character throws part-way, with the pixels before it already painted.
                if (!key.TryGetValue(ch, out var c)) throw new ArgumentException($"no colour for '{ch}'");
                // Blending means a fully transparent key colour leaves the pixel as it was and
                // cannot erase.
                Blend(ox + i, oy + j, c);
            }
    }

    /// <summary>Gives every transparent pixel next to the shape a darkened copy of its neighbour:
    /// a soft outline that follows the shape's own colours.</summary>
    public void OutlineSoft(double darkness = 0.55, bool diagonals = false, byte minAlpha = 128)
    {
        // Neighbours are read from this snapshot; reading the live pixels would take a fresh
        // outline for part of the shape and spread it across the image.
        var copy = (Rgba[])pixels.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (copy[y * Width + x].A != 0) continue;
                Rgba? best = null;
                foreach (var (dx, dy) in Neighbours(diagonals))
                {
                    int nx = x + dx, ny = y + dy;
                    if (!Inside(nx, ny)) continue;
                    var n = copy[ny * Width + nx];
                    // The most opaque neighbour wins; on a tie the first one stays, so the order
                    // in Neighbours decides which colour is darkened.
                    if (n.A >= minAlpha && (best is null || n.A > best.Value.A)) best = n;
                }
                if (best is { } b) pixels[y * Width + x] = b.Darker(darkness) with { A = 255 };
            }
    }

    /// <summary>Outline of one fixed colour around everything opaque.</summary>
    public void Outline(Rgba c, bool diagonals = false, byte minAlpha = 128)
    {
        var copy = (Rgba[])pixels.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Only fully clear pixels can become outline, so faint edge pixels below minAlpha
                // neither get replaced nor cause an outline.
                if (copy[y * Width + x].A != 0) continue;
                foreach (var (dx, dy) in Neighbours(diagonals))
                {
                    int nx = x + dx, ny = y + dy;
                    if (Inside(nx, ny) && copy[ny * Width + nx].A >= minAlpha) { pixels[y * Width + x] = c; break; }
                }
            }
    }

    static IEnumerable<(int, int)> Neighbours(bool diagonals)
    {
        // The four sides come before the diagonals, so OutlineSoft prefers a side neighbour when
        // alphas are equal.
        yield return (1, 0); yield return (-1, 0); yield return (0, 1); yield return (0, -1);
        if (!diagonals) yield break;
        yield return (1, 1); yield return (-1, 1); yield return (1, -1); yield return (-1, -1);
    }

    /// <summary>Changes each pixel through f(x, y, current).</summary>
    public void Map(Func<int, int, Rgba, Rgba> f)
    {
        // Works in place, row by row: if f reads this canvas itself, it sees new values for pixels
        // already passed.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) pixels[y * Width + x] = f(x, y, pixels[y * Width + x]);
    }

    /// <summary>
    /// Composites, so clear source pixels leave what lies beneath, and parts beyond the edge are
    /// dropped.
    /// </summary>
    public void Blit(Canvas src, int ox, int oy)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++) Blend(ox + x, oy + y, src[x, y]);
    }

    /// <summary>Copies src exactly (alpha included), no compositing.</summary>
    public void CopyFrom(Canvas src, int ox, int oy)
    {
        // Clear source pixels erase here. The source should be another canvas, since a shifted
        // copy onto itself could read pixels it has just overwritten.
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++) Set(ox + x, oy + y, src[x, y]);
    }

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        Array.Copy(pixels, c.pixels, pixels.Length);
        return c;
    }

    /// <summary>
    /// Pixels pushed past an edge are lost, not wrapped, and the space they leave is transparent.
    /// </summary>
    public Canvas Shifted(int dx, int dy)
    {
        var c = new Canvas(Width, Height);
        c.CopyFrom(this, dx, dy);
        return c;
    }

    public Canvas Scaled(int factor)
    {
        var c = new Canvas(Width * factor, Height * factor);
        // Integer division repeats each source pixel: with factor 2, columns 0 and 1 read column
        // 0, and 2 and 3 read column 1.
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) c[x, y] = this[x / factor, y / factor];
        return c;
    }

    /// <summary>
    /// The % operator keeps the sign of a, so the second step is needed: for -1 and 16 it turns -1
    /// into 15. It expects m to be positive.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;
}
