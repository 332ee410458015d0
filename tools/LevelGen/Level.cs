namespace LevelGen;

/// <summary>A level being built: its block grid with x to the right and y up from the map's bottom row,
/// its markers, and the cells that features grown later must leave alone.</summary>
sealed class Level
{
    /// <summary>Empty rows under the bedrock floor; the clean-up area lies in them.</summary>
    public const int CleanupRows = 2;
    /// <summary>The row of the bedrock floor.</summary>
    public const int BedrockRow = CleanupRows;
    /// <summary>How far the clean-up area reaches past each side of the map, so a player who walks off
    /// an edge and keeps drifting while falling still lands in it, cells.</summary>
    public const int CleanupOverhang = 8;

    readonly int[] cells;
    readonly int[] walls;
    readonly bool[] claimed;

    public int Number { get; }
    public string Title { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The hour of the game day the level begins at, 0 to 23.</summary>
    public int StartHour { get; init; }
    /// <summary>How many lucky blocks the level takes to win.</summary>
    public int LuckyTarget { get; init; }
    public int OriginX { get; set; }
    public int OriginY { get; set; }
    public List<Marker> Markers { get; } = [];

    public Level(int number, string title, int width, int height)
    {
        Number = number; Title = title; Width = width; Height = height;
        cells = new int[width * height];
        walls = new int[width * height];
        claimed = new bool[width * height];
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>The block at a cell; air outside the map.</summary>
    public int this[int x, int y]
    {
        get => Inside(x, y) ? cells[y * Width + x] : Block.Air;
        set
        {
            if (!Inside(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"level {Number}: cell ({x}, {y}) is outside the {Width} x {Height} map");
            cells[y * Width + x] = value;
        }
    }

    /// <summary>The background wall behind a cell: the material it is drawn from, or air for the open sky.</summary>
    public int Wall(int x, int y) => Inside(x, y) ? walls[y * Width + x] : Block.Air;

    public void SetWall(int x, int y, int block)
    {
        if (Inside(x, y)) walls[y * Width + x] = block;
    }

    /// <summary>Sets a cell unless it is claimed or outside the map, for features that may overlap others.</summary>
    public void Place(int x, int y, int block)
    {
        if (Inside(x, y) && !claimed[y * Width + x]) cells[y * Width + x] = block;
    }

    public bool IsClaimed(int x, int y) => Inside(x, y) && claimed[y * Width + x];

    public void Claim(int x, int y)
    {
        if (Inside(x, y)) claimed[y * Width + x] = true;
    }

    /// <summary>The highest solid block of a column, or -1 when it has none.</summary>
    public int TopSolid(int x)
    {
        for (int y = Height - 1; y >= 0; y--)
            if (Block.IsSolid(this[x, y])) return y;
        return -1;
    }

    /// <summary>A marker on an empty cell; lucky blocks and chests are blocks of their own, so their cell stays free.</summary>
    public void Mark(Marker m)
    {
        this[m.X, m.Y] = Block.Air;
        Claim(m.X, m.Y);
        Markers.Add(m);
    }

    public int WorldX(int x) => OriginX + x;
    public int WorldY(int y) => OriginY + y;
}
