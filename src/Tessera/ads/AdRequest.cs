namespace Tessera.Ads;

/// <summary>What a load asks the advertising client for. The game sends no targeting, so it is always empty.</summary>
public sealed class AdRequest
{
}
