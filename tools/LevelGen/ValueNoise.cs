namespace LevelGen;

/// <summary>Smooth 1D noise in [-1, 1] for terrain heights: random values on integer points, eased between.</summary>
sealed class ValueNoise
{
    const int Period = 256;
    readonly double[] lattice = new double[Period];

    public ValueNoise(Rng rng)
    {
        for (int i = 0; i < Period; i++) lattice[i] = rng.NextDouble() * 2 - 1;
    }

    public double At(double x)
    {
        double f = Math.Floor(x);
        int i = (int)f;
        double t = x - f;
        t = t * t * (3 - 2 * t);
        double a = lattice[((i % Period) + Period) % Period], b = lattice[(((i + 1) % Period) + Period) % Period];
        return a + (b - a) * t;
    }

    /// <summary>Octaves of halving weight and doubling frequency, scaled back into [-1, 1].</summary>
    public double Fractal(double x, int octaves)
    {
        double sum = 0, weight = 1, total = 0, freq = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += weight * At(x * freq + o * 17.31);
            total += weight;
            weight *= 0.5;
            freq *= 2;
        }
        return sum / total;
    }
}
