using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>Escape pauses and resumes on a desktop, beside the pause button it sits on.</summary>
public sealed class PauseKey : Component
{
    protected override void Update()
    {
        if (Game.TouchMode || !Input.KeyPressed(Key.Escape)) return;
        var pause = GetComponent<PauseButton>();
        if (pause == null) return;
        if (Controller.Of(this).pauseUI.ActiveSelf) pause.ButtonResume();
        else pause.ButtonPause();
    }
}
