using Tessera.Ads;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The menu's buttons: play, load, settings open and close, quit and the sound switch.</summary>
public sealed class MenuButton : Component
{
    public const string LoadButtonName = "LoadButton";

    protected override void Awake() => ShowWhetherLoadable();

    /// <summary>Nothing to load: the load button shows that it is out of use.</summary>
    public void ShowWhetherLoadable()
    {
        if (GameObject.Name != LoadButtonName || GetComponent<UIImage>() is not { } image) return;
        image.Color = GameState.Of(this).saves.Peek() == null ? Color.White.WithAlpha(0.5f) : Color.White;
    }

    /// <summary>A new game at the stored level, so play goes on from the highest level reached.</summary>
    public void PlayButton()
    {
        Store.SetInt(SettingKeys.Loaded, 0);
        Game.LoadScene(Controller.LevelScene);
        Admob.Of(Scene)?.HideBanner();
    }

    /// <summary>Continues the saved game. One that cannot be read (nor its backup) is told of, and the menu stays.</summary>
    public void LoadButton()
    {
        var saves = GameState.Of(this).saves;
        if (saves.ReadForLoad(out var notice, out var problem, out var refusal) is not { } save)
        {
            if (problem != null) Controller.Of(this).PushNotification(refusal ?? SavedGames.UnreadableMessage, SavedGames.MessageFontSize);
            ShowWhetherLoadable();
            return;
        }
        // A saved custom level is played on its map, as it is in the folder now.
        GameState.Of(this).customLevel = saves.CustomLevelOf(save);
        saves.Continue(save, notice);
        Store.SetInt(SettingKeys.Loaded, 1);
        Game.LoadScene(Controller.LevelScene);
    }

    public void SettingsButton() => Controller.Of(this).panels.settingsUI.SetActive(true);

    public void ExitSettingsButton() => Controller.Of(this).panels.settingsUI.SetActive(false);

    public void ExitButton() => Game.Quit();

    public void SoundSettings()
    {
        GameState.Of(this).globalSound = !GameState.Of(this).globalSound;
        if (GetComponent<UIImage>() is { } image) image.Sprite = Controller.Of(this).onOff[GameState.Of(this).globalSound ? 0 : 1];
        Store.SetInt(SettingKeys.Sound, GameState.Of(this).globalSound ? 1 : 0);
        Controller.Of(this).panels.settingsUI?.GetComponent<SettingsPanel>()?.ShowSound();
    }
}
