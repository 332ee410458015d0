using Tessera.Engine;

namespace Tessera.Living;

/// <summary>A crop; <see cref="grow"/> is true once it is fully grown.</summary>
public sealed class GrowItem : Component
{
    public bool grow;
}
