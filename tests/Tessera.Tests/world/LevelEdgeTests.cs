/*
 * Checks the level maps against the running game: the sides hold a running player, earth has walls
 * behind it, walls sit between sky and blocks in drawing order, and the camera stays within the
 * map. Each test reads its expectations from the parsed map and LevelLayout.Bounds. All but the
 * wall coverage test, which needs only map data, then build the level through TestGame, let
 * simulated time pass and measure the scene.
 */
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Player;
using Tessera.World;

namespace Tessera.Tests.World;

/// <summary>The shipped levels are closed at their sides and walled behind their ground.</summary>
public class LevelEdgeTests
{
    public static TheoryData<int> AllLevels()
    {
        // Level numbers start at 1 while the Levels list starts at 0, hence the level - 1 in the
        // tests.
        var d = new TheoryData<int>();
        for (int n = 1; n <= TestGame.Content.Levels.Count; n++) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void RunningAndJumpingIntoEitherSideNeverFailsTheLevel(int level)
    {
        var map = TestGame.Content.Levels[level - 1];
        var bounds = LevelLayout.Bounds(map);
        var t = TestGame.Level(level);
        t.Seconds(1.1f);
        // Both runs share one game, the left one first, so a failure there would also show in the
        // right one. They start in the fifth column from each side.
        foreach (var (key, column) in new[] { (Key.Left, map.OriginCellX + 4), (Key.Right, map.OriginCellX + map.Width - 5) })
        {
            t.PutPlayer(column, map.Blocks.Where(b => b.X == column).Max(b => b.Y) + 1);
            t.HoldKey(key);
            // Eight hops of 0.3 seconds make a 2.4 second run with the direction key held
            // throughout.
            for (int jump = 0; jump < 8; jump++)
            {
                t.HoldKey(Key.Up);
                t.Seconds(0.3f);
                t.LetGoKey(Key.Up);
            }
            var p = t.PlayerObject.Position;
            Assert.False(t.LevelState.globalFailed, $"level {level} failed running {key}");
            Assert.True(t.PlayerObject.ActiveSelf);
            float edge = key == Key.Left ? bounds.MinX : bounds.MaxX;
            // Being inside the bounds is not enough: the player must also end within three cells
            // of the edge, or a run stopped early by some obstacle would pass.
            Assert.InRange(MathF.Abs(p.X - edge), 0f, 3 * WorldGrid.Step);
            Assert.InRange(p.X, bounds.MinX, bounds.MaxX);
            t.LetGoKey(key);
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryCellUnderTheGroundHasAWallBehindIt(int level)
    {
        var map = TestGame.Content.Levels[level - 1];
        var walls = map.Walls.Select(w => (w.X, w.Y)).ToHashSet();
        var earth = new HashSet<string> { "grass", "dirt", "stone", "sand", "bedrock", "ice" };
        var names = TestGame.Content.Catalogue;
        foreach (var column in map.Blocks.GroupBy(b => b.X))
        {
            var ground = column.Where(b => earth.Contains(names.Entries[b.Index].Block.Name)).ToList();
            // Columns without any earth block, such as a gap or a floating platform of other
            // blocks, need no wall.
            if (ground.Count == 0) continue;
            int top = ground.Max(b => b.Y);
            for (int y = map.OriginCellY; y <= top; y++)
                Assert.True(walls.Contains((column.Key, y)), $"level {level}: no wall behind cell ({column.Key}, {y}) under the ground at row {top}");
        }
    }

    [Fact]
    public void WallsAreDrawnOverTheSkyAndUnderTheBlocksAndStopNothing()
    {
        var t = TestGame.Level(1);
        var walls = t.Scene.All().Where(o => o.Name == "Wall" && o.ActiveInHierarchy).ToList();
        Assert.Equal(TestGame.Content.Levels[0].Walls.Count, walls.Count);
        // The highest sky order and the dirt's order are exclusive limits, so a wall may not tie
        // with either.
        int sky = t.Scene.All().Where(o => o.Name is "Sun" or "Moon" || o.Name.StartsWith("Cloud", StringComparison.Ordinal))
            .Max(o => o.GetComponent<SpriteRenderer>()!.Order);
        int block = t.Scene.All().First(o => o.Name == "dirt(Clone)").GetComponent<SpriteRenderer>()!.Order;
        Assert.All(walls, w =>
        {
            Assert.Null(w.GetComponent<Collider>());
            Assert.InRange(w.GetComponent<SpriteRenderer>()!.Order, sky + 1, block - 1);
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void TheCameraStopsAtTheMapsSidesAndBottom(int level)
    {
        var t = TestGame.Level(level);
        var map = TestGame.Content.Levels[level - 1];
        var bounds = LevelLayout.Bounds(map);
        var cam = t.Scene.MainCamera!;
        // Two cells from a side and three above the bottom, a view centred on the player would
        // show space outside the map.
        foreach (var (x, y) in new[] { (map.OriginCellX + 2, map.OriginCellY + 3), (map.OriginCellX + map.Width - 3, map.OriginCellY + 3) })
        {
            t.PutPlayer(x, y);
            t.Seconds(3f);
            var (min, max) = cam.VisibleWorld();
            Assert.InRange(min.X, bounds.MinX - 0.01f, bounds.MaxX);
            Assert.InRange(max.X, bounds.MinX, bounds.MaxX + 0.01f);
            Assert.True(min.Y >= bounds.MinY - 0.01f, $"the view reaches down to {min.Y}, under the map's bottom {bounds.MinY}");
        }
    }
}
