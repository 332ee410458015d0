namespace Tessera.Engine;

/// <summary>The clock of the game, in float seconds. Game time runs at <see cref="TimeScale"/>;
/// timed sequences, delayed removals and physics follow game time.</summary>
public sealed class GameTime
{
    /// <summary>Physics step, seconds of game time. 50 Hz keeps forces of one step meaning what they say.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>Logic step, seconds of real time: the game's logic (input, updates, timed sequences)
    /// advances by this much at a time whatever the frame rate, so that input replayed step by step
    /// plays the same run. 240 a second, the frame rate the game is made for.</summary>
    public const float LogicStep = 1f / 240f;

    float timeScale = 1f;
    // Summed in double: a float clock drops part of every small frame step once it reaches minutes.
    double time;
    double unscaledTime;

    /// <summary>Scale of game time; 0 freezes timed sequences and physics (pause).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    /// <summary>Game time since the game started.</summary>
    public float Time => (float)time;
    /// <summary>Game time at full precision, for waits that must end on the right frame late in a session.</summary>
    internal double PreciseTime => time;
    /// <summary>Real time since the game started.</summary>
    public float UnscaledTime => (float)unscaledTime;
    /// <summary>Duration of the last frame in game time.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Logic steps run (frames, as the game's logic sees them).</summary>
    public long FrameCount { get; private set; }
    /// <summary>Physics steps run; none while the game is paused.</summary>
    public long PhysicsSteps { get; internal set; }
    /// <summary>How far the frame has come from the last physics step toward the next, 0 to 1: the share of
    /// the step's motion that drawing shows beyond the previous pose.</summary>
    public float PhysicsBlend { get; internal set; } = 1f;
    /// <summary>Frames per second the host aims for; 0 means unlimited.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        time += DeltaTime;
        unscaledTime += realDelta;
        FrameCount++;
    }
}
