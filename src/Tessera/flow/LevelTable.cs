namespace Tessera.Flow;

/// <summary>Per level: the hour the level begins at and how many lucky blocks it takes.</summary>
public static class LevelTable
{
    public const int LevelCount = 20;

    static readonly float[] hours = { 15, 3, 15, 15, 3, 15, 19, 3, 15, 19, 3, 15, 15, 19, 15, 3, 3, 19, 3, 15 };
    static readonly int[] luckyBlocks = { 1, 2, 2, 2, 3, 2, 2, 2, 3, 3, 2, 3, 3, 3, 3, 3, 3, 3, 3, 3 };

    public static bool IsLevel(int level) => level >= 1 && level <= LevelCount;

    /// <summary>Hour of the game day at the level's start.</summary>
    public static float StartHour(int level) => hours[level - 1];

    public static int LuckyTarget(int level) => luckyBlocks[level - 1];
}
