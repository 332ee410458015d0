using System.Buffers.Binary;

namespace Tessera.Engine;

/// <summary>A sound of the content folder, known by its name (file name without ".wav" or ".ogg").</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public string Path { get; }
    /// <summary>Length in seconds, read from the file's header.</summary>
    public float Duration { get; }

    public AudioClip(string name, string path, float duration)
    {
        Name = name; Path = path; Duration = duration;
    }

    public override string ToString() => Name;
}

/// <summary>What a host plays sounds through. Without one (headless, or no audio device) channels
/// still report playing for the clip's length, silently.</summary>
public interface IAudioBackend
{
    bool Ready { get; }
    /// <summary>Starts the clip on a voice of the channel's own; returns a handle for the other calls.</summary>
    object? Play(AudioClip clip, float volume, object? previous);
    void Stop(object handle);
    bool IsPlaying(object handle);
    /// <summary>Called by the host once a frame: follows the mixer's music track and levels.</summary>
    void Update(float unscaledDelta);
}

public sealed class AudioLibrary
{
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public IReadOnlyCollection<AudioClip> All => clips.Values;

    public static AudioLibrary Load(string dir)
    {
        var lib = new AudioLibrary();
        if (!Directory.Exists(dir)) return lib;
        // Sounds are short waves; music is Ogg Vorbis, which the window library streams.
        foreach (var file in Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal)).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(file);
            if (lib.clips.ContainsKey(name)) throw new ContentException($"{file}: a second clip named \"{name}\"");
            lib.clips[name] = new AudioClip(name, file, file.EndsWith(".ogg", StringComparison.Ordinal) ? OggHeader.Duration(file) : WavDuration(file));
        }
        return lib;
    }

    public AudioClip? Find(string name) => clips.GetValueOrDefault(name);

    public AudioClip Get(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new ContentException($"sounds: no clip named \"{name}\"");

    public void Add(AudioClip c) => clips[c.Name] = c;

    /// <summary>Length of a PCM wave file from its "fmt " and "data" chunks.</summary>
    static float WavDuration(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[8] != 'W')
            throw new ContentException($"{file}: not a wave file");
        int byteRate = 0, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int len = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            if (id == "fmt " && pos + 16 <= bytes.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 16));
            if (id == "data") return byteRate > 0 ? len / (float)byteRate : 0f;
            pos += 8 + len + (len & 1);
        }
        throw new ContentException($"{file}: wave file without a data chunk");
    }
}

/// <summary>A sound source on an object: one clip at a time; playing again cuts off what was playing.</summary>
public sealed class AudioChannel : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;

    [NotCopied] object? handle;
    [NotCopied] float silentUntil = -1f;

    internal override void AfterClone(Component source)
    {
        handle = null;
        silentUntil = -1f;
    }

    /// <summary>Times this channel was started, for tests.</summary>
    public int PlayCount;

    public void Play()
    {
        if (Clip == null) return;
        PlayCount++;
        var backend = Game.Audio;
        if (backend is { Ready: true })
        {
            handle = backend.Play(Clip, Volume * Game.Mixer.EffectsVolume, handle);
            silentUntil = -1f;
        }
        else silentUntil = Time.UnscaledTime + Clip.Duration;
    }

    public void Stop()
    {
        if (handle != null) Game.Audio?.Stop(handle);
        silentUntil = -1f;
    }

    public bool IsPlaying
    {
        get
        {
            if (handle != null && Game.Audio is { Ready: true } a) return a.IsPlaying(handle);
            return silentUntil >= 0 && Time.UnscaledTime < silentUntil;
        }
    }

    protected internal override void OnDestroy() => Stop();
}
