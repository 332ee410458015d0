using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The pause action (Escape, or Start on a gamepad) beside the pause button it sits on: it closes the
/// open panel first (the pause panel resumes) and pauses only when none is open. Losing the window's
/// focus, or the gamepad, pauses the same way.
/// </summary>
public sealed class PauseKey : Component
{
    public const int NoticeFontSize = 28;

    /// <summary>The more button, which closes the inventory panel.</summary>
    public Inventory.MoreButton? more;

    protected override void Update()
    {
        var c = Controller.Of(this);
        var pause = GetComponent<PauseButton>();
        if (pause == null) return;
        if (Input.PadChanged) c.PushNotification(Input.PadConnected ? "message.padConnected" : "message.padDisconnected", NoticeFontSize);
        if (Input.FocusLost || (Input.PadChanged && !Input.PadConnected))
        {
            if (!c.panels.pauseUI.ActiveSelf && PauseReachable()) pause.ButtonPause();
            return;
        }

        // B on a gamepad goes back as Escape does, unless it lets go of a stack the pad holds.
        bool back = Actions.Pressed(GameAction.MenuBack) && c.GetComponent<PadNavigator>() is not { held: not null };
        if (Game.TouchMode || !(Actions.Pressed(GameAction.Pause) || back)) return;
        // The controls page closes itself on the same action.
        if (c.panels.controlsUI is { ActiveSelf: true }) return;
        Actions.Consume(GameAction.Pause);
        Actions.Consume(GameAction.MenuBack);
        if (c.panels.pauseUI.ActiveSelf) pause.ButtonResume();
        else if (c.panels.longInventory.ActiveSelf) more?.ButtonMore();
        else if (PauseReachable()) pause.ButtonPause();
    }

    /// <summary>The key stands in for a click: it pauses only when a click could reach the button, so not
    /// under the loading cover, the sleep cover or an end panel, whose waits must not freeze.</summary>
    bool PauseReachable() => GetComponent<UIRect>() is { } rect && Game.Ui.TopAt(rect.ScreenCentre()) == GameObject;
}
