using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;

namespace Tessera.World;

/// <summary>
/// What breaking each kind of object does, by the catalogue entry the broken block was copied from. Every row gets the scene's
/// controller and the object; "drop" pushes the item, "copy" lays it down without a push.
/// </summary>
public static class BreakTable
{
    /// <summary>Width of the box around a wood fence post that finds its connectors, world units.</summary>
    const float WoodFenceReach = 0.8f;
    /// <summary>Width of the same box for a stone fence post, world units.</summary>
    const float StoneFenceReach = 1.4f;
    /// <summary>Height of both fence boxes, world units.</summary>
    const float FenceBoxHeight = 0.3f;
    /// <summary>Side of the box that finds what stands on a ground block, world units.</summary>
    const float HarvestBoxSide = 0.2f;
    /// <summary>A crop that has grown gives this many drops at least, and fewer than the bound.</summary>
    const int GrownCropMin = 2, GrownCropBound = 4;

    /// <summary>Chances of the extra items a ground block gives, "1 in N", in the order they are drawn.</summary>
    static readonly (int OneIn, CatalogueId Item)[] groundBonus =
    {
        (20, CatalogueId.Sand), (20, CatalogueId.Flint), (10, CatalogueId.Iron), (18, CatalogueId.Gold), (26, CatalogueId.Diamond),
    };

    /// <summary>Crops: each yields its own item.</summary>
    static readonly HashSet<CatalogueId> crops = [CatalogueId.Wheat, CatalogueId.Carrot, CatalogueId.Melon];

    /// <summary>
    /// The rows, by the catalogue entry the broken block was copied from. A null row is in the table but
    /// ignores taps: TNT is set off by other means. A block of the catalogue with no row here must be
    /// marked unbreakable in the catalogue file, which is checked when it is read.
    /// </summary>
    static readonly Dictionary<CatalogueId, Action<Controller, GameObject>?> rows = new()
    {
        [CatalogueId.Wood] = Drop(CatalogueId.Wood),
        [CatalogueId.Wood2] = Drop(CatalogueId.Wood2),
        [CatalogueId.Stone] = Drop(CatalogueId.Stone),
        [CatalogueId.StoneBlock] = Drop(CatalogueId.StoneBlock),
        [CatalogueId.Bookshelf] = Drop(CatalogueId.Bookshelf),
        [CatalogueId.CraftingTable] = Drop(CatalogueId.CraftingTable),
        [CatalogueId.Brick] = Drop(CatalogueId.Brick),
        [CatalogueId.Coal] = Drop(CatalogueId.Coal),
        [CatalogueId.CoalBlock] = Drop(CatalogueId.CoalBlock),
        [CatalogueId.Diamond] = Drop(CatalogueId.Diamond),
        [CatalogueId.DiamondBlock] = Drop(CatalogueId.DiamondBlock),
        [CatalogueId.Flower1] = Drop(CatalogueId.Flower1),
        [CatalogueId.Flower2] = Drop(CatalogueId.Flower2),
        [CatalogueId.Flower3] = Drop(CatalogueId.Flower3),
        [CatalogueId.Furnace] = Drop(CatalogueId.Furnace),
        [CatalogueId.GlassBlue] = Drop(CatalogueId.GlassBlue),
        [CatalogueId.Gold] = Drop(CatalogueId.Gold),
        [CatalogueId.GoldBlock] = Drop(CatalogueId.GoldBlock),
        [CatalogueId.Ice] = Drop(CatalogueId.Ice),
        [CatalogueId.Iron] = Drop(CatalogueId.Iron),
        [CatalogueId.IronBlock] = Drop(CatalogueId.IronBlock),
        [CatalogueId.IronBar] = Drop(CatalogueId.IronBar),
        [CatalogueId.Ladder] = Drop(CatalogueId.Ladder),
        [CatalogueId.Mushroom] = Drop(CatalogueId.Mushroom),
        [CatalogueId.Mushroom2Block] = Drop(CatalogueId.Mushroom2Block),
        [CatalogueId.Pumpkin] = Drop(CatalogueId.Pumpkin),
        [CatalogueId.Sand] = Drop(CatalogueId.Sand),
        [CatalogueId.SandBlock] = Drop(CatalogueId.SandBlock),
        [CatalogueId.TreeBranch] = Drop(CatalogueId.TreeBranch),
        [CatalogueId.Door] = Drop(CatalogueId.Door),
        [CatalogueId.Lava] = Drop(CatalogueId.Lava),
        [CatalogueId.Water] = Drop(CatalogueId.Water),
        [CatalogueId.GlassWhite] = Drop(CatalogueId.GlassWhite),
        [CatalogueId.GlassYellow] = Drop(CatalogueId.GlassYellow),
        [CatalogueId.Cake] = Drop(CatalogueId.Cake),
        [CatalogueId.Bed] = Drop(CatalogueId.Bed),
        [CatalogueId.Cactus] = Drop(CatalogueId.Cactus),
        [CatalogueId.Dirt] = Ground,
        [CatalogueId.Grass] = Ground,
        [CatalogueId.Leaves] = Leaves,
        [CatalogueId.Chest] = ChestBlock,
        [CatalogueId.Mushroom1Block] = MushroomCap,
        [CatalogueId.Tallgrass] = RemoveOnly,
        [CatalogueId.Wheat] = Crop,
        [CatalogueId.Carrot] = Crop,
        [CatalogueId.Melon] = Crop,
        [CatalogueId.WoodFence] = Fence(CatalogueId.WoodFence, WoodFenceReach, CatalogueId.WoodFence2),
        [CatalogueId.StoneFence] = Fence(CatalogueId.StoneFence, StoneFenceReach, CatalogueId.StoneFence2),
        [CatalogueId.LuckyBlock] = Lucky,
        [CatalogueId.Tnt] = null,
    };

    /// <summary>True when the table has a row, even one that ignores taps, for the catalogue entry <paramref name="id"/>.</summary>
    public static bool HasRule(CatalogueId id) => rows.ContainsKey(id);

    /// <summary>True when a tap breaks a block copied from the catalogue entry <paramref name="id"/> (not TNT, which only a blast sets off).</summary>
    public static bool BreaksByTap(CatalogueId id) => rows.TryGetValue(id, out var row) && row != null;

    /// <summary>The row for a broken object: by the catalogue entry it was copied from, or the chicken's for a
    /// chicken. False when the object has no row.</summary>
    public static bool TryGetRow(GameObject o, out Action<Controller, GameObject>? row)
    {
        if (BlockKind.Of(o) is { } id) return rows.TryGetValue(id, out row);
        row = o.GetComponent<Living.Chicken>() != null ? Chicken : null;
        return row != null;
    }

    static Action<Controller, GameObject> Drop(CatalogueId item) => (c, o) =>
    {
        WorldGrid.DropWithPush(c, (int)item, o.Position);
        c.Destroy(o);
    };

    static void RemoveOnly(Controller c, GameObject o) => c.Destroy(o);

    static bool Chance(Controller c, int oneIn) => c.Random.Range(0, oneIn) == 1;

    static void CopyItem(Controller c, CatalogueId item, Vector3 at) => WorldGrid.CopyOfTemplate(c.itemsOri.GetChild((int)item), at);

    static void Crop(Controller c, GameObject crop)
    {
        int n = c.Random.Range(GrownCropMin, GrownCropBound);
        int item = (int)BlockKind.Of(crop)!.Value;
        WorldGrid.DropWithPush(c, item, crop.Position);
        if (crop.GetComponent<GrowItem>() is { grow: true })
            for (int made = 1; made < n; made++) WorldGrid.DropWithPush(c, item, crop.Position);
        c.Destroy(crop);
    }

    static void Ground(Controller c, GameObject ground)
    {
        var at = ground.Position;
        var above = new Vector2(at.X, at.Y + WorldGrid.Step);
        foreach (var col in c.Physics.OverlapBoxAll(above, new Vector2(HarvestBoxSide, HarvestBoxSide)))
        {
            var standing = col.GameObject;
            // A second collider of something already harvested must not harvest it twice.
            if (!standing.IsAlive) continue;
            var kind = BlockKind.Of(standing);
            if (kind is not { } id) continue;
            if (crops.Contains(id)) Crop(c, standing);
            else if (id == CatalogueId.TreeBranch)
            {
                WorldGrid.DropWithPush(c, (int)CatalogueId.TreeBranch, standing.Position);
                c.Destroy(standing);
            }
            else if (id == CatalogueId.Tallgrass) c.Destroy(standing);
        }
        foreach (var (oneIn, item) in groundBonus)
            if (Chance(c, oneIn)) CopyItem(c, item, at);
        WorldGrid.DropWithPush(c, (int)CatalogueId.Grass, at);
        c.Destroy(ground);
    }

    static void Leaves(Controller c, GameObject leaves)
    {
        if (Chance(c, 4)) CopyItem(c, CatalogueId.TreeBranch, leaves.Position);
        c.Destroy(leaves);
    }

    static void ChestBlock(Controller c, GameObject chest)
    {
        // The chest's own drop takes the first spot of its spill, so nothing lands on top of anything else.
        if (chest.GetComponent<Chest>() is { } content) content.DropItems(ownItem: (int)CatalogueId.Chest);
        else WorldGrid.DropWithPush(c, (int)CatalogueId.Chest, chest.Position);
        c.Destroy(chest);
    }

    static void MushroomCap(Controller c, GameObject cap)
    {
        if (Chance(c, 7)) CopyItem(c, CatalogueId.Mushroom, cap.Position);
        WorldGrid.DropWithPush(c, (int)CatalogueId.Mushroom1Block, cap.Position);
        c.Destroy(cap);
    }

    static Action<Controller, GameObject> Fence(CatalogueId item, float boxWidth, CatalogueId connector) => (c, post) =>
    {
        foreach (var col in c.Physics.OverlapBoxAll(post.Position2, new Vector2(boxWidth, FenceBoxHeight)))
            if (BlockKind.Is(col.GameObject, connector)) c.Destroy(col.GameObject);
        WorldGrid.DropWithPush(c, (int)item, post.Position);
        c.Destroy(post);
    };

    static void Lucky(Controller c, GameObject block)
    {
        var lucky = block.GetComponent<LuckyBlock>();
        if (lucky == null || lucky.activated) return;
        lucky.CallCreateThings();
        lucky.activated = true;
        // The block stays in the scene: its outcome runs on it after the tap.
        foreach (var col in block.GetComponents<Collider>()) col.Enabled = false;
        if (block.GetComponent<SpriteRenderer>() is { } sprite) sprite.Shown = false;
    }

    static void Chicken(Controller c, GameObject chicken)
    {
        bool two = c.Random.Range(0, 2) == 1;
        CopyItem(c, CatalogueId.ChickenRaw, chicken.Position);
        if (two) CopyItem(c, CatalogueId.ChickenRaw, chicken.Position);
        c.Destroy(chicken);
    }
}
