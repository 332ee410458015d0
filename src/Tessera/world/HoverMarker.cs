using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>
/// With a mouse, a faint square on the cell under the pointer while a click there would break or place
/// within reach, so a player sees before clicking what a click would touch. Fingers have no hover, so
/// touch mode shows nothing.
/// </summary>
public sealed class HoverMarker : Component
{
    /// <summary>The marker's tint: the block cursor's square, faded so it never hides the block under it.</summary>
    public static readonly Color Tint = new(255, 255, 255, 110);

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
            && !TouchControl.PanelOpen(c) && !TouchControl.LevelOver(c)
            && !c.loadingUI.ActiveInHierarchy && !c.sleepUI.ActiveInHierarchy
            && !c.blockCursor.GetComponent<BlockCursor>()!.follow
            && Game.Ui.Hovered == null
            && WorldGrid.WithinReach(c, world)
            && ClickWouldAct(c, world);
        sprite.Shown = show;
        if (!show) return;
        var cell = WorldGrid.SnapToGrid(world);
        GameObject.Position = new Vector3(cell.X, cell.Y, 0);
    }

    /// <summary>As the input step decides: empty space takes the selected block, if there is one; anything
    /// else acts only when a block lies under the point (the player, say, takes the click for nothing).</summary>
    bool ClickWouldAct(Controller c, Vector2 world)
    {
        var hits = Physics.OverlapPointAll(world);
        if (hits.Count == 0) return c.player.GetComponent<Inventory.Inventory>()!.invSize[Controller.globalInvSelect] >= 1;
        return hits.Exists(h => h.GameObject.Tag == "block");
    }
}
