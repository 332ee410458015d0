using System.Text;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>A recorded run plays back to the same state whatever the frame rates of the run and of its
/// replay; a replay that is not one this game can play says why; a replay that goes its own way says where.</summary>
public class ReplayTests
{
    static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", name));

    /// <summary>Plays a script at a frame step, recording the whole run as --record does; returns the game at the end.</summary>
    static HeadlessHost Record(string script, float frameStep, List<uint>? stepHashes = null, Platform platform = Platform.Desktop)
    {
        var game = TesseraGame.Create(TestGame.Content, new SettingsStore(), 3, platform, 1, setUp: g =>
        {
            GameState.Of(g).replays.RecordSession();
            if (stepHashes != null) g.StepStarting += () => stepHashes.Add(StateHash.Quick(g));
        });
        var run = InputScript.Parse(script);
        var host = new HeadlessHost(game, frameStep) { Script = run };
        while (!run.Finished) host.Step();
        host.Step();
        return host;
    }

    public static TheoryData<string, float, float> FrameRates => new()
    {
        { "level1-win.txt", 1f / 144f, 1f / 240f },
        { "level1-win.txt", 1f / 240f, 1f / 144f },
        { "level1-win.txt", 1f / 60f, 1f / 240f },
        { "level1-pad.txt", 1f / 144f, 1f / 240f },
        { "level1-pad.txt", 1f / 240f, 1f / 60f },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void AReplayEndsInTheDumpOfItsRunWhateverTheFrameRates(string script, float recordedAt, float playedAt)
    {
        var recordedHashes = new List<uint>();
        var run = Record(Script(script), recordedAt, recordedHashes);
        var replay = ReplayHarness.ThroughBytes(GameState.Of(run.Game).replays.SessionFile()!);

        var playedHashes = new List<uint>();
        var played = ReplayHarness.Play(replay, playedAt, playedHashes);

        Assert.Null(ReplayHarness.FirstDifference(recordedHashes, playedHashes));
        Assert.Null(GameState.Of(played.Game).replays.Playback!.DriftedAt);
        Assert.Equal(ReplayHarness.Dump(run.Game), ReplayHarness.Dump(played.Game));
        // The script wins level 1 and goes on to level 2: the replay does too.
        Assert.Equal(2, GameState.Of(played.Game).globalLevel);
    }

    [Fact]
    public void AReplayThatPlaysOtherwiseNamesTheFirstCheckpointWhereTheStateDiffers()
    {
        var run = Record(Script("level1-win.txt"), 1f / 240f);
        var replay = ReplayHarness.ThroughBytes(GameState.Of(run.Game).replays.SessionFile()!);
        var store = new SettingsStore();
        var game = TesseraGame.Create(TestGame.Content, store, replay.Header.Seed, Platform.Desktop, replay.Header.Level, setUp: g => GameState.Of(g).replays.Play(replay));
        var playback = GameState.Of(game).replays.Playback!;
        game.StepsHeld = () => playback.Finished;
        var host = new HeadlessHost(game);
        // Half a second in, the world changes under the replay: the player is moved a cell up.
        while (playback.Steps < 600) host.Step();
        var c = Controller.Of(game.ActiveScene!);
        c.player.Position += new System.Numerics.Vector3(0, 1.6f, 0);
        while (!playback.Finished) host.Step();

        Assert.Equal(720, playback.DriftedAt);
        Assert.Contains("first differed at step 720", playback.DriftMessage);
    }

    static byte[] Bytes(ReplayFile f) => f.ToBytes();

    static ReplayFile Sample() =>
        new(new ReplayHeader { Game = GameVersion.Text, Level = 3, Seed = 7, FrameRate = 144, Steps = 2, Platform = "desktop" },
            new byte[] { 1, 1, 1, 0 }, [(2, 1234u)]);

    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "not a replay", _ => Encoding.UTF8.GetBytes("{\"nodes\": []}\n"), "not a Tessera replay" },
        { "another format", b => Replace(b, "TESSERA REPLAY 1", "TESSERA REPLAY 9"), "a replay of format 9; this game plays format 1" },
        { "another game version", b => Replace(b, "\"game\":\"" + GameVersion.Text + "\"", "\"game\":\"0.0.1\""), "recorded by Tessera 0.0.1" },
        { "a header that is no JSON", b => Replace(b, "{\"format\"", "{format"), "damaged" },
        { "cut short", b => b[..^3], "damaged" },
        { "a byte of the input changed", b => { var c = (byte[])b.Clone(); c[^6] ^= 0x5a; return c; }, "damaged" },
        { "a byte added", b => [.. b, 0], "damaged: it is cut short or has bytes added" },
        { "only its first line", b => b[..(Array.IndexOf(b, (byte)'\n') + 1)], "damaged: it ends before its input" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNoPlayableReplaySaysWhy(string what, Func<byte[], byte[]> spoil, string message)
    {
        _ = what;
        var (replay, problem) = ReplayFile.FromBytes(spoil(Bytes(Sample())));
        Assert.Null(replay);
        Assert.Contains(message, problem);
    }

    [Fact]
    public void AGoodFileReadsBackAsWritten()
    {
        var sample = Sample();
        var (replay, problem) = ReplayFile.FromBytes(Bytes(sample));
        Assert.Null(problem);
        Assert.Equal(sample.Header, replay!.Header with { Settings = sample.Header.Settings, BodyBytes = 0, BodyHash = 0 });
        Assert.Equal(sample.Tape, replay.Tape);
        Assert.Equal(sample.Checkpoints, replay.Checkpoints);
    }

    static byte[] Replace(byte[] data, string from, string to)
    {
        // Only the two text lines: the compressed part is left as it is.
        int end = Array.IndexOf(data, (byte)'\n', Array.IndexOf(data, (byte)'\n') + 1) + 1;
        var text = Encoding.UTF8.GetString(data, 0, end).Replace(from, to);
        return [.. Encoding.UTF8.GetBytes(text), .. data[end..]];
    }
}

/// <summary>Ten minutes of lively play, mouse and keys together, as a replay file: the bound is 50 KB.</summary>
public class ReplaySizeTests(ITestOutputHelper output)
{
    [Fact]
    public void TenMinutesOfPlayWithTheMouseMovingTakeUnderFiftyKilobytes()
    {
        const int steps = 10 * 60 * 240;
        var rng = new Random(11);
        var writer = new InputTape.Writer();
        var f = new InputFrame { Flags = InputFlags.Focused, ScreenSize = new System.Numerics.Vector2(1280, 720), Pointer = new System.Numerics.Vector2(640, 360) };
        // The mouse rests a while, then glides to a new place over a fifth to half a second, as a hand moves it.
        int restUntil = 0, strokeEnd = 0, strokeStart = 0;
        System.Numerics.Vector2 from = f.Pointer, to = f.Pointer;
        var checkpoints = new List<(int, uint)>();
        for (int s = 0; s < steps; s++)
        {
            var g = new InputFrame();
            g.CopyFrom(f);
            g.AfterStep();
            if (s >= strokeEnd && s >= restUntil)
            {
                from = g.Pointer;
                to = new System.Numerics.Vector2(rng.Next(0, 1280), rng.Next(0, 720));
                strokeStart = s;
                strokeEnd = s + rng.Next(48, 120);
                restUntil = strokeEnd + rng.Next(60, 480);
            }
            if (s < strokeEnd)
            {
                float u = (s - strokeStart + 1) / (float)(strokeEnd - strokeStart);
                u = u * u * (3 - 2 * u);
                var p = from + (to - from) * u;
                g.Pointer = new System.Numerics.Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            }
            // Walking, jumping and the number keys: a change every half second or so; a click every second or so.
            if (rng.Next(120) == 0) { ulong k = 1UL << rng.Next(20); if ((g.KeysDown & k) != 0) { g.KeysDown &= ~k; g.KeysReleased = k; } else { g.KeysDown |= k; g.KeysPressed = k; } }
            if (rng.Next(240) == 0) g.Flags ^= (g.Flags & InputFlags.LeftDown) != 0 ? InputFlags.LeftDown | InputFlags.LeftReleased : InputFlags.LeftDown | InputFlags.LeftPressed;
            writer.Append(g);
            f = g;
            if (s > 0 && s % ReplayFile.CheckpointEvery == 0) checkpoints.Add((s, (uint)rng.Next()));
        }
        var file = new ReplayFile(new ReplayHeader { Game = GameVersion.Text, Level = 1, Steps = steps }, writer.Snapshot(), checkpoints);
        int size = file.ToBytes().Length;
        output.WriteLine($"ten minutes: {size} bytes, tape {writer.Snapshot().Length} bytes before compression");
        Assert.True(size <= 50 * 1024, $"{size} bytes");
    }
}
