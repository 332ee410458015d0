using System.Numerics;
using Tessera.Engine;
using Tessera.Inventory;

namespace Tessera.Flow;

/// <summary>
/// Moves through panels and menus with a gamepad, so the game needs no mouse: the D-pad (or a flick of
/// the left stick) moves a highlight to the nearest control that way, A presses it. On a slot, A picks
/// the stack up and A on another slot puts it down there (merging or swapping as a drag does); A on the
/// same slot selects it. X moves the highlighted stack to the other container, RT splits it, B lets go of
/// a held stack. Only controls a click could reach count, so the highlight stays in the top panel.
/// </summary>
public sealed class PadNavigator : Component
{
    /// <summary>Weight of the sideways distance against the forward one when choosing the next control.</summary>
    const float SidewaysWeight = 2f;
    /// <summary>The highlight's margin around its control, reference pixels.</summary>
    const float Margin = 8f;
    /// <summary>Finger id of the held stack's icon: no real finger, so the icon stays where it is put.</summary>
    const int NoFinger = -99;

    public GameObject highlight = null!;
    public GameObject? focus;
    /// <summary>The slot whose stack A picked up, until A puts it down.</summary>
    public GameObject? held;

    /// <summary>The panel hints that say what a click does; while the pad's highlight shows they say A instead.</summary>
    public static readonly string[] HintNames = ["CraftingHint", "FurnaceHint"];
    /// <summary>Each hint with its words for the mouse and for the pad.</summary>
    public List<(UIText Label, string Click, string Pad)> hints = new();
    bool padHints;

    void PadHints(bool pad)
    {
        if (pad == padHints) return;
        padHints = pad;
        foreach (var (label, click, padText) in hints) label.Text = pad ? padText : click;
    }

    protected override void Update()
    {
        PadHints(Input.PadConnected && Actions.PanelHasPad);
        if (!Input.PadConnected || !Actions.PanelHasPad)
        {
            LetGo();
            Show(null);
            TellCard(null);
            return;
        }
        var candidates = Candidates();
        if (focus == null || !candidates.Contains(focus)) focus = DefaultFocus(candidates);
        if (held != null && !held.ActiveInHierarchy) LetGo();

        if (Actions.Pressed(GameAction.MenuUp)) Step(candidates, new Vector2(0, -1));
        if (Actions.Pressed(GameAction.MenuDown)) Step(candidates, new Vector2(0, 1));
        if (Actions.Pressed(GameAction.MenuLeft)) Step(candidates, new Vector2(-1, 0));
        if (Actions.Pressed(GameAction.MenuRight)) Step(candidates, new Vector2(1, 0));

        if (focus != null && Actions.Pressed(GameAction.MenuConfirm)) Press(focus);
        if (held != null && Actions.Pressed(GameAction.MenuBack))
        {
            Actions.Consume(GameAction.MenuBack);
            LetGo();
        }
        if (focus != null && IsSlot(focus))
        {
            var c = Controller.Of(this);
            if (Actions.Pressed(GameAction.QuickMove)) { LetGo(); SlotDrag.QuickMove(c, focus); }
            if (Actions.Pressed(GameAction.Split)) { LetGo(); SlotDrag.Split(c, focus, focus); }
        }
        Show(focus);
        TellCard(focus);
    }

    CraftInventoryInfo? shownCard;

    /// <summary>A pad brings no hover: the recipe card under the highlight shows its ingredient tooltip
    /// as the pointer's would, and leaving it hides that tooltip, never one the mouse put up.</summary>
    void TellCard(GameObject? on)
    {
        var card = on?.GetComponent<CraftInventoryInfo>();
        if (card == shownCard) return;
        if (shownCard != null && shownCard.over && Controller.Of(this).tutorialOver == shownCard.GameObject) shownCard.HideTooltip();
        shownCard = card;
        card?.ShowTooltip();
    }

    static bool IsSlot(GameObject o) => o.Tag == SlotDrag.ChestTag || (o.Tag == SlotDrag.InventoryTag && o.GetComponent<InventoryButton>() != null);

    readonly List<GameObject> reachable = new();
    readonly List<UIRect> drawn = new();

    /// <summary>Controls a click could reach now: buttons and slots whose centre is not covered by another control.</summary>
    List<GameObject> Candidates()
    {
        var list = reachable;
        list.Clear();
        // The system's draw-order list is refilled by every TopAt below: walk a copy of it.
        drawn.Clear();
        drawn.AddRange(Game.Ui.DrawOrder());
        foreach (var r in drawn)
        {
            var o = r.GameObject;
            bool pressable = IsSlot(o) || o.GetComponent<UIButton>() is { Interactable: true };
            if (!pressable || !r.RaycastTarget) continue;
            var top = Game.Ui.TopAt(r.ScreenCentre());
            if (top != null && (top == o || IsUnder(top, o))) list.Add(o);
        }
        return list;
    }

    static bool IsUnder(GameObject o, GameObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>With slots on show, the selected one of the bar; otherwise the top-left control of the topmost panel.</summary>
    GameObject? DefaultFocus(List<GameObject> candidates)
    {
        if (candidates.Count == 0) return null;
        var c = Controller.Of(this);
        if (candidates.Any(IsSlot) && GameState.Of(this).globalInvSelect < c.invButtons.Count && candidates.Contains(c.invButtons[GameState.Of(this).globalInvSelect]))
            return c.invButtons[GameState.Of(this).globalInvSelect];
        int top = candidates.Max(RootOrder);
        return candidates.Where(o => RootOrder(o) == top)
            .OrderBy(o => Centre(o).Y).ThenBy(o => Centre(o).X).First();
    }

    static int RootOrder(GameObject o)
    {
        var r = o.GetComponent<UIRect>()!;
        while (r.ParentRect is { } p) r = p;
        return r.SortOrder;
    }

    static Vector2 Centre(GameObject o) => o.GetComponent<UIRect>()!.ScreenCentre();

    void Step(List<GameObject> candidates, Vector2 dir)
    {
        if (focus == null) return;
        var from = Centre(focus);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in candidates)
        {
            if (o == focus) continue;
            var d = Centre(o) - from;
            float forward = Vector2.Dot(d, dir);
            if (forward <= 1f) continue;
            float score = forward + SidewaysWeight * MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (score < bestScore) (best, bestScore) = (o, score);
        }
        if (best != null) focus = best;
    }

    void Press(GameObject target)
    {
        var c = Controller.Of(this);
        if (!IsSlot(target))
        {
            LetGo();
            target.GetComponent<UIButton>()?.Click();
            return;
        }
        var mover = c.player.GetComponent<Inventory.Inventory>()!.globalMover;
        if (held == null)
        {
            var at = Centre(target);
            SlotDrag.Press(c, target, new Touch(NoFinger, TouchPhase.Began, at), at);
            if (mover.invSize > 0) held = target;
            else { SlotDrag.Release(c, target); ClearMover(c); }
            return;
        }
        // Put the stack down here; on its own slot this is a tap, which selects a slot of the bar.
        SlotDrag.Release(c, target);
        ClearMover(c);
        held = null;
    }

    void LetGo()
    {
        if (held == null) return;
        held = null;
        if (Scene.MainCamera?.GameObject.GetComponent<Controller>() is { } c) ClearMover(c);
    }

    static void ClearMover(Controller c)
    {
        if (c.moverInventory.ActiveSelf) c.moverInventory.SetActive(false);
        var mover = c.player.GetComponent<Inventory.Inventory>()!.globalMover;
        mover.invSize = 0;
        mover.invObj = null;
    }

    /// <summary>The highlight frames the control; a held stack's icon sits on it, a little up and right.</summary>
    void Show(GameObject? target)
    {
        if (target == null)
        {
            if (highlight.ActiveSelf) highlight.SetActive(false);
            return;
        }
        var r = target.GetComponent<UIRect>()!;
        var (min, size) = r.ScreenRect();
        float k = UIRect.ScaleFor(Game.ScreenSize);
        var h = highlight.GetComponent<UIRect>()!;
        h.Offset = (min + size / 2) / k;
        h.Size = size / k + new Vector2(2 * Margin);
        if (!highlight.ActiveSelf) highlight.SetActive(true);
        if (held != null && Controller.Of(this).moverInventory.GetComponent<UIRect>() is { } icon)
            icon.Offset = (min + size / 2) / k + new Vector2(14, -14);
    }

    /// <summary>The frame that shows which control the gamepad is on; above every panel, taking no presses.</summary>
    public static GameObject MakeHighlight(Scene scene, SpriteLibrary sprites)
    {
        var o = new GameObject("PadFocus");
        o.SetActive(false);
        var r = o.AddComponent<UIRect>();
        r.Anchor = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SortOrder = 95;
        var img = o.AddComponent<UIImage>();
        img.Sprite = sprites.Get("ui/slot_selected");
        img.SliceBorder = 3;
        img.Color = new Color(255, 226, 90, 255);
        scene.Add(o);
        return o;
    }
}
