/*
 * Paints the sprites for building blocks, each on its own 16 by 16 canvas. Draw calls one painter
 * per material and adds the result to the sprite set under a "blocks/" name; glass, posts and
 * rails share painters that take colours as parameters. Painters work from back to front, so later
 * strokes replace earlier ones and their order matters. Textured painters make an Rng with a fixed
 * number and draw from it in loop order, so an added or removed draw changes the pixels after it.
 */
using static ContentGen.Palette;

namespace ContentGen;

/// <summary>Building materials: planks, bricks, glass, bars, fences, ladder and door.</summary>
public static class BuildingArt
{
    /// <summary>
    /// Many coordinates below are literals worked out for 16, such as 0 to 15 for a full row, so
    /// changing this constant alone would not rescale the art.
    /// </summary>
    const int size = 16; // pixels per block side

    /// <summary>
    /// Wood and stone fences differ by ramp and, for rails, by thickness: 3 rows for wood and 4 for
    /// stone.
    /// </summary>
    public static void Draw(SpriteSet set)
    {
        set.Add("blocks/wood2", Planks());
        set.Add("blocks/stoneBlock", StoneBricks());
        set.Add("blocks/brick", Bricks());
        set.Add("blocks/glassBlue", Glass(Azure, Sky));
        set.Add("blocks/glassWhite", Glass(Silver, White));
        set.Add("blocks/glassYellow", Glass(Amber, Yellow));
        set.Add("blocks/ironBar", IronBars());
        set.Add("blocks/ladder", Ladder());
        set.Add("blocks/door", Door());
        set.Add("blocks/door_open", DoorOpen());
        set.Add("blocks/woodFence", Post(WoodRamp));
        set.Add("blocks/woodFence2", Rails(WoodRamp, 3));
        set.Add("blocks/stoneFence", Post(StoneRamp));
        set.Add("blocks/stoneFence2", Rails(StoneRamp, 4));
    }

    // Dark outline, shadow, body, light body, highlight.
    static readonly Rgba[] WoodRamp = [Umber, Soil, Clay, Tan, Straw];
    /// <summary>
    /// Post and Rails compare their ramp with this array by reference to decide whether to add
    /// stone joints, so an equal copy of it would be drawn without them.
    /// </summary>
    static readonly Rgba[] StoneRamp = [Charcoal, Slate, Stone, Pebble, Silver];

    /// <summary>
    /// Four planks of four rows each: a light top row, two body rows and a dark bottom row. Columns
    /// wrap modulo 16 because the canvas indexer, unlike Set, does not clip.
    /// </summary>
    public static Canvas Planks()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(3);
        for (int plank = 0; plank < 4; plank++)
        {
            int top = plank * 4;
            // Staggers the joints: planks 0 to 3 get columns 5, 12, 3 and 10, so no two joints
            // line up.
            int joint = (plank * 7 + 5) % size;
            for (int y = top; y < top + 4; y++)
                for (int x = 0; x < size; x++)
                {
                    Rgba col = (y - top) switch
                    {
                        0 => rng.Chance(0.8) ? Straw : Tan,
                        3 => Soil,
                        _ => rng.Chance(0.25) ? Clay : Tan,
                    };
                    // The joint overrides the wood colour chosen above, after its random draw has
                    // been made. It is one shade darker on the bottom row, so that it still shows
                    // against the Soil shadow.
                    if (x == joint) col = (y - top) == 3 ? Bark : Soil;
                    // Lights the edge of the board to the right of the joint, leaving the bottom
                    // row out so that the shadow runs on unbroken.
                    if (x == (joint + 1) % size && (y - top) < 3) col = Straw;
                    c[x, y] = col;
                }
            // Grain streak.
            int gx = (joint + 4 + plank * 3) % size;
            // The streak can run over the right edge and continue at the left: plank 2 starts at
            // column 13 and covers 13, 14, 15 and 0.
            for (int k = 0; k < 4; k++) c[(gx + k) % size, top + 2] = Clay;
            // Nail beside the joint.
            c[(joint + 2) % size, top + 1] = Bark;
        }
        return c;
    }

    static Canvas StoneBricks()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(7);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int row = y / 8, ly = y % 8;
                // Shifts the lower row of bricks by half a brick: vertical mortar falls on columns
                // 7 and 15 above, and on 3 and 11 below.
                int lx = (x + (row == 1 ? 4 : 0)) % 8;
                Rgba col;
                // The order of the tests settles the corners: mortar wins over the lit top and
                // left edges, and those win over the shaded bottom and right edges. The random
                // fill is drawn for the remaining inner pixels only.
                if (ly == 7 || lx == 7) col = Charcoal;
                else if (ly == 0 || lx == 0) col = Silver;
                else if (ly == 6 || lx == 6) col = Slate;
                else col = Texture.Pick([Stone, Stone, Pebble], rng.Next());
                c[x, y] = col;
            }
        // Chipped corners and a hairline crack.
        c.Set(1, 1, Pebble);
        c.Set(10, 3, Slate); c.Set(11, 4, Slate); c.Set(11, 5, Slate);
        c.Set(5, 12, Slate); c.Set(6, 12, Slate);
        return c;
    }

    /// <summary>
    /// Courses are four rows high, three of brick and one of mortar, and odd courses shift by four
    /// columns. A second pass then turns about a quarter of the pixels in rows 3, 7, 11 and 15 to
    /// Mist, whatever their column.
    /// </summary>
    static Canvas Bricks()
    {
        var c = new Canvas(size, size);
        var rng = new Rng(11);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int course = y / 4, ly = y % 4;
                int lx = (x + (course % 2 == 1 ? 4 : 0)) % 8;
                Rgba col;
                if (ly == 3) col = lx == 7 ? Pebble : Silver;
                else if (lx == 7) col = Silver;
                else if (ly == 0) col = rng.Chance(0.7) ? Coral : Red;
                else if (ly == 2 || lx == 6) col = Crimson;
                else col = rng.Chance(0.2) ? Crimson : Red;
                c[x, y] = col;
            }
        // Mortar shadow under each brick's right end.
        for (int y = 3; y < size; y += 4)
            for (int x = 0; x < size; x++)
                if (rng.Chance(0.25)) c[x, y] = Mist;
        return c;
    }

    /// <summary>
    /// All strokes replace pixels instead of blending, so each alpha given here is the final one:
    /// 60 for the pane, 235 for the frame, 140 for the inner edge. The shines stay within 3 to 13
    /// and so never touch either border.
    /// </summary>
    static Canvas Glass(Rgba frame, Rgba tint)
    {
        var c = new Canvas(size, size);
        c.Fill(tint.WithAlpha(60));
        c.DrawRect(0, 0, size, size, frame.WithAlpha(235));
        c.DrawRect(1, 1, size - 2, size - 2, tint.WithAlpha(140));
        // Two diagonal shines and a glint in the far corner.
        for (int k = 0; k < 5; k++) c.Set(3 + k, 7 - k, White.WithAlpha(200));
        for (int k = 0; k < 3; k++) c.Set(3 + k, 10 - k, White.WithAlpha(170));
        c.Set(12, 12, White.WithAlpha(190));
        c.Set(11, 13, White.WithAlpha(150));
        c.Set(13, 11, White.WithAlpha(150));
        return c;
    }

    static Canvas IronBars()
    {
        var c = new Canvas(size, size);
        // Cross bars first, bars over them.
        foreach (int y in new[] { 4, 11 })
        {
            c.HLine(0, 15, y, Pebble);
            c.HLine(0, 15, y + 1, Charcoal);
        }
        // Each bar is two columns wide, lit on the left and dark on the right; the gaps between
        // bars stay transparent except where the cross bars run.
        foreach (int x in new[] { 1, 5, 9, 13 })
        {
            for (int y = 0; y < size; y++)
            {
                c[x, y] = Silver;
                c[x + 1, y] = Slate;
            }
            // Spear tip: narrow, bright.
            c[x + 1, 0] = Rgba.Clear;
            // The tip and rivets must come after the column loop, which would otherwise paint over
            // them.
            c[x, 0] = Mist;
            c[x, 1] = White;
            c[x, 5] = Mist; c[x, 12] = Mist; // rivets where bars cross
        }
        return c;
    }

    static Canvas Ladder()
    {
        var c = new Canvas(size, size);
        foreach (int x in new[] { 2, 12 })
            for (int y = 0; y < size; y++)
            {
                c[x - 1, y] = Bark;
                c[x, y] = Tan;
                c[x + 1, y] = Clay;
                c[x + 2, y] = Soil;
            }
        // Rungs repeat every 4 rows, which divides 16, so stacked ladders keep an even spacing.
        // The last rung's shadow falls on row 15, the bottom one.
        foreach (int y in new[] { 1, 5, 9, 13 })
        {
            c.HLine(5, 10, y, Straw);
            c.HLine(5, 10, y + 1, Clay);
            c.HLine(4, 11, y + 2, Bark.WithAlpha(110)); // soft shadow under the rung
            c.Set(3, y, Bark); c.Set(12, y, Bark);      // pegs
        }
        return c;
    }

    static Canvas Door()
    {
        var c = new Canvas(size, size);
        c.FillRect(1, 0, 14, size, Clay);
        // Three vertical boards.
        for (int y = 0; y < size; y++)
        {
            c[5, y] = Soil; c[9, y] = Soil;
            c[2, y] = Tan; c[6, y] = Tan; c[10, y] = Tan;
        }
        // Window with a cross bar.
        c.FillRect(4, 2, 8, 5, Sky);
        c.FillRect(4, 2, 8, 1, Ice);
        c.Set(4, 3, Frost); c.Set(5, 3, Frost);
        // The bars go over the finished pane and the surround over their ends; it takes columns 3
        // to 12 and rows 1 to 7, just clear of the handle at row 8.
        c.VLine(7, 2, 6, Bark); c.VLine(8, 2, 6, Soil);
        c.HLine(4, 11, 4, Bark);
        c.DrawRect(3, 1, 10, 7, Bark);
        // Brace, handle, frame.
        c.HLine(2, 13, 11, Tan);
        c.HLine(2, 13, 12, Soil);
        c.FillRect(11, 8, 2, 2, Gold);
        c.Set(11, 8, Lemon);
        c.Set(12, 9, Amber);
        // The outer frame covers the ends of the brace, and the hinges come last because they sit
        // on the frame's left column.
        c.DrawRect(1, 0, 14, size, Umber);
        c.Set(1, 3, Silver); c.Set(1, 12, Silver); // hinges
        return c;
    }

    static Canvas DoorOpen()
    {
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
        {
            c[1, y] = Umber;
            c[2, y] = Tan;
            c[3, y] = Soil;
            c[4, y] = Umber;
        }
        // Hinges and handle keep the rows they have on the closed door, so they stay level when
        // the sprites are swapped.
        c.Set(1, 3, Silver); c.Set(1, 12, Silver);
        c.Set(5, 8, Gold); c.Set(5, 9, Amber); // handle sticking out of the edge
        return c;
    }

    static Canvas Post(Rgba[] ramp)
    {
        var c = new Canvas(size, size);
        var rng = new Rng(41);
        // Starts at row 1 because row 0 belongs to the narrower cap; the corners of row 1 are
        // cleared afterwards to round it.
        for (int y = 1; y < size; y++)
        {
            c[5, y] = ramp[0];
            c[6, y] = ramp[4];
            c[7, y] = ramp[3];
            c[8, y] = rng.Chance(0.3) ? ramp[2] : ramp[3];
            c[9, y] = ramp[2];
            c[10, y] = ramp[0];
        }
        // Rounded cap.
        c.HLine(6, 9, 0, ramp[0]);
        c.HLine(6, 9, 1, ramp[4]);
        c.Set(5, 1, Rgba.Clear); c.Set(10, 1, Rgba.Clear);
        c.Set(5, 2, ramp[0]); c.Set(10, 2, ramp[0]);
        // Bands where the rails meet it.
        foreach (int y in new[] { 4, 10 })
        {
            c.HLine(6, 9, y, ramp[1]);
            c.Set(8, y - 1, ramp[1]);
        }
        // Rows 7 and 13 are where the lower outlines of the 4-row stone rails fall (3 + 4 and 9 +
        // 4).
        if (ramp == StoneRamp)
            foreach (int y in new[] { 7, 13 }) c.HLine(6, 9, y, ramp[1]);
        return c;
    }

    /// <summary>
    /// Each rail has an outline above and below its own rows: with thickness 3, the rail at 3 fills
    /// rows 3 to 5 and its outlines are rows 2 and 6. Rails run the full width so that neighbouring
    /// blocks join. A thickness above 5 would push the first rail into the second, whose upper
    /// outline is row 8.
    /// </summary>
    static Canvas Rails(Rgba[] ramp, int thickness)
    {
        var c = new Canvas(size, size);
        var rng = new Rng(42);
        foreach (int top in new[] { 3, 9 })
        {
            c.HLine(0, 15, top - 1, ramp[0]);
            c.HLine(0, 15, top, ramp[4]);
            // Only the rows between highlight and shadow are grained: one row for thickness 3, two
            // for 4.
            for (int k = 1; k < thickness - 1; k++)
                for (int x = 0; x < size; x++) c[x, top + k] = rng.Chance(0.3) ? ramp[2] : ramp[3];
            c.HLine(0, 15, top + thickness - 1, ramp[1]);
            c.HLine(0, 15, top + thickness, ramp[0]);
            if (ramp == StoneRamp)
                foreach (int x in new[] { 4, 12 }) c.VLine(x, top, top + thickness - 1, ramp[1]);
        }
        return c;
    }
}
