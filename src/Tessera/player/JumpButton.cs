/*
 * Turns a press into one jump attempt; holding adds none.
 */
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Player;

/// <summary>The on-screen jump button.</summary>
public sealed class JumpButton : Component
{
    /// <summary>
    /// Jump itself refuses unless awake with a solid block underfoot.
    /// </summary>
    protected override void OnPointerDown(PointerEvent e) =>
        Controller.Of(this).player.GetComponent<Player>()?.Jump();
}
