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
/// headless); scripted input is merged on top before the frame runs. The game's logic reads it one
/// logic step at a time: presses and releases belong to the first step that runs after them, and a
/// frame that runs no step keeps them (a tap between two steps is never lost).
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> down = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    /// <summary>Keys pressed in this very frame, steps or not: for the host's own keys (screenshot, full screen).</summary>
    readonly HashSet<Key> pressedThisFrame = new();
    readonly List<Touch> touches = new();
    readonly HashSet<PadButton> padDown = new();
    readonly HashSet<PadButton> padPressed = new();
    readonly HashSet<PadButton> padReleased = new();
    readonly float[] padAxes = new float[4];
    bool focused = true;
    bool padConnected;
    /// <summary>No logic step has read this frame's edges: the next <see cref="BeginFrame"/> keeps them.</summary>
    bool keptForStep;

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
    /// <summary>Pressed in the frame the host is reading now, whether or not a logic step has run since an earlier press.</summary>
    public bool KeyPressedThisFrame(Key k) => pressedThisFrame.Contains(k);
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

    /// <summary>Clears the one-frame edges (pressed, released, touches) before the next frame is read,
    /// once a logic step has seen them; until then they stand, and the next frame's add to them.</summary>
    public void BeginFrame()
    {
        pressedThisFrame.Clear();
        if (keptForStep)
        {
            keptForStep = false;
            return;
        }
        ClearEdges();
        touches.Clear();
    }

    /// <summary>The frame ran no logic step: its presses and releases wait for the next one.</summary>
    internal void KeepForNextStep() => keptForStep = true;

    /// <summary>Between two logic steps of one frame: the second sees what is held, not the presses
    /// and releases the first one had; fingers still down are stationary, lifted ones gone.</summary>
    internal void EndStep()
    {
        ClearEdges();
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else if (t.Phase != TouchPhase.Stationary) touches[i] = t with { Phase = TouchPhase.Stationary };
        }
    }

    void ClearEdges()
    {
        pressed.Clear();
        released.Clear();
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
        if (down.Add(k))
        {
            pressed.Add(k);
            pressedThisFrame.Add(k);
        }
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

    /// <summary>Adds a finger's report. A finger already reported since the last step is merged with it:
    /// one that went down stays "began" (at its new place) until a step has seen it, and one that also
    /// lifted is reported both ways, so no tap is lost between steps.</summary>
    public void AddTouch(Touch t)
    {
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var old = touches[i];
            if (old.FingerId != t.FingerId) continue;
            if (old.Phase is TouchPhase.Ended or TouchPhase.Canceled) break;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (old.Phase == TouchPhase.Began) break;
                touches[i] = t;
                return;
            }
            if (t.Phase == TouchPhase.Began) break;
            var phase = old.Phase == TouchPhase.Began || (old.Phase == TouchPhase.Moved && t.Phase == TouchPhase.Stationary) ? old.Phase : t.Phase;
            touches[i] = t with { Phase = phase };
            return;
        }
        touches.Add(t);
    }

    /// <summary>Copies what the logic reads into a frame for a replay (the screen size is the game's, not the input's).</summary>
    public void CaptureTo(InputFrame f)
    {
        f.KeysDown = Bits(down);
        f.KeysPressed = Bits(pressed);
        f.KeysReleased = Bits(released);
        f.PadDown = (uint)Bits(padDown);
        f.PadPressed = (uint)Bits(padPressed);
        f.PadReleased = (uint)Bits(padReleased);
        Array.Copy(padAxes, f.PadAxes, padAxes.Length);
        f.Pointer = PointerPosition;
        f.Flags = (LeftDown ? InputFlags.LeftDown : 0) | (LeftPressed ? InputFlags.LeftPressed : 0) | (LeftReleased ? InputFlags.LeftReleased : 0)
            | (RightDown ? InputFlags.RightDown : 0) | (RightPressed ? InputFlags.RightPressed : 0) | (RightReleased ? InputFlags.RightReleased : 0)
            | (padConnected ? InputFlags.PadConnected : 0) | (PadChanged ? InputFlags.PadChanged : 0)
            | (focused ? InputFlags.Focused : 0) | (FocusLost ? InputFlags.FocusLost : 0);
        f.Wheel = Wheel;
        f.Touches.Clear();
        f.Touches.AddRange(touches);
        f.Joystick = JoystickOverride;
    }

    /// <summary>Sets everything the logic reads from a replay's frame, whatever the devices said.</summary>
    public void RestoreFrom(InputFrame f)
    {
        FromBits(down, f.KeysDown);
        FromBits(pressed, f.KeysPressed);
        FromBits(released, f.KeysReleased);
        FromBits(padDown, f.PadDown);
        FromBits(padPressed, f.PadPressed);
        FromBits(padReleased, f.PadReleased);
        Array.Copy(f.PadAxes, padAxes, padAxes.Length);
        PointerPosition = f.Pointer;
        LeftDown = f.Flags.HasFlag(InputFlags.LeftDown);
        LeftPressed = f.Flags.HasFlag(InputFlags.LeftPressed);
        LeftReleased = f.Flags.HasFlag(InputFlags.LeftReleased);
        RightDown = f.Flags.HasFlag(InputFlags.RightDown);
        RightPressed = f.Flags.HasFlag(InputFlags.RightPressed);
        RightReleased = f.Flags.HasFlag(InputFlags.RightReleased);
        padConnected = f.Flags.HasFlag(InputFlags.PadConnected);
        PadChanged = f.Flags.HasFlag(InputFlags.PadChanged);
        focused = f.Flags.HasFlag(InputFlags.Focused);
        FocusLost = f.Flags.HasFlag(InputFlags.FocusLost);
        Wheel = f.Wheel;
        touches.Clear();
        touches.AddRange(f.Touches);
        JoystickOverride = f.Joystick;
    }

    // One bit per key or button by its number: every key and button fits in 64 bits.
    static ulong Bits(HashSet<Key> set)
    {
        ulong bits = 0;
        foreach (var v in set) bits |= 1UL << (int)v;
        return bits;
    }

    static ulong Bits(HashSet<PadButton> set)
    {
        ulong bits = 0;
        foreach (var v in set) bits |= 1UL << (int)v;
        return bits;
    }

    static void FromBits(HashSet<Key> set, ulong bits)
    {
        set.Clear();
        for (int i = 0; bits != 0; i++, bits >>= 1)
            if ((bits & 1) != 0) set.Add((Key)i);
    }

    static void FromBits(HashSet<PadButton> set, ulong bits)
    {
        set.Clear();
        for (int i = 0; bits != 0; i++, bits >>= 1)
            if ((bits & 1) != 0) set.Add((PadButton)i);
    }
}
