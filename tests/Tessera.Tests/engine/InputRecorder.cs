/*
 * Polls the input in each Update and stores what it finds as text stamped with the frame number
 * and game time, so a test can step the host first and ask about a single frame afterwards. Notes
 * within a frame keep the order of the checks in Update, and tests compare that order exactly.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>Notes, frame by frame, what the game's input says.</summary>
sealed class InputRecorder : Component
{
    public readonly List<(long Frame, float Time, string What)> Seen = new();
    public readonly List<Vector2> PressedAtWorld = new();

    protected internal override void Update()
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (Input.KeyPressed(k)) Note($"pressed {k}");
            if (Input.KeyReleased(k)) Note($"released {k}");
            if (Input.KeyDown(k)) Note($"down {k}");
        }
        if (Input.LeftPressed)
        {
            Note("left pressed");
            // Converted at once, while the camera is where it was at the press. Without a main
            // camera the press is noted but no point is stored.
            if (Scene.MainCamera is { } cam) PressedAtWorld.Add(cam.ScreenToWorld(Input.PointerPosition));
        }
        if (Input.LeftReleased) Note("left released");
        if (Input.RightPressed) Note("right pressed");
        if (Input.RightReleased) Note("right released");
        foreach (var b in Enum.GetValues<PadButton>())
        {
            if (Input.PadPressed(b)) Note($"pad pressed {b}");
            if (Input.PadReleased(b)) Note($"pad released {b}");
        }
        // An axis at rest is not noted, so that quiet frames stay empty.
        foreach (var a in Enum.GetValues<PadAxis>())
            if (Input.PadAxis(a) != 0) Note(FormattableString.Invariant($"axis {a} {Input.PadAxis(a)}"));
        if (Input.PadChanged) Note(Input.PadConnected ? "pad in" : "pad out");
        if (Input.FocusLost) Note("focus lost");
        foreach (var t in Input.Touches) Note($"touch {t.FingerId} {t.Phase}");
    }

    void Note(string what) => Seen.Add((Time.FrameCount, Time.Time, what));

    public List<string> At(long frame) => Seen.Where(s => s.Frame == frame).Select(s => s.What).ToList();
}
