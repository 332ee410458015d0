using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;

namespace Tessera.World;

/// <summary>
/// Where a block may go, chosen by the catalogue entry of its template, and what goes there. Each probe of a
/// neighbouring cell asks for the first collider containing the cell's centre.
/// </summary>
public static class PlacementRules
{
    public const string RefusedMessage = "YOU CAN'T PUT BLOCK ON THAT POSITION";
    public const int RefusedFontSize = 28;

    /// <summary>Drawing depth of fence posts: behind the player and the blocks.</summary>
    const float FenceDepth = -5f;
    /// <summary>A fence cell counts as taken when anything lies within this radius of its centre, world units.</summary>
    const float FenceClearRadius = 0.2f;
    /// <summary>Distance from a post to the connector beside it, world units.</summary>
    const float ConnectorOffset = 0.8f;
    /// <summary>A fence closer than this on x is neither left nor right of the new post, world units.</summary>
    const float NeighbourMargin = 0.3f;

    /// <summary>Side of the box that tests the target cell, world units: a little inside the cell, so that
    /// neighbours touching its edges do not count.</summary>
    const float CellProbeSide = 1.5f;
    /// <summary>Side of a dropped item's box, world units, and how many such steps away a displaced item may go.</summary>
    const float ItemSide = 0.8f;
    const int ItemSearchRadius = 6;

    /// <summary>Plants that only grow on ground.</summary>
    static readonly HashSet<CatalogueId> plants =
    [
        CatalogueId.Flower1, CatalogueId.Flower2, CatalogueId.Flower3, CatalogueId.TreeBranch,
        CatalogueId.Mushroom, CatalogueId.Wheat, CatalogueId.Carrot, CatalogueId.Melon,
    ];

    static readonly HashSet<CatalogueId> ground = [CatalogueId.Grass, CatalogueId.Dirt];

    /// <summary>Ores, fence connectors and items that have no placed form.</summary>
    static readonly HashSet<CatalogueId> neverPlaced =
    [
        CatalogueId.Coal, CatalogueId.Tallgrass, CatalogueId.WoodFence2, CatalogueId.StoneFence2,
        CatalogueId.PumpkinPie, CatalogueId.Gunpowder, CatalogueId.Bread, CatalogueId.ChickenRaw,
        CatalogueId.ChickenCooked, CatalogueId.Cookie, CatalogueId.Egg, CatalogueId.Flint, CatalogueId.Apple,
    ];

    /// <summary>
    /// Carries out the rule of <paramref name="template"/>'s catalogue entry for the cell centred at
    /// <paramref name="cell"/>; <paramref name="pressX"/> is the press before snapping, which decides
    /// which way doors and beds face. False, with nothing changed, when the rule refuses.
    /// </summary>
    public static bool TryPlace(Controller controller, GameObject template, Vector2 cell, float pressX)
    {
        var id = BlockKind.Of(template);
        if (id is { } never && neverPlaced.Contains(never)) return false;
        // The cell itself first: a press may land on the empty part of a cell whose block is smaller than it.
        if (!MakeRoom(controller, cell)) return false;
        if (id is not { } kind) return Put(template, cell) != null;
        if (plants.Contains(kind)) return Plant(controller, template, cell);
        return kind switch
        {
            CatalogueId.Door => Door(controller, template, cell, pressX),
            CatalogueId.Bed => Bed(controller, template, cell, pressX),
            CatalogueId.WoodFence => Fence(controller, cell, CatalogueId.WoodFence, CatalogueId.WoodFence2),
            CatalogueId.StoneFence => Fence(controller, cell, CatalogueId.StoneFence, CatalogueId.StoneFence2),
            _ => Put(template, cell) != null,
        };
    }

    /// <summary>Whether the player's body is in the cell and nothing else there keeps a block out: a press under a
    /// player about to rise out of the cell (building a pillar) may wait for the body to clear it.</summary>
    public static bool OnlyThePlayerIn(Controller c, Vector2 cell)
    {
        bool player = false;
        foreach (var col in c.Physics.OverlapBoxAll(cell, new Vector2(CellProbeSide)))
        {
            var o = col.GameObject;
            if (!o.IsAlive || col.IsTrigger || o.Tag == "item") continue;
            if (o == c.player) player = true;
            else return false;
        }
        return player;
    }

    /// <summary>
    /// True when nothing keeps a block out of the cell: no block (even one whose collider covers only part
    /// of the cell, or a lucky block being released), no player or animal body. Items lying there are
    /// moved to the nearest free spot, so nothing is pinned inside the new block; false when one cannot be.
    /// </summary>
    static bool MakeRoom(Controller c, Vector2 cell)
    {
        var items = new List<GameObject>();
        foreach (var col in c.Physics.OverlapBoxAll(cell, new Vector2(CellProbeSide)))
        {
            var o = col.GameObject;
            if (!o.IsAlive) continue;
            if (o.Tag == "item")
            {
                if (!col.IsTrigger && !items.Contains(o)) items.Add(o);
            }
            else if (o.Tag is "block" or "block2" || !col.IsTrigger) return false;
        }
        // A broken lucky block has switched its colliders off, but its outcome is about to fill its cell.
        foreach (var lucky in LuckyBlock.Releasing(c.Scene))
        {
            var o = lucky.GameObject;
            if (BlockKind.Is(o, CatalogueId.LuckyBlock) && o.IsAlive && lucky.activated && WorldGrid.SnapToGrid(o.Position2) == cell) return false;
        }

        foreach (var item in items)
        {
            var spot = WorldGrid.FreeSpots(c.Physics, cell + new Vector2(ItemSide / 2), item.Position2, new Vector2(ItemSide), ItemSide,
                    ItemSearchRadius, col => col.GameObject == item, connected: false)
                .Where(p => MathF.Abs(p.X - cell.X) >= WorldGrid.Step / 2 || MathF.Abs(p.Y - cell.Y) >= WorldGrid.Step / 2)
                .Cast<Vector2?>().FirstOrDefault();
            if (spot is not { } free) return false;
            item.Position = new Vector3(free, item.Position.Z);
            if (item.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector2.Zero;
        }
        return true;
    }

    static Collider? Probe(Controller c, float x, float y) => c.Physics.OverlapPoint(new Vector2(x, y));

    static GameObject Put(GameObject template, Vector2 cell, float depth = 0f) =>
        WorldGrid.CopyOfTemplate(template, new Vector3(cell.X, cell.Y, depth));

    static bool IsSolidBlock(Collider? col) => col != null && col.GameObject.Tag == "block" && !col.IsTrigger;

    static void Face(GameObject copy, bool mirrored)
    {
        var s = copy.LocalScale;
        float sx = MathF.Abs(s.X);
        copy.LocalScale = new Vector3(mirrored ? -sx : sx, s.Y, s.Z);
    }

    static bool Door(Controller c, GameObject template, Vector2 cell, float pressX)
    {
        var below = Probe(c, cell.X, cell.Y - WorldGrid.Step);
        var above = Probe(c, cell.X, cell.Y + WorldGrid.Step);
        if (above != null || !IsSolidBlock(below)) return false;
        Face(Put(template, cell), mirrored: pressX > c.player.Position.X);
        return true;
    }

    static bool Plant(Controller c, GameObject template, Vector2 cell)
    {
        var below = Probe(c, cell.X, cell.Y - WorldGrid.Step);
        if (below == null || below.IsTrigger || BlockKind.Of(below.GameObject) is not { } under || !ground.Contains(under)) return false;
        Put(template, cell);
        return true;
    }

    static bool Bed(Controller c, GameObject template, Vector2 cell, float pressX)
    {
        float playerX = c.player.Position.X;
        // The bed reaches one cell further, away from the player.
        float side = playerX > cell.X ? cell.X - WorldGrid.Step : cell.X + WorldGrid.Step;
        var below = Probe(c, cell.X, cell.Y - WorldGrid.Step);
        var sideCell = Probe(c, side, cell.Y);
        var sideBelow = Probe(c, side, cell.Y - WorldGrid.Step);
        if (!IsSolidBlock(below) || sideCell != null || sideBelow == null || sideBelow.GameObject.Tag != "block") return false;
        Face(Put(template, cell), mirrored: !(pressX > playerX));
        return true;
    }

    static bool Fence(Controller c, Vector2 cell, CatalogueId post, CatalogueId connector)
    {
        // Neighbours are found along the row before the new post exists, so it never counts itself.
        // A line cast finds exactly what the segment crosses, including a post its start lies in.
        bool right = false, left = false;
        var from = new Vector2(cell.X - WorldGrid.Step, cell.Y);
        var to = new Vector2(cell.X + WorldGrid.Step, cell.Y);
        foreach (var col in c.Physics.LineCastAll(from, to))
        {
            if (!BlockKind.Is(col.GameObject, post)) continue;
            float x = col.GameObject.Position.X;
            if (x > cell.X + NeighbourMargin) right = true;
            else if (x < cell.X - NeighbourMargin) left = true;
        }

        var below = Probe(c, cell.X, cell.Y - WorldGrid.Step);
        if (below == null || below.GameObject.Tag != "block") return false;
        if (c.Physics.OverlapCircle(cell, FenceClearRadius) != null) return false;

        Put(c.blocksOri.GetChild((int)post), cell, FenceDepth);
        var joint = c.blocksOri.GetChild((int)connector);
        if (right) Put(joint, new Vector2(cell.X + ConnectorOffset, cell.Y));
        if (left) Put(joint, new Vector2(cell.X - ConnectorOffset, cell.Y));
        return true;
    }
}
