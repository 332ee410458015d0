namespace Tessera.Ads;

/// <summary>One ad's answer to its latest load request: none pending, waiting, loaded or failed.
/// The answer is decided when it falls due, so a network that goes quiet in the meantime fails it.</summary>
internal sealed class AdLoad
{
    readonly AdClient client;
    readonly string adUnitId;
    /// <summary>Real time at which the pending request is answered; negative when none is pending.</summary>
    float answerAt = -1f;

    public AdLoad(AdClient client, string adUnitId)
    {
        this.client = client;
        this.adUnitId = adUnitId;
    }

    public bool Loaded { get; private set; }
    public bool Failed { get; private set; }
    public int Requests { get; private set; }

    /// <summary>A new request replaces whatever the ad held.</summary>
    public void Request()
    {
        Requests++;
        Loaded = false;
        Failed = false;
        answerAt = client.Now + AdClient.LoadSeconds;
    }

    public void Settle()
    {
        if (answerAt < 0 || client.Now + 1e-4f < answerAt) return;
        answerAt = -1f;
        // An empty unit identifier is not a unit: the request fails, as a real client's would.
        if (adUnitId.Length == 0 || client.NoFill) Failed = true;
        else Loaded = true;
    }

    public void Consume() => Loaded = false;
}
