using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The pad's buttons drawn as the symbols printed on them (an option): a face button as its circled
/// letter, the d-pad as arrows. Shoulder buttons and the rest keep their names, which are what pads print.</summary>
public static class PadGlyphs
{
    public static string? Glyph(PadButton b) => b switch
    {
        PadButton.A => "\u24B6",
        PadButton.B => "\u24B7",
        PadButton.X => "\u24CD",
        PadButton.Y => "\u24CE",
        PadButton.DpadUp => "\u2191",
        PadButton.DpadDown => "\u2193",
        PadButton.DpadLeft => "\u2190",
        PadButton.DpadRight => "\u2192",
        _ => null,
    };

    /// <summary>Every glyph, for the font's check: tools/fonts/extra-characters.txt must hold them.</summary>
    public static IEnumerable<string> All => Enum.GetValues<PadButton>().Select(Glyph).OfType<string>();
}
