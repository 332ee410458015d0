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

    static readonly (KeyboardKey Device, Key Game)[] KeyMap =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.D, Key.D), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8),
    };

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
        foreach (var (device, key) in KeyMap)
        {
            if (IsKeyPressed(device)) input.PressKey(key);
            if (IsKeyReleased(device)) input.ReleaseKey(key);
        }
        // A tap that went down and up between two frames shows as neither pressed nor down; the
        // queue of keys pressed this frame still holds it, so it is pressed now and released next frame.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            foreach (var (device, key) in KeyMap)
                if ((int)device == code && !IsKeyDown(device) && !tapped.Contains(key))
                {
                    input.PressKey(key);
                    tapped.Add(key);
                }
        }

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
        }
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
