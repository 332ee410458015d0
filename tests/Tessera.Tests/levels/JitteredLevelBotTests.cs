using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Levels;

/// <summary>
/// Every level can be won by a player who is not exact: the bot with its inputs up to 50 ms late and its
/// clicks up to 0.3 units off, over several seeds. Slower than the plain bot's run, so CI leaves it out
/// (<c>--filter "Category!=Jitter"</c>); run it with <c>dotnet test --filter Category=Jitter</c>.
/// </summary>
[Trait("Category", "Jitter")]
public class JitteredLevelBotTests
{
    public static readonly int[] Seeds = { 1, 2, 3 };

    public static TheoryData<int, int> Runs()
    {
        var d = new TheoryData<int, int>();
        for (int n = 1; n <= TestGame.Content.Levels.Count; n++)
            foreach (int seed in Seeds) d.Add(n, seed);
        return d;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheBotWinsTheLevelWithJitteredTimingAndAim(int level, int seed)
    {
        var t = TestGame.Level(level, platform: Platform.Desktop);
        var bot = new LevelBot(t, level) { JitterSeed = seed };
        var result = bot.Play();
        if (result.Won) return;
        var dir = Path.Combine(Path.GetTempPath(), "tessera-bot");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, $"level{level:00}-jitter{seed}.txt");
        File.WriteAllText(file, result.Transcript);
        Assert.Fail(result.Report + $"with jitter seed {seed} (worst: {bot.WorstJitter.Late * 1000:0} ms late, {bot.WorstJitter.Aim:0.00} off); the bot's input so far: {file}");
    }
}
