using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>The block grid and the helpers every rule shares: snapping, reach, copies and drops.</summary>
public static class WorldGrid
{
    /// <summary>Side of a cell, world units.</summary>
    public const float Step = 1.6f;
    /// <summary>Reach, world units (strictly less): from <see cref="ReachEyeHeight"/> above the player's position to
    /// the point pressed. Points, not cells: the near half of a block may be in reach and its far half not.</summary>
    public const float Reach = 4.0f;
    /// <summary>Height above the player's position that reach is measured from, world units.</summary>
    public const float ReachEyeHeight = 1.0f;
    /// <summary>The gamepad's cursor moves from cell to cell, so it takes a rule of cells: from the nearest edge of the
    /// player's body to the centre of the cell, under this many world units (every cell two out from the body,
    /// corners too, none three out).</summary>
    public const float CellReach = 3.85f;
    /// <summary>The player's solid body, a box around its position, world units: the cell rule is measured from its edges.</summary>
    public static readonly Vector2 BodySize = new(1.0f, 3.1f), BodyOffset = new(0, -0.05f);
    /// <summary>Vertical part of the push a dropped item gets, in force units for one physics step.</summary>
    public const float DropPushUp = 240f;

    /// <summary>The centre of the cell a point lies in; an exact half goes to the even cell.</summary>
    public static Vector2 SnapToGrid(Vector2 p)
    {
        float qx = p.X / Step, qy = p.Y / Step;
        return new Vector2(Step * MathF.Round(qx, MidpointRounding.ToEven), Step * MathF.Round(qy, MidpointRounding.ToEven));
    }

    /// <summary>Whether a press at a point is in the player's reach: its distance from 1.0 above the player's
    /// position is under 4.0.</summary>
    public static bool WithinReach(Controller controller, Vector2 point) => ReachDistance(controller.player.Position2, point) < Reach;

    /// <summary>How far a point lies from the place reach is measured from, for a player at a position, world units.</summary>
    public static float ReachDistance(Vector2 playerPosition, Vector2 point) =>
        Vector2.Distance(playerPosition + new Vector2(0, ReachEyeHeight), point);

    /// <summary>The gamepad cursor's rule: the cell holding the point is within <see cref="CellReach"/> of the body's
    /// nearest edge, so every part of a cell answers alike.</summary>
    public static bool WithinCellReach(Controller controller, Vector2 point) => CellReachDistance(controller.player.Position2, point) < CellReach;

    /// <summary>How far the centre of a point's cell lies from the nearest edge of a body standing at a position, world units.</summary>
    public static float CellReachDistance(Vector2 playerPosition, Vector2 point)
    {
        var outside = Vector2.Abs(SnapToGrid(point) - (playerPosition + BodyOffset)) - BodySize / 2;
        return Vector2.Max(outside, Vector2.Zero).Length();
    }

    /// <summary>A copy of a template at a position, not rotated, activated at once.</summary>
    public static GameObject CopyOfTemplate(GameObject template, Vector3 position)
    {
        var copy = template.Scene.Instantiate(template, position);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A copy of item template k with one push: −59..60 sideways and 240 up, for one physics step.</summary>
    public static GameObject DropWithPush(Controller controller, int k, Vector3 position)
    {
        var copy = CopyOfTemplate(controller.itemsOri.GetChild(k), position);
        var push = new Vector2(controller.Random.Range(60, -60), DropPushUp);
        copy.GetComponent<Rigidbody>()?.AddForce(push);
        return copy;
    }

    /// <summary>
    /// Centres of boxes of <paramref name="size"/> on the grid through <paramref name="gridOrigin"/> with
    /// spacing <paramref name="spacing"/>, at most <paramref name="radius"/> steps from it on each axis, that no
    /// solid collider overlaps (those <paramref name="ignore"/> accepts do not count), nearest to
    /// <paramref name="anchor"/> first, lower first at equal distance. With <paramref name="connected"/>, only
    /// spots reachable from the grid origin through free spots count, so nothing lands beyond a wall or a floor.
    /// </summary>
    public static List<Vector2> FreeSpots(PhysicsWorld physics, Vector2 gridOrigin, Vector2 anchor, Vector2 size,
        float spacing, int radius, Func<Collider, bool> ignore, bool connected)
    {
        // A little smaller than the box, more than the physics skin, so that neighbours which only touch it do not count as overlapping.
        var probe = size - new Vector2(FreeSpotSlack);
        var at = (int i, int j) => gridOrigin + new Vector2(i * spacing, j * spacing);
        bool Free(int i, int j) => physics.OverlapBoxAll(at(i, j), probe).All(c => c.IsTrigger || !c.GameObject.IsAlive || ignore(c));

        var found = new List<(int I, int J)>();
        if (connected)
        {
            var seen = new HashSet<(int, int)> { (0, 0) };
            var open = new Queue<(int I, int J)>();
            open.Enqueue((0, 0));
            if (Free(0, 0)) found.Add((0, 0));
            while (open.Count > 0)
            {
                var (i, j) = open.Dequeue();
                foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    var n = (i + di, j + dj);
                    if (Math.Abs(n.Item1) > radius || Math.Abs(n.Item2) > radius || !seen.Add(n) || !Free(n.Item1, n.Item2)) continue;
                    found.Add(n);
                    open.Enqueue(n);
                }
            }
        }
        else
        {
            for (int i = -radius; i <= radius; i++)
                for (int j = -radius; j <= radius; j++)
                    if (Free(i, j)) found.Add((i, j));
        }
        return found.Select(f => at(f.I, f.J))
            .OrderBy(c => MathF.Round(Vector2.Distance(c, anchor), 3)).ThenBy(c => c.Y).ThenBy(c => c.X).ToList();
    }

    /// <summary>How much smaller than the box the free-spot probe is, world units.</summary>
    const float FreeSpotSlack = 0.1f;
}
