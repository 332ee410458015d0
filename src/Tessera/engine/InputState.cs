using System.Numerics;

namespace Tessera.Engine;

/// <summary>Keys the game can read and bind. Shift stands for either shift key.</summary>
public enum Key
{
    Left, Right, Up, Down, D, Escape, Space, Enter, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8,
    A, B, C, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit9, Tab, Backspace, Shift,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Buttons of a standard gamepad, named as on an Xbox-style pad.</summary>
public enum PadButton { A, B, X, Y, LB, RB, LT, RT, Back, Start, LS, RS, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>Stick axes of a gamepad, each −1..1; up and right are positive.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY }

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
    readonly HashSet<PadButton> padDown = new();
    readonly HashSet<PadButton> padPressed = new();
    readonly HashSet<PadButton> padReleased = new();
    readonly float[] padAxes = new float[4];
    bool focused = true;
    bool padConnected;

    /// <summary>Pointer position in screen pixels, y downward.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool LeftPressed { get; private set; }
    public bool LeftReleased { get; private set; }
    public bool LeftDown { get; private set; }
    public bool RightPressed { get; private set; }
    public bool RightReleased { get; private set; }
    public bool RightDown { get; private set; }
    /// <summary>Notches the mouse wheel turned this frame: positive away from the user.</summary>
    public float Wheel { get; set; }
    public TouchList Touches => new(touches);

    /// <summary>When set, every on-screen joystick reports this value instead of its own (scripts).</summary>
    public Vector2? JoystickOverride { get; set; }

    public bool KeyPressed(Key k) => pressed.Contains(k);
    public bool KeyReleased(Key k) => released.Contains(k);
    public bool KeyDown(Key k) => down.Contains(k);

    public bool PadPressed(PadButton b) => padPressed.Contains(b);
    public bool PadReleased(PadButton b) => padReleased.Contains(b);
    public bool PadDown(PadButton b) => padDown.Contains(b);
    public float PadAxis(PadAxis a) => padAxes[(int)a];

    /// <summary>A gamepad is plugged in. <see cref="PadChanged"/> marks the frame it came or went.</summary>
    public bool PadConnected
    {
        get => padConnected;
        set
        {
            if (padConnected == value) return;
            padConnected = value;
            PadChanged = true;
            if (value) return;
            // A pad pulled out mid-press must not leave its buttons or sticks held.
            foreach (var b in padDown.ToArray()) ReleasePad(b);
            Array.Clear(padAxes);
        }
    }

    public bool PadChanged { get; private set; }

    /// <summary>The window has the keyboard focus. <see cref="FocusLost"/> marks the frame it went.</summary>
    public bool Focused
    {
        get => focused;
        set
        {
            if (focused == value) return;
            focused = value;
            if (!value) FocusLost = true;
        }
    }

    public bool FocusLost { get; private set; }

    /// <summary>Clears the one-frame edges (pressed, released, touches) before the next frame is read.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        touches.Clear();
        LeftPressed = false;
        LeftReleased = false;
        RightPressed = false;
        RightReleased = false;
        padPressed.Clear();
        padReleased.Clear();
        PadChanged = false;
        FocusLost = false;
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

    public void PressRight(Vector2 at)
    {
        PointerPosition = at;
        if (!RightDown) { RightDown = true; RightPressed = true; }
    }

    public void ReleaseRight(Vector2 at)
    {
        PointerPosition = at;
        if (RightDown) { RightDown = false; RightReleased = true; }
    }

    public void PressPad(PadButton b)
    {
        if (padDown.Add(b)) padPressed.Add(b);
    }

    public void ReleasePad(PadButton b)
    {
        if (padDown.Remove(b)) padReleased.Add(b);
    }

    public void SetPadAxis(PadAxis a, float value) => padAxes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public void AddTouch(Touch t) => touches.Add(t);
}
