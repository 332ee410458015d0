using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Everything the game's logic reads of the input in one logic step, as plain values: what a replay
/// records and plays back. Keys and pad buttons are bit sets by their enum value.
/// </summary>
public sealed class InputFrame
{
    public ulong KeysDown, KeysPressed, KeysReleased;
    public uint PadDown, PadPressed, PadReleased;
    public readonly float[] PadAxes = new float[4];
    public Vector2 Pointer;
    public InputFlags Flags;
    public float Wheel;
    public readonly List<Touch> Touches = new();
    public Vector2? Joystick;
    public Vector2 ScreenSize;

    /// <summary>What the next step holds when nothing changes: the same keys, buttons and sticks
    /// held, no edges, fingers still down reported as stationary, the lifted ones gone.</summary>
    public void AfterStep()
    {
        KeysPressed = KeysReleased = 0;
        PadPressed = PadReleased = 0;
        Flags &= ~InputFlags.Edges;
        Wheel = 0;
        for (int i = Touches.Count - 1; i >= 0; i--)
        {
            var t = Touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) Touches.RemoveAt(i);
            else if (t.Phase != TouchPhase.Stationary) Touches[i] = t with { Phase = TouchPhase.Stationary };
        }
    }

    public void CopyFrom(InputFrame o)
    {
        KeysDown = o.KeysDown; KeysPressed = o.KeysPressed; KeysReleased = o.KeysReleased;
        PadDown = o.PadDown; PadPressed = o.PadPressed; PadReleased = o.PadReleased;
        Array.Copy(o.PadAxes, PadAxes, PadAxes.Length);
        Pointer = o.Pointer; Flags = o.Flags; Wheel = o.Wheel;
        Touches.Clear();
        Touches.AddRange(o.Touches);
        Joystick = o.Joystick; ScreenSize = o.ScreenSize;
    }

    /// <summary>Exactly the same values, bit for bit (a replay must feed the logic what it saw).</summary>
    public bool SameAs(InputFrame o)
    {
        if (KeysDown != o.KeysDown || KeysPressed != o.KeysPressed || KeysReleased != o.KeysReleased) return false;
        if (PadDown != o.PadDown || PadPressed != o.PadPressed || PadReleased != o.PadReleased) return false;
        for (int i = 0; i < PadAxes.Length; i++) if (!Same(PadAxes[i], o.PadAxes[i])) return false;
        if (!Same(Pointer, o.Pointer) || Flags != o.Flags || !Same(Wheel, o.Wheel) || !Same(ScreenSize, o.ScreenSize)) return false;
        if (Joystick.HasValue != o.Joystick.HasValue || (Joystick is { } j && !Same(j, o.Joystick!.Value))) return false;
        if (Touches.Count != o.Touches.Count) return false;
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i].FingerId != o.Touches[i].FingerId || Touches[i].Phase != o.Touches[i].Phase || !Same(Touches[i].Position, o.Touches[i].Position)) return false;
        return true;
    }

    internal static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    internal static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
}

/// <summary>The mouse buttons, the pad's presence and the window's focus, with their one-step edges.</summary>
[Flags]
public enum InputFlags : ushort
{
    None = 0,
    LeftDown = 1, LeftPressed = 2, LeftReleased = 4,
    RightDown = 8, RightPressed = 16, RightReleased = 32,
    PadConnected = 64, PadChanged = 128,
    Focused = 256, FocusLost = 512,
    Edges = LeftPressed | LeftReleased | RightPressed | RightReleased | PadChanged | FocusLost,
}
