namespace Tessera.Engine;

/// <summary>
/// The size a text is drawn at in its box, decided the same way by the window's renderer and by a
/// headless check: the size asked for, in whole pixels (the font is rasterised at exactly that size, so
/// every glyph lands on whole pixels and stays crisp at any scale), made smaller only as far as needed
/// for the widest line to leave a quarter of the size free at each side and for the lines to fit the
/// box's height.
/// </summary>
public static class TextFit
{
    /// <summary>Line advance as a multiple of the size (the size already spans ascender to descender).</summary>
    public const float LineSpacing = 1.1f;
    /// <summary>The smallest size drawn, pixels; below it glyphs are a blur of pixels whatever the font.</summary>
    public const int MinPixels = 6;

    /// <summary>The font's size for a layout size: the layouts were drawn for a pixel font whose capitals filled
    /// seven tenths of its size, where this font's line (ascender to descender) holds capitals of half of it.</summary>
    public const float EmScale = 1.3f;

    /// <summary>Pixels a label of <paramref name="fontSize"/> reference pixels asks for at an interface scale
    /// <paramref name="k"/> (screen pixels per reference pixel) and the player's text scale.</summary>
    public static float Pixels(float fontSize, float k, float textScale) => fontSize * k * textScale * EmScale;

    /// <summary>Width in reference pixels of a text's widest line at a label size of <paramref name="fontSize"/>,
    /// for a box sized to its text (a tooltip).</summary>
    public static float ReferenceWidth(FontFace face, string text, float fontSize, float textScale)
    {
        int px = Math.Max(MinPixels, (int)MathF.Round(Pixels(fontSize, 1f, textScale)));
        return WidestLine(face, text, px);
    }

    /// <summary>Pixels between characters at a size.</summary>
    public static float Spacing(int pixels) => 0f;

    /// <summary>Lines of a text, "\n" between them.</summary>
    public static int LineCount(string text)
    {
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        return lines;
    }

    /// <summary>Height in pixels of a block of <paramref name="lines"/> lines at a size.</summary>
    public static float BlockHeight(int pixels, int lines) => pixels + (lines - 1) * MathF.Round(pixels * LineSpacing);

    /// <summary>Width of the widest line at a size.</summary>
    public static float WidestLine(FontFace face, string text, int pixels)
    {
        float widest = 0;
        for (int from = 0; from <= text.Length;)
        {
            int to = text.IndexOf('\n', from);
            if (to < 0) to = text.Length;
            widest = MathF.Max(widest, face.Measure(text.AsSpan(from, to - from), pixels, Spacing(pixels)));
            from = to + 1;
        }
        return widest;
    }

    /// <summary>The whole-pixel size a text asked at <paramref name="pixels"/> is drawn at in a box (a box
    /// without width or height takes any line).</summary>
    public static int Size(FontFace face, string text, float pixels, float boxWidth, float boxHeight)
    {
        int size = Math.Max(MinPixels, (int)MathF.Round(pixels));
        int lines = LineCount(text);
        // A block of several lines keeps within the box's height; one line may overhang a low box a little, as labels do.
        if (boxHeight > 0 && lines > 1)
            while (size > MinPixels && BlockHeight(size, lines) > boxHeight) size--;
        if (boxWidth <= 0) return size;
        float widest = WidestLine(face, text, size);
        if (widest <= boxWidth - size / 2f) return size;
        // A proportional first guess, then a pixel at a time to the largest that fits: advances round to whole pixels.
        int most = size;
        bool Fits(int px) => WidestLine(face, text, px) <= boxWidth - px / 2f;
        size = Math.Clamp((int)(size * MathF.Max(boxWidth - size / 2f, 0) / MathF.Max(widest, 1)), MinPixels, most - 1);
        while (size < most - 1 && Fits(size + 1)) size++;
        while (size > MinPixels && !Fits(size)) size--;
        return size;
    }

    /// <summary>The size each group of labels is drawn at: the smallest its visible members fit at, so labels of
    /// one kind (the titles of a page, say) keep one size. Filled into <paramref name="sizes"/>, which is cleared first.</summary>
    public static void GroupSizes(FontFace face, IReadOnlyList<UIRect> drawOrder, float textScale, Dictionary<string, int> sizes)
    {
        sizes.Clear();
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var rect = drawOrder[i];
            if (rect.GameObject.GetComponent<UIText>() is not { Enabled: true, SizeGroup: { } group } txt || txt.Text.Length == 0 || rect.EffectiveAlpha <= 0.001f) continue;
            var (_, size, k) = rect.Layout();
            int fitted = Size(face, txt.Text, Pixels(txt.FontSize, k, textScale), size.X, size.Y);
            sizes[group] = sizes.TryGetValue(group, out int was) ? Math.Min(was, fitted) : fitted;
        }
    }
}
