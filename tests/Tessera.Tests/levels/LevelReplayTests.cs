using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Flow;
using Xunit;

namespace Tessera.Tests.Levels;

/// <summary>
/// The game is deterministic where it counts: the bot's win of every level, recorded as the game
/// records any run, replays headless to the same dump, and where it does not the failure names the
/// first step whose state differs. Run alone with <c>dotnet test --filter LevelReplayTests</c>.
/// </summary>
public class LevelReplayTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(LevelBotTests.Levels), 0, MemberType = typeof(LevelBotTests))]
    public void TheBotsWinReplaysToTheSameState(int level, Platform platform) => WinAndReplay(level, platform, output);

    /// <summary>The runs are dealt out as the bot's own are, so the shares run side by side.</summary>
    public sealed class SecondShare(ITestOutputHelper output)
    {
        [Theory]
        [MemberData(nameof(LevelBotTests.Levels), 1, MemberType = typeof(LevelBotTests))]
        public void TheBotsWinReplaysToTheSameState(int level, Platform platform) => WinAndReplay(level, platform, output);
    }

    public sealed class ThirdShare(ITestOutputHelper output)
    {
        [Theory]
        [MemberData(nameof(LevelBotTests.Levels), 2, MemberType = typeof(LevelBotTests))]
        public void TheBotsWinReplaysToTheSameState(int level, Platform platform) => WinAndReplay(level, platform, output);
    }

    static void WinAndReplay(int level, Platform platform, ITestOutputHelper output)
    {
        var recorded = new List<uint>();
        var t = TestGame.Level(level, platform: platform, setUp: g => g.StepStarting += () => recorded.Add(StateHash.Quick(g)));
        var result = new LevelBot(t, level).Play();
        Assert.True(result.Won, result.Report);
        var run = t.State.replays.LevelFile()!;
        var bytes = run.ToBytes();
        output.WriteLine($"level {level} on {platform}: {run.Header.Steps} steps ({run.Header.Steps / 240.0:0.0} s), replay {bytes.Length} bytes");

        var played = new List<uint>();
        var host = ReplayHarness.Play(ReplayHarness.ThroughBytes(run), stepHashes: played, freezeFarBodies: false);

        if (ReplayHarness.FirstDifference(recorded, played) is int step)
            Assert.Fail($"the replay of level {level} went its own way at step {step} ({step / 240.0:0.00} s in)");
        Assert.Null(GameState.Of(host.Game).replays.Playback!.DriftedAt);
        Assert.Equal(ReplayHarness.Dump(t.Game), ReplayHarness.Dump(host.Game));
    }
}
