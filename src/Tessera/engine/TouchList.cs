using System.Collections;

namespace Tessera.Engine;

/// <summary>This frame's fingers. Read every frame on a touch screen: a foreach over them uses the list's
/// own enumerator, so it makes nothing, where one over an interface would make an enumerator each time.</summary>
public readonly struct TouchList : IReadOnlyList<Touch>
{
    readonly List<Touch> list;

    internal TouchList(List<Touch> list) => this.list = list;

    public int Count => list.Count;
    public Touch this[int index] => list[index];
    public List<Touch>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Touch> IEnumerable<Touch>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
