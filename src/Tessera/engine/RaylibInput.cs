using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessera.Engine;

/// <summary>
/// Reads the keyboard, mouse and touch screen into the game's input once a frame. Fingers get their
/// phases by following their ids from frame to frame. On a touch platform with no finger down the
/// mouse plays finger 0, so touch controls can be tried on a desktop.
/// </summary>
internal sealed class RaylibInput
{
    const int MouseFinger = 0;
    const float SamePlace = 0.5f;   // pixels; a finger that moved less reports stationary

    const int Pad = 0;              // the first gamepad is the player's
    const float TriggerDown = 0.3f; // a trigger read as an axis (−1 at rest) counts as pressed past this

    static readonly (KeyboardKey Device, Key Game)[] KeyMap = BuildKeyMap();

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.KpEnter, Key.Enter),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Enum.Parse<Key>(((char)('A' + i)).ToString())));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Enum.Parse<Key>("Digit" + i)));
        // F12 is left out: the window library keeps it for a screenshot of its own, switched off by the host.
        for (int i = 0; i < 11; i++) map.Add((KeyboardKey.F1 + i, Enum.Parse<Key>("F" + (i + 1))));
        return map.ToArray();
    }

    static readonly (GamepadButton Device, PadButton Game)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LB), (GamepadButton.RightTrigger1, PadButton.RB),
        (GamepadButton.LeftTrigger2, PadButton.LT), (GamepadButton.RightTrigger2, PadButton.RT),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LS), (GamepadButton.RightThumb, PadButton.RS),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    };

    readonly HashSet<Key> keysDown = new();
    readonly List<Key> letGo = new();

    static bool AnyDeviceKeyDown(Key key)
    {
        foreach (var (device, game) in KeyMap)
            if (game == key && IsKeyDown(device)) return true;
        return false;
    }
    readonly HashSet<PadButton> padDown = new();
    bool? padWas;
    bool? focusWas;

    readonly Dictionary<int, Vector2> fingers = new();
    readonly List<int> lifted = new();
    readonly HashSet<int> seen = new();
    readonly List<Key> tapped = new();
    (int Id, Vector2 Position)[] current = new (int, Vector2)[10];
    bool mouseFingerDown;
    Vector2 mouseFingerAt;
    Vector2? lastMouse;

    public void Read(Game game)
    {
        var input = game.Input;
        foreach (var key in tapped) input.ReleaseKey(key);
        tapped.Clear();
        // Each game key is down while any of its keys is (either shift key is Shift).
        letGo.Clear();
        foreach (var key in keysDown)
            if (!AnyDeviceKeyDown(key)) letGo.Add(key);
        foreach (var key in letGo)
        {
            keysDown.Remove(key);
            input.ReleaseKey(key);
        }
        foreach (var (device, key) in KeyMap)
            if (IsKeyPressed(device) && keysDown.Add(key)) input.PressKey(key);
        // A tap that went down and up between two frames shows as neither pressed nor down; the
        // queue of keys pressed this frame still holds it, so it is pressed now and released next frame.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            foreach (var (device, key) in KeyMap)
                if ((int)device == code && !IsKeyDown(device) && !keysDown.Contains(key) && !tapped.Contains(key))
                {
                    input.PressKey(key);
                    tapped.Add(key);
                }
        }

        ReadPad(input);
        bool focused = IsWindowFocused();
        if (focusWas != focused) input.Focused = focused;
        focusWas = focused;

        input.Wheel += GetMouseWheelMove();
        var mouse = GetMousePosition();
        // The pointer follows the mouse only when it moves, so scripted pointer positions hold.
        if (lastMouse != mouse) input.PointerPosition = mouse;
        lastMouse = mouse;

        int count = ReadTouches(mouse);
        Touches(current.AsSpan(0, count), input);

        bool pressed = IsMouseButtonPressed(MouseButton.Left);
        bool released = IsMouseButtonReleased(MouseButton.Left);
        if (game.TouchMode)
        {
            if (count == 0 || mouseFingerDown) MouseAsFinger(pressed, IsMouseButtonDown(MouseButton.Left), released, mouse, input);
        }
        else
        {
            if (pressed) input.PressLeft(mouse);
            if (released) input.ReleaseLeft(mouse);
            if (IsMouseButtonPressed(MouseButton.Right)) input.PressRight(mouse);
            if (IsMouseButtonReleased(MouseButton.Right)) input.ReleaseRight(mouse);
        }
    }

    /// <summary>The first gamepad: plugging in and out (only changes are passed on, so a scripted pad
    /// stays), its buttons as the device holds them, and its sticks with up positive.</summary>
    void ReadPad(InputState input)
    {
        bool available = IsGamepadAvailable(Pad);
        if (padWas != available && (available || padWas == true)) input.PadConnected = available;
        padWas = available;
        if (!available)
        {
            padDown.Clear();
            return;
        }
        foreach (var (device, button) in PadMap)
        {
            bool down = IsGamepadButtonDown(Pad, device)
                || (button == PadButton.LT && GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerDown)
                || (button == PadButton.RT && GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerDown);
            if (down && padDown.Add(button)) input.PressPad(button);
            else if (!down && padDown.Remove(button)) input.ReleasePad(button);
        }
        input.SetPadAxis(PadAxis.LeftX, GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
        input.SetPadAxis(PadAxis.LeftY, -GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        input.SetPadAxis(PadAxis.RightX, GetGamepadAxisMovement(Pad, GamepadAxis.RightX));
        input.SetPadAxis(PadAxis.RightY, -GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
    }

    int ReadTouches(Vector2 mouse)
    {
        int n = Math.Min(GetTouchPointCount(), current.Length);
        if (n == 1 && IsMouseButtonDown(MouseButton.Left) && Vector2.Distance(GetTouchPosition(0), mouse) < SamePlace)
            return 0; // the desktop back end reports the held mouse as a touch; that is the mouse, not a finger
        for (int i = 0; i < n; i++) current[i] = (GetTouchPointId(i), GetTouchPosition(i));
        return n;
    }

    /// <summary>Adds this frame's fingers with their phases: new ids begin, known ids move or stay,
    /// ids gone since last frame end where they were last seen.</summary>
    internal void Touches(ReadOnlySpan<(int Id, Vector2 Position)> now, InputState input)
    {
        seen.Clear();
        foreach (var (id, pos) in now)
        {
            if (!seen.Add(id)) continue;
            TouchPhase phase;
            if (!fingers.TryGetValue(id, out var was)) phase = TouchPhase.Began;
            else phase = Vector2.Distance(was, pos) < SamePlace ? TouchPhase.Stationary : TouchPhase.Moved;
            fingers[id] = pos;
            input.AddTouch(new Touch(id, phase, pos));
        }
        lifted.Clear();
        foreach (var (id, pos) in fingers)
            if (!seen.Contains(id))
            {
                lifted.Add(id);
                input.AddTouch(new Touch(id, TouchPhase.Ended, pos));
            }
        foreach (var id in lifted) fingers.Remove(id);
    }

    /// <summary>The left mouse button as finger 0: press begins, holding moves or stays, release ends.</summary>
    internal void MouseAsFinger(bool pressed, bool down, bool released, Vector2 at, InputState input)
    {
        if (pressed && !mouseFingerDown)
        {
            mouseFingerDown = true;
            mouseFingerAt = at;
            input.AddTouch(new Touch(MouseFinger, TouchPhase.Began, at));
        }
        else if (mouseFingerDown && (released || !down))
        {
            mouseFingerDown = false;
            input.AddTouch(new Touch(MouseFinger, TouchPhase.Ended, at));
        }
        else if (mouseFingerDown)
        {
            var phase = Vector2.Distance(mouseFingerAt, at) < SamePlace ? TouchPhase.Stationary : TouchPhase.Moved;
            mouseFingerAt = at;
            input.AddTouch(new Touch(MouseFinger, phase, at));
        }
    }
}
