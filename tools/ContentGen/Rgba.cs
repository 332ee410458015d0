/*
 * Defines the pixel value used for drawing and encoding. Darker and Lighter are Lerps toward a
 * tint, and Lerp blends each channel through Mix after clamping t, so results stay within a byte.
 */
namespace ContentGen;

/// <summary>One straight-alpha pixel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    // Shadows drift toward a cool purple and highlights toward warm cream: reads softer than grey.
    static readonly Rgba shadowTint = new(24, 16, 40);
    static readonly Rgba lightTint = new(255, 250, 232);

    public static Rgba Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public bool IsClear => A == 0;

    public Rgba WithAlpha(int alpha) => this with { A = (byte)Math.Clamp(alpha, 0, 255) };

    public Rgba Lerp(Rgba to, double t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rgba(Mix(R, to.R, t), Mix(G, to.G, t), Mix(B, to.B, t), Mix(A, to.A, t));
    }

    /// <summary>
    /// The tint borrows this pixel's alpha, so shading leaves opacity unchanged.
    /// </summary>
    public Rgba Darker(double amount) => Lerp(shadowTint with { A = A }, amount);

    public Rgba Lighter(double amount) => Lerp(lightTint with { A = A }, amount);

    static byte Mix(byte a, byte b, double t) => (byte)Math.Round(a + (b - a) * t);
}
