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
    static readonly string[] TouchControlsNames = { "AUTO", "ALWAYS", "HIDDEN" };

    public const string ResetDoneMessage = "PROGRESS RESET";
    const int ResetDoneFontSize = 28;

    public UIText musicValue = null!;
    public UIText effectsValue = null!;
    public UIText frameRateText = null!;
    public UIText touchControlsText = null!;
    public GameObject resetConfirm = null!;
    /// <summary>The sound switch's name, which says so when no sound device could be opened.</summary>
    public UIText? soundLabel;
    /// <summary>The music and effects rows, dimmed while the sound is off.</summary>
    public readonly List<UIRect> volumeRows = new();

    public const string NoDeviceLabel = "SOUND: NO DEVICE FOUND";
    public static readonly Color NoDeviceColour = new(255, 122, 107);
    /// <summary>How faint the volume rows are while the sound is off.</summary>
    const float DimmedAlpha = 0.4f;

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

    public static string FrameRateName(int rate) => rate == 0 ? "VSYNC" : rate.ToString(CultureInfo.InvariantCulture);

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

    /// <summary>Shows the sound as it is now: the switch's name (no device?) and the volume rows lit or dimmed.</summary>
    public void ShowSound()
    {
        bool noDevice = Game.Audio is { Ready: false };
        if (soundLabel != null) (soundLabel.Text, soundLabel.Color) = noDevice ? (NoDeviceLabel, NoDeviceColour) : ("SOUND", Color.White);
        foreach (var r in volumeRows) r.Alpha = GameState.Of(this).globalSound ? 1f : DimmedAlpha;
    }

    void Refresh()
    {
        ShowSound();
        if (musicValue != null) musicValue.Text = Volume(Store, SettingKeys.MusicVolume, DefaultMusicVolume).ToString(CultureInfo.InvariantCulture);
        if (effectsValue != null) effectsValue.Text = Volume(Store, SettingKeys.EffectsVolume, DefaultEffectsVolume).ToString(CultureInfo.InvariantCulture);
        if (frameRateText != null) frameRateText.Text = FrameRateName(FrameRate(Store));
        if (touchControlsText != null) touchControlsText.Text = TouchControlsNames[TouchControls(Store)];
    }
}
