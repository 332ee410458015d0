using System.Numerics;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.World;

public class PadCursorTests
{
    const int Stone = (int)CatalogueId.Stone;

    static (TestGame, PadCursor) Bench()
    {
        var t = TestGame.StillWorld();
        t.Floor(Stone, -6, 6, -1);
        t.Frames(2);
        return (t, t.Scene.All().First(o => o.Name == "PadCursor").GetComponent<PadCursor>()!);
    }

    static void Run(TestGame t, string script)
    {
        var s = InputScript.Parse(script);
        t.Host.Script = s;
        while (!s.Finished) t.Frames(1);
        t.Frames(1);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, -1f)]
    [InlineData(0f, 1f)]
    public void TheRightStickMovesTheCursorButNeverOutOfReach(float x, float y)
    {
        var (t, cursor) = Bench();
        var start = cursor.offset;
        Run(t, $"pad axis RightX {x}\npad axis RightY {y}\nwait 2\npad axis RightX 0\npad axis RightY 0");
        Assert.True(cursor.GameObject.GetComponent<SpriteRenderer>()!.Shown);
        Assert.True(WorldGrid.WithinCellReach(t.Controller, t.PlayerObject.Position2 + new Vector2(0, WorldGrid.ReachEyeHeight) + cursor.offset));
        // It went the way the stick was pushed, and no other way; two seconds take it to the edge of reach.
        Assert.Equal((MathF.Sign(x), MathF.Sign(y)), (MathF.Sign(MathF.Round(cursor.offset.X - start.X, 1)), MathF.Sign(MathF.Round(cursor.offset.Y - start.Y, 1))));
        var cell = cursor.GameObject.Position2;
        Assert.False(WorldGrid.WithinCellReach(t.Controller, cell + new Vector2(x, y) * WorldGrid.Step), $"the cursor stopped at {cell}, short of the edge of reach");
    }

    [Fact]
    public void AsThePlayerMovesTheCursorStaysOnACellInReach()
    {
        var (t, cursor) = Bench();
        Run(t, "pad axis RightX 1\nwait 2\npad axis RightX 0");
        // A step to the right, the same offset would point into the third cell out.
        var p = t.PlayerObject.Position;
        t.PlayerObject.Position = p with { X = p.X + 0.2f };
        t.Frames(1);
        Assert.True(WorldGrid.WithinCellReach(t.Controller, cursor.GameObject.Position2), $"the cursor at {cursor.GameObject.Position2} is out of reach");
    }

    [Fact]
    public void TheTriggersBreakAndPlaceAtTheCursor()
    {
        var (t, cursor) = Bench();
        t.Hold(Stone, 2);
        // The cursor starts on the cell ahead of the feet: the floor's cell (1, -1) is a step down from it.
        Run(t, "pad axis RightY -1\nwait 0.1\npad axis RightY 0\npad press LT\nframes 3");
        Assert.DoesNotContain(t.Active("stone(Clone)"), o => o.Position2 == cursor.GameObject.Position2);
        Assert.Equal(12, t.Count("stone(Clone)"));
        Run(t, "pad press RT\nframes 3");
        Assert.Equal(13, t.Count("stone(Clone)"));
        Assert.Equal(1, t.Inventory.invSize[0]);
    }
}
