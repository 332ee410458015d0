using Tessera.Engine;

namespace Tessera.World;

/// <summary>Turns presses on the screen into game actions: slot presses, breaking and placing.</summary>
public sealed class TouchControl : Component
{
}
