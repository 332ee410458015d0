using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// The on-screen joystick: press inside it and drag; each axis runs from −1 to 1 (y up positive)
/// and returns to 0 on release. Works with a finger or with the mouse.
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>Distance of a full deflection, in reference pixels.</summary>
    public float Radius = 70f;
    /// <summary>The knob object, moved with the deflection (optional).</summary>
    public GameObject? Knob;

    int pointer = int.MinValue;
    Vector2 value;

    public float Horizontal => (Input.JoystickOverride ?? value).X;
    public float Vertical => (Input.JoystickOverride ?? value).Y;
    public bool Held => pointer != int.MinValue;

    protected internal override void OnPointerDown(PointerEvent e)
    {
        pointer = e.FingerId;
        Track(e.ScreenPosition);
    }

    protected internal override void OnPointerUp(PointerEvent e)
    {
        if (e.FingerId != pointer) return;
        pointer = int.MinValue;
        value = Vector2.Zero;
        MoveKnob();
    }

    protected internal override void Update()
    {
        if (!Held) { MoveKnob(); return; }
        if (pointer == -1) { Track(Input.PointerPosition); return; }
        foreach (var t in Input.Touches)
            if (t.FingerId == pointer) { Track(t.Position); return; }
    }

    protected internal override void OnDisable()
    {
        pointer = int.MinValue;
        value = Vector2.Zero;
    }

    void Track(Vector2 screen)
    {
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        float k = UIRect.ScaleFor(Game.ScreenSize);
        var d = (screen - rect.ScreenCentre()) / (Radius * k);
        d.Y = -d.Y;
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        value = d;
        MoveKnob();
    }

    void MoveKnob()
    {
        if (Knob?.GetComponent<UIRect>() is { } kr)
        {
            var v = Input.JoystickOverride ?? value;
            kr.Offset = new Vector2(v.X, -v.Y) * Radius;
        }
    }
}
