namespace Tessera.Engine;

/// <summary>
/// What a player can ask the game to do. Game code asks the <see cref="ActionMap"/> for these and never
/// for keys or buttons, so keyboard, mouse, gamepad and scripts all drive it alike.
/// </summary>
public enum GameAction
{
    WalkLeft, WalkRight, Jump, Climb, ClimbDown, Drop, Eat, Inventory, Pause,
    Slot1, Slot2, Slot3, Slot4, Slot5, Slot6, Slot7, Slot8, NextSlot, PreviousSlot,
    /// <summary>Break or place at the cursor: the gamepad's block cursor, or else the mouse pointer.</summary>
    Break, Place,
    /// <summary>In a panel: move the stack to the other open container, or split it in half.</summary>
    QuickMove, Split,
    /// <summary>Go to bed, as the sleep button does.</summary>
    Sleep,
    /// <summary>Moving through panels and menus on a gamepad. Fixed: the D-pad (or the left stick), A and B.</summary>
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuConfirm, MenuBack,
}
