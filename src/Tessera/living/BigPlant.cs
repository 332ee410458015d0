using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Living;

/// <summary>What a sapling and a small mushroom share: the free-cell test and building a two-block stem under a crown.</summary>
public static class BigPlant
{
    /// <summary>Radius of the probe that finds what occupies a cell, world units.</summary>
    public const float CellProbeRadius = 0.1f;
    /// <summary>Range of the wait before each try to grow, seconds.</summary>
    public const float GrowWaitMin = 60f, GrowWaitMax = 130f;
    /// <summary>Crown columns each side of the stem.</summary>
    const int CrownHalfWidth = 2;
    /// <summary>Tint of the stem blocks, a fraction of full brightness.</summary>
    const float StemShade = 0.7f;

    static readonly Color stemTint = new(Shade(StemShade), Shade(StemShade), Shade(StemShade), 255);

    static byte Shade(float f) => (byte)MathF.Round(f * 255f);

    /// <summary>Whether the cell above the plant is free, so it has room to grow.</summary>
    public static bool RoomAbove(Component plant)
    {
        var p = plant.GameObject.Position;
        return plant.Physics.OverlapCircle(new Vector2(p.X, p.Y + WorldGrid.Step), CellProbeRadius) == null;
    }

    /// <summary>
    /// Replaces the plant by a stem of two blocks of <paramref name="stem"/> (grey, walk-through) and a
    /// crown of <paramref name="crown"/> blocks, <paramref name="rows"/> rows of five from two cells above
    /// the plant, the top row's corners left out. Crown cells holding a block or an item stay as they are.
    /// </summary>
    public static void Grow(Component plant, int stem, int crown, int rows)
    {
        var controller = Controller.Of(plant);
        var p = plant.GameObject.Position;
        PlaceStem(controller.blocksOri.GetChild(stem), new Vector2(p.X, p.Y));
        PlaceStem(controller.blocksOri.GetChild(stem), new Vector2(p.X, p.Y + WorldGrid.Step));

        var crownTemplate = controller.blocksOri.GetChild(crown);
        for (int i = -CrownHalfWidth; i <= CrownHalfWidth; i++)
            for (int j = 0; j < rows; j++)
            {
                var cell = new Vector2(p.X + WorldGrid.Step * i, p.Y + 2 * WorldGrid.Step + WorldGrid.Step * j);
                if (Taken(plant.Physics, cell)) continue;
                if (Math.Abs(i) == CrownHalfWidth && j == rows - 1) continue;
                WorldGrid.CopyOfTemplate(crownTemplate, new Vector3(cell, crownTemplate.LocalPosition.Z));
            }
        plant.Destroy(plant.GameObject);
    }

    static void PlaceStem(GameObject template, Vector2 at)
    {
        var copy = template.Scene.Instantiate(template, new Vector3(at, template.LocalPosition.Z));
        MakeStem(copy);
        copy.SetActive(true);
    }

    /// <summary>Whether a block is a stem: its tint is the mark, as some stem blocks are walk-through anyway.</summary>
    public static bool IsStem(GameObject block) => block.GetComponent<SpriteRenderer>() is { } sr && sr.Color == stemTint;

    /// <summary>Darkens a block copy and lets the player walk through it, before it is activated.</summary>
    public static void MakeStem(GameObject copy)
    {
        if (copy.GetComponent<SpriteRenderer>() is { } sr) sr.Color = stemTint;
        foreach (var c in copy.GetComponents<Collider>()) c.IsTrigger = true;
    }

    static bool Taken(PhysicsWorld physics, Vector2 cell) =>
        physics.OverlapCircleAll(cell, CellProbeRadius).Any(c => c.GameObject.Tag is "block" or "item");
}
