using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>In the menu, Escape (or B on a gamepad) closes the settings panel; the controls and custom levels pages close themselves.</summary>
public sealed class MenuBackKey : Component
{
    protected override void Update()
    {
        if (!Actions.Pressed(GameAction.Pause) && !Actions.Pressed(GameAction.MenuBack)) return;
        var c = Controller.Of(this);
        if (c.panels.controlsUI is { ActiveSelf: true } || c.panels.customLevelsUI is { ActiveSelf: true } || c.panels.firstRunUI is { ActiveSelf: true }) return;
        if (c.panels.settingsUI.ActiveSelf) c.panels.settingsUI.SetActive(false);
    }
}
