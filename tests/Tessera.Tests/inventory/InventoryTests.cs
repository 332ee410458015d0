/*
 * Tests slot bookkeeping for an inventory kept in three parallel arrays, invName, invSize and
 * invIndex, where one position in all three describes one slot and ("", 0, 0) marks a free one.
 * Each test loads its own level through Start, usually writes slots straight into the arrays with
 * Put, runs an inventory operation and compares the slots with expected values. Put draws nothing,
 * so any icon or count later read from invButtons comes from the operation under test. Where a
 * button must stay undrawn, Scribble marks it first and the text "junk" has to survive.
 */
using Tessera.Flow;
using static Tessera.Tests.Inventory.SlotView;
using Inv = Tessera.Inventory.Inventory;
using Tessera.World;

namespace Tessera.Tests.Inventory;

public class InventoryTests
{
    const int Grass = (int)CatalogueId.Grass;
    const int Coal = (int)CatalogueId.Coal;
    const int Egg = (int)CatalogueId.Egg;
    const int Wood = (int)CatalogueId.Wood;

    /// <summary>
    /// The inventory returned belongs to the level just loaded. After a LoadScene, t.Inventory is a
    /// different object and this reference is stale.
    /// </summary>
    static (TestGame T, Inv Inv) Start()
    {
        var t = TestGame.Level(1);
        return (t, t.Inventory);
    }

    /// <summary>
    /// Bypasses merging and limits, so a test can set up states such as one name in two slots, or a
    /// count of -2.
    /// </summary>
    static void Put(Inv inv, int slot, string name, int size, int index)
    {
        inv.invName[slot] = name;
        inv.invSize[slot] = size;
        inv.invIndex[slot] = index;
    }

    /// <summary>
    /// A tuple lets one Assert.Equal compare the whole slot, so a stale value in any one of the
    /// three arrays fails the test.
    /// </summary>
    static (string, int, int) Slot(Inv inv, int slot) => (inv.invName[slot], inv.invSize[slot], inv.invIndex[slot]);

    static void AssertFree(Inv inv, int slot) => Assert.Equal(("", 0, 0), Slot(inv, slot));

    /// <summary>
    /// Called with no slot numbers, it requires the whole inventory to be free.
    /// </summary>
    static void AssertAllFreeExcept(Inv inv, params int[] used)
    {
        for (int i = 0; i < inv.invName.Length; i++)
            if (!used.Contains(i)) AssertFree(inv, i);
    }

    /// <summary>
    /// Text is taken instead of the arrays because operations change those in place; an array kept
    /// as "before" would always equal itself.
    /// </summary>
    static string Snapshot(Inv inv) => string.Join("|", Enumerable.Range(0, inv.invName.Length).Select(i => Slot(inv, i)));

    [Fact]
    public void ALevelStartsWithTwentyNineFreeSlots()
    {
        var (_, inv) = Start();

        // The arrays are indexed with the same slot number, so their lengths have to agree.
        Assert.Equal(29, inv.invName.Length);
        Assert.Equal(29, inv.invSize.Length);
        Assert.Equal(29, inv.invIndex.Length);
        AssertAllFreeExcept(inv);
    }

    [Fact]
    public void TheTwoIconsUsedBelowDiffer()
    {
        // Several tests tell icons apart by template; they mean nothing if the sprites coincide.
        var (t, _) = Start();
        // Without this check, a missing grass sprite would still count as different from the other
        // two and let the next lines pass.
        Assert.NotNull(ItemSprite(t.Controller, Grass));
        Assert.NotEqual(ItemSprite(t.Controller, Grass), ItemSprite(t.Controller, Egg));
        Assert.NotEqual(ItemSprite(t.Controller, Grass), ItemSprite(t.Controller, Wood));
    }

    /// <summary>
    /// Each row gives the held stacks, the slot that should receive one more grass, and its count
    /// afterwards. In the second row slot 3 goes from 6 to 7; slot 7 is listed first so that the
    /// order of filling cannot decide the result.
    /// </summary>
    public static TheoryData<(int Slot, string Name, int Size)[], int, int> MergeCases => new()
    {
        // grass x3 in slot 5, slot 0 free: the stack grows, the free slot stays free
        { new[] { (5, "grass", 3) }, 5, 4 },
        // the same name in two slots (after a drag): always the lower one
        { new[] { (7, "grass", 2), (3, "grass", 6) }, 3, 7 },
        // a free slot before the stack does not stop the merge
        { new[] { (0, "coal", 1), (9, "grass", 1) }, 9, 2 },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void AddingANameThatIsHeldMergesIntoTheLowestSlotOfThatName((int Slot, string Name, int Size)[] held, int mergedSlot, int mergedCount)
    {
        var (t, inv) = Start();
        // Even the coal stack gets the Grass index, so only the name can keep it from being merged
        // into.
        foreach (var (slot, name, size) in held) Put(inv, slot, name, size, Grass);

        Assert.True(inv.InputItemInInventory("grass", 1, Grass));

        Assert.Equal(("grass", mergedCount, Grass), Slot(inv, mergedSlot));
        foreach (var (slot, name, size) in held.Where(h => h.Slot != mergedSlot))
            Assert.Equal((name, size, Grass), Slot(inv, slot));
        // Rules out a merge that also opens a second stack in a free slot.
        AssertAllFreeExcept(inv, held.Select(h => h.Slot).ToArray());
        Assert.Equal(mergedCount.ToString(), Count(t.Controller.invButtons[mergedSlot]));
        Assert.Equal(ItemSprite(t.Controller, Grass), Icon(t.Controller.invButtons[mergedSlot]));
    }

    [Fact]
    public void ANewNameGoesIntoTheLowestFreeSlotAndItsButtonIsDrawn()
    {
        var (t, inv) = Start();
        // Slots 0, 1 and 3 are taken, which leaves a gap at 2. Code that appended after the last
        // used slot would pick 4 instead.
        Put(inv, 0, "coal", 2, Coal);
        Put(inv, 1, "grass", 1, Grass);
        Put(inv, 3, "wood", 1, Wood);

        Assert.True(inv.InputItemInInventory("egg", 5, Egg));

        Assert.Equal(("egg", 5, Egg), Slot(inv, 2));
        Assert.Equal(ItemSprite(t.Controller, Egg), Icon(t.Controller.invButtons[2]));
        Assert.Equal("5", Count(t.Controller.invButtons[2]));
        AssertAllFreeExcept(inv, 0, 1, 2, 3);
    }

    [Theory]
    [InlineData("name17", true)]
    [InlineData("name0", true)]
    [InlineData("somethingNew", false)]
    [InlineData("Name17", false)]
    public void AFullInventoryStillMergesButRefusesANewName(string name, bool stored)
    {
        var (t, inv) = Start();
        // Every slot gets a distinct name, so nothing is free and only an exact name match can
        // take more. "Name17" differs from "name17" in its capital alone and is therefore a new
        // name.
        for (int i = 0; i < inv.invName.Length; i++) Put(inv, i, "name" + i, 1, Grass);
        var before = Snapshot(inv);
        var button = t.Controller.invButtons[17];
        // Matters for the refused names: a refusal must leave the button undrawn as well as the
        // slots unchanged.
        Scribble(t.Controller, button);

        Assert.Equal(stored, inv.InputItemInInventory(name, 3, Grass));

        // The digits after "name" are the slot number, so name17 is looked up in slot 17, where 1
        // + 3 gives 4.
        if (stored)
            Assert.Equal(4, inv.invSize[int.Parse(name[4..])]);
        else
        {
            Assert.Equal(before, Snapshot(inv));
            Assert.Equal("junk", Count(button));
        }
    }

    [Fact]
    public void MergingWithAnotherIndexKeepsTheStoredIndexButDrawsThePassedOne()
    {
        var (t, inv) = Start();
        Put(inv, 2, "grass", 3, Grass);

        // The slot holds Grass and the call passes Egg. The count becomes 3 + 2 = 5 and invIndex
        // stays Grass, but the icon follows the argument, so slot and picture differ after this
        // call.
        Assert.True(inv.InputItemInInventory("grass", 2, Egg));

        Assert.Equal(("grass", 5, Grass), Slot(inv, 2));
        Assert.Equal(ItemSprite(t.Controller, Egg), Icon(t.Controller.invButtons[2]));
        AssertAllFreeExcept(inv, 2);
    }

    [Fact]
    public void CountsGrowBeyondAnyStackLimit()
    {
        var (_, inv) = Start();
        Put(inv, 0, "grass", 1_000_000, Grass);

        // 1,000,000 + 2,000,000 is still far below int.MaxValue, the only ceiling these tests
        // know; the next test covers that edge.
        inv.InputItemInInventory("grass", 2_000_000, Grass);

        Assert.Equal(3_000_000, inv.invSize[0]);
    }

    /// <summary>A slot holds at most the largest count; a stack that would pass it is refused whole, nothing lost,
    /// and the totals of several full slots stop at the largest count instead of wrapping round to a negative one.</summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 5, true, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, false, int.MaxValue - 1)]
    [InlineData(int.MaxValue, 1, false, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, false, int.MaxValue)]
    public void AStackThatWouldPassTheLargestCountIsRefusedWhole(int held, int added, bool stored, int expected)
    {
        var (_, inv) = Start();
        Put(inv, 0, "grass", held, Grass);
        // The second stack shows that a refused amount does not spill into another slot of the
        // same name, and it pushes the total past int.MaxValue for the sums below.
        Put(inv, 4, "grass", held, Grass);

        // Landing exactly on the limit is accepted: (MaxValue - 5) + 5. With MaxValue - 1 held,
        // adding 5 is refused although 1 would fit, because this call stores everything or
        // nothing.
        Assert.Equal(stored, inv.InputItemInInventory("grass", added, Grass));

        Assert.Equal(expected, inv.invSize[0]);
        Assert.Equal(held, inv.invSize[4]);
        // Two nearly full stacks add up to about twice int.MaxValue, so a plain int sum would come
        // out negative here.
        Assert.Equal(int.MaxValue, inv.CountSingleItem("grass"));
        // The list needs one grass per round, so the capped total divided by 1 is again
        // int.MaxValue.
        Assert.Equal(int.MaxValue, inv.CheckCraftItemsInInventory(new[] { "grass" }, new[] { 1 }));
    }

    /// <summary>Only what fits goes in; the caller keeps the rest.</summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 63, 10)]
    [InlineData(int.MaxValue, 63, 0)]
    [InlineData(5, 63, 63)]
    public void WhatFitsIsTakenAndTheRestLeft(int held, int offered, int taken)
    {
        var (_, inv) = Start();
        Put(inv, 0, "grass", held, Grass);

        // Unlike InputItemInInventory, this call accepts part of an offer and returns how much it
        // took. With MaxValue - 10 held and 63 offered it takes 10, leaving 53 with the caller; a
        // full slot returns 0.
        Assert.Equal(taken, inv.InputWhatFits("grass", offered, Grass));

        Assert.Equal(held + taken, inv.invSize[0]);
    }

    [Fact]
    public void NamesAreComparedWithLetterCase()
    {
        var (_, inv) = Start();
        Put(inv, 0, "apple", 2, 58);

        // No slot matches "Apple" exactly, so it opens a new stack in slot 1 even though the index
        // 58 is the same.
        Assert.True(inv.InputItemInInventory("Apple", 1, 58));

        Assert.Equal(("apple", 2, 58), Slot(inv, 0));
        Assert.Equal(("Apple", 1, 58), Slot(inv, 1));
        Assert.Equal(2, inv.CountSingleItem("apple"));
        Assert.Equal(1, inv.CountSingleItem("Apple"));
    }

    [Fact]
    public void AnAbsentNameIsNotAFreeSlot()
    {
        var (_, inv) = Start();
        // A free slot is marked by the empty string, not by null. The search has to step over the
        // null without failing and use slot 1.
        inv.invName[0] = null!;

        Assert.True(inv.InputItemInInventory("grass", 1, Grass));

        Assert.Null(inv.invName[0]);
        Assert.Equal(("grass", 1, Grass), Slot(inv, 1));
    }

    [Fact]
    public void CountSingleItemAddsEveryStackOfTheName()
    {
        var (_, inv) = Start();
        // The stacks lie apart and one sits in the last slot, 28, so a loop that stops at the
        // first match or one slot early gives less than 4 + 7 + 1 = 12.
        Put(inv, 1, "coal", 4, Coal);
        Put(inv, 8, "coal", 7, Coal);
        Put(inv, 28, "coal", 1, Coal);
        Put(inv, 3, "grass", 50, Grass);

        Assert.Equal(12, inv.CountSingleItem("coal"));
        Assert.Equal(0, inv.CountSingleItem("iron"));
    }

    /// <summary>
    /// Names and sizes are parallel lists. For each entry the held total is divided by the size,
    /// dropping the remainder, and the smallest quotient is the answer: 9 coal / 4 = 2 and 3 wood /
    /// 1 = 3 give 2. The deciding entry comes first in some rows and last in another, so keeping
    /// only the first or the last quotient fails.
    /// </summary>
    public static TheoryData<(int Slot, string Name, int Size)[], string[], int[], int> CraftCases => new()
    {
        // 6 + 3 coal against 4: twice
        { new[] { (2, "coal", 6), (9, "coal", 3) }, new[] { "coal" }, new[] { 4 }, 2 },
        // one requirement missing
        { new[] { (2, "coal", 6), (9, "coal", 3) }, new[] { "coal", "stick" }, new[] { 4, 1 }, 0 },
        // no requirements at all
        { new[] { (2, "coal", 6) }, Array.Empty<string>(), Array.Empty<int>(), 0 },
        // not quite enough truncates to 0
        { new[] { (0, "coal", 3) }, new[] { "coal" }, new[] { 4 }, 0 },
        // the scarcest requirement decides
        { new[] { (0, "coal", 9), (4, "wood", 3) }, new[] { "coal", "wood" }, new[] { 4, 1 }, 2 },
        { new[] { (0, "coal", 9), (4, "wood", 3) }, new[] { "wood", "coal" }, new[] { 2, 1 }, 1 },
        // a name listed twice counts its full total in both entries
        { new[] { (0, "coal", 9) }, new[] { "coal", "coal" }, new[] { 4, 9 }, 1 },
        // letter case matters
        { new[] { (0, "Coal", 9) }, new[] { "coal" }, new[] { 1 }, 0 },
    };

    [Theory]
    [MemberData(nameof(CraftCases))]
    public void CheckCraftCountsHowOftenTheListCanBeMet((int Slot, string Name, int Size)[] held, string[] names, int[] sizes, int expected)
    {
        var (_, inv) = Start();
        foreach (var (slot, name, size) in held) Put(inv, slot, name, size, Coal);
        // The check only counts; the comparison at the end proves that it takes nothing.
        var before = Snapshot(inv);

        Assert.Equal(expected, inv.CheckCraftItemsInInventory(names, sizes));
        Assert.Equal(before, Snapshot(inv));
    }

    [Theory]
    [InlineData(1, 1, true, 0)]
    [InlineData(3, 3, true, 0)]
    [InlineData(5, 2, true, 3)]
    [InlineData(3, 5, false, 3)]
    [InlineData(1, 2, false, 1)]
    public void RemovingFromTheSelectedSlot(int held, int minus, bool expected, int left)
    {
        var (t, inv) = Start();
        // MinusItemInInventory is given no slot number; it works on the slot selected here.
        t.State.globalInvSelect = 4;
        Put(inv, 4, "egg", held, Egg);
        // A decoy with the same name in a lower slot. Asking for 5 when slot 4 holds 3 must fail
        // and not draw on these 10.
        Put(inv, 0, "egg", 10, Egg);
        var button = t.Controller.invButtons[4];
        Scribble(t.Controller, button);

        Assert.Equal(expected, inv.MinusItemInInventory(minus));

        // Reaching zero has to clear the name and index too, or the slot would no longer count as
        // free.
        Assert.Equal(left == 0 ? ("", 0, 0) : ("egg", left, Egg), Slot(inv, 4));
        Assert.Equal(("egg", 10, Egg), Slot(inv, 0));
        // A refusal leaves the scribbled text alone; a success redraws the button, either as empty
        // or with the remaining count.
        if (!expected)
            Assert.Equal("junk", Count(button));
        else if (left == 0)
        {
            Assert.Equal(t.Controller.transparentSprite, Icon(button));
            Assert.Equal("", Count(button));
        }
        else
        {
            Assert.Equal(ItemSprite(t.Controller, Egg), Icon(button));
            Assert.Equal(left.ToString(), Count(button));
        }
    }

    [Fact]
    public void TakingARequirementDrawsOnTheLowestSlotsFirst()
    {
        var (t, inv) = Start();
        Put(inv, 2, "coal", 3, Coal);
        Put(inv, 7, "coal", 5, Coal);

        // Slot 2 gives its 3 and becomes free, then slot 7 gives the missing 1 and keeps 4.
        inv.MinusItemsInInventory(new[] { "coal" }, new[] { 4 }, true);

        AssertFree(inv, 2);
        Assert.Equal(("coal", 4, Coal), Slot(inv, 7));
        // Both slots touched must be redrawn, the emptied one as well as the one that only shrank.
        Assert.Equal("", Count(t.Controller.invButtons[2]));
        Assert.Equal(t.Controller.transparentSprite, Icon(t.Controller.invButtons[2]));
        Assert.Equal("4", Count(t.Controller.invButtons[7]));
        Assert.Equal(ItemSprite(t.Controller, Coal), Icon(t.Controller.invButtons[7]));
    }

    [Fact]
    public void ASlotHoldingExactlyWhatIsNeededIsEmptiedAndLaterStacksAreLeftAlone()
    {
        var (_, inv) = Start();
        Put(inv, 1, "coal", 4, Coal);
        Put(inv, 3, "coal", 5, Coal);

        // Slot 1 holds exactly the 4 needed, so the amount still owed drops to zero there and slot
        // 3 must not be touched.
        inv.MinusItemsInInventory(new[] { "coal" }, new[] { 4 }, false);

        AssertFree(inv, 1);
        Assert.Equal(("coal", 5, Coal), Slot(inv, 3));
    }

    [Fact]
    public void TakingSeveralRequirementsTakesExactlyEachAmount()
    {
        var (_, inv) = Start();
        Put(inv, 0, "wood", 1, Wood);
        Put(inv, 1, "coal", 2, Coal);
        Put(inv, 2, "wood", 6, Wood);
        Put(inv, 5, "coal", 2, Coal);
        Put(inv, 6, "coal", 9, Coal);
        Put(inv, 8, "grass", 3, Grass);

        // Stacks of the two names alternate, so each requirement needs its own running remainder.
        // Coal 5 is taken as 2 + 2 + 1 from slots 1, 5 and 6; wood 3 as 1 + 2 from slots 0 and 2.
        inv.MinusItemsInInventory(new[] { "coal", "wood" }, new[] { 5, 3 }, true);

        Assert.Equal(8, inv.CountSingleItem("coal"));
        Assert.Equal(4, inv.CountSingleItem("wood"));
        AssertFree(inv, 0);
        AssertFree(inv, 1);
        AssertFree(inv, 5);
        Assert.Equal(("wood", 4, Wood), Slot(inv, 2));
        Assert.Equal(("coal", 8, Coal), Slot(inv, 6));
        Assert.Equal(("grass", 3, Grass), Slot(inv, 8));
    }

    [Theory]
    [InlineData(1, "1")]
    [InlineData(12, "12")]
    [InlineData(123456, "123456")]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    public void RefreshItemDrawsTheCountOrAnEmptySlot(int count, string text)
    {
        var (t, inv) = Start();
        // The name stays "egg" even for 0 and -2, so an empty drawing in those rows can only come
        // from the count.
        Put(inv, 6, "egg", count, Egg);
        var button = t.Controller.invButtons[6];
        Scribble(t.Controller, button);

        inv.RefreshItem(6, Egg);

        Assert.Equal(text, Count(button));
        Assert.Equal(count > 0 ? ItemSprite(t.Controller, Egg) : t.Controller.transparentSprite, Icon(button));
    }

    [Fact]
    public void RefreshItemTouchesOnlyItsOwnButton()
    {
        var (t, inv) = Start();
        Put(inv, 6, "egg", 2, Egg);
        var other = t.Controller.invButtons[7];
        // Slot 7 is free, so a refresh that redrew its neighbour would wipe the marker.
        Scribble(t.Controller, other);

        inv.RefreshItem(6, Egg);

        Assert.Equal("junk", Count(other));
    }

    [Theory]
    [InlineData("wheat", true)]
    [InlineData("apple", true)]
    [InlineData("egg", true)]
    [InlineData("melon", true)]
    [InlineData("cookie", true)]
    [InlineData("cake", true)]
    [InlineData("carrot", true)]
    [InlineData("chickenCooked", true)]
    [InlineData("bread", true)]
    [InlineData("pumpkinPie", true)]
    [InlineData("chickenRaw", true)]
    [InlineData("Apple", false)]
    [InlineData("grass", false)]
    [InlineData("chicken", false)]
    [InlineData("", false)]
    public void TheEatButtonShowsOnlyForFoodInTheSelectedSlot(string name, bool shown)
    {
        var (t, inv) = Start();
        var eat = t.Controller.buttonsUI[1];
        // Starts in the opposite state, so the call must really switch the button in both
        // directions.
        eat.SetActive(!shown);
        t.State.globalInvSelect = 3;
        // Slot 0 holds the opposite, so reading the wrong slot shows.
        Put(inv, 0, shown ? "grass" : "apple", 1, Grass);
        // Each non-empty name is stored with the Egg index, so the result has to rest on the name.
        // The match is on the whole name: "chickenRaw" is food and "chicken" is not.
        Put(inv, 3, name, name == "" ? 0 : 1, name == "" ? 0 : Egg);

        inv.SetSelectedForButtonUI();

        Assert.Equal(shown, eat.ActiveSelf);
    }

    [Fact]
    public void SelectingLeavesTheOtherActionButtonsAsTheyAre()
    {
        var (t, inv) = Start();
        // These are the neighbours of the eat button, which is entry 1 of the same array.
        var others = new[] { t.Controller.buttonsUI[0], t.Controller.buttonsUI[2] };
        var before = others.Select(b => b.ActiveSelf).ToArray();
        Put(inv, 0, "egg", 1, Egg);

        inv.SetSelectedForButtonUI();

        Assert.Equal(before, others.Select(b => b.ActiveSelf).ToArray());
    }

    [Fact]
    public void TheSelectedSlotKeepsItsValueWhenTheNextLevelLoadsButTheSlotsDoNot()
    {
        var (t, inv) = Start();
        t.State.globalInvSelect = 7;
        Put(inv, 7, "egg", 3, Egg);

        // The selection lives in the game state and outlives the scene, while the slots belong to
        // the inventory object that the new level replaces.
        t.Game.LoadScene(Controller.LevelScene);
        t.Frames(3);

        Assert.Equal(7, t.State.globalInvSelect);
        Assert.NotSame(inv, t.Inventory);
        AssertAllFreeExcept(t.Inventory);
    }
}
