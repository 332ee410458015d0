using System.Collections;
using Tessera.Engine;

namespace Tessera.Ads;

/// <summary>
/// The game's ads, on the object tagged "ADMOB": a bottom banner for the menu and an interstitial shown
/// when a finished level is left. The first one made serves the whole run; it outlives scene loads, and
/// the copies later menu scenes make remove themselves. Only Android and iPhone have ads.
/// </summary>
public sealed class Admob : Component
{
    public const string Tag = "ADMOB";

    /// <summary>Seconds of game time from showing an interstitial to requesting the next.</summary>
    const float ReloadDelay = 2f;
    /// <summary>Seconds of game time the rate-limited show waits before it may show again.</summary>
    const float RateLimit = 30f;

    public InterstitialAd? interstital;
    public AdBanner? banner;
    public bool next;
    public bool bannerHide;
    public bool timer = true;

    /// <summary>The advertising client asked for every ad; none on a copy that removed itself.</summary>
    public AdClient? client;
    /// <summary>Show requests received from the game, whether or not this platform has ads (the ads
    /// themselves count what was really shown).</summary>
    public int bannersShown;
    public int interstitialsShown;

    /// <summary>The one live ads object of a game: the first one made, kept by the game itself (not a
    /// static), so two games in one process each have their own.</summary>
    public static Admob? Instance(Game game) => game.FindService<Admob>();

    /// <summary>The ads object of a scene, or null when the scene has none.</summary>
    public static Admob? Of(Scene scene) => scene.FindWithTag(Tag)?.GetComponent<Admob>();

    protected override void Awake()
    {
        if (Instance(Game) is { } instance && instance != this && Serves(instance))
        {
            Destroy(GameObject);
            return;
        }
        Game.AddService(this);
        GameObject.KeepAcrossLoads();
        client = new AdClient(Time);
    }

    /// <summary>An instance removed since serves no one.</summary>
    static bool Serves(Admob a) => a.GameObject.IsAlive && a.GameObject.IsInScene;

    protected override void Start()
    {
        next = false;
        string unit;
        if (Game.Platform == Platform.Android) unit = AdSettings.AndroidInterstitial(Store);
        else if (Game.Platform == Platform.IPhone) unit = AdSettings.IphoneInterstitial(Store);
        else return;
        if (client == null) return;
        interstital = client.CreateInterstitial(unit);
        next = true;
        interstital.LoadAd(new AdRequest());
        RequestBanner();
    }

    protected override void OnDestroy()
    {
        if (Instance(Game) == this) Game.RemoveService<Admob>();
    }

    public void RequestBanner()
    {
        string unit = Game.Platform == Platform.Android ? AdSettings.AndroidBanner(Store) : "";
        // A copy that removed itself has no client and asks for nothing.
        if (unit.Length == 0 || client == null) return;
        banner = client.CreateBanner(unit, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
    }

    public void LoadNewAd()
    {
        if (next) interstital!.LoadAd(new AdRequest());
    }

    public void ShowInterstitial()
    {
        interstitialsShown++;
        if (!next || !interstital!.IsLoaded()) return;
        interstital.Show();
        StartCoroutine(LoadInterstitialEnum());
    }

    public void ShowInterstitialTimer()
    {
        if (!next || !timer || !interstital!.IsLoaded()) return;
        interstital.Show();
        timer = false;
        StartCoroutine(TimerTrue());
        StartCoroutine(LoadInterstitialEnum());
    }

    public void ShowBanner()
    {
        bannersShown++;
        if (next && banner != null) banner.Show();
        bannerHide = false;
    }

    public void HideBanner()
    {
        if (next && banner != null) banner.Hide();
        bannerHide = true;
    }

    IEnumerator LoadInterstitialEnum()
    {
        yield return Wait.Seconds(ReloadDelay);
        LoadNewAd();
    }

    IEnumerator TimerTrue()
    {
        yield return Wait.Seconds(RateLimit);
        timer = true;
    }
}
