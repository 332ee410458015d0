using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The sleep action (Z, or Back on a gamepad) beside the sleep button it sits on: a press does what the button does.</summary>
public sealed class SleepKey : Component
{
    protected override void Update()
    {
        var c = Controller.Of(this);
        // The action map is silent while a panel suspends play; the inventory panel does not, so it is asked here.
        if (c.level.Over || c.panels.AnyOpen || !c.player.ActiveInHierarchy || !Actions.Pressed(GameAction.Sleep)) return;
        GetComponent<SleepButton>()?.ButtonSleep();
    }
}
