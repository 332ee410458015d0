using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Player;

/// <summary>The on-screen ladder button: while held, the player climbs a ladder it touches.</summary>
public sealed class LadderButton : Component
{
    public bool canGo;

    protected override void OnPointerDown(PointerEvent e) => canGo = true;

    protected override void OnPointerUp(PointerEvent e) => canGo = false;

    // A hidden control hears no release: let go now, or the player climbs on without a finger once it shows again.
    protected override void OnDisable() => canGo = false;

    protected override void Update()
    {
        if (!canGo) return;
        Controller.Of(this).player.GetComponent<Player>()?.Climb();
    }
}
