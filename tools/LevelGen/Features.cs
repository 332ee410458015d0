namespace LevelGen;

/// <summary>Things grown or built on a column whose ground block is at height g. Each writes only unclaimed
/// cells and claims what it builds, so a later feature cannot cut through it.</summary>
static class Features
{
    /// <summary>A broadleaf tree. Returns the lowest crown row and the crown's top row.</summary>
    public static (int Low, int Top) Oak(Level l, Rng rng, int x, int g, int trunk, bool big)
    {
        int[] halfWidths = big ? [3, 3, 2, 1] : trunk >= 4 ? [2, 2, 2, 1] : [2, 2, 1];
        int low = g + trunk - 1;
        // The trunk goes first: what a feature claims it keeps, so the leaves then grow around it.
        // The trunk shows in the crown's bottom row only; above it the leaves close over.
        for (int y = g + 1; y <= low; y++) Put(l, x, y, Block.Wood);
        for (int row = 0; row < halfWidths.Length; row++)
        {
            int hw = halfWidths[row], y = low + row;
            for (int dx = -hw; dx <= hw; dx++)
            {
                // Clipping a corner now and then keeps crowns from looking stamped.
                bool corner = Math.Abs(dx) == hw && (row == 0 || row == halfWidths.Length - 1);
                if (corner && rng.Chance(0.35)) continue;
                Put(l, x + dx, y, Block.Leaves);
            }
        }
        return (low, low + halfWidths.Length - 1);
    }

    /// <summary>A conifer of the snow: a short bare trunk under layered, narrowing tiers.</summary>
    public static void Spruce(Level l, int x, int g, int trunk)
    {
        int top = g + trunk + 1;
        for (int y = g + 1; y <= g + 3; y++) Put(l, x, y, Block.Wood);
        Put(l, x, top, Block.Leaves);
        for (int y = top - 1, tier = 0; y >= g + 3; y--, tier++)
        {
            int hw = tier % 2 == 0 ? 1 : Math.Min(2, 1 + tier / 3);
            for (int dx = -hw; dx <= hw; dx++) Put(l, x + dx, y, Block.Leaves);
        }
    }

    /// <summary>A palm of the beaches: a bare trunk with fronds hanging off both sides.</summary>
    public static void Palm(Level l, int x, int g, int trunk)
    {
        int top = g + trunk + 1;
        for (int dx = -2; dx <= 2; dx++) Put(l, x + dx, top, Block.Leaves);
        Put(l, x, top + 1, Block.Leaves);
        Put(l, x - 3, top - 1, Block.Leaves);
        Put(l, x + 3, top - 1, Block.Leaves);
        for (int y = g + 1; y < top; y++) Put(l, x, y, Block.Wood);
    }

    /// <summary>A giant mushroom; with a ladder, one beside it climbs to the cap. Returns the row above the cap.</summary>
    public static int GiantMushroom(Level l, int x, int g, int stem, bool ladder)
    {
        int c1 = g + stem + 1, c2 = c1 + 1;
        for (int dx = -3; dx <= 3; dx++) Put(l, x + dx, c1, Block.MushroomCap);
        for (int dx = -2; dx <= 2; dx++) Put(l, x + dx, c2, Block.MushroomCap);
        Put(l, x - 3, c1 - 1, Block.MushroomCap);
        if (!ladder) Put(l, x + 3, c1 - 1, Block.MushroomCap);
        for (int y = g + 1; y < c1; y++) Put(l, x, y, Block.MushroomStem);
        if (ladder)
            for (int y = g + 1; y <= c2 + 1; y++) Put(l, x + 4, y, Block.Ladder);
        return c2 + 1;
    }

    /// <summary>A stone watchtower five wide with an open door on the left and a ladder up through a hatch
    /// in the roof. Returns the row above the roof.</summary>
    public static int Tower(Level l, int x, int g, int rise)
    {
        int roof = g + rise;
        // The ladder first, so the roof and the hollow inside leave its column alone: that is the hatch.
        for (int y = g + 1; y <= roof + 1; y++) Put(l, x + 1, y, Block.Ladder);
        for (int y = g + 1; y < roof; y++)
        {
            for (int dx = -1; dx <= 1; dx++) Put(l, x + dx, y, Block.Air);
            bool door = y <= g + 2;
            bool window = (y - g) % 4 == 0;
            Put(l, x - 2, y, door ? Block.Air : window ? Block.GlassBlue : Block.StoneBricks);
            Put(l, x + 2, y, window ? Block.GlassBlue : Block.StoneBricks);
        }
        for (int dx = -2; dx <= 2; dx++) Put(l, x + dx, roof, Block.StoneBricks);
        for (int dx = -2; dx <= 2; dx++) Put(l, x + dx, g, Block.StoneBricks);
        Put(l, x - 2, roof + 1, Block.StoneBricks);
        Put(l, x + 2, roof + 1, Block.StoneBricks);
        return roof + 1;
    }

    /// <summary>A broken sandstone shelter nine wide: a roofed left half with a doorway, rubble on the right.</summary>
    public static void Ruin(Level l, int x, int g)
    {
        Put(l, x - 4, g + 5, Block.GoldBlock);
        for (int dx = -4; dx <= 4; dx++) Put(l, x + dx, g, Block.Sandstone);
        for (int dx = -3; dx <= 3; dx++)
            for (int y = g + 1; y <= g + 4; y++) Put(l, x + dx, y, Block.Air);
        Put(l, x - 4, g + 3, Block.Sandstone);
        Put(l, x - 4, g + 4, Block.Sandstone);
        for (int dx = -4; dx <= 0; dx++) Put(l, x + dx, g + 5, Block.Sandstone);
        Put(l, x + 1, g + 5, Block.Sandstone);
        Put(l, x + 4, g + 1, Block.Sandstone);
    }

    /// <summary>A sealed sandstone room whose floor lies at row floor, seven wide and three high inside.</summary>
    public static void Tomb(Level l, int x, int floor)
    {
        Put(l, x - 4, floor + 1, Block.GoldBlock);
        Put(l, x + 4, floor + 1, Block.GoldBlock);
        for (int dx = -4; dx <= 4; dx++)
            for (int y = floor - 1; y <= floor + 3; y++)
            {
                bool wall = Math.Abs(dx) == 4 || y == floor - 1 || y == floor + 3;
                Put(l, x + dx, y, wall ? Block.Sandstone : Block.Air);
            }
    }

    /// <summary>A sandstone column with a ladder up its left side. Returns the row above its top.</summary>
    public static int Pillar(Level l, int x, int g, int rise)
    {
        for (int y = g + 1; y <= g + rise; y++) Put(l, x, y, Block.Sandstone);
        for (int y = g + 1; y <= g + rise + 1; y++) Put(l, x - 1, y, Block.Ladder);
        return g + rise + 1;
    }

    /// <summary>A closed pocket seven wide and three high with a stone floor at row floor - 1.</summary>
    public static void Pocket(Level l, int x, int floor)
    {
        for (int dx = -3; dx <= 3; dx++)
        {
            if (!Block.IsSolid(l[x + dx, floor - 1])) Put(l, x + dx, floor - 1, Block.Stone);
            int rows = Math.Abs(dx) == 3 ? 2 : 3;
            for (int y = floor; y < floor + rows; y++) Put(l, x + dx, y, Block.Air);
        }
    }

    public static void Cactus(Level l, int x, int g, int height)
    {
        for (int y = g + 1; y <= g + height; y++) Put(l, x, y, Block.Cactus);
    }

    static void Put(Level l, int x, int y, int block)
    {
        if (!l.Inside(x, y) || l.IsClaimed(x, y)) return;
        l[x, y] = block;
        l.Claim(x, y);
    }
}
