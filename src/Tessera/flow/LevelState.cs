using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The state of the scene in play: how the level is going (started, completed, failed) and its
/// lucky-block counts. Made afresh with each scene by its <see cref="Controller"/>, so a retry or
/// the next level starts clean.
/// </summary>
public sealed class LevelState
{
    public bool globalCompleted;
    public bool globalFailed;
    /// <summary>True once the start phase is over (the layout's chests have had their starter items).</summary>
    public bool globalStarted;
    /// <summary>The lucky blocks the level asks for.</summary>
    public int luckyCreated;
    /// <summary>The lucky blocks broken (their outcome released) so far.</summary>
    public int luckyDestroyed;

    /// <summary>The physics step at which the player got control (the loading cover went); null before,
    /// and for a continued game, whose run began in another.</summary>
    public long? controlFromStep;
    /// <summary>The run's time in physics steps from control to completion, once completed.</summary>
    public int? runSteps;
    /// <summary>The completion set the level's best time.</summary>
    public bool newBest;

    /// <summary>Physics steps of the run so far (paused time has none), or its time once completed.</summary>
    public int RunStepsNow(long physicsSteps) =>
        runSteps ?? (controlFromStep is long from ? (int)Math.Min(int.MaxValue, physicsSteps - from) : 0);

    /// <summary>True once the level has ended either way: play stops.</summary>
    public bool Over => globalCompleted || globalFailed;

    public static LevelState Of(Scene scene) => Controller.Of(scene).level;
    public static LevelState Of(Component c) => Of(c.Scene);
}
