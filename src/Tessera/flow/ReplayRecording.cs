using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>A run being recorded: its input step by step and a state checkpoint every second.</summary>
public sealed class ReplayRecording
{
    readonly InputTape.Writer tape = new();
    readonly InputFrame frame = new();
    readonly List<(int, uint)> checkpoints = new();

    public ReplayRecording(ReplayHeader header, bool fromReplay = false, long framesBefore = 0, double secondsBefore = 0)
    {
        Header = header;
        FromReplay = fromReplay;
        this.framesBefore = framesBefore;
        this.secondsBefore = secondsBefore;
    }

    readonly long framesBefore;
    readonly double secondsBefore;

    /// <summary>The run is a replay playing: it is never kept as a run of the player's.</summary>
    public bool FromReplay { get; }

    /// <summary>The header as the run began; <see cref="ToFile"/> completes it.</summary>
    public ReplayHeader Header { get; }
    public int Steps => tape.Steps;
    /// <summary>Physics steps from control to completion, once the run completed its level.</summary>
    public int? TimeSteps { get; set; }

    /// <summary>Called at the start of every logic step, with its input final.</summary>
    public void Step(Game game)
    {
        if (tape.Steps > 0 && tape.Steps % ReplayFile.CheckpointEvery == 0) checkpoints.Add((tape.Steps, StateHash.Of(game)));
        game.Input.CaptureTo(frame);
        frame.ScreenSize = game.ScreenSize;
        tape.Append(frame);
    }

    /// <summary>The replay of the run so far, ending with the state as it stands.</summary>
    public ReplayFile ToFile(Game game)
    {
        var points = new List<(int, uint)>(checkpoints);
        if (points.Count == 0 || points[^1].Item1 != tape.Steps) points.Add((tape.Steps, StateHash.Of(game)));
        // A copy of the writer's bytes: the recording may go on after a file is taken (a crash report).
        // The frame rate the run was drawn at, over its own frames (the logic ran its fixed steps whatever it was).
        double seconds = game.DrawnSeconds - secondsBefore;
        int rate = seconds > 0 ? (int)Math.Round((game.DrawnFrames - framesBefore) / seconds) : Header.FrameRate;
        return new ReplayFile(Header with { Steps = tape.Steps, TimeSteps = TimeSteps, FrameRate = rate }, tape.Snapshot(), points);
    }
}
