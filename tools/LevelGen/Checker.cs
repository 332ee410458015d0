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
        int chests = l.Markers.Count(m => m.Type == "chest"), chickens = l.Markers.Count(m => m.Type == "chicken");
        if (chests is < 1 or > 2) Fail($"{chests} chests");
        if (chickens > 4) Fail($"{chickens} chickens");

        float minX = (l.OriginX - Level.CleanupOverhang - 0.5f) * CellSize, maxX = (l.OriginX + l.Width + Level.CleanupOverhang - 0.5f) * CellSize;
        float minY = (l.OriginY - 0.5f) * CellSize, maxY = (l.OriginY + l.Height - 0.5f) * CellSize;
        if (minX < -WorldLimit || maxX > WorldLimit || minY < -WorldLimit || maxY > WorldLimit)
            Fail($"the map spans x {minX}..{maxX}, y {minY}..{maxY}, outside ±{WorldLimit}");
    }
}
