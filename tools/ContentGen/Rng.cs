namespace ContentGen;

/// <summary>Small seeded generator (xorshift64*) so every run draws the same pixels and samples,
/// independent of the runtime's own Random.</summary>
public sealed class Rng
{
    ulong state;

    public Rng(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
        if (state == 0) state = 1;
        for (int i = 0; i < 4; i++) NextULong();
    }

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform integer in [0, n).</summary>
    public int Next(int n) => (int)(Next() * n);

    /// <summary>Uniform integer in [lo, hi].</summary>
    public int Range(int lo, int hi) => lo + Next(hi - lo + 1);

    public double Range(double lo, double hi) => lo + Next() * (hi - lo);

    public bool Chance(double p) => Next() < p;

    /// <summary>Uniform in [-1, 1): audio noise.</summary>
    public double Signed() => Next() * 2 - 1;
}
