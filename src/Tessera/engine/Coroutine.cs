using System.Collections;

namespace Tessera.Engine;

/// <summary>What a timed sequence may yield besides <c>null</c> (wait one frame).</summary>
public static class Wait
{
    /// <summary>Wait this many seconds of game time (frozen while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}

public sealed class WaitSeconds
{
    public float Seconds { get; private set; }
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>This wait again, <paramref name="seconds"/> long. The runner reads the length when the wait is
    /// yielded, so a sequence that waits over and over keeps one wait instead of making one each time.</summary>
    public WaitSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    /// <summary>The routine running now; the ones it was started from wait under it, a stack made only
    /// when a routine nests another (most never do, and a stack for each would be garbage at each start).</summary>
    internal IEnumerator top;
    internal Stack<IEnumerator>? outer;
    internal double resumeAt = -1;
    internal bool waitFrame;
    /// <summary>Frame in which the one-frame wait began; it ends in a later frame, never in this one.</summary>
    internal long waitFrameOf;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        top = routine;
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Runs timed sequences on the main thread after the frame's updates, in game time.</summary>
public sealed class CoroutineRunner
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> added = new();
    readonly GameTime time;

    internal CoroutineRunner(GameTime time) => this.time = time;

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.gameObject == null || !owner.gameObject.ActiveInHierarchy)
        {
            co.IsRunning = false; // like the engines this follows: an inactive object cannot start one
            return co;
        }
        Advance(co);
        if (co.IsRunning)
        {
            added.Add(co);
            var own = owner.coroutines ??= new List<Coroutine>(2);
            // A component that keeps starting sequences (a hen's walk) keeps only its live ones here.
            own.RemoveAll(notRunning);
            own.Add(co);
        }
        return co;
    }

    static readonly Predicate<Coroutine> notRunning = c => !c.IsRunning;

    internal void StopAll(Component owner)
    {
        var own = owner.coroutines;
        if (own == null) return;
        foreach (var c in own) c.IsRunning = false;
        own.Clear();
    }

    /// <summary>Stops and lets go of the sequences of the owners chosen (a scene load: the old scene's),
    /// so nothing of the old scene stays reachable from here while the next one is built.</summary>
    internal void StopAllOf(Func<Component, bool> which)
    {
        foreach (var c in running) if (which(c.owner)) { c.IsRunning = false; c.owner.coroutines = null; }
        foreach (var c in added) if (which(c.owner)) { c.IsRunning = false; c.owner.coroutines = null; }
        running.RemoveAll(notRunning);
        added.RemoveAll(notRunning);
    }

    internal void Tick()
    {
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        double now = time.PreciseTime;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.IsRunning) continue;
            if (co.waitFrame)
            {
                // A sequence started (or resumed) earlier in this frame must not also step here.
                if (time.FrameCount <= co.waitFrameOf) continue;
                co.waitFrame = false;
                Advance(co);
                continue;
            }
            if (co.resumeAt >= 0 && now + 1e-6 >= co.resumeAt) { co.resumeAt = -1; Advance(co); }
        }
        running.RemoveAll(notRunning);
    }

    void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            var owner = co.owner.gameObject;
            if (owner == null || !owner.ActiveInHierarchy) { co.IsRunning = false; return; }
            var top = co.top;
            if (!top.MoveNext())
            {
                if (co.outer is not { Count: > 0 } outer) { co.IsRunning = false; return; }
                co.top = outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.waitFrame = true;
                    co.waitFrameOf = time.FrameCount;
                    return;
                case WaitSeconds w:
                    co.resumeAt = time.PreciseTime + Math.Max(0f, w.Seconds);
                    return;
                case IEnumerator nested:
                    Nest(co, nested);
                    continue;
                case Coroutine other:
                    // waiting on another sequence: poll it each frame
                    Nest(co, WaitFor(other));
                    continue;
                default:
                    throw new InvalidOperationException($"a timed sequence yielded {top.Current}; yield null or Wait.Seconds");
            }
        }
    }

    static void Nest(Coroutine co, IEnumerator inner)
    {
        (co.outer ??= new Stack<IEnumerator>()).Push(co.top);
        co.top = inner;
    }

    static IEnumerator WaitFor(Coroutine other)
    {
        while (other.IsRunning) yield return null;
    }
}
