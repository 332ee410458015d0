namespace LevelGen;

/// <summary>An object of a level's "objects" layer at a cell (x right, y up from the map's bottom row).</summary>
sealed record Marker(string Type, int X, int Y, int LuckyIndex = 0, bool Fake = false);
