using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// On a desktop, the number keys 1 to 8 select the short bar's slots, and the mouse wheel and the
/// next/previous slot actions (the gamepad's bumpers) step through them, the way a tap on a slot does.
/// Phones have only the tap.
/// </summary>
public sealed class SlotKeys : Component
{
    /// <summary>Slots of the short bar, the ones these keys reach.</summary>
    public const int ShortSlots = 8;

    static readonly GameAction[] slots =
    {
        GameAction.Slot1, GameAction.Slot2, GameAction.Slot3, GameAction.Slot4,
        GameAction.Slot5, GameAction.Slot6, GameAction.Slot7, GameAction.Slot8,
    };

    float wheel;

    protected override void Update()
    {
        var c = Controller.Of(this);
        if (Game.TouchMode || c.panels.pauseUI.ActiveInHierarchy || !c.player.ActiveInHierarchy)
        {
            wheel = 0;
            return;
        }
        for (int k = 0; k < slots.Length; k++)
            if (Actions.Pressed(slots[k])) SlotDrag.SelectShortSlot(c, k);

        // Touchpads send fractions of a notch: gather them until a whole step is reached.
        wheel += Input.Wheel;
        if (Actions.Pressed(GameAction.NextSlot)) wheel -= 1;
        if (Actions.Pressed(GameAction.PreviousSlot)) wheel += 1;
        int steps = (int)wheel;
        if (steps == 0) return;
        wheel -= steps;
        int current = Math.Clamp(GameState.Of(this).globalInvSelect, 0, ShortSlots - 1);
        // The wheel turned towards the user moves right along the bar, and round to the start.
        int next = ((current - steps) % ShortSlots + ShortSlots) % ShortSlots;
        SlotDrag.SelectShortSlot(c, next);
    }
}
