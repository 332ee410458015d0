using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;

namespace Tessera.World;

/// <summary>
/// What breaking each kind of object does, by the broken object's name. Every row gets the scene's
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

    const int ChestItem = 9, BranchItem = 36, GroundItem = 1, MushroomItem = 28, ChickenItem = 51;

    /// <summary>Chances of the extra items a ground block gives, "1 in N", in the order they are drawn.</summary>
    static readonly (int OneIn, int Item)[] groundBonus = { (20, 32), (20, 45), (10, 24), (18, 21), (26, 14) };

    /// <summary>Crop objects and the item each yields.</summary>
    static readonly Dictionary<string, int> crops = new(StringComparer.Ordinal)
    {
        ["wheat(Clone)"] = 37,
        ["carrot(Clone)"] = 50,
        ["melon(Clone)"] = 56,
    };

    /// <summary>
    /// The rows. A null row is in the table but ignores taps: TNT is set off by other means.
    /// Names are exact copy names, compared with letter case.
    /// </summary>
    static readonly Dictionary<string, Action<Controller, GameObject>?> rows = new(StringComparer.Ordinal)
    {
        ["wood(Clone)"] = Drop(2),
        ["wood2(Clone)"] = Drop(3),
        ["stone(Clone)"] = Drop(6),
        ["stoneBlock(Clone)"] = Drop(7),
        ["bookshelf(Clone)"] = Drop(8),
        ["craftingTable(Clone)"] = Drop(10),
        ["brick(Clone)"] = Drop(11),
        ["coal(Clone)"] = Drop(12),
        ["coalBlock(Clone)"] = Drop(13),
        ["diamond(Clone)"] = Drop(14),
        ["diamondBlock(Clone)"] = Drop(15),
        ["flower1(Clone)"] = Drop(16),
        ["flower2(Clone)"] = Drop(17),
        ["flower3(Clone)"] = Drop(18),
        ["furnace(Clone)"] = Drop(19),
        ["glassBlue(Clone)"] = Drop(20),
        ["gold(Clone)"] = Drop(21),
        ["goldBlock(Clone)"] = Drop(22),
        ["ice(Clone)"] = Drop(23),
        ["iron(Clone)"] = Drop(24),
        ["ironBlock(Clone)"] = Drop(25),
        ["ironBar(Clone)"] = Drop(26),
        ["ladder(Clone)"] = Drop(27),
        ["mushroom(Clone)"] = Drop(28),
        ["mushroom2Block(Clone)"] = Drop(30),
        ["pumpkin(Clone)"] = Drop(31),
        ["sand(Clone)"] = Drop(32),
        ["sandBlock(Clone)"] = Drop(33),
        ["treeBranch(Clone)"] = Drop(36),
        ["door(Clone)"] = Drop(38),
        ["lava(Clone)"] = Drop(39),
        ["water(Clone)"] = Drop(40),
        ["glassWhite(Clone)"] = Drop(46),
        ["glassYellow(Clone)"] = Drop(47),
        ["cake(Clone)"] = Drop(49),
        ["bed(Clone)"] = Drop(59),
        ["cactus(Clone)"] = Drop(61),
        ["dirt(Clone)"] = Ground,
        ["grass(Clone)"] = Ground,
        ["leaves(Clone)"] = Leaves,
        ["chest(Clone)"] = ChestBlock,
        ["mushroom1Block(Clone)"] = MushroomCap,
        ["tallgrass(Clone)"] = RemoveOnly,
        ["wheat(Clone)"] = Crop,
        ["carrot(Clone)"] = Crop,
        ["melon(Clone)"] = Crop,
        ["woodFence(Clone)"] = Fence(41, WoodFenceReach, "woodFence2(Clone)"),
        ["stoneFence(Clone)"] = Fence(43, StoneFenceReach, "stoneFence2(Clone)"),
        ["luckyBlock(Clone)"] = Lucky,
        ["chicken(Clone)"] = Chicken,
        ["tnt(Clone)"] = null,
    };

    /// <summary>The row for a broken object's name; false when the name is not in the table.</summary>
    public static bool TryGetRow(string name, out Action<Controller, GameObject>? row) => rows.TryGetValue(name, out row);

    static Action<Controller, GameObject> Drop(int k) => (c, o) =>
    {
        WorldGrid.DropWithPush(c, k, o.Position);
        c.Destroy(o);
    };

    static void RemoveOnly(Controller c, GameObject o) => c.Destroy(o);

    static bool Chance(Controller c, int oneIn) => c.Random.Range(0, oneIn) == 1;

    static void CopyItem(Controller c, int k, Vector3 at) => WorldGrid.CopyOfTemplate(c.itemsOri.GetChild(k), at);

    static void Crop(Controller c, GameObject crop)
    {
        int n = c.Random.Range(GrownCropMin, GrownCropBound);
        WorldGrid.DropWithPush(c, crops[crop.Name], crop.Position);
        if (crop.GetComponent<GrowItem>() is { grow: true })
            for (int made = 1; made < n; made++) WorldGrid.DropWithPush(c, crops[crop.Name], crop.Position);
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
            if (crops.ContainsKey(standing.Name)) Crop(c, standing);
            else if (standing.Name == "treeBranch(Clone)")
            {
                WorldGrid.DropWithPush(c, BranchItem, standing.Position);
                c.Destroy(standing);
            }
            else if (standing.Name == "tallgrass(Clone)") c.Destroy(standing);
        }
        foreach (var (oneIn, item) in groundBonus)
            if (Chance(c, oneIn)) CopyItem(c, item, at);
        WorldGrid.DropWithPush(c, GroundItem, at);
        c.Destroy(ground);
    }

    static void Leaves(Controller c, GameObject leaves)
    {
        if (Chance(c, 4)) CopyItem(c, BranchItem, leaves.Position);
        c.Destroy(leaves);
    }

    static void ChestBlock(Controller c, GameObject chest)
    {
        // The chest's own drop takes the first spot of its spill, so nothing lands on top of anything else.
        if (chest.GetComponent<Chest>() is { } content) content.DropItems(ownItem: ChestItem);
        else WorldGrid.DropWithPush(c, ChestItem, chest.Position);
        c.Destroy(chest);
    }

    static void MushroomCap(Controller c, GameObject cap)
    {
        if (Chance(c, 7)) CopyItem(c, MushroomItem, cap.Position);
        WorldGrid.DropWithPush(c, 29, cap.Position);
        c.Destroy(cap);
    }

    static Action<Controller, GameObject> Fence(int item, float boxWidth, string connector) => (c, post) =>
    {
        foreach (var col in c.Physics.OverlapBoxAll(post.Position2, new Vector2(boxWidth, FenceBoxHeight)))
            if (col.GameObject.Name == connector) c.Destroy(col.GameObject);
        WorldGrid.DropWithPush(c, item, post.Position);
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
        CopyItem(c, ChickenItem, chicken.Position);
        if (two) CopyItem(c, ChickenItem, chicken.Position);
        c.Destroy(chicken);
    }
}
