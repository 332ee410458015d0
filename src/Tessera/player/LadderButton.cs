using Tessera.Engine;

namespace Tessera.Player;

/// <summary>The on-screen ladder button: while held, the player climbs a ladder it touches.</summary>
public sealed class LadderButton : Component
{
    public bool canGo;
}
