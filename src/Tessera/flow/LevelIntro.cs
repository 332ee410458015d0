using System.Collections;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// The level's name and what it asks of the player, faded in once the loading cover is gone and out a
/// few seconds later. It tells a newcomer the goal before the first step; it takes no presses,
/// goes for good when a panel opens, and stays away from a continued game.
/// </summary>
public sealed class LevelIntro : Component
{
    public UIText title = null!;
    public UIText goal = null!;
    public UIText hint = null!;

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
