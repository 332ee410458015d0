using Tessera.Engine;

namespace Tessera.Ads;

/// <summary>The advertising component on the object tagged "ADMOB". This build has no advertising
/// client, so it only counts what it was asked to show.</summary>
public sealed class Admob : Component
{
    public int bannersShown;
    public int interstitialsShown;

    public void ShowBanner() => bannersShown++;

    public void ShowInterstitial() => interstitialsShown++;
}
