using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>
/// With a mouse, a faint square on the cell under the pointer while a click there would break or place
/// within reach, so a player sees before clicking what a click would touch; beyond reach, a dim red
/// outline on a block or on an empty cell beside one says the click would do nothing because it is too
/// far. Open sky away from every block gets no square. Fingers have no hover, so touch mode shows nothing.
/// </summary>
public sealed class HoverMarker : Component
{
    /// <summary>The marker's tint: the block cursor's square, faded so it never hides the block under it.</summary>
    public static readonly Color Tint = new(255, 255, 255, 110);
    /// <summary>The out-of-reach outline's tint: a dim red that reads as "not from here" on sky and ground.</summary>
    public static readonly Color FarTint = new(220, 60, 50, 170);
    /// <summary>Over a lucky block's bright face a white square is lost: a dark one reads there.</summary>
    public static readonly Color OnBrightTint = new(40, 30, 20, 150);

    /// <summary>The square within reach and the outline beyond it.</summary>
    public Sprite? nearSprite, farSprite;
    /// <summary>While the gamepad was used last its own cursor says where the triggers act; a second square
    /// where the idle mouse happens to rest would only mislead.</summary>
    public PadCursor? padCursor;

    /// <summary>True while the square shows the out-of-reach look.</summary>
    public bool TooFar { get; private set; }

    // Asked every frame: one list for the point queries, not a new one each time.
    List<Collider> hits = new();

    protected override void OnCopied(ObjectCopy copy) => hits = new();

    protected override void Update()
    {
        var sprite = GetComponent<SpriteRenderer>()!;
        var c = Controller.Of(this);
        var pointer = Input.PointerPosition;
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var world = cam.ScreenToWorld(pointer);
        bool show = !Game.TouchMode
            && c.player.ActiveInHierarchy
            && !c.panels.AnyOpen
            && !c.panels.loadingUI.ActiveInHierarchy
            && !c.blockCursor.GetComponent<BlockCursor>()!.follow
            && padCursor is not { active: true }
            && Game.Ui.Hovered == null
            && OnScreen(pointer);
        bool near = show && WorldGrid.WithinReach(c, world);
        show = show && (near ? ClickWouldAct(c, world) : ClickWouldActIfNear(c, world));
        sprite.Shown = show;
        if (!show) return;
        TooFar = !near;
        sprite.Sprite = (TooFar ? farSprite : nearSprite) ?? sprite.Sprite;
        // The hits are still those of the pointer's cell: ClickWouldAct has just looked there.
        bool bright = hits.Exists(h => h.GameObject.GetComponent<Living.LuckyBlock>() != null);
        sprite.Color = TooFar ? FarTint : bright ? OnBrightTint : Tint;
        var cell = WorldGrid.SnapToGrid(world);
        GameObject.Position = new Vector3(cell.X, cell.Y, 0);
    }

    /// <summary>As the input step decides: empty space takes the selected block, if there is one; anything
    /// else acts only when the first block under the point is one that breaks (the player, say, takes the
    /// click for nothing, and no click breaks bedrock or obsidian).</summary>
    bool ClickWouldAct(Controller c, Vector2 world)
    {
        Physics.OverlapPointAll(world, hits);
        if (hits.Count == 0) return c.player.GetComponent<Inventory.Inventory>()!.invSize[GameState.Of(this).globalInvSelect] >= 1;
        foreach (var h in hits)
            if (h.GameObject.Tag == "block") return BreakTable.TryGetRow(h.GameObject, out var row) && row != null;
        return false;
    }

    /// <summary>Beyond reach, what a click would do if the player stood closer: a block would break, and an
    /// empty cell beside a block would take the selected one. Empty sky away from blocks is no target.</summary>
    bool ClickWouldActIfNear(Controller c, Vector2 world)
    {
        if (!ClickWouldAct(c, world)) return false;
        if (hits.Count > 0) return true; // what the point holds, as the check above just found
        var cell = WorldGrid.SnapToGrid(world);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                Physics.OverlapPointAll(cell + new Vector2(dx, dy) * WorldGrid.Step, hits);
                if (hits.Exists(h => h.GameObject.Tag == "block")) return true;
            }
        return false;
    }

    /// <summary>A pointer that left the window points at nothing.</summary>
    bool OnScreen(Vector2 pointer) =>
        pointer.X >= 0 && pointer.Y >= 0 && pointer.X < Game.ScreenSize.X && pointer.Y < Game.ScreenSize.Y;
}
