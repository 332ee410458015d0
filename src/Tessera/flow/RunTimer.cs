using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The run's time under the level label while the RUN TIMER setting is on: the same count the records
/// keep, physics steps from control to completion (none pass while paused), as m:ss.cc. It stops at
/// the completion; a continued game, which is not timed, shows no timer.
/// </summary>
public sealed class RunTimer : Component
{
    public UIText label = null!;
    int shownSteps = -1;

    /// <summary>Whether the setting shows the timer; off unless stored as 1.</summary>
    public static bool Shown(SettingsStore store) => store.GetInt(SettingKeys.RunTimer, 0) == 1;

    protected override void Start()
    {
        if (!Shown(Store) || GameState.Of(this).globalLoaded) GameObject.SetActive(false);
        else Show();
    }

    protected override void Update() => Show();

    void Show()
    {
        // The count moves with physics steps, a fifth as often as frames: only then is there a new text.
        int steps = LevelState.Of(this).RunStepsNow(Time.PhysicsSteps);
        if (steps == shownSteps) return;
        shownSteps = steps;
        label.Text = LevelRecords.FormatTime(steps);
    }
}
