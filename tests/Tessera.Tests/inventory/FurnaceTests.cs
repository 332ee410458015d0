/*
 * Checks smelting at a furnace, whose cards work like those of crafting, with a display of the
 * coal held beside them. AtFurnace places the block, rigs card 0 and spoils the display; a test
 * then fills slots, opens the panel with MoreItemButton, presses the card and reads the results.
 * Coal counts as an ordinary ingredient, used up where the recipe lists it, while the display
 * follows the inventory's total.
 */
using Tessera.Engine;
using Tessera.Flow;
using static Tessera.Tests.Inventory.CraftStage;
using Tessera.World;

namespace Tessera.Tests.Inventory;

public class FurnaceTests
{
    const int Sand = (int)CatalogueId.Sand;
    const int GlassWhite = (int)CatalogueId.GlassWhite;
    const int Wood = (int)CatalogueId.Wood;

    /// <summary>
    /// The display sits next to the card holder under the panel's child 1. Its children are read by
    /// position: 0 the picture, 1 the count, 2 the fuel's name.
    /// </summary>
    static GameObject CoalDisplay(TestGame t) => t.Controller.panels.furnaceInventory.GetChild(1).GetChild(2);

    static string CoalText(TestGame t) => CoalDisplay(t).GetChild(1).GetComponent<UIText>()!.Text;

    static Color CoalColour(TestGame t) => CoalDisplay(t).GetChild(0).GetComponent<UIImage>()!.Color;

    /// <summary>The player at a furnace with card 0 rigged to the test's recipe; the panel is not open yet.</summary>
    static (TestGame T, GameObject Card) AtFurnace((string, int, int)[] needs, string product = "glassWhite", int size = 2, int index = GlassWhite)
    {
        var t = Ready();
        // The block beside the player decides which panel opens, so it has to be noticed before
        // MoreItemButton is clicked.
        t.Beside(Furnace, 1);
        var card = Card(t.Controller.panels.furnaceInventory, 0);
        Rig(card, needs, product, size, index);
        // Faded, so that the display's redraw shows.
        CoalDisplay(t).GetChild(0).GetComponent<UIImage>()!.Color = Color.White.WithAlpha(0.3f);
        CoalDisplay(t).GetChild(1).GetComponent<UIText>()!.Text = "junk";
        return (t, card);
    }

    /// <summary>The furnace names its fuel beside the count, which the count alone did not.</summary>
    [Fact]
    public void TheCoalDisplayNamesTheFuel()
    {
        var (t, _) = AtFurnace(new[] { ("sand", 2, Sand), ("coal", 1, Coal) });
        t.Click("MoreItemButton");
        Assert.Equal("COAL, THE FURNACE'S FUEL", CoalDisplay(t).GetChild(2).GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(new int[0], "0")]
    [InlineData(new[] { 7 }, "7")]
    // coal in two slots counts together
    [InlineData(new[] { 4, 9 }, "13")]
    public void OpeningTheFurnaceShowsTheCoalHeldOpaqueAndZeroWithoutAny(int[] coalStacks, string shown)
    {
        var (t, _) = AtFurnace(new[] { ("sand", 2, Sand), ("coal", 1, Coal) });
        // Stacks go to slots 3 and 8, so 4 and 9 must be summed across a gap to give 13.
        for (int i = 0; i < coalStacks.Length; i++) Put(t.Inventory, 3 + 5 * i, "coal", coalStacks[i], Coal);
        Put(t.Inventory, 1, "sand", 4, Sand);

        t.Click("MoreItemButton");

        Assert.True(t.Controller.panels.furnaceInventory.ActiveInHierarchy);
        Assert.False(t.Controller.panels.craftingInventory.ActiveSelf);
        Assert.Equal(shown, CoalText(t));
        Assert.Equal(Color.White, CoalColour(t));
    }

    [Theory]
    // the recipe burns one coal: the display counts it down
    [InlineData(true, "4")]
    // a recipe without coal leaves the coal alone; the furnace itself burns nothing
    [InlineData(false, "5")]
    public void SmeltingUsesCoalOnlyWhereTheCardListsIt(bool burnsCoal, string coalAfter)
    {
        // 6 sand allow 6 / 2 = 3 makings and 5 coal would allow 5, so both recipes show 3 before
        // the press and 4 / 2 = 2 after it; just the coal tells them apart.
        var needs = burnsCoal ? new[] { ("sand", 2, Sand), ("coal", 1, Coal) } : new[] { ("sand", 2, Sand) };
        var (t, card) = AtFurnace(needs);
        Put(t.Inventory, 0, "sand", 6, Sand);
        Put(t.Inventory, 1, "coal", 5, Coal);
        t.Click("MoreItemButton");
        Assert.Equal("3", CountText(card));

        t.Click(Face(card));

        Assert.Equal(("glassWhite", 2, GlassWhite), Slot(t.Inventory, 2));
        Assert.Equal(("sand", 4, Sand), Slot(t.Inventory, 0));
        Assert.Equal(coalAfter, CoalText(t));
        Assert.Equal(coalAfter, t.Inventory.CountSingleItem("coal").ToString());
        Assert.Equal("2", CountText(card));
    }

    [Fact]
    public void BurningTheLastCoalShowsZeroAndFadesTheCard()
    {
        // Coal is the limit: the press leaves 4 sand, enough for two more, yet the card goes
        // blank, while the display shows a plain 0.
        var (t, card) = AtFurnace(new[] { ("sand", 2, Sand), ("coal", 1, Coal) });
        Put(t.Inventory, 0, "sand", 6, Sand);
        Put(t.Inventory, 1, "coal", 1, Coal);
        t.Click("MoreItemButton");

        t.Click(Face(card));

        Assert.Equal("0", CoalText(t));
        Assert.Equal(Color.White, CoalColour(t));
        Assert.Equal("", CountText(card));
        Assert.Equal(Faded, Alpha(card));
    }

    [Fact]
    public void ASmeltingPressRedrawsTheFurnacePanelOnly()
    {
        // The product is coal itself, so the display has to be redrawn after the product goes in:
        // it reaches 1 while the 4 wood fall to 2 and the card's count to 1.
        var (t, card) = AtFurnace(new[] { ("wood", 2, Wood) }, "coal", 1, Coal);
        Put(t.Inventory, 0, "wood", 4, Wood);
        t.Click("MoreItemButton");
        var craftingCount = Card(t.Controller.panels.craftingInventory, 0).GetChild(1).GetComponent<UIText>()!;
        craftingCount.Text = "junk";

        t.Click(Face(card));

        Assert.Equal(("coal", 1, Coal), Slot(t.Inventory, 1));
        Assert.Equal("1", CountText(card));
        Assert.Equal("1", CoalText(t));
        Assert.Equal("junk", craftingCount.Text);
    }

    [Fact]
    public void AFullInventoryRefusesANewProductWithTheMessage()
    {
        var (t, card) = AtFurnace(new[] { ("sand", 2, Sand), ("coal", 1, Coal) });
        // The two ingredient stacks then overwrite fillers, which leaves the inventory full with
        // exactly one making in it.
        FillAll(t.Inventory);
        Put(t.Inventory, 0, "sand", 2, Sand);
        Put(t.Inventory, 1, "coal", 1, Coal);
        t.Click("MoreItemButton");
        var before = Snapshot(t.Inventory);

        t.Click(Face(card));

        Assert.Equal(before, Snapshot(t.Inventory));
        Assert.Equal("YOU DON'T HAVE FREE SPACE IN INVENTORY", Notification(t));
        Assert.Equal("1", CoalText(t));
    }

    [Fact]
    public void TheShippedFurnaceTurnsSandAndCoalIntoGlass()
    {
        // The one shipped recipe tested end to end: the data reaches the card and the card works.
        var t = Ready();
        t.Beside(Furnace, 1);
        var panel = t.Controller.panels.furnaceInventory;
        // Finds the card by its product and not by its place in the list; Single throws unless
        // exactly one furnace card makes glassWhite.
        var card = Holder(panel).Children.Single(c => Info(c).createName == "glassWhite");
        var info = Info(card);
        // Supplies the amounts the card itself asks for, one slot per ingredient, so exactly one
        // making is possible and the test still holds when the recipe's numbers change.
        for (int i = 0; i < info.requirementsName.Length; i++)
            Put(t.Inventory, i, info.requirementsName[i], info.requirementsValue[i], info.requirementsIndex[i]);
        t.Click("MoreItemButton");
        Assert.Equal("1", CountText(card));

        t.Click(Face(card));

        Assert.Equal(info.createSize, t.Inventory.CountSingleItem("glassWhite"));
        Assert.Equal(0, t.Inventory.CountSingleItem("sand"));
        Assert.Equal("0", CoalText(t));
    }
}
