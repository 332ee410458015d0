using static ContentGen.Palette;

namespace ContentGen;

/// <summary>The miner: 16x32 frames facing right, built from a head sprite and limbs posed by
/// angle, so every frame shares the same proportions.</summary>
public static class PlayerArt
{
    const int width = 16, height = 32;   // frame size in pixels
    const double thigh = 5.0, shin = 4.4; // leg segment lengths in pixels
    const double upperArm = 3.6, forearm = 3.4;
    const double hipY = 20.5;             // hip pivot row when standing
    const double shoulderY = 11.5;

    static readonly Rgba shirt = Red, shirtLight = Coral, shirtDark = Crimson;
    static readonly Rgba jeans = Cobalt, jeansDark = Navy;

    static readonly Dictionary<char, Rgba> headKey = new()
    {
        ['H'] = Bark,
        ['h'] = Umber,
        ['L'] = Soil,
        ['S'] = Skin,
        ['s'] = SkinShade,
        ['e'] = Ink,
        ['p'] = Pink,
        ['m'] = Crimson,
    };

    static readonly string[] head =
    [
        "..hHHHh..",
        ".hHLLHHh.",
        "hHHHHHHHh",
        "hHHHSHHHS",
        "hHHSSeSeS",
        "hHsSSeSeS",
        "hHSSSSSSp",
        ".hSSSSmSS",
        "..sssssss",
    ];

    public static void Draw(SpriteSet set)
    {
        var stand = new MinerPose(0, 0, 4, 2, -4, -3, 4, 10, -4, 4);
        set.Add("player/stay_0", Frame(stand));
        set.Add("player/stay_1", Frame(stand with { Breath = 1, FrontForearm = 8, BackForearm = 2 }));

        // One leg's stride in six steps; the other leg runs three steps behind.
        (double Thigh, double Shin)[] stride = [(26, 18), (12, 4), (0, -4), (-18, -24), (-12, -48), (16, -22)];
        int[] bob = [1, 0, 0, 1, 0, 0];
        for (int t = 0; t < 6; t++)
        {
            var front = stride[t];
            var back = stride[(t + 3) % 6];
            set.Add($"player/walk_{t}", Frame(new MinerPose(bob[t], 0,
                front.Thigh, front.Shin, back.Thigh, back.Shin,
                -back.Thigh * 0.9, -back.Thigh * 0.9 + 18, -front.Thigh * 0.9, -front.Thigh * 0.9 + 14)));
        }

        set.Add("player/jump1_0", Frame(new MinerPose(-1, 0, 55, -5, 25, -40, 104, 136, -122, -142)));
        set.Add("player/jump2_0", Frame(new MinerPose(0, 0, 18, 4, -14, -26, 88, 100, -88, -72)));
        set.Add("player/sleep_0", Sleeping());
    }

    static (double, double) Along(double x, double y, double deg, double len)
    {
        double r = deg * Math.PI / 180;
        return (x + Math.Sin(r) * len, y + Math.Cos(r) * len);
    }

    static void Leg(Canvas c, double hx, double hy, double thighDeg, double shinDeg, Rgba cloth, Rgba shoe)
    {
        var (kx, ky) = Along(hx, hy, thighDeg, thigh);
        var (ax, ay) = Along(kx, ky, shinDeg, shin);
        c.ThickLine(hx, hy, kx, ky, 3.2, cloth);
        c.ThickLine(kx, ky, ax, ay, 3.0, cloth);
        // Shoe points forward, square to the shin.
        double r = shinDeg * Math.PI / 180;
        double fx = Math.Cos(r), fy = -Math.Sin(r);
        var (sx, sy) = Along(ax, ay, shinDeg, 0.6);
        c.ThickLine(sx - fx * 0.6, sy - fy * 0.6, sx + fx * 2.0, sy + fy * 2.0, 2.4, shoe);
    }

    static void Arm(Canvas c, double sx, double sy, double upperDeg, double lowerDeg, Rgba sleeve, Rgba skin, Rgba? contour = null)
    {
        var (ex, ey) = Along(sx, sy, upperDeg, upperArm);
        var (hx, hy) = Along(ex, ey, lowerDeg, forearm);
        if (contour is { } k)
        {
            // The near arm crosses the shirt: a dark edge keeps it readable against the body.
            c.ThickLine(sx, sy, ex, ey, 4.0, k);
            c.ThickLine(ex, ey, hx, hy, 3.6, k);
            c.FillCircle(hx, hy, 2.0, k);
        }
        c.ThickLine(ex, ey, hx, hy, 2.2, skin);
        c.FillCircle(hx, hy, 1.3, skin);
        c.ThickLine(sx, sy, ex, ey, 2.6, sleeve);
    }

    static Canvas Frame(MinerPose p)
    {
        var c = new Canvas(width, height);
        int b = p.Bob, up = p.Bob + p.Breath;

        Arm(c, 7.6, shoulderY + up, p.BackUpperArm, p.BackForearm, shirtDark, SkinShade);
        Leg(c, 8.0, hipY + b, p.BackThigh, p.BackShin, jeansDark, Umber);
        Leg(c, 9.2, hipY + b, p.FrontThigh, p.FrontShin, jeans, Bark);

        // Torso: shirt, belt, hips.
        int top = 10 + up;
        c.FillRect(6, top, 6, 19 + b - top, shirt);
        c.VLine(6, top, 18 + b, shirtDark);
        c.HLine(7, 11, top, shirtLight);
        c.Set(9, top, SkinShade); c.Set(10, top, SkinShade); // collar
        c.Set(10, top + 1, SkinShade);
        c.HLine(7, 11, 18 + b, shirtDark);
        c.HLine(6, 11, 19 + b, Umber);
        c.Set(10, 19 + b, Gold);
        c.FillRect(6, 20 + b, 6, 1, jeans);

        c.Stamp(4, 1 + up, headKey, head);

        Arm(c, 9.4, shoulderY + up, p.FrontUpperArm, p.FrontForearm, shirt, Skin, Wine);
        c.OutlineSoft(0.62);
        return c;
    }

    /// <summary>Asleep on his back under a quilt, head on a pillow; small z's drift up.</summary>
    static Canvas Sleeping()
    {
        var c = new Canvas(width, height);
        var face = new Canvas(9, 9);
        var closed = (string[])head.Clone();
        closed[4] = "hHHSSSSSS";
        closed[5] = "hHsSeeSee";
        closed[6] = "hHSSSSSSS";
        closed[7] = ".hSSSSsSS";
        face.Stamp(0, 0, headKey, closed);
        // Turn the head so the crown points left and the face up.
        var turned = new Canvas(9, 9);
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++) turned[y, 8 - x] = face[x, y];

        c.FillRect(0, 28, 8, 3, White);          // pillow
        c.HLine(0, 7, 30, Mist);
        c.Blit(turned, 0, 21);
        // Quilt over the body, rounded over the knees.
        c.FillEllipse(12.5, 29.5, 5.0, 5.2, Azure);
        c.FillRect(7, 26, 6, 5, Azure);
        c.FillRect(7, 31, 9, 1, Rgba.Clear);
        c.Map((x, y, p) => p == Azure && (x + y) % 4 == 0 ? Cobalt : p);
        c.Map((x, y, p) => (p == Azure || p == Cobalt) && c.Get(x, y - 1).A == 0 ? Sky : p);
        c.HLine(7, 15, 30, Navy);
        c.OutlineSoft(0.62);
        // Z's float above, no outline.
        PixelFont.Draw(c, PixelFont.Small('Z'), 9, 16, White);
        c.Stamp(12, 10, new Dictionary<char, Rgba> { ['z'] = Mist }, "zzzz", "..z.", ".z..", "zzzz");
        return c;
    }
}
