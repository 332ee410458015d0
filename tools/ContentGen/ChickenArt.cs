using static ContentGen.Palette;

namespace ContentGen;

/// <summary>The chicken: 16x16 frames facing right.</summary>
public static class ChickenArt
{
    const int size = 16; // frame side in pixels

    public static void Draw(SpriteSet set)
    {
        set.Add("animals/chicken_stay_0", Frame(0, 0, 0, 0, 0));
        // Legs scissor, the head pecks forward on the passing frames.
        set.Add("animals/chicken_walk_0", Frame(-1, 1, 0, 0, 0));
        set.Add("animals/chicken_walk_1", Frame(0, 0, 1, 1, 1));
        set.Add("animals/chicken_walk_2", Frame(1, -1, 0, 0, 0));
        set.Add("animals/chicken_walk_3", Frame(0, 0, 1, 1, 1));
    }

    /// <param name="frontStep">front foot shift in pixels (+ forward)</param>
    /// <param name="backStep">back foot shift</param>
    /// <param name="headDx">head forward shift</param>
    /// <param name="headDy">head drop</param>
    /// <param name="bodyDy">body drop</param>
    static Canvas Frame(int frontStep, int backStep, int headDx, int headDy, int bodyDy)
    {
        var c = new Canvas(size, size);
        int by = bodyDy;
        // Legs.
        foreach (var (x, step, col) in new[] { (6, backStep, Orange), (9, frontStep, Amber) })
        {
            c.Line(x, 12 + by, x + step, 14, col);
            c.HLine(x + step - 1, x + step + 1, 15, col);
            c.Set(x + step + 2, 15, col);
        }
        // Tail fan, body, neck.
        c.Stamp(1, 3 + by, new Dictionary<char, Rgba> { ['w'] = White, ['m'] = Mist },
            "w...",
            "ww.w",
            "wmww",
            "mwww",
            ".mww");
        c.FillEllipse(7.2, 9.5 + by, 5.6, 3.5, White);
        c.FillEllipse(10.5 + headDx * 0.5, 7.0 + by + headDy * 0.5, 2.2, 3.0, White);
        // Belly shade and folded wing.
        for (int x = 3; x < 12; x++) c.Set(x, 12 + by, Mist);
        c.FillEllipse(6.8, 9.4 + by, 3.0, 1.9, Mist);
        c.HLine(5, 8, 8 + by, White);
        c.Set(4, 10 + by, Silver); c.Set(5, 11 + by, Silver); c.Set(8, 11 + by, Silver);
        // Head with comb, eye, beak and wattle.
        int hx = 11 + headDx, hy = 4 + by + headDy;
        c.FillCircle(hx + 0.5, hy + 1.5, 2.4, White);
        c.Set(hx, hy - 1, Red); c.Set(hx + 1, hy - 1, Red); c.Set(hx + 1, hy - 2, Coral); c.Set(hx - 1, hy, Red);
        c.Set(hx + 1, hy + 1, Ink);
        c.Set(hx + 3, hy + 1, Gold); c.Set(hx + 3, hy + 2, Amber); c.Set(hx + 4, hy + 2, Amber);
        c.Set(hx + 2, hy + 3, Red); c.Set(hx + 2, hy + 4, Crimson);
        c.OutlineSoft(0.55);
        return c;
    }
}
