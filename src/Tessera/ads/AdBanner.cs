namespace Tessera.Ads;

/// <summary>A banner of the stand-in client. It appears by itself once loaded; hide and show only switch it.</summary>
public sealed class AdBanner
{
    readonly AdLoad load;
    bool hidden;

    internal AdBanner(AdClient client, string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        load = new AdLoad(client, adUnitId);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public int LoadRequests => load.Requests;

    public bool IsLoaded
    {
        get { load.Settle(); return load.Loaded; }
    }

    /// <summary>On screen: loaded and not hidden.</summary>
    public bool Visible => IsLoaded && !hidden;

    public void LoadAd(AdRequest request) => load.Request();

    public void Show() => hidden = false;

    public void Hide() => hidden = true;
}
