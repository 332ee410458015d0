using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Living;

/// <summary>
/// A level emptied of its layout, the player parked on a floor of its own far from the action, and
/// lucky blocks placed and broken by hand the way breaking a block does it.
/// </summary>
sealed class LuckyWorld
{
    /// <summary>The player's cell, far from every lucky block of these tests.</summary>
    const int PlayerCellX = 40, PlayerCellY = 0;
    const int Grass = (int)CatalogueId.Grass;
    const int LuckyTemplate = (int)CatalogueId.LuckyBlock;

    public TestGame T { get; }
    readonly HashSet<GameObject> before = new();

    LuckyWorld(TestGame t) => T = t;

    public static LuckyWorld Start(int level = 1)
    {
        var w = new LuckyWorld(TestGame.Level(level));
        w.T.ClearWorld();
        w.T.Floor(Grass, PlayerCellX - 1, PlayerCellX + 1, PlayerCellY - 1);
        w.T.PutPlayer(PlayerCellX, PlayerCellY);
        w.T.Frames(1);
        return w;
    }

    public Controller Controller => T.Controller;

    /// <summary>A waiting lucky block at a world position, carrying an outcome.</summary>
    public GameObject AddLucky(Vector3 at, int luckyIndex, bool fake = false)
    {
        var copy = T.Scene.Instantiate(T.Controller.blocksOri.GetChild(LuckyTemplate), at);
        var lucky = copy.GetComponent<LuckyBlock>()!;
        lucky.luckyIndex = luckyIndex;
        lucky.fakeLucky = fake;
        copy.SetActive(true);
        return copy;
    }

    public GameObject AddLucky(int cellX, int cellY, int luckyIndex, bool fake = false) =>
        AddLucky(new Vector3(cellX * WorldGrid.Step, cellY * WorldGrid.Step, 0), luckyIndex, fake);

    /// <summary>An item of template k held still at a world position (kinematic), so it is where the test says at the release.</summary>
    public GameObject AddStillItem(int k, Vector2 at)
    {
        var copy = T.Scene.Instantiate(T.Controller.itemsOri.GetChild(k), new Vector3(at, 0));
        copy.GetComponent<Rigidbody>()!.Kind = BodyKind.Kinematic;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>What breaking a lucky block does, in its order: start the release, mark it, switch off its collider, hide it.</summary>
    public static void Break(GameObject luckyObject)
    {
        var lucky = luckyObject.GetComponent<LuckyBlock>()!;
        lucky.CallCreateThings();
        lucky.activated = true;
        luckyObject.GetComponent<BoxCollider>()!.Enabled = false;
        luckyObject.GetComponent<SpriteRenderer>()!.Shown = false;
    }

    /// <summary>Remembers what exists now, so <see cref="NewObjects"/> can report what came after.</summary>
    public void Snapshot()
    {
        before.Clear();
        foreach (var o in Blocks()) before.Add(o);
    }

    /// <summary>Runs frames until the lucky block has released and gone; returns the frames it took.</summary>
    public int RunUntilReleased(GameObject luckyObject, float limitSeconds = 2f)
    {
        int frames = 0, limit = (int)(limitSeconds / T.Host.FrameStep);
        while (luckyObject.IsAlive)
        {
            Assert.True(frames++ < limit, "the lucky block was never released");
            T.Frames(1);
        }
        return frames;
    }

    /// <summary>Active blocks and items of the world (templates are inactive and never listed).</summary>
    public IEnumerable<GameObject> Blocks() =>
        T.Scene.All().Where(o => o.ActiveInHierarchy && o.IsAlive && o.Tag is "block" or "item");

    public List<GameObject> NewObjects() => Blocks().Where(o => !before.Contains(o)).ToList();
}
