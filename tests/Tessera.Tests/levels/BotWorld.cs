using System.Numerics;
using Tessera.Engine;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Levels;

/// <summary>What a cell is to someone walking through the world.</summary>
public enum CellKind { Air, Passable, Water, Solid, Hazard }

/// <summary>One cell of the bot's picture of the world.</summary>
public struct BotCell
{
    public CellKind Kind;
    /// <summary>A tap removes what makes the cell solid (or passable).</summary>
    public bool Breakable;
    /// <summary>An unbroken lucky block stands here.</summary>
    public bool Lucky;
    public string Name;
}

/// <summary>A lucky block as the bot sees it: its cell, its object and what it will release.</summary>
public sealed record BotLucky(int X, int Y, GameObject Object, int Outcome, bool Counts);

/// <summary>
/// The bot's picture of the level, read from the live scene as a player reads the screen: which cells
/// are free, solid, breakable or dangerous, where the lucky blocks are and where the world has no
/// floor. Taken again before every plan, so outcomes and digging are always seen.
/// </summary>
public sealed class BotWorld
{
    /// <summary>Empty rows kept above the highest block and columns beside the outermost, cells.</summary>
    const int Margin = 6;

    public const float Cell = WorldGrid.Step;

    readonly BotCell[,] cells;
    public int MinX { get; }
    public int MinY { get; }
    public int MaxX { get; }
    public int MaxY { get; }
    /// <summary>The lowest row with a block: a fall that finds nothing above it ends in the clean-up area.</summary>
    public int FloorRow { get; }
    public List<BotLucky> Lucky { get; } = new();
    public List<(int X, int Y, GameObject Object)> Chests { get; } = new();

    static readonly HashSet<string> hazards = new() { "lava(Clone)", "cactus(Clone)", "ironBar(Clone)" };

    BotWorld(int minX, int minY, int maxX, int maxY, int floorRow)
    {
        MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY; FloorRow = floorRow;
        cells = new BotCell[maxX - minX + 1, maxY - minY + 1];
    }

    public static int CellOf(float v) => (int)MathF.Round(v / Cell, MidpointRounding.ToEven);

    public static BotWorld Read(Scene scene)
    {
        var blocks = new List<(GameObject O, Collider? C)>();
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var o in scene.All())
        {
            if (o.Tag != "block" || !o.ActiveInHierarchy || o.Name == "chicken(Clone)") continue;
            var col = o.GetComponent<Collider>();
            blocks.Add((o, col));
            int x = CellOf(o.Position.X), y = CellOf(o.Position.Y);
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        if (blocks.Count == 0) { minX = minY = 0; maxX = maxY = 0; }
        var w = new BotWorld(minX - Margin, minY - 1, maxX + Margin, maxY + Margin, minY);
        foreach (var (o, col) in blocks) w.Add(o, col);
        return w;
    }

    void Add(GameObject o, Collider? col)
    {
        int x = CellOf(o.Position.X), y = CellOf(o.Position.Y);
        var lucky = o.GetComponent<LuckyBlock>();
        if (o.Name == "chest(Clone)") Chests.Add((x, y, o));
        // A broken lucky block keeps its object for a moment, without a collider.
        if (col == null || !col.Enabled) return;
        if (lucky != null && !lucky.activated)
        {
            int outcome = lucky.luckyIndex;
            bool counts = outcome >= 0 && outcome < LuckyOutcomes.Count && !(outcome == LuckyOutcomes.DecoyOutcome && lucky.fakeLucky);
            Lucky.Add(new BotLucky(x, y, o, outcome, counts));
        }
        // A block off the grid (or wider than a cell) stands in every cell it reaches into.
        var (lo, hi) = Bounds(col);
        for (int cx = CellOf(lo.X); cx <= CellOf(hi.X); cx++)
            for (int cy = CellOf(lo.Y); cy <= CellOf(hi.Y); cy++)
                if (Inside(cx, cy)) Mark(cx, cy, o, col, lucky);
    }

    static (Vector2, Vector2) Bounds(Collider col)
    {
        const float inset = 0.1f;
        var half = col is BoxCollider box ? box.WorldSize / 2 : new Vector2(0.8f);
        var c = col.Centre;
        return (c - half + new Vector2(inset), c + half - new Vector2(inset));
    }

    void Mark(int x, int y, GameObject o, Collider col, LuckyBlock? lucky)
    {
        ref var c = ref cells[x - MinX, y - MinY];
        CellKind kind;
        if (hazards.Contains(o.Name)) kind = CellKind.Hazard;
        // A door opens for the player; it never stops a walk.
        else if (o.Name == "door(Clone)") kind = CellKind.Passable;
        else if (col.IsTrigger) kind = o.Name == "water(Clone)" ? CellKind.Water : CellKind.Passable;
        else kind = CellKind.Solid;
        bool breakable = BreakTable.TryGetRow(o, out var row) && row != null && o.Name != "tnt(Clone)" && lucky == null;
        if (lucky != null && !lucky.activated) c.Lucky = true;
        if (kind > c.Kind)
        {
            // The strongest thing in a cell decides what it is; it breaks only if everything solid in it does.
            bool wasSolid = c.Kind >= CellKind.Solid;
            c.Kind = kind;
            c.Name = o.Name;
            c.Breakable = wasSolid ? c.Breakable && breakable : breakable;
        }
        else if (kind == c.Kind) c.Breakable &= breakable;
    }

    public bool Inside(int x, int y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;

    public BotCell this[int x, int y] => Inside(x, y) ? cells[x - MinX, y - MinY] : new BotCell { Name = "" };

    /// <summary>Nothing here stops a body.</summary>
    public bool Clear(int x, int y) => this[x, y].Kind < CellKind.Solid;

    /// <summary>A floor to stand on that does not hurt.</summary>
    public bool Floor(int x, int y) => this[x, y].Kind == CellKind.Solid;

    /// <summary>A body fits in the cell and the one above, on a floor.</summary>
    public bool Standable(int x, int y) => Clear(x, y) && Clear(x, y + 1) && Floor(x, y - 1);

    /// <summary>Where a body dropped into column x at row y comes to rest (the cell it stands in), or null
    /// when it lands on a hazard or falls out of the world.</summary>
    public int? Landing(int x, int y)
    {
        for (int r = y - 1; r >= FloorRow; r--)
        {
            var k = this[x, r].Kind;
            if (k == CellKind.Hazard) return null;
            if (k == CellKind.Solid) return r + 1;
        }
        return null;
    }

    /// <summary>Lucky blocks and chests in one line each, for failure reports.</summary>
    public override string ToString() =>
        $"lucky blocks: {string.Join(", ", Lucky.Select(l => $"({l.X}, {l.Y}) outcome {l.Outcome}{(l.Counts ? "" : " decoy")}"))}";

    /// <summary>The rows around a cell drawn as text ('@' the player, '?' lucky, '#' solid, '%' unbreakable, '^' hazard, '~' water, ':' passable).</summary>
    public string Picture(int px, int py, int radius = 10)
    {
        var sb = new System.Text.StringBuilder();
        for (int y = py + radius / 2 + 3; y >= py - radius / 2 - 2; y--)
        {
            sb.Append($"{y,4} ");
            for (int x = px - radius; x <= px + radius; x++)
            {
                var c = this[x, y];
                char ch = (x == px && (y == py || y == py + 1)) ? '@'
                    : c.Lucky ? '?'
                    : c.Kind switch
                    {
                        CellKind.Solid => c.Breakable ? '#' : '%',
                        CellKind.Hazard => '^',
                        CellKind.Water => '~',
                        CellKind.Passable => ':',
                        _ => '.',
                    };
                sb.Append(ch);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
