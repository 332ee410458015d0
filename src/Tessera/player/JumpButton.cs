using Tessera.Engine;

namespace Tessera.Player;

/// <summary>The on-screen jump button.</summary>
public sealed class JumpButton : Component
{
}
