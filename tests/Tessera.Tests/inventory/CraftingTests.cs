/*
 * Checks crafting at a table by driving a whole game through its controls, then reading back
 * slots, card texts, colours and sprites. Most tests start from AtTable, which rigs card 0 with a
 * recipe of the test's own. They then fill slots, open the panel with MoreItemButton and press the
 * card's face or point at it. Slots are mostly filled before the opening, so that the opening draw
 * already reflects them. The later tests follow the tooltip, one object held by the controller and
 * shared by the cards.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using static Tessera.Tests.Inventory.CraftStage;
using static Tessera.Tests.Inventory.SlotView;

namespace Tessera.Tests.Inventory;

public class CraftingTests
{
    const string FullMessage = "YOU DON'T HAVE FREE SPACE IN INVENTORY";

    /// <summary>Two stone and one coal make four stone blocks.</summary>
    static readonly (string, int, int)[] stoneAndCoal = { ("stone", 2, Stone), ("coal", 1, Coal) };

    /// <summary>The player at a crafting table with card 0 rigged to the test's recipe; the panel is not open yet.</summary>
    static (TestGame T, GameObject Card) AtTable((string, int, int)[] needs, string product = "stoneBlock", int size = 4, int index = StoneBlock)
    {
        var t = Ready();
        // The table has to be noticed before the panel is opened: with no block in reach the same
        // button shows the CraftingAway hint in place of the cards.
        t.Beside(CraftingTable, 1);
        var card = Card(t.Controller.panels.craftingInventory, 0);
        Rig(card, needs, product, size, index);
        return (t, card);
    }

    /// <summary>
    /// Loads recipes.json a second time, apart from the game, and compares it with the cards
    /// position by position: card k of a panel must carry recipe k. A reordered, dropped or extra
    /// card fails, even when the set of recipes is right.
    /// </summary>
    [Fact]
    public void EveryShippedRecipeIsACardOfItsPanelInTheFileOrder()
    {
        var t = TestGame.Level(1);
        var book = RecipeBook.Load(Path.Combine(TestGame.Content.Root, "data", "recipes.json"), TestGame.Content.Catalogue);
        foreach (var (panel, recipes) in new[] { (t.Controller.panels.craftingInventory, book.Crafting), (t.Controller.panels.furnaceInventory, book.Furnace) })
        {
            Assert.Equal(recipes.Count, Holder(panel).ChildCount);
            for (int k = 0; k < recipes.Count; k++)
            {
                var info = Info(Card(panel, k));
                Assert.Equal(recipes[k].ProductName, info.createName);
                Assert.Equal(recipes[k].ProductCount, info.createSize);
                Assert.Equal(recipes[k].ProductIndex, info.createIndex);
                Assert.Equal(recipes[k].Ingredients.Select(i => i.Name), info.requirementsName);
                Assert.Equal(recipes[k].Ingredients.Select(i => i.Count), info.requirementsValue);
                Assert.Equal(recipes[k].Ingredients.Select(i => i.Index), info.requirementsIndex);
                Assert.Equal(ItemSprite(t.Controller, info.createIndex), Face(Card(panel, k)).GetComponent<UIImage>()!.Sprite);
            }
        }
    }

    /// <summary>
    /// Measures the layout of the shipped cards, so a recipe added to the data that no longer fits
    /// its panel makes this fail.
    /// </summary>
    [Fact]
    public void EveryCardLiesInsideItsPanelAndNoTwoOverlap()
    {
        var t = TestGame.Level(1);
        foreach (var panel in new[] { t.Controller.panels.craftingInventory, t.Controller.panels.furnaceInventory })
        {
            var (pMin, pSize) = panel.GetComponent<UIRect>()!.ScreenRect();
            var rects = Holder(panel).Children.Select(c => c.GetComponent<UIRect>()!.ScreenRect()).ToList();
            foreach (var (min, size) in rects)
            {
                Assert.True(min.X >= pMin.X && min.Y >= pMin.Y, $"card at {min} starts outside the panel");
                Assert.True(min.X + size.X <= pMin.X + pSize.X && min.Y + size.Y <= pMin.Y + pSize.Y, $"card at {min} ends outside the panel");
            }
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                {
                    var (am, asz) = rects[a];
                    var (bm, bsz) = rects[b];
                    // Two rectangles are apart as soon as one ends at or before the other's start
                    // on either axis. For cards 40 wide at x = 0 and x = 40, 0 + 40 <= 40 holds,
                    // so touching sides pass.
                    bool apart = am.X + asz.X <= bm.X || bm.X + bsz.X <= am.X || am.Y + asz.Y <= bm.Y || bm.Y + bsz.Y <= am.Y;
                    Assert.True(apart, $"cards {a} and {b} overlap");
                }
        }
    }

    /// <summary>
    /// Expected counts for two stone and one coal per making: the scarcest ingredient decides,
    /// rounded down. With 5 stone and 3 coal that is min(5 / 2, 3 / 1) = 2; with the stone split 3
    /// + 3 it is min(6 / 2, 4 / 1) = 3. An empty string stands for a card that cannot be made,
    /// which shows no number rather than 0.
    /// </summary>
    public static TheoryData<(string Name, int Size)[], string> DrawCases => new()
    {
        // 5 stone and 3 coal: twice
        { new[] { ("stone", 5), ("coal", 3) }, "2" },
        // the stone is split over two slots, which count together
        { new[] { ("stone", 3), ("coal", 4), ("stone", 3) }, "3" },
        // exactly once
        { new[] { ("stone", 2), ("coal", 1) }, "1" },
        // one short of the stone
        { new[] { ("stone", 1), ("coal", 3) }, "" },
        // no coal at all
        { new[] { ("stone", 9) }, "" },
        { Array.Empty<(string, int)>(), "" },
    };

    [Theory]
    [MemberData(nameof(DrawCases))]
    public void OpeningThePanelDrawsEachCardOpaqueWithItsCountOrFadedAndBlank((string Name, int Size)[] held, string shown)
    {
        var (t, card) = AtTable(stoneAndCoal);
        for (int i = 0; i < held.Length; i++) Put(t.Inventory, i + 2, held[i].Name, held[i].Size, held[i].Name == "coal" ? Coal : Stone);
        // Drawn the other way round beforehand, so that the redraw shows.
        Face(card).GetComponent<UIImage>()!.Color = shown == "" ? Color.White : Color.Black;
        card.GetChild(1).GetComponent<UIText>()!.Text = shown == "" ? "junk" : "";

        t.Click("MoreItemButton");

        Assert.True(t.Controller.panels.craftingInventory.ActiveInHierarchy);
        Assert.Equal(shown, CountText(card));
        Assert.Equal(shown == "" ? Faded : (byte)255, Alpha(card));
        // Alpha is cleared on both sides, so this compares red, green and blue alone. It catches a
        // card left in the black set above, while the line before settles the fading.
        Assert.Equal(Color.White with { A = 0 }, Face(card).GetComponent<UIImage>()!.Color with { A = 0 });
    }

    /// <summary>Away from a table, furnace and chest the inventory's right half says where crafting happens,
    /// with the two blocks' pictures, instead of standing empty; at a table it gives way to the cards.</summary>
    [Fact]
    public void TheInventoryAwayFromATableSaysWhereCraftingHappens()
    {
        var t = Ready();
        t.Click("MoreItemButton");
        var away = t.Scene.Find("CraftingAway")!;
        Assert.True(away.ActiveInHierarchy);
        Assert.Equal("blocks/craftingTable", t.Scene.Find("CraftingAwayTableIcon")!.GetComponent<UIImage>()!.Sprite!.Name);
        Assert.Equal("blocks/furnace", t.Scene.Find("CraftingAwayFurnaceIcon")!.GetComponent<UIImage>()!.Sprite!.Name);
        Assert.Contains("CRAFTING TABLE", t.Scene.Find("CraftingAwayText")!.GetComponent<UIText>()!.Text);
        t.Click("MoreItemButton");

        var (atTable, _) = AtTable(stoneAndCoal);
        atTable.Click("MoreItemButton");
        Assert.True(atTable.Controller.panels.craftingInventory.ActiveInHierarchy);
        Assert.False(atTable.Scene.Find("CraftingAway")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Follows one press through: 5 stone and 3 coal allow two makings, the press takes 2 and 1,
    /// and the 3 stone and 2 coal left allow min(3 / 2, 2) = 1 more. A press that made everything
    /// possible would leave 1 stone and 1 coal.
    /// </summary>
    [Fact]
    public void PressingACardMakesItOnceTakesTheIngredientsAndRedrawsThePanel()
    {
        var (t, card) = AtTable(stoneAndCoal);
        Put(t.Inventory, 0, "stone", 5, Stone);
        Put(t.Inventory, 1, "coal", 3, Coal);
        t.Click("MoreItemButton");
        Assert.Equal("2", CountText(card));

        t.Click(Face(card));

        Assert.Equal(("stone", 3, Stone), Slot(t.Inventory, 0));
        Assert.Equal(("coal", 2, Coal), Slot(t.Inventory, 1));
        Assert.Equal(("stoneBlock", 4, StoneBlock), Slot(t.Inventory, 2));
        Assert.Equal("1", CountText(card));
        Assert.Equal("4", Count(t.Controller.invButtons[2]));
        Assert.Equal(ItemSprite(t.Controller, StoneBlock), Icon(t.Controller.invButtons[2]));
    }

    /// <summary>
    /// Holds exactly one making, the boundary where both stacks reach zero. An emptied slot has to
    /// be reset in name, size and index together; a leftover name with size 0 would fail the
    /// comparison.
    /// </summary>
    [Fact]
    public void TheLastMakingEmptiesTheIngredientSlotsAndFadesTheCard()
    {
        var (t, card) = AtTable(stoneAndCoal);
        Put(t.Inventory, 0, "stone", 2, Stone);
        Put(t.Inventory, 1, "coal", 1, Coal);
        t.Click("MoreItemButton");

        t.Click(Face(card));

        // The product lies in slot 2 although 0 and 1 end up empty: its place was chosen while the
        // ingredients still filled them.
        Assert.Equal(("stoneBlock", 4, StoneBlock), Slot(t.Inventory, 2));
        Assert.Equal(("", 0, 0), Slot(t.Inventory, 0));
        Assert.Equal(("", 0, 0), Slot(t.Inventory, 1));
        Assert.Equal("", CountText(card));
        Assert.Equal(Faded, Alpha(card));
        Assert.Equal(t.Controller.transparentSprite, Icon(t.Controller.invButtons[0]));
    }

    /// <summary>
    /// The stack sits in slot 6 with free slots before it, so the product must look for its own
    /// name before it takes the first gap: 10 + 4 = 14.
    /// </summary>
    [Fact]
    public void AProductAlreadyHeldGrowsItsStack()
    {
        var (t, card) = AtTable(stoneAndCoal);
        Put(t.Inventory, 0, "stone", 2, Stone);
        Put(t.Inventory, 1, "coal", 1, Coal);
        Put(t.Inventory, 6, "stoneBlock", 10, StoneBlock);
        t.Click("MoreItemButton");

        t.Click(Face(card));

        Assert.Equal(("stoneBlock", 14, StoneBlock), Slot(t.Inventory, 6));
        // The emptied ingredient slot stays free: the product went in before it was emptied.
        Assert.Equal(("", 0, 0), Slot(t.Inventory, 0));
    }

    /// <summary>
    /// The array is stone, then coal: first one stone short with no coal, then plenty of coal
    /// without stone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0 })]
    [InlineData(new[] { 0, 5 })]
    public void PressingACardWithoutEnoughDoesNothingAndSaysNothing(int[] held)
    {
        var (t, card) = AtTable(stoneAndCoal);
        if (held[0] > 0) Put(t.Inventory, 0, "stone", held[0], Stone);
        if (held[1] > 0) Put(t.Inventory, 1, "coal", held[1], Coal);
        t.Click("MoreItemButton");
        var before = Snapshot(t.Inventory);

        t.Click(Face(card));

        Assert.Equal(before, Snapshot(t.Inventory));
        Assert.Equal("", Notification(t));
        Assert.Equal("", CountText(card));
    }

    /// <summary>
    /// With no requirements nothing limits the count, so a plain minimum over the ingredients would
    /// have no value, or would make the product free. The rule is that such a card counts as not
    /// makeable.
    /// </summary>
    [Fact]
    public void ACardWithoutIngredientsStaysFadedAndMakesNothing()
    {
        var (t, card) = AtTable(Array.Empty<(string, int, int)>());
        Put(t.Inventory, 0, "stone", 9, Stone);
        t.Click("MoreItemButton");
        var before = Snapshot(t.Inventory);

        t.Click(Face(card));

        Assert.Equal("", CountText(card));
        Assert.Equal(Faded, Alpha(card));
        Assert.Equal(before, Snapshot(t.Inventory));
    }

    /// <summary>The product needs room first; a slot of it that would pass the largest count has none, and the
    /// making is refused as in a full inventory, every ingredient kept.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(int.MaxValue - 2)]
    public void WithAllSlotsTakenOnlyAProductAlreadyHeldGoesIn(int productHeld)
    {
        // Each press makes four. With no stack there is no place for them, a stack of 1 becomes 5,
        // and one of int.MaxValue - 2 has room for just 2 more, so adding 4 would overflow and the
        // whole making is refused.
        var (t, card) = AtTable(stoneAndCoal);
        FillAll(t.Inventory);
        // The making would empty the stone slot, but the product has to find room first.
        Put(t.Inventory, 0, "stone", 2, Stone);
        Put(t.Inventory, 1, "coal", 3, Coal);
        if (productHeld > 0) Put(t.Inventory, 20, "stoneBlock", productHeld, StoneBlock);
        t.Click("MoreItemButton");
        var before = Snapshot(t.Inventory);

        t.Click(Face(card));

        if (productHeld == 1)
        {
            Assert.Equal(("stoneBlock", 5, StoneBlock), Slot(t.Inventory, 20));
            Assert.Equal(("", 0, 0), Slot(t.Inventory, 0));
            Assert.Equal(("coal", 2, Coal), Slot(t.Inventory, 1));
            Assert.Equal("", Notification(t));
        }
        else
        {
            Assert.Equal(before, Snapshot(t.Inventory));
            Assert.Equal(FullMessage, Notification(t));
            Assert.Equal(28, t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.FontSize);
            // The card still offers one making (2 / 2 stone, 3 / 1 coal): the count speaks of
            // ingredients and takes no account of room.
            Assert.Equal("1", CountText(card));
        }
    }

    /// <summary>
    /// Changes the slots through the inventory's own calls while the panel is open. 8 stone and 2
    /// coal give min(8 / 2, 2 / 1) = 2; the press leaves 6 and 1, hence 1.
    /// </summary>
    [Fact]
    public void AnOpenPanelIsRedrawnByPickupsAndDropsAndAPressMakesWhatTheInventoryAllows()
    {
        var (t, card) = AtTable(stoneAndCoal);
        t.Click("MoreItemButton");
        Assert.Equal("", CountText(card));

        t.Inventory.InputItemInInventory("stone", 8, Stone);
        t.Inventory.InputItemInInventory("coal", 2, Coal);
        t.Frames(1);
        Assert.Equal("2", CountText(card));
        Assert.Equal(255, Alpha(card));

        t.Click(Face(card));
        Assert.Equal(4, t.Inventory.CountSingleItem("stoneBlock"));
        Assert.Equal("1", CountText(card));

        // Throwing the stone away leaves nothing to make.
        t.State.globalInvSelect = Array.IndexOf(t.Inventory.invName, "stone");
        // DropItem throws from the selected slot, one piece a call: the 6 stone left after the
        // press take six calls, and the coal that remains makes nothing by itself.
        for (int i = 0; i < 6; i++) t.Inventory.DropItem();
        t.Frames(1);
        Assert.Equal("", CountText(card));
        Assert.Equal(Faded, Alpha(card));
    }

    [Fact]
    public void ACraftingPressRedrawsTheCraftingPanelOnly()
    {
        var (t, card) = AtTable(stoneAndCoal);
        Put(t.Inventory, 0, "stone", 4, Stone);
        Put(t.Inventory, 1, "coal", 2, Coal);
        t.Click("MoreItemButton");
        var furnaceCount = Card(t.Controller.panels.furnaceInventory, 0).GetChild(1).GetComponent<UIText>()!;
        // Written after the opening, so that the press is what would wipe it if it redrew this
        // panel too.
        furnaceCount.Text = "junk";

        t.Click(Face(card));

        Assert.Equal("1", CountText(card));
        Assert.Equal("junk", furnaceCount.Text);
    }

    // ---- tooltip ----

    static UIRect Back(TestGame t) => t.Controller.tutorialCraft.GetChild(0).GetComponent<UIRect>()!;

    /// <summary>
    /// Child 0 is the backing, so the place for ingredient k is child k + 1, and a tooltip has
    /// ChildCount - 1 places.
    /// </summary>
    static GameObject Place(TestGame t, int k) => t.Controller.tutorialCraft.GetChild(k + 1);

    /// <summary>
    /// The expected width grows by 0.625 per ingredient from a base of 0.125: one gives 0.75, two
    /// 1.375, three 2.0 and four 2.625.
    /// </summary>
    public static TheoryData<(string, int, int)[], float> TooltipCases => new()
    {
        { new[] { ("stone", 2, Stone) }, 0.75f },
        { new[] { ("stone", 2, Stone), ("coal", 1, Coal) }, 1.375f },
        { new[] { ("stone", 2, Stone), ("coal", 1, Coal), ("wood", 7, 2) }, 2.0f },
        { new[] { ("stone", 2, Stone), ("coal", 1, Coal), ("wood", 7, 2), ("sand", 12, 32) }, 2.625f },
    };

    [Theory]
    [MemberData(nameof(TooltipCases))]
    public void ThePointerOverACardShowsOnePlacePerIngredientOnABackgroundSizedToThem((string, int, int)[] needs, float width)
    {
        var (t, card) = AtTable(needs);
        t.Click("MoreItemButton");
        var tooltip = t.Controller.tutorialCraft;
        Assert.True(tooltip.ChildCount >= 5, "the tooltip needs four places for the four-ingredient case");

        t.PointAt(Centre(Face(card)));

        Assert.True(tooltip.ActiveInHierarchy);
        Assert.Same(Face(card), t.Controller.tutorialOver);
        Assert.True(Info(card).over);
        for (int k = 0; k < tooltip.ChildCount - 1; k++)
        {
            // Places are reused between cards, so those past the last ingredient must be switched
            // off and not merely left blank.
            Assert.Equal(k < needs.Length, Place(t, k).ActiveSelf);
            if (k >= needs.Length) continue;
            Assert.Equal(CraftInventoryInfo.IngredientLine(needs[k].Item1, 0, needs[k].Item2), Place(t, k).GetChild(0).GetComponent<UIText>()!.Text);
            var icon = needs[k].Item3 == Coal
                ? ItemSprite(t.Controller, Coal)
                : t.Controller.blocksOri.GetChild(needs[k].Item3).GetComponent<SpriteRenderer>()!.Sprite;
            Assert.Equal(icon, Place(t, k).GetComponent<UIImage>()!.Sprite);
        }
        // Its top line names what the card makes.
        Assert.Equal("STONE BRICKS x4", tooltip.GetChild(0).FindChild("TutorialProduct")!.GetComponent<UIText>()!.Text);
        Assert.Equal(new Vector3(width, 0.75f, 0), tooltip.GetChild(0).LocalScale);
        // The interface draws sizes: the backing holds one row per ingredient.
        Assert.Equal(CraftInventoryInfo.BackgroundSize(needs.Length), Back(t).Size);
        var (min, size) = Back(t).ScreenRect();
        var (last, lastSize) = Place(t, needs.Length - 1).GetComponent<UIRect>()!.ScreenRect();
        Assert.True(last.Y + lastSize.Y <= min.Y + size.Y, "the last row stays on the backing");
        var (line, lineSize) = tooltip.GetChild(0).FindChild("TutorialProduct")!.GetComponent<UIRect>()!.ScreenRect();
        Assert.True(line.Y + lineSize.Y <= Place(t, 0).GetComponent<UIRect>()!.ScreenRect().Min.Y, "the product's line stays clear of the first row");
    }

    /// <summary>
    /// The hover is recorded twice, in the controller's tutorialOver and in the card's own over
    /// flag, and leaving has to clear both.
    /// </summary>
    [Fact]
    public void LeavingTheCardHidesTheTooltip()
    {
        var (t, card) = AtTable(stoneAndCoal);
        t.Click("MoreItemButton");
        t.PointAt(Centre(Face(card)));

        t.PointAt(new Vector2(5, 5));

        Assert.False(t.Controller.tutorialCraft.ActiveSelf);
        Assert.Null(t.Controller.tutorialOver);
        Assert.False(Info(card).over);
    }

    /// <summary>
    /// The pointer jumps from one face to the next within a single frame, so the first card's exit
    /// and the second's entry fall together. The exit must not hide the tooltip that the second
    /// card needs.
    /// </summary>
    [Fact]
    public void MovingFromCardToCardShowsTheSecondCardsIngredients()
    {
        var (t, card) = AtTable(stoneAndCoal);
        var second = Card(t.Controller.panels.craftingInventory, 1);
        Rig(second, new[] { ("sand", 6, 32) }, "glassWhite", 1, 46);
        t.Click("MoreItemButton");
        t.PointAt(Centre(Face(card)));

        t.PointAt(Centre(Face(second)));

        Assert.True(t.Controller.tutorialCraft.ActiveSelf);
        Assert.Same(Face(second), t.Controller.tutorialOver);
        Assert.False(Info(card).over);
        Assert.Equal(CraftInventoryInfo.IngredientLine("sand", 0, 6), Place(t, 0).GetChild(0).GetComponent<UIText>()!.Text);
        // The first card had filled place 1 with its coal; the second has one ingredient, so that
        // place has to be switched off again.
        Assert.False(Place(t, 1).ActiveSelf);
    }

    [Fact]
    public void ClosingThePanelUnderThePointerHidesTheTooltip()
    {
        var (t, card) = AtTable(stoneAndCoal);
        t.Click("MoreItemButton");
        t.PointAt(Centre(Face(card)));

        // Closed from the keyboard's side, so the pointer stays where it is and no exit comes.
        t.Control("MoreItemButton").GetComponent<MoreButton>()!.ButtonMore();
        t.Frames(2);

        Assert.False(t.Controller.panels.longInventory.ActiveSelf);
        Assert.False(t.Controller.tutorialCraft.ActiveSelf);
        Assert.Null(t.Controller.tutorialOver);
    }

    public static TheoryData<int, bool> IconCases => new()
    {
        // stone: the placed block's look
        { Stone, false },
        // coal: always the item, whatever the block shows
        { Coal, true },
    };

    [Theory]
    [MemberData(nameof(IconCases))]
    public void AnIngredientShowsItsBlockUnlessItIsCoalOrTheBlockHasNoLook(int index, bool showsItem)
    {
        // The first ingredient is the case's block; the second is Grass, whose sprite is removed
        // below to try the fallback. The names are made up, since the pictures go by index.
        var (t, card) = AtTable(new[] { ("x", 1, index), ("y", 1, Grass) });
        var c = t.Controller;
        // Coal's block and item share their art; a distinct block sprite tells the two apart.
        c.blocksOri.GetChild(index).GetComponent<SpriteRenderer>()!.Sprite = ItemSprite(c, 2);
        c.blocksOri.GetChild(Grass).GetComponent<SpriteRenderer>()!.Sprite = null;
        t.Click("MoreItemButton");

        t.PointAt(Centre(Face(card)));

        Assert.Equal(showsItem ? ItemSprite(c, index) : ItemSprite(c, 2), Place(t, 0).GetComponent<UIImage>()!.Sprite);
        // Guards the check above: if the two sprites were the same, it would pass whichever was
        // shown.
        Assert.NotEqual(ItemSprite(c, 2), ItemSprite(c, index));
        // A block without a look falls back to the item.
        Assert.Equal(ItemSprite(c, Grass), Place(t, 1).GetComponent<UIImage>()!.Sprite);
    }

    /// <summary>
    /// Tries cards at the ends of the grid, where a tooltip has the least room: 0 is the first
    /// column or row, and -1 the last.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void TheTooltipLeavesTheRowOfItsCardInSightAndStaysOnScreen(int column, int row)
    {
        var (t, _) = AtTable(stoneAndCoal);
        var panel = t.Controller.panels.craftingInventory;
        var cards = Holder(panel).Children.ToList();
        int columns = cards.Count(c => c.GetComponent<UIRect>()!.Offset.Y == 0);
        float lastRow = cards.Max(c => c.GetComponent<UIRect>()!.Offset.Y);
        var inRow = cards.Where(c => c.GetComponent<UIRect>()!.Offset.Y == (row < 0 ? lastRow : 0f)).ToList();
        // A column of -1 is resolved within the row just picked, so it works for rows of any
        // length above zero.
        var card = inRow[column < 0 ? inRow.Count - 1 : column];
        Rig(card, new[] { ("stone", 2, Stone), ("coal", 1, Coal), ("wood", 7, 2), ("sand", 12, 32) }, "stoneBlock", 1, StoneBlock);
        t.Click("MoreItemButton");

        t.PointAt(Centre(Face(card)) + new Vector2(3, 2));

        var (min, size) = Back(t).ScreenRect();
        Assert.True(min.X >= 0 && min.Y >= 0 && min.X + size.X <= t.Game.ScreenSize.X && min.Y + size.Y <= t.Game.ScreenSize.Y,
            $"tooltip at {min} size {size} leaves the screen");
        // Wholly above or below the card's row, close to it.
        var (cardMin, cardSize) = card.GetComponent<UIRect>()!.ScreenRect();
        bool above = min.Y + size.Y <= cardMin.Y, below = min.Y >= cardMin.Y + cardSize.Y;
        Assert.True(above || below, $"tooltip {min.Y}..{min.Y + size.Y} covers the row {cardMin.Y}..{cardMin.Y + cardSize.Y}");
        // The gap is measured on whichever side the tooltip lies and must be between 0 and 20
        // pixels: a tooltip ending at 190 over a card starting at 200 leaves 10.
        Assert.InRange(above ? cardMin.Y - (min.Y + size.Y) : min.Y - (cardMin.Y + cardSize.Y), 0f, 20f);
        Assert.True(min.X <= cardMin.X + cardSize.X && min.X + size.X >= cardMin.X, "the tooltip sits over or under its card");
    }

    /// <summary>
    /// Each line reads held / needed, and its colour follows whether the first reaches the second:
    /// 5 of 2 stone is enough, 0 of 1 coal is not.
    /// </summary>
    [Fact]
    public void TheTooltipNamesEachIngredientWithHaveAndNeedAndMarksWhatIsShort()
    {
        var (t, card) = AtTable(stoneAndCoal);
        Put(t.Inventory, 3, "stone", 5, Stone);
        t.Click("MoreItemButton");
        t.PointAt(Centre(Face(card)));

        var stone = Place(t, 0).GetChild(0).GetComponent<UIText>()!;
        var coal = Place(t, 1).GetChild(0).GetComponent<UIText>()!;
        Assert.Equal("STONE  5 / 2", stone.Text);
        Assert.Equal("COAL  0 / 1", coal.Text);
        Assert.Equal(CraftInventoryInfo.HaveColour, stone.Color);
        Assert.Equal(CraftInventoryInfo.LackColour, coal.Color);

        // The counts follow the slots while the tooltip is up.
        t.Inventory.InputItemInInventory("coal", 3, Coal);
        // The pointer has not moved, so the refresh has to come from the tooltip already showing
        // and not from a new entry onto the card.
        t.Frames(1);
        Assert.Equal("COAL  3 / 1", coal.Text);
        Assert.Equal(CraftInventoryInfo.HaveColour, coal.Color);
    }

    /// <summary>
    /// Stone is in good supply (5 for a need of 2), so the mark has to single out coal, the
    /// ingredient that runs short.
    /// </summary>
    [Fact]
    public void ACardThatCannotBeMadeIsDimmedAndMarkedWithTheMissingIngredient()
    {
        var (t, card) = AtTable(stoneAndCoal);
        Put(t.Inventory, 3, "stone", 5, Stone);
        t.Click("MoreItemButton");
        var mark = card.GetChild(2);

        Assert.Equal(Faded, Alpha(card));
        Assert.Equal(Faded, card.GetComponent<UIImage>()!.Color.A);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(ItemSprite(t.Controller, Coal), mark.GetChild(0).GetComponent<UIImage>()!.Sprite);

        // One coal raises the count from 0 to min(5 / 2, 1 / 1) = 1, which must undo the dimming
        // and the mark together.
        t.Inventory.InputItemInInventory("coal", 1, Coal);
        t.Frames(1);
        Assert.Equal(255, Alpha(card));
        Assert.False(mark.ActiveSelf);
        Assert.Equal("1", CountText(card));
    }

    [Fact]
    public void OnATouchScreenTheTooltipShowsWhileACardIsHeld()
    {
        // Repeats the steps of Ready and AtTable by hand, because those offer no way to choose the
        // platform.
        var t = TestGame.Level(1, platform: Platform.Android);
        t.Seconds(1.1f);
        t.ClearWorld();
        t.Floor(Stone, -8, 8, -1);
        t.PutPlayer(0, 0);
        t.Frames(30);
        t.Beside(CraftingTable, 1);
        var card = Card(t.Controller.panels.craftingInventory, 0);
        Rig(card, stoneAndCoal, "stoneBlock", 4, StoneBlock);
        Put(t.Inventory, 3, "stone", 2, Stone);
        Put(t.Inventory, 4, "coal", 1, Coal);
        t.Click("MoreItemButton");
        var at = Centre(Face(card));

        // Each touch phase gets its own frame: BeginFrame starts it, AddTouch adds the phase, and
        // StepKeepingInput runs the game on that input. Both phases use finger 0 at the same
        // point, so that they form one press.
        t.Input.BeginFrame();
        t.Input.AddTouch(new Touch(0, TouchPhase.Began, at));
        t.StepKeepingInput();
        Assert.True(t.Controller.tutorialCraft.ActiveSelf);
        Assert.Equal("STONE  2 / 2", Place(t, 0).GetChild(0).GetComponent<UIText>()!.Text);

        t.Input.BeginFrame();
        t.Input.AddTouch(new Touch(0, TouchPhase.Ended, at));
        t.StepKeepingInput();
        Assert.False(t.Controller.tutorialCraft.ActiveSelf);
        // The hold is also a press of the card, so by its end the one making that 2 stone and 1
        // coal allow has been done.
        Assert.Equal(4, t.Inventory.CountSingleItem("stoneBlock"));
    }
}
