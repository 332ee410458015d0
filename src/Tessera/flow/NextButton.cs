using System.Collections;
using Tessera.Ads;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The buttons of the two end panels: next level (or the menu after the last), retry, and the
/// menu beside either. The completed panel's button says where it leads: after the last level (or a
/// custom one), the menu.</summary>
public sealed class NextButton : Component
{
    /// <summary>Seconds between the press and the scene change.</summary>
    const float SceneChangeDelay = 0.3f;
    public const string NextText = "NEXT LEVEL", LastText = "BACK TO THE MENU";

    /// <summary>This button has already been taken: the scene change is under way.</summary>
    public bool pressed;
    /// <summary>On the completed panel's main button: its label, and the menu button beside it that the last level does without.</summary>
    public UIText? label;
    public GameObject? menuBeside;

    protected override void OnEnable()
    {
        if (label == null) return;
        // After the last level, and after a custom one, the button leads to the menu.
        bool last = Controller.Of(this).LastLevel || GameState.Of(this).customLevel != null;
        label.Text = last ? LastText : NextText;
        menuBeside?.SetActive(!last);
    }

    /// <summary>The menu, from either end panel; a completed level's progress is stored already.</summary>
    public void ButtonMenu()
    {
        if (pressed) return;
        pressed = true;
        StartCoroutine(WaitAndGoToRoom(Controller.MenuScene));
    }

    public void ButtonNextCompleted()
    {
        // A second press would show the banner for the levels that follow and ask for a second interstitial.
        if (pressed) return;
        pressed = true;
        string target;
        // After the last level, and after a custom one, the menu follows.
        if (Controller.Of(this).LastLevel || GameState.Of(this).customLevel != null)
        {
            Ads()?.ShowBanner();
            target = Controller.MenuScene;
        }
        else
        {
            GameState.Of(this).globalLevel += 1;
            Controller.Of(this).StoreProgress(GameState.Of(this).globalLevel);
            // A level asked for on the command line (or a continued game) goes on with the next one,
            // even where the stored level is further on.
            if (GameState.Of(this).startLevelOverride != null) GameState.Of(this).startLevelOverride = GameState.Of(this).globalLevel;
            target = Controller.LevelScene;
        }
        StartCoroutine(WaitAndGoToRoom(target));
    }

    public void ButtonNextFailed()
    {
        if (pressed) return;
        pressed = true;
        StartCoroutine(WaitAndGoToRoom(Controller.LevelScene));
    }

    IEnumerator WaitAndGoToRoom(string roomName)
    {
        Ads()?.ShowInterstitial();
        yield return Wait.Seconds(SceneChangeDelay);
        Game.LoadScene(roomName);
    }

    Admob? Ads() => Scene.FindWithTag("ADMOB")?.GetComponent<Admob>();
}
