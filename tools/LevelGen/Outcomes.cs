/*
 * Gives each lucky outcome number a short readable description. Program passes the table to
 * TiledWriter.Map with every level, and nothing here changes it after it is built.
 */
namespace LevelGen;

/// <summary>What the lucky outcomes the levels use release, written as the object's name so a designer sees it in Tiled.</summary>
static class Outcomes
{
    /// <summary>
    /// The keys have gaps (3, 6 and 7 are absent), so a lookup must allow for a missing number.
    /// Each outcome used in Plans.All has an entry; keep that true when a plan takes a new number.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> Names = new Dictionary<int, string>
    {
        [0] = "a flower",
        [1] = "obsidian in its place",
        [2] = "removes the block under it",
        [4] = "cacti around it",
        [5] = "hazards around it",
        [8] = "clears the cells above",
        [10] = "a fake lucky block",
        [11] = "nothing",
        [12] = "lava in its place",
        [13] = "hazards around it",
        [16] = "a ladder column",
        [17] = "a bed",
        [19] = "two doors",
        [21] = "hazards around it",
        [22] = "a bookshelf column",
        [23] = "hazards around it",
        [25] = "a chest with a carrot",
        [27] = "a small wooden house",
        [29] = "six apples",
        [30] = "digs down and puts ladders",
        [31] = "digs down",
        [32] = "a fake and a real lucky block",
        [33] = "a small house",
        [34] = "a small house",
        [35] = "a chest with a cake",
    };
}
