using Tessera.Ads;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The level's pause controls: the pause button, the panel's background (a release on it
/// closes the panel), the resume button and the way back to the menu.</summary>
public sealed class PauseButton : Component
{
    /// <summary>The pause panel's background; a release on it resumes.</summary>
    public const string BackgroundName = "BG";

    public void ButtonPause()
    {
        var c = Controller.Of(this);
        c.panels.pauseUI.SetActive(true);
        // A message from before the pause goes with it rather than staying bright over the dimming; one
        // pushed in this frame explains the pause (a pad pulled out) and stays.
        if (c.notifiedFrame < Time.FrameCount) c.panels.errorNotificationUI.GetComponent<Animator>()?.SetTrigger("hidden");
        Time.TimeScale = 0f;
    }

    /// <summary>Leaves for the menu; the level in play is saved first, so the way back is LOAD GAME.</summary>
    public void BackPauseButton()
    {
        GameState.Of(this).saves.SaveLevel(Controller.Of(this));
        Time.TimeScale = 1f;
        Admob.Of(Scene)?.ShowBanner();
        Game.LoadScene(Controller.MenuScene);
    }

    /// <summary>The resume button does what a release on the background does.</summary>
    public void ButtonResume() => ClosePanel();

    protected override void OnPointerUp(PointerEvent e)
    {
        if (GameObject.Name == BackgroundName) ClosePanel();
    }

    void ClosePanel()
    {
        Controller.Of(this).panels.pauseUI.SetActive(false);
        Time.TimeScale = 1f;
    }
}
