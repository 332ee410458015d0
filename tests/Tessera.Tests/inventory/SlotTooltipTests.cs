using System.Numerics;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.Inventory;

/// <summary>The hover name of a slot sits over the slot it names, never over a neighbour, and on screen.</summary>
public class SlotTooltipTests
{
    const int Stone = (int)CatalogueId.Stone;

    [Theory]
    [InlineData("i0", 1280, 720)]   // leftmost bar slot
    [InlineData("i2", 1280, 720)]   // the reported one: its name covered slot 3
    [InlineData("i7", 1280, 720)]
    [InlineData("i2", 1024, 768)]   // a taller screen: the bar keeps its place at the bottom
    [InlineData("i8", 1280, 720)]   // the panel's first slot
    [InlineData("i28", 1280, 720)]  // the panel's last slot
    public void TheNameSitsJustAboveItsSlotAndOnScreen(string slot, int width, int height)
    {
        var t = TestGame.StillWorld();
        t.Game.ScreenSize = new Vector2(width, height);
        int i = int.Parse(slot[1..]);
        var inv = t.Inventory;
        (inv.invName[i], inv.invSize[i], inv.invIndex[i]) = ("stone", 3, Stone);
        inv.RefreshItem(i, Stone);
        if (i >= 8) t.Controller.panels.longInventory.SetActive(true);
        t.Frames(2);
        var button = t.Controller.invButtons[i];
        var (slotMin, slotSize) = button.GetComponent<UIRect>()!.ScreenRect();

        t.PointAt(slotMin + slotSize * new Vector2(0.8f, 0.5f));

        var tip = t.Scene.Find("SlotTooltip")!;
        Assert.True(tip.ActiveInHierarchy, "the name shows over a filled slot");
        var (min, size) = tip.GetComponent<UIRect>()!.ScreenRect();
        Assert.True(min.X >= 0 && min.Y >= 0 && min.X + size.X <= width && min.Y + size.Y <= height,
            $"tooltip at {min} size {size} leaves the {width}x{height} screen");
        Assert.InRange(slotMin.Y - (min.Y + size.Y), 0f, 20f);
        Assert.InRange(min.X + size.X / 2f, slotMin.X, slotMin.X + slotSize.X);
        // Nothing of the row it stands on is covered: not this slot, not the next one.
        foreach (var other in t.Controller.invButtons.Where(b => b.ActiveInHierarchy))
        {
            var (oMin, oSize) = other.GetComponent<UIRect>()!.ScreenRect();
            bool overlaps = min.X < oMin.X + oSize.X && oMin.X < min.X + size.X && min.Y < oMin.Y + oSize.Y && oMin.Y < min.Y + size.Y;
            Assert.False(overlaps && Math.Abs(oMin.Y - slotMin.Y) < 1f, $"the name of {slot} covers {other.Name}");
        }
    }

    /// <summary>Every item a slot can hold is named, in every language, in words a player reads: no code's
    /// digits ("MUSHROOM 1 BLOCK"), and short enough that its tooltip spans less than a third of the screen.</summary>
    [Fact]
    public void EveryItemHasAReadableName()
    {
        var content = TestGame.Content;
        foreach (var code in global::Tessera.Flow.StringTables.Offered)
            foreach (var e in content.Catalogue.Entries.Skip(1).Where(e => e.Item.ItemName != null))
            {
                var name = global::Tessera.Inventory.ItemNames.Display(content.Strings.Get(code), e.Item.ItemName!);
                Assert.False(name.Any(char.IsDigit), $"{code}: {e.Item.ItemName} reads \"{name}\"");
                Assert.True(TextFit.ReferenceWidth(content.Font, name, 24, 1f) < UIRect.ReferenceSize.X / 3, $"{code}: {e.Item.ItemName} reads \"{name}\", too long for the tooltip");
            }
    }
}
