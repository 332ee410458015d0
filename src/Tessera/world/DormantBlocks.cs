using System.Numerics;
using Tessera.Engine;

namespace Tessera.World;

/// <summary>
/// The blocks of a big map that nothing has come near yet, kept as plain data: a catalogue index per
/// cell (two bytes) instead of a scene object with its sprite and collider (over three hundred). A
/// cell becomes its object, a copy of its template like any layout block, the first time anything
/// needs it: the camera's view (with a margin round it), a body moving near it, or a physics query
/// reaching it (a tap, a placement test, a blast, an outcome). From then on it is an ordinary block;
/// nothing goes back to sleep. Only plain blocks sleep: a block with behaviour of its own (leaves,
/// water, crops, doors…) is made at once by the layout, so the living world runs as on a small map.
/// The walls behind the ground sleep the same way; having no collider, only the view wakes them.
/// </summary>
public sealed class DormantBlocks : Component
{
    /// <summary>The name of the object under a layout that carries them.</summary>
    public const string ObjectName = "DormantBlocks";

    /// <summary>Cells woken round the camera's view, so a camera that moves between two wakings shows no gap.</summary>
    const int ViewMargin = 6;

    public GameObject blocksOri = null!;
    /// <summary>Where the woken blocks and walls go: the level's layout.</summary>
    public GameObject layout = null!;
    /// <summary>Makes the wall of a catalogue index at a world cell.</summary>
    public Action<int, int, int> makeWall = null!;
    /// <summary>The blocks still asleep, by map cell from the top row down (0: none, or woken already).</summary>
    ushort[] cells = [];
    /// <summary>The walls still asleep, the same way.</summary>
    ushort[] walls = [];
    int width, height, originX, originY;
    /// <summary>The world cells (inclusive) woken for the camera last: frames that stay inside them skip the walk.</summary>
    (int X0, int Y0, int X1, int Y1) woken = (1, 1, 0, 0);

    /// <summary>Blocks still asleep.</summary>
    public int Sleeping { get; private set; }

    /// <param name="sleepingBlocks">Catalogue index by map cell (row 0 at the top); taken, not copied.</param>
    public void Fill(LevelMap map, ushort[] sleepingBlocks, ushort[] sleepingWalls)
    {
        (cells, walls, width, height, originX, originY) = (sleepingBlocks, sleepingWalls, map.Width, map.Height, map.OriginCellX, map.OriginCellY);
        Sleeping = 0;
        foreach (var k in cells) if (k != 0) Sleeping++;
    }

    protected override void OnEnable() => Scene.Physics.NeedArea = Wake;

    protected override void OnDisable()
    {
        if (Scene.Physics.NeedArea == Wake) Scene.Physics.NeedArea = null;
    }

    /// <summary>After the camera has moved: what it shows must be there when the frame is drawn.</summary>
    protected override void LateUpdate()
    {
        if (Scene.MainCamera is not { } cam) return;
        var (min, max) = cam.VisibleWorld();
        var (x0, y0, x1, y1) = CellsOf(min, max);
        if (x0 >= woken.X0 && y0 >= woken.Y0 && x1 <= woken.X1 && y1 <= woken.Y1) return;
        woken = (x0 - ViewMargin, y0 - ViewMargin, x1 + ViewMargin, y1 + ViewMargin);
        WakeCells(woken.X0, woken.Y0, woken.X1, woken.Y1, withWalls: true);
    }

    /// <summary>Makes the blocks of every cell an area (world units) touches, and of the ring of cells round it:
    /// a block's shape meets a little before its edge does.</summary>
    public void Wake(Vector2 min, Vector2 max)
    {
        if (Sleeping == 0) return;
        var (x0, y0, x1, y1) = CellsOf(min, max);
        WakeCells(x0 - 1, y0 - 1, x1 + 1, y1 + 1, withWalls: false);
    }

    /// <summary>The blocks still asleep, with their world cells: what a saved game records of them.</summary>
    public IEnumerable<BlockCell> Asleep()
    {
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] != 0) yield return new BlockCell(cells[i], originX + i % width, originY + height - 1 - i / width);
    }

    static (int, int, int, int) CellsOf(Vector2 min, Vector2 max)
    {
        // Far-off areas (a query the size of the world) are held to what a cell number can be.
        static int Cell(float v) => (int)MathF.Round(Math.Clamp(v / WorldGrid.Step, -1e7f, 1e7f));
        return (Cell(min.X), Cell(min.Y), Cell(max.X), Cell(max.Y));
    }

    void WakeCells(int x0, int y0, int x1, int y1, bool withWalls)
    {
        // World cells to map columns and rows (row 0 is the top).
        int c0 = Math.Max(x0 - originX, 0), c1 = Math.Min(x1 - originX, width - 1);
        int r0 = Math.Max(originY + height - 1 - y1, 0), r1 = Math.Min(originY + height - 1 - y0, height - 1);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                int i = r * width + c, x = originX + c, y = originY + height - 1 - r;
                if (withWalls && walls.Length > 0 && walls[i] != 0)
                {
                    makeWall(walls[i], x, y);
                    walls[i] = 0;
                }
                int k = cells[i];
                if (k == 0) continue;
                cells[i] = 0;
                Sleeping--;
                var template = blocksOri.GetChild(k);
                Scene.Instantiate(template, layout, new Vector3(x * WorldGrid.Step, y * WorldGrid.Step, template.LocalPosition.Z)).SetActive(true);
            }
    }
}
