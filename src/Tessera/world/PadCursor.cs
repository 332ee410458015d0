using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>
/// The gamepad's block cursor: the right stick moves it around the player, always over a cell within reach, and the
/// break and place actions (the triggers) act on its cell. It rides along as the player walks. Without a
/// gamepad those actions, if bound to keys, act at the mouse pointer instead.
/// </summary>
public sealed class PadCursor : Component
{
    /// <summary>Cursor speed at full deflection of the stick, world units per second.</summary>
    const float Speed = 9f;
    /// <summary>Each step of drawing the cursor back into reach keeps this share of its offset; a dozen steps always suffice.</summary>
    const float PullIn = 0.9f;
    const int PullInSteps = 12;
    /// <summary>The cursor's tint, told apart from the mouse's white square.</summary>
    public static readonly Color Tint = new(255, 226, 90, 255);

    /// <summary>The cursor's point relative to the player's eye, world units; starts on the cell ahead of the feet.</summary>
    public Vector2 offset = new(WorldGrid.Step, -(WorldGrid.ReachEyeHeight + 0.8f));
    /// <summary>The gamepad was used last (not the mouse): the cursor shows and the actions use it.</summary>
    public bool active;
    Vector2 lastPointer;

    protected override void Update()
    {
        var c = Controller.Of(this);
        var sprite = GetComponent<SpriteRenderer>()!;
        // Whichever was used last, the pad or the mouse, says where breaking and placing happen.
        if (Input.PointerPosition != lastPointer) active = false;
        lastPointer = Input.PointerPosition;
        if (Actions.PadUsed) active = true;
        if (!Input.PadConnected) active = false;
        var eye = c.player.Position2 + new Vector2(0, WorldGrid.ReachEyeHeight);

        var aim = Actions.Aim;
        if (aim != Vector2.Zero)
        {
            // It goes wherever a trigger would act, and slides along the edge of reach rather than stick to it.
            var step = aim * Speed * Time.DeltaTime;
            if (WorldGrid.WithinCellReach(c, eye + offset + step)) offset += step;
            else if (WorldGrid.WithinCellReach(c, eye + offset + step with { Y = 0 })) offset.X += step.X;
            else if (WorldGrid.WithinCellReach(c, eye + offset + step with { X = 0 })) offset.Y += step.Y;
        }
        // As the player walks the cursor's cell can fall out of reach: draw it in until a trigger acts there again.
        for (int i = 0; i < PullInSteps && !WorldGrid.WithinCellReach(c, eye + offset); i++) offset *= PullIn;
        var point = eye + offset;
        var cell = WorldGrid.SnapToGrid(point);
        GameObject.Position = new Vector3(cell.X, cell.Y, 0);
        bool playing = c.player.ActiveInHierarchy && !c.panels.AnyOpen
            && !c.panels.loadingUI.ActiveInHierarchy;
        sprite.Shown = active && playing;

        bool breaks = Actions.Pressed(GameAction.Break), places = Actions.Pressed(GameAction.Place);
        if (!breaks && !places) return;
        if (!active && Scene.MainCamera is { } cam) point = cam.ScreenToWorld(Input.PointerPosition);
        var touch = c.GameObject.GetComponent<TouchControl>()!;
        // The pad's cell answers by the cell rule; the pointer's point by the pointer's rule.
        if (breaks) touch.ActAt(point, place: false, byCell: active);
        if (places) touch.ActAt(point, place: true, byCell: active);
    }
}
