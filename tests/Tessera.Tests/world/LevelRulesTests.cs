/*
 * Runs the level rules over parsed maps, expecting no faults from the sample and the shipped
 * levels and a particular fault from each damaged copy. A damaged copy starts as the sample's JSON
 * tree, which a case edits in place through small helpers for tiles, objects and map properties.
 * The edited tree is then turned back into text and parsed into a level map before the rules see
 * it, so an edit must still be a map the parser accepts.
 */
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.World;

/// <summary>The rules every level keeps, on the guide's sample level and on broken copies of it.</summary>
public class LevelRulesTests
{
    /// <summary>
    /// Looked up beside the test binaries, so the sample has to be copied to the output folder for
    /// these tests to run.
    /// </summary>
    public static string SamplePath => Path.Combine(AppContext.BaseDirectory, "docs", "sample-level.tmj");

    // The sample, 40 x 16 cells: rows 14 and 15 (from the top) are the clean-up rows, row 13 the bedrock
    // floor, rows 10 to 12 dirt and row 9 grass; bedrock walls in columns 0 and 39 up to row 6. The player
    // starts at column 5, row 8, beside a chest at column 6; the lucky block is at column 22, row 8.
    const int W = 40, H = 16;
    /// <summary>
    /// Block ids as the catalogue counts them, not the numbers stored in the map; Set converts
    /// between the two.
    /// </summary>
    const int Air = 0, Bedrock = 5, Stone = 6, Lava = 39, Dirt = 53;

    /// <summary>
    /// Parses the file anew on each call, so a case can change its tree without spoiling the next
    /// one.
    /// </summary>
    static JsonObject Sample() => JsonNode.Parse(File.ReadAllText(SamplePath))!.AsObject();

    /// <summary>
    /// Returns the live array inside the map, so writing to it edits the map itself.
    /// </summary>
    static JsonArray Blocks(JsonObject map) =>
        map["layers"]!.AsArray().First(l => (string?)l!["name"] == "blocks")!["data"]!.AsArray();

    /// <summary>
    /// Order matters here: the cases that remove index 1 and index 2 count on the sample's chest
    /// and lucky block standing at those places.
    /// </summary>
    static JsonArray Objects(JsonObject map) =>
        map["layers"]!.AsArray().First(l => (string?)l!["name"] == "objects")!["objects"]!.AsArray();

    /// <summary>
    /// Cells run row by row from the top left, and a stored 0 means empty, so block ids are shifted
    /// up by one. Stone (6) at column 12, row 15 puts 7 at index 15 * 40 + 12 = 612.
    /// </summary>
    static void Set(JsonObject map, int column, int row, int block) => Blocks(map)[row * W + column] = block == Air ? 0 : block + 1;

    /// <summary>
    /// Gives the whole property entry, not its value; callers assign to its "value" key.
    /// </summary>
    static JsonObject Prop(JsonObject map, string name) =>
        map["properties"]!.AsArray().First(p => (string?)p!["name"] == name)!.AsObject();

    /// <summary>
    /// Places the point at the middle of a 16-pixel cell: column 18, row 5 gives x 296, y 88.
    /// </summary>
    static JsonObject Marker(int id, string type, int column, int row) => new()
    {
        ["id"] = id,
        ["name"] = "",
        ["point"] = true,
        ["type"] = type,
        ["x"] = column * 16 + 8,
        ["y"] = row * 16 + 8,
        ["width"] = 0,
        ["height"] = 0,
    };

    /// <summary>
    /// With fake left false the block counts towards luckyTarget. The decoy case passes true, and
    /// the count must stay at 1 with two lucky blocks on the map.
    /// </summary>
    static JsonObject Lucky(int id, int column, int row, bool fake = false)
    {
        var o = Marker(id, "luckyBlock", column, row);
        o["properties"] = new JsonArray(
            new JsonObject { ["name"] = "fakeLucky", ["type"] = "bool", ["value"] = fake },
            new JsonObject { ["name"] = "luckyIndex", ["type"] = "int", ["value"] = 29 });
        return o;
    }

    static List<string> Faults(JsonObject map)
    {
        var catalogue = TestGame.Content.Catalogue;
        return LevelRules.Check(LevelMap.Parse(map.ToJsonString(), "broken.tmj", catalogue.Count, catalogue.TileRefusal), catalogue);
    }

    /// <summary>
    /// The broken cases lean on this one: a fault already in the sample could let them pass without
    /// their edit.
    /// </summary>
    [Fact]
    public void TheSampleLevelKeepsEveryRule() => Assert.Empty(Faults(Sample()));

    /// <summary>
    /// Level numbers start at 1, so the theory subtracts one to index the list.
    /// </summary>
    public static TheoryData<int> ShippedLevels() => new(Enumerable.Range(1, TestGame.Content.Levels.Count));

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelKeepsEveryRule(int level) =>
        Assert.Empty(LevelRules.Check(TestGame.Content.Levels[level - 1], TestGame.Content.Catalogue));

    /// <summary>A broken copy of the sample and the reason it must be refused for, with where.</summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenMaps() => new()
    {
        { "a block in the clean-up rows", m => Set(m, 12, 15, Stone), "a block stands in the clean-up area (column 12, row 15)" },
        { "a gap in the bedrock floor", m => Set(m, 10, 13, Stone), "the bedrock floor has a gap (column 10, row 13)" },
        { "a cave opening onto the cliff", m => Set(m, 1, 11, Air), "the cliff at the end of the ground is open (column 1, row 11)" },
        { "a block in the top rows", m => Set(m, 20, 1, Stone), "a block in the top 2 rows (column 20, row 1)" },
        { "a chest drawn as a tile", m => Set(m, 30, 8, (int)CatalogueId.Chest), "a chest drawn as a tile; chests are objects of type \"chest\" (column 30, row 8)" },
        { "the start inside a block", m => Set(m, 5, 7, Stone), "the player starts inside a block (column 5, row 8)" },
        { "the start over a gap", m => { Set(m, 5, 9, Air); Set(m, 5, 10, Air); Set(m, 5, 11, Air); Set(m, 5, 12, Air); }, "the player starts over a gap (column 5, row 8)" },
        { "lava beside the start", m => Set(m, 9, 9, Lava), "a hazard within 6 cells of the start (column 9, row 9)" },
        { "fewer lucky blocks than the target", m => Prop(m, "luckyTarget")["value"] = 2, "1 lucky block counts (fakeLucky false), but luckyTarget is 2" },
        { "a decoy does not count", m => { Prop(m, "luckyTarget")["value"] = 2; Objects(m).Add(Lucky(9, 24, 8, fake: true)); }, "1 lucky block counts" },
        { "a chicken in the air", m => Objects(m).Add(Marker(9, "chicken", 18, 5)), "a chicken is not standing on the ground (column 18, row 5)" },
        { "an open side", m => { for (int r = 6; r <= 13; r++) Set(m, 0, r, Dirt); }, "the side of the map is open: column 0 needs a bedrock wall from the floor up (column 0, row 13)" },
        { "a side wall too low", m => { Set(m, 39, 6, Air); Set(m, 39, 7, Air); }, "the bedrock wall at the side of the map is too low" },
        { "a lucky block behind a wall", m => { for (int r = 2; r <= 8; r++) Set(m, 14, r, Bedrock); }, "a lucky block is never on screen from a place the player can walk, jump, climb or fall to (column 22, row 8)" },
        { "a lucky block under the controls at the start", m => { Objects(m).RemoveAt(2); Objects(m).Add(Lucky(9, 12, 8)); }, "a lucky block sits under the controls in the opening view" },
        { "no chest", m => Objects(m).RemoveAt(1), "0 chests; a level has 1 or 2" },
        { "three chests", m => { Objects(m).Add(Marker(9, "chest", 30, 8)); Objects(m).Add(Marker(10, "chest", 31, 8)); }, "3 chests; a level has 1 or 2" },
        { "five chickens", m => { for (int i = 0; i < 4; i++) Objects(m).Add(Marker(9 + i, "chicken", 30 + i, 8)); }, "5 chickens; a level has at most 4" },
        { "a map beyond the world's limit", m => Prop(m, "originCellX")["value"] = 80, "beyond ±140" },
        { "a lucky block shut in by bedrock", m =>
            {
                // Fills columns 19 to 25 and rows 5 to 12 except the lucky block's own cell,
                // leaving bedrock three cells thick at the sides and above, and four below down to
                // the bedrock floor.
                for (int c = 19; c <= 25; c++)
                    for (int r = 5; r <= 12; r++)
                        if (c != 22 || r != 8) Set(m, c, r, Bedrock);
            }, "the level cannot be won: 0 of the 1 lucky blocks it needs can be reached" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void ABrokenLevelIsRefusedSayingWhyAndWhere(string what, Action<JsonObject> breakIt, string reason)
    {
        var map = Sample();
        breakIt(map);
        var faults = Faults(map);
        // One edit may break several rules, so the reason need only appear within one of the
        // faults, and some reasons are just a fragment of the message. On failure the whole list
        // is printed.
        Assert.True(faults.Any(f => f.Contains(reason, StringComparison.Ordinal)), $"{what}: expected \"{reason}\" among:\n  " + string.Join("\n  ", faults));
    }
}
