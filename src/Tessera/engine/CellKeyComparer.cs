namespace Tessera.Engine;

/// <summary>
/// Hashes a grid cell's key (its x in the high half, its y in the low half). The default hash of a long
/// is the two halves xor-ed, which gives every cell on a diagonal the same hash: a world's thousands of
/// cells would share a few hundred, and each lookup would walk a long chain.
/// </summary>
internal sealed class CellKeyComparer : IEqualityComparer<long>
{
    public static readonly CellKeyComparer Instance = new();

    public bool Equals(long a, long b) => a == b;

    // Fibonacci hashing: the high bits of the key times 2^64 / golden ratio mix both halves.
    public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
}
