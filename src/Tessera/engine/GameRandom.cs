namespace Tessera.Engine;

/// <summary>The one source of random numbers; seedable so a test can pin a draw.</summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int seed) => rng = new Random(seed);

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>An integer from <paramref name="inclusive"/> up to but not including <paramref name="exclusive"/>.
    /// With the bounds the other way round the range is (exclusive, inclusive]: Range(60, −60) gives −59..60.</summary>
    public int Range(int inclusive, int exclusive)
    {
        if (inclusive == exclusive) return inclusive;
        if (inclusive < exclusive) return rng.Next(inclusive, exclusive);
        return rng.Next(exclusive + 1, inclusive + 1);
    }

    /// <summary>A float between two bounds, both included.</summary>
    public float Range(float a, float b)
    {
        if (a > b) (a, b) = (b, a);
        // NextDouble excludes 1; rescale so the upper bound can come out.
        double u = rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (u > 1) u = 1;
        return (float)(a + (b - a) * u);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (float)rng.NextDouble();
}
