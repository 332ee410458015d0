/*
 * Logs pointer down, up and click calls through the one Note helper, and stays silent while no
 * EventLog is set on Log.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>Writes each pointer call as "name.Call" to a log.</summary>
sealed class PointerProbe : Component
{
    public EventLog? Log;

    void Note(string call) => Log?.Add($"{GameObject.Name}.{call}");

    protected internal override void OnPointerDown(PointerEvent e) => Note("Down");
    protected internal override void OnPointerUp(PointerEvent e) => Note("Up");
    protected internal override void OnPointerClick(PointerEvent e) => Note("Click");
}
