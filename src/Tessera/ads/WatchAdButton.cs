using Tessera.Engine;

namespace Tessera.Ads;

/// <summary>A button for a rewarded ad. The game has no rewarded ads, so it does nothing.</summary>
public sealed class WatchAdButton : Component
{
    public void WatchAd()
    {
    }
}
