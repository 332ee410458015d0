using System.Numerics;
using Tessera.Engine;
using Tessera.World;
using Xunit;

namespace Tessera.Tests.World;

/// <summary>Nothing that moves ends inside a block: not an item dropped from high up, nor an item, egg or hen put
/// into the ground.</summary>
public class BuriedBodyTests
{
    const int Stone = 6, EggItem = 54, Grass = 1, Dirt = 53;

    static bool InsideSolidBlock(TestGame t, GameObject o) =>
        t.Scene.Physics.OverlapPointAll(o.Position2).Any(c => c.GameObject != o && !c.IsTrigger && c.GameObject.Tag == "block"
            && c.GameObject.GetComponent<Rigidbody>() == null);

    public static TheoryData<string, float> Drops()
    {
        var d = new TheoryData<string, float>();
        foreach (var world in new[] { "level 1", "generated" })
            foreach (var height in new[] { 5f, 10f, 15f, 20f })
                d.Add(world, height);
        return d;
    }

    /// <summary>300 drops with the break's push, 0.3 apart, over level 1's ground (grass, leaves, the chest, trees) or a
    /// generated hilly one (grass over dirt over stone, steps up to three cells), from each height.</summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void ItemsDroppedFromHighUpLandOnTopOfTheBlocks(string world, float height)
    {
        var t = TestGame.Level(1);
        t.Seconds(1.2f);
        float x0 = -46f;
        if (world == "generated")
        {
            t.ClearWorld();
            for (int x = -30; x <= 30; x++)
            {
                int top = Math.Abs(x) % 7 < 3 ? Math.Abs(x) % 4 : 0;
                for (int y = -6; y <= top; y++) t.Place(y == top ? Grass : y > top - 3 ? Dirt : Stone, x, y);
            }
            t.PutPlayer(0, 6);
        }
        var physics = t.Scene.Physics;
        physics.FreezesFarBodies = false;
        var items = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            float x = x0 + i * 0.3f + 0.05f;
            float top = 40f;
            while (top > -40f && !physics.OverlapPointAll(new Vector2(x, top)).Any(c => !c.IsTrigger && c.GameObject.Tag == "block")) top -= 0.1f;
            items.Add(WorldGrid.DropWithPush(t.Controller, Stone, new Vector3(x, top + height, 0)));
        }
        t.Seconds(5f);
        var buried = items.Where(o => o.IsAlive && InsideSolidBlock(t, o)).Select(o => o.Position2).ToList();
        Assert.True(buried.Count == 0, $"{buried.Count} of 300 inside a block: {string.Join(" ", buried.Take(10))}");
    }

    public static TheoryData<string> Buried => new() { "item", "egg", "chicken" };

    /// <summary>Put into a solid hill (as a map, an outcome or a saved game may): it comes out on the nearest free
    /// side, which for a body deep in the ground is its top.</summary>
    [Theory]
    [MemberData(nameof(Buried))]
    public void ABodyPutInsideTheGroundComesOutOnTop(string kind)
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        for (int x = -2; x <= 2; x++)
            for (int y = -3; y <= 0; y++)
                t.Place(Stone, x, y);
        var at = new Vector3(0, -0.2f, 0);
        var body = kind switch
        {
            "item" => WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(Stone), at),
            "egg" => WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild(EggItem), at),
            _ => WorldGrid.CopyOfTemplate(t.Controller.animalsFolder.GetChild(0), at),
        };
        t.Seconds(1f);
        Assert.True(body.IsAlive);
        Assert.False(InsideSolidBlock(t, body), $"the {kind} is at {body.Position2}, inside a block");
        Assert.InRange(body.Position.Y, 0.8f, 3f);
    }
}
