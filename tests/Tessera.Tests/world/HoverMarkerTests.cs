using System.Numerics;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.World;

public class HoverMarkerTests
{
    const int Stone = (int)CatalogueId.Stone;
    const int Bedrock = (int)CatalogueId.Bedrock;
    const int Obsidian = (int)CatalogueId.Obsidian;

    /// <summary>A still world with a stone floor; the player holds stone unless told otherwise.</summary>
    static TestGame Bench(Platform platform = Platform.Desktop, int holding = 5)
    {
        var t = TestGame.StillWorld(platform);
        t.Floor(Stone, -6, 6, -1);
        t.Hold(Stone, holding);
        t.Frames(2);
        return t;
    }

    static GameObject Marker(TestGame t) => t.Scene.All().Single(o => o.Name == "HoverMarker");

    static bool Shown(TestGame t) => Marker(t).GetComponent<SpriteRenderer>()!.Shown;

    static void PointAt(TestGame t, Vector2 world)
    {
        t.Input.PointerPosition = t.ToScreen(world);
        t.Frames(1);
    }

    [Theory]
    [InlineData(1.9f, 2.5f, 1, 2)]   // empty air beside the head
    [InlineData(0.7f, -1.2f, 0, -1)] // the floor block under the feet
    [InlineData(-2.3f, 0.1f, -1, 0)] // left of the player: negative points round to the nearest cell too
    public void FollowsThePointerFromCellToCellWithinReach(float x, float y, int cellX, int cellY)
    {
        var t = Bench();
        PointAt(t, new Vector2(x, y));
        Assert.True(Shown(t));
        var at = Marker(t).Position;
        Assert.Equal(t.CellCentre(cellX, cellY), new Vector2(at.X, at.Y));
    }

    /// <summary>The faint white square all but vanishes on the bright lucky block by day: over one it is dark instead.</summary>
    [Fact]
    public void OverALuckyBlockTheSquareIsDarkSoItReadsOnTheBrightFace()
    {
        var t = Bench();
        t.Place((int)CatalogueId.LuckyBlock, 1, 0);
        t.Frames(1);
        PointAt(t, t.CellCentre(1, 0));
        Assert.True(Shown(t));
        Assert.Equal(HoverMarker.OnBrightTint, Marker(t).GetComponent<SpriteRenderer>()!.Color);
        PointAt(t, t.CellCentre(1, -1));
        Assert.Equal(HoverMarker.Tint, Marker(t).GetComponent<SpriteRenderer>()!.Color);
    }

    [Theory]
    [InlineData(5, 1.9f, 2.5f, true)]    // air, something to place
    [InlineData(0, 1.9f, 2.5f, false)]   // air, nothing to place: a click would do nothing
    [InlineData(0, 1.6f, -1.6f, true)]   // a block breaks with an empty hand
    [InlineData(5, 0f, 1.6f, false)]     // the player's own body takes the click
    [InlineData(0, -1.6f, 0f, false)]    // bedrock: no click breaks it
    [InlineData(0, 1.6f, 0f, false)]     // nor obsidian
    public void ShowsOnlyWhereAClickWouldBreakOrPlace(int holding, float x, float y, bool shown)
    {
        var t = Bench(holding: holding);
        t.Place(Bedrock, -1, 0);
        t.Place(Obsidian, 1, 0);
        t.Frames(1);
        PointAt(t, new Vector2(x, y));
        Assert.Equal(shown, Shown(t));
    }

    static bool TooFar(TestGame t) => Marker(t).GetComponent<HoverMarker>()!.TooFar;

    /// <summary>The player stands at x 0 with the eye at y 1.8, reach under 4 from it, measured to the pointer's
    /// point; the floor is row -1 from x -6 to 6 (world -9.6 to 9.6). Far cases lie left, clear of the on-screen buttons.</summary>
    [Theory]
    [InlineData(5, 3.6f, 0.3f, null, true, false)]      // air above the floor, just within reach (3.90)
    [InlineData(5, 3.8f, 0.3f, null, true, true)]       // the same cell, just beyond reach (4.09): too far
    [InlineData(0, 2.85f, -0.9f, null, true, false)]    // a floor block just within reach (3.93)
    [InlineData(0, 3.05f, -0.9f, null, true, true)]     // the same block, just beyond reach (4.07): too far
    [InlineData(0, 4.9f, -1.6f, null, true, true)]      // the floor block three ahead: too far
    [InlineData(0, -8f, -1.6f, null, true, true)]       // a floor block well beyond reach, empty hand
    [InlineData(5, -8f, 0f, null, true, true)]          // air on the floor, well beyond reach
    [InlineData(0, -8f, 0f, null, false, false)]        // the same air with nothing to place
    [InlineData(5, -12.8f, 0f, null, false, false)]     // air two cells past the floor's end
    [InlineData(5, -8f, 8f, null, false, false)]        // open sky far from any block
    [InlineData(0, -8f, -1.6f, "pause", false, false)]  // under the open pause panel
    [InlineData(0, -8f, -1.6f, "jump", false, false)]   // over the HUD's jump button
    public void ShowsReachOrTooFarWhereAClickWouldActFromCloser(int holding, float x, float y, string? over, bool shown, bool tooFar)
    {
        var t = Bench(holding: holding);
        if (over == "pause") t.Controller.panels.pauseUI.SetActive(true);
        PointAt(t, new Vector2(x, y));
        if (over == "jump")
        {
            t.Input.PointerPosition = t.Scene.All().Single(o => o.Name == "JumpButton").GetComponent<UIRect>()!.ScreenCentre();
            t.Frames(1);
        }
        Assert.Equal(shown, Shown(t));
        if (!shown) return;
        Assert.Equal(tooFar, TooFar(t));
        var sprite = Marker(t).GetComponent<SpriteRenderer>()!;
        Assert.Equal(tooFar ? HoverMarker.FarTint : HoverMarker.Tint, sprite.Color);
        var at = Marker(t).Position;
        Assert.Equal(WorldGrid.SnapToGrid(new Vector2(x, y)), new Vector2(at.X, at.Y));
    }

    [Fact]
    public void HidesOverControlsAndUnderOpenPanels()
    {
        var t = Bench();
        PointAt(t, new Vector2(1.6f, 1.6f));
        Assert.True(Shown(t));
        var jump = t.Scene.All().Single(o => o.Name == "JumpButton").GetComponent<UIRect>()!;
        t.Input.PointerPosition = jump.ScreenCentre();
        t.Frames(1);
        Assert.False(Shown(t));

        PointAt(t, new Vector2(1.6f, 1.6f));
        t.Controller.panels.pauseUI.SetActive(true);
        t.Frames(1);
        Assert.False(Shown(t));
        t.Controller.panels.pauseUI.SetActive(false);
        t.Frames(1);
        Assert.True(Shown(t));
    }

    [Fact]
    public void GivesWayToTheBlockCursorWhileTheButtonIsHeld()
    {
        var t = Bench();
        var cell = t.CellCentre(1, 1);
        PointAt(t, cell);
        t.PressLeft(t.ToScreen(cell));
        t.Frames(1);
        Assert.True(t.Controller.blockCursor.GetComponent<SpriteRenderer>()!.Shown);
        Assert.False(Shown(t));
        t.ReleaseLeft(t.ToScreen(cell));
        t.Frames(1);
        Assert.True(Shown(t));
    }

    [Fact]
    public void GivesWayToTheGamepadsCursorUntilTheMouseMoves()
    {
        var t = Bench();
        PointAt(t, new Vector2(1.6f, 1.6f));
        Assert.True(Shown(t));
        var script = InputScript.Parse("pad axis RightX 0.6\nframes 2\npad axis RightX 0");
        t.Host.Script = script;
        while (!script.Finished) t.Frames(1);
        Assert.True(t.Scene.All().Single(o => o.Name == "PadCursor").GetComponent<SpriteRenderer>()!.Shown);
        Assert.False(Shown(t));
        // The mouse moved: the pad's cursor goes, and the square is back a frame later.
        PointAt(t, new Vector2(1.6f, 0.1f));
        t.Frames(1);
        Assert.True(Shown(t));
    }

    [Fact]
    public void FingersHaveNoHover()
    {
        var t = Bench(Platform.Android);
        PointAt(t, new Vector2(1.6f, 1.6f));
        Assert.False(Shown(t));
    }
}
