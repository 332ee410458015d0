namespace Tessera.Tests.Levels;

/// <summary>
/// Finds the cheapest route over standing cells to one of the goal cells (A*): walking, falling,
/// stepping up, jumping gaps, and where the way is shut, breaking what is in it, bridging and
/// building pillars with blocks from the inventory, or digging down. The world is taken as it is now;
/// the bot plans again after every move, so what a route breaks is seen when it has been broken.
/// </summary>
public static class RoutePlanner
{
    // Costs, in about the seconds a move takes.
    const float WalkCost = 1f, StepUpCost = 1.6f, JumpCostPerCell = 1.2f, PillarCost = 4f, DigCost = 3f;
    const float BreakCost = 2.5f, HazardBreakCost = 4f, PlaceCost = 2f, WaterCost = 2f, FallCostPerRow = 0.25f;
    /// <summary>Longest gap a running jump is planned over, cells.</summary>
    const int LongestJump = 3;

    /// <param name="goals">Cells to end in, each with what it costs to end there (a less safe spot costs more).</param>
    /// <param name="stubborn">Cells that would not break or take a block: planned around.</param>
    /// <param name="banned">Moves that went wrong more than once from where they start: not planned again.</param>
    public static List<BotMove>? Plan(BotWorld w, (int X, int Y) start, IReadOnlyDictionary<(int, int), float> goals, bool canPlace,
        ISet<(int, int)>? stubborn = null, ISet<(MoveKind, int, int, int, int)>? banned = null)
    {
        if (goals.Count == 0) return null;
        var goalCells = goals.Keys.ToArray();
        // Every move costs at least 1 per column it crosses and per row it climbs, so this never overestimates.
        float Estimate((int X, int Y) p)
        {
            float best = float.MaxValue;
            foreach (var (gx, gy) in goalCells) best = MathF.Min(best, Math.Max(Math.Abs(gx - p.X), Math.Max(0, gy - p.Y)));
            return best;
        }
        var cost = new Dictionary<(int, int), float> { [start] = 0 };
        var via = new Dictionary<(int, int), BotMove>();
        var open = new PriorityQueue<(int X, int Y), float>();
        open.Enqueue(start, Estimate(start));
        var done = new HashSet<(int, int)>();
        (int, int)? found = null;
        float foundCost = float.MaxValue;
        while (open.TryDequeue(out var at, out float f))
        {
            if (f >= foundCost) break;
            if (!done.Add(at)) continue;
            float c = cost[at];
            if (goals.TryGetValue(at, out float extra) && c + extra < foundCost)
            {
                found = at;
                foundCost = c + extra;
            }
            foreach (var (move, step) in Moves(w, at.X, at.Y, canPlace, stubborn))
            {
                var to = (move.ToX, move.ToY);
                if (banned != null && banned.Contains(Key(move))) continue;
                if (!w.Inside(move.ToX, move.ToY) || done.Contains(to)) continue;
                float nc = c + step;
                if (cost.TryGetValue(to, out float old) && old <= nc) continue;
                cost[to] = nc;
                via[to] = move;
                open.Enqueue(to, nc + Estimate(to));
            }
        }
        if (found is not { } end) return null;
        var route = new List<BotMove>();
        for (var p = end; p != start; p = (via[p].FromX, via[p].FromY)) route.Add(via[p]);
        route.Reverse();
        return route;
    }

    /// <summary>The cost of making a cell free for a body, or null when it cannot be.</summary>
    static float? Opening(BotWorld w, int x, int y, List<(int, int)> breaks, ISet<(int, int)>? stubborn)
    {
        var c = w[x, y];
        switch (c.Kind)
        {
            case CellKind.Air:
            case CellKind.Passable:
                return 0;
            case CellKind.Water:
                return WaterCost;
            default:
                if (!c.Breakable || c.Lucky || (stubborn?.Contains((x, y)) ?? false)) return null;
                breaks.Add((x, y));
                return c.Kind == CellKind.Hazard ? HazardBreakCost : BreakCost;
        }
    }

    /// <summary>The cost of a floor at a cell: none when there is one, a block put there when it is empty (after
    /// breaking what is there), or null.</summary>
    static float? Flooring(BotWorld w, int x, int y, bool canPlace, List<(int, int)> breaks, ref (int, int)? place, ISet<(int, int)>? stubborn)
    {
        var c = w[x, y];
        if (c.Kind == CellKind.Solid) return 0;
        if (!canPlace) return null;
        float extra = 0;
        if (c.Kind != CellKind.Air)
        {
            if (!c.Breakable || (stubborn?.Contains((x, y)) ?? false)) return null;
            breaks.Add((x, y));
            extra = c.Kind == CellKind.Hazard ? HazardBreakCost : BreakCost;
        }
        place = (x, y);
        return extra + PlaceCost;
    }

    static IEnumerable<(BotMove, float)> Moves(BotWorld w, int x, int y, bool canPlace, ISet<(int, int)>? stubborn)
    {
        foreach (int d in new[] { 1, -1 })
        {
            int nx = x + d;

            // Walk: the two cells beside opened; then a floor, a bridge, or a drop.
            var breaks = new List<(int, int)>();
            // A hazard just over the head is brushed by the slightest bounce: it goes first.
            float? open = Sum(Opening(w, nx, y, breaks, stubborn), Opening(w, nx, y + 1, breaks, stubborn),
                w[nx, y + 2].Kind == CellKind.Hazard ? Opening(w, nx, y + 2, breaks, stubborn) : 0);
            if (open is float o)
            {
                if (w.Floor(nx, y - 1)) yield return (new BotMove(MoveKind.Walk, x, y, nx, y, breaks, null), WalkCost + o);
                else
                {
                    if (w[nx, y - 1].Kind != CellKind.Hazard && w.Landing(nx, y) is int land && w[nx, land + 2].Kind != CellKind.Hazard)
                        yield return (new BotMove(MoveKind.Walk, x, y, nx, land, breaks, null), WalkCost + o + FallCostPerRow * (y - land));
                    var bridgeBreaks = new List<(int, int)>(breaks);
                    (int, int)? place = null;
                    if (Flooring(w, nx, y - 1, canPlace, bridgeBreaks, ref place, stubborn) is float f)
                        yield return (new BotMove(MoveKind.Walk, x, y, nx, y, bridgeBreaks, place), WalkCost + o + f);
                }
            }

            // Step up: room over the head to jump, the cells beside opened as high as the head rises, something to land on.
            var upBreaks = new List<(int, int)>();
            float? up = Sum(Opening(w, x, y + 2, upBreaks, stubborn), Opening(w, x, y + 3, upBreaks, stubborn),
                Opening(w, nx, y + 1, upBreaks, stubborn), Opening(w, nx, y + 2, upBreaks, stubborn), Opening(w, nx, y + 3, upBreaks, stubborn));
            if (up is float u && w[x, y + 4].Kind != CellKind.Hazard)
            {
                (int, int)? place = null;
                if (Flooring(w, nx, y, canPlace, upBreaks, ref place, stubborn) is float f)
                    yield return (new BotMove(MoveKind.StepUp, x, y, nx, y + 1, upBreaks, place), StepUpCost + u + f);
            }

            // A running jump over a gap: every cell of the flight already free as high as the head rises, a floor at the far end.
            if (!w.Floor(nx, y - 1) && w.Clear(x, y + 2) && w.Clear(x, y + 3))
                for (int k = 2; k <= LongestJump; k++)
                {
                    bool free = true;
                    for (int i = 1; i <= k && free; i++)
                        for (int r = y; r <= y + 3 && free; r++) free = w.Clear(x + i * d, r);
                    if (!free) break;
                    if (w.Floor(x + k * d, y - 1))
                    {
                        yield return (new BotMove(MoveKind.JumpAcross, x, y, x + k * d, y, Array.Empty<(int, int)>(), null), JumpCostPerCell * k);
                        break;
                    }
                }
        }

        // Pillar: room for the head two cells up, a block put where the feet were.
        if (canPlace && w[x, y].Kind == CellKind.Air && w[x, y + 4].Kind != CellKind.Hazard && !HazardBeside(w, x, y))
        {
            var breaks = new List<(int, int)>();
            if (Sum(Opening(w, x, y + 2, breaks, stubborn), Opening(w, x, y + 3, breaks, stubborn)) is float o)
                yield return (new BotMove(MoveKind.Pillar, x, y, x, y + 1, breaks, null), PillarCost + PlaceCost + o);
        }

        // Dig: break the floor and drop.
        var floor = w[x, y - 1];
        if (floor.Kind == CellKind.Solid && floor.Breakable && !floor.Lucky && !(stubborn?.Contains((x, y - 1)) ?? false)
            && w.Landing(x, y - 1) is int landing)
            yield return (new BotMove(MoveKind.Dig, x, y, x, landing, new[] { (x, y - 1) }, null), DigCost + FallCostPerRow * (y - landing));
    }

    /// <summary>A hazard beside the column a body jumps up in: a missed block would let it sway into it.</summary>
    static bool HazardBeside(BotWorld w, int x, int y)
    {
        for (int r = y; r <= y + 3; r++)
            if (w[x - 1, r].Kind == CellKind.Hazard || w[x + 1, r].Kind == CellKind.Hazard) return true;
        return false;
    }

    public static (MoveKind, int, int, int, int) Key(BotMove m) => (m.Kind, m.FromX, m.FromY, m.ToX, m.ToY);

    static float? Sum(params float?[] parts)
    {
        float s = 0;
        foreach (var p in parts)
        {
            if (p is not float v) return null;
            s += v;
        }
        return s;
    }
}
