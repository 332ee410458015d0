namespace Tessera.Tests.Engine;

/// <summary>A shared record of what happened. A class of its own rather than a list, so that copies
/// of an object keep writing to the same log instead of getting their own copy of it.</summary>
sealed class EventLog
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public int Count(string entry) => Entries.Count(e => e == entry);

    public void Clear() => Entries.Clear();
}
