namespace LevelGen;

/// <summary>One lucky block of a generated level: its outcome, where it sits, and the column it aims for
/// as a fraction of the map width.</summary>
sealed record LuckyPlan(int Outcome, Spot Spot, double At, bool Fake = false);
