using Tessera.Engine;

namespace Tessera.Living;

/// <summary>A lucky block: breaking it releases outcome <see cref="luckyIndex"/> 0.65 s later.</summary>
public sealed class LuckyBlock : Component
{
    public int luckyIndex;
    public bool activated;
    public bool fakeLucky;
}
