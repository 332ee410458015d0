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
        var texts = StringTable.Of(this);
        var state = GameState.Of(this);
        int level = state.globalLevel;
        // The game's own levels have their titles in every language; a player's map keeps its own.
        title.Text = state.customLevel == null && texts.Has(TitleKey(level)) ? texts[TitleKey(level)] : layout?.map?.Title.ToUpperInvariant() ?? "";
        goal.Text = Goal(texts, c.level.luckyCreated);
        hint.Text = level == 1 && state.customLevel == null ? FirstStep(texts, Game.TouchMode, Actions.Bindings[GameAction.Inventory].Keys) : "";
        if (hint.Text == "" && layout?.map is { } map && HazardWarning(texts, map.Blocks.Select(b => b.Index)) is { Length: > 0 } warning)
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

    /// <summary>The string-table key of a shipped level's title ("level.07").</summary>
    public static string TitleKey(int level) => $"level.{level:00}";

    /// <summary>"WATCH OUT: LAVA AND CACTI HURT": the hazards among a map's blocks, each named once; "" for none.
    /// One hazard has a sentence of its own (the verb follows the noun: LAVA HURTS, CACTI HURT).</summary>
    public static string HazardWarning(StringTable texts, IEnumerable<int> blocks)
    {
        var present = blocks.ToHashSet();
        var names = Hazards.All.Where(h => present.Contains((int)h.Id)).Select(h => h.Name).ToList();
        if (names.Count == 0) return "";
        if (names.Count == 1) return texts["intro.warn." + names[0]];
        string list = texts.Format("intro.and", ("first", string.Join(", ", names.Take(names.Count - 1).Select(n => texts["hazard." + n]))), ("last", texts["hazard." + names[^1]]));
        return texts.Format("intro.warnList", ("list", list));
    }

    /// <summary>The goal line for a level that takes <paramref name="lucky"/> lucky blocks.</summary>
    public static string Goal(StringTable texts, int lucky) =>
        lucky == 1 ? texts["intro.goalOne"] : texts.Format("intro.goalMany", ("count", lucky));

    /// <summary>The first level's hint: how to open the starter chest, with the key the inventory is bound to on a desktop.</summary>
    public static string FirstStep(StringTable texts, bool touch, IReadOnlyList<Key> inventoryKeys) =>
        touch || inventoryKeys.Count == 0 ? texts["intro.firstStep.tap"]
        : texts.Format("intro.firstStep.key", ("key", ControlsPage.KeyName(texts, inventoryKeys[0])));

    IEnumerator ShowAfterCover()
    {
        yield return Wait.Seconds(Controller.LoadingCoverTime);
        GetComponent<Animator>()?.SetTrigger("fade");
    }
}
