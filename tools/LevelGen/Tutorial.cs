namespace LevelGen;

/// <summary>Level 1, drawn by hand: an afternoon meadow between two bedrock walls that starts beside a chest,
/// with a single, friendly lucky block in sight a few steps down a clear, flat walk; the rest of the meadow
/// is there to jump, dig and explore.</summary>
static class Tutorial
{
    const string Title = "Green Meadow";
    /// <summary>The afternoon: the first level is played in daylight.</summary>
    const int StartHour = 15;
    /// <summary>One lucky block, in sight of the start.</summary>
    const int LuckyTarget = 1;
    /// <summary>Six apples: the first lucky block should feel like a gift.</summary>
    const int LuckyOutcome = 29;

    // Top row first, 60 columns, above the two empty clean-up rows. Legend:
    //   G grass  D dirt  S stone  B bedrock  W wood  L leaves  s sand  ~ water  c coal  i iron  g gold  d diamond
    //   1 2 3 flowers  t tallgrass  p pumpkin  P player start  C chest  h chicken  ? lucky block
    static readonly string[] rows =
    [
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "             LLL                                            ",
        "            LLLLL                          LLL             B",
        "B           LLWLL                         LLLLL            B",
        "B             W                           LLWLL            B",
        "B             W                             W          t   B",
        "B  1          W     t                       W      3  GGGGGB",
        "BGGGCP    ?2  W hGGGGGG 3 t  th1      tp 2  W  tGGGGGGDDDDDB",
        "BDDDGGGGGGGGGGGGGDDDDDDGGGGGGGGGGG~~~GGGGGGGGGGGDDDDDDDDDDDB",
        "BDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDsssDDDDDDDDDDDDDDDDDDDDDDB",
        "BDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDB",
        "BDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDB",
        "BSSSSSccSSSSSSSSSSSSSSSSSSSSScSSSSSSSSSSSSSSSSSSSSSSSSSSSSSB",
        "BSSSSSScSSSSSScSSSSSSSSSSSSSSSccSSSSSSSSSSSSSSSSSScSSSSSSSSB",
        "BSSSSSSSSSSSSScSSSSSSSSSSSSSSSSSSSSSSSSSSccSSSSSSSSSSSSSSSSB",
        "BSSSSSSSSSSSSSSSSSSiiSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSiSSSSSB",
        "BSSSSSSSSSSSSSSSSSSSiSSSSSSSSSSSSSSSSiSSSSSSSSSSSSSSSSSSSSSB",
        "BSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSiSSSSSSSgSSSSSSSSSSSSSB",
        "BSSSSSSSSSSggSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSB",
        "BSSSSSSSSSSSSSSSSSSSSSSSSSSdSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSSB",
        "BBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBB",
    ];

    static readonly Dictionary<char, int> blocks = new()
    {
        ['G'] = Block.Grass,
        ['D'] = Block.Dirt,
        ['S'] = Block.Stone,
        ['B'] = Block.Bedrock,
        ['W'] = Block.Wood,
        ['L'] = Block.Leaves,
        ['s'] = Block.Sand,
        ['~'] = Block.Water,
        ['c'] = Block.Coal,
        ['i'] = Block.Iron,
        ['g'] = Block.Gold,
        ['d'] = Block.Diamond,
        ['1'] = Block.Flower1,
        ['2'] = Block.Flower2,
        ['3'] = Block.Flower3,
        ['t'] = Block.TallGrass,
        ['p'] = Block.Pumpkin,
    };

    static readonly HashSet<int> earth = [Block.Grass, Block.Dirt, Block.Stone, Block.Sand, Block.Bedrock, Block.Coal, Block.Iron, Block.Gold, Block.Diamond];

    public static Level Build()
    {
        int width = rows[0].Length, height = rows.Length + Level.CleanupRows;
        var level = new Level(1, Title, width, height) { StartHour = StartHour, LuckyTarget = LuckyTarget };
        int surfaceRow = -1;
        for (int r = 0; r < rows.Length; r++)
        {
            if (rows[r].Length != width) throw new InvalidOperationException($"level 1: layout row {r} is {rows[r].Length} wide, not {width}");
            int y = height - 1 - r;
            for (int x = 0; x < width; x++)
            {
                char ch = rows[r][x];
                switch (ch)
                {
                    case ' ': break;
                    case 'P': level.Mark(new Marker("playerStart", x, y)); surfaceRow = y - 1; break;
                    case 'C': level.Mark(new Marker("chest", x, y)); break;
                    case 'h': level.Markers.Add(new Marker("chicken", x, y)); break;
                    case '?': level.Mark(new Marker("luckyBlock", x, y, LuckyOutcome)); break;
                    default:
                        level[x, y] = blocks.TryGetValue(ch, out int b) ? b
                            : throw new InvalidOperationException($"level 1: unknown layout character '{ch}' at column {x}, row {r}");
                        break;
                }
            }
        }
        // Behind the ground, down from each column's top earth block, a wall of what the ground is made of.
        for (int x = 0; x < width; x++)
        {
            int top = -1;
            for (int y = height - 1; y >= 0 && top < 0; y--)
                if (earth.Contains(level[x, y])) top = y;
            for (int y = 0; y <= top; y++)
                level.SetWall(x, y, y < Level.BedrockRow ? Block.Bedrock : level[x, y] is Block.Dirt or Block.Stone or Block.Sand or Block.Bedrock ? level[x, y]
                    : level[x, y] == Block.Grass ? Block.Dirt : Block.Stone);
        }
        level.OriginX = -width / 2;
        level.OriginY = -surfaceRow;
        return level;
    }
}
