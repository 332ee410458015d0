namespace Tessera.Ads;

/// <summary>The screen edge a banner sits on.</summary>
public enum AdPosition { Top, Bottom }
