using System.Numerics;

namespace Tessera.Engine;

public enum Key { Left, Right, Up, Down, D, Escape, Space, Enter, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8 }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; positions are screen pixels, y downward.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

public enum Platform { Android, IPhone, Desktop }

/// <summary>
/// What the player did this frame. The host fills it from the devices (or leaves it neutral when
/// headless); scripted input is merged on top before the frame runs.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> down = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly List<Touch> touches = new();

    /// <summary>Pointer position in screen pixels, y downward.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool LeftPressed { get; private set; }
    public bool LeftReleased { get; private set; }
    public bool LeftDown { get; private set; }
    /// <summary>Notches the mouse wheel turned this frame: positive away from the user.</summary>
    public float Wheel { get; set; }
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>When set, every on-screen joystick reports this value instead of its own (scripts).</summary>
    public Vector2? JoystickOverride { get; set; }

    public bool KeyPressed(Key k) => pressed.Contains(k);
    public bool KeyReleased(Key k) => released.Contains(k);
    public bool KeyDown(Key k) => down.Contains(k);

    /// <summary>Clears the one-frame edges (pressed, released, touches) before the next frame is read.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        touches.Clear();
        LeftPressed = false;
        LeftReleased = false;
        Wheel = 0;
    }

    public void PressKey(Key k)
    {
        if (down.Add(k)) pressed.Add(k);
    }

    public void ReleaseKey(Key k)
    {
        if (down.Remove(k)) released.Add(k);
    }

    public void PressLeft(Vector2 at)
    {
        PointerPosition = at;
        if (!LeftDown) { LeftDown = true; LeftPressed = true; }
    }

    public void ReleaseLeft(Vector2 at)
    {
        PointerPosition = at;
        if (LeftDown) { LeftDown = false; LeftReleased = true; }
    }

    public void AddTouch(Touch t) => touches.Add(t);
}
