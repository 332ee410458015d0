using System.Numerics;
using Tessera.Engine;

namespace Tessera.World;

/// <summary>
/// One level's prepared layout. The scene holds all twenty inactive; the first time one is activated
/// it fills itself from its map with copies of the templates (named as copies, so every rule treats
/// layout blocks and placed blocks alike), lays the dark walls behind them, places the player, makes the
/// clean-up area and closes the map's sides, so nobody walks or jumps off the level.
/// </summary>
public sealed class LevelLayout : Component
{
    public LevelMap? map;
    public GameObject blocksOri = null!;
    public GameObject animalsFolder = null!;
    public GameObject player = null!;
    /// <summary>The camera that is kept over the map; none in a bare test scene.</summary>
    public Flow.FollowCamera? follow;
    /// <summary>A saved game is being built into the level: it brings the blocks, chests, chickens and
    /// the player, so the layout makes only the rest.</summary>
    public bool fromSave;

    /// <summary>The player's position is its centre: 0.8 above the centre of the cell it stands in.</summary>
    const float PlayerStandHeight = 0.8f;
    /// <summary>Walls are drawn after the sky, sun, moon and clouds and before every block.</summary>
    public const int WallOrder = -10;
    /// <summary>A wall is its material's picture in this colour: dark enough to read as the back of a cave.</summary>
    public static readonly Color WallTint = new(92, 88, 100);
    /// <summary>How high the invisible sides reach above the map's bottom, world units: past any pillar a player could build.</summary>
    const float SideHeight = 400f;
    /// <summary>Thickness of each invisible side, world units.</summary>
    const float SideThickness = 3.2f;

    /// <summary>Maps of more cells than this keep the plain blocks nobody has come near as data
    /// (<see cref="DormantBlocks"/>): a big map loads in a moment and holds a few bytes a cell. The game's
    /// own levels are far smaller and are built whole.</summary>
    public const int SleepAbove = 1 << 16;
    /// <summary>The size at which this layout's blocks sleep, cells (tests put it lower).</summary>
    public int sleepAbove = SleepAbove;

    protected override void Awake()
    {
        if (map == null) return;
        if ((long)map.Width * map.Height > sleepAbove) FillAsleep();
        else
        {
            // The walls behind the terrain belong to the map, not to what a saved game records.
            foreach (var w in map.Walls) Wall(w.Index, w.X, w.Y);
            if (!fromSave) FillFromMap();
        }
        MakeCleanupArea();
        CloseSides();
    }

    void FillFromMap()
    {
        Scene.ReserveCopies(GameObject, map!.Blocks.Count + map.LuckyBlocks.Count + map.Chests.Count);
        foreach (var b in map!.Blocks) Place(blocksOri.GetChild(b.Index), b.X, b.Y);
        FillObjects();
    }

    /// <summary>A big map: its plain blocks and its walls go to sleep as data; blocks with behaviour of their
    /// own (and, from a saved game, the saved blocks) are made as usual.</summary>
    void FillAsleep()
    {
        var m = map!;
        var blocks = new ushort[m.Width * m.Height];
        var walls = new ushort[m.Width * m.Height];
        var plain = new bool?[blocksOri.ChildCount];
        for (int r = 0; r < m.Height; r++)
            for (int c = 0; c < m.Width; c++)
            {
                int y = m.Height - 1 - r, i = r * m.Width + c;
                walls[i] = (ushort)m.WallAt(c, y);
                int k = m.BlockAt(c, y);
                if (k == 0 || fromSave) continue;
                var template = blocksOri.GetChild(k);
                if (plain[k] ??= template.Components.All(x => x is SpriteRenderer or BoxCollider)) blocks[i] = (ushort)k;
                else Place(template, m.OriginCellX + c, m.OriginCellY + y);
            }
        var holder = new GameObject(DormantBlocks.ObjectName, "Untagged");
        holder.SetActive(false);
        holder.SetParent(GameObject);
        var dormant = holder.AddComponent<DormantBlocks>();
        dormant.blocksOri = blocksOri;
        dormant.layout = GameObject;
        dormant.makeWall = (k, x, y) => Wall(k, x, y);
        dormant.Fill(m, blocks, walls);
        holder.SetActive(true);
        if (!fromSave) FillObjects();
    }

    /// <summary>The map's objects: lucky blocks with their outcomes, chests, chickens, and the player at the start.</summary>
    void FillObjects()
    {
        foreach (var l in map!.LuckyBlocks)
        {
            var copy = Copy(blocksOri.GetChild((int)CatalogueId.LuckyBlock), l.X, l.Y);
            var lucky = copy.GetComponent<Living.LuckyBlock>()!;
            lucky.luckyIndex = l.LuckyIndex;
            lucky.fakeLucky = l.FakeLucky;
            copy.SetActive(true);
        }
        foreach (var c in map.Chests) Place(blocksOri.GetChild((int)CatalogueId.Chest), c.X, c.Y);
        if (animalsFolder.ChildCount > 0)
            foreach (var c in map.Chickens) Place(animalsFolder.GetChild(0), c.X, c.Y);

        var start = map.PlayerStart;
        player.Position = new Vector3(StartX(map), start.Y * WorldGrid.Step + PlayerStandHeight, 0);
    }

    /// <summary>Half the player's body width and of a block, world units: the gap a start beside a chest closes.</summary>
    const float PlayerHalfWidth = 0.5f, BlockHalfWidth = WorldGrid.Step / 2;

    /// <summary>
    /// Where the player starts across: the start cell's centre, or, when a chest stands in the cell right
    /// beside it, against that chest, so that the first press of the inventory opens the chest, not just
    /// the inventory.
    /// </summary>
    public static float StartX(LevelMap map)
    {
        var start = map.PlayerStart;
        float x = start.X * WorldGrid.Step;
        foreach (var c in map.Chests)
            if (c.Y == start.Y && Math.Abs(c.X - start.X) == 1)
                return c.X * WorldGrid.Step + Math.Sign(start.X - c.X) * (BlockHalfWidth + PlayerHalfWidth);
        return x;
    }

    void MakeCleanupArea()
    {
        var r = map!.CleanupArea;
        var area = new GameObject("DeleteArea", "Untagged");
        area.LocalPosition = new Vector3((r.MinX + r.MaxX) / 2, (r.MinY + r.MaxY) / 2, 0);
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector2(MathF.Max(r.MaxX - r.MinX, 0.1f), MathF.Max(r.MaxY - r.MinY, 0.1f));
        area.AddComponent<DeleteArea>();
        area.SetParent(GameObject);
    }

    /// <summary>Walls nobody passes at both sides of the map, and the camera kept inside it.</summary>
    void CloseSides()
    {
        var bounds = Bounds(map!);
        Side("LeftSide", bounds.MinX - SideThickness / 2, bounds.MinY);
        Side("RightSide", bounds.MaxX + SideThickness / 2, bounds.MinY);
        if (follow != null) follow.bounds = bounds;
    }

    /// <summary>What the camera may show of a map: its full width, from its bottom row up.</summary>
    public static WorldRect Bounds(LevelMap map)
    {
        float step = WorldGrid.Step, half = step / 2;
        return new WorldRect(map.OriginCellX * step - half, map.OriginCellY * step - half, (map.OriginCellX + map.Width) * step - half, float.PositiveInfinity);
    }

    /// <summary>An invisible, unbreakable side just outside the map (no tag, so no tap breaks it and no jump starts off it).</summary>
    void Side(string name, float x, float bottom)
    {
        var side = new GameObject(name, "Untagged");
        side.LocalPosition = new Vector3(x, bottom + SideHeight / 2, 0);
        side.AddComponent<BoxCollider>().Size = new Vector2(SideThickness, SideHeight);
        side.SetParent(GameObject);
    }

    void Wall(int index, int x, int y)
    {
        var sprite = blocksOri.GetChild(index).GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite == null) return;
        var o = new GameObject("Wall", "Untagged");
        o.LocalPosition = new Vector3(x * WorldGrid.Step, y * WorldGrid.Step, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = WallTint;
        sr.Order = WallOrder;
        o.SetParent(GameObject);
    }

    GameObject Copy(GameObject template, int x, int y) =>
        Scene.Instantiate(template, GameObject, new Vector3(x * WorldGrid.Step, y * WorldGrid.Step, template.LocalPosition.Z));

    void Place(GameObject template, int x, int y) => Copy(template, x, y).SetActive(true);
}
