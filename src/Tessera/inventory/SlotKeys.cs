using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// On a desktop, the number keys 1 to 8 select the short bar's slots and the mouse wheel steps through
/// them, the way a tap on a slot does. Phones have only the tap.
/// </summary>
public sealed class SlotKeys : Component
{
    /// <summary>Slots of the short bar, the ones these keys reach.</summary>
    public const int ShortSlots = 8;

    static readonly Key[] digits = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8 };

    float wheel;

    protected override void Update()
    {
        var c = Controller.Of(this);
        if (Game.TouchMode || c.pauseUI.ActiveInHierarchy || !c.player.ActiveInHierarchy)
        {
            wheel = 0;
            return;
        }
        for (int k = 0; k < digits.Length; k++)
            if (Input.KeyPressed(digits[k])) SlotDrag.SelectShortSlot(c, k);

        // Touchpads send fractions of a notch: gather them until a whole step is reached.
        wheel += Input.Wheel;
        int steps = (int)wheel;
        if (steps == 0) return;
        wheel -= steps;
        int current = Math.Clamp(Controller.globalInvSelect, 0, ShortSlots - 1);
        // The wheel turned towards the user moves right along the bar, and round to the start.
        int next = ((current - steps) % ShortSlots + ShortSlots) % ShortSlots;
        SlotDrag.SelectShortSlot(c, next);
    }
}
