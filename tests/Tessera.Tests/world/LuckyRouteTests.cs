/*
 * Checks route costs on small maps drawn as text. Each test turns a picture into a grid of route
 * cells, runs one search from the feet at 'S', then reads the cost of reaching the marked targets.
 * Most compare two costs, so the weights can be tuned while the order of the targets holds; only
 * the unreachable and hazard tests expect an exact value.
 */
using Tessera.World;

namespace Tessera.Tests.World;

/// <summary>The effort of a way through the cells, which picks the lucky block the arrow leads to.</summary>
public class LuckyRouteTests
{
    /// <summary>A picture drawn as text, top row first: '#' breakable, '%' wall, 'H' ladder, '~' water,
    /// '^' hazard, '.' open; 'S' is where the feet stand (open), 'A' and 'B' are two targets (breakable).</summary>
    static (LuckyRoute Route, Dictionary<char, (int X, int Y)> Marks) Picture(params string[] rows)
    {
        // The first row sets the width, so all rows of a picture must be equally long.
        var route = new LuckyRoute(0, 0, rows[0].Length, rows.Length);
        var marks = new Dictionary<char, (int, int)>();
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
            {
                // Text runs downwards but y grows upwards: in a picture of ten rows the top one is
                // y 9 and the bottom one y 0.
                int y = rows.Length - 1 - r;
                char ch = rows[r][x];
                route[x, y] = ch switch
                {
                    '#' or 'A' or 'B' => RouteCell.Breakable,
                    '%' => RouteCell.Wall,
                    'H' => RouteCell.Ladder,
                    '~' => RouteCell.Water,
                    '^' => RouteCell.Hazard,
                    _ => RouteCell.Open,
                };
                // 'H' is upper case too but means a ladder, so it is kept out of the marks.
                if (char.IsUpper(ch) && ch != 'H') marks[ch] = (x, y);
            }
        return (route, marks);
    }

    /// <summary>
    /// Meaningful only after Search has run on the same route.
    /// </summary>
    static int Cost(LuckyRoute r, (int X, int Y) at) => r.CostToReach(at.X, at.Y);

    [Fact]
    public void ABlockUnderRockIsFartherThanOneAlongTheGroundThoughNearerInAStraightLine()
    {
        // B lies 3 columns across and 6 rows down from S, A 17 columns along, so a straight-line
        // measure would choose B. Five layers of breakable cells lie between the surface and B's
        // row.
        var (r, m) = Picture(
            "....................",
            "....................",
            "S................A..",
            "####################",
            "####################",
            "####################",
            "####################",
            "####################",
            "###B################",
            "%%%%%%%%%%%%%%%%%%%%");
        r.Search(m['S'].X, m['S'].Y);
        Assert.True(Cost(r, m['A']) < Cost(r, m['B']), $"along the ground {Cost(r, m['A'])}, under the rock {Cost(r, m['B'])}");
    }

    [Fact]
    public void ALadderDownMakesTheBuriedBlockTheNearerOne()
    {
        // The ladder at x 2 runs down to B's row, and the cell between it and B is open, so B can
        // be approached without digging.
        var (r, m) = Picture(
            "....................",
            "....................",
            "S.H..............A..",
            "##H#################",
            "##H#################",
            "##H#################",
            "##H#################",
            "##H.B###############",
            "####################",
            "%%%%%%%%%%%%%%%%%%%%");
        r.Search(m['S'].X, m['S'].Y);
        Assert.True(Cost(r, m['B']) < Cost(r, m['A']), $"down the ladder {Cost(r, m['B'])}, along the ground {Cost(r, m['A'])}");
    }

    [Fact]
    public void ABlockWalledInByUnbreakableCellsCannotBeReached()
    {
        // Wall closes the room above, below and on the right. On the left its lower cell (2, 2) is
        // breakable, but has wall directly above and below, so breaking it opens a gap just one
        // cell high.
        var (r, m) = Picture(
            "..........",
            "..%%%%%%..",
            "S.%....%..",
            "###..A.%##",
            "##%%%%%%##",
            "%%%%%%%%%%");
        r.Search(m['S'].X, m['S'].Y);
        Assert.Equal(LuckyRoute.Unreached, Cost(r, m['A']));
    }

    [Fact]
    public void BuildingUpToABlockHighInTheAirCostsMoreThanClimbingALadderAsHigh()
    {
        // Both targets are at y 8, but B is 11 columns away and A only 3, so the ladder must save
        // more than the longer walk costs. It ends at y 4, four rows short of B.
        var (r, m) = Picture(
            "...A.......B..",
            "..............",
            "..............",
            "..............",
            "..........H...",
            "..........H...",
            "..........H...",
            "S.........H...",
            "##############");
        r.Search(m['S'].X, m['S'].Y);
        Assert.True(Cost(r, m['B']) < Cost(r, m['A']), $"by the ladder {Cost(r, m['B'])}, built up {Cost(r, m['A'])}");
    }

    [Fact]
    public void AWayThroughAHazardCostsItsHurt()
    {
        // The wall at (4, 3) fills the top row above the hazard at (4, 2), leaving no way over it.
        var (lava, m) = Picture(
            "....%.....",
            "S...^...A.",
            "##########",
            "%%%%%%%%%%");
        // The same picture without the hazard, so the marks of the first one serve for both.
        var (ground, _) = Picture(
            "....%.....",
            "S.......A.",
            "##########",
            "%%%%%%%%%%");
        lava.Search(m['S'].X, m['S'].Y);
        ground.Search(m['S'].X, m['S'].Y);
        // Equality means the hazard cell is charged once, and that no way round it costs less than
        // Hurt extra.
        Assert.Equal(Cost(ground, m['A']) + LuckyRoute.Hurt, Cost(lava, m['A']));
    }
}
