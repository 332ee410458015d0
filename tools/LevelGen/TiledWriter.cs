/*
 * Turns a level, or the list of catalogue block names, into the text of a Tiled JSON map or
 * tileset, returned as a string for the caller to save. Map and Tileset each pass a body to Write,
 * which owns the buffer and the JSON writer; the helpers append to that one writer, so the order
 * of calls is the order of keys. Levels count rows up from the bottom and Tiled counts down from
 * the top, so TileData, PointObject and CleanupArea each flip y. Blocks link to tiles by position:
 * catalogue index plus one is the gid.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace LevelGen;

/// <summary>Writes levels and the catalogue tileset as Tiled JSON, with keys in the order Tiled itself saves them,
/// so opening and saving a map in the editor leaves a small diff.</summary>
static class TiledWriter
{
    /// <summary>
    /// Tile layers count in cells, but objects and the tileset image are measured in pixels, so
    /// those go through this factor.
    /// </summary>
    const int TilePixels = 16;
    const int TilesetColumns = 8;
    const string TiledVersion = "1.10.2";
    const string FormatVersion = "1.10";
    const string TilesetFile = "catalogue.tsj";

    /// <summary>
    /// The newline is fixed because the writer would otherwise follow the platform's, and the maps
    /// are compared byte for byte.
    /// </summary>
    static readonly JsonWriterOptions options = new() { Indented = true, NewLine = "\n" };

    public static string Tileset(IReadOnlyList<string> names)
    {
        // Rounds up so a part-filled last row still counts: 17 names in 8 columns give 24 / 8 = 3
        // rows, 16 give 2.
        int rows = (names.Count + TilesetColumns - 1) / TilesetColumns;
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("columns", TilesetColumns);
            w.WriteString("image", "catalogue.png");
            w.WriteNumber("imageheight", rows * TilePixels);
            w.WriteNumber("imagewidth", TilesetColumns * TilePixels);
            w.WriteNumber("margin", 0);
            w.WriteString("name", "catalogue");
            w.WriteNumber("spacing", 0);
            w.WriteNumber("tilecount", names.Count);
            w.WriteString("tiledversion", TiledVersion);
            w.WriteNumber("tileheight", TilePixels);
            w.WriteStartArray("tiles");
            for (int k = 0; k < names.Count; k++)
            {
                w.WriteStartObject();
                w.WriteNumber("id", k);
                w.WriteStartArray("properties");
                // Property runs the lambda before it returns, so the captured k still holds this
                // tile's index.
                Property(w, "block", "string", v => v.WriteStringValue(names[k]));
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("tilewidth", TilePixels);
            w.WriteString("type", "tileset");
            w.WriteString("version", FormatVersion);
            w.WriteEndObject();
        });
    }

    public static string Map(Level l, IReadOnlyDictionary<int, string> outcomeNames)
    {
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("compressionlevel", -1);
            w.WriteNumber("height", l.Height);
            w.WriteBoolean("infinite", false);
            w.WriteStartArray("layers");

            // The walls come first: Tiled draws its layers bottom up, as the game does.
            TileLayer(w, l, l.Wall, 3, "walls", "#5c5864");
            // Ids are independent of drawing order: this layer is written second but keeps id 1.
            TileLayer(w, l, (x, y) => l[x, y], 1, "blocks", null);

            w.WriteStartObject();
            w.WriteString("draworder", "topdown");
            w.WriteNumber("id", 2);
            w.WriteString("name", "objects");
            w.WriteStartArray("objects");
            // Ids run from 1 in marker order and the clean-up area takes the next, leaving id at
            // the first free number for nextobjectid: five markers give 1 to 5, the area 6,
            // nextobjectid 7.
            int id = 1;
            foreach (var m in l.Markers) PointObject(w, l, m, id++, outcomeNames);
            CleanupArea(w, l, id++);
            w.WriteEndArray();
            w.WriteNumber("opacity", 1);
            w.WriteString("type", "objectgroup");
            w.WriteBoolean("visible", true);
            w.WriteNumber("x", 0);
            w.WriteNumber("y", 0);
            w.WriteEndObject();

            w.WriteEndArray();
            // One above the highest layer id used here, 3; a further layer must raise it.
            w.WriteNumber("nextlayerid", 4);
            w.WriteNumber("nextobjectid", id);
            w.WriteString("orientation", "orthogonal");
            // In the order Tiled keeps them: by name.
            w.WriteStartArray("properties");
            Property(w, "luckyTarget", "int", v => v.WriteNumberValue(l.LuckyTarget));
            Property(w, "originCellX", "int", v => v.WriteNumberValue(l.OriginX));
            Property(w, "originCellY", "int", v => v.WriteNumberValue(l.OriginY));
            Property(w, "startHour", "int", v => v.WriteNumberValue(l.StartHour));
            Property(w, "title", "string", v => v.WriteStringValue(l.Title));
            w.WriteEndArray();
            w.WriteString("renderorder", "right-down");
            w.WriteString("tiledversion", TiledVersion);
            w.WriteNumber("tileheight", TilePixels);
            w.WriteStartArray("tilesets");
            w.WriteStartObject();
            w.WriteNumber("firstgid", 1);
            w.WriteString("source", TilesetFile);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteNumber("tilewidth", TilePixels);
            w.WriteString("type", "map");
            w.WriteString("version", FormatVersion);
            w.WriteNumber("width", l.Width);
            w.WriteEndObject();
        });
    }

    /// <summary>The gids one map row to a line, top row first, so the file reads as a picture of the level.</summary>
    /// <summary>A tile layer in Tiled's own key order; a tint shows the layer darker in the editor.</summary>
    static void TileLayer(Utf8JsonWriter w, Level l, Func<int, int, int> cell, int id, string name, string? tint)
    {
        w.WriteStartObject();
        w.WritePropertyName("data");
        // Raw text keeps the row layout built by TileData; writing the numbers one by one with
        // indenting on would put each on its own line.
        w.WriteRawValue(TileData(l, cell));
        w.WriteNumber("height", l.Height);
        w.WriteNumber("id", id);
        w.WriteString("name", name);
        w.WriteNumber("opacity", 1);
        if (tint != null) w.WriteString("tintcolor", tint);
        w.WriteString("type", "tilelayer");
        w.WriteBoolean("visible", true);
        w.WriteNumber("width", l.Width);
        w.WriteNumber("x", 0);
        w.WriteNumber("y", 0);
        w.WriteEndObject();
    }

    /// <summary>
    /// The line breaks and spaces are literal and match the depth of "data" inside a layer, so they
    /// won't follow a change in nesting.
    /// </summary>
    static string TileData(Level l, Func<int, int, int> cell)
    {
        var sb = new StringBuilder("[");
        for (int r = 0; r < l.Height; r++)
        {
            int y = l.Height - 1 - r;
            sb.Append("\n        ");
            for (int x = 0; x < l.Width; x++)
            {
                int b = cell(x, y);
                // Gid 0 is Tiled's empty cell, so blocks shift up by firstgid, 1: index 4 becomes
                // 5.
                sb.Append(b == Block.Air ? 0 : b + 1);
                // Only the very last cell goes without a comma; a row's end still needs one before
                // the next row.
                if (x < l.Width - 1 || r < l.Height - 1) sb.Append(',');
            }
        }
        return sb.Append("\n      ]").ToString();
    }

    static void PointObject(Utf8JsonWriter w, Level l, Marker m, int id, IReadOnlyDictionary<int, string> outcomeNames)
    {
        int row = l.Height - 1 - m.Y;
        w.WriteStartObject();
        w.WriteNumber("height", 0);
        w.WriteNumber("id", id);
        // An outcome index with no known name falls back to its number, such as "outcome 40",
        // instead of throwing.
        string name = m.Type == "luckyBlock"
            ? (m.Fake ? "decoy: " : "") + outcomeNames.GetValueOrDefault(m.LuckyIndex, $"outcome {m.LuckyIndex}")
            : "";
        w.WriteString("name", name);
        w.WriteBoolean("point", true);
        if (m.Type == "luckyBlock")
        {
            w.WriteStartArray("properties");
            Property(w, "fakeLucky", "bool", v => v.WriteBooleanValue(m.Fake));
            Property(w, "luckyIndex", "int", v => v.WriteNumberValue(m.LuckyIndex));
            w.WriteEndArray();
        }
        w.WriteNumber("rotation", 0);
        w.WriteString("type", m.Type);
        w.WriteBoolean("visible", true);
        w.WriteNumber("width", 0);
        // Half a tile is added to land on the cell's centre: in a map 34 high, cell (3, 5) is row
        // 28, so x is 56 and y is 456.
        w.WriteNumber("x", m.X * TilePixels + TilePixels / 2);
        w.WriteNumber("y", row * TilePixels + TilePixels / 2);
        w.WriteEndObject();
    }

    /// <summary>The clean-up area fills the empty rows under the bedrock and reaches past both sides of the map.</summary>
    static void CleanupArea(Utf8JsonWriter w, Level l, int id)
    {
        w.WriteStartObject();
        w.WriteNumber("height", Level.CleanupRows * TilePixels);
        w.WriteNumber("id", id);
        w.WriteString("name", "");
        w.WriteNumber("rotation", 0);
        w.WriteString("type", "cleanupArea");
        w.WriteBoolean("visible", true);
        // Both overhangs widen the area, and x starts one overhang left of the map: 80 cells give
        // (80 + 16) * 16 = 1536 pixels from x = -128.
        w.WriteNumber("width", (l.Width + 2 * Level.CleanupOverhang) * TilePixels);
        w.WriteNumber("x", -Level.CleanupOverhang * TilePixels);
        w.WriteNumber("y", (l.Height - Level.CleanupRows) * TilePixels);
        w.WriteEndObject();
    }

    /// <summary>
    /// The callback must write exactly one JSON value, of the kind that type names, since it
    /// follows the "value" key.
    /// </summary>
    static void Property(Utf8JsonWriter w, string name, string type, Action<Utf8JsonWriter> value)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("type", type);
        w.WritePropertyName("value");
        value(w);
        w.WriteEndObject();
    }

    static string Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so the text may be read
        // only after this statement.
        using (var w = new Utf8JsonWriter(buffer, options)) body(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }
}
