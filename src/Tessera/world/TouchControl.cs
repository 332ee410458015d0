using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>
/// Turns presses on the screen into game actions: slot presses, breaking and placing, and the block
/// cursor while a press near the player is held. Fingers on phones, the left button elsewhere.
/// </summary>
public sealed class TouchControl : Component
{
    /// <summary>Presses at or below this height place nothing, world units.</summary>
    const float LowestPlacement = -30f;
    const int PlaceChannel = 0, BreakChannel = 1;

    /// <summary>A press that would place a block in a cell the player's body still fills, waiting to place it once the
    /// body has risen out (see <see cref="Player.Player.PillarWindow"/>): the point, the reach rule it used, the deadline.</summary>
    Vector2 waitingPoint;
    bool waitingByCell;
    float waitingUntil = float.NegativeInfinity;

    protected override void Update()
    {
        if (waitingUntil >= Time.Time && Place(waitingPoint, waitingByCell, mayWait: false)) waitingUntil = float.NegativeInfinity;
        else if (waitingUntil > float.NegativeInfinity && waitingUntil < Time.Time)
        {
            // The body never left the cell: the press is refused as it would have been at once.
            waitingUntil = float.NegativeInfinity;
            Controller.Of(this).PushNotification(PlacementRules.RefusedMessage, PlacementRules.RefusedFontSize);
        }
        if (Game.TouchMode)
        {
            foreach (var touch in Input.Touches)
            {
                if (touch.Phase == TouchPhase.Began) Press(touch.Position, touch);
                else if (touch.Phase == TouchPhase.Ended) Release(touch.Position);
                else if (touch.Phase == TouchPhase.Canceled) Cancel();
            }
            return;
        }

        var cursor = Cursor;
        if (cursor.follow) cursor.SetPosition(Input.PointerPosition);
        if (Input.LeftPressed && !QuickMoveAt(Input.PointerPosition)) Press(Input.PointerPosition, null);
        if (Input.LeftReleased) Release(Input.PointerPosition);
        if (Input.RightPressed) PressRight(Input.PointerPosition);
        if (Input.RightReleased) ReleaseRight(Input.PointerPosition);
    }

    /// <summary>The slot a right press began on, for a split at its release.</summary>
    GameObject? splitFrom;

    static bool IsSlot(GameObject o) => o.Tag is "cheButton" || (o.Tag == "invButton" && o.Name != "MoreItemButton");

    GameObject? SlotAt(Vector2 screen) => Game.Ui.TopAt(screen) is { } top && IsSlot(top) ? top : null;

    /// <summary>A left press with the quick-move key (Shift) held, on a slot: the stack moves to the other container.</summary>
    bool QuickMoveAt(Vector2 screen)
    {
        if (!Actions.Down(GameAction.QuickMove) || SlotAt(screen) is not { } slot) return false;
        Inventory.SlotDrag.QuickMove(Controller.Of(this), slot);
        return true;
    }

    /// <summary>The right button only places, never breaks; on a stack it begins a split.</summary>
    void PressRight(Vector2 screen)
    {
        var c = Controller.Of(this);
        if (SlotAt(screen) is { } slot)
        {
            splitFrom = slot;
            return;
        }
        if (Game.Ui.TopAt(screen) != null || c.panels.AnyOpen) return;
        var world = Scene.MainCamera!.ScreenToWorld(screen);
        if (OnlyThePlayer(c, Physics.OverlapPointAll(world)) && PlayerInventory.invSize[GameState.Of(this).globalInvSelect] >= 1) CreateBlock(world);
    }

    /// <summary>Released on the same stack: half goes to a free slot; on another slot: half goes there.</summary>
    void ReleaseRight(Vector2 screen)
    {
        var from = splitFrom;
        splitFrom = null;
        // Let go over the world or the panel's back: nothing splits.
        if (from == null || !from.ActiveInHierarchy || SlotAt(screen) is not { } onto) return;
        Inventory.SlotDrag.Split(Controller.Of(this), from, onto);
    }

    /// <summary>Place or break at a point for the break and place actions: placing needs empty space, breaking
    /// takes the first block there, both within reach and never through an open panel. The gamepad's cursor
    /// (<paramref name="byCell"/>) answers by its cell rule, the pointer by the point rule.</summary>
    public void ActAt(Vector2 world, bool place, bool byCell = false)
    {
        var c = Controller.Of(this);
        if (c.panels.AnyOpen || !InReach(c, world, byCell)) return;
        var hits = Physics.OverlapPointAll(world);
        if (place)
        {
            if (OnlyThePlayer(c, hits) && PlayerInventory.invSize[GameState.Of(this).globalInvSelect] >= 1) CreateBlock(world, byCell);
            return;
        }
        foreach (var h in hits)
            if (h.GameObject.Tag == "block")
            {
                if (!Breaks(h.GameObject)) Feedback?.CannotBreak(h.GameObject);
                else DestroyBlock(world, h.GameObject);
                return;
            }
    }

    PressFeedback? Feedback => Scene.Find("PressFeedback")?.GetComponent<PressFeedback>();

    /// <summary>A press on it does something: it has a row of the break table that acts.</summary>
    static bool Breaks(GameObject block) => BreakTable.TryGetRow(block, out var row) && row != null;

    BlockCursor Cursor => Controller.Of(this).blockCursor.GetComponent<BlockCursor>()!;
    Inventory.Inventory PlayerInventory => Controller.Of(this).player.GetComponent<Inventory.Inventory>()!;

    /// <summary>
    /// Everything under a press: the interface controls first, topmost first, then the colliders at
    /// the world point. Every control counts, so a press on any button never reaches the world behind it.
    /// </summary>
    List<(GameObject Obj, bool FromCollider)> HitsAt(Vector2 screen, Vector2 world)
    {
        var hits = new List<(GameObject, bool)>();
        foreach (var control in Game.Ui.HitsAt(screen)) hits.Add((control, false));
        foreach (var col in Physics.OverlapPointAll(world)) hits.Add((col.GameObject, true));
        return hits;
    }

    /// <summary>Empty space for placing: nothing at the point, or only the player's own body and sensor, which a press
    /// under the feet while building a pillar meets; placing there waits for the body to rise out of the cell.</summary>
    static bool OnlyThePlayer(Controller c, List<Collider> hits) => hits.TrueForAll(h => h.GameObject == c.player);

    static bool InReach(Controller c, Vector2 point, bool byCell) =>
        byCell ? WorldGrid.WithinCellReach(c, point) : WorldGrid.WithinReach(c, point);

    /// <summary>A finger went down (<paramref name="touch"/> set) or the left button did (null).</summary>
    void Press(Vector2 screen, Touch? touch)
    {
        var c = Controller.Of(this);
        var world = Scene.MainCamera!.ScreenToWorld(screen);
        var hits = HitsAt(screen, world);
        bool inReach = WorldGrid.WithinReach(c, world);

        var cursor = Cursor;
        if (!cursor.follow && inReach)
        {
            cursor.follow = true;
            // The pointer places the cursor itself from the next frame on, and keeps moving it.
            if (touch != null) cursor.SetPosition(screen);
            c.blockCursor.GetComponent<SpriteRenderer>()!.Shown = true;
        }

        // Placing does not depend on the scan below: it acts on what was under the press before it.
        var inv = PlayerInventory;
        if (hits.TrueForAll(h => h.FromCollider && h.Obj == c.player) && !c.panels.AnyOpen && inv.invSize[GameState.Of(this).globalInvSelect] >= 1) CreateBlock(world);

        foreach (var (obj, fromCollider) in hits)
        {
            if (obj.Tag == "invButton")
            {
                if (obj.Name != "MoreItemButton") SlotPress(obj, touch, screen);
                return;
            }
            if (obj.Tag == "cheButton")
            {
                SlotPress(obj, touch, screen);
                return;
            }
            // Any other control keeps the press to itself: a tap on the jump button must not dig behind it.
            if (!fromCollider) return;
            if (obj.Tag == "block" && !c.panels.AnyOpen)
            {
                // A press that does nothing still answers, at the block: too far, or never breaks.
                if (!inReach) Feedback?.TooFar(world);
                else if (!Breaks(obj)) Feedback?.CannotBreak(obj);
                else DestroyBlock(world, obj);
                return;
            }
        }
        if (hits.Count == 0 && !inReach && !c.panels.AnyOpen && c.player.ActiveInHierarchy && inv.invSize[GameState.Of(this).globalInvSelect] >= 1) Feedback?.TooFar(world);
    }

    void Release(Vector2 screen)
    {
        var c = Controller.Of(this);
        var world = Scene.MainCamera!.ScreenToWorld(screen);
        var hits = HitsAt(screen, world);

        var cursor = Cursor;
        if (cursor.follow)
        {
            cursor.follow = false;
            c.blockCursor.GetComponent<SpriteRenderer>()!.Shown = false;
        }
        if (c.moverInventory.ActiveSelf) c.moverInventory.SetActive(false);

        foreach (var (obj, _) in hits)
            if (obj.Tag is "invButton" or "cheButton") SlotRelease(obj);

        var mover = PlayerInventory.globalMover;
        mover.invSize = 0;
        mover.invObj = null;
    }

    /// <summary>The system took a touch away: it ends as a release over nothing, so no cursor or drag icon stays on screen and no stack moves.</summary>
    void Cancel()
    {
        var c = Controller.Of(this);
        var cursor = Cursor;
        cursor.follow = false;
        c.blockCursor.GetComponent<SpriteRenderer>()!.Shown = false;
        if (c.moverInventory.ActiveSelf) c.moverInventory.SetActive(false);
        var mover = PlayerInventory.globalMover;
        (mover.invSize, mover.invObj) = (0, null);
    }

    void SlotPress(GameObject button, Touch? touch, Vector2 screen) => Inventory.SlotDrag.Press(Controller.Of(this), button, touch, screen);

    void SlotRelease(GameObject button) => Inventory.SlotDrag.Release(Controller.Of(this), button);

    /// <summary>Puts one block of the selected slot on the cell under a world point and takes one item from the slot.</summary>
    public void CreateBlock(Vector2 point, bool byCell = false) => Place(point, byCell, mayWait: true);

    /// <summary>Places as <see cref="CreateBlock"/> does; true when a block went in. With <paramref name="mayWait"/>, a
    /// cell that only the player's body fills is tried again every frame for a short while instead of refused.</summary>
    bool Place(Vector2 point, bool byCell, bool mayWait)
    {
        var c = Controller.Of(this);
        if (point.Y <= LowestPlacement || !InReach(c, point, byCell)) return false;
        if (!c.player.ActiveInHierarchy || c.panels.LevelOver) return false;

        var cell = WorldGrid.SnapToGrid(point);
        var inv = PlayerInventory;
        int selected = GameState.Of(this).globalInvSelect;
        if (inv.invSize[selected] < 1) return false;
        var template = c.blocksOri.GetChild(inv.invIndex[selected]);
        if (!PlacementRules.TryPlace(c, template, cell, point.X))
        {
            if (PlacementRules.OnlyThePlayerIn(c, cell))
            {
                // Jumping to build a pillar: the block goes in as soon as the feet clear the cell.
                if (mayWait) (waitingPoint, waitingByCell, waitingUntil) = (point, byCell, Time.Time + Player.Player.PillarWindow);
                return false;
            }
            waitingUntil = float.NegativeInfinity;
            c.PushNotification(PlacementRules.RefusedMessage, PlacementRules.RefusedFontSize);
            return false;
        }
        if (inv.MinusItemInInventory(1) && GameState.Of(this).globalSound) c.CameraChannel(PlaceChannel).Play();
        return true;
    }

    /// <summary>Breaks a tapped object by its row of the break table; <paramref name="point"/> is where the press was.</summary>
    public void DestroyBlock(Vector2 point, GameObject item)
    {
        if (!BreakTable.TryGetRow(item, out var row) || row == null) return;
        var c = Controller.Of(this);
        if (c.panels.LevelOver) return;
        row(c, item);
        if (GameState.Of(this).globalSound) c.CameraChannel(BreakChannel).Play();
    }
}
