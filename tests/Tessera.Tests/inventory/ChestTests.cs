/*
 * Exercises a chest's slots, which are three parallel arrays of name, size and index, through
 * their life in a running game. The tests cover the starter items a chest receives, the spill of
 * its contents into the world and the drawing of its slots on the panel. Most take a chest from
 * the layout or place one, let frames pass, write slots with Put and compare them as tuples. The
 * order matters: a chest that starts in the level's first moments has its starter slots
 * overwritten, so tests that need their own contents wait out that time first.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.World;
using static Tessera.Tests.Inventory.SlotView;

namespace Tessera.Tests.Inventory;

public class ChestTests
{
    /// <summary>
    /// The catalogue number does double duty: it picks the template among the children of
    /// blocksOri, and it is the value kept in a slot's invIndex.
    /// </summary>
    const int ChestTemplate = (int)CatalogueId.Chest;
    const int Grass = (int)CatalogueId.Grass;
    const int Egg = (int)CatalogueId.Egg;
    const int Coal = (int)CatalogueId.Coal;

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

    /// <summary>
    /// Joining the three arrays into one tuple lets a single assertion catch a slot whose name,
    /// size and index disagree.
    /// </summary>
    static (string, int, int) Slot(Chest c, int i) => (c.invName[i], c.invSize[i], c.invIndex[i]);

    /// <summary>
    /// Nothing is checked here, so a test can build a slot with a name and index but a size of 0.
    /// </summary>
    static void Put(Chest c, int slot, string name, int size, int index)
    {
        c.invName[slot] = name;
        c.invSize[slot] = size;
        c.invIndex[slot] = index;
    }

    static void AssertStarter(Chest c)
    {
        // Without the length check, extra slots past the 22 compared below would go unnoticed.
        Assert.Equal(22, c.invName.Length);
        for (int i = 0; i < 22; i++)
            Assert.Equal(starter.TryGetValue(i, out var s) ? s : ("", 0, 0), Slot(c, i));
    }

    /// <summary>
    /// A free slot is an empty string with two zeros, not null.
    /// </summary>
    static void AssertEmpty(Chest c)
    {
        for (int i = 0; i < c.invName.Length; i++) Assert.Equal(("", 0, 0), Slot(c, i));
    }

    /// <summary>
    /// Assert.Single fails on a second match, so fetch the layout chest before placing another.
    /// </summary>
    static Chest LayoutChest(TestGame t) => Assert.Single(t.Active("chest(Clone)")).GetComponent<Chest>()!;

    /// <summary>An empty world, the start phase over, the player far from where the tests build.</summary>
    static TestGame EmptyWorldLater()
    {
        var t = TestGame.Level(1);
        // Ten seconds is past the time in which a new chest is given the starter items, so chests
        // placed later begin empty.
        t.Seconds(10);
        t.ClearWorld();
        // At this distance the player cannot pick up spilled items and upset the counts.
        t.PutPlayer(-40, 40);
        return t;
    }

    static Chest PlaceChest(TestGame t, int x, int y)
    {
        var c = t.Place(ChestTemplate, x, y).GetComponent<Chest>()!;
        // The chest lives through a frame before the caller writes its slots.
        t.Frames(1);
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLayoutChestGetsTheStarterItemsOnlyInANewGame(bool continued)
    {
        // Both games use this one store, so the continued game finds what the first one saved.
        var store = new SettingsStore();
        var t = TestGame.Level(1, store: store);
        if (continued)
        {
            // Saved emptied: the continued game keeps it so.
            t.Frames(2);
            var saved = LayoutChest(t);
            for (int i = 0; i < 22; i++) Put(saved, i, "", 0, 0);
            // A failed save must stop the test here, as the continued game would then prove
            // nothing.
            Assert.True(t.Save());
            t = TestGame.Continue(store);
        }
        // Gives the start hook its chance to fill the chest, which in the continued game it must
        // not take.
        t.Frames(2);

        var chest = LayoutChest(t);
        if (continued) AssertEmpty(chest);
        else AssertStarter(chest);
    }

    /// <summary>
    /// The rows fix the two sides, 0.05 and 10 seconds; the moment between them when filling ends
    /// is not tested.
    /// </summary>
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
        // Slot 8 is not in the starter table and keeps its 5 coal; slot 0 is, so its 7 coal must
        // give way to the crafting table.
        Put(chest, 8, "coal", 5, Coal);
        Put(chest, 0, "coal", 7, Coal);

        // The slots are written before the copy is activated, so the hook meets a chest that
        // already holds something.
        copy.SetActive(true);
        t.Frames(2);

        Assert.Equal(("coal", 5, Coal), Slot(chest, 8));
        Assert.Equal(starter[0], Slot(chest, 0));
    }

    [Fact]
    public void APlacedChestHasSlotsOfItsOwn()
    {
        var t = TestGame.Level(1);
        // Taken while the level is new, so this chest gets the starter items; the one placed ten
        // seconds later does not.
        var layout = LayoutChest(t);
        t.Seconds(10);

        var placed = t.Place(ChestTemplate, 40, 40).GetComponent<Chest>()!;
        t.Frames(2);
        Put(placed, 1, "coal", 9, Coal);

        // Each array is checked by itself, since sharing even one would let a change in one chest
        // show in the other.
        Assert.NotSame(layout.invName, placed.invName);
        Assert.NotSame(layout.invSize, placed.invSize);
        Assert.NotSame(layout.invIndex, placed.invIndex);
        Assert.Equal(starter[1], Slot(layout, 1));
        var template = t.Controller.blocksOri.GetChild(ChestTemplate).GetComponent<Chest>()!;
        // The template must stay empty as well, or later copies would start with stray items.
        AssertEmpty(template);
    }

    /// <summary>Every item object lying in the world, as (slot name, count carried), with where it lies.</summary>
    static List<(string Name, int Count, Vector2 At)> Lying(TestGame t) =>
        t.Scene.All().Where(o => o.ActiveInHierarchy && o.Tag == "item")
            .Select(o => o.GetComponent<ItemInfo>()!).Where(i => !i.collected)
            .Select(i => (i.itemName, i.count, i.GameObject.Position2)).ToList();

    /// <summary>
    /// Adds up counts by name, so the result does not depend on how many objects carry them.
    /// </summary>
    static Dictionary<string, int> Totals(IEnumerable<(string Name, int Count, Vector2 At)> items) =>
        items.GroupBy(i => i.Name).ToDictionary(g => g.Key, g => g.Sum(i => i.Count));

    /// <summary>Cells from the chest's cell within which every spilled item must come to rest.</summary>
    const float NearChest = 2.5f * WorldGrid.Step;

    /// <summary>
    /// The first case expects two objects, as its coal has size 0. The second puts 1000 in one slot
    /// and still expects one object. The last alternates grass and coal, 11 slots of 45 each, for
    /// totals of 495 and 495.
    /// </summary>
    public static TheoryData<(int Slot, string Name, int Size, int Index)[]> SpillCases => new()
    {
        new[] { (0, "grass", 30, Grass), (9, "egg", 10, Egg), (21, "coal", 0, Coal) },
        new[] { (0, "grass", 1000, Grass) },
        // Every slot taken, 990 units in all.
        Enumerable.Range(0, Chest.SlotCount).Select(i => (i, i % 2 == 0 ? "grass" : "coal", 45, i % 2 == 0 ? Grass : Coal)).ToArray(),
    };

    /// <summary>A spill makes one item object per slot carrying the slot's count; they land beside the chest and nothing is lost.</summary>
    [Theory]
    [MemberData(nameof(SpillCases))]
    public void DropItemsSpillsOneObjectPerSlotThatLandsBesideTheChest((int Slot, string Name, int Size, int Index)[] held)
    {
        var t = EmptyWorldLater();
        t.Floor(6, -8, 8, 9);
        var chest = PlaceChest(t, 0, 10);
        foreach (var (slot, name, size, index) in held) Put(chest, slot, name, size, index);

        chest.DropItems();
        // The breaking rule removes the chest right after the spill.
        t.Scene.Destroy(chest.GameObject);

        // Read before any frame runs, so this counts the objects as the spill made them.
        var spilled = Lying(t);
        Assert.Equal(held.Count(h => h.Size > 0), spilled.Count);
        var expected = held.Where(h => h.Size > 0).GroupBy(h => h.Name).ToDictionary(g => g.Key, g => g.Sum(h => h.Size));
        Assert.Equal(expected, Totals(spilled));
        // DropItems leaves the slots as they were; it is the removal of the chest that ends its
        // hold on the items.
        foreach (var (slot, name, size, index) in held) Assert.Equal((name, size, index), Slot(chest, slot));

        t.Seconds(3f);
        var landed = Lying(t);
        // After the fall just the totals are compared, not the number of objects.
        Assert.Equal(expected, Totals(landed));
        Assert.All(landed, i => Assert.True(Vector2.Distance(i.At, chest.GameObject.Position2) < NearChest, $"{i.Name} lies at {i.At}"));
    }

    /// <summary>Level 1's chest, broken where the layout put it: everything it held lies beside it after the spill.</summary>
    [Fact]
    public void TheStarterChestOfLevelOneSpillsBesideItself()
    {
        var t = TestGame.Level(1);
        t.Seconds(1.1f);
        var chest = LayoutChest(t).GameObject;
        // Vector2 is a value type, so this keeps the position whatever the break does to the
        // chest.
        var at = chest.Position2;
        Assert.True(BreakTable.TryGetRow(chest, out var row));
        // Runs the break rule found for this object, so the spill is reached through the table
        // instead of by calling DropItems.
        row!(t.Controller, chest);

        t.Seconds(4f);
        // ToDictionary throws on a repeated key, so each name may appear in one starter slot only.
        // The broken chest adds one item of its own.
        var expected = starter.Values.ToDictionary(s => s.Item1, s => s.Item2);
        expected["chest"] = 1;
        var landed = Lying(t).Where(i => Vector2.Distance(i.At, at) < NearChest).ToList();
        // The player stands beside the chest: what lands against the player is picked up, which loses nothing either.
        var inv = t.Inventory;
        // Everything in the inventory is counted as lying at the chest, so any item the player
        // already held would fail the comparison.
        for (int i = 0; i < inv.invName.Length; i++)
            if (inv.invSize[i] > 0) landed.Add((inv.invName[i], inv.invSize[i], at));
        Assert.Equal(expected, Totals(landed));
        // The state dump tells what each object carries.
        var dumped = StateDump.Capture(t.Game)["items"]!.AsArray();
        Assert.Contains(dumped, d => (string)d!["name"]! == "grassItem(Clone)" && (int)d["count"]! == 30);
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
        // A slot with a name and index but no count must be drawn as free.
        Put(chest, 7, "coal", 0, Coal);
        var panel = c.panels.chestInventory;
        Assert.Equal(23, panel.ChildCount);
        // Marks each button first, so one that LoadItemsOnInventory skips keeps its junk and is
        // caught.
        for (int i = 0; i < 22; i++) Scribble(c, panel.GetChild(i));
        // Child 22 comes after the 22 slot buttons and must keep its text; the null checks allow
        // for a panel without one.
        var title = panel.GetChild(22).GetComponentInChildren<UIText>();
        var titleText = title?.Text;

        chest.LoadItemsOnInventory();

        var expected = new Dictionary<int, (int Index, string Count)> { [0] = (Egg, "1"), [5] = (Grass, "30"), [21] = (Coal, "4") };
        for (int i = 0; i < 22; i++)
        {
            var button = panel.GetChild(i);
            // cheButtons must follow the order of the panel's children, as slot numbers index
            // both.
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
        // chestCol decides which chest is read. Both chests have something in slot 3, so a "7" on
        // the button would mean the wrong one was used.
        t.Player.chestCol = open.GameObject;
        var button = c.cheButtons[3];
        Scribble(c, button);
        var neighbour = c.cheButtons[4];
        Scribble(c, neighbour);

        // Called on the other chest on purpose. The count comes from the open chest, while the
        // icon comes from the index passed in, so an egg is drawn though the slot holds coal.
        other.RefreshItem(3, Egg);

        Assert.Equal(text, Count(button));
        Assert.Equal(openCount > 0 ? ItemSprite(c, Egg) : c.transparentSprite, Icon(button));
        // The junk left on slot 4 shows that one refresh does not redraw its neighbour.
        Assert.Equal("junk", Count(neighbour));
    }
}
