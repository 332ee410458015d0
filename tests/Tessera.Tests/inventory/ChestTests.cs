using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.World;
using static Tessera.Tests.Inventory.SlotView;

namespace Tessera.Tests.Inventory;

public class ChestTests
{
    const int ChestTemplate = 9, Grass = 1, Egg = 54, Coal = 12;

    /// <summary>What a layout chest holds in a new game, slot by slot; every other slot is free.</summary>
    static readonly Dictionary<int, (string, int, int)> starter = new()
    {
        [0] = ("craftingTable", 1, 10),
        [1] = ("grass", 30, 1),
        [2] = ("flower1", 3, 16),
        [3] = ("flower2", 3, 17),
        [4] = ("flower3", 3, 18),
        [5] = ("mushroom", 1, 28),
        [6] = ("lava", 2, 39),
        [7] = ("water", 2, 40),
        [10] = ("wheat", 1, 37),
        [11] = ("carrot", 1, 50),
        [12] = ("melon", 1, 56),
        [13] = ("egg", 10, 54),
    };

    static (string, int, int) Slot(Chest c, int i) => (c.invName[i], c.invSize[i], c.invIndex[i]);

    static void Put(Chest c, int slot, string name, int size, int index)
    {
        c.invName[slot] = name;
        c.invSize[slot] = size;
        c.invIndex[slot] = index;
    }

    static void AssertStarter(Chest c)
    {
        Assert.Equal(22, c.invName.Length);
        for (int i = 0; i < 22; i++)
            Assert.Equal(starter.TryGetValue(i, out var s) ? s : ("", 0, 0), Slot(c, i));
    }

    static void AssertEmpty(Chest c)
    {
        for (int i = 0; i < c.invName.Length; i++) Assert.Equal(("", 0, 0), Slot(c, i));
    }

    static Chest LayoutChest(TestGame t) => Assert.Single(t.Active("chest(Clone)")).GetComponent<Chest>()!;

    /// <summary>An empty world, the start phase over, the player far from where the tests build.</summary>
    static TestGame EmptyWorldLater()
    {
        var t = TestGame.Level(1);
        t.Seconds(10);
        t.ClearWorld();
        t.PutPlayer(-40, 40);
        return t;
    }

    static Chest PlaceChest(TestGame t, int x, int y)
    {
        var c = t.Place(ChestTemplate, x, y).GetComponent<Chest>()!;
        t.Frames(1);
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLayoutChestGetsTheStarterItemsOnlyInANewGame(bool continued)
    {
        var store = new SettingsStore();
        var t = TestGame.Level(1, store: store);
        if (continued)
        {
            // Saved emptied: the continued game keeps it so.
            t.Frames(2);
            var saved = LayoutChest(t);
            for (int i = 0; i < 22; i++) Put(saved, i, "", 0, 0);
            Assert.True(t.Save());
            t = TestGame.Continue(store);
        }
        t.Frames(2);

        var chest = LayoutChest(t);
        if (continued) AssertEmpty(chest);
        else AssertStarter(chest);
    }

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(10f, false)]
    public void APlacedChestGetsTheStarterItemsOnlyInTheLevelsFirstMoments(float placedAt, bool filled)
    {
        var t = TestGame.Level(1);
        t.Seconds(placedAt);

        var chest = t.Place(ChestTemplate, 40, 40).GetComponent<Chest>()!;
        t.Frames(2);

        if (filled) AssertStarter(chest);
        else AssertEmpty(chest);
    }

    [Fact]
    public void TheStartHookLeavesSlotsOutsideTheStarterTableAlone()
    {
        var t = TestGame.Level(1);
        var copy = t.Scene.Instantiate(t.Controller.blocksOri.GetChild(ChestTemplate), new Vector3(60, 60, 0));
        var chest = copy.GetComponent<Chest>()!;
        Put(chest, 8, "coal", 5, Coal);
        Put(chest, 0, "coal", 7, Coal);

        copy.SetActive(true);
        t.Frames(2);

        Assert.Equal(("coal", 5, Coal), Slot(chest, 8));
        Assert.Equal(starter[0], Slot(chest, 0));
    }

    [Fact]
    public void APlacedChestHasSlotsOfItsOwn()
    {
        var t = TestGame.Level(1);
        var layout = LayoutChest(t);
        t.Seconds(10);

        var placed = t.Place(ChestTemplate, 40, 40).GetComponent<Chest>()!;
        t.Frames(2);
        Put(placed, 1, "coal", 9, Coal);

        Assert.NotSame(layout.invName, placed.invName);
        Assert.NotSame(layout.invSize, placed.invSize);
        Assert.NotSame(layout.invIndex, placed.invIndex);
        Assert.Equal(starter[1], Slot(layout, 1));
        var template = t.Controller.blocksOri.GetChild(ChestTemplate).GetComponent<Chest>()!;
        AssertEmpty(template);
    }

    [Fact]
    public void DropItemsSpillsOneItemPerUnitEachPushedOnce()
    {
        var t = EmptyWorldLater();
        var chest = PlaceChest(t, 0, 10);
        Put(chest, 0, "grass", 30, Grass);
        Put(chest, 9, "egg", 10, Egg);
        Put(chest, 21, "coal", 0, Coal);

        chest.DropItems();
        // The breaking rule removes the chest right after the spill.
        t.Scene.Destroy(chest.GameObject);

        var items = t.Scene.All().Where(o => o.ActiveInHierarchy && o.Tag == "item").ToList();
        Assert.Equal(40, items.Count);
        Assert.Equal(30, items.Count(o => o.Name == "grassItem(Clone)"));
        Assert.Equal(10, items.Count(o => o.Name == "eggItem(Clone)"));
        Assert.All(items, o => Assert.Equal(chest.GameObject.Position2, o.Position2));
        Assert.Equal(("grass", 30, Grass), Slot(chest, 0));
        Assert.Equal(("egg", 10, Egg), Slot(chest, 9));

        // Unpushed items would only fall; every one rises first, and not all straight up.
        t.Seconds(0.05f);
        Assert.All(items, o => Assert.True(o.GetComponent<Rigidbody>()!.Velocity.Y > 0, $"{o.Name} was not pushed up"));
        Assert.True(items.Select(o => o.GetComponent<Rigidbody>()!.Velocity.X).Distinct().Count() > 5);
    }

    [Fact]
    public void DropItemsOfAnEmptyChestMakesNothing()
    {
        var t = EmptyWorldLater();
        var chest = PlaceChest(t, 0, 10);

        chest.DropItems();

        Assert.DoesNotContain(t.Scene.All(), o => o.ActiveInHierarchy && o.Tag == "item");
    }

    [Fact]
    public void LoadItemsOnInventoryDrawsEverySlotButtonOfThePanel()
    {
        var t = EmptyWorldLater();
        var c = t.Controller;
        var chest = PlaceChest(t, 0, 10);
        Put(chest, 0, "egg", 1, Egg);
        Put(chest, 5, "grass", 30, Grass);
        Put(chest, 21, "coal", 4, Coal);
        Put(chest, 7, "coal", 0, Coal);
        var panel = c.chestInventory;
        Assert.Equal(23, panel.ChildCount);
        for (int i = 0; i < 22; i++) Scribble(c, panel.GetChild(i));
        var title = panel.GetChild(22).GetComponentInChildren<UIText>();
        var titleText = title?.Text;

        chest.LoadItemsOnInventory();

        var expected = new Dictionary<int, (int Index, string Count)> { [0] = (Egg, "1"), [5] = (Grass, "30"), [21] = (Coal, "4") };
        for (int i = 0; i < 22; i++)
        {
            var button = panel.GetChild(i);
            Assert.Same(c.cheButtons[i], button);
            if (expected.TryGetValue(i, out var e))
            {
                Assert.Equal(ItemSprite(c, e.Index), Icon(button));
                Assert.Equal(e.Count, Count(button));
            }
            else
            {
                Assert.Equal(c.transparentSprite, Icon(button));
                Assert.Equal("", Count(button));
            }
        }
        Assert.Equal(titleText, title?.Text);
    }

    [Theory]
    [InlineData(12, "12")]
    [InlineData(1, "1")]
    [InlineData(0, "")]
    public void RefreshItemDrawsFromTheChestThePlayerStandsAt(int openCount, string text)
    {
        var t = EmptyWorldLater();
        var c = t.Controller;
        var open = PlaceChest(t, 0, 10);
        var other = PlaceChest(t, 4, 10);
        Put(open, 3, "coal", openCount, Coal);
        Put(other, 3, "grass", 7, Grass);
        t.Player.chestCol = open.GameObject;
        var button = c.cheButtons[3];
        Scribble(c, button);
        var neighbour = c.cheButtons[4];
        Scribble(c, neighbour);

        other.RefreshItem(3, Egg);

        Assert.Equal(text, Count(button));
        Assert.Equal(openCount > 0 ? ItemSprite(c, Egg) : c.transparentSprite, Icon(button));
        Assert.Equal("junk", Count(neighbour));
    }
}
