using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tessera.Engine;

/// <summary>
/// Draws a frame of the active scene: the world as seen by the main camera (sprites and world texts
/// in order), then the user interface on top. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    const float CullMargin = 1f;            // world units beyond the visible rectangle still drawn (pixel rounding)
    const float LineSpacing = 1.25f;        // line advance as a multiple of the text height
    const int MaxTextBytes = 4096;          // longest text drawn, in UTF-8 bytes; longer is cut
    const int WhitePatch = 4;               // pixels, each side of the white patch filled rectangles sample
    static readonly RlColor NoCameraBackground = new(28, 28, 32, 255);
    static readonly RlColor ShadowColour = new(12, 12, 18, 255);

    readonly Game game;
    readonly SpriteAtlas atlas;
    readonly List<Drawable> items = new();
    readonly byte[] utf8 = new byte[MaxTextBytes + 1];
    readonly Font font;
    readonly Texture2D shapesBefore;
    readonly Rectangle shapesRectBefore;
    SpriteLibrary? packedLibrary;

    public RaylibRenderer(Game game)
    {
        this.game = game;
        atlas = new SpriteAtlas(game);
        shapesBefore = GetShapesTexture();
        shapesRectBefore = GetShapesTextureRectangle();
        font = PackWithFont();
    }

    /// <summary>Packs the sprites, the font's glyphs and a white patch for filled rectangles onto the
    /// same page, so world, text and user interface all draw from one texture. Every change of
    /// texture ends a batch, and on a software renderer each batch costs as much as hundreds of quads.</summary>
    unsafe Font PackWithFont()
    {
        var source = GetFontDefault();
        var glyphs = LoadImageFromTexture(source.Texture);
        ImageFormat(ref glyphs, PixelFormat.UncompressedR8G8B8A8);
        packedLibrary = game.Sprites;
        atlas.AddAll(packedLibrary.All, new[] { (glyphs.Width, glyphs.Height), (WhitePatch, WhitePatch) });

        var font = source;
        if (glyphs.Data != null)
        {
            var at = atlas.AddPixels(new ReadOnlySpan<byte>(glyphs.Data, glyphs.Width * glyphs.Height * 4), glyphs.Width, glyphs.Height);
            var recs = (Rectangle*)MemAlloc((uint)(sizeof(Rectangle) * source.GlyphCount));
            for (int i = 0; i < source.GlyphCount; i++)
            {
                var r = source.Recs[i];
                recs[i] = new Rectangle(r.X + at.Source.X, r.Y + at.Source.Y, r.Width, r.Height);
            }
            font.Texture = at.Texture;
            font.Recs = recs;
            ownRecs = recs;
        }
        UnloadImage(glyphs);

        var white = new byte[WhitePatch * WhitePatch * 4];
        Array.Fill(white, (byte)255);
        var patch = atlas.AddPixels(white, WhitePatch, WhitePatch);
        SetShapesTexture(patch.Texture, new Rectangle(patch.Source.X + 1, patch.Source.Y + 1, WhitePatch - 2, WhitePatch - 2));
        return font;
    }

    unsafe Rectangle* ownRecs;

    /// <summary>Sprites and texts drawn in the last frame.</summary>
    public int LastWorldItems { get; private set; }

    void PackLibrary()
    {
        if (ReferenceEquals(packedLibrary, game.Sprites)) return;
        packedLibrary = game.Sprites;
        atlas.AddAll(packedLibrary.All);
    }

    public void Draw(bool showFps)
    {
        PackLibrary();
        var scene = game.ActiveScene;
        var cam = scene?.MainCamera;
        if (scene != null && cam != null)
        {
            ClearBackground(ToRl(cam.Background));
            DrawWorld(scene, cam);
        }
        else
        {
            ClearBackground(NoCameraBackground);
            LastWorldItems = 0;
        }
        DrawUi();
        if (showFps) DrawFPS(8, 8);
    }

    Color ambient = Color.White;
    /// <summary>The lights that reach into this frame's view; none while the ambient light is full white already.</summary>
    readonly List<PointLight> lights = new();

    void DrawWorld(Scene scene, Camera cam)
    {
        ambient = cam.Ambient;
        var (min, max) = cam.VisibleWorld();
        var margin = new Vector2(CullMargin);
        lights.Clear();
        if (ambient != Color.White)
            foreach (var light in scene.Lights)
            {
                var p = light.GameObject.Position2;
                float r = light.Radius;
                if (p.X + r >= min.X && p.X - r <= max.X && p.Y + r >= min.Y && p.Y - r <= max.Y) lights.Add(light);
            }
        scene.SpriteIndex.Collect(min - margin, max + margin, items);
        LastWorldItems = items.Count;

        var screen = game.ScreenSize;
        float ppu = cam.PixelsPerUnit;
        var c = cam.GameObject.Position;
        // Whole-pixel camera offset: pixel art stays put instead of shimmering as the camera glides.
        float offX = MathF.Round(screen.X / 2f - c.X * ppu);
        float offY = MathF.Round(screen.Y / 2f + c.Y * ppu);

        int first = 0;
        if (items.Count > 0 && items[0].Renderer is { } back && CoversScreenInOneColour(items[0], back, ppu, offX, offY, screen, out var fill))
        {
            // A plain backdrop behind everything is a clear in disguise; clearing costs far less than filling.
            ClearBackground(fill);
            first = 1;
        }
        for (int i = first; i < items.Count; i++)
        {
            var e = items[i];
            if (e.Renderer is { } r) DrawSprite(e, r, ppu, offX, offY);
            else DrawWorldText(e, e.AsText!, ppu, offX, offY);
        }
    }

    bool CoversScreenInOneColour(Drawable e, SpriteRenderer r, float ppu, float offX, float offY, Vector2 screen, out RlColor fill)
    {
        fill = default;
        if (r.Color.A != 255 || r.GameObject.Rotation != 0f) return false;
        if (!atlas.TryGet(r.Sprite!, out var region) || region.Solid is not { } solid) return false;
        var half = Vector2.Abs(r.Size) * e.Scale * 0.5f;
        var p = e.Position;
        if (MathF.Round(offX + (p.X - half.X) * ppu) > 0 || MathF.Round(offX + (p.X + half.X) * ppu) < screen.X) return false;
        if (MathF.Round(offY - (p.Y + half.Y) * ppu) > 0 || MathF.Round(offY - (p.Y - half.Y) * ppu) < screen.Y) return false;
        var c = r.Unlit ? r.Color : Lit(r.Color, ambient);
        fill = new RlColor((byte)(solid.R * c.R / 255), (byte)(solid.G * c.G / 255), (byte)(solid.B * c.B / 255), (byte)255);
        return true;
    }

    void DrawSprite(Drawable e, SpriteRenderer r, float ppu, float offX, float offY)
    {
        if (!atlas.TryGet(r.Sprite!, out var region) || region.Blank) return;
        var p = e.DrawnPosition;
        var half = Vector2.Abs(r.Size) * e.Scale * 0.5f;
        // Each edge is rounded on its own, so neighbouring blocks share edges exactly and never leave seams.
        float left = MathF.Round(offX + (p.X - half.X) * ppu);
        float right = MathF.Round(offX + (p.X + half.X) * ppu);
        float top = MathF.Round(offY - (p.Y + half.Y) * ppu);
        float bottom = MathF.Round(offY - (p.Y - half.Y) * ppu);
        if (right <= left || bottom <= top) return;

        var src = region.Source;
        if (e.FlipX ^ (r.Size.X < 0)) src.Width = -src.Width;
        if (e.FlipY ^ (r.Size.Y < 0)) src.Height = -src.Height;
        var tint = ToRl(r.Unlit ? r.Color : Lit(r.Color, lights.Count == 0 ? ambient : PointLight.LightAt(new Vector2(p.X, p.Y), ambient, lights)));
        float rotation = r.GameObject.Rotation;
        if (rotation == 0f)
        {
            DrawTexturePro(region.Texture, src, new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, tint);
        }
        else
        {
            float w = right - left, h = bottom - top;
            // World angles turn anticlockwise; the screen's y runs down, so the sign flips.
            DrawTexturePro(region.Texture, src, new Rectangle(left + w / 2f, top + h / 2f, w, h), new Vector2(w / 2f, h / 2f), -rotation, tint);
        }
    }

    void DrawWorldText(Drawable e, WorldText t, float ppu, float offX, float offY)
    {
        float px = t.Size * e.Scale.Y * ppu;
        if (px < 1f) return;
        var p = e.DrawnPosition;
        var centre = new Vector2(offX + p.X * ppu, offY - p.Y * ppu);
        DrawTextBlock(t.Text, centre, Vector2.Zero, px, TextAlign.Centre, ToRl(t.Color), false);
    }

    /// <summary>Each text group's size this frame: the smallest that any of its texts fits at.</summary>
    readonly Dictionary<string, float> groupSizes = new(StringComparer.Ordinal);

    void DrawUi()
    {
        var screen = game.ScreenSize;
        float k = UIRect.ScaleFor(screen);
        var order = game.Ui.DrawOrder();
        groupSizes.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (rect.GameObject.GetComponent<UIText>() is not { Enabled: true, SizeGroup: { } group } txt || txt.Text.Length == 0 || rect.EffectiveAlpha <= 0.001f) continue;
            float fitted = FittedSize(txt.Text, rect.ScreenRect().Size, txt.FontSize * k);
            groupSizes[group] = groupSizes.TryGetValue(group, out float was) ? MathF.Min(was, fitted) : fitted;
        }
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            float alpha = rect.EffectiveAlpha;
            if (alpha <= 0.001f) continue;
            var (min, size) = rect.ScreenRect();
            var o = rect.GameObject;
            if (o.GetComponent<UIImage>() is { Enabled: true } img) DrawImage(img, min, size, alpha, k);
            if (o.GetComponent<UIText>() is { Enabled: true } txt && txt.Text.Length > 0)
                DrawTextBlock(txt.Text, min, size, txt.FontSize * k, txt.Align, ToRl(txt.Color, alpha), txt.Shadow,
                    txt.SizeGroup != null && groupSizes.TryGetValue(txt.SizeGroup, out float cap) ? cap : float.MaxValue);
        }
    }

    void DrawImage(UIImage img, Vector2 min, Vector2 size, float alpha, float uiScale)
    {
        float left = MathF.Round(min.X), top = MathF.Round(min.Y);
        float right = MathF.Round(min.X + size.X), bottom = MathF.Round(min.Y + size.Y);
        if (right <= left || bottom <= top) return;
        var tint = ToRl(img.Color, alpha);
        if (tint.A == 0) return;
        if (img.Sprite == null)
        {
            DrawRectangleRec(new Rectangle(left, top, right - left, bottom - top), tint);
            return;
        }
        if (!atlas.TryGet(img.Sprite, out var region) || region.Blank) return;
        if (img.PreserveAspect)
        {
            var (x, y, w, h) = FitInside(region.Source.Width, region.Source.Height, left, top, right - left, bottom - top);
            left = MathF.Round(x); top = MathF.Round(y);
            right = MathF.Round(x + w); bottom = MathF.Round(y + h);
            if (right <= left || bottom <= top) return;
        }
        if (img.SliceBorder > 0 && !img.PreserveAspect)
        {
            DrawSliced(region, img.SliceBorder, img.SlicePixelSize * uiScale, left, top, right, bottom, tint);
            return;
        }
        DrawTexturePro(region.Texture, region.Source, new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, tint);
    }

    /// <summary>Nine patches: corners keep their size, edges stretch one way, the middle both.</summary>
    static void DrawSliced(SpriteAtlas.Region region, int border, float pixel, float left, float top, float right, float bottom, Raylib_cs.Color tint)
    {
        var src = region.Source;
        float b = Math.Min(border, Math.Min(src.Width, src.Height) / 2f - 0.5f);
        float d = MathF.Round(Math.Min(b * pixel, Math.Min((right - left) / 2f, (bottom - top) / 2f)));
        // On the stack: a panel of sliced images draws many each frame.
        Span<float> sx = stackalloc float[] { src.X, src.X + b, src.X + src.Width - b, src.X + src.Width };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + b, src.Y + src.Height - b, src.Y + src.Height };
        Span<float> dx = stackalloc float[] { left, left + d, right - d, right };
        Span<float> dy = stackalloc float[] { top, top + d, bottom - d, bottom };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (dx[i + 1] <= dx[i] || dy[j + 1] <= dy[j]) continue;
                DrawTexturePro(region.Texture, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), Vector2.Zero, 0f, tint);
            }
    }

    /// <summary>The largest rectangle of the image's proportions centred in the box.</summary>
    internal static (float X, float Y, float W, float H) FitInside(float imageW, float imageH, float x, float y, float w, float h)
    {
        if (imageW <= 0 || imageH <= 0) return (x, y, w, h);
        float k = MathF.Min(w / imageW, h / imageH);
        float fw = imageW * k, fh = imageH * k;
        return (x + (w - fw) / 2f, y + (h - fh) / 2f, fw, fh);
    }

    /// <summary>Text size in pixels that the pixel font draws crisply: a whole multiple of its own
    /// size, the nearest to the size asked for.</summary>
    internal static int CrispScale(float pixels, int baseSize) => Math.Max(1, (int)MathF.Round(pixels / Math.Max(1, baseSize)));

    /// <summary>The size a line of text is drawn at: the crisp size, unless its widest line would come
    /// closer than a quarter of the size to the box's sides (a crisp size can be well above the one asked
    /// for on a small window); then just small enough to keep that room. A box without width takes any line.</summary>
    internal static float FitToWidth(float fontSize, float widestLine, float boxWidth)
    {
        float room = boxWidth - fontSize / 2;
        return boxWidth > 0 && widestLine > room ? fontSize * MathF.Max(room, 0) / widestLine : fontSize;
    }

    /// <summary>Lines of text in a box: aligned across it, centred down it. A zero-size box centres on its point.</summary>
    /// <summary>The size a text is drawn at in a box, before its group has its say.</summary>
    float FittedSize(string text, Vector2 size, float pixels)
    {
        int multiple = CrispScale(pixels, font.BaseSize);
        float fontSize = multiple * font.BaseSize, widest = 0;
        for (int from = 0; size.X > 0 && from <= text.Length;)
        {
            int to = text.IndexOf('\n', from);
            if (to < 0) to = text.Length;
            if (Encode(text.AsSpan(from, to - from)) > 0) widest = MathF.Max(widest, Measure(fontSize, multiple));
            from = to + 1;
        }
        return FitToWidth(fontSize, widest, size.X);
    }

    /// <param name="cap">The largest size the text's group allows.</param>
    void DrawTextBlock(string text, Vector2 min, Vector2 size, float pixels, TextAlign align, RlColor colour, bool shadow, float cap = float.MaxValue)
    {
        if (colour.A == 0) return;
        int multiple = CrispScale(pixels, font.BaseSize);
        float fontSize = multiple * font.BaseSize;
        float spacing = multiple;
        // The widest line at the crisp size decides the size drawn. A single line stays encoded and measured
        // for the drawing below, its width scaled with the size.
        float widest = 0, crisp = fontSize;
        bool measuredOnce = size.X > 0 && text.IndexOf('\n') < 0;
        int onceBytes = 0;
        for (int from = 0; size.X > 0 && from <= text.Length;)
        {
            int to = text.IndexOf('\n', from);
            if (to < 0) to = text.Length;
            if ((onceBytes = Encode(text.AsSpan(from, to - from))) > 0) widest = MathF.Max(widest, Measure(fontSize, spacing));
            from = to + 1;
        }
        float fitted = MathF.Min(FitToWidth(fontSize, widest, size.X), cap);
        spacing *= fitted / fontSize;
        fontSize = fitted;
        float advance = MathF.Round(fontSize * LineSpacing);
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float height = fontSize + (lines - 1) * advance;
        float y = MathF.Round(min.Y + (size.Y - height) / 2f);
        int shadowOffset = multiple >= 2 ? 2 : 1;
        var shade = new RlColor(ShadowColour.R, ShadowColour.G, ShadowColour.B, (byte)(colour.A * 0.75f));

        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int bytes = measuredOnce ? onceBytes : Encode(text.AsSpan(start, end - start));
            if (bytes > 0)
            {
                float w = measuredOnce ? widest * fontSize / crisp : Measure(fontSize, spacing);
                float x = align switch
                {
                    TextAlign.Left => min.X,
                    TextAlign.Right => min.X + size.X - w,
                    _ => min.X + (size.X - w) / 2f,
                };
                x = MathF.Round(x);
                if (shadow) Print(new Vector2(x + shadowOffset, y + shadowOffset), fontSize, spacing, shade);
                Print(new Vector2(x, y), fontSize, spacing, colour);
            }
            y += advance;
            start = end + 1;
        }
    }

    int Encode(ReadOnlySpan<char> line)
    {
        if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
        int max = Math.Min(line.Length, MaxTextBytes / 3);
        int n = Encoding.UTF8.GetBytes(line[..max], utf8);
        utf8[n] = 0;
        return n;
    }

    unsafe float Measure(float fontSize, float spacing)
    {
        fixed (byte* p = utf8) return MeasureTextEx(font, (sbyte*)p, fontSize, spacing).X;
    }

    unsafe void Print(Vector2 at, float fontSize, float spacing, RlColor colour)
    {
        fixed (byte* p = utf8) DrawTextEx(font, (sbyte*)p, at, fontSize, spacing, colour);
    }

    static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    static Color Lit(Color c, Color light) =>
        new((byte)(c.R * light.R / 255), (byte)(c.G * light.G / 255), (byte)(c.B * light.B / 255), c.A);

    static RlColor ToRl(Color c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * Math.Clamp(alpha, 0f, 1f)), 0, 255));

    public unsafe void Dispose()
    {
        SetShapesTexture(shapesBefore, shapesRectBefore);
        if (ownRecs != null) MemFree(ownRecs);
        ownRecs = null;
        atlas.Dispose();
    }
}
