using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>
/// Where a block may go, chosen by its template's name, and what goes there. Each probe of a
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

    const int WoodFencePost = 41, WoodFenceConnector = 42, StoneFencePost = 43, StoneFenceConnector = 44;

    /// <summary>Plants that only grow on ground.</summary>
    static readonly HashSet<string> plants = new(StringComparer.Ordinal)
    {
        "flower1", "flower2", "flower3", "treeBranch", "mushroom", "wheat", "carrot", "melon",
    };

    static readonly HashSet<string> groundNames = new(StringComparer.Ordinal) { "grass(Clone)", "dirt(Clone)" };

    /// <summary>Ores, fence connectors and items that have no placed form.</summary>
    static readonly HashSet<string> neverPlaced = new(StringComparer.Ordinal)
    {
        "coal", "tallgrass", "woodFence2", "stoneFence2", "pumpkinPieNULL", "gunpowderNULL", "breadNULL",
        "chickenRawNULL", "chickenCookedNULL", "cookieNULL", "eggNULL", "flintNULL", "appleNULL",
    };

    /// <summary>
    /// Carries out the rule of <paramref name="template"/>'s name for the cell centred at
    /// <paramref name="cell"/>; <paramref name="pressX"/> is the press before snapping, which decides
    /// which way doors and beds face. False, with nothing changed, when the rule refuses.
    /// </summary>
    public static bool TryPlace(Controller controller, GameObject template, Vector2 cell, float pressX)
    {
        var name = template.Name;
        if (neverPlaced.Contains(name)) return false;
        if (plants.Contains(name)) return Plant(controller, template, cell);
        return name switch
        {
            "door" => Door(controller, template, cell, pressX),
            "bed" => Bed(controller, template, cell, pressX),
            "woodFence" => Fence(controller, cell, WoodFencePost, WoodFenceConnector, "woodFence(Clone)"),
            "stoneFence" => Fence(controller, cell, StoneFencePost, StoneFenceConnector, "stoneFence(Clone)"),
            _ => Put(template, cell) != null,
        };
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
        if (below == null || below.IsTrigger || !groundNames.Contains(below.GameObject.Name)) return false;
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

    static bool Fence(Controller c, Vector2 cell, int post, int connector, string postName)
    {
        // Neighbours are found along the row before the new post exists, so it never counts itself.
        // A line cast finds exactly what the segment crosses, including a post its start lies in.
        bool right = false, left = false;
        var from = new Vector2(cell.X - WorldGrid.Step, cell.Y);
        var to = new Vector2(cell.X + WorldGrid.Step, cell.Y);
        foreach (var col in c.Physics.LineCastAll(from, to))
        {
            if (col.GameObject.Name != postName) continue;
            float x = col.GameObject.Position.X;
            if (x > cell.X + NeighbourMargin) right = true;
            else if (x < cell.X - NeighbourMargin) left = true;
        }

        var below = Probe(c, cell.X, cell.Y - WorldGrid.Step);
        if (below == null || below.GameObject.Tag != "block") return false;
        if (c.Physics.OverlapCircle(cell, FenceClearRadius) != null) return false;

        Put(c.blocksOri.GetChild(post), cell, FenceDepth);
        var joint = c.blocksOri.GetChild(connector);
        if (right) Put(joint, new Vector2(cell.X + ConnectorOffset, cell.Y));
        if (left) Put(joint, new Vector2(cell.X - ConnectorOffset, cell.Y));
        return true;
    }
}
