namespace Tessera.Engine;

/// <summary>
/// Game-wide audio levels and the music track. Game code sets them; the sound backend follows them
/// every frame (without one, they are only kept, so a headless run can check what would play).
/// </summary>
public sealed class AudioMixer
{
    float effects = 1f, music = 1f;

    /// <summary>0 to 1; scales every channel's own volume. Out-of-range values are clamped.</summary>
    public float EffectsVolume
    {
        get => effects;
        set => effects = Level(value);
    }

    /// <summary>0 to 1; the music's volume. Out-of-range values are clamped.</summary>
    public float MusicVolume
    {
        get => music;
        set => music = Level(value);
    }

    /// <summary>The track to loop, or null for none. A change fades the old track out before the new one starts.</summary>
    public AudioClip? Music { get; set; }

    static float Level(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
