using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// Picks the looped music for the scene and the hour, and applies the stored music and effects
/// volumes. The sound switch silences the music as it silences every other sound.
/// </summary>
public sealed class MusicDirector : Component
{
    /// <summary>Hours between which a level plays the day's track; the sky is bright between them.</summary>
    public const float DayBegins = 6f, DayEnds = 18f;

    public AudioClip? menuTrack, dayTrack, nightTrack;

    /// <summary>The track for a scene at an hour (0 to 24), sound switch aside.</summary>
    public AudioClip? TrackFor(string sceneName, float hour) =>
        sceneName == Controller.MenuScene ? menuTrack
        : hour >= DayBegins && hour <= DayEnds ? dayTrack : nightTrack;

    protected override void Update()
    {
        // Read every frame: the settings panel writes these keys, and a lookup costs less than a message.
        Game.Mixer.MusicVolume = Store.GetInt(SettingKeys.MusicVolume, SettingsPanel.DefaultMusicVolume) / 100f;
        Game.Mixer.EffectsVolume = Store.GetInt(SettingKeys.EffectsVolume, SettingsPanel.DefaultEffectsVolume) / 100f;
        Game.Mixer.Music = GameState.Of(this).globalSound ? TrackFor(Scene.Name, GameState.Of(this).time) : null;
    }
}
