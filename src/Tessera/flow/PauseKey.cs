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
        // The key stands in for a click: it pauses only when a click could reach the button, so not
        // under the loading cover, the sleep cover or an end panel, whose waits must not freeze.
        else if (GetComponent<UIRect>() is { } rect && Game.Ui.TopAt(rect.ScreenCentre()) == GameObject) pause.ButtonPause();
    }
}
