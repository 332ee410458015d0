using Tessera.Living;

namespace Tessera.World;

/// <summary>
/// The rules every level keeps beyond being a readable map: the game's own twenty (the generator stops
/// on a level that breaks one) and every map a player drops into the custom levels folder. Each fault
/// says where, as the column and row Tiled shows (row 0 at the top), so a designer finds the cell.
/// </summary>
public static class LevelRules
{
    /// <summary>Largest distance from the world's centre the map may reach, world units; the player is held within ±150.</summary>
    public const float WorldLimit = 140f;
    /// <summary>How high a jump lifts the player's feet, cells: from the game's own gravity and jump speed.</summary>
    static readonly int JumpCells = PhysicsTuning.JumpCells(WorldGrid.Step);
    /// <summary>How far around the start no hazard may be, cells.</summary>
    public const int SafeStart = 6;
    /// <summary>How far the side walls must stand over the ground beside them, cells: more than a jump.</summary>
    public static readonly int SideWallRise = JumpCells + 1;
    /// <summary>Rows at the top of the map that stay empty, so nothing is cut off by its top.</summary>
    public const int ClearTopRows = 2;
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
    /// <summary>How many cells out from the player's body a tap breaks, on every side.</summary>
    const int ReachCells = 2;
    public const int MinChests = 1, MaxChests = 2, MaxChickens = 4;

    // The entries the rules name; what the rest are to a player is read from the catalogue.
    const int Bedrock = (int)CatalogueId.Bedrock, Wood = (int)CatalogueId.Wood, Leaves = (int)CatalogueId.Leaves,
        MushroomCap = (int)CatalogueId.Mushroom1Block, MushroomStem = (int)CatalogueId.Mushroom2Block, IronBars = (int)CatalogueId.IronBar,
        Ladder = (int)CatalogueId.Ladder, Lava = (int)CatalogueId.Lava, Water = (int)CatalogueId.Water, Cactus = (int)CatalogueId.Cactus,
        Chest = (int)CatalogueId.Chest;

    /// <summary>A level as the rules see it: the blocks by map cell (x right, y up from the bottom row),
    /// what each kind of block is to a player, and where the objects stand.</summary>
    sealed class View
    {
        readonly LevelMap map;
        readonly bool[] solid, breakable;
        public int Width => map.Width;
        public int Height => map.Height;

        public View(LevelMap map, Catalogue catalogue)
        {
            this.map = map;
            solid = new bool[catalogue.Count];
            breakable = new bool[catalogue.Count];
            for (int k = 0; k < catalogue.Count; k++)
            {
                var block = catalogue[k].Block;
                // A door opens for whoever walks at it; a trigger (a plant, a ladder, water) stops nobody.
                solid[k] = k != 0 && block.Collider is { Trigger: false } && !block.Components.Contains("Door");
                breakable[k] = k != 0 && !block.Unbreakable && BreakTable.BreaksByTap((CatalogueId)k);
            }
        }

        public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;
        /// <summary>The block at a cell; air outside the map.</summary>
        public int this[int x, int y] => Inside(x, y) ? map.BlockAt(x, y) : 0;
        public bool IsSolid(int k) => solid[k];
        public bool Breaks(int k) => breakable[k];
        /// <summary>The highest solid block of a column, or -1 when it has none.</summary>
        public int TopSolid(int x)
        {
            for (int y = Height - 1; y >= 0; y--)
                if (solid[this[x, y]]) return y;
            return -1;
        }
        public (int X, int Y) Local(CellPoint c) => (c.X - map.OriginCellX, c.Y - map.OriginCellY);
        public string At(int x, int y) => $"column {x}, row {Height - 1 - y}";
    }

    /// <summary>Every rule the map breaks, each as "what (where)"; empty when it keeps them all.</summary>
    public static List<string> Check(LevelMap map, Catalogue catalogue)
    {
        var faults = new List<string>();
        var l = new View(map, catalogue);
        void Fail(string what) => faults.Add(what);

        var start = l.Local(map.PlayerStart);
        var lucky = map.LuckyBlocks.Select(b => (Cell: l.Local(new CellPoint(b.X, b.Y)), b.FakeLucky)).ToList();
        var real = lucky.Where(b => !b.FakeLucky).Select(b => b.Cell).ToList();
        var chests = map.Chests.Select(l.Local).ToList();
        var chickens = map.Chickens.Select(l.Local).ToList();

        // Nothing stands in the clean-up area, which removes whatever touches it.
        var area = map.CleanupArea;
        for (int x = 0; x < l.Width; x++)
            for (int y = 0; y < l.Height; y++)
            {
                float cx = (map.OriginCellX + x) * WorldGrid.Step, cy = (map.OriginCellY + y) * WorldGrid.Step;
                if (l[x, y] != 0 && cx > area.MinX && cx < area.MaxX && cy > area.MinY && cy < area.MaxY)
                {
                    Fail($"a block stands in the clean-up area ({l.At(x, y)})");
                    goto cleared;
                }
            }
    cleared:

        // The floor: the lowest row that holds a block. Ground runs without a gap over it from its first
        // column to its last, on bedrock, so nobody digs or falls out of the world.
        int floor = -1;
        for (int y = 0; y < l.Height && floor < 0; y++)
            for (int x = 0; x < l.Width; x++)
                if (l[x, y] != 0) { floor = y; break; }
        var ground = Enumerable.Range(0, l.Width).Where(x => l.TopSolid(x) >= 0).ToList();
        if (floor < 0 || ground.Count == 0)
        {
            Fail("the map has no ground");
            return faults;
        }
        int first = ground[0], last = ground[^1];
        for (int x = first; x <= last; x++)
            if (l[x, floor] != Bedrock)
            {
                Fail($"the bedrock floor has a gap ({l.At(x, floor)})");
                break;
            }
        // The cliffs at both ends are whole: no cave opens onto them.
        foreach (int x in new[] { first, first + 1, last - 1, last }.Distinct())
            for (int y = floor; y < l.TopSolid(x); y++)
                if (!l.IsSolid(l[x, y]) && l[x, y] != Water)
                {
                    Fail($"the cliff at the end of the ground is open ({l.At(x, y)})");
                    break;
                }
        // One fault of a kind is enough to point the designer at it: the first cell found.
        if (First(l, 0, l.Width - 1, l.Height - ClearTopRows, l.Height - 1, (x, y) => l[x, y] != 0) is { } high)
            Fail($"a block in the top {ClearTopRows} rows ({l.At(high.X, high.Y)})");
        foreach (var (what, cell) in Markers(start, lucky.Select(b => b.Cell), chests, chickens))
            if (cell.Y >= l.Height - ClearTopRows) Fail($"{what} in the top {ClearTopRows} rows ({l.At(cell.X, cell.Y)})");
        if (First(l, 0, l.Width - 1, 0, l.Height - 1, (x, y) => l[x, y] == Chest) is { } chestTile)
            Fail($"a chest drawn as a tile; chests are objects of type \"chest\" ({l.At(chestTile.X, chestTile.Y)})");

        var (sx, sy) = start;
        if (l.IsSolid(l[sx, sy]) || l.IsSolid(l[sx, sy + 1])) Fail($"the player starts inside a block ({l.At(sx, sy)})");
        if (!l.IsSolid(l[sx, sy - 1])) Fail($"the player starts over a gap ({l.At(sx, sy)})");
        if (First(l, sx - SafeStart, sx + SafeStart, sy - SafeStart, sy + SafeStart, (x, y) => l[x, y] is Lava or Cactus or IronBars) is { } hazard)
            Fail($"a hazard within {SafeStart} cells of the start ({l.At(hazard.X, hazard.Y)})");

        if (real.Count < map.LuckyTarget)
            Fail($"{real.Count} lucky block{(real.Count == 1 ? " counts" : "s count")} (fakeLucky false), but luckyTarget is {map.LuckyTarget}");
        foreach (var c in lucky.Select(b => b.Cell).Concat(chests))
            if (l[c.X, c.Y] != 0) Fail($"a lucky block or chest sits in a block ({l.At(c.X, c.Y)})");
        foreach (var c in chickens)
            if (l.IsSolid(l[c.X, c.Y]) || !l.IsSolid(l[c.X, c.Y - 1])) Fail($"a chicken is not standing on the ground ({l.At(c.X, c.Y)})");

        // Closed sides: a bedrock wall at each end of the map, higher than a jump from the ground beside it.
        foreach (var (x, inner) in new[] { (0, 1), (l.Width - 1, l.Width - 2) })
        {
            int top = floor;
            while (l[x, top + 1] == Bedrock) top++;
            if (l[x, floor] != Bedrock) Fail($"the side of the map is open: column {x} needs a bedrock wall from the floor up ({l.At(x, floor)})");
            else if (top < l.TopSolid(inner) + SideWallRise)
                Fail($"the bedrock wall at the side of the map is too low: it must stand {SideWallRise} cells over the ground beside it ({l.At(x, top)})");
        }

        // Every lucky block that counts is on screen from somewhere the player can walk, jump, climb or fall to.
        var reach = Reachable(l, sx, sy);
        // Looked up in the window round each block, not by walking every reachable cell: a map may hold many of both.
        bool Seen(int mx, int my)
        {
            for (int x = mx - SeenSideways; x <= mx + SeenSideways; x++)
                for (int y = my - SeenAbove; y <= my + SeenBelow; y++)
                    if (reach.Contains((x, y))) return true;
            return false;
        }
        foreach (var (mx, my) in real)
            if (!Seen(mx, my))
                Fail($"a lucky block is never on screen from a place the player can walk, jump, climb or fall to ({l.At(mx, my)})");
        // A lucky block in the opening view stays clear of its right end and its bottom corners, where the
        // action buttons and the stick are, and of the top-left corner, where the level's name and counter are.
        foreach (double half in openingHalfWidths)
        {
            double centre = Math.Clamp(sx, half - 0.5, l.Width - 0.5 - half), middle = sy + OpeningCentreAboveFeet;
            foreach (var (mx, my) in real)
            {
                double dx = mx - centre, dy = my - middle;
                if (Math.Abs(dx) > half || Math.Abs(dy) > OpeningHalfHeight) continue;
                if (dx > half - 3 || (Math.Abs(dx) > half / 3 && dy < -1))
                    Fail($"a lucky block sits under the controls in the opening view, {half * 2} cells wide ({l.At(mx, my)})");
                if (dx < -half + LabelCellsAcross && dy > OpeningHalfHeight - LabelCellsDown)
                    Fail($"a lucky block sits under the level's name and counter in the opening view, {half * 2} cells wide ({l.At(mx, my)})");
            }
        }

        if (chests.Count is < MinChests or > MaxChests) Fail($"{chests.Count} chests; a level has {MinChests} or {MaxChests}");
        if (chickens.Count > MaxChickens) Fail($"{chickens.Count} chickens; a level has at most {MaxChickens}");

        var bounds = LevelLayout.Bounds(map);
        float minX = MathF.Min(bounds.MinX, area.MinX), maxX = MathF.Max(bounds.MaxX, area.MaxX);
        float minY = MathF.Min(bounds.MinY, area.MinY), maxY = (map.OriginCellY + map.Height - 0.5f) * WorldGrid.Step;
        if (minX < -WorldLimit || maxX > WorldLimit || minY < -WorldLimit || maxY > WorldLimit)
            Fail($"the map and its clean-up area span x {minX:0.#}..{maxX:0.#}, y {minY:0.#}..{maxY:0.#} world units, beyond ±{WorldLimit}; move originCellX and originCellY or make the map smaller");

        // Winnable: enough lucky blocks that count can be broken, reaching them by walking, climbing and
        // breaking whatever breaks on the way.
        var dug = Diggable(l, sx, sy);
        int winnable = real.Count(m => Near(l, dug, m.X, m.Y));
        if (winnable < map.LuckyTarget && real.Count >= map.LuckyTarget)
            Fail($"the level cannot be won: {winnable} of the {map.LuckyTarget} lucky blocks it needs can be reached, even breaking blocks on the way; the rest are shut in by blocks no tap breaks");
        return faults;
    }

    /// <summary>The first cell of the map within the columns and rows (y up) that matches, left to right and bottom up; null for none.</summary>
    static (int X, int Y)? First(View l, int x0, int x1, int y0, int y1, Func<int, int, bool> match)
    {
        for (int x = Math.Max(x0, 0); x <= Math.Min(x1, l.Width - 1); x++)
            for (int y = Math.Max(y0, 0); y <= Math.Min(y1, l.Height - 1); y++)
                if (match(x, y)) return (x, y);
        return null;
    }

    static IEnumerable<(string, (int X, int Y))> Markers((int, int) start, IEnumerable<(int, int)> lucky, List<(int, int)> chests, List<(int, int)> chickens)
    {
        yield return ("the player's start", start);
        foreach (var c in lucky) yield return ("a lucky block", c);
        foreach (var c in chests) yield return ("a chest", c);
        foreach (var c in chickens) yield return ("a chicken", c);
    }

    /// <summary>Open to the player: not solid, or a tree, giant mushroom or cactus, which a tap or two from a step away cuts down.</summary>
    static bool Open(View l, int x, int y) => l.Inside(x, y) && (!l.IsSolid(l[x, y])
        || l[x, y] is Wood or Leaves or MushroomCap or MushroomStem or Cactus);

    /// <summary>Room for the player (two cells high) with its feet in a cell.</summary>
    static bool Room(View l, int x, int y) => Open(l, x, y) && Open(l, x, y + 1);

    /// <summary>Held up there: ground under the feet or a ladder to climb; water holds nobody up.</summary>
    static bool Held(View l, int x, int y) => l.IsSolid(l[x, y - 1]) || l[x, y] == Ladder || l[x, y + 1] == Ladder;

    /// <summary>The cells the player's feet can reach from the start without digging or building:
    /// walking, jumping two cells up, climbing ladders, and falling (through water too), steering a cell sideways a row.</summary>
    static HashSet<(int X, int Y)> Reachable(View l, int sx, int sy)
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
            if (l[x, y] == Ladder || l[x, y + 1] == Ladder) Go(x, y + 1);
            if (!l.IsSolid(l[x, y - 1])) continue;
            for (int up = 1; up <= JumpCells && Open(l, x, y + up + 1); up++)
            {
                Go(x, y + up);
                Go(x - 1, y + up);
                Go(x + 1, y + up);
            }
        }
        return seen;
    }

    /// <summary>The cells a player can get into from the start by breaking what breaks (and building up
    /// with what that gives): everything joined to the start through cells that are empty, passable or breakable.</summary>
    static bool[] Diggable(View l, int sx, int sy)
    {
        var seen = new bool[l.Width * l.Height];
        bool Passable(int x, int y) => l.Inside(x, y) && (l[x, y] == 0 || !l.IsSolid(l[x, y]) || l.Breaks(l[x, y]));
        if (!Passable(sx, sy)) return seen;
        var todo = new Stack<(int X, int Y)>();
        seen[sy * l.Width + sx] = true;
        todo.Push((sx, sy));
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (Passable(nx, ny) && !seen[ny * l.Width + nx])
                {
                    seen[ny * l.Width + nx] = true;
                    todo.Push((nx, ny));
                }
        }
        return seen;
    }

    /// <summary>Whether the player can stand with the block in a tap's reach: feet within reach across, and
    /// the block no further than the reach below the feet or above the head.</summary>
    static bool Near(View l, bool[] dug, int mx, int my)
    {
        for (int x = mx - ReachCells; x <= mx + ReachCells; x++)
            for (int y = my - ReachCells - 1; y <= my + ReachCells; y++)
                if (l.Inside(x, y) && dug[y * l.Width + x]) return true;
        return false;
    }
}
