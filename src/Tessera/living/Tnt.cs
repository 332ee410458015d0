using Tessera.Engine;

namespace Tessera.Living;

/// <summary>TNT: explodes one second after it first becomes active.</summary>
public sealed class Tnt : Component
{
}
