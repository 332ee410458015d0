using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Living;

/// <summary>
/// A door that opens while the player passes through it. Its first collider is the solid leaf, which
/// opening switches off; the player is noticed by a second, trigger collider over the whole cell,
/// which stays on.
/// </summary>
public sealed class Door : Component
{
    const int OpenSprite = 0, ClosedSprite = 1;
    const int SoundChannel = 3;
    /// <summary>How far inside the area's edge the player must still reach to keep the door open, world units.
    /// More than the physics skin, so a contact that has just ended is never taken for the player still inside.</summary>
    const float InsideInset = 0.05f;

    public bool openned;

    public void OpenDoor() => Set(open: true);

    public void CloseDoor()
    {
        // Switching the leaf off ends the player's contact with it when the player was already touching
        // it (landing on the door, or running fast), and the player reports that as leaving the door.
        // Closing then would switch the leaf back on under the player and start it all over again.
        if (PlayerInsideArea()) return;
        Set(open: false);
    }

    /// <summary>Shows the door open or shut without a sound: a door of a saved game, as it was left.</summary>
    public void Restore(bool open) => Set(open, sound: false);

    void Set(bool open, bool sound = true)
    {
        var controller = Controller.Of(this);
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Sprite = controller.doorSprite[open ? OpenSprite : ClosedSprite];
        if (GetComponent<Collider>() is { } leaf) leaf.Enabled = !open;
        if (sound) controller.PlayOnCamera(SoundChannel, SoundClip.Door);
        openned = open;
    }

    bool PlayerInsideArea()
    {
        if (GameObject.GetComponents<BoxCollider>().Skip(1).FirstOrDefault() is not { IsTrigger: true } area) return false;
        var player = Controller.Of(this).player;
        var size = area.WorldSize - new Vector2(2 * InsideInset);
        foreach (var c in Physics.OverlapBoxAll(area.Centre, size))
            if (c.GameObject == player) return true;
        return false;
    }
}
