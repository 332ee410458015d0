using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>Plays replays on fresh headless games, as <c>--replay --headless</c> does, for tests that compare a run with its replay.</summary>
static class ReplayHarness
{
    /// <summary>A game that plays <paramref name="replay"/> at a frame step of its own; with
    /// <paramref name="stepHashes"/> the quick state hash of every step is kept there.</summary>
    public static HeadlessHost Play(ReplayFile replay, float frameStep = HeadlessHost.DefaultFrameStep, List<uint>? stepHashes = null, bool freezeFarBodies = true)
    {
        var store = new SettingsStore();
        Replays.UsePlaySettings(store, replay.Header.Settings);
        var game = TesseraGame.Create(TestGame.Content, store, replay.Header.Seed, Replays.PlatformOf(replay.Header.Platform), replay.Header.Level, setUp: g =>
        {
            GameState.Of(g).replays.Play(replay);
            if (!freezeFarBodies) g.SceneLoaded += s => s.Physics.FreezesFarBodies = false;
            if (stepHashes != null) g.StepStarting += () => stepHashes.Add(StateHash.Quick(g));
        });
        var playback = GameState.Of(game).replays.Playback!;
        game.StepsHeld = () => playback.Finished;
        var host = new HeadlessHost(game, frameStep);
        while (!playback.Finished) host.Step();
        playback.Check(game);
        return host;
    }

    /// <summary>The replay as a file would give it back: what is played is what was read.</summary>
    public static ReplayFile ThroughBytes(ReplayFile replay)
    {
        var (read, problem) = ReplayFile.FromBytes(replay.ToBytes());
        Assert.True(read != null, problem);
        return read!;
    }

    /// <summary>The dump of a game as JSON text, every field.</summary>
    public static string Dump(Game game) => StateDump.Capture(game).ToJsonString();

    /// <summary>The first step whose quick hash differs, or null when the two lists agree as far as both go and are as long.</summary>
    public static int? FirstDifference(IReadOnlyList<uint> a, IReadOnlyList<uint> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++) if (a[i] != b[i]) return i;
        return a.Count == b.Count ? null : Math.Min(a.Count, b.Count);
    }
}
