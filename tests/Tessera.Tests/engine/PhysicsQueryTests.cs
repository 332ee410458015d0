/*
 * Checks what point, box, circle, area, ray and line queries return, mostly against rows and grids
 * of static boxes whose names are their cell coordinates. Grid builds such a scene and lets a test
 * add further objects; Names turns hits into sorted names so that results compare regardless of
 * order, except for line casts, where order is itself under test. No test steps the host, so the
 * answers must be right straight after the scene is built or changed.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

public class PhysicsQueryTests
{
    /// <summary>
    /// Cells sit on multiples of this, so cell n spans 1.6n - 0.8 to 1.6n + 0.8 and neighbours
    /// share an edge exactly.
    /// </summary>
    const float Cell = 1.6f;

    /// <summary>A grid of static cell-sized boxes named "x,y", centred on multiples of the cell size.</summary>
    static HeadlessHost Grid(int x0, int y0, int width, int height, Action<Scene>? more = null) =>
        SceneHarness.Start(scene =>
        {
            for (int x = x0; x < x0 + width; x++)
                for (int y = y0; y < y0 + height; y++)
                    scene.Create($"{x},{y}", localPosition: new Vector3(x * Cell, y * Cell, 0)).AddComponent(new BoxCollider());
            // Runs after the grid is complete, within the same callback, so extra objects can be
            // laid over existing cells.
            more?.Invoke(scene);
        });

    /// <summary>
    /// Ordinal order compares text, not numbers: "-11,-5" sorts before "-12,-5". Expected arrays
    /// have to be written or sorted the same way.
    /// </summary>
    static string[] Names(IEnumerable<Collider> hits) => hits.Select(c => c.GameObject.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Fact]
    public void OverlapPointFindsTheCellItIsInAndTriggersTooButNoDisabledCollider()
    {
        var host = Grid(0, 0, 3, 1, scene =>
        {
            scene.Create("Zone", localPosition: new Vector3(0, 0, 0)).AddComponent(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true });
            scene.Create("Off", localPosition: new Vector3(Cell * 2, 0, 0)).AddComponent(new BoxCollider { Enabled = false });
        });
        var physics = host.Scene().Physics;

        Assert.Equal(new[] { "0,0", "Zone" }, Names(physics.OverlapPointAll(new Vector2(0.1f, 0.1f))));
        Assert.Equal(new[] { "1,0" }, Names(physics.OverlapPointAll(new Vector2(Cell + 0.3f, -0.7f))));
        // The disabled "Off" box lies exactly over this cell, so its absence from the result is
        // what is tested.
        Assert.Equal(new[] { "2,0" }, Names(physics.OverlapPointAll(new Vector2(Cell * 2, 0))));
        Assert.Empty(physics.OverlapPointAll(new Vector2(0, 5)));
        // With nothing there, the single form gives null where the All form gives an empty list.
        Assert.Null(physics.OverlapPoint(new Vector2(0, 5)));
        Assert.Equal("1,0", physics.OverlapPoint(new Vector2(Cell, 0))!.GameObject.Name);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 3)]
    [InlineData(-12, -5)]
    [InlineData(41, 17)]
    public void APointOnTheEdgeBetweenTwoCellsFindsBoth(int x, int y)
    {
        var host = Grid(x, y, 2, 2);
        var physics = host.Scene().Physics;
        var left = host.Scene().Find($"{x},{y}")!;
        // For x = 7 this is 11.2 + 0.8 = 12. Starting cells away from the origin and below zero
        // matter because multiples of 1.6 are not exact in a float.
        float edge = left.Position.X + Cell / 2;

        Assert.Equal(new[] { $"{x + 1},{y}", $"{x},{y}" }.OrderBy(n => n, StringComparer.Ordinal),
            Names(physics.OverlapPointAll(new Vector2(edge, left.Position.Y))));
        // Half a cell higher is the corner where all four cells of the grid meet.
        Assert.Equal(4, physics.OverlapPointAll(new Vector2(edge, left.Position.Y + Cell / 2)).Count);
    }

    [Fact]
    public void ARayWithNoDirectionGivesTheColliderHoldingItsOrigin()
    {
        var host = Grid(0, 0, 2, 1);
        var physics = host.Scene().Physics;
        Assert.Equal("1,0", physics.RayCast(new Vector2(Cell, 0.2f), Vector2.Zero)!.GameObject.Name);
        Assert.Null(physics.RayCast(new Vector2(0, 4), Vector2.Zero));
        Assert.Equal("1,0", physics.RayCast(new Vector2(Cell, 4), -Vector2.UnitY)!.GameObject.Name);
        // The cell's top is at 0.8, so the ray from y = 4 needs 3.2 units to reach it; a limit of
        // 2 falls short.
        Assert.Null(physics.RayCast(new Vector2(Cell, 4), -Vector2.UnitY, distance: 2f));
    }

    [Fact]
    public void ALineCastReportsEveryColliderCrossedNearestFirstStartingWithTheOneHoldingTheStart()
    {
        var host = Grid(0, 0, 5, 1, scene =>
            scene.Create("Zone", localPosition: new Vector3(Cell * 3, 0, 0)).AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true }));
        var physics = host.Scene().Physics;

        // Runs from x 1.92, inside cell 1, to 5.12. It enters cell 3 at 4.0 and the zone within it
        // at 4.55, hence that order.
        var hits = physics.LineCastAll(new Vector2(Cell * 1.2f, 0), new Vector2(Cell * 3.2f, 0));
        Assert.Equal(new[] { "1,0", "2,0", "3,0", "Zone" }, hits.Select(c => c.GameObject.Name));

        // Backwards, cell 3 is entered at 5.6, the zone at 5.05 and cell 2 only at 4.0, so the
        // zone comes between the two cells.
        var back = physics.LineCastAll(new Vector2(Cell * 4, 0.1f), new Vector2(-Cell * 0.3f, 0.1f));
        Assert.Equal(new[] { "4,0", "3,0", "Zone", "2,0", "1,0", "0,0" }, back.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void OverlapBoxCircleAndAreaFindWhatTheyCover()
    {
        var host = Grid(0, 0, 4, 4);
        var physics = host.Scene().Physics;

        Assert.Equal(new[] { "1,1", "1,2", "2,1", "2,2" }, Names(physics.OverlapBoxAll(new Vector2(Cell * 1.5f, Cell * 1.5f), new Vector2(0.4f, 0.4f))));
        // The corners are given as upper left and lower right, so neither argument holds both
        // minimums; the area must still cover the same four cells.
        Assert.Equal(new[] { "1,1", "1,2", "2,1", "2,2" }, Names(physics.OverlapAreaAll(new Vector2(Cell * 1.2f, Cell * 1.8f), new Vector2(Cell * 1.8f, Cell * 1.2f))));
        Assert.Equal(new[] { "0,0" }, Names(physics.OverlapCircleAll(new Vector2(-0.2f, -0.2f), 0.3f)));
        Assert.Equal(new[] { "0,0", "0,1", "1,0", "1,1" }, Names(physics.OverlapCircleAll(new Vector2(0.8f, 0.8f), 0.5f)));
        Assert.Equal("3,3", physics.OverlapCircle(new Vector2(Cell * 3, Cell * 3), 0.2f)!.GameObject.Name);
        Assert.Null(physics.OverlapCircle(new Vector2(-5, -5), 0.2f));
        Assert.Empty(physics.OverlapBoxAll(new Vector2(20, 20), new Vector2(1, 1)));
    }

    [Fact]
    public void TouchingCountsAsOverlapSoACellWideBoxFindsTheCellAndItsEightNeighbours()
    {
        var host = Grid(0, 0, 3, 3);
        // The box spans 0.8 to 2.4 on each axis, exactly the middle cell: it shares edges with
        // four neighbours and only a corner point with the diagonal ones.
        var hits = host.Scene().Physics.OverlapBoxAll(new Vector2(Cell, Cell), new Vector2(Cell, Cell));
        Assert.Equal(9, hits.Count);
    }

    /// <summary>
    /// Box and circle queries count a shape as overlapping while the nearest points are closer than the two
    /// shapes' skins (a box's is 0.01; a circle's is its radius), beside an edge and off a corner alike, and a
    /// turned box by its turned corners. The target is a 1 × 1 box or a circle of radius 0.5 at the origin;
    /// the query is a 0.2 × 0.2 box (turned by the angle) or a circle of radius 0.3 centred at (x, y).
    /// </summary>
    [Theory]
    [InlineData("box", "box", 0.615f, 0f, 0f, true)]       // 0.015 beside the edge
    [InlineData("box", "box", 0.625f, 0f, 0f, false)]      // 0.025 beside it
    [InlineData("box", "box", 0.612f, 0.612f, 0f, true)]   // off the corner by 0.017
    [InlineData("box", "box", 0.616f, 0.616f, 0f, false)]  // off it by 0.0226, though 0.016 on each axis
    [InlineData("box", "box", 0.6564f, 0f, 45f, true)]     // a turned corner 0.015 from the edge
    [InlineData("box", "box", 0.6664f, 0f, 45f, false)]    // and 0.025 from it
    [InlineData("box", "circle", 0.805f, 0f, 0f, true)]
    [InlineData("box", "circle", 0.815f, 0f, 0f, false)]
    [InlineData("box", "circle", 0.7157f, 0.7157f, 0f, true)]  // 0.305 off the corner
    [InlineData("box", "circle", 0.7227f, 0.7227f, 0f, false)] // 0.315 off it
    [InlineData("circle", "circle", 0.795f, 0f, 0f, true)]
    [InlineData("circle", "circle", 0.805f, 0f, 0f, false)]
    [InlineData("circle", "box", 0.565f, 0.2f, 0f, true)]
    [InlineData("circle", "box", 0.6f, 0.3f, 0f, false)]
    [InlineData("box", "box", 0.3f, 0.2f, 0f, true)]       // inside
    [InlineData("box", "circle", 0f, 0f, 0f, true)]        // over the middle
    public void BoxAndCircleQueriesCountShapesWithinTheirSkinsFromTheNearestPoints(string target, string query, float x, float y, float angle, bool hit)
    {
        var host = SceneHarness.Start(scene =>
        {
            var o = scene.Create("target");
            if (target == "box") o.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
            else o.AddComponent(new CircleCollider { Radius = 0.5f });
        });
        var physics = host.Scene().Physics;
        physics.ShapeAll(); // tested as shapes, not by the waiting blocks' own rule
        var at = new Vector2(x, y);
        // Two boxes at (0.612, 0.612) lie 0.612 - 0.5 - 0.1 = 0.012 apart on each axis, 0.017
        // along the diagonal and under the joint skin of 0.02. Turned by 45 degrees, the query
        // reaches 0.1414 along x, so at 0.6564 its corner is 0.015 away. The angle goes to box
        // queries only.
        var hits = query == "box" ? physics.OverlapBoxAll(at, new Vector2(0.2f, 0.2f), angle) : physics.OverlapCircleAll(at, 0.3f);
        Assert.Equal(hit ? new[] { "target" } : Array.Empty<string>(), Names(hits));
    }

    [Fact]
    public void QueriesSkipRemovedObjectsAtOnceAndSeeMovedOnesAtOnce()
    {
        var host = Grid(0, 0, 3, 1);
        var scene = host.Scene();
        var physics = scene.Physics;

        scene.Destroy(scene.Find("1,0")!);
        // No step runs between the destroy and this query, so removal may not wait for one.
        Assert.Empty(physics.OverlapPointAll(new Vector2(Cell, 0)));

        scene.Find("2,0")!.Position = new Vector3(0, Cell * 5, 0);
        Assert.Equal(new[] { "2,0" }, Names(physics.OverlapPointAll(new Vector2(0, Cell * 5))));
        // The old place is asked as well as the new one, since an entry left behind by the move
        // would show only here.
        Assert.Empty(physics.OverlapPointAll(new Vector2(Cell * 2, 0)));
    }
}
