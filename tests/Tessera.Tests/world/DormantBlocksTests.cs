using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Tests.World;

/// <summary>
/// A big map keeps the blocks nobody has come near as data. Level 1 is built twice here, whole and
/// with every plain block asleep, and what a player or a rule meets must be the same in both: the
/// blocks a save holds, where a dropped item comes to rest far from the view, what a blast leaves.
/// </summary>
public class DormantBlocksTests
{
    static readonly GameContent allAsleep = TestGame.Content.WithSleepAbove(0);

    static TestGame Level1(bool asleep) => TestGame.Level(1, content: asleep ? allAsleep : TestGame.Content);

    /// <summary>A cell of level 1 well off the screen at the start: the ground near the map's right end.</summary>
    static (int X, int Y) FarGround(TestGame t)
    {
        var map = t.Controller.Map!;
        int x = map.OriginCellX + map.Width - 8;
        int top = map.Blocks.Where(b => b.X == x && b.Index != (int)CatalogueId.Bedrock).Max(b => b.Y);
        return (x, top);
    }

    static List<(int, float, float)> SavedBlocks(TestGame t) =>
        LevelSnapshot.Capture(t.Controller).Blocks.Select(b => (b.Template, MathF.Round(b.X, 2), MathF.Round(b.Y, 2))).Order().ToList();

    [Fact]
    public void AsleepTheLevelHoldsFewObjectsAndItsSaveHoldsEveryBlock()
    {
        var whole = Level1(asleep: false);
        var asleep = Level1(asleep: true);
        var dormant = asleep.Controller.Layout!.FindChild(DormantBlocks.ObjectName)!.GetComponent<DormantBlocks>()!;
        Assert.True(dormant.Sleeping > whole.Controller.Map!.Blocks.Count / 3, $"only {dormant.Sleeping} blocks asleep");
        Assert.True(asleep.Scene.All().Count() < whole.Scene.All().Count() - dormant.Sleeping / 2);
        Assert.Equal(SavedBlocks(whole), SavedBlocks(asleep));
    }

    [Fact]
    public void AQueryFarFromTheViewFindsTheBlockThere()
    {
        var t = Level1(asleep: true);
        var (x, y) = FarGround(t);
        var hit = t.Scene.Physics.OverlapPoint(t.CellCentre(x, y));
        Assert.NotNull(hit);
        Assert.Equal(TestGame.Content.Levels[0].BlockAt(x - t.Controller.Map!.OriginCellX, y - t.Controller.Map.OriginCellY), (int)BlockKind.Of(hit!.GameObject)!.Value);
    }

    [Fact]
    public void AnItemDroppedFarFromTheViewLandsWhereItWouldOnTheWholeLevel()
    {
        float Landing(bool asleep)
        {
            var t = Level1(asleep);
            var (x, y) = FarGround(t);
            var item = WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild((int)CatalogueId.Stone), new Vector3(t.CellCentre(x, y + 4), 0));
            t.Seconds(3f);
            return item.Position.Y;
        }
        float whole = Landing(false), asleep = Landing(true);
        Assert.Equal(whole, asleep, 0.05f);
    }

    [Fact]
    public void ABlastFarFromTheViewLeavesWhatItLeavesOnTheWholeLevel()
    {
        (int, int) at = default;
        HashSet<(int, int)> After(bool asleep)
        {
            var t = Level1(asleep);
            var (x, y) = at = FarGround(t);
            t.Place((int)CatalogueId.Tnt, x, y + 1).GetComponent<Tessera.Living.Tnt>()!.Explode();
            t.Frames(2);
            var left = new HashSet<(int, int)>();
            for (int cx = x - 5; cx <= x + 5; cx++)
                for (int cy = y - 5; cy <= y + 5; cy++)
                    if (t.Scene.Physics.OverlapPointAll(t.CellCentre(cx, cy)).Any(c => c.GameObject.Tag == "block" && c.GameObject.IsAlive)) left.Add((cx, cy));
            return left;
        }
        var whole = After(false);
        // It blew something away, and not everything.
        Assert.DoesNotContain(at, whole);
        Assert.NotEmpty(whole);
        Assert.Equal(whole.Order(), After(true).Order());
    }
}
