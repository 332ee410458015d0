using System.Collections;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// The level's name and what it asks of the player, faded in once the loading cover is gone and out a
/// few seconds later. It tells a newcomer the goal before the first step; it takes no presses and
/// goes for good when a panel opens.
/// </summary>
public sealed class LevelIntro : Component
{
    public UIText title = null!;
    public UIText goal = null!;

    protected override void Start()
    {
        var c = Controller.Of(this);
        var layout = c.levels.ElementAtOrDefault(Controller.globalLevel - 1)?.GetComponent<LevelLayout>();
        title.Text = layout?.map?.Title.ToUpperInvariant() ?? "";
        goal.Text = Goal(c.luckyCreated);
        StartCoroutine(ShowAfterCover());
    }

    // A banner yields to panels: once one opens, the banner is gone rather than sitting over its title.
    protected override void Update()
    {
        if (AnyPanelOpen(Controller.Of(this))) GameObject.SetActive(false);
    }

    /// <summary>A panel covers the level: the full inventory, pause, sleep or an end panel.</summary>
    public static bool AnyPanelOpen(Controller c) =>
        c.longInventory.ActiveInHierarchy || c.pauseUI.ActiveInHierarchy || c.sleepUI.ActiveInHierarchy
        || c.completedUI.ActiveInHierarchy || c.failedUI.ActiveInHierarchy;

    /// <summary>The goal line for a level that takes <paramref name="lucky"/> lucky blocks.</summary>
    public static string Goal(int lucky) => lucky == 1 ? "BREAK THE LUCKY BLOCK" : $"BREAK {lucky} LUCKY BLOCKS";

    IEnumerator ShowAfterCover()
    {
        yield return Wait.Seconds(Controller.LoadingCoverTime);
        GetComponent<Animator>()?.SetTrigger("fade");
    }
}
