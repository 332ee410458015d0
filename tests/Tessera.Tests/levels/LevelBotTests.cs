namespace Tessera.Tests.Levels;

/// <summary>Every level can be won: a bot that plans over the map and plays through scripted input wins each one.</summary>
public class LevelBotTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotWinsTheLevel(int level)
    {
        var t = TestGame.Level(level);
        var result = new LevelBot(t, level).Play();
        if (!result.Won)
        {
            // The run as a script, so it can be replayed and watched: --headless --level N --seed 1 --script FILE.
            var dir = Path.Combine(Path.GetTempPath(), "tessera-bot");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, $"level{level:00}.txt");
            File.WriteAllText(file, result.Transcript);
            Assert.Fail(result.Report + $"the bot's input so far: {file}");
        }
    }
}
