using System.Numerics;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// Shows or hides the on-screen joystick, jump and ladder buttons by the "touchControls" setting.
/// On phones they always show. On a desktop, "always" and "hidden" mean what they say; "auto" starts
/// with them faded out, fades them out again whenever a key is pressed or a gamepad is used, and brings
/// them back when the mouse presses where they live. Faded out they still take that press, so it
/// works the control at once (and a script's press of one by name still does).
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>Extra room around each control's home that still brings it back, reference pixels.</summary>
    const float HomeMargin = 24f;
    /// <summary>A stick pushed this far counts as the pad in use.</summary>
    const float StickInUse = 0.5f;
    static readonly Key[] Keys = Enum.GetValues<Key>();
    static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    static readonly PadAxis[] PadAxes = Enum.GetValues<PadAxis>();

    public List<GameObject> controls = new();
    int mode;
    bool shown;

    protected override void Start()
    {
        mode = SettingsPanel.TouchControls(Store);
        shown = Game.TouchMode || mode == SettingsPanel.TouchControlsAlways;
        foreach (var c in controls)
            if (c.GetComponent<UIRect>() is { } rect) rect.HitWhenClear = !Game.TouchMode && mode == SettingsPanel.TouchControlsAuto;
        Apply();
    }

    /// <summary>Whether the controls are on screen now.</summary>
    public bool Shown => shown;

    protected override void Update()
    {
        if (Game.TouchMode || mode != SettingsPanel.TouchControlsAuto) return;
        if (shown && (AnyKeyPressed() || PadInUse())) shown = false;
        else if (!shown && Input.LeftPressed && AtHome(Input.PointerPosition)) shown = true;
        else return;
        Apply();
    }

    bool AnyKeyPressed()
    {
        foreach (var k in Keys)
            if (Input.KeyPressed(k)) return true;
        return false;
    }

    bool PadInUse()
    {
        if (!Input.PadConnected) return false;
        foreach (var b in PadButtons)
            if (Input.PadPressed(b)) return true;
        foreach (var a in PadAxes)
            if (MathF.Abs(Input.PadAxis(a)) >= StickInUse) return true;
        return false;
    }

    bool AtHome(Vector2 screen)
    {
        float margin = HomeMargin * UIRect.ScaleFor(Game.ScreenSize);
        foreach (var c in controls)
        {
            if (c.GetComponent<UIRect>() is not { } rect) continue;
            var (min, size) = rect.ScreenRect();
            if (screen.X >= min.X - margin && screen.Y >= min.Y - margin && screen.X <= min.X + size.X + margin && screen.Y <= min.Y + size.Y + margin)
                return true;
        }
        return false;
    }

    // "Hidden" takes the controls away altogether; "auto" only fades them, so they still hear a press.
    void Apply()
    {
        bool present = shown || Game.TouchMode || mode == SettingsPanel.TouchControlsAuto;
        foreach (var c in controls)
        {
            if (c.ActiveSelf != present) c.SetActive(present);
            if (c.GetComponent<UIRect>() is { } rect) rect.Alpha = shown ? 1f : 0f;
        }
    }
}
