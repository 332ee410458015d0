namespace Tessera.World;

/// <summary>A lucky block of a level: its grid cell, the outcome it releases, and whether it is a decoy that does not count.</summary>
public readonly record struct LuckyPlacement(int X, int Y, int LuckyIndex, bool FakeLucky);
