using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>The block grid and the helpers every rule shares: snapping, reach, copies and drops.</summary>
public static class WorldGrid
{
    /// <summary>Side of a cell, world units.</summary>
    public const float Step = 1.6f;
    /// <summary>Reach of the player from a point 1 unit above its position, world units (strictly less).</summary>
    public const float Reach = 4.0f;
    /// <summary>Height above the player's position that reach is measured from.</summary>
    public const float ReachEyeHeight = 1.0f;
    /// <summary>Vertical part of the push a dropped item gets, in force units for one physics step.</summary>
    public const float DropPushUp = 240f;

    /// <summary>The centre of the cell a point lies in; an exact half goes to the even cell.</summary>
    public static Vector2 SnapToGrid(Vector2 p)
    {
        float qx = p.X / Step, qy = p.Y / Step;
        return new Vector2(Step * MathF.Round(qx, MidpointRounding.ToEven), Step * MathF.Round(qy, MidpointRounding.ToEven));
    }

    public static bool WithinReach(Controller controller, Vector2 point)
    {
        var p = controller.player.Position;
        return Vector2.Distance(new Vector2(p.X, p.Y + ReachEyeHeight), point) < Reach;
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
}
