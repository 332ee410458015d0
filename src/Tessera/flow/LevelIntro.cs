using System.Collections;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// The level's name and what it asks of the player, faded in once the loading cover is gone and out a
/// few seconds later. It tells a newcomer the goal before the first step, and where the map holds
/// hazards, which of them hurt; it takes no presses,
/// goes for good when a panel opens, and stays away from a continued game.
/// </summary>
public sealed class LevelIntro : Component
{
    public UIText title = null!;
    public UIText goal = null!;
    public UIText hint = null!;

    /// <summary>The colour of the hazard warning, apart from the hint's.</summary>
    public static readonly Color WarningColour = new(255, 122, 107);

    /// <summary>Height the plate grows by when the banner carries a first-step hint, reference pixels.</summary>
    const float HintHeight = 34f;

    protected override void Start()
    {
        var c = Controller.Of(this);
        var layout = c.Layout?.GetComponent<LevelLayout>();
        // A continued game goes on where the player left it: they know this level already.
        if (layout?.fromSave == true)
        {
            GameObject.SetActive(false);
            return;
        }
        title.Text = layout?.map?.Title.ToUpperInvariant() ?? "";
        goal.Text = Goal(c.level.luckyCreated);
        hint.Text = GameState.Of(this).globalLevel == 1 && GameState.Of(this).customLevel == null ? FirstStep(Game.TouchMode, Actions.Bindings[GameAction.Inventory].Keys) : "";
        if (hint.Text == "" && layout?.map is { } map && HazardWarning(map.Blocks.Select(b => b.Index)) is { Length: > 0 } warning)
            (hint.Text, hint.Color) = (warning, WarningColour);
        if (hint.Text != "")
            foreach (var rect in new[] { GetComponent<UIRect>(), GameObject.FindChild("LevelIntroBack")?.GetComponent<UIRect>() })
                if (rect != null) rect.Size = rect.Size with { Y = rect.Size.Y + HintHeight };
        StartCoroutine(ShowAfterCover());
    }

    // A banner yields to panels: once one opens, the banner is gone rather than sitting over its title.
    protected override void Update()
    {
        if (Controller.Of(this).panels.AnyOpen) GameObject.SetActive(false);
    }

    /// <summary>"WATCH OUT: LAVA AND CACTI HURT": the hazards among a map's blocks, each named once; "" for none.</summary>
    public static string HazardWarning(IEnumerable<int> blocks)
    {
        var present = blocks.ToHashSet();
        var names = Hazards.All.Where(h => present.Contains((int)h.Id)).Select(h => h.Name).ToList();
        if (names.Count == 0) return "";
        string list = names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " AND " + names[^1];
        return $"WATCH OUT: {list} {(names.Count == 1 && names[0] == "LAVA" ? "HURTS" : "HURT")}";
    }

    /// <summary>The goal line for a level that takes <paramref name="lucky"/> lucky blocks.</summary>
    public static string Goal(int lucky) => lucky == 1 ? "BREAK THE LUCKY BLOCK" : $"BREAK {lucky} LUCKY BLOCKS";

    /// <summary>The first level's hint: how to open the starter chest, with the key the inventory is bound to on a desktop.</summary>
    public static string FirstStep(bool touch, IReadOnlyList<Key> inventoryKeys) =>
        touch || inventoryKeys.Count == 0 ? "STAND AT THE CHEST AND TAP THE INVENTORY BUTTON"
        : $"STAND AT THE CHEST AND PRESS {ControlsPage.KeyName(inventoryKeys[0])}";

    IEnumerator ShowAfterCover()
    {
        yield return Wait.Seconds(Controller.LoadingCoverTime);
        GetComponent<Animator>()?.SetTrigger("fade");
    }
}
