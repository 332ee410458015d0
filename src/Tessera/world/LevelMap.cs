using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tessera.Engine;

namespace Tessera.World;

/// <summary>A level as a designer draws it in the Tiled editor: a .tmj map over the catalogue.tsj tileset,
/// whose "blocks" tile layer holds the blocks and whose "objects" layer holds the lucky blocks, chests,
/// chickens, the player's start and the clean-up area. An optional "walls" tile layer holds the dark
/// walls behind the terrain, which have no collision and show where a cave or a dug hole is. Any fault of the file is a ContentException whose
/// message starts with the file name, so a designer can fix the map without reading code.</summary>
public sealed class LevelMap
{
    /// <summary>Edge of a tile in the map files, pixels.</summary>
    public const int TilePixels = 16;
    /// <summary>Longest map side accepted, cells; a corrupt size must not allocate the machine away.</summary>
    const int MaxSide = 4096;
    /// <summary>Most cells a map may hold (width × height): sixteen times the largest level, and still
    /// quick to load; a damaged size must not ask for more memory than the machine has.</summary>
    public const int MaxCells = 1 << 20;
    /// <summary>Farthest a cell may lie from the world's centre, cells: further out, single-precision
    /// positions grow too coarse for the physics (and sums of coordinates could overflow).</summary>
    public const int MaxCellCoordinate = 10_000;
    /// <summary>The one tileset a level may draw with: tile id k is catalogue index k.</summary>
    const string TilesetFile = "catalogue.tsj";
    /// <summary>
    /// Compared only when the tileset is embedded in the map; one referred to by "source" is judged
    /// by its file name.
    /// </summary>
    const string TilesetName = "catalogue";
    /// <summary>
    /// Layer names are matched exactly, letter case included, so a layer called "Blocks" is not
    /// found.
    /// </summary>
    const string BlocksLayer = "blocks";
    const string ObjectsLayer = "objects";
    const string WallsLayer = "walls";
    /// <summary>Tiled keeps the flip and rotation flags of a tile in the top four bits of its gid.</summary>
    const uint TileFlagBits = 0xF0000000u;

    /// <summary>Latest hour a level may begin at; the day's clock runs 0 to 24.</summary>
    public const int LastStartHour = 23;

    public string File { get; }
    public string Title { get; }
    /// <summary>The hour of the game day the level begins at, 0 to 23.</summary>
    public int StartHour { get; }
    /// <summary>How many lucky blocks the level takes to win, 1 or more.</summary>
    public int LuckyTarget { get; }
    /// <summary>What the map's file holds, as a SHA-256 in hex: a saved game or a record belongs to the
    /// map it was made on, and a map changed since is told apart from it.</summary>
    public string ContentHash { get; }
    public int Width { get; }
    public int Height { get; }
    public int OriginCellX { get; }
    public int OriginCellY { get; }
    /// <summary>The blocks by map cell, row 0 at the top as Tiled draws it: a catalogue index, 0 for none.
    /// Two bytes a cell, so the largest map is a few megabytes before anything is built from it.</summary>
    readonly ushort[] blockGrid;
    readonly ushort[] wallGrid;
    /// <summary>Every block of the map with its world cell (a view over the grid).</summary>
    public IReadOnlyList<BlockCell> Blocks { get; }
    /// <summary>The background walls: the catalogue index of the material each one is drawn from, by cell.</summary>
    public IReadOnlyList<BlockCell> Walls { get; }
    /// <summary>
    /// Holds at least one entry, and at least one whose FakeLucky is false, or Read would have
    /// refused the map.
    /// </summary>
    public IReadOnlyList<LuckyPlacement> LuckyBlocks { get; }
    /// <summary>
    /// No two chests share a cell, and none shares one with a lucky block or a tile of the block
    /// layer.
    /// </summary>
    public IReadOnlyList<CellPoint> Chests { get; }
    /// <summary>
    /// May be empty, and several may share a cell, since only lucky blocks and chests are checked
    /// for overlap.
    /// </summary>
    public IReadOnlyList<CellPoint> Chickens { get; }
    public CellPoint PlayerStart { get; }
    /// <summary>
    /// World units, not cells. It may lie outside the map, as an area below the ground has to.
    /// </summary>
    public WorldRect CleanupArea { get; }

    LevelMap(string file, string title, int startHour, int luckyTarget, string hash, int width, int height, int originCellX, int originCellY,
        (ushort[] Grid, int Count) blocks, (ushort[] Grid, int Count) walls, List<LuckyPlacement> luckyBlocks, List<CellPoint> chests, List<CellPoint> chickens,
        CellPoint playerStart, WorldRect cleanupArea)
    {
        File = file; Title = title; StartHour = startHour; LuckyTarget = luckyTarget; ContentHash = hash;
        Width = width; Height = height; OriginCellX = originCellX; OriginCellY = originCellY;
        blockGrid = blocks.Grid;
        wallGrid = walls.Grid;
        Blocks = new GridCells(this, blocks.Grid, blocks.Count);
        Walls = new GridCells(this, walls.Grid, walls.Count);
        LuckyBlocks = luckyBlocks; Chests = chests; Chickens = chickens;
        PlayerStart = playerStart; CleanupArea = cleanupArea;
    }

    /// <summary>The catalogue index of the block at a map cell, x from the left and y up from the bottom row; 0 for none.</summary>
    public int BlockAt(int x, int y) => blockGrid[(Height - 1 - y) * Width + x];

    /// <summary>The catalogue index of the wall behind a map cell (as <see cref="BlockAt"/>); 0 for none.</summary>
    public int WallAt(int x, int y) => wallGrid[(Height - 1 - y) * Width + x];

    /// <summary>The filled cells of a grid as blocks with their world cells, top row first, without a copy.</summary>
    sealed class GridCells(LevelMap map, ushort[] grid, int count) : IReadOnlyList<BlockCell>
    {
        public int Count => count;

        public BlockCell this[int index] => this.ElementAt(index);

        public IEnumerator<BlockCell> GetEnumerator()
        {
            for (int i = 0; i < grid.Length; i++)
                if (grid[i] != 0)
                    yield return new BlockCell(grid[i], map.OriginCellX + i % map.Width, map.OriginCellY + map.Height - 1 - i / map.Width);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>The map file of level n (1-based), such as "level03.tmj".</summary>
    public static string FileName(int level) => $"level{level:00}.tmj";

    /// <summary>Most levels the game's own content may number.</summary>
    public const int MaxLevels = 999;

    /// <summary>The level a file of the game's levels folder is the map of ("level03.tmj": 3), or null for another file.</summary>
    public static int? LevelNumber(string fileName)
    {
        if (!fileName.StartsWith("level", StringComparison.Ordinal) || !fileName.EndsWith(".tmj", StringComparison.Ordinal)) return null;
        var digits = fileName["level".Length..^".tmj".Length];
        return digits.Length >= 2 && digits.All(char.IsAsciiDigit) && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n >= 1 && n <= MaxLevels && FileName(n) == fileName ? n : null;
    }

    /// <param name="tileRefusal">Given a catalogue index on the block layer, why it may not stand there (null: it may).</param>
    /// <summary>Largest map file read, bytes: a full-size map in CSV takes about 12 MB; a bigger file is damage.</summary>
    public const long MaxFileBytes = 64L << 20;

    public static LevelMap Load(string path, int catalogueSize, Func<int, string?>? tileRefusal = null)
    {
        string file = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            if (FileKind.IsSpecial(path)) throw new IOException("it is not a regular file but a device, a pipe or a socket");
            if (new FileInfo(path).Length > MaxFileBytes) throw new ContentException($"{file}: the file is larger than {MaxFileBytes >> 20} MB; no map is");
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{file}: cannot be read ({e.Message})");
        }
        return Parse(bytes, file, catalogueSize, tileRefusal);
    }

    public static LevelMap Parse(string json, string fileName, int catalogueSize, Func<int, string?>? tileRefusal = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(Encoding.UTF8.GetBytes(json), fileName, catalogueSize, tileRefusal);
    }

    /// <param name="utf8">The file as it is on the disk: its hash is the map's <see cref="ContentHash"/>.</param>
    public static LevelMap Parse(byte[] utf8, string fileName, int catalogueSize, Func<int, string?>? tileRefusal = null)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        ArgumentOutOfRangeException.ThrowIfLessThan(catalogueSize, 1);
        // A cell keeps its catalogue index in two bytes.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(catalogueSize, ushort.MaxValue + 1);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { AllowTrailingCommas = false }); }
        catch (JsonException e)
        {
            throw Fail(fileName, $"not JSON (line {(e.LineNumber ?? 0) + 1}: {JsonReason(e)})");
        }
        string hash = Convert.ToHexStringLower(SHA256.HashData(utf8));
        using (doc) return Read(doc.RootElement, fileName, hash, catalogueSize, tileRefusal);
    }

    static LevelMap Read(JsonElement root, string file, string hash, int catalogueSize, Func<int, string?>? tileRefusal)
    {
        const string map = "the map";
        if (root.ValueKind != JsonValueKind.Object) throw Fail(file, $"the top level is {Describe(root)}, not a Tiled map object");
        string? kind = OptString(root, "type", map, file);
        if (kind is not null && kind != "map") throw Fail(file, $"this is a Tiled {kind}, not a map");
        string orientation = ReqString(root, "orientation", map, file);
        if (orientation != "orthogonal") throw Fail(file, $"the map is {orientation}; only orthogonal maps are supported");
        if (OptBool(root, "infinite", map, file) == true)
            throw Fail(file, "the map is infinite; give it a fixed size (Map Properties, Infinite off)");
        int tileW = ReqInt(root, "tilewidth", map, file), tileH = ReqInt(root, "tileheight", map, file);
        if (tileW != TilePixels || tileH != TilePixels)
            throw Fail(file, $"tiles are {tileW} x {tileH} pixels, expected {TilePixels} x {TilePixels}");
        int width = ReqInt(root, "width", map, file), height = ReqInt(root, "height", map, file);
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
            throw Fail(file, $"the map is {width} x {height} cells; each side must be 1..{MaxSide}");
        if ((long)width * height > MaxCells)
            throw Fail(file, $"the map is {width} x {height} = {(long)width * height} cells; a map may hold at most {MaxCells} cells");
        int firstGid = ReadFirstGid(root, file);

        var props = ReadProperties(root, map, file);
        int originX = IntProperty(props, "originCellX", map, file) ?? throw Fail(file, "the map has no integer property \"originCellX\"");
        int originY = IntProperty(props, "originCellY", map, file) ?? throw Fail(file, "the map has no integer property \"originCellY\"");
        string title = StringProperty(props, "title", map, file) ?? throw Fail(file, "the map has no string property \"title\"");
        if (string.IsNullOrWhiteSpace(title)) throw Fail(file, "the map's \"title\" is empty");
        int startHour = IntProperty(props, "startHour", map, file) ?? throw Fail(file, "the map has no integer property \"startHour\" (the hour the level begins at, 0..23)");
        if (startHour < 0 || startHour > LastStartHour) throw Fail(file, $"startHour is {startHour}; a level begins at an hour from 0 to {LastStartHour}");
        int luckyTarget = IntProperty(props, "luckyTarget", map, file) ?? throw Fail(file, "the map has no integer property \"luckyTarget\" (how many lucky blocks win the level, 1 or more)");
        if (luckyTarget < 1) throw Fail(file, $"luckyTarget is {luckyTarget}; a level takes 1 lucky block or more");
        foreach (var (name, origin, size) in new[] { ("originCellX", originX, width), ("originCellY", originY, height) })
            if (origin < -MaxCellCoordinate || (long)origin + size - 1 > MaxCellCoordinate)
                throw Fail(file, $"{name} is {origin}; the map's cells must lie within -{MaxCellCoordinate}..{MaxCellCoordinate}");

        var layers = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!root.TryGetProperty("layers", out _)) throw Fail(file, "the map has no \"layers\"");
        CollectLayers(root, file, layers);
        var blockLayer = FindLayer(layers, BlocksLayer, "tilelayer", file);
        var objectLayer = FindLayer(layers, ObjectsLayer, "objectgroup", file);

        var blocks = ReadTiles(blockLayer, BlocksLayer, width, height, firstGid, catalogueSize, file, tileRefusal);
        var filled = blocks.Grid;
        // Walls are drawn from a block's picture; any catalogue entry may lend its look, so none is refused.
        var walls = layers.TryGetValue(WallsLayer, out _)
            ? ReadTiles(FindLayer(layers, WallsLayer, "tilelayer", file), WallsLayer, width, height, firstGid, catalogueSize, file, null)
            : (new ushort[width * height], 0);

        var lucky = new List<LuckyPlacement>();
        var chests = new List<CellPoint>();
        var chickens = new List<CellPoint>();
        var starts = new List<CellPoint>();
        var cleanups = new List<WorldRect>();
        var blockObjectCells = new HashSet<int>();

        if (!objectLayer.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw Fail(file, $"layer \"{ObjectsLayer}\" has no \"objects\" array");
        foreach (var o in objects.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object) throw Fail(file, $"an entry of layer \"{ObjectsLayer}\" is {Describe(o)}, not an object");
            string label = o.TryGetProperty("id", out var idv) && idv.ValueKind == JsonValueKind.Number && idv.TryGetInt32(out int id)
                ? $"object {id}" : "an object";
            string type = ObjectType(o, label, file);
            double x = ReqNumber(o, "x", label, file), y = ReqNumber(o, "y", label, file);
            double w = OptNumber(o, "width", label, file) ?? 0, h = OptNumber(o, "height", label, file) ?? 0;
            if (w < 0 || h < 0) throw Fail(file, $"{label} ({type}) has a negative size");

            if (type == "cleanupArea")
            {
                bool shaped = OptBool(o, "point", label, file) == true || OptBool(o, "ellipse", label, file) == true
                    || o.TryGetProperty("polygon", out _) || o.TryGetProperty("polyline", out _) || o.TryGetProperty("gid", out _);
                if (shaped || w <= 0 || h <= 0) throw Fail(file, $"cleanupArea ({label}) must be a rectangle with a width and a height");
                if ((OptNumber(o, "rotation", label, file) ?? 0) != 0) throw Fail(file, $"cleanupArea ({label}) is rotated; it must be axis-aligned");
                cleanups.Add(ToWorld(x, y, w, h, originX, originY, height));
                continue;
            }
            if (type is not ("luckyBlock" or "chest" or "chicken" or "playerStart"))
                throw Fail(file, $"{label} has type \"{type}\"; the game knows luckyBlock, chest, chicken, playerStart and cleanupArea");

            // A marker stands for the cell under its centre; a tile object is anchored at its bottom-left corner.
            double ax = x + w / 2, ay = o.TryGetProperty("gid", out _) ? y - h / 2 : y + h / 2;
            if (!(ax >= 0 && ay >= 0 && ax < (double)width * TilePixels && ay < (double)height * TilePixels))
                throw Fail(file, $"{type} ({label}) at pixel ({Num(x)}, {Num(y)}) lies outside the map ({width * TilePixels} x {height * TilePixels} pixels)");
            int c = (int)Math.Floor(ax / TilePixels), r = (int)Math.Floor(ay / TilePixels);
            var cell = new CellPoint(originX + c, originY + height - 1 - r);
            string where = $"{type} at column {c}, row {r} (cell {cell.X}, {cell.Y})";

            if (type is "luckyBlock" or "chest")
            {
                int at = r * width + c;
                if (filled[at] != 0) throw Fail(file, $"{where} overlaps a tile of layer \"{BlocksLayer}\"; it is a block of its own, leave that tile empty");
                if (!blockObjectCells.Add(at)) throw Fail(file, $"{where} shares its cell with another lucky block or chest");
            }
            switch (type)
            {
                case "luckyBlock":
                    var lp = ReadProperties(o, where, file);
                    int outcome = IntProperty(lp, "luckyIndex", where, file) ?? throw Fail(file, $"{where} has no integer property \"luckyIndex\"");
                    if (outcome < 0 || outcome >= Living.LuckyOutcomes.Count)
                        throw Fail(file, $"{where} has luckyIndex {outcome}; outcomes are 0..{Living.LuckyOutcomes.Count - 1}");
                    bool fake = BoolProperty(lp, "fakeLucky", where, file) ?? false;
                    lucky.Add(new LuckyPlacement(cell.X, cell.Y, outcome, fake));
                    break;
                case "chest": chests.Add(cell); break;
                case "chicken": chickens.Add(cell); break;
                default: starts.Add(cell); break;
            }
        }

        if (starts.Count != 1)
            throw Fail(file, starts.Count == 0 ? "no object of type \"playerStart\"" : $"{starts.Count} objects of type \"playerStart\", expected exactly one");
        if (cleanups.Count != 1)
            throw Fail(file, cleanups.Count == 0 ? "no object of type \"cleanupArea\"" : $"{cleanups.Count} objects of type \"cleanupArea\", expected exactly one");
        if (lucky.Count == 0) throw Fail(file, "no object of type \"luckyBlock\"; the level cannot be won");
        if (lucky.TrueForAll(l => l.FakeLucky)) throw Fail(file, "every luckyBlock has fakeLucky true; the level cannot be won");

        return new LevelMap(file, title, startHour, luckyTarget, hash, width, height, originX, originY, blocks, walls, lucky, chests, chickens, starts[0], cleanups[0]);
    }

    /// <summary>The catalogue index of each cell of a tile layer (0 for none), and how many hold one.</summary>
    static (ushort[] Grid, int Count) ReadTiles(JsonElement layer, string name, int width, int height, int firstGid,
        int catalogueSize, string file, Func<int, string?>? tileRefusal)
    {
        uint[] gids = ReadTileData(layer, name, width, height, file);
        var cells = new ushort[gids.Length];
        int count = 0;
        string of = name == BlocksLayer ? "" : $" of layer \"{name}\"";
        for (int i = 0; i < gids.Length; i++)
        {
            uint gid = gids[i];
            if (gid == 0) continue;
            int col = i % width, row = i / width;
            if ((gid & TileFlagBits) != 0)
                throw Fail(file, $"the tile at column {col}, row {row}{of} is flipped or rotated (gid {gid}); blocks must be drawn upright");
            long index = (long)gid - firstGid;
            if (index < 0 || index >= catalogueSize)
                throw Fail(file, $"gid {gid} at column {col}, row {row}{of} is not in the catalogue (gids {firstGid}..{firstGid + catalogueSize - 1} for indices 0..{catalogueSize - 1})");
            // Index 0 is air: painting it is the same as leaving the tile empty.
            if (index == 0) continue;
            if (tileRefusal?.Invoke((int)index) is { } why)
                throw Fail(file, $"the tile at column {col}, row {row} is {why}");
            cells[i] = (ushort)index;
            count++;
        }
        return (cells, count);
    }

    /// <summary>A rectangle in map pixels (y down from the top edge) as world units (y up, cell centres at Step multiples).</summary>
    static WorldRect ToWorld(double x, double y, double w, double h, int originX, int originY, int height)
    {
        // Worked out in double and narrowed at the end. Half a step is subtracted because cell
        // centres, not edges, lie at multiples of Step: x = 0 gives the left edge of the first
        // column, originX * step - half, and the map's lower edge gives originY * step - half.
        double step = WorldGrid.Step, half = step / 2;
        double left = step * (originX + x / TilePixels) - half;
        double right = step * (originX + (x + w) / TilePixels) - half;
        double top = step * (originY + height - y / TilePixels) - half;
        double bottom = step * (originY + height - (y + h) / TilePixels) - half;
        return new WorldRect((float)left, (float)bottom, (float)right, (float)top);
    }

    static int ReadFirstGid(JsonElement root, string file)
    {
        if (!root.TryGetProperty("tilesets", out var sets) || sets.ValueKind != JsonValueKind.Array)
            throw Fail(file, "the map has no \"tilesets\" array");
        int n = sets.GetArrayLength();
        if (n != 1) throw Fail(file, $"the map uses {n} tilesets; it must use exactly one, {TilesetFile}");
        var ts = sets[0];
        if (ts.ValueKind != JsonValueKind.Object) throw Fail(file, $"the tileset entry is {Describe(ts)}, not an object");
        const string where = "the tileset entry";
        int firstGid = ReqInt(ts, "firstgid", where, file);
        if (firstGid < 1) throw Fail(file, $"the tileset's firstgid is {firstGid}; it must be 1 or more");
        string? source = OptString(ts, "source", where, file);
        if (source is not null)
        {
            // Found by its name wherever the map was saved, and in either of Tiled's formats (the game reads
            // only the map: tile k is catalogue index k).
            var name = Path.GetFileName(source.Replace('\\', '/'));
            if (Path.GetFileNameWithoutExtension(name) != TilesetName || Path.GetExtension(name) is not (".tsj" or ".tsx" or ".json"))
                throw Fail(file, $"the map's tileset is \"{source}\", expected {TilesetFile}");
        }
        else if (OptString(ts, "name", where, file) != TilesetName)
            throw Fail(file, $"the map embeds a tileset other than the catalogue; use {TilesetFile}");
        return firstGid;
    }

    /// <summary>Layers by name, looking inside group layers too, since a designer may tidy them into folders.</summary>
    static void CollectLayers(JsonElement owner, string file, Dictionary<string, JsonElement> into)
    {
        // No "layers" simply means nothing to add; Read has already made sure that the map itself
        // has the key.
        if (!owner.TryGetProperty("layers", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw Fail(file, $"\"layers\" must be an array, not {Describe(list)}");
        foreach (var layer in list.EnumerateArray())
        {
            if (layer.ValueKind != JsonValueKind.Object) throw Fail(file, $"a layer is {Describe(layer)}, not an object");
            string name = ReqString(layer, "name", "a layer", file);
            string type = ReqString(layer, "type", $"layer \"{name}\"", file);
            if (type == "group")
            {
                // A group is not entered under its own name; its children land in the same
                // dictionary, so names must be unique across groups too.
                CollectLayers(layer, file, into);
                continue;
            }
            // The "or" belongs to the pattern, so the whole test reads: the name was already
            // taken, and it is one of the three the game uses. Other repeated names are ignored,
            // and the first stays.
            if (!into.TryAdd(name, layer) && name is BlocksLayer or ObjectsLayer or WallsLayer)
                throw Fail(file, $"two layers are named \"{name}\"");
        }
    }

    /// <summary>
    /// Fetches a required layer and checks that its kind fits, since a designer could give an
    /// object layer the name "blocks". A layer shifted by its own offset is refused because the
    /// conversion to cells ignores offsets.
    /// </summary>
    static JsonElement FindLayer(Dictionary<string, JsonElement> layers, string name, string type, string file)
    {
        if (!layers.TryGetValue(name, out var layer)) throw Fail(file, $"no layer named \"{name}\" (a {type})");
        string actual = ReqString(layer, "type", $"layer \"{name}\"", file);
        if (actual != type) throw Fail(file, $"layer \"{name}\" has type \"{actual}\", expected \"{type}\"");
        foreach (var key in new[] { "offsetx", "offsety" })
            if ((OptNumber(layer, key, $"layer \"{name}\"", file) ?? 0) != 0)
                throw Fail(file, $"layer \"{name}\" is shifted ({key} is not 0); the game reads it on the grid");
        return layer;
    }

    /// <summary>
    /// Gives a layer's gids row by row, whichever way the file stores them: a JSON array, or base64
    /// text that may be compressed. The result always has width * height elements.
    /// </summary>
    static uint[] ReadTileData(JsonElement layer, string name, int width, int height, string file)
    {
        string where = $"layer \"{name}\"";
        int lw = ReqInt(layer, "width", where, file), lh = ReqInt(layer, "height", where, file);
        if (lw != width || lh != height) throw Fail(file, $"{where} is {lw} x {lh} cells but the map is {width} x {height}");
        if (!layer.TryGetProperty("data", out var data)) throw Fail(file, $"{where} has no \"data\"");
        int expected = width * height;
        // The key is absent when the tiles are written as a plain array, so no encoding means CSV.
        string encoding = OptString(layer, "encoding", where, file) ?? "csv";
        if (encoding == "csv")
        {
            if (data.ValueKind != JsonValueKind.Array) throw Fail(file, $"\"data\" of {where} must be an array of tile gids, not {Describe(data)}");
            int n = data.GetArrayLength();
            // Checked before the loop, so that a layer that is too short or too long is reported
            // as such and not as a bad tile.
            if (n != expected) throw Fail(file, $"{where} has {n} cells, expected {expected} ({width} x {height})");
            var gids = new uint[n];
            int i = 0;
            foreach (var g in data.EnumerateArray())
            {
                // Read as unsigned, because a flipped tile sets the top bits and may exceed an
                // int. Such a gid is accepted here, so that ReadTiles can report the flip.
                if (g.ValueKind != JsonValueKind.Number || !g.TryGetUInt32(out gids[i]))
                    throw Fail(file, $"the tile at column {i % width}, row {i / width} of {where} is {Describe(g)}, not a tile gid");
                i++;
            }
            return gids;
        }
        if (encoding != "base64") throw Fail(file, $"{where} has encoding \"{encoding}\"; save it as CSV or base64");
        if (data.ValueKind != JsonValueKind.String) throw Fail(file, $"\"data\" of {where} must be a base64 string, not {Describe(data)}");
        byte[] bytes;
        try { bytes = Convert.FromBase64String(data.GetString()!); }
        catch (FormatException) { throw Fail(file, $"\"data\" of {where} is not valid base64"); }
        string compression = OptString(layer, "compression", where, file) ?? "";
        // The exact byte length for four bytes per cell; a map of 10 x 10 cells needs 400.
        int limit = expected * 4;
        try
        {
            // A refused compression leaves as a ContentException, which the catch below does not
            // touch; that one only translates damaged compressed data.
            bytes = compression switch
            {
                "" => bytes,
                "zlib" => Inflate(new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress), limit),
                "gzip" => Inflate(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress), limit),
                _ => throw Fail(file, $"{where} uses {compression} compression; save it uncompressed, zlib or gzip"),
            };
        }
        catch (InvalidDataException) { throw Fail(file, $"\"data\" of {where} is not valid {compression} data"); }
        // Comes before the length check, so that dividing by 4 in the next message gives a whole
        // number of cells.
        if (bytes.Length % 4 != 0) throw Fail(file, $"\"data\" of {where} is {bytes.Length} bytes, not a whole number of 4-byte gids");
        if (bytes.Length != limit) throw Fail(file, $"{where} has {bytes.Length / 4} cells, expected {expected} ({width} x {height})");
        var result = new uint[expected];
        // Tiled stores gids in little-endian order; reading them explicitly so gives the same
        // result on any processor.
        for (int i = 0; i < expected; i++) result[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4));
        return result;
    }

    /// <summary>Decompresses at most one byte past the expected size, enough to tell that the data is too long.</summary>
    static byte[] Inflate(Stream decompressor, int limit)
    {
        // Disposes the decompressor together with the stream it wraps. The length is tested
        // between reads, so the result may exceed limit by up to one buffer of 8192 bytes; it then
        // fails the caller's length check, and a small file that unpacks to an enormous one is not
        // read to its end.
        using (decompressor)
        {
            using var into = new MemoryStream();
            var buffer = new byte[8192];
            int n;
            while (into.Length <= limit && (n = decompressor.Read(buffer)) > 0) into.Write(buffer, 0, n);
            return into.ToArray();
        }
    }

    static string ObjectType(JsonElement o, string label, string file)
    {
        // Tiled 1.9 renamed an object's type to class; maps from either side of that change load.
        string? type = OptString(o, "type", label, file);
        // An empty type counts as none, so "class" is tried in that case too.
        if (string.IsNullOrEmpty(type)) type = OptString(o, "class", label, file);
        if (string.IsNullOrEmpty(type))
            throw Fail(file, $"{label} has no type; give it one of luckyBlock, chest, chicken, playerStart, cleanupArea");
        return type;
    }

    /// <summary>
    /// Custom properties by name; an owner without any gives an empty dictionary. When a name is
    /// repeated the last value wins. The values are still raw JSON: their type is checked when one
    /// of the typed readers below asks for it.
    /// </summary>
    static Dictionary<string, JsonElement> ReadProperties(JsonElement owner, string where, string file)
    {
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!owner.TryGetProperty("properties", out var list)) return result;
        if (list.ValueKind != JsonValueKind.Array)
            throw Fail(file, $"\"properties\" of {where} must be an array of {{name, type, value}}, not {Describe(list)}");
        foreach (var p in list.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object) throw Fail(file, $"a property of {where} is {Describe(p)}, not an object");
            string name = ReqString(p, "name", $"a property of {where}", file);
            if (!p.TryGetProperty("value", out var value)) throw Fail(file, $"property \"{name}\" of {where} has no value");
            result[name] = value;
        }
        return result;
    }

    /// <summary>
    /// Null means only that the property is absent, so the caller can refuse or choose a default. A
    /// value of the wrong type throws, also a fraction such as 2.5.
    /// </summary>
    static int? IntProperty(Dictionary<string, JsonElement> props, string name, string where, string file)
    {
        if (!props.TryGetValue(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        throw Fail(file, $"{where} has no integer property \"{name}\" (it is {Describe(v)})");
    }

    static bool? BoolProperty(Dictionary<string, JsonElement> props, string name, string where, string file)
    {
        if (!props.TryGetValue(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(file, $"{where} has no bool property \"{name}\" (it is {Describe(v)})"),
        };
    }

    static string? StringProperty(Dictionary<string, JsonElement> props, string name, string where, string file)
    {
        if (!props.TryGetValue(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        throw Fail(file, $"{where} has no string property \"{name}\" (it is {Describe(v)})");
    }

    static int ReqInt(JsonElement o, string key, string where, string file)
    {
        if (!o.TryGetProperty(key, out var v)) throw Fail(file, $"{where} has no \"{key}\"");
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        throw Fail(file, $"\"{key}\" of {where} must be an integer, not {Describe(v)}");
    }

    static double ReqNumber(JsonElement o, string key, string where, string file) =>
        OptNumber(o, key, where, file) ?? throw Fail(file, $"{where} has no \"{key}\"");

    /// <summary>
    /// Unlike the catalogue's readers, this one and its siblings take an explicit null for a fault,
    /// not for an absent key. The finiteness test catches numbers such as 1e400, which would be
    /// read as infinity.
    /// </summary>
    static double? OptNumber(JsonElement o, string key, string where, string file)
    {
        if (!o.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        throw Fail(file, $"\"{key}\" of {where} must be a number, not {Describe(v)}");
    }

    static string ReqString(JsonElement o, string key, string where, string file) =>
        OptString(o, key, where, file) ?? throw Fail(file, $"{where} has no \"{key}\"");

    static string? OptString(JsonElement o, string key, string where, string file)
    {
        if (!o.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        throw Fail(file, $"\"{key}\" of {where} must be a string, not {Describe(v)}");
    }

    /// <summary>
    /// Three answers: true, false, or null when the key is missing. Callers compare with true, so a
    /// missing flag acts as false.
    /// </summary>
    static bool? OptBool(JsonElement o, string key, string where, string file)
    {
        if (!o.TryGetProperty(key, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(file, $"\"{key}\" of {where} must be true or false, not {Describe(v)}"),
        };
    }

    /// <summary>A JSON value as a designer would recognise it in the file, cut short.</summary>
    static string Describe(JsonElement v)
    {
        string kind = v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "the string",
            JsonValueKind.Number => "the number",
            JsonValueKind.Null => "null",
            JsonValueKind.True or JsonValueKind.False => "the bool",
            _ => "a value",
        };
        // Objects and arrays could run over many lines, so their kind alone is named.
        if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null) return kind;
        string raw = v.GetRawText();
        // The raw text keeps its quotes, so a number typed as text shows up as: the string "12".
        // Beyond 24 characters it is cut and ends in an ellipsis.
        return $"{kind} {(raw.Length > 24 ? raw[..24] + "…" : raw)}";
    }

    /// <summary>The reason of a parse error without the position suffix the reader appends.</summary>
    static string JsonReason(JsonException e)
    {
        string m = e.Message;
        // The position is removed because Parse already gives the line in its own words, counted
        // from one.
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? m[..cut] : m).TrimEnd('.', ' ');
    }

    /// <summary>
    /// At most two decimals and always a point, whatever the machine's language: 12.5 stays "12.5"
    /// and 40 has no decimals.
    /// </summary>
    static string Num(double d) => d.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)". That
    /// works inside ?? and switch expressions and shows the compiler that the path ends there.
    /// </summary>
    static ContentException Fail(string file, string what) => new($"{file}: {what}");
}
