namespace Tessera.Engine;

/// <summary>One state of an animation: sprite frames at a rate, and an optional alpha track.</summary>
public sealed class AnimationClip
{
    public string Name = "";
    public Sprite[] Frames = Array.Empty<Sprite>();
    /// <summary>Frames per second.</summary>
    public float Fps = 8f;
    public bool Loop = true;
    /// <summary>(seconds, alpha) keys, applied to the object's <see cref="UIRect.Alpha"/> when present.</summary>
    public (float Time, float Alpha)[] AlphaKeys = Array.Empty<(float, float)>();
    /// <summary>State entered when a non-looping clip ends; null stays on the last frame.</summary>
    public string? Next;

    public float Length => Math.Max(Frames.Length / Math.Max(Fps, 0.001f), AlphaKeys.Length > 0 ? AlphaKeys[^1].Time : 0f);
}

/// <summary>A set of clips by state name; a trigger moves to the state of the same name.</summary>
public sealed class AnimationSet
{
    public readonly Dictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);
    public string Entry = "";

    public AnimationSet Add(AnimationClip clip)
    {
        Clips[clip.Name] = clip;
        if (Entry == "") Entry = clip.Name;
        return this;
    }
}

/// <summary>Takes named triggers and plays the matching clip on the object's sprite (or UI alpha).</summary>
public sealed class Animator : Component
{
    public AnimationSet? Set;
    public string State = "";
    public float StateTime;
    /// <summary>The last trigger received, for tests and tools.</summary>
    public string? LastTrigger;
    /// <summary>Runs on real time, so it keeps playing while the game is paused (messages shown over the pause panel).</summary>
    public bool UnscaledTime;
    public int TriggerCount;

    protected internal override void Awake()
    {
        if (State == "" && Set != null) State = Set.Entry;
        Apply();
    }

    /// <summary>Moves to the state named by the trigger (restarting it); unknown triggers are only recorded.</summary>
    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        TriggerCount++;
        if (Set != null && Set.Clips.ContainsKey(trigger))
        {
            State = trigger;
            StateTime = 0;
            Apply();
        }
    }

    protected internal override void Update()
    {
        StateTime += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (Set != null && Set.Clips.TryGetValue(State, out var clip) && !clip.Loop && clip.Next != null && StateTime >= clip.Length)
        {
            State = clip.Next;
            StateTime = 0;
        }
        Apply();
    }

    void Apply()
    {
        if (Set == null || !Set.Clips.TryGetValue(State, out var clip)) return;
        if (clip.Frames.Length > 0 && GameObject.GetComponent<SpriteRenderer>() is { } sr)
        {
            int f = (int)(StateTime * clip.Fps);
            f = clip.Loop ? f % clip.Frames.Length : Math.Min(f, clip.Frames.Length - 1);
            sr.Sprite = clip.Frames[f];
        }
        if (clip.AlphaKeys.Length > 0 && GameObject.GetComponent<UIRect>() is { } rect)
            rect.Alpha = Sample(clip.AlphaKeys, StateTime);
    }

    static float Sample((float Time, float Alpha)[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
            if (t <= keys[i].Time)
            {
                var (t0, a0) = keys[i - 1];
                var (t1, a1) = keys[i];
                return a0 + (a1 - a0) * ((t - t0) / Math.Max(t1 - t0, 1e-6f));
            }
        return keys[^1].Alpha;
    }
}
