using System.Numerics;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.Living;

public class WaterLavaTests
{
    const int Water = (int)CatalogueId.Water;
    const int Lava = (int)CatalogueId.Lava;
    const int Dirt = (int)CatalogueId.Dirt;
    const int Grass = (int)CatalogueId.Grass;
    const float Interval = 3f;
    /// <summary>Seconds either side of a due moment that a check keeps clear of it.</summary>
    const float Margin = 0.05f;
    /// <summary>The player waits on a floor of its own, far from the blocks of these tests.</summary>
    const int ParkX = 40;
    /// <summary>The blocks hang in the air on this row and the ones next to it.</summary>
    const int Row = 5;
    const string StoneName = "stone(Clone)";

    static TestGame World()
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.Floor(Grass, ParkX - 1, ParkX + 1, -1);
        t.PutPlayer(ParkX, 0);
        t.Frames(1);
        return t;
    }

    /// <summary>The cells of the stones in the world, in reading order.</summary>
    static string Stones(TestGame t) => string.Join(" ", t.Active(StoneName)
        .Select(o => (X: (int)MathF.Round(o.Position.X / 1.6f), Y: (int)MathF.Round(o.Position.Y / 1.6f) - Row, o))
        .OrderBy(s => s.Y).ThenBy(s => s.X)
        .Select(s =>
        {
            // A stone sits exactly on its cell centre, never a little off it.
            Assert.Equal(t.CellCentre(s.X, s.Y + Row), s.o.Position2);
            return $"{s.X},{s.Y}";
        }));

    static GameObject Put(TestGame t, int k, int x, int y) => t.Place(k, x, Row + y);

    /// <summary>Places "W0,0 L2,0" (water, lava at cells relative to the row) a second apart, in that order.</summary>
    static void Build(TestGame t, string layout)
    {
        bool first = true;
        foreach (var part in layout.Split(' '))
        {
            if (!first) t.Seconds(1f);
            first = false;
            var xy = part[1..].Split(',').Select(int.Parse).ToArray();
            Put(t, part[0] == 'W' ? Water : Lava, xy[0], xy[1]);
        }
    }

    [Theory]
    [InlineData("W0,0 L2,0", "1,0")]   // the lava asks the water
    [InlineData("L2,0 W0,0", "1,0")]   // the water finds the lava
    [InlineData("W0,0 L-2,0", "-1,0")]
    [InlineData("L-2,0 W0,0", "-1,0")]
    [InlineData("L-2,0 L2,0 W0,0", "-1,0 1,0")]
    [InlineData("W0,0 L1,0", "")]      // neighbours: the spot is their shared edge
    [InlineData("L1,0 W0,0", "")]
    [InlineData("L0,0 W0,1", "")]      // water above lava: the spot is inside the water
    [InlineData("W0,1 L0,0", "")]
    [InlineData("W2,1 L0,0", "")]      // a row apart: lava looks along its own row only
    [InlineData("L0,0 W2,1", "")]
    [InlineData("W0,0 L3,0", "")]      // out of reach of both searches
    [InlineData("L3,0 W0,0", "")]
    public void StoneFillsTheFreeCellBetweenWaterAndLavaThreeSecondsAfterTheyMeet(string layout, string stones)
    {
        var t = World();
        Build(t, layout);

        t.Seconds(Interval - Margin);
        Assert.Equal("", Stones(t));
        t.Seconds(2 * Margin);
        Assert.Equal(stones, Stones(t));
        t.Seconds(4 * Interval);
        Assert.Equal(stones, Stones(t));
    }

    [Fact]
    public void TheSpotIsFilledOnlyWhileEmptyAndAgainEachTimeItIsCleared()
    {
        var t = World();
        Put(t, Water, 0, 0);
        Put(t, Lava, 2, 0);
        var dirt = Put(t, Dirt, 1, 0);
        double start = t.Game.Time.Time;
        // Runs to a moment counted from the meeting, in seconds.
        void RunTo(double at) => t.Seconds((float)(start + at - t.Game.Time.Time));

        RunTo(Interval + Margin);
        Assert.Equal("", Stones(t));
        Assert.True(dirt.IsAlive);

        t.Scene.Destroy(dirt);
        RunTo(2 * Interval - Margin);
        Assert.Equal("", Stones(t));
        RunTo(2 * Interval + Margin);
        var stone = Assert.Single(t.Active(StoneName));

        RunTo(2 * Interval + 0.5f);
        t.Scene.Destroy(stone);
        RunTo(3 * Interval - Margin);
        Assert.Equal("", Stones(t));
        RunTo(3 * Interval + Margin);
        Assert.Equal("1,0", Stones(t));
    }

    [Theory]
    [InlineData(Lava)]
    [InlineData(Water)]
    public void RemovingEitherBlockEndsTheStones(int removed)
    {
        var t = World();
        var water = Put(t, Water, 0, 0);
        var lava = Put(t, Lava, 2, 0);
        t.Seconds(1f);
        t.Scene.Destroy(removed == Lava ? lava : water);

        t.Seconds(4 * Interval);
        Assert.Equal("", Stones(t));
    }
}
