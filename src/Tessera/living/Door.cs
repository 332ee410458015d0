using Tessera.Engine;

namespace Tessera.Living;

/// <summary>A door that opens while the player passes through it.</summary>
public sealed class Door : Component
{
    public bool openned;

    public void OpenDoor() => openned = true;

    public void CloseDoor() => openned = false;
}
