using System.Collections;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// The level's name and what it asks of the player, faded in once the loading cover is gone and out a
/// few seconds later. It tells a newcomer the goal before the first step; it takes no presses.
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

    /// <summary>The goal line for a level that takes <paramref name="lucky"/> lucky blocks.</summary>
    public static string Goal(int lucky) => lucky == 1 ? "BREAK THE LUCKY BLOCK" : $"BREAK {lucky} LUCKY BLOCKS";

    IEnumerator ShowAfterCover()
    {
        yield return Wait.Seconds(Controller.LoadingCoverTime);
        GetComponent<Animator>()?.SetTrigger("fade");
    }
}
