using System.Globalization;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The menu's settings rows beyond the sound switch: music and effects volume, frame rate, on-screen
/// controls and a reset that asks before it acts. Each change is stored at once; the rows show what
/// the store holds whenever the panel opens.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>Volume step of one press of − or +, in percent.</summary>
    public const int VolumeStep = 10;
    public const int DefaultMusicVolume = 60;
    public const int DefaultEffectsVolume = 100;
    /// <summary>The frame rates the button cycles through, frames per second; 0 follows the display.</summary>
    public static readonly int[] FrameRates = { 240, 144, 60, 0 };
    public const int DefaultFrameRate = Controller.TargetFrameRate;
    /// <summary>Values of "touchControls".</summary>
    public const int TouchControlsAuto = 0, TouchControlsAlways = 1, TouchControlsHidden = 2;
    static readonly string[] TouchControlsNames = { "settings.touchControls.auto", "settings.touchControls.always", "settings.touchControls.hidden" };

    public const string ResetDoneMessage = "settings.resetDone";
    const int ResetDoneFontSize = 28;

    public UIText musicValue = null!;
    public UIText effectsValue = null!;
    public UIText frameRateText = null!;
    public UIText touchControlsText = null!;
    public UIText? languageText;
    public GameObject resetConfirm = null!;

    protected override void OnEnable()
    {
        // A panel closed while it asked opens without the question.
        resetConfirm?.SetActive(false);
        Refresh();
    }

    /// <summary>The stored volume, 0 to 100; anything else stored reads as the default.</summary>
    public static int Volume(SettingsStore store, string key, int fallback)
    {
        int v = store.GetInt(key, fallback);
        return v is >= 0 and <= 100 ? v : fallback;
    }

    /// <summary>The stored frame rate when it is one the game offers, else the default.</summary>
    public static int FrameRate(SettingsStore store)
    {
        int v = store.GetInt(SettingKeys.FrameRate, DefaultFrameRate);
        return Array.IndexOf(FrameRates, v) >= 0 ? v : DefaultFrameRate;
    }

    public static int TouchControls(SettingsStore store)
    {
        int v = store.GetInt(SettingKeys.TouchControls, TouchControlsAuto);
        return v is >= TouchControlsAuto and <= TouchControlsHidden ? v : TouchControlsAuto;
    }

    public static string FrameRateName(StringTable texts, int rate) => rate == 0 ? texts["settings.vsync"] : rate.ToString(CultureInfo.InvariantCulture);

    public void MusicButton(int delta) => StepVolume(SettingKeys.MusicVolume, DefaultMusicVolume, delta);

    public void EffectsButton(int delta) => StepVolume(SettingKeys.EffectsVolume, DefaultEffectsVolume, delta);

    void StepVolume(string key, int fallback, int delta)
    {
        Store.SetInt(key, Math.Clamp(Volume(Store, key, fallback) + delta, 0, 100));
        Refresh();
    }

    public void FrameRateButton()
    {
        int next = FrameRates[(Array.IndexOf(FrameRates, FrameRate(Store)) + 1) % FrameRates.Length];
        Store.SetInt(SettingKeys.FrameRate, next);
        Time.TargetFrameRate = next;
        Refresh();
    }

    public void TouchControlsButton()
    {
        Store.SetInt(SettingKeys.TouchControls, (TouchControls(Store) + 1) % TouchControlsNames.Length);
        Refresh();
    }

    /// <summary>The next language offered: stored, and the menu is built anew in it with this panel open.</summary>
    public void LanguageButton()
    {
        var state = GameState.Of(this);
        int at = Array.IndexOf(StringTables.Offered, state.texts.Code);
        var next = StringTables.Offered[(at + 1) % StringTables.Offered.Length];
        Store.SetString(SettingKeys.Language, next);
        TesseraGame.UseLanguage(Game, next);
        state.reopenSettings = true;
        Game.LoadScene(Controller.MenuScene);
    }

    /// <summary>The reset button only asks; <see cref="ConfirmResetButton"/> does it.</summary>
    public void ResetButton() => resetConfirm.SetActive(true);

    public void CancelResetButton() => resetConfirm.SetActive(false);

    public void ConfirmResetButton()
    {
        resetConfirm.SetActive(false);
        var c = Controller.Of(this);
        c.DeleteSaved();
        // The saved game may be gone: the load button shows it.
        foreach (var load in Scene.All().Where(o => o.Name == MenuButton.LoadButtonName))
            load.GetComponent<MenuButton>()?.ShowWhetherLoadable();
        c.PushNotification(ResetDoneMessage, ResetDoneFontSize);
    }

    void Refresh()
    {
        if (musicValue != null) musicValue.Text = Volume(Store, SettingKeys.MusicVolume, DefaultMusicVolume).ToString(CultureInfo.InvariantCulture);
        if (effectsValue != null) effectsValue.Text = Volume(Store, SettingKeys.EffectsVolume, DefaultEffectsVolume).ToString(CultureInfo.InvariantCulture);
        var texts = StringTable.Of(this);
        if (frameRateText != null) frameRateText.Text = FrameRateName(texts, FrameRate(Store));
        if (touchControlsText != null) touchControlsText.Text = texts[TouchControlsNames[TouchControls(Store)]];
        if (languageText != null) languageText.Text = texts.Name;
    }
}
