/*
 * Holds the fixed colour set that the drawing classes share as opaque Rgba values, each built once
 * by Rgba.Hex from a 0xRRGGBB literal. Red, for example, is 0xc23b36, which unpacks to R 194, G
 * 59, B 54 with alpha 255. Drawing code imports the names with using static and puts them in stamp
 * keys or passes them to canvas calls, so editing one value recolours every sprite that uses it on
 * the next run. Translucent variants are derived where they are needed, as with
 * Frost.WithAlpha(60) for the moon's glow.
 */
namespace ContentGen;

/// <summary>The game's colours. Every sprite picks from these (plus alpha), which keeps blocks,
/// characters and UI looking like one world.</summary>
public static class Palette
{
    // Neutrals, dark to light.
    public static readonly Rgba Black = Rgba.Hex(0x16121e);
    public static readonly Rgba Ink = Rgba.Hex(0x2a2438);
    public static readonly Rgba Charcoal = Rgba.Hex(0x3d3a4a);
    public static readonly Rgba Slate = Rgba.Hex(0x56586a);
    public static readonly Rgba Stone = Rgba.Hex(0x6f7384);
    public static readonly Rgba Pebble = Rgba.Hex(0x8a8fa0);
    public static readonly Rgba Silver = Rgba.Hex(0xacb2c0);
    public static readonly Rgba Mist = Rgba.Hex(0xd3d8e0);
    public static readonly Rgba White = Rgba.Hex(0xf6f5ef);

    // Earth and wood.
    public static readonly Rgba Umber = Rgba.Hex(0x3e2619);
    public static readonly Rgba Bark = Rgba.Hex(0x5c3a22);
    public static readonly Rgba Soil = Rgba.Hex(0x7a4e2c);
    public static readonly Rgba Clay = Rgba.Hex(0x986638);
    public static readonly Rgba Tan = Rgba.Hex(0xb8844a);
    public static readonly Rgba Straw = Rgba.Hex(0xd6a85e);
    public static readonly Rgba Sand = Rgba.Hex(0xe8cb86);
    public static readonly Rgba Cream = Rgba.Hex(0xf5e6b8);

    // Greens.
    public static readonly Rgba Forest = Rgba.Hex(0x1f4a28);
    public static readonly Rgba Moss = Rgba.Hex(0x2d6a30);
    public static readonly Rgba Leaf = Rgba.Hex(0x43903a);
    public static readonly Rgba Grass = Rgba.Hex(0x62b045);
    public static readonly Rgba Lime = Rgba.Hex(0x94d456);
    public static readonly Rgba Sprout = Rgba.Hex(0xc8ee86);

    // Reds.
    public static readonly Rgba Wine = Rgba.Hex(0x5e1a24);
    public static readonly Rgba Crimson = Rgba.Hex(0x93262c);
    public static readonly Rgba Red = Rgba.Hex(0xc23b36);
    public static readonly Rgba Coral = Rgba.Hex(0xe86a50);
    public static readonly Rgba Pink = Rgba.Hex(0xf4a090);

    // Oranges and yellows.
    public static readonly Rgba Rust = Rgba.Hex(0x9a3e1c);
    public static readonly Rgba Orange = Rgba.Hex(0xdc6e22);
    public static readonly Rgba Amber = Rgba.Hex(0xf29a2e);
    public static readonly Rgba Gold = Rgba.Hex(0xf7c640);
    public static readonly Rgba Yellow = Rgba.Hex(0xfde66e);
    public static readonly Rgba Lemon = Rgba.Hex(0xfff6c0);

    // Blues and cyans.
    public static readonly Rgba Navy = Rgba.Hex(0x1c2858);
    public static readonly Rgba Cobalt = Rgba.Hex(0x2c4fa6);
    /// <summary>
    /// The sleeping miner's quilt is filled with this colour and then found again by equality, to
    /// lay the Cobalt weave and the Sky top edge. Anything else on that canvas in exactly this
    /// colour before those passes would be patterned too.
    /// </summary>
    public static readonly Rgba Azure = Rgba.Hex(0x3f7fd8);
    public static readonly Rgba Sky = Rgba.Hex(0x6cb2ef);
    public static readonly Rgba Ice = Rgba.Hex(0xa6dcf7);
    public static readonly Rgba Frost = Rgba.Hex(0xdcf4fc);
    /// <summary>
    /// Starts a second dark-to-light pair; the ramp from Navy ends at Frost.
    /// </summary>
    public static readonly Rgba Teal = Rgba.Hex(0x1f8a8e);
    public static readonly Rgba Aqua = Rgba.Hex(0x4cd6d0);

    // Purples.
    public static readonly Rgba Abyss = Rgba.Hex(0x1a1028);
    public static readonly Rgba Plum = Rgba.Hex(0x3a2258);
    public static readonly Rgba Violet = Rgba.Hex(0x6a3ea0);
    public static readonly Rgba Lilac = Rgba.Hex(0xa878dc);

    // Skin.
    public static readonly Rgba Skin = Rgba.Hex(0xf0c09a);
    /// <summary>
    /// Also colours the miner's far arm, so it has to stay darker than Skin for the two arms to
    /// read apart.
    /// </summary>
    public static readonly Rgba SkinShade = Rgba.Hex(0xcc8e6c);

    /// <summary>The sky colour sprites are checked against in preview sheets.</summary>
    public static readonly Rgba Backdrop = Rgba.Hex(0x7ec4f2);
}
