using Tessera.Engine;
using Tessera.Living;

namespace Tessera.World;

/// <summary>What a cell is to a player making their way through it.</summary>
public enum RouteCell : byte
{
    /// <summary>Nothing in the way (air, a plant, an open door).</summary>
    Open,
    /// <summary>A ladder: up and down at walking effort.</summary>
    Ladder,
    /// <summary>Water: slow going either way.</summary>
    Water,
    /// <summary>A block a press breaks: the way goes through it by digging.</summary>
    Breakable,
    /// <summary>Lava, cacti, iron bars: passable, but it hurts.</summary>
    Hazard,
    /// <summary>Bedrock, obsidian, anything no press breaks.</summary>
    Wall,
}

/// <summary>
/// The effort of reaching each cell from where the player stands, over a picture of the world's cells:
/// walking, falling, climbing a ladder, jumping up a step, building up where nothing helps, swimming and
/// digging, each at its own cost. A Dijkstra search over standing places (the feet's cell, with the cell
/// above free for the head), so the block "nearest" is the one a player gets to with least work, not the
/// one nearest in a straight line through rock.
/// </summary>
public sealed class LuckyRoute
{
    /// <summary>Costs of one cell's move, in steps of walking effort.</summary>
    public const int Walk = 2, Fall = 1, Climb = 2, JumpUp = 4, Build = 8, Swim = 4, Dig = 12, Hurt = 40, Gap = 3;
    /// <summary>Cells a press reaches out from the body: sideways, below the feet and above the feet.</summary>
    public const int ReachSide = 2, ReachBelow = 2, ReachAbove = 3;

    public const int Unreached = int.MaxValue;

    readonly RouteCell[] cells;
    readonly int[] cost;
    readonly PriorityQueue<int, int> open = new();

    public int MinX { get; }
    public int MinY { get; }
    public int Width { get; }
    public int Height { get; }

    public LuckyRoute(int minX, int minY, int width, int height)
    {
        (MinX, MinY, Width, Height) = (minX, minY, Math.Max(1, width), Math.Max(1, height));
        cells = new RouteCell[Width * Height];
        cost = new int[Width * Height];
    }

    public bool Inside(int x, int y) => x >= MinX && y >= MinY && x < MinX + Width && y < MinY + Height;

    /// <summary>A cell of the picture; outside it the world ends in a wall below and beside, and in open sky above.</summary>
    public RouteCell this[int x, int y]
    {
        get => Inside(x, y) ? cells[(y - MinY) * Width + (x - MinX)] : y >= MinY + Height ? RouteCell.Open : RouteCell.Wall;
        set { if (Inside(x, y)) cells[(y - MinY) * Width + (x - MinX)] = value; }
    }

    public void Clear() => Array.Fill(cells, RouteCell.Open);

    /// <summary>The cell a world coordinate lies in, on either axis.</summary>
    public static int CellOf(float v) => (int)MathF.Round(v / WorldGrid.Step, MidpointRounding.ToEven);

    /// <summary>The cell of the feet of a body whose position (its centre) is <paramref name="y"/>.</summary>
    public static int FeetRow(float y) => CellOf(y - WorldGrid.BodySize.Y / 2 + WorldGrid.Step / 2);

    /// <summary>What a block of the world is to a way through it; null for what is not a block in the way.</summary>
    public static RouteCell? KindOf(GameObject o)
    {
        if (o.Tag != "block" || !o.ActiveInHierarchy || o.GetComponent<Chicken>() != null) return null;
        var id = BlockKind.Of(o);
        if (Hazards.Is(id)) return RouteCell.Hazard;
        if (id == CatalogueId.Ladder) return RouteCell.Ladder;
        if (id == CatalogueId.Water) return RouteCell.Water;
        // A door opens as the player comes; what has no solid collider (plants, a broken lucky block) is no obstacle.
        if (id == CatalogueId.Door || o.GetComponent<Collider>() is not { Enabled: true, IsTrigger: false }) return RouteCell.Open;
        if (o.GetComponent<LuckyBlock>() is { activated: false }) return RouteCell.Breakable;
        return BreakTable.TryGetRow(o, out var row) && row != null ? RouteCell.Breakable : RouteCell.Wall;
    }

    /// <summary>A picture of a scene's blocks, as wide and high as they reach, with open rows above for climbing.</summary>
    public static LuckyRoute Read(Scene scene, LuckyRoute? reuse = null)
    {
        const int SkyRows = 8, SideColumns = 2;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        var blocks = new List<(int X, int Y, RouteCell Kind)>();
        foreach (var o in scene.All())
        {
            if (KindOf(o) is not { } kind) continue;
            int x = CellOf(o.Position.X), y = CellOf(o.Position.Y);
            blocks.Add((x, y, kind));
            (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
        }
        if (blocks.Count == 0) (minX, maxX, minY, maxY) = (0, 0, 0, 0);
        int w = maxX - minX + 1 + 2 * SideColumns, h = maxY - minY + 1 + SkyRows;
        var route = reuse is { } r && r.Width == w && r.Height == h && r.MinX == minX - SideColumns && r.MinY == minY ? r : new LuckyRoute(minX - SideColumns, minY, w, h);
        route.Clear();
        // The strongest thing in a cell decides what it is: a wall behind a ladder is still a wall.
        foreach (var (x, y, kind) in blocks)
            if (kind > route[x, y]) route[x, y] = kind;
        return route;
    }

    /// <summary>The effort to stand with the feet in a cell, after <see cref="Search"/>; <see cref="Unreached"/> if no way leads there.</summary>
    public int CostAt(int x, int y) => Inside(x, y) ? cost[(y - MinY) * Width + (x - MinX)] : Unreached;

    /// <summary>What entering a cell adds on top of the move: null where the way is shut.</summary>
    int? Enter(int x, int y) => this[x, y] switch
    {
        RouteCell.Open or RouteCell.Ladder => 0,
        RouteCell.Water => Swim,
        RouteCell.Breakable => Dig,
        RouteCell.Hazard => Hurt,
        _ => null,
    };

    bool Holds(int x, int y) => this[x, y] is RouteCell.Breakable or RouteCell.Wall or RouteCell.Hazard;

    /// <summary>Fills the effort of every standing place from the feet's cell (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Search(int x, int y)
    {
        Array.Fill(cost, Unreached);
        open.Clear();
        if (!Inside(x, y)) return;
        Relax(x, y, 0);
        while (open.TryDequeue(out int at, out int c))
        {
            if (c > cost[at]) continue;
            int cx = at % Width + MinX, cy = at / Width + MinY;
            // The head's cell goes along with the feet: a side step enters both.
            for (int side = -1; side <= 1; side += 2)
                if (Enter(cx + side, cy) is int e1 && Enter(cx + side, cy + 1) is int e2)
                    Relax(cx + side, cy, c + Walk + e1 + e2 + (Holds(cx + side, cy - 1) ? 0 : Gap));
            if (Enter(cx, cy + 2) is int up)
            {
                bool ladder = this[cx, cy] == RouteCell.Ladder || this[cx, cy + 1] == RouteCell.Ladder;
                int lift = ladder ? Climb : this[cx, cy] == RouteCell.Water ? Swim : Holds(cx, cy - 1) ? JumpUp : Build;
                Relax(cx, cy + 1, c + lift + up);
            }
            if (Enter(cx, cy - 1) is int down) Relax(cx, cy - 1, c + Fall + down);
        }
    }

    void Relax(int x, int y, int c)
    {
        if (!Inside(x, y)) return;
        int i = (y - MinY) * Width + (x - MinX);
        if (c >= cost[i]) return;
        cost[i] = c;
        open.Enqueue(i, c);
    }

    /// <summary>The least effort of a standing place from which a press reaches the cell (<paramref name="x"/>, <paramref name="y"/>), after <see cref="Search"/>.</summary>
    public int CostToReach(int x, int y)
    {
        int best = Unreached;
        for (int fx = x - ReachSide; fx <= x + ReachSide; fx++)
            for (int fy = y - ReachAbove; fy <= y + ReachBelow; fy++)
                best = Math.Min(best, CostAt(fx, fy));
        return best;
    }
}
