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
            // The run as a script, so the same game can be played again up to where it went wrong.
            var dir = Path.Combine(Path.GetTempPath(), "tessera-bot");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, $"level{level:00}.txt");
            File.WriteAllText(file, result.Transcript);
            Assert.Fail(result.Report + $"the bot's input so far: {file}\n" +
                $"replay: dotnet run --project src/Tessera -- --headless --level {level} --seed 1 --script {file} --dump out.json");
        }
    }

    [Fact]
    public void ALuckyBlockOutOfReachFailsWithWhereTheBotStoodAndWhatItMeant()
    {
        const int Bedrock = 5;
        var t = TestGame.Level(1);
        var lucky = Assert.Single(t.Active("luckyBlock(Clone)"));
        int lx = BotWorld.CellOf(lucky.Position.X), ly = BotWorld.CellOf(lucky.Position.Y);
        // Three cells of bedrock all round: no tap breaks it and no spot is near enough.
        for (int x = lx - 3; x <= lx + 3; x++)
            for (int y = ly - 3; y <= ly + 3; y++)
                if ((x, y) != (lx, ly)) t.Place(Bedrock, x, y);
        var result = new LevelBot(t, 1).Play();
        Assert.False(result.Won);
        Assert.Contains("no route to any lucky block", result.Report);
        Assert.Contains("player at (", result.Report);
        Assert.Contains($"lucky blocks: ({lx}, {ly})", result.Report);
        Assert.StartsWith("frames ", result.Transcript);
    }
}
