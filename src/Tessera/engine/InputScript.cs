using System.Globalization;
using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Scripted input, one command a line ('#' starts a comment):
/// <c>wait S</c> (seconds of game time), <c>wait for NAME [S]</c> (until the control of that object name is on
/// screen with nothing over it that would take a press, at most S seconds of game time, <see cref="DefaultWaitForSeconds"/> if not given), <c>frames N</c>, <c>key down|up|press NAME</c>,
/// <c>pointer down|up|click X Y [right]</c> and <c>touch down|up FINGER X Y</c> (fingers 0 to 9) at a world point,
/// <c>joystick H V</c> (each −1..1), <c>ui NAME</c> (press and release the control of that object name),
/// <c>ui down|up NAME</c> (only press, or only release, over it: a drag from one control to another),
/// <c>pad down|up|press BUTTON</c>, <c>pad axis AXIS VALUE</c> (−1..1, up and right positive; it holds
/// until changed), <c>pad in|out</c> (plug a gamepad in or pull it out; any pad command plugs one in)
/// and <c>focus out|in</c> (the window loses or regains the focus).
/// A press lasts one frame: its release comes on the next frame. Commands between waits act in one
/// frame, in their order, except that a release (an <c>up</c>) of something pressed in that frame comes
/// on the next one, so <c>ui down A</c> then <c>ui up B</c> drags, and a key held down before a press
/// counts for it.
/// </summary>
public sealed class InputScript
{
    /// <summary>Longest <c>wait</c>: a day of game time, seconds. More is a typing slip, not a plan.</summary>
    public const float MaxWaitSeconds = 86_400f;
    /// <summary>Most <c>frames</c> one command may wait: a day at 240 frames a second.</summary>
    public const int MaxWaitFrames = 86_400 * 240;
    /// <summary>How long <c>wait for NAME</c> waits for its control when the script names no limit, seconds of game time.</summary>
    public const float DefaultWaitForSeconds = 30f;
    /// <summary>Frames in a row of standing time after which a <c>wait for</c> whose control has not come counts as stuck:
    /// a second at the headless step, enough for a panel that shows a frame after the pause began.</summary>
    const int StuckWaitForFrames = 240;
    /// <summary>Highest finger a script may use: ten fingers, as the touch screen reads.</summary>
    public const int MaxFinger = 9;
    const string PointerForms = "pointer down|up|click X Y [right]";

    public abstract record Command(int Line);
    public sealed record WaitSeconds(int Line, float Seconds) : Command(Line);
    public sealed record WaitFrames(int Line, int Frames) : Command(Line);
    public sealed record WaitFor(int Line, string Name, float Seconds) : Command(Line);
    public sealed record KeyCommand(int Line, string Action, Key Key) : Command(Line);
    public sealed record PointerCommand(int Line, string Action, Vector2 World, bool Right = false) : Command(Line);
    public sealed record PadButtonCommand(int Line, string Action, PadButton Button) : Command(Line);
    public sealed record PadAxisCommand(int Line, PadAxis Axis, float Value) : Command(Line);
    public sealed record PadPlugCommand(int Line, bool In) : Command(Line);
    public sealed record FocusCommand(int Line, bool In) : Command(Line);
    public sealed record TouchCommand(int Line, string Action, int Finger, Vector2 World) : Command(Line);
    public sealed record JoystickCommand(int Line, Vector2 Value) : Command(Line);
    /// <param name="Action">"click" (press, then release on the next frame), "down" or "up".</param>
    public sealed record UiCommand(int Line, string Name, string Action = "click") : Command(Line);

    readonly List<Command> commands;
    int next;
    double waitUntil = -1;
    /// <summary>Game time at which the <c>wait for</c> in progress gives up.</summary>
    double waitForUntil;
    int framesLeft;
    /// <summary>The <c>wait for</c> in progress, and the frames in a row it has waited while game time stood still.</summary>
    WaitFor? waitFor;
    int stillFrames;
    readonly List<Action<Game>> nextFrame = new();
    readonly Dictionary<int, Vector2> fingers = new();
    readonly Dictionary<PadAxis, float> axes = new();

    public InputScript(List<Command> commands) => this.commands = commands;

    public bool Finished => next >= commands.Count && waitUntil < 0 && framesLeft == 0 && waitFor == null && nextFrame.Count == 0;
    /// <summary>True while a <c>wait</c> holds the script and game time stands still (paused): with
    /// nothing but the script to resume the game, such a wait never ends.</summary>
    public bool StuckIn(Game game) =>
        (waitUntil >= 0 && framesLeft == 0 && game.Time.TimeScale == 0f) || (waitFor != null && stillFrames >= StuckWaitForFrames);
    /// <summary>What a host says, and the exit code it stops with, when <see cref="StuckIn"/> holds.</summary>
    public const string StuckMessage = "script: a \"wait\" while the game is paused never ends (game time stands still); use \"frames\" there";
    public const int StuckExitCode = 4;
    /// <summary>Messages about commands that could not be carried out (a control not on screen, say).</summary>
    public List<string> Problems { get; } = new();

    public static InputScript Parse(string text, string fileName = "script")
    {
        var list = new List<Command>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            int n = i + 1;
            string Where() => $"{fileName}:{n}";
            float F(int k) => k < w.Length && float.TryParse(w[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v : throw new FormatException($"{Where()}: expected a number as word {k + 1} of \"{line.Trim()}\"");
            // A stick's position: beyond its travel is a typing slip, not something to clamp quietly.
            float Axis(int k, string what)
            {
                float v = F(k);
                return v is >= -1 and <= 1 ? v : throw new FormatException($"{Where()}: {what} takes values from -1 to 1, not {w[k]}");
            }
            int I(int k) => k < w.Length && int.TryParse(w[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
                ? v : throw new FormatException($"{Where()}: expected a whole number as word {k + 1} of \"{line.Trim()}\"");
            string Act(int k, params string[] allowed) => k < w.Length && allowed.Contains(w[k])
                ? w[k] : throw new FormatException($"{Where()}: expected {string.Join(" or ", allowed)} in \"{line.Trim()}\"");
            void Count(int expected) { if (w.Length != expected) throw new FormatException($"{Where()}: \"{w[0]}\" takes {expected - 1} argument(s)"); }
            switch (w[0])
            {
                case "wait" when w.Length > 1 && w[1] == "for":
                    if (w.Length is not (3 or 4)) throw new FormatException($"{Where()}: \"wait for\" takes a control's name and, if wanted, at most how many seconds");
                    float limit = w.Length == 4 ? F(3) : DefaultWaitForSeconds;
                    if (limit <= 0 || limit > MaxWaitSeconds) throw new FormatException(Invariant($"{Where()}: \"wait for\" waits more than 0 and at most {MaxWaitSeconds:0} seconds, not {w[3]}"));
                    list.Add(new WaitFor(n, w[2], limit));
                    break;
                case "wait":
                    Count(2);
                    float seconds = F(1);
                    if (seconds < 0 || seconds > MaxWaitSeconds) throw new FormatException(Invariant($"{Where()}: \"wait\" takes 0 to {MaxWaitSeconds:0} seconds, not {w[1]}"));
                    list.Add(new WaitSeconds(n, seconds));
                    break;
                case "frames":
                    Count(2);
                    int frames = I(1);
                    if (frames < 0 || frames > MaxWaitFrames) throw new FormatException(Invariant($"{Where()}: \"frames\" takes 0 to {MaxWaitFrames} frames, not {w[1]}"));
                    list.Add(new WaitFrames(n, frames));
                    break;
                case "key":
                    Count(3);
                    var action = Act(1, "down", "up", "press");
                    if (!ActionBinding.TryName<Key>(w[2], out var key))
                        throw new FormatException($"{Where()}: unknown key \"{w[2]}\" (letters A..Z, Digit0..Digit9, Space, Enter, Escape, Tab, Backspace, Shift, F1..F12, Left, Right, Up, Down)");
                    list.Add(new KeyCommand(n, action, key));
                    break;
                case "pointer":
                    if (!(w.Length == 4 || (w.Length == 5 && w[4] == "right")) || w[1] is not ("down" or "up" or "click"))
                        throw new FormatException($"{Where()}: \"{line.Trim()}\" is not one of the pointer's commands: {PointerForms}");
                    list.Add(new PointerCommand(n, w[1], new Vector2(F(2), F(3)), w.Length == 5));
                    break;
                case "pad":
                    if (w.Length == 2) { list.Add(new PadPlugCommand(n, Act(1, "in", "out") == "in")); break; }
                    if (w.Length > 1 && w[1] == "axis")
                    {
                        Count(4);
                        if (!ActionBinding.TryName<PadAxis>(w[2], out var axis))
                            throw new FormatException($"{Where()}: unknown axis \"{w[2]}\" (LeftX, LeftY, RightX, RightY)");
                        list.Add(new PadAxisCommand(n, axis, Axis(3, "pad axis")));
                        break;
                    }
                    Count(3);
                    var padAction = Act(1, "down", "up", "press", "axis", "in", "out");
                    if (!ActionBinding.TryName<PadButton>(w[2], out var button))
                        throw new FormatException($"{Where()}: unknown gamepad button \"{w[2]}\" ({string.Join(' ', Enum.GetNames<PadButton>())})");
                    list.Add(new PadButtonCommand(n, padAction, button));
                    break;
                case "focus": Count(2); list.Add(new FocusCommand(n, Act(1, "out", "in") == "in")); break;
                case "touch":
                    Count(5);
                    var touchAction = Act(1, "down", "up");
                    int finger = I(2);
                    if (finger is < 0 or > MaxFinger) throw new FormatException($"{Where()}: \"touch\" takes fingers 0 to {MaxFinger}, not {w[2]}");
                    list.Add(new TouchCommand(n, touchAction, finger, new Vector2(F(3), F(4))));
                    break;
                case "joystick": Count(3); list.Add(new JoystickCommand(n, new Vector2(Axis(1, "joystick"), Axis(2, "joystick")))); break;
                case "ui":
                    if (w.Length == 3) list.Add(new UiCommand(n, w[2], Act(1, "down", "up")));
                    // "ui down" alone is a drag cut short, not a press of a control called "down".
                    else if (w.Length == 2 && w[1] is "down" or "up") throw new FormatException($"{Where()}: \"ui {w[1]}\" needs the name of a control: ui {w[1]} NAME");
                    else { Count(2); list.Add(new UiCommand(n, w[1])); }
                    break;
                default: throw new FormatException($"{Where()}: unknown command \"{w[0]}\"");
            }
        }
        return new InputScript(list);
    }

    /// <summary>Sets this frame's input from the script. Called by the host before each frame.</summary>
    public void Apply(Game game)
    {
        foreach (var a in nextFrame.ToArray()) { nextFrame.Remove(a); a(game); }
        RunCommands(game);
        // Stick positions hold until the script moves them, whatever the device read says.
        foreach (var (axis, value) in axes) game.Input.SetPadAxis(axis, value);
        // Fingers held down report "stationary" each frame, as a real screen does: after this
        // frame's commands, so a finger that lifts now is reported once, as ended.
        foreach (var (id, pos) in fingers)
            if (!game.Input.Touches.Any(t => t.FingerId == id)) game.Input.AddTouch(new Touch(id, TouchPhase.Stationary, pos));
    }

    void RunCommands(Game game)
    {
        if (framesLeft > 0) { framesLeft--; return; }
        if (waitUntil >= 0)
        {
            if (game.Time.PreciseTime + 1e-6 < waitUntil) return;
            waitUntil = -1;
        }
        if (waitFor is { } wf0)
        {
            if (Pressable(game, wf0.Name) == null)
            {
                if (game.Time.PreciseTime + 1e-6 < waitForUntil) { stillFrames = game.Time.TimeScale == 0f ? stillFrames + 1 : 0; return; }
                Problems.Add(Invariant($"script line {wf0.Line}: no control named \"{wf0.Name}\" came on screen within {wf0.Seconds:0.###} s"));
            }
            waitFor = null;
        }
        while (next < commands.Count)
        {
            var cmd = commands[next++];
            switch (cmd)
            {
                case WaitSeconds ws:
                    waitUntil = game.Time.PreciseTime + ws.Seconds;
                    return;
                case WaitFor wfor:
                    if (Pressable(game, wfor.Name) != null) break;
                    waitFor = wfor;
                    waitForUntil = game.Time.PreciseTime + wfor.Seconds;
                    stillFrames = 0;
                    return;
                case WaitFrames wf:
                    framesLeft = wf.Frames - 1;
                    if (wf.Frames > 0) return;
                    framesLeft = 0;
                    break;
                case KeyCommand k:
                    if (k.Action == "down") game.Input.PressKey(k.Key);
                    else if (k.Action == "up") Later(game, game.Input.KeyPressed(k.Key), g => g.Input.ReleaseKey(k.Key));
                    else { game.Input.PressKey(k.Key); nextFrame.Add(g => g.Input.ReleaseKey(k.Key)); }
                    break;
                case PointerCommand p:
                    Pointer(game, p);
                    break;
                case TouchCommand t:
                    var touchAt = ToScreen(game, t.World);
                    if (t.Action == "down") TouchAt(game, TouchPhase.Began, t.Finger, touchAt);
                    else Later(game, BeganNow(game, t.Finger), g => TouchAt(g, TouchPhase.Ended, t.Finger, touchAt));
                    break;
                case PadButtonCommand pb:
                    game.Input.PadConnected = true;
                    if (pb.Action == "down") game.Input.PressPad(pb.Button);
                    else if (pb.Action == "up") Later(game, game.Input.PadPressed(pb.Button), g => g.Input.ReleasePad(pb.Button));
                    else { game.Input.PressPad(pb.Button); nextFrame.Add(g => g.Input.ReleasePad(pb.Button)); }
                    break;
                case PadAxisCommand pa:
                    game.Input.PadConnected = true;
                    axes[pa.Axis] = pa.Value;
                    game.Input.SetPadAxis(pa.Axis, pa.Value);
                    break;
                case PadPlugCommand plug:
                    game.Input.PadConnected = plug.In;
                    if (!plug.In) axes.Clear();
                    break;
                case FocusCommand f:
                    game.Input.Focused = f.In;
                    break;
                case JoystickCommand j:
                    game.Input.JoystickOverride = j.Value == Vector2.Zero ? null : j.Value;
                    break;
                case UiCommand u:
                    PressControl(game, u);
                    break;
            }
        }
    }

    void Pointer(Game game, PointerCommand p)
    {
        var screen = ToScreen(game, p.World);
        if (p.Right)
        {
            // The right button is the mouse's alone; a phone has none to stand in for it.
            if (p.Action == "up")
            {
                Later(game, game.Input.RightPressed, g => { g.Input.PointerPosition = screen; g.Input.ReleaseRight(screen); });
                return;
            }
            game.Input.PointerPosition = screen;
            game.Input.PressRight(screen);
            if (p.Action == "click") nextFrame.Add(g => g.Input.ReleaseRight(screen));
            return;
        }
        if (game.TouchMode)
        {
            // Touch mode: the pointer acts as finger 0.
            if (p.Action is "down" or "click") TouchAt(game, TouchPhase.Began, 0, screen);
            if (p.Action == "up") Later(game, BeganNow(game, 0), g => TouchAt(g, TouchPhase.Ended, 0, screen));
            if (p.Action == "click") nextFrame.Add(g => TouchAt(g, TouchPhase.Ended, 0, screen));
            return;
        }
        if (p.Action == "up")
        {
            Later(game, game.Input.LeftPressed, g => g.Input.ReleaseLeft(screen));
            return;
        }
        game.Input.PointerPosition = screen;
        game.Input.PressLeft(screen);
        if (p.Action == "click") nextFrame.Add(g => g.Input.ReleaseLeft(screen));
    }

    void TouchAt(Game game, TouchPhase phase, int finger, Vector2 screen)
    {
        if (phase == TouchPhase.Began) fingers[finger] = screen;
        else fingers.Remove(finger);
        game.Input.AddTouch(new Touch(finger, phase, screen));
    }

    // Panels often share control names ("Close"); the one on screen is meant.
    static GameObject? OnScreen(Game game, string name) =>
        game.ActiveScene?.All().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<UIRect>() != null);

    /// <summary>The control as a press would reach it: on screen, and nothing else that takes presses (a
    /// loading cover, a panel) over its centre, where <c>ui NAME</c> presses.</summary>
    static GameObject? Pressable(Game game, string name)
    {
        if (OnScreen(game, name) is not { } obj) return null;
        var top = game.Ui.TopAt(obj.GetComponent<UIRect>()!.ScreenCentre());
        for (var o = top; o != null; o = o.Parent)
            if (o == obj) return obj;
        return top == null ? obj : null;
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    void PressControl(Game game, UiCommand u)
    {
        var obj = OnScreen(game, u.Name);
        var rect = obj?.GetComponent<UIRect>();
        if (obj == null || rect == null)
        {
            Problems.Add($"script line {u.Line}: no control named \"{u.Name}\" on screen");
            return;
        }
        var at = rect.ScreenCentre();
        bool press = u.Action is "click" or "down", release = u.Action is "click" or "up";
        if (game.TouchMode)
        {
            const int scriptFinger = 9;
            if (press) TouchAt(game, TouchPhase.Began, scriptFinger, at);
            if (release) Later(game, press || BeganNow(game, scriptFinger), g => TouchAt(g, TouchPhase.Ended, scriptFinger, at));
        }
        else
        {
            // A release in the frame of a press waits for the next one, and the pointer with it, so the
            // press lands where it was given.
            bool later = press || game.Input.LeftPressed;
            if (press) game.Input.PressLeft(at);
            else if (!later) game.Input.PointerPosition = at;
            if (release) Later(game, later, g => { g.Input.PointerPosition = at; g.Input.ReleaseLeft(at); });
        }
    }

    static bool BeganNow(Game game, int finger) =>
        game.Input.Touches.Any(t => t.FingerId == finger && t.Phase == TouchPhase.Began);

    /// <summary>Runs an input change on the next frame when this one already pressed, else now: a press
    /// and its release given in one frame act as a press, then a release a frame later.</summary>
    void Later(Game game, bool nextFrameToo, Action<Game> change)
    {
        if (nextFrameToo) nextFrame.Add(change);
        else change(game);
    }

    static Vector2 ToScreen(Game game, Vector2 world) =>
        game.ActiveScene?.MainCamera is { } cam ? cam.WorldToScreen(world) : world;
}
