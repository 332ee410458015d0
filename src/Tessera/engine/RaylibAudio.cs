using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessera.Engine;

/// <summary>
/// Plays clips through the sound device. Each clip's samples are loaded once; every channel gets a
/// voice of its own (an alias of the clip), so two channels can play the same clip at once while a
/// channel that plays again cuts off only itself. Without a device nothing is loaded and
/// <see cref="Ready"/> stays false, so the channels keep time silently.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>A channel's voice: an alias of the clip it last played.</summary>
    sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public bool Loaded;
    }

    readonly Game game;
    readonly Dictionary<AudioClip, Sound?> sounds = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Voice> voices = new();
    bool open;

    /// <summary>Seconds over which a track fades out before the next one, and in as it starts.</summary>
    const float MusicFadeSeconds = 1.2f;
    Music stream;
    AudioClip? streaming;
    float musicFade;
    /// <summary>Tracks that would not open: reported once, not retried every frame.</summary>
    readonly HashSet<AudioClip> unreadable = new(ReferenceEqualityComparer.Instance);

    public RaylibAudio(Game game)
    {
        this.game = game;
        // Without a sound card raylib and the system's sound libraries would print some forty lines.
        SetTraceLogLevel(TraceLogLevel.None);
        NativeErrorMute.Run(InitAudioDevice);
        SetTraceLogLevel(TraceLogLevel.Warning);
        open = true;
        if (!IsAudioDeviceReady()) game.Report("no sound device could be opened; the game plays without sound");
    }

    public bool Ready => open && IsAudioDeviceReady();

    public object? Play(AudioClip clip, float volume, object? previous)
    {
        if (!Ready) return previous;
        var voice = previous as Voice ?? new Voice();
        if (voice.Loaded)
        {
            StopSound(voice.Alias);
            if (voice.Clip != clip) Release(voice);
        }
        if (!voice.Loaded)
        {
            if (SoundOf(clip) is not { } source) return voice;
            voice.Alias = LoadSoundAlias(source);
            voice.Clip = clip;
            voice.Loaded = true;
            voices.Add(voice);
        }
        SetSoundVolume(voice.Alias, Math.Clamp(volume, 0f, 1f));
        PlaySound(voice.Alias);
        return voice;
    }

    /// <summary>Stopping also frees the voice: channels of removed objects stop on their way out,
    /// and the next play makes a new one.</summary>
    public void Stop(object handle)
    {
        if (handle is not Voice { Loaded: true } v || !open) return;
        StopSound(v.Alias);
        Release(v);
    }

    public void Update(float unscaledDelta)
    {
        if (!Ready) return;
        var wanted = game.Mixer.Music;
        if (wanted != null && unreadable.Contains(wanted)) wanted = null;
        float step = unscaledDelta / MusicFadeSeconds;
        if (streaming != null && wanted != streaming)
        {
            musicFade -= step;
            if (musicFade <= 0f) StopMusic();
        }
        else if (streaming != null) musicFade = Math.Min(1f, musicFade + step);

        if (streaming == null && wanted != null) StartMusic(wanted);
        if (streaming == null) return;
        SetMusicVolume(stream, game.Mixer.MusicVolume * Math.Max(0f, musicFade));
        UpdateMusicStream(stream);
    }

    void StartMusic(AudioClip track)
    {
        var s = LoadMusicStream(track.Path);
        if (!IsMusicValid(s))
        {
            unreadable.Add(track);
            game.Report($"music: could not read {track.Path}");
            return;
        }
        stream = s;
        stream.Looping = true;
        streaming = track;
        musicFade = 0f;
        SetMusicVolume(stream, 0f);
        PlayMusicStream(stream);
    }

    void StopMusic()
    {
        if (streaming == null) return;
        StopMusicStream(stream);
        UnloadMusicStream(stream);
        streaming = null;
    }

    public bool IsPlaying(object handle) => open && handle is Voice { Loaded: true } v && IsSoundPlaying(v.Alias);

    Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known)) return known;
        Sound? s = LoadSound(clip.Path);
        if (!IsSoundValid(s.Value))
        {
            game.Report($"sounds: could not read {clip.Path}");
            s = null;
        }
        sounds[clip] = s;
        return s;
    }

    void Release(Voice v)
    {
        UnloadSoundAlias(v.Alias);
        v.Loaded = false;
        v.Clip = null;
        voices.Remove(v);
    }

    public void Dispose()
    {
        if (!open) return;
        StopMusic();
        foreach (var v in voices.ToArray()) { StopSound(v.Alias); Release(v); }
        foreach (var s in sounds.Values) if (s is { } sound) UnloadSound(sound);
        sounds.Clear();
        if (IsAudioDeviceReady()) CloseAudioDevice();
        open = false;
    }
}
