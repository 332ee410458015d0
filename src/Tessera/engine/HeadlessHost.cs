namespace Tessera.Engine;

/// <summary>
/// Runs a game without a window: a fixed frame step, no drawing, silent audio and input that only
/// scripts and tests provide. Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Default frame step: the game's target of 240 frames per second.</summary>
    public const float DefaultFrameStep = 1f / 240f;

    public Game Game { get; }
    public float FrameStep { get; }
    public InputScript? Script { get; set; }

    public HeadlessHost(Game game, float frameStep = DefaultFrameStep)
    {
        Game = game;
        FrameStep = frameStep;
    }

    /// <summary>A game with an in-memory store, for tests.</summary>
    public static HeadlessHost Create(int seed = 1, Platform platform = Platform.Desktop, float frameStep = DefaultFrameStep, SettingsStore? store = null) =>
        new(new Game(seed, store ?? new SettingsStore(), platform), frameStep);

    /// <summary>One frame: the script (if any) sets this frame's input, then the game runs.</summary>
    public void Step()
    {
        Game.Input.BeginFrame();
        Script?.Apply(Game);
        Game.Advance(FrameStep);
    }

    public void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameStep - 1e-4f);
        StepFrames(n);
    }
}
