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
        (20, CatalogueIds.Sand), (20, CatalogueIds.Flint), (10, CatalogueIds.Iron), (18, CatalogueIds.Gold), (26, CatalogueIds.Diamond),
    };

    /// <summary>Crops: each yields its own item.</summary>
    static readonly HashSet<CatalogueId> crops = [CatalogueIds.Wheat, CatalogueIds.Carrot, CatalogueIds.Melon];

    /// <summary>
    /// The rows, by the catalogue entry the broken block was copied from. A null row is in the table but
    /// ignores taps: TNT is set off by other means. A block of the catalogue with no row here must be
    /// marked unbreakable in the catalogue file, which is checked when it is read.
    /// </summary>
    static readonly Dictionary<CatalogueId, Action<Controller, GameObject>?> rows = new()
    {
        [CatalogueIds.Wood] = Drop(CatalogueIds.Wood),
        [CatalogueIds.Wood2] = Drop(CatalogueIds.Wood2),
        [CatalogueIds.Stone] = Drop(CatalogueIds.Stone),
        [CatalogueIds.StoneBlock] = Drop(CatalogueIds.StoneBlock),
        [CatalogueIds.Bookshelf] = Drop(CatalogueIds.Bookshelf),
        [CatalogueIds.CraftingTable] = Drop(CatalogueIds.CraftingTable),
        [CatalogueIds.Brick] = Drop(CatalogueIds.Brick),
        [CatalogueIds.Coal] = Drop(CatalogueIds.Coal),
        [CatalogueIds.CoalBlock] = Drop(CatalogueIds.CoalBlock),
        [CatalogueIds.Diamond] = Drop(CatalogueIds.Diamond),
        [CatalogueIds.DiamondBlock] = Drop(CatalogueIds.DiamondBlock),
        [CatalogueIds.Flower1] = Drop(CatalogueIds.Flower1),
        [CatalogueIds.Flower2] = Drop(CatalogueIds.Flower2),
        [CatalogueIds.Flower3] = Drop(CatalogueIds.Flower3),
        [CatalogueIds.Furnace] = Drop(CatalogueIds.Furnace),
        [CatalogueIds.GlassBlue] = Drop(CatalogueIds.GlassBlue),
        [CatalogueIds.Gold] = Drop(CatalogueIds.Gold),
        [CatalogueIds.GoldBlock] = Drop(CatalogueIds.GoldBlock),
        [CatalogueIds.Ice] = Drop(CatalogueIds.Ice),
        [CatalogueIds.Iron] = Drop(CatalogueIds.Iron),
        [CatalogueIds.IronBlock] = Drop(CatalogueIds.IronBlock),
        [CatalogueIds.IronBar] = Drop(CatalogueIds.IronBar),
        [CatalogueIds.Ladder] = Drop(CatalogueIds.Ladder),
        [CatalogueIds.Mushroom] = Drop(CatalogueIds.Mushroom),
        [CatalogueIds.Mushroom2Block] = Drop(CatalogueIds.Mushroom2Block),
        [CatalogueIds.Pumpkin] = Drop(CatalogueIds.Pumpkin),
        [CatalogueIds.Sand] = Drop(CatalogueIds.Sand),
        [CatalogueIds.SandBlock] = Drop(CatalogueIds.SandBlock),
        [CatalogueIds.TreeBranch] = Drop(CatalogueIds.TreeBranch),
        [CatalogueIds.Door] = Drop(CatalogueIds.Door),
        [CatalogueIds.Lava] = Drop(CatalogueIds.Lava),
        [CatalogueIds.Water] = Drop(CatalogueIds.Water),
        [CatalogueIds.GlassWhite] = Drop(CatalogueIds.GlassWhite),
        [CatalogueIds.GlassYellow] = Drop(CatalogueIds.GlassYellow),
        [CatalogueIds.Cake] = Drop(CatalogueIds.Cake),
        [CatalogueIds.Bed] = Drop(CatalogueIds.Bed),
        [CatalogueIds.Cactus] = Drop(CatalogueIds.Cactus),
        [CatalogueIds.Dirt] = Ground,
        [CatalogueIds.Grass] = Ground,
        [CatalogueIds.Leaves] = Leaves,
        [CatalogueIds.Chest] = ChestBlock,
        [CatalogueIds.Mushroom1Block] = MushroomCap,
        [CatalogueIds.Tallgrass] = RemoveOnly,
        [CatalogueIds.Wheat] = Crop,
        [CatalogueIds.Carrot] = Crop,
        [CatalogueIds.Melon] = Crop,
        [CatalogueIds.WoodFence] = Fence(CatalogueIds.WoodFence, WoodFenceReach, CatalogueIds.WoodFence2),
        [CatalogueIds.StoneFence] = Fence(CatalogueIds.StoneFence, StoneFenceReach, CatalogueIds.StoneFence2),
        [CatalogueIds.LuckyBlock] = Lucky,
        [CatalogueIds.Tnt] = null,
    };

    /// <summary>True when the table has a row, even one that ignores taps, for the catalogue entry <paramref name="id"/>.</summary>
    public static bool HasRule(CatalogueId id) => rows.ContainsKey(id);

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
        WorldGrid.DropWithPush(c, item.Index, o.Position);
        c.Destroy(o);
    };

    static void RemoveOnly(Controller c, GameObject o) => c.Destroy(o);

    static bool Chance(Controller c, int oneIn) => c.Random.Range(0, oneIn) == 1;

    static void CopyItem(Controller c, CatalogueId item, Vector3 at) => WorldGrid.CopyOfTemplate(c.itemsOri.GetChild(item.Index), at);

    static void Crop(Controller c, GameObject crop)
    {
        int n = c.Random.Range(GrownCropMin, GrownCropBound);
        int item = BlockKind.Of(crop)!.Value.Index;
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
            else if (id == CatalogueIds.TreeBranch)
            {
                WorldGrid.DropWithPush(c, CatalogueIds.TreeBranch.Index, standing.Position);
                c.Destroy(standing);
            }
            else if (id == CatalogueIds.Tallgrass) c.Destroy(standing);
        }
        foreach (var (oneIn, item) in groundBonus)
            if (Chance(c, oneIn)) CopyItem(c, item, at);
        WorldGrid.DropWithPush(c, CatalogueIds.Grass.Index, at);
        c.Destroy(ground);
    }

    static void Leaves(Controller c, GameObject leaves)
    {
        if (Chance(c, 4)) CopyItem(c, CatalogueIds.TreeBranch, leaves.Position);
        c.Destroy(leaves);
    }

    static void ChestBlock(Controller c, GameObject chest)
    {
        // The chest's own drop takes the first spot of its spill, so nothing lands on top of anything else.
        if (chest.GetComponent<Chest>() is { } content) content.DropItems(ownItem: CatalogueIds.Chest.Index);
        else WorldGrid.DropWithPush(c, CatalogueIds.Chest.Index, chest.Position);
        c.Destroy(chest);
    }

    static void MushroomCap(Controller c, GameObject cap)
    {
        if (Chance(c, 7)) CopyItem(c, CatalogueIds.Mushroom, cap.Position);
        WorldGrid.DropWithPush(c, CatalogueIds.Mushroom1Block.Index, cap.Position);
        c.Destroy(cap);
    }

    static Action<Controller, GameObject> Fence(CatalogueId item, float boxWidth, CatalogueId connector) => (c, post) =>
    {
        foreach (var col in c.Physics.OverlapBoxAll(post.Position2, new Vector2(boxWidth, FenceBoxHeight)))
            if (BlockKind.Is(col.GameObject, connector)) c.Destroy(col.GameObject);
        WorldGrid.DropWithPush(c, item.Index, post.Position);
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
        CopyItem(c, CatalogueIds.ChickenRaw, chicken.Position);
        if (two) CopyItem(c, CatalogueIds.ChickenRaw, chicken.Position);
        c.Destroy(chicken);
    }
}
