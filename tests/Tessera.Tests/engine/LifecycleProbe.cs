/*
 * Logs the lifecycle calls its object receives, so tests can compare their order across objects
 * that share one log.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>Writes each lifecycle call as "name.Call" to a log.</summary>
sealed class LifecycleProbe : Component
{
    /// <summary>
    /// Set it before adding the component, or Awake may go unlogged; while it is null, notes are
    /// dropped.
    /// </summary>
    public EventLog? Log;
    public int Updates;
    /// <summary>
    /// Stays -1 until the first Update.
    /// </summary>
    public long FirstUpdateFrame = -1;

    void Note(string call) => Log?.Add($"{GameObject.Name}.{call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        if (Updates++ == 0) FirstUpdateFrame = Time.FrameCount;
        Note("Update");
    }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
