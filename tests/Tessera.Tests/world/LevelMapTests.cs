/*
 * Tests how LevelMap turns Tiled JSON into cells, placements and a clean-up area, how it reports
 * bad input, and whether the shipped maps obey the game's rules. The parser tests start from
 * BaseMap, a small valid map; With applies one edit to a fresh copy and returns the text, which
 * Parse hands to LevelMap. The tests of the shipped levels instead find the repository folder and
 * load the real files, with block names and solidity read from catalogue.json. Bad input must
 * surface as a ContentException whose message starts with the file name.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.World;

/// <summary>
/// Tests reach into BaseMap by position, so its order matters. Properties 0 to 4 are originCellX,
/// originCellY, title, startHour and luckyTarget; objects 0 to 2 are the player start, the lucky
/// block and the clean-up area. Reordering them would make the edits below hit the wrong value.
/// </summary>
public class LevelMapTests
{
    /// <summary>
    /// With a first gid of 1 the valid gids are 1 to 64, and a gid is the catalogue index plus one.
    /// </summary>
    const int CatalogueSize = 64;
    /// <summary>
    /// This constant hides System.IO.File inside the class, which is why the file reads below spell
    /// out the full name.
    /// </summary>
    const string File = "bad.tmj";
    /// <summary>
    /// World units per cell. Cell n is centred on n * 1.6 and reaches 0.8 to either side, so a map
    /// edge lies at Step * cell - Step / 2.
    /// </summary>
    const float Step = 1.6f;

    // A valid 3 x 2 map at origin (10, -5). Top row: grass, empty, empty; bottom row: dirt x 3.
    // The player starts in the middle of the top row and the lucky block to its right.
    static JsonObject BaseMap() => new()
    {
        ["type"] = "map",
        ["orientation"] = "orthogonal",
        ["renderorder"] = "right-down",
        ["infinite"] = false,
        ["width"] = 3,
        ["height"] = 2,
        ["tilewidth"] = 16,
        ["tileheight"] = 16,
        ["tilesets"] = new JsonArray(new JsonObject { ["firstgid"] = 1, ["source"] = "catalogue.tsj" }),
        ["properties"] = new JsonArray(Prop("originCellX", "int", 10), Prop("originCellY", "int", -5), Prop("title", "string", "Test Field"),
            Prop("startHour", "int", 15), Prop("luckyTarget", "int", 1)),
        ["layers"] = new JsonArray(
            new JsonObject { ["id"] = 1, ["name"] = "blocks", ["type"] = "tilelayer", ["width"] = 3, ["height"] = 2, ["data"] = new JsonArray(2, 0, 0, 54, 54, 54) },
            new JsonObject
            {
                ["id"] = 2,
                ["name"] = "objects",
                ["type"] = "objectgroup",
                ["objects"] = new JsonArray(
                    Point(1, "playerStart", 24, 8),
                    Lucky(2, 40, 8, 29, false),
                    new JsonObject { ["id"] = 3, ["type"] = "cleanupArea", ["x"] = 0, ["y"] = 32, ["width"] = 48, ["height"] = 32 }),
            }),
    };

    static JsonObject Prop(string name, string type, JsonNode? value) => new() { ["name"] = name, ["type"] = type, ["value"] = value };

    /// <summary>
    /// Coordinates are pixels from the map's top left corner with y pointing down. At 16 pixels a
    /// cell, (24, 8) is column 1, row 0, which BaseMap's origin turns into cell (11, -4).
    /// </summary>
    static JsonObject Point(int id, string type, double x, double y) =>
        new() { ["id"] = id, ["type"] = type, ["point"] = true, ["x"] = x, ["y"] = y, ["width"] = 0, ["height"] = 0 };

    /// <summary>
    /// A null index or fake leaves that property out altogether instead of writing a JSON null. The
    /// two differ in outcome: a missing luckyIndex is a fault, while a missing fakeLucky loads as
    /// false.
    /// </summary>
    static JsonObject Lucky(int id, double x, double y, JsonNode? index, JsonNode? fake)
    {
        var o = Point(id, "luckyBlock", x, y);
        var props = new JsonArray();
        if (index is not null) props.Add(Prop("luckyIndex", "int", index));
        if (fake is not null) props.Add(Prop("fakeLucky", "bool", fake));
        o["properties"] = props;
        return o;
    }

    /// <summary>
    /// Returns the live node inside the map, so changing the result changes the map. It throws when
    /// no layer has the name.
    /// </summary>
    static JsonObject LayerNamed(JsonObject map, string name) =>
        map["layers"]!.AsArray().Select(l => l!.AsObject()).First(l => (string?)l["name"] == name);

    static JsonArray Objects(JsonObject map) => LayerNamed(map, "objects")["objects"]!.AsArray();

    static JsonObject ObjectOfType(JsonObject map, string type) =>
        Objects(map).Select(o => o!.AsObject()).First(o => (string?)o["type"] == type);

    /// <summary>
    /// First throws if the name is absent, so a misspelt name breaks the test instead of leaving
    /// the map unedited.
    /// </summary>
    static void RemoveProperty(JsonArray props, string name) => props.Remove(props.First(p => (string?)p!["name"] == name));

    /// <summary>
    /// BaseMap builds new nodes on each call, so one edit cannot leak into another test's map.
    /// </summary>
    static string With(Action<JsonObject> edit)
    {
        var map = BaseMap();
        edit(map);
        return map.ToJsonString();
    }

    /// <summary>
    /// Passes no tile refusal, so these tests accept painted indices that the game's catalogue
    /// would turn down. The test of the block layer's refusals calls LevelMap.Parse itself for that
    /// reason.
    /// </summary>
    static LevelMap Parse(string json) => LevelMap.Parse(json, File, CatalogueSize);

    /// <summary>
    /// Each row holds a label for the failure message, the faulty text, and a piece the error must
    /// contain. Cell positions in the messages count from the top left: entry 5 of a layer 3 wide
    /// is column 2, row 1. The flipped tile sets the top bit of the gid, where Tiled keeps a flip
    /// flag, on top of an otherwise valid 54. The second blocks layer is cloned because a JsonNode
    /// can have only one parent.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "truncated", "{\n  \"width\": 3,\n  \"height\": ", "not JSON (line 3" },
        { "top level is an array", "[1, 2]", "not a Tiled map object" },
        { "a tileset file", With(m => m["type"] = "tileset"), "Tiled tileset, not a map" },
        { "isometric", With(m => m["orientation"] = "isometric"), "isometric; only orthogonal" },
        { "32 px tiles", With(m => m["tilewidth"] = 32), "tiles are 32 x 16 pixels, expected 16 x 16" },
        { "infinite", With(m => m["infinite"] = true), "infinite" },
        { "width is text", With(m => m["width"] = "3"), "\"width\" of the map must be an integer" },
        { "zero height", With(m => m["height"] = 0), "3 x 0 cells" },
        { "no tilesets", With(m => m.Remove("tilesets")), "no \"tilesets\"" },
        { "two tilesets", With(m => m["tilesets"]!.AsArray().Add(new JsonObject { ["firstgid"] = 65, ["source"] = "extra.tsj" })), "uses 2 tilesets" },
        { "other tileset", With(m => m["tilesets"]![0]!["source"] = "terrain.tsj"), "\"terrain.tsj\", expected catalogue.tsj" },
        { "no originCellX", With(m => RemoveProperty(m["properties"]!.AsArray(), "originCellX")), "no integer property \"originCellX\"" },
        { "originCellY is text", With(m => m["properties"]![1]!["value"] = "-5"), "no integer property \"originCellY\"" },
        { "no title", With(m => RemoveProperty(m["properties"]!.AsArray(), "title")), "no string property \"title\"" },
        { "no startHour", With(m => RemoveProperty(m["properties"]!.AsArray(), "startHour")), "no integer property \"startHour\"" },
        { "startHour past the day", With(m => m["properties"]![3]!["value"] = 24), "startHour is 24; a level begins at an hour from 0 to 23" },
        { "startHour before the day", With(m => m["properties"]![3]!["value"] = -1), "startHour is -1" },
        { "startHour is text", With(m => m["properties"]![3]!["value"] = "15"), "no integer property \"startHour\"" },
        { "no luckyTarget", With(m => RemoveProperty(m["properties"]!.AsArray(), "luckyTarget")), "no integer property \"luckyTarget\"" },
        { "luckyTarget 0", With(m => m["properties"]![4]!["value"] = 0), "luckyTarget is 0; a level takes 1 lucky block or more" },
        { "originCellX near the int limit", With(m => m["properties"]![0]!["value"] = int.MaxValue - 1), $"originCellX is {int.MaxValue - 1}; the map's cells must lie within" },
        { "originCellY far below", With(m => m["properties"]![1]!["value"] = int.MinValue), "originCellY is -2147483648" },
        { "a map too big for memory", With(m => { m["width"] = 4096; m["height"] = 4096; }), "4096 x 4096 = 16777216 cells; a map may hold at most 1048576 cells" },
        { "properties as an object", With(m => m["properties"] = new JsonObject()), "\"properties\" of the map must be an array" },
        { "layers as an object", With(m => m["layers"] = new JsonObject()), "\"layers\" must be an array" },
        { "no blocks layer", With(m => m["layers"]!.AsArray().RemoveAt(0)), "no layer named \"blocks\"" },
        { "blocks is an object layer", With(m => LayerNamed(m, "blocks")["type"] = "objectgroup"), "layer \"blocks\" has type \"objectgroup\", expected \"tilelayer\"" },
        { "two blocks layers", With(m => m["layers"]!.AsArray().Add(LayerNamed(BaseMap(), "blocks").DeepClone())), "two layers are named \"blocks\"" },
        { "shifted layer", With(m => LayerNamed(m, "blocks")["offsetx"] = 8), "layer \"blocks\" is shifted" },
        { "layer size differs", With(m => LayerNamed(m, "blocks")["width"] = 4), "is 4 x 2 cells but the map is 3 x 2" },
        { "one cell short", With(m => LayerNamed(m, "blocks")["data"]!.AsArray().RemoveAt(5)), "layer \"blocks\" has 5 cells, expected 6 (3 x 2)" },
        { "a gid is text", With(m => LayerNamed(m, "blocks")["data"]![4] = "54"), "column 1, row 1 of layer \"blocks\" is the string \"54\", not a tile gid" },
        { "a negative gid", With(m => LayerNamed(m, "blocks")["data"]![0] = -2), "not a tile gid" },
        { "gid past the catalogue", With(m => LayerNamed(m, "blocks")["data"]![5] = 70), "gid 70 at column 2, row 1 is not in the catalogue" },
        { "flipped tile", With(m => LayerNamed(m, "blocks")["data"]![3] = 0x80000000u + 54), "column 0, row 1 is flipped or rotated" },
        { "bad base64", With(m => { var l = LayerNamed(m, "blocks"); l["encoding"] = "base64"; l["data"] = "%%%"; }), "not valid base64" },
        { "zstd", With(m => { var l = LayerNamed(m, "blocks"); l["encoding"] = "base64"; l["compression"] = "zstd"; l["data"] = "AAAA"; }), "zstd compression" },
        { "broken zlib", With(m => { var l = LayerNamed(m, "blocks"); l["encoding"] = "base64"; l["compression"] = "zlib"; l["data"] = "AAECAwQF"; }), "not valid zlib data" },
        { "no objects array", With(m => LayerNamed(m, "objects").Remove("objects")), "layer \"objects\" has no \"objects\" array" },
        { "walls is an object layer", With(m => m["layers"]!.AsArray().Add(new JsonObject { ["id"] = 4, ["name"] = "walls", ["type"] = "objectgroup", ["objects"] = new JsonArray() })), "layer \"walls\" has type \"objectgroup\", expected \"tilelayer\"" },
        { "a wall past the catalogue", With(m => m["layers"]!.AsArray().Add(WallLayer(0, 0, 0, 54, 99, 54))), "gid 99 at column 1, row 1 of layer \"walls\" is not in the catalogue" },
        { "no playerStart", With(m => Objects(m).RemoveAt(0)), "no object of type \"playerStart\"" },
        { "two playerStarts", With(m => Objects(m).Add(Point(9, "playerStart", 8, 24))), "2 objects of type \"playerStart\", expected exactly one" },
        { "no cleanupArea", With(m => Objects(m).RemoveAt(2)), "no object of type \"cleanupArea\"" },
        { "cleanupArea is a point", With(m => ObjectOfType(m, "cleanupArea")["point"] = true), "cleanupArea (object 3) must be a rectangle" },
        { "no lucky block", With(m => Objects(m).RemoveAt(1)), "no object of type \"luckyBlock\"" },
        { "only a decoy", With(m => Objects(m)[1] = Lucky(2, 40, 8, 11, true)), "every luckyBlock has fakeLucky true" },
        { "no luckyIndex", With(m => Objects(m)[1] = Lucky(2, 40, 8, null, false)), "luckyBlock at column 2, row 0 (cell 12, -4) has no integer property \"luckyIndex\"" },
        { "fractional luckyIndex", With(m => Objects(m)[1] = Lucky(2, 40, 8, 2.5, false)), "no integer property \"luckyIndex\" (it is the number 2.5)" },
        { "luckyIndex past the outcomes", With(m => Objects(m)[1] = Lucky(2, 40, 8, 36, false)), "luckyIndex 36; outcomes are 0..35" },
        { "fakeLucky is text", With(m => Objects(m)[1] = Lucky(2, 40, 8, 3, "no")), "no bool property \"fakeLucky\"" },
        { "lucky block on a tile", With(m => Objects(m)[1] = Lucky(2, 8, 24, 3, false)), "overlaps a tile of layer \"blocks\"" },
        { "chest in the lucky block's cell", With(m => Objects(m).Add(Point(9, "chest", 44, 12))), "shares its cell with another lucky block or chest" },
        { "chicken off the map", With(m => Objects(m).Add(Point(9, "chicken", 48, 8))), "chicken (object 9) at pixel (48, 8) lies outside the map" },
        { "misspelt type", With(m => Objects(m).Add(Point(9, "luckyblock", 8, 8))), "object 9 has type \"luckyblock\"" },
        { "no type", With(m => Objects(m).Add(new JsonObject { ["id"] = 9, ["x"] = 8, ["y"] = 8 })), "object 9 has no type" },
        { "x is text", With(m => Objects(m)[0]!["x"] = "24"), "\"x\" of object 1 must be a number" },
        { "object is a number", With(m => Objects(m).Add(7)), "is the number 7, not an object" },
    };

    /// <summary>
    /// Assert.Throws wants exactly ContentException, so a JSON or cast exception escaping from the
    /// parser fails the row. The expected text is matched with its case, anywhere after the file
    /// name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Malformed_map_throws_a_content_error_that_names_the_file_and_the_fault(string fault, string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Parse(json));
        Assert.StartsWith(File + ": ", e.Message);
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: \"{e.Message}\" does not say \"{expected}\"");
    }

    /// <summary>Every value of a valid map swapped in turn for each wrong kind of JSON: the loader either accepts
    /// it or reports it as a content error, never with any other exception.</summary>
    [Fact]
    public void Any_value_of_the_wrong_kind_is_a_content_error_never_a_crash()
    {
        // A function rather than a shared array, because a JsonNode can hang under only one
        // parent: reusing the same empty array or object in a second map would throw. The number
        // 4294967295 does not fit an int, which tests the integer reads for overflow.
        JsonNode?[] wrongs() => [null, "x", 2.5, -1, 4294967295L, true, new JsonArray(), new JsonObject()];
        // Each path is a function from a map to a parent and a key, not a node, so that it can be
        // replayed on a fresh map for each wrong value.
        var paths = new List<Func<JsonObject, (JsonNode Parent, object Key)>>();
        // Walks the tree depth first and records a path for each member or element before going
        // into it, so whole containers are swapped as well as single values. The reach function
        // grows by one step per level: for the title's value it goes from the map to "properties",
        // then to entry 2, then to "value".
        void Collect(JsonNode node, Func<JsonObject, JsonNode> reach)
        {
            if (node is JsonObject o)
                foreach (var key in o.Select(kv => kv.Key).ToList())
                {
                    paths.Add(m => (reach(m), key));
                    if (o[key] is { } child) Collect(child, m => reach(m)[key]!);
                }
            else if (node is JsonArray a)
                for (int i = 0; i < a.Count; i++)
                {
                    // A for loop has one variable shared by all its lambdas. Without this copy,
                    // each path would see the final i, one past the end of the array.
                    int index = i;
                    paths.Add(m => (reach(m), index));
                    if (a[i] is { } child) Collect(child, m => reach(m)[index]!);
                }
        }
        Collect(BaseMap(), m => m);
        // Guards against an empty pass: if the walk stopped early, the loop below would have
        // little to try and still succeed.
        Assert.True(paths.Count > 60);

        foreach (var path in paths)
            foreach (var wrong in wrongs())
            {
                // A new map for each swap keeps exactly one value wrong at a time.
                var map = BaseMap();
                var (parent, key) = path(map);
                // The key is a string when the parent is an object and an int when it is an array.
                if (key is string k) parent[k] = wrong;
                else parent[(int)key] = wrong;
                string json = map.ToJsonString();
                // A swap can leave the map acceptable, so parsing without an exception passes too.
                // Only a different exception type, or a message without the file name, is a
                // failure.
                try { Parse(json); }
                catch (ContentException e) { Assert.StartsWith(File + ": ", e.Message); }
                catch (Exception e) { Assert.Fail($"{e.GetType().Name} for {json}: {e.Message}"); }
            }
    }

    [Fact]
    public void Tiles_map_to_cells_from_the_top_row_down()
    {
        // 3 x 2 at origin (10, -5): top row is cell y -4, bottom row y -5. gid 1 is air and means empty.
        string json = With(m =>
        {
            // Entry i lies in column i % 3 and row i / 3, and its cell is (10 + column, -4 - row).
            // Gid 7 at entry 4 is thus index 6 at (11, -5), and 13 at entry 5 is index 12 at (12,
            // -5).
            LayerNamed(m, "blocks")["data"] = new JsonArray(2, 1, 0, 54, 7, 13);
            Objects(m)[1] = Lucky(2, 40, 8, 29, false);
        });
        var map = Parse(json);
        Assert.Equal((3, 2, 10, -5), (map.Width, map.Height, map.OriginCellX, map.OriginCellY));
        // Sorted from the top row down and then left to right, so the test does not depend on the
        // order in which the parser lists blocks.
        Assert.Equal(
            new[] { new BlockCell(1, 10, -4), new BlockCell(53, 10, -5), new BlockCell(6, 11, -5), new BlockCell(12, 12, -5) },
            map.Blocks.OrderByDescending(b => b.Y).ThenBy(b => b.X));
    }

    /// <summary>
    /// Must be given six gids, row by row from the top, to fit the 3 x 2 base map.
    /// </summary>
    static JsonObject WallLayer(params int[] gids) => new()
    {
        ["id"] = 4,
        ["name"] = "walls",
        ["type"] = "tilelayer",
        ["width"] = 3,
        ["height"] = 2,
        ["data"] = new JsonArray(gids.Select(g => (JsonNode)g).ToArray()),
    };

    /// <summary>
    /// The wall layer goes in ahead of the blocks layer, so a parser that took the first tile layer
    /// for the blocks would fail here. Gid 7 at entry 1 becomes index 6 at cell (11, -4), where no
    /// block stands.
    /// </summary>
    [Fact]
    public void Walls_come_from_their_own_layer_and_stand_behind_blocks_or_in_the_open()
    {
        // Bottom row walled behind its dirt; the top row's middle wall stands in an empty cell.
        var map = Parse(With(m => m["layers"]!.AsArray().Insert(0, WallLayer(0, 7, 0, 54, 54, 54))));
        Assert.Equal(
            new[] { new BlockCell(6, 11, -4), new BlockCell(53, 10, -5), new BlockCell(53, 11, -5), new BlockCell(53, 12, -5) },
            map.Walls.OrderByDescending(w => w.Y).ThenBy(w => w.X));
        // The walls must not add to the blocks, which remain the base map's one grass and three
        // dirt.
        Assert.Equal(4, map.Blocks.Count);
        // The wall layer is optional: a map without one loads with an empty list.
        Assert.Empty(Parse(With(_ => { })).Walls);
    }

    /// <summary>
    /// With a first gid of 5 the catalogue covers gids 5 to 68, so 6 is index 1, 58 is 53 and 68 is
    /// the last index, 63.
    /// </summary>
    [Fact]
    public void The_first_gid_of_the_tileset_is_subtracted()
    {
        string json = With(m =>
        {
            m["tilesets"]![0]!["firstgid"] = 5;
            LayerNamed(m, "blocks")["data"] = new JsonArray(6, 0, 0, 58, 58, 68);
        });
        var map = Parse(json);
        Assert.Equal(new[] { 1, 53, 53, 63 }, map.Blocks.Select(b => b.Index).Order());
        // The text replacement relies on ToJsonString writing no spaces, which makes "[6," the
        // start of the tile data. Gid 4 is below the first gid but not zero, so it must be an
        // error and not an empty cell.
        var e = Assert.Throws<ContentException>(() => Parse(json.Replace("[6,", "[4,")));
        Assert.Contains("gid 4 at column 0, row 0 is not in the catalogue (gids 5..68", e.Message);
    }

    /// <summary>The tileset as Tiled writes it: external beside the map or saved elsewhere (found by its name), or embedded.</summary>
    public static TheoryData<string, JsonObject> TilesetsThatLoad() => new()
    {
        { "beside the map", new JsonObject { ["firstgid"] = 1, ["source"] = "catalogue.tsj" } },
        { "in another folder", new JsonObject { ["firstgid"] = 1, ["source"] = "../../tiles/catalogue.tsj" } },
        { "saved as Tiled's XML tileset", new JsonObject { ["firstgid"] = 1, ["source"] = "tiles/catalogue.tsx" } },
        { "a Windows path", new JsonObject { ["firstgid"] = 1, ["source"] = "C:\\maps\\tiles\\catalogue.tsj" } },
        { "embedded", new JsonObject { ["firstgid"] = 1, ["name"] = "catalogue", ["tilecount"] = 64, ["tilewidth"] = 16, ["tileheight"] = 16, ["image"] = "catalogue.png" } },
    };

    /// <summary>
    /// Only the tileset entry changes between rows. Its four tiles loading shows that the entry was
    /// accepted, and the label tells which form was not.
    /// </summary>
    [Theory]
    [MemberData(nameof(TilesetsThatLoad))]
    public void The_catalogue_tileset_is_found_wherever_the_map_was_saved(string where, JsonObject tileset)
    {
        var map = Parse(With(m => m["tilesets"] = new JsonArray(tileset)));
        Assert.True(map.Blocks.Count == 4, where);
    }

    /// <summary>
    /// Parsing the same text twice must give the same hash, and a change to the title alone must
    /// give another. The form is fixed too: 64 lower case hexadecimal digits.
    /// </summary>
    [Fact]
    public void The_content_hash_follows_the_file_and_nothing_else()
    {
        string json = With(_ => { });
        Assert.Equal(Parse(json).ContentHash, Parse(json).ContentHash);
        Assert.NotEqual(Parse(json).ContentHash, Parse(json.Replace("Test Field", "Test Field 2")).ContentHash);
        Assert.Matches("^[0-9a-f]{64}$", Parse(json).ContentHash);
    }

    /// <summary>
    /// An empty compression string stands for plain base64, with the bytes not packed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    public void Base64_tile_data_reads_like_the_csv_array(string compression)
    {
        uint[] gids = [2, 0, 0, 54, 7, 54];
        var raw = new byte[gids.Length * 4];
        // Tiled stores each gid as four bytes, lowest byte first, so the six cells take 24 bytes
        // before packing.
        for (int i = 0; i < gids.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(raw.AsSpan(i * 4), gids[i]);
        byte[] packed = compression switch
        {
            "zlib" => Compress(raw, s => new ZLibStream(s, CompressionLevel.Optimal, leaveOpen: true)),
            "gzip" => Compress(raw, s => new GZipStream(s, CompressionLevel.Optimal, leaveOpen: true)),
            _ => raw,
        };
        string json = With(m =>
        {
            var layer = LayerNamed(m, "blocks");
            layer["encoding"] = "base64";
            layer["compression"] = compression;
            layer["data"] = Convert.ToBase64String(packed);
        });
        var csv = Parse(With(m => LayerNamed(m, "blocks")["data"] = new JsonArray(gids.Select(g => (JsonNode)g).ToArray())));
        // Four of the six gids are not zero. Checking the count first keeps the next comparison
        // from passing on two empty lists.
        Assert.Equal(4, csv.Blocks.Count);
        // Compares the lists in order, so both encodings must also yield the blocks in the same
        // sequence.
        Assert.Equal(csv.Blocks, Parse(json).Blocks);
    }

    /// <summary>
    /// The packing stream writes its last bytes when it is disposed, so the result may be taken
    /// only after the using statement has ended. Taken earlier, it would be cut short.
    /// </summary>
    static byte[] Compress(byte[] raw, Func<Stream, Stream> wrap)
    {
        var packed = new MemoryStream();
        using (var z = wrap(packed)) z.Write(raw);
        return packed.ToArray();
    }

    /// <summary>
    /// Covers the step from pixels to cells: column = x / 16 and row = y / 16, both rounded down,
    /// then cell (10 + column, -3 - row). The lucky block at (40.5, 31.9) is column 2, row 1, so
    /// cell (12, -4). The chicken at (63.9, 16) is exactly on a row boundary and belongs to the
    /// lower row, giving (13, -4).
    /// </summary>
    [Fact]
    public void Objects_become_cells_with_their_properties()
    {
        string json = With(m =>
        {
            // The map and its layer must agree in size and the data must hold width times height
            // entries, here 12, or parsing fails before it reaches the objects.
            m["width"] = 4;
            m["height"] = 3;
            var layer = LayerNamed(m, "blocks");
            layer["width"] = 4;
            layer["height"] = 3;
            layer["data"] = new JsonArray(0, 0, 0, 0, 0, 0, 0, 0, 54, 54, 54, 54);
            var objects = Objects(m);
            objects.Clear();
            objects.Add(Point(1, "playerStart", 8, 24));
            // Leaves fakeLucky out, and the expected placement shows that it then counts as a real
            // lucky block.
            objects.Add(Lucky(2, 56, 8, 32, null));
            objects.Add(Lucky(3, 40.5, 31.9, 11, true));
            // Tiled 1.9 and later may write the kind as "class".
            var chest = Point(4, "chest", 24, 24);
            chest.Remove("type");
            chest["class"] = "chest";
            objects.Add(chest);
            objects.Add(Point(5, "chicken", 63.9, 16));
            // A tile object is anchored at its bottom-left corner: this one covers column 0, row 0.
            objects.Add(new JsonObject { ["id"] = 6, ["type"] = "chicken", ["gid"] = 52, ["x"] = 0, ["y"] = 16, ["width"] = 16, ["height"] = 16 });
            // The rectangle starts left of the map and lies below it. Unlike the chicken placed
            // off the map in the fault table, a clean-up area may reach outside.
            objects.Add(new JsonObject { ["id"] = 7, ["type"] = "cleanupArea", ["x"] = -32, ["y"] = 48, ["width"] = 128, ["height"] = 32 });
        });
        var map = Parse(json);

        // Rows 0..2 from the top are cells y -3, -4, -5 at origin (10, -5).
        Assert.Equal("Test Field", map.Title);
        Assert.Equal(File, map.File);
        Assert.Equal(new CellPoint(10, -4), map.PlayerStart);
        Assert.Equal(new[] { new LuckyPlacement(13, -3, 32, false), new LuckyPlacement(12, -4, 11, true) }, map.LuckyBlocks);
        Assert.Equal(new[] { new CellPoint(11, -4) }, map.Chests);
        Assert.Equal(new[] { new CellPoint(13, -4), new CellPoint(10, -3) }, map.Chickens);

        // Pixel x -32..96 is two cells either side of columns 0..3; y 48..80 is the two rows under the map.
        var r = map.CleanupArea;
        // In world units the area runs from 12 to 24.8 in x and from -12 to -8.8 in y. Pixel y
        // points down and world y up, so the rectangle's upper pixel edge gives MaxY.
        Assert.Equal(Step * (10 - 2) - Step / 2, r.MinX, 3);
        Assert.Equal(Step * (10 + 6) - Step / 2, r.MaxX, 3);
        Assert.Equal(Step * -5 - Step / 2, r.MaxY, 3);
        Assert.Equal(Step * -7 - Step / 2, r.MinY, 3);
    }

    [Fact]
    public void Load_names_the_file_it_could_not_read()
    {
        // The random folder name ensures that the path does not exist. The message is expected to
        // begin with the bare file name, without the folders.
        string path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}", "level07.tmj");
        var e = Assert.Throws<ContentException>(() => LevelMap.Load(path, CatalogueSize));
        Assert.StartsWith("level07.tmj: cannot be read", e.Message);
    }

    /// <summary>
    /// A null fault marks an index that must load; otherwise it is the wording expected after the
    /// tile's position. The painted cell is also the player's start, so indices 1 and 9 show that
    /// parsing allows a start inside a block. The test of the shipped levels checks that
    /// separately.
    /// </summary>
    [Theory]
    [InlineData(60, "a lucky block")]
    [InlineData(58, "\"appleNULL\", an item with no block form")]
    [InlineData(45, "\"flintNULL\", an item with no block form")]
    [InlineData(1, null)]
    [InlineData(9, null)] // a chest may be painted: its starter contents come with the template
    public void The_block_layer_refuses_what_only_exists_as_an_item_or_an_object(int index, string? fault)
    {
        var catalogue = TestGame.Content.Catalogue;
        // The top row's empty middle cell takes the painted index (gid = index + 1).
        string json = With(m => LayerNamed(m, "blocks")["data"]![1] = index + 1);
        if (fault == null)
        {
            // TileRefusal brings in the catalogue's own knowledge of which entries may be painted;
            // the count alone would let indices 45, 58 and 60 through.
            var map = LevelMap.Parse(json, File, catalogue.Count, catalogue.TileRefusal);
            Assert.Contains(map.Blocks, b => b.Index == index);
            return;
        }
        var e = Assert.Throws<ContentException>(() => LevelMap.Parse(json, File, catalogue.Count, catalogue.TileRefusal));
        Assert.StartsWith($"{File}: the tile at column 1, row 0 is {fault}", e.Message);
    }

    // ---- the shipped levels ----

    /// <summary>Solid ground below the start is looked for this far down, cells.</summary>
    const int StartDrop = 3;
    /// <summary>The player is clamped to ±150; the maps stay inside ±140, world units.</summary>
    const float WorldLimit = 140f;

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file, so the
    /// tests read the content in the source tree. It throws if they run from a place outside the
    /// repository.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Tessera.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tessera.sln not found above " + AppContext.BaseDirectory);
    }

    static string LevelsFolder => Path.Combine(RepoRoot(), "src", "Tessera", "content", "levels");

    /// <summary>Block names and whether the player stands on them (a collider that is not a trigger), by catalogue index.</summary>
    static (string Name, bool Solid)[] Catalogue()
    {
        // The position in "templates" is the catalogue index, so the array must keep the file's
        // order.
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(RepoRoot(), "src", "Tessera", "content", "data", "catalogue.json")));
        return doc.RootElement.GetProperty("templates").EnumerateArray().Select(t =>
        {
            var block = t.GetProperty("block");
            var collider = block.GetProperty("collider");
            // A collider that is not an object, such as null, means not solid. One without a
            // "trigger" entry, or with it false, counts as solid.
            bool solid = collider.ValueKind == JsonValueKind.Object
                && !(collider.TryGetProperty("trigger", out var trigger) && trigger.ValueKind == JsonValueKind.True);
            return (block.GetProperty("name").GetString()!, solid);
        }).ToArray();
    }

    /// <summary>
    /// The count of 20 is fixed here, in LevelFacts and in the loop over titles and bedrock. A new
    /// level has to be added to all three, or these tests will pass it by.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 20));

    /// <summary>Each level's start hour and lucky target, as the game has always played them.</summary>
    public static TheoryData<int, int, int> LevelFacts => new()
    {
        { 1, 15, 1 }, { 2, 3, 2 }, { 3, 15, 2 }, { 4, 15, 2 }, { 5, 3, 3 }, { 6, 15, 2 }, { 7, 19, 2 }, { 8, 3, 2 }, { 9, 15, 3 }, { 10, 19, 3 },
        { 11, 3, 2 }, { 12, 15, 3 }, { 13, 15, 3 }, { 14, 19, 3 }, { 15, 15, 3 }, { 16, 3, 3 }, { 17, 3, 3 }, { 18, 19, 3 }, { 19, 3, 3 }, { 20, 15, 3 },
    };

    /// <summary>
    /// Loading with Catalogue().Length lets the gid limit follow catalogue.json.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFacts))]
    public void Shipped_level_carries_its_start_hour_and_lucky_target(int level, int hour, int target)
    {
        var map = LevelMap.Load(Path.Combine(LevelsFolder, LevelMap.FileName(level)), Catalogue().Length);
        Assert.Equal((hour, target), (map.StartHour, map.LuckyTarget));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Shipped_level_loads_with_its_lucky_blocks_and_a_start_on_the_ground(int level)
    {
        var catalogue = Catalogue();
        var map = LevelMap.Load(Path.Combine(LevelsFolder, LevelMap.FileName(level)), catalogue.Length);
        // The number is padded to two digits, so level 7 is level07.tmj.
        Assert.Equal($"level{level:00}.tmj", map.File);
        Assert.False(string.IsNullOrWhiteSpace(map.Title));

        var real = map.LuckyBlocks.Where(l => !l.FakeLucky).ToList();
        // Each map holds exactly its level's target of real lucky blocks: no spare, none missing.
        Assert.Equal(map.LuckyTarget, real.Count);
        // Outcome 11 releases nothing; only decoys may carry it.
        Assert.DoesNotContain(real, l => l.LuckyIndex == 11);
        Assert.InRange(map.Chests.Count, 1, 2);
        Assert.InRange(map.Chickens.Count, 0, 4);

        // ToDictionary throws on a repeated key, so this also fails a map that lists two blocks in
        // one cell.
        var cells = map.Blocks.ToDictionary(b => (b.X, b.Y), b => b.Index);
        // Lucky blocks and chests must be placed as objects in shipped maps, even though the
        // parser itself accepts a painted chest.
        Assert.All(map.Blocks, b => Assert.DoesNotContain(catalogue[b.Index].Name, new[] { "luckyBlock", "chest" }));
        Assert.All(map.Blocks, b => Assert.False(catalogue[b.Index].Name.EndsWith("NULL"), $"{catalogue[b.Index].Name} is an item, not a block"));

        var start = map.PlayerStart;
        Assert.False(cells.ContainsKey((start.X, start.Y)), $"level {level}: the start {start} is inside a block");
        // Starts one cell under the player and passes over air and blocks that are not solid.
        // Ground directly below ends the search at 1; if none of the three cells is solid, drop
        // reaches 4 and the assertion fails.
        int drop = 1;
        while (drop <= StartDrop && !(cells.TryGetValue((start.X, start.Y - drop), out int below) && catalogue[below].Solid)) drop++;
        Assert.True(drop <= StartDrop, $"level {level}: no solid ground within {StartDrop} cells under the start {start}");

        // The map, and the clean-up area under it, stay inside the world the player may reach.
        float left = Step * map.OriginCellX - Step / 2, right = Step * (map.OriginCellX + map.Width) - Step / 2;
        // The half step turns cell centres into outer edges: the left edge belongs to the first
        // cell, and the right edge lies half a cell past the centre of the last.
        float bottom = Step * map.OriginCellY - Step / 2, top = Step * (map.OriginCellY + map.Height) - Step / 2;
        Assert.All(new[] { left, right, bottom, top, map.CleanupArea.MinX, map.CleanupArea.MaxX, map.CleanupArea.MinY },
            v => Assert.InRange(v, -WorldLimit, WorldLimit));
        // It spans the whole width and lies below every block, where a fall off either side ends.
        Assert.True(map.CleanupArea.MinX <= left && map.CleanupArea.MaxX >= right, $"level {level}: the clean-up area is narrower than the map");
        // The bottom edge of the lowest block. The area may touch it, and the small allowance
        // absorbs float rounding.
        float lowestBlock = map.Blocks.Min(b => b.Y) * Step - Step / 2;
        Assert.True(map.CleanupArea.MaxY <= lowestBlock + 0.001f, $"level {level}: the clean-up area overlaps the blocks");
    }

    [Fact]
    public void Shipped_levels_have_bedrock_under_all_their_ground_and_distinct_titles()
    {
        var catalogue = Catalogue();
        // If the name were missing, the index would be -1, no floor cell would match and the first
        // column would fail.
        int bedrock = Array.FindIndex(catalogue, c => c.Name == "bedrock");
        var titles = new HashSet<string>();
        for (int level = 1; level <= 20; level++)
        {
            var map = LevelMap.Load(Path.Combine(LevelsFolder, LevelMap.FileName(level)), catalogue.Length);
            Assert.True(titles.Add(map.Title), $"two levels are titled \"{map.Title}\"");
            // One floor row serves the whole map, the lowest that holds a block. Columns with no
            // blocks are not looked at, so open gaps are allowed, but a column holding only a
            // floating block still needs bedrock in that row.
            int floor = map.Blocks.Min(b => b.Y);
            var floorCells = map.Blocks.Where(b => b.Y == floor && b.Index == bedrock).Select(b => b.X).ToHashSet();
            foreach (var column in map.Blocks.GroupBy(b => b.X))
                Assert.True(floorCells.Contains(column.Key), $"level {level}: column {column.Key} has no bedrock floor");
        }
    }

    [Fact]
    public void Level_one_has_a_friendly_lucky_block_in_sight_right_of_the_start()
    {
        var map = LevelMap.Load(Path.Combine(LevelsFolder, LevelMap.FileName(1)), CatalogueSize);
        // Decoys count here as well, so level 1 may hold one lucky block of either kind and no
        // more.
        var lucky = Assert.Single(map.LuckyBlocks);
        // On the first screen (ten cells either side of the player) and left of the buttons on its right edge.
        Assert.InRange(lucky.X - map.PlayerStart.X, 5, 8);
        Assert.Equal(map.PlayerStart.Y, lucky.Y);
        Assert.Contains(lucky.LuckyIndex, new[] { 27, 29 });
    }

    [Fact]
    public void The_tileset_lists_the_catalogue_in_index_order()
    {
        var catalogue = Catalogue();
        // Compares the tileset shown in Tiled with the game's catalogue. If the two drifted apart,
        // a mapper would paint one block and the game would load another.
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(LevelsFolder, "catalogue.tsj")));
        var ts = doc.RootElement;
        Assert.Equal(("tileset", "catalogue", "catalogue.png"), (ts.GetProperty("type").GetString(), ts.GetProperty("name").GetString(), ts.GetProperty("image").GetString()));
        Assert.Equal((16, 16, 8, catalogue.Length), (ts.GetProperty("tilewidth").GetInt32(), ts.GetProperty("tileheight").GetInt32(),
            ts.GetProperty("columns").GetInt32(), ts.GetProperty("tilecount").GetInt32()));
        // Reads the name from the first property of each tile, so a property put before it would
        // break the comparison. A repeated id throws.
        var names = ts.GetProperty("tiles").EnumerateArray()
            .ToDictionary(t => t.GetProperty("id").GetInt32(), t => t.GetProperty("properties")[0].GetProperty("value").GetString());
        // Sorting by id makes the order of the tiles in the file irrelevant, but the ids must run
        // from 0 without gaps and each name must match the catalogue entry at that index.
        Assert.Equal(catalogue.Select((c, k) => (k, c.Name)), names.OrderBy(n => n.Key).Select(n => (n.Key, n.Value!)));
    }
}
