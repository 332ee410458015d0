/*
 * Checks a door in a flat test level in three ways: by calling its open and close methods
 * directly, by walking the player through it from either side, and by dropping the player on top.
 * Each test places a door block and compares its flag, sprite and colliders through AssertClosed
 * or AssertOpen. Sound is judged by how far the channel's PlayCount has risen since a reading
 * taken before the action, so earlier plays do not count.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Living;
using Tessera.Tests.Engine;
using Tessera.Tests.Player;
using Tessera.World;

namespace Tessera.Tests.Living;

public class DoorTests
{
    const int DoorBlock = (int)CatalogueId.Door;
    const int DoorChannel = 3;
    const string DoorClip = "door";

    static AudioChannel Channel(TestGame t) => t.Controller.CameraChannel(DoorChannel);

    /// <summary>
    /// Relies on component order: the solid collider comes first and the trigger second, which the
    /// first test confirms through IsTrigger.
    /// </summary>
    static Collider Leaf(GameObject door) => door.GetComponents<Collider>().First();

    static Collider Area(GameObject door) => door.GetComponents<Collider>().ElementAt(1);

    static void AssertClosed(TestGame t, GameObject door)
    {
        Assert.False(door.GetComponent<Door>()!.openned);
        Assert.Same(t.Controller.doorSprite[1], door.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(Leaf(door).Enabled);
        Assert.True(Area(door).Enabled);
    }

    /// <summary>
    /// Only the leaf collider is switched off by opening; the trigger area must stay enabled in
    /// both states.
    /// </summary>
    static void AssertOpen(TestGame t, GameObject door)
    {
        Assert.True(door.GetComponent<Door>()!.openned);
        Assert.Same(t.Controller.doorSprite[0], door.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(Leaf(door).Enabled);
        Assert.True(Area(door).Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpeningAndClosingSwapTheSpriteAndTheLeafAndSoundEachTimeWhenSoundIsOn(bool sound)
    {
        var t = PlayerStage.Flat();
        t.State.globalSound = sound;
        var door = t.Place(DoorBlock, -6, 0);
        var d = door.GetComponent<Door>()!;
        Assert.False(Leaf(door).IsTrigger);
        Assert.True(Area(door).IsTrigger);
        AssertClosed(t, door);
        int before = Channel(t).PlayCount;

        d.OpenDoor();
        AssertOpen(t, door);
        Assert.Equal(sound ? 1 : 0, Channel(t).PlayCount - before);
        if (sound) Assert.Equal(DoorClip, Channel(t).Clip!.Name);

        d.CloseDoor();
        AssertClosed(t, door);
        // A second cycle brings the total to four plays, one for each opening and each closing.
        d.OpenDoor();
        d.CloseDoor();
        Assert.Equal(sound ? 4 : 0, Channel(t).PlayCount - before);
        t.Frames(10);
        AssertClosed(t, door);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void TheDoorOpensBeforeThePlayerReachesItAndClosesBehindOnce(int direction)
    {
        var t = PlayerStage.Flat();
        t.State.globalSound = true;
        var door = t.Place(DoorBlock, 3 * direction, 0);
        float doorX = door.Position.X;
        t.Frames(10);
        AssertClosed(t, door);
        int before = Channel(t).PlayCount;

        t.Stick(direction);
        Assert.True(t.RunUntil(() => door.GetComponent<Door>()!.openned, 2f));
        // Still short of the leaf: the player never bumps into it.
        Assert.True(MathF.Abs(doorX - t.PlayerObject.Position.X) > 1.2f);
        // Multiplying by direction makes the distance past the door positive both ways: with the
        // door at -4.8 and the player at -7.4, -2.6 * -1 gives 2.6.
        Assert.True(t.RunUntil(() => (t.PlayerObject.Position.X - doorX) * direction > 2.5f, 2f));
        t.Stick(0f);
        t.Frames(60);

        AssertClosed(t, door);
        Assert.Equal(2, Channel(t).PlayCount - before);
    }

    /// <summary>A door landed on from above is a floor: it stays shut and the player stands on it.</summary>
    [Fact]
    public void APlayerFallingOntoADoorLandsOnItAndItStaysShut()
    {
        var t = PlayerStage.Flat();
        t.State.globalSound = true;
        var door = t.Place(DoorBlock, 4, 0);
        t.Frames(10);
        int before = Channel(t).PlayCount;

        t.PutPlayer(4, 3);
        t.Seconds(1.5f);

        AssertClosed(t, door);
        Assert.Equal(0, Channel(t).PlayCount - before);
        // One step plus 0.8 is the height of a player standing in the cell above the door.
        Assert.Equal(new Vector2(4 * WorldGrid.Step, WorldGrid.Step + 0.8f), t.PlayerObject.Position2, new Vector2Comparer(0.05f));
    }
}
