using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Inv = Tessera.Inventory.Inventory;
using Tessera.World;

namespace Tessera.Tests.Inventory;

/// <summary>
/// A cleared level 1 with the loading cover gone, a stone floor on row −1 and the player at rest in
/// cell (0, 0); plus what the panel tests need: slots, clicks and hovers on controls, and recipe cards.
/// </summary>
static class CraftStage
{
    public const int Stone = (int)CatalogueId.Stone;
    public const int CraftingTable = (int)CatalogueId.CraftingTable;
    public const int ChestBlock = (int)CatalogueId.Chest;
    public const int Furnace = (int)CatalogueId.Furnace;
    public const int Coal = (int)CatalogueId.Coal;
    public const int Grass = (int)CatalogueId.Grass;
    public const int StoneBlock = (int)CatalogueId.StoneBlock;

    /// <param name="store">Settings to start with (a fresh one when null).</param>
    /// <param name="screen">Screen size in pixels, from the first frame on (1280 × 720 when null).</param>
    public static TestGame Ready(SettingsStore? store = null, Vector2? screen = null)
    {
        var t = TestGame.Level(1, store: store);
        if (screen is { } size) t.Game.ScreenSize = size;
        t.Seconds(1.1f);
        t.ClearWorld();
        t.Floor(Stone, -8, 8, -1);
        t.PutPlayer(0, 0);
        t.Frames(30);
        return t;
    }

    public static void Put(Inv inv, int slot, string name, int size, int index)
    {
        inv.invName[slot] = name;
        inv.invSize[slot] = size;
        inv.invIndex[slot] = index;
    }

    public static (string, int, int) Slot(Inv inv, int slot) => (inv.invName[slot], inv.invSize[slot], inv.invIndex[slot]);

    public static string Snapshot(Inv inv) => string.Join("|", Enumerable.Range(0, Inv.SlotCount).Select(i => Slot(inv, i)));

    /// <summary>Every slot taken by a distinct filler item, one each.</summary>
    public static void FillAll(Inv inv)
    {
        for (int i = 0; i < Inv.SlotCount; i++) Put(inv, i, "filler" + i, 1, Grass);
    }

    public static GameObject Control(this TestGame t, string name) => t.Scene.Find(name) ?? throw new InvalidOperationException($"no control \"{name}\"");

    public static Vector2 Centre(GameObject control) => control.GetComponent<UIRect>()!.ScreenCentre();

    /// <summary>Presses the left button on a control and releases it on the next frame: a click.</summary>
    public static void Click(this TestGame t, GameObject control) => t.ClickScreen(Centre(control));

    /// <summary>Moves the pointer onto a point and runs the frame that notices it.</summary>
    public static void PointAt(this TestGame t, Vector2 screen)
    {
        t.Input.PointerPosition = screen;
        t.Frames(1);
    }

    public static GameObject Holder(GameObject panel) => panel.GetChild(1).GetChild(1);

    public static GameObject Card(GameObject panel, int k) => Holder(panel).GetChild(k);

    /// <summary>The card's image, which takes presses and the pointer.</summary>
    public static GameObject Face(GameObject card) => card.GetChild(0);

    public static CraftInventoryInfo Info(GameObject card) => Face(card).GetComponent<CraftInventoryInfo>()!;

    public static string CountText(GameObject card) => card.GetChild(1).GetComponent<UIText>()!.Text;

    public static byte Alpha(GameObject card) => Face(card).GetComponent<UIImage>()!.Color.A;

    /// <summary>Alpha byte of a faded card: white at 0.6.</summary>
    public static readonly byte Faded = Color.White.WithAlpha(0.6f).A;

    /// <summary>Gives a card a recipe of the test's own, so the test does not depend on the shipped list.</summary>
    public static void Rig(GameObject card, (string Name, int Count, int Index)[] needs, string product, int size, int index)
    {
        var info = Info(card);
        info.requirementsName = needs.Select(n => n.Name).ToArray();
        info.requirementsValue = needs.Select(n => n.Count).ToArray();
        info.requirementsIndex = needs.Select(n => n.Index).ToArray();
        info.createName = product;
        info.createSize = size;
        info.createIndex = index;
    }

    /// <summary>Puts a block beside the player (cell (x, 0)) and waits until the player's sensor has noticed it.</summary>
    public static GameObject Beside(this TestGame t, int k, int x)
    {
        var block = t.Place(k, x, 0);
        t.Frames(20);
        return block;
    }

    public static string Notification(TestGame t) => t.Controller.panels.errorNotificationUI.GetChild(1).GetComponent<UIText>()!.Text;
}
