using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Tests.Levels;

/// <summary>Every level can be won: a bot that plans over the map and plays through scripted input wins each one.</summary>
public class LevelBotTests
{
    /// <summary>Levels also played on a phone, with the joystick and taps instead of keys: a spread of them is enough to show that way works.</summary>
    static readonly int[] phoneLevels = { 4, 8, 12, 16, 20 };

    /// <summary>The bot's runs are the suite's longest; they are dealt out to this class and the nested ones
    /// below, which run side by side.</summary>
    const int Shares = 3;

    /// <summary>Every level on a desktop, and some on a phone: the runs of one share.</summary>
    public static TheoryData<int, Platform> Levels(int share)
    {
        var all = new List<(int, Platform)>();
        for (int n = 1; n <= TestGame.Content.Levels.Count; n++) all.Add((n, Platform.Desktop));
        foreach (int n in phoneLevels) all.Add((n, Platform.Android));
        var d = new TheoryData<int, Platform>();
        for (int i = share; i < all.Count; i += Shares) d.Add(all[i].Item1, all[i].Item2);
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels), 0)]
    public void TheBotWinsTheLevel(int level, Platform platform) => Win(level, platform);

    public sealed class SecondShare
    {
        [Theory]
        [MemberData(nameof(Levels), 1, MemberType = typeof(LevelBotTests))]
        public void TheBotWinsTheLevel(int level, Platform platform) => Win(level, platform);
    }

    public sealed class ThirdShare
    {
        [Theory]
        [MemberData(nameof(Levels), 2, MemberType = typeof(LevelBotTests))]
        public void TheBotWinsTheLevel(int level, Platform platform) => Win(level, platform);
    }

    static void Win(int level, Platform platform)
    {
        var t = TestGame.Level(level, platform: platform);
        var result = new LevelBot(t, level).Play();
        // On a phone there are no keys: it must have done it all with the stick and the buttons.
        if (platform == Platform.Android) Assert.DoesNotContain("key ", result.Transcript);
        if (!result.Won)
        {
            // The run as a script, so the same game can be played again up to where it went wrong.
            var dir = Path.Combine(Path.GetTempPath(), "tessera-bot");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, $"level{level:00}-{platform.ToString().ToLowerInvariant()}.txt");
            File.WriteAllText(file, result.Transcript);
            Assert.Fail(result.Report + $"the bot's input so far: {file}\n" +
                $"replay: dotnet run --project src/Tessera -- --headless --level {level} --seed 1 --platform {platform.ToString().ToLowerInvariant()} --script {file} --dump out.json");
        }
    }

    [Fact]
    public void ALuckyBlockOutOfReachFailsWithWhereTheBotStoodAndWhatItMeant()
    {
        const int Bedrock = (int)CatalogueId.Bedrock;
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
