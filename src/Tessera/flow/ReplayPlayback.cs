using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// A replay playing: each logic step takes its input from the tape instead of the devices, and at
/// each of the replay's checkpoints the state is compared with the recorded one, so a run that plays
/// otherwise says at which step it first went its own way.
/// </summary>
public sealed class ReplayPlayback
{
    readonly InputTape.Reader tape;
    int checkpoint;

    public ReplayPlayback(ReplayFile file)
    {
        File = file;
        tape = new InputTape.Reader(file.Tape);
    }

    public ReplayFile File { get; }
    public bool SeedTaken { get; private set; }
    /// <summary>Steps played so far.</summary>
    public int Steps => tape.Steps;
    public bool Finished => tape.Steps >= File.Header.Steps;
    /// <summary>The first checkpoint whose state differed from the recording's, by step; null while all agreed.</summary>
    public int? DriftedAt { get; private set; }

    public int TakeSeed()
    {
        SeedTaken = true;
        return File.Header.Seed;
    }

    /// <summary>Called at the start of each step: checks the state reached, then sets the step's input.</summary>
    public void Feed(Game game)
    {
        Check(game);
        if (Finished) return;
        var f = tape.Next();
        game.Input.RestoreFrom(f);
        game.ScreenSize = f.ScreenSize;
    }

    /// <summary>Checks the state against the recording at the current step, if the recording checked it there.</summary>
    public void Check(Game game)
    {
        var points = File.Checkpoints;
        while (checkpoint < points.Count && points[checkpoint].Step < tape.Steps) checkpoint++;
        if (checkpoint >= points.Count || points[checkpoint].Step != tape.Steps) return;
        if (DriftedAt == null && StateHash.Of(game) != points[checkpoint].Hash) DriftedAt = tape.Steps;
        checkpoint++;
    }

    /// <summary>What to tell when the replay went its own way, or null.</summary>
    public string? DriftMessage => DriftedAt is int s
        ? $"the replay played otherwise than its recording: the state first differed at step {s} ({s / 240.0:0.##} s in)"
        : null;
}
