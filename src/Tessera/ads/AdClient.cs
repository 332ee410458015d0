using Tessera.Engine;

namespace Tessera.Ads;

/// <summary>
/// The advertising client the game asks for its ads. Phones would bring a real one; this build has its
/// own stand-in everywhere: a load request is answered <see cref="LoadSeconds"/> of real time later —
/// loaded, unless the unit identifier is empty or the network has nothing to serve (<see cref="NoFill"/>) —
/// and showing an ad only counts it. It draws nothing itself; the menu's banner area draws the banner while
/// it is visible.
/// </summary>
public sealed class AdClient
{
    /// <summary>Seconds of real time from a load request to its answer. The network does not pause with the game.</summary>
    public const float LoadSeconds = 0.5f;

    readonly GameTime clock;

    /// <summary>While set, requests that fall due fail, as when the network has no ad to give.</summary>
    public bool NoFill;

    public AdClient(GameTime clock) => this.clock = clock;

    internal float Now => clock.UnscaledTime;

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public AdBanner CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);
}
