using System.Collections;

namespace Tessera.Engine;

/// <summary>
/// The components of one object in the order they were added: a view, not a copy, so a walk by index
/// sees a component added meanwhile. A foreach walks those there were when it began.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    readonly GameObject? owner;

    internal ComponentList(GameObject owner) => this.owner = owner;

    public int Count => owner?.ComponentCount ?? 0;

    public Component this[int index] =>
        (uint)index < (uint)Count ? owner!.ComponentAt(index) : throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => owner == null ? default : new Enumerator(owner, owner.ComponentCount);
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Component>
    {
        readonly GameObject? owner;
        readonly int count;
        int at;

        internal Enumerator(GameObject owner, int count)
        {
            this.owner = owner;
            this.count = count;
            at = -1;
        }

        public readonly Component Current => owner!.ComponentAt(at);
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++at < count;
        public void Reset() => at = -1;
        public readonly void Dispose() { }
    }
}
