namespace LevelGen;

/// <summary>The rules every shipped level keeps; a level that breaks one is a generator bug, so it stops the run.</summary>
static class Checker
{
    /// <summary>Real lucky blocks each level must hold, by level number.</summary>
    public static readonly IReadOnlyDictionary<int, int> LuckyCount = new Dictionary<int, int>
    {
        [1] = 1,
        [2] = 2,
        [3] = 2,
        [4] = 2,
        [5] = 3,
        [6] = 2,
        [7] = 2,
        [8] = 2,
        [9] = 3,
        [10] = 3,
        [11] = 2,
        [12] = 3,
        [13] = 3,
        [14] = 3,
        [15] = 3,
        [16] = 3,
        [17] = 3,
        [18] = 3,
        [19] = 3,
        [20] = 3,
    };

    /// <summary>Largest distance from the world's centre the map may reach, world units; the player is clamped a little further out.</summary>
    const float WorldLimit = 140f;
    const float CellSize = 1.6f;
    /// <summary>How high a jump lifts the player's feet, cells: from the game's own gravity and jump speed.</summary>
    static readonly int JumpCells = Tessera.World.PhysicsTuning.JumpCells(CellSize);
    /// <summary>How far around the start no hazard may be, cells.</summary>
    const int SafeStart = 6;
    /// <summary>How far the side walls must stand over the ground beside them, cells.</summary>
    static readonly int SideWallRise = JumpCells + 1;
    /// <summary>What is surely on screen around a standing player at 1024 x 768 and 1280 x 720, with room
    /// left for the interface: cells sideways, below and above the cell the feet are in.</summary>
    const int SeenSideways = 6, SeenBelow = 4, SeenAbove = 4;
    /// <summary>Half the opening view's width at 1280 x 720 and at 1024 x 768, cells.</summary>
    static readonly double[] openingHalfWidths = [10, 7.5];
    /// <summary>Half the opening view's height, cells, and how far above the feet cell its centre is.</summary>
    const double OpeningHalfHeight = 5.6, OpeningCentreAboveFeet = 1;
    /// <summary>The level's name and the lucky counter in the view's top-left corner: how far in from the left
    /// edge and down from the top a lucky block's centre must be to stay clear of them, cells.</summary>
    const double LabelCellsAcross = 4.5, LabelCellsDown = 2.5;

    public static void Verify(Level l)
    {
        void Fail(string what) => throw new InvalidOperationException($"level {l.Number} ({l.Title}): {what}");

        for (int y = 0; y < Level.CleanupRows; y++)
            for (int x = 0; x < l.Width; x++)
                if (l[x, y] != Block.Air) Fail($"block in the clean-up rows at ({x}, {y})");

        // Ground runs without a gap from its first column to its last, each on a bedrock floor.
        int first = Enumerable.Range(0, l.Width).First(x => l.TopSolid(x) >= 0);
        int last = Enumerable.Range(0, l.Width).Last(x => l.TopSolid(x) >= 0);
        for (int x = first; x <= last; x++)
            if (l[x, Level.BedrockRow] != Block.Bedrock) Fail($"column {x} has no bedrock floor");
        // The cliffs at both ends are whole: no cave opens onto them.
        foreach (int x in new[] { first, first + 1, last - 1, last })
            for (int y = Level.BedrockRow; y < l.TopSolid(x); y++)
                if (!Block.IsSolid(l[x, y]) && l[x, y] != Block.Water) Fail($"the cliff at column {x} is open at row {y}");
        // Two rows of sky stay clear, so nothing is cut off by the top of the map.
        for (int x = 0; x < l.Width; x++)
            for (int y = l.Height - 2; y < l.Height; y++)
                if (l[x, y] != Block.Air) Fail($"block at ({x}, {y}) in the top two rows");
        if (l.Markers.Any(m => m.Y >= l.Height - 2)) Fail("a marker in the top two rows");
        for (int x = 0; x < l.Width; x++)
            for (int y = 0; y < l.Height; y++)
                if (l[x, y] is Block.LuckyBlock or Block.Chest) Fail($"({x}, {y}) holds a lucky block or chest as a tile; they are objects");

        var starts = l.Markers.Where(m => m.Type == "playerStart").ToList();
        if (starts.Count != 1) Fail($"{starts.Count} player starts");
        var s = starts[0];
        if (l[s.X, s.Y] != Block.Air || l[s.X, s.Y + 1] != Block.Air) Fail("the player starts inside a block");
        if (!Block.IsSolid(l[s.X, s.Y - 1])) Fail("the player starts over a gap");

        // The first steps are safe: no hazard in the few cells around the start.
        for (int x = s.X - SafeStart; x <= s.X + SafeStart; x++)
            for (int y = s.Y - SafeStart; y <= s.Y + SafeStart; y++)
                if (l[x, y] is Block.Lava or Block.Cactus or Block.IronBars) Fail($"a hazard at ({x}, {y}), beside the start");

        int real = l.Markers.Count(m => m.Type == "luckyBlock" && !m.Fake);
        if (real != LuckyCount[l.Number]) Fail($"{real} real lucky blocks, the level needs {LuckyCount[l.Number]}");
        var cells = new HashSet<(int, int)>();
        foreach (var m in l.Markers)
        {
            if (!l.Inside(m.X, m.Y)) Fail($"{m.Type} at ({m.X}, {m.Y}) is outside the map");
            if (m.Type is "luckyBlock" or "chest")
            {
                if (l[m.X, m.Y] != Block.Air) Fail($"{m.Type} at ({m.X}, {m.Y}) sits in a block");
                if (!cells.Add((m.X, m.Y))) Fail($"two block objects at ({m.X}, {m.Y})");
            }
            if (m.Type == "chicken" && (Block.IsSolid(l[m.X, m.Y]) || !Block.IsSolid(l[m.X, m.Y - 1])))
                Fail($"chicken at ({m.X}, {m.Y}) is not standing on the ground");
        }
        // Closed sides: a bedrock wall at each end of the map, higher than a jump from the ground beside it.
        foreach (var (x, inner) in new[] { (0, 1), (l.Width - 1, l.Width - 2) })
        {
            int top = Level.BedrockRow;
            while (l[x, top + 1] == Block.Bedrock) top++;
            for (int y = Level.BedrockRow; y <= top; y++)
                if (l[x, y] != Block.Bedrock) Fail($"the side wall at column {x} is open at row {y}");
            if (top < l.TopSolid(inner) + SideWallRise) Fail($"the side wall at column {x} ends at row {top}, too low over the ground beside it");
        }

        // Every real lucky block is on screen from somewhere the player can walk, jump, climb or fall to.
        var reach = Reachable(l, s.X, s.Y);
        foreach (var m in l.Markers.Where(m => m.Type == "luckyBlock" && !m.Fake))
            if (!reach.Any(r => Math.Abs(r.X - m.X) <= SeenSideways && m.Y - r.Y >= -SeenBelow && m.Y - r.Y <= SeenAbove))
                Fail($"the lucky block at ({m.X}, {m.Y}) is never on screen from a place the player can reach");
        // A lucky block in the opening view stays clear of its right end and its bottom corners, where the
        // action buttons and the stick are, and of the top-left corner, where the level's name and counter are.
        foreach (double half in openingHalfWidths)
        {
            double centre = Math.Clamp(s.X, half - 0.5, l.Width - 0.5 - half), middle = s.Y + OpeningCentreAboveFeet;
            foreach (var m in l.Markers.Where(m => m.Type == "luckyBlock" && !m.Fake))
            {
                double dx = m.X - centre, dy = m.Y - middle;
                if (Math.Abs(dx) > half || Math.Abs(dy) > OpeningHalfHeight) continue;
                if (dx > half - 3 || (Math.Abs(dx) > half / 3 && dy < -1))
                    Fail($"the lucky block at ({m.X}, {m.Y}) sits in the right or a bottom corner of the opening view, {half * 2} cells wide, under the controls");
                if (dx < -half + LabelCellsAcross && dy > OpeningHalfHeight - LabelCellsDown)
                    Fail($"the lucky block at ({m.X}, {m.Y}) sits in the top-left corner of the opening view, {half * 2} cells wide, under the level's name and counter");
            }
        }

        int chests = l.Markers.Count(m => m.Type == "chest"), chickens = l.Markers.Count(m => m.Type == "chicken");
        if (chests is < 1 or > 2) Fail($"{chests} chests");
        if (chickens > 4) Fail($"{chickens} chickens");

        float minX = (l.OriginX - Level.CleanupOverhang - 0.5f) * CellSize, maxX = (l.OriginX + l.Width + Level.CleanupOverhang - 0.5f) * CellSize;
        float minY = (l.OriginY - 0.5f) * CellSize, maxY = (l.OriginY + l.Height - 0.5f) * CellSize;
        if (minX < -WorldLimit || maxX > WorldLimit || minY < -WorldLimit || maxY > WorldLimit)
            Fail($"the map spans x {minX}..{maxX}, y {minY}..{maxY}, outside ±{WorldLimit}");
    }

    /// <summary>Open to the player: not solid, or a tree, giant mushroom or cactus, which a tap or two from a step away cuts down.</summary>
    static bool Open(Level l, int x, int y) => l.Inside(x, y) && (!Block.IsSolid(l[x, y])
        || l[x, y] is Block.Wood or Block.Leaves or Block.MushroomCap or Block.MushroomStem or Block.Cactus);

    /// <summary>Room for the player (two cells high) with its feet in a cell.</summary>
    static bool Room(Level l, int x, int y) => Open(l, x, y) && Open(l, x, y + 1);

    /// <summary>Held up there: ground under the feet or a ladder to climb; water holds nobody up.</summary>
    static bool Held(Level l, int x, int y) => Block.IsSolid(l[x, y - 1]) || l[x, y] == Block.Ladder || l[x, y + 1] == Block.Ladder;

    /// <summary>The cells the player's feet can reach from the start without digging or building:
    /// walking, jumping two cells up, climbing ladders, and falling (through water too), steering a cell sideways a row.</summary>
    public static HashSet<(int X, int Y)> Reachable(Level l, int sx, int sy)
    {
        var seen = new HashSet<(int, int)> { (sx, sy) };
        var todo = new Queue<(int X, int Y)>();
        todo.Enqueue((sx, sy));
        void Go(int x, int y)
        {
            if (Room(l, x, y) && seen.Add((x, y))) todo.Enqueue((x, y));
        }
        while (todo.Count > 0)
        {
            var (x, y) = todo.Dequeue();
            if (!Held(l, x, y))
            {
                Go(x, y - 1);
                if (Room(l, x - 1, y - 1) || Open(l, x - 1, y)) Go(x - 1, y - 1);
                if (Room(l, x + 1, y - 1) || Open(l, x + 1, y)) Go(x + 1, y - 1);
                continue;
            }
            Go(x - 1, y);
            Go(x + 1, y);
            Go(x, y - 1);
            if (l[x, y] == Block.Ladder || l[x, y + 1] == Block.Ladder) Go(x, y + 1);
            if (!Block.IsSolid(l[x, y - 1])) continue;
            for (int up = 1; up <= JumpCells && Open(l, x, y + up + 1); up++)
            {
                Go(x, y + up);
                Go(x - 1, y + up);
                Go(x + 1, y + up);
            }
        }
        return seen;
    }
}
