using System.Numerics;
using Tessera.Engine;
using Tessera.World;
using Xunit;

namespace Tessera.Tests.Player;

/// <summary>Movement that forgives a player's near misses, with the walking speed and jump height kept.</summary>
public class ForgivingMovementTests
{
    const int Stone = 6;

    /// <summary>In a shaft one cell wide, a hen that ends up at the player's feet (walked, hatched or put there) lifts
    /// nobody: the player keeps standing on the floor, never pushed into the block above nor pinned under it.</summary>
    [Theory]
    [InlineData(2)] // the shaft is as tall as the player
    [InlineData(3)]
    public void AHenUnderThePlayerInAShaftLiftsNobody(int ceiling)
    {
        var t = PlayerStage.Flat();
        for (int y = 0; y <= ceiling; y++) { t.Place(Stone, -1, y); t.Place(Stone, 1, y); }
        t.Place(Stone, 0, ceiling);
        t.PutPlayer(0, 0);
        WorldGrid.CopyOfTemplate(t.Controller.animalsFolder.GetChild(0), new Vector3(0, 0.3f, 0));
        t.Seconds(3f);

        Assert.Equal(0.8f, t.PlayerObject.Position.Y, 0.05f);
        var body = t.PlayerObject.GetComponents<BoxCollider>().Single(c => !c.IsTrigger);
        Assert.DoesNotContain(t.Scene.Physics.OverlapBoxAll(body.Centre, body.WorldSize - new Vector2(0.1f)),
            c => !c.IsTrigger && c.GameObject.Name == "stone(Clone)");
    }
}
