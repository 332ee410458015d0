namespace Tessera.Ads;

/// <summary>A full-screen ad of the stand-in client. A loaded ad shows once; the next show needs a new load.</summary>
public sealed class InterstitialAd
{
    readonly AdLoad load;

    internal InterstitialAd(AdClient client, string adUnitId)
    {
        AdUnitId = adUnitId;
        load = new AdLoad(client, adUnitId);
    }

    public string AdUnitId { get; }
    public int Shows { get; private set; }
    public int LoadRequests => load.Requests;

    public bool LoadFailed
    {
        get { load.Settle(); return load.Failed; }
    }

    public void LoadAd(AdRequest request) => load.Request();

    public bool IsLoaded()
    {
        load.Settle();
        return load.Loaded;
    }

    public void Show()
    {
        if (!IsLoaded()) return;
        Shows++;
        load.Consume();
    }
}
