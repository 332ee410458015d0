using System.Numerics;
using static Tessera.Engine.GameAction;

namespace Tessera.Engine;

/// <summary>
/// Turns this frame's keys and gamepad into actions through the <see cref="ControlBindings"/>. The game
/// says when play stands still (<see cref="Suspended"/>: a pause, a cover, an end panel), which silences
/// every action but <see cref="GameAction.Pause"/>, and when a panel or menu has the gamepad
/// (<see cref="InPanel"/>): then the pad's buttons move through the panel instead of playing.
/// </summary>
public sealed class ActionMap
{
    /// <summary>Stick deflection below which a stick counts as resting.</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>Stick deflection that counts as a push on the D-pad in menus, and as climbing up or down.</summary>
    public const float StickPush = 0.6f;

    readonly InputState input;
    readonly HashSet<GameAction> consumed = new();
    Vector2 lastStick;
    GameAction? stickPush;

    internal ActionMap(InputState input) => this.input = input;

    public ControlBindings Bindings { get; set; } = ControlBindings.Default;
    /// <summary>True while play stands still; null counts as false.</summary>
    public Func<bool>? Suspended { get; set; }
    /// <summary>True while a panel or menu takes the gamepad; null counts as false.</summary>
    public Func<bool>? InPanel { get; set; }

    /// <summary>Actions that still act while play stands still (eating and dropping while asleep, say); null: none.</summary>
    public Func<GameAction, bool>? ActsWhileSuspended { get; set; }

    bool IsSuspended => Suspended?.Invoke() ?? false;
    bool Exempt(GameAction a) => ActsWhileSuspended?.Invoke(a) ?? false;
    bool IsInPanel => InPanel?.Invoke() ?? false;

    static bool IsMenu(GameAction a) => a >= MenuUp;
    static bool IsPanelOnly(GameAction a) => a is QuickMove or Split;

    bool KeysCount(GameAction a) => !consumed.Contains(a) && !IsMenu(a) && (a == Pause || !IsSuspended || Exempt(a));

    bool PadCounts(GameAction a)
    {
        if (consumed.Contains(a) || !input.PadConnected) return false;
        if (a == Pause) return true;
        if (IsMenu(a)) return IsInPanel;
        if (IsSuspended) return Exempt(a);
        if (IsPanelOnly(a)) return IsInPanel;
        // The inventory button closes the panel it opened.
        return a == GameAction.Inventory || !IsInPanel;
    }

    /// <summary>The gamepad was used this frame: a button went down or a stick is out of its dead zone.</summary>
    public bool PadUsed => input.PadConnected
        && (AnyPressed(AllButtons)
            || Stick(PadAxis.LeftX, PadAxis.LeftY) != Vector2.Zero || Stick(PadAxis.RightX, PadAxis.RightY) != Vector2.Zero);

    /// <summary>A panel or menu has the gamepad now.</summary>
    public bool PanelHasPad => IsInPanel;

    public bool Pressed(GameAction a)
    {
        var b = Bindings[a];
        if (KeysCount(a) && AnyPressed(b.Keys)) return true;
        return PadCounts(a) && (AnyPressed(b.Pad) || stickPush == a);
    }

    public bool Down(GameAction a)
    {
        var b = Bindings[a];
        if (KeysCount(a) && AnyDown(b.Keys)) return true;
        if (!PadCounts(a)) return false;
        if (AnyDown(b.Pad)) return true;
        // The stick pushed up or down climbs that way, as the D-pad does.
        float y = input.PadAxis(PadAxis.LeftY);
        return (a == Climb && y > StickPush) || (a == ClimbDown && y < -StickPush);
    }

    /// <summary>Let go this frame, with nothing else bound to the action still held.</summary>
    public bool Released(GameAction a)
    {
        var b = Bindings[a];
        bool let = (KeysCount(a) && AnyReleased(b.Keys)) || (PadCounts(a) && AnyReleased(b.Pad));
        return let && !Down(a);
    }

    static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();

    // Plain loops: these run for every action every frame, and a lambda or method group would allocate each time.
    bool AnyPressed(IReadOnlyList<Key> keys) { for (int i = 0; i < keys.Count; i++) if (input.KeyPressed(keys[i])) return true; return false; }
    bool AnyDown(IReadOnlyList<Key> keys) { for (int i = 0; i < keys.Count; i++) if (input.KeyDown(keys[i])) return true; return false; }
    bool AnyReleased(IReadOnlyList<Key> keys) { for (int i = 0; i < keys.Count; i++) if (input.KeyReleased(keys[i])) return true; return false; }
    bool AnyPressed(IReadOnlyList<PadButton> pad) { for (int i = 0; i < pad.Count; i++) if (input.PadPressed(pad[i])) return true; return false; }
    bool AnyDown(IReadOnlyList<PadButton> pad) { for (int i = 0; i < pad.Count; i++) if (input.PadDown(pad[i])) return true; return false; }
    bool AnyReleased(IReadOnlyList<PadButton> pad) { for (int i = 0; i < pad.Count; i++) if (input.PadReleased(pad[i])) return true; return false; }

    /// <summary>The action was handled: no one else sees it this frame (Escape closes one panel, not two).</summary>
    public void Consume(GameAction a) => consumed.Add(a);

    /// <summary>The left stick, zero inside the dead zone, while play has the pad.</summary>
    public Vector2 Move => PadCounts(WalkRight) ? Stick(PadAxis.LeftX, PadAxis.LeftY) : Vector2.Zero;

    /// <summary>The right stick (the block cursor), zero inside the dead zone, while play has the pad.</summary>
    public Vector2 Aim => PadCounts(Break) ? Stick(PadAxis.RightX, PadAxis.RightY) : Vector2.Zero;

    Vector2 Stick(PadAxis x, PadAxis y)
    {
        var v = new Vector2(input.PadAxis(x), input.PadAxis(y));
        return v.Length() < StickDeadZone ? Vector2.Zero : v;
    }

    /// <summary>Called once a frame before the game's components read actions.</summary>
    internal void BeginFrame()
    {
        consumed.Clear();
        // A flick of the left stick moves through menus like the D-pad: once as it leaves the middle.
        var stick = new Vector2(input.PadAxis(PadAxis.LeftX), input.PadAxis(PadAxis.LeftY));
        stickPush = null;
        if (lastStick.Length() < StickPush && stick.Length() >= StickPush)
        {
            if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) stickPush = stick.X > 0 ? MenuRight : MenuLeft;
            else stickPush = stick.Y > 0 ? MenuUp : MenuDown;
        }
        lastStick = stick;
    }

    /// <summary>A scene load ends the old scene's say over play.</summary>
    internal void Reset()
    {
        Suspended = null;
        ActsWhileSuspended = null;
        InPanel = null;
        consumed.Clear();
    }
}
