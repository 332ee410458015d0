/*
 * Drops a copy of the stone template above the player and steps frames until a flight object
 * appears. The stone must already be counted in slot 0 while its icon is still far from that slot,
 * and the icon must be gone soon after.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.Inventory;

public class PickupFlightTests
{
    [Fact]
    public void APickedUpItemFliesToItsSlotAndIsGoneOnArrival()
    {
        var t = TestGame.Level(1);
        t.ClearWorld();
        t.Floor(6, -3, 3, -1);
        t.PutPlayer(0, 0);
        t.Frames(10);
        WorldGrid.CopyOfTemplate(t.Controller.itemsOri.GetChild((int)CatalogueId.Stone), new Vector3(0, 4f, 0));
        GameObject? flight = null;
        // The loop stops at the first frame with a flight; 240 frames bound the wait.
        for (int i = 0; i < 240 && flight == null; i++)
        {
            t.Frames(1);
            flight = t.Scene.Find("PickupFlight");
        }
        Assert.NotNull(flight);
        Assert.Equal(("stone", 1), (t.Inventory.invName[0], t.Inventory.invSize[0]));
        var slot = t.Controller.invButtons[0].GetComponent<UIRect>()!.ScreenCentre();
        var rect = flight!.GetComponent<UIRect>()!;
        Assert.True(Vector2.Distance(rect.ScreenCentre(), slot) > 50f, "the flight starts where the item was, not at the slot");
        t.Seconds(0.2f);
        Assert.True(flight.IsAlive);
        t.Seconds(0.15f);
        Assert.False(flight.IsAlive);
    }
}
