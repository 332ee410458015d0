/*
 * Tests eating and dropping the item in the selected slot, and the panels and sounds of the more
 * button. Ready sets up the stage; Hold puts a stack in slot 0 and updates the eat button; the
 * test then acts through a screen button, a key or a direct call. Results are read from health,
 * the slot arrays, the active items in the world, the panels' own flags and camera channel 2.
 * Sounds are measured as a difference in PlayCount, so the count is read just before the action
 * being tested.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.Tests.Player;
using Tessera.World;
using static Tessera.Tests.Inventory.CraftStage;
using static Tessera.Tests.Inventory.SlotView;

namespace Tessera.Tests.Inventory;

public class ItemActionsTests
{
    const int Egg = (int)CatalogueId.Egg;
    const int Wheat = (int)CatalogueId.Wheat;
    const int Cake = (int)CatalogueId.Cake;
    const int Apple = (int)CatalogueId.Apple;

    /// <summary>
    /// Eating and the opening and closing of chests all play on this channel, so a test must also
    /// compare the clip to know which sound it heard.
    /// </summary>
    static AudioChannel Channel2(TestGame t) => t.Controller.CameraChannel(2);

    static bool EatShown(TestGame t) => t.Controller.buttonsUI[1].ActiveSelf;

    /// <summary>Holds a stack in the selected short-bar slot (slot 0) and lets the eat button see it.</summary>
    static void Hold(TestGame t, string name, int size, int index)
    {
        // Selection and slot must both be set before SetSelectedForButtonUI, which reads them to
        // decide whether the eat button shows.
        t.State.globalInvSelect = 0;
        Put(t.Inventory, 0, name, size, index);
        t.Inventory.SetSelectedForButtonUI();
    }

    // ---- eat ----

    [Theory]
    [InlineData("cake", Cake, 90f, 100f)]
    [InlineData("wheat", Wheat, 50f, 57f)]
    [InlineData("chickenCooked", 55, 10f, 28f)]
    [InlineData("apple", Apple, 100f, 100f)]
    // not food: nothing restored, the item used all the same
    [InlineData("stone", Stone, 50f, 50f)]
    public void EatingRestoresTheFoodsValueUpToAHundredAndUsesOneItem(string name, int index, float before, float after)
    {
        // Wheat adds 7 (50 to 57) and cooked chicken 18 (10 to 28). Cake from 90 and apple from
        // 100 stop at 100, yet one item is used in every row.
        var t = Ready();
        Hold(t, name, 3, index);
        t.Player.health = before;

        // The button is hidden for anything but food; the operation still behaves.
        if (EatShown(t)) t.Click("EatButton");
        else t.Control("EatButton").GetComponent<EatButton>()!.ButtonEat();

        Assert.Equal(after, t.Player.health);
        // The bar's width is health as a fraction of 100, so 28 gives 0.28. It is found by child
        // position, so reordering the player's children breaks this lookup.
        Assert.Equal(after / 100f, t.PlayerObject.GetChild(9).GetChild(1).LocalScale.X, 3);
        Assert.Equal((name, 2, index), Slot(t.Inventory, 0));
        Assert.Equal("2", Count(t.Controller.invButtons[0]));
    }

    [Fact]
    public void EveryFoodOfTheInventoryHasAValueAndNothingElseDoes()
    {
        // Both lists are sorted so that only their contents count. A food added to one and not the
        // other fails here.
        Assert.Equal(Tessera.Inventory.Inventory.FoodNames.OrderBy(n => n, StringComparer.Ordinal),
            EatButton.FoodValues.Keys.OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(EatButton.FoodValues.Values, v => Assert.True(v > 0));
    }

    [Fact]
    public void EatingTheLastItemEmptiesTheSlotAndHidesTheEatButton()
    {
        var t = Ready();
        Hold(t, "bread", 1, 52);
        t.Player.health = 40;
        // Makes sure the button was visible to begin with; otherwise finding it hidden at the end
        // would prove nothing.
        Assert.True(EatShown(t));

        t.Click("EatButton");

        // Bread adds 15, from 40 to 55.
        Assert.Equal(55f, t.Player.health);
        Assert.Equal(("", 0, 0), Slot(t.Inventory, 0));
        Assert.False(EatShown(t));
        Assert.Equal(t.Controller.transparentSprite, Icon(t.Controller.invButtons[0]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EatingPlaysTheEatingClipOnCameraChannelTwoWhenSoundIsOn(bool sound)
    {
        var t = Ready();
        t.State.globalSound = sound;
        Hold(t, "apple", 2, Apple);
        int plays = Channel2(t).PlayCount;

        t.Click("EatButton");

        Assert.Equal(sound ? 1 : 0, Channel2(t).PlayCount - plays);
        // The clip is checked only with sound on, since nothing is played otherwise.
        if (sound) Assert.Same(t.Controller.Sound(SoundClip.Eat), Channel2(t).Clip);
    }

    [Fact]
    public void EatingWorksWhileAsleep()
    {
        var t = Ready();
        Hold(t, "melon", 2, 56);
        t.Player.health = 50;
        t.Player.sleep = true;

        // Calls the component directly with the sleep flag set by hand, so this covers the
        // operation alone. Whether the button can be reached under the sleep cover is tested next.
        t.Control("EatButton").GetComponent<EatButton>()!.ButtonEat();

        Assert.Equal(57f, t.Player.health);
        Assert.Equal(1, t.Inventory.invSize[0]);
    }

    /// <summary>Asleep in a bed at night, under the sleep cover: the eat button (shown above the cover) and F eat,
    /// D drops, and the drop button does nothing.</summary>
    [Theory]
    [InlineData("eat button", 57f, 2, 0)]
    [InlineData("F", 57f, 2, 0)]
    [InlineData("D", 50f, 2, 1)]
    [InlineData("drop button", 50f, 3, 0)]
    public void AsleepUnderTheCoverEatingWorksAndTheKeyDrops(string how, float health, int left, int dropped)
    {
        var t = TestGame.Level(7);
        t.Seconds(1.1f);
        // A bare floor with a single bed replaces the level's own contents, so the player can only
        // be touching this bed.
        t.ClearWorld();
        t.Floor(1, -6, 6, 0);
        var bed = t.Place(59, 1, 1);
        t.PutPlayer(0, 1);
        // The sleep button needs the player's contact with the bed, which is registered only once
        // frames have run. Clicking sooner could leave the player awake.
        t.Until(() => t.Player.bedCol == bed, 1f);
        t.Click("SleepButton");
        Assert.True(t.Player.sleep);
        // The cover must really be active, or the clicks below would not show which buttons still
        // work beneath it.
        Assert.True(t.Controller.panels.sleepUI.ActiveInHierarchy);
        Hold(t, "melon", 3, 56);
        t.Player.health = 50;
        t.Frames(1);

        switch (how)
        {
            case "eat button": t.Click("EatButton"); break;
            case "drop button": t.Click("DropButton"); break;
            // Handles the "F" and "D" rows; a new row with any other text would silently press D.
            default: t.TapKey(how == "F" ? Key.F : Key.D); break;
        }

        Assert.True(t.Player.sleep);
        Assert.Equal(health, t.Player.health);
        Assert.Equal(left, t.Inventory.invSize[0]);
        // An eaten melon leaves nothing in the world, a dropped one leaves a single copy. This
        // separates F from D, as both reduce the stack from 3 to 2.
        Assert.Equal(dropped, Items(t, "melonItem(Clone)").Count);
    }

    [Fact]
    public void AfterDroppingTheLastFoodTheEatButtonStaysUntilPressedWhichOnlyPlaysTheSoundAndHidesIt()
    {
        var t = Ready();
        Hold(t, "apple", 1, Apple);
        t.Player.health = 50;
        t.Inventory.DropItem();
        // DropItem empties the slot without updating the eat button, so the button is still there
        // to be pressed with nothing to eat.
        Assert.True(EatShown(t));
        // Read after the drop, so only the press on the empty slot is counted.
        int plays = Channel2(t).PlayCount;

        t.Click("EatButton");

        Assert.Equal(1, Channel2(t).PlayCount - plays);
        Assert.False(EatShown(t));
        Assert.Equal(50f, t.Player.health);
        Assert.Equal(("", 0, 0), Slot(t.Inventory, 0));
    }

    // ---- drop ----

    static List<GameObject> Items(TestGame t, string copyName) => t.Active(copyName);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DroppingThrowsOneItemFromAheadOfThePlayerForwardAndUp(bool facingRight)
    {
        var t = Ready();
        if (!facingRight)
        {
            // Facing is the sign of the X scale. Taking the absolute value first gives a
            // left-facing player whatever the sign was before.
            var s = t.PlayerObject.LocalScale;
            t.PlayerObject.LocalScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
        }
        Hold(t, "wheat", 3, Wheat);
        var p = t.PlayerObject.Position;

        t.Inventory.DropItem();

        var item = Assert.Single(Items(t, "wheatItem(Clone)"));
        float side = facingRight ? 1 : -1;
        // Checked before any frame runs, so this is the spawn point itself: 0.8 ahead of the
        // player and 0.5 up, not yet moved by physics.
        Assert.Equal(p.X + side * 0.8f, item.Position.X, 3);
        Assert.Equal(p.Y + 0.5f, item.Position.Y, 3);
        Assert.Equal(("wheat", 2, Wheat), Slot(t.Inventory, 0));
        Assert.Equal("2", Count(t.Controller.invButtons[0]));

        // The throw is read from the body's velocity after a few frames, while the item is still
        // rising.
        t.Frames(3);
        var v = item.GetComponent<Rigidbody>()!.Velocity;
        // Multiplying by side turns "forward" into a positive number for both directions.
        Assert.True(side * v.X > 0, $"pushed sideways the wrong way: {v}");
        Assert.True(v.Y > 0, $"not thrown up: {v}");
    }

    [Theory]
    [InlineData(Egg, "eggItem(Clone)", true)]
    [InlineData(Wheat, "wheatItem(Clone)", false)]
    public void OnlyADroppedEggIsMarkedThrown(int index, string copyName, bool thrown)
    {
        var t = Ready();
        // The flag also picks the item: the thrown row holds eggs, the other wheat.
        Hold(t, thrown ? "egg" : "wheat", 2, index);

        t.Inventory.DropItem();

        var item = Assert.Single(Items(t, copyName));
        // As a type argument Egg means the component, not the int constant of this class. An item
        // without that component counts as not thrown; the next line then requires that wheat has
        // none.
        Assert.Equal(thrown, item.GetComponent<Egg>()?.dropped ?? false);
        Assert.Equal(thrown, item.GetComponent<Egg>() != null);
    }

    [Fact]
    public void AThrownItemStaysInTheWorldUntilThePlayerWalksIntoItAgain()
    {
        var t = Ready();
        Hold(t, "wheat", 3, Wheat);

        t.Click("DropButton");
        // The item lands close to the player, so this second of waiting would reveal a drop that
        // is collected straight back.
        t.Seconds(1f);

        var item = Assert.Single(Items(t, "wheatItem(Clone)"));
        Assert.Equal(2, t.Inventory.invSize[0]);
        Assert.False(item.GetComponent<ItemInfo>()!.collected);

        // Far enough to lose touch, then back over it.
        t.PutPlayer(-5, 0);
        // Frames must pass at the distant spot for the contact to end; moving away and back within
        // one frame would not count as a new touch.
        t.Frames(10);
        var at = item.Position;
        // Only X is taken from the item. The player keeps its own height and so stays on the
        // floor.
        t.PlayerObject.Position = new Vector3(at.X, t.PlayerObject.Position.Y, 0);
        t.Frames(20);

        Assert.Empty(Items(t, "wheatItem(Clone)"));
        // The 2 left in the slot plus the one picked up again make 3.
        Assert.Equal(3, t.Inventory.invSize[0]);
    }

    [Fact]
    public void DroppingFromAnEmptySlotDoesNothing()
    {
        var t = Ready();
        Hold(t, "", 0, 0);
        // A decoy in the next slot: an empty selection must not fall through to another stack.
        Put(t.Inventory, 1, "wheat", 4, Wheat);
        // Counted by tag and not by name, so a dropped object of any kind would be noticed.
        int items = t.Scene.All().Count(o => o.ActiveInHierarchy && o.Tag == "item");

        t.Inventory.DropItem();
        t.Frames(2);

        Assert.Equal(items, t.Scene.All().Count(o => o.ActiveInHierarchy && o.Tag == "item"));
        Assert.Equal(("wheat", 4, Wheat), Slot(t.Inventory, 1));
    }

    [Fact]
    public void EachPressDropsExactlyOneItem()
    {
        var t = Ready();
        Hold(t, "wheat", 5, Wheat);

        // Two clicks with no frames between them must both work, giving 5 - 2 = 3, so there is no
        // waiting time between drops.
        t.Click("DropButton");
        t.Click("DropButton");

        Assert.Equal(3, t.Inventory.invSize[0]);
        Assert.Equal(2, Items(t, "wheatItem(Clone)").Count);
    }

    [Theory]
    // the button does nothing while the player sleeps
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    // the key drops whether or not the player sleeps
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    public void TheDropButtonRespectsSleepTheKeyDoesNot(bool byKey, bool asleep, bool drops)
    {
        var t = Ready();
        Hold(t, "wheat", 5, Wheat);
        t.Player.sleep = asleep;

        if (byKey)
        {
            t.Input.BeginFrame();
            // The key stays down into a second input frame, yet the slot may only go from 5 to 4:
            // holding it does not repeat the drop.
            t.HoldKey(Key.D);
            t.Input.BeginFrame();
            t.LetGoKey(Key.D);
        }
        else t.Click("DropButton");

        Assert.Equal(drops ? 4 : 5, t.Inventory.invSize[0]);
        Assert.Equal(drops ? 1 : 0, Items(t, "wheatItem(Clone)").Count);
    }

    // ---- more ----

    [Fact]
    public void OpeningNextToAChestAndACraftingTableOpensTheChestOnly()
    {
        var t = Ready();
        // The chest stands on the left and the table on the right, both within reach, so the test
        // settles which one wins.
        var chest = t.Beside(ChestBlock, -1).GetComponent<Chest>()!;
        t.Beside(CraftingTable, 1);
        // A chest has its own three parallel arrays, laid out like the player's. Filling slot 4
        // before opening shows that opening draws the contents.
        chest.invName[4] = "egg";
        chest.invSize[4] = 6;
        chest.invIndex[4] = Egg;
        int plays = Channel2(t).PlayCount;

        t.Click("MoreItemButton");

        var c = t.Controller;
        Assert.True(c.panels.longInventory.ActiveSelf);
        Assert.True(c.panels.chestInventory.ActiveSelf);
        Assert.False(c.panels.craftingInventory.ActiveSelf);
        Assert.False(c.panels.furnaceInventory.ActiveSelf);
        Assert.Equal("6", Count(c.cheButtons[4]));
        Assert.Equal(ItemSprite(c, Egg), Icon(c.cheButtons[4]));
        Assert.Equal(1, Channel2(t).PlayCount - plays);
        Assert.Same(c.Sound(SoundClip.ChestOpen), Channel2(t).Clip);
    }

    [Theory]
    [InlineData(CraftingTable, Furnace, "crafting")]
    [InlineData(Furnace, -1, "furnace")]
    [InlineData(-1, -1, "")]
    public void OpeningShowsTheSidePanelOfWhatThePlayerStandsAtAndStopsThePlayer(int right, int left, string panel)
    {
        // A value of -1 leaves that side empty. The first row has a table and a furnace together,
        // where only the crafting panel may open.
        var t = Ready();
        if (right >= 0) t.Beside(right, 1);
        if (left >= 0) t.Beside(left, -1);
        // The player must be walking beforehand, or the two movement flags checked below would be
        // false anyway.
        t.Player.GoRight();
        t.Frames(2);
        int plays = Channel2(t).PlayCount;

        t.Click("MoreItemButton");

        var c = t.Controller;
        Assert.True(c.panels.longInventory.ActiveSelf);
        Assert.False(c.panels.chestInventory.ActiveSelf);
        Assert.Equal(panel == "crafting", c.panels.craftingInventory.ActiveSelf);
        Assert.Equal(panel == "furnace", c.panels.furnaceInventory.ActiveSelf);
        Assert.False(t.Player.move);
        Assert.False(t.Player.right);
        Assert.Equal(0, Channel2(t).PlayCount - plays);
    }

    [Fact]
    public void OpeningAtACraftingTableDrawsItsCards()
    {
        var t = Ready();
        t.Beside(CraftingTable, 1);
        var card = Card(t.Controller.panels.craftingInventory, 0);
        // The card has to be set up and the stones stored before the click, because opening is
        // what draws it. With one stone per piece and 6 held, it shows 6.
        Rig(card, new[] { ("stone", 1, Stone) }, "stoneBlock", 1, StoneBlock);
        Put(t.Inventory, 3, "stone", 6, Stone);

        t.Click("MoreItemButton");

        Assert.Equal("6", CountText(card));
    }

    [Theory]
    [InlineData(ChestBlock, 1)]
    [InlineData(CraftingTable, 0)]
    [InlineData(Furnace, 0)]
    [InlineData(-1, 0)]
    public void ClosingHidesEveryPanelAndOnlyAChestMakesASound(int standingAt, int closeSounds)
    {
        var t = Ready();
        if (standingAt >= 0) t.Beside(standingAt, 1);
        t.Click("MoreItemButton");
        // Read after the first click, so a chest's opening sound is left out and only closing is
        // counted.
        int plays = Channel2(t).PlayCount;

        // The same button closes what it opened.
        t.Click("MoreItemButton");

        var c = t.Controller;
        Assert.False(c.panels.longInventory.ActiveSelf);
        Assert.False(c.panels.chestInventory.ActiveSelf);
        Assert.False(c.panels.craftingInventory.ActiveSelf);
        Assert.False(c.panels.furnaceInventory.ActiveSelf);
        Assert.Equal(closeSounds, Channel2(t).PlayCount - plays);
        if (closeSounds > 0) Assert.Same(c.Sound(SoundClip.ChestClose), Channel2(t).Clip);
    }

    [Fact]
    public void TheCloseButtonClosesTheOpenPanel()
    {
        var t = Ready();
        t.Beside(Furnace, 1);
        t.Click("MoreItemButton");

        t.Click("CloseInventoryButton");

        Assert.False(t.Controller.panels.longInventory.ActiveSelf);
        Assert.False(t.Controller.panels.furnaceInventory.ActiveSelf);
    }

    [Fact]
    public void AfterWalkingAwayTheNextOpeningShowsNoSidePanel()
    {
        var t = Ready();
        t.Beside(CraftingTable, 1);
        t.Click("MoreItemButton");
        // Closes the panel again before walking away, so the third click is an opening and not a
        // closing.
        t.Click("MoreItemButton");
        t.PutPlayer(-6, 0);
        // Gives the contact with the table time to end; the choice of side panel depends on what
        // the player is touching at the click.
        t.Frames(20);

        t.Click("MoreItemButton");

        Assert.True(t.Controller.panels.longInventory.ActiveSelf);
        Assert.False(t.Controller.panels.craftingInventory.ActiveSelf);
    }

    /// <summary>
    /// Walking from one piece of furniture to another of its kind with the panel open closes the side
    /// panel: it showed the first, and drags would act on the second.
    /// </summary>
    [Theory]
    [InlineData(ChestBlock)]
    [InlineData(CraftingTable)]
    [InlineData(Furnace)]
    public void LeavingTheFurnitureClosesItsSidePanel(int furniture)
    {
        var t = Ready();
        var first = t.Beside(furniture, 1);
        // A second piece of the same kind, out of reach from the start, so moving to 6 trades
        // contact with one for contact with the other.
        var second = t.Place(furniture, 7, 0);
        var c = t.Controller;
        var panel = furniture == ChestBlock ? c.panels.chestInventory : furniture == CraftingTable ? c.panels.craftingInventory : c.panels.furnaceInventory;
        t.Click("MoreItemButton");
        Assert.True(panel.ActiveSelf);
        // Standing still must keep the panel open, which shows that the later closing comes from
        // leaving and not from time passing.
        t.Frames(5);
        Assert.True(panel.ActiveSelf);

        t.PutPlayer(6, 0);
        t.Frames(20);

        Assert.False(panel.ActiveSelf);
        // Only the side panel goes; the player's own inventory stays open.
        Assert.True(c.panels.longInventory.ActiveSelf);
        Assert.False(c.moverInventory.ActiveSelf);
        // Opening again shows the furniture the player now stands at.
        t.Click("MoreItemButton");
        // Two clicks are needed because the long inventory is still open: the first closes it and
        // the second opens it at the new furniture.
        t.Click("MoreItemButton");
        Assert.True(panel.ActiveSelf);
        Assert.NotSame(first, second);
    }
}
