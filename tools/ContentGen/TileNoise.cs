namespace ContentGen;

/// <summary>Smooth value noise that repeats every <c>size</c> pixels in both directions, so a
/// block textured with it tiles without seams.</summary>
public sealed class TileNoise
{
    readonly double[] lattice;
    readonly int cells;
    readonly double cellSize;

    public TileNoise(int size, int cells, Rng rng)
    {
        this.cells = cells;
        cellSize = size / (double)cells;
        lattice = new double[cells * cells];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = rng.Next();
    }

    /// <summary>Noise in [0, 1] at pixel (x, y).</summary>
    public double At(double x, double y)
    {
        double fx = (x + 0.5) / cellSize, fy = (y + 0.5) / cellSize;
        int ix = (int)Math.Floor(fx), iy = (int)Math.Floor(fy);
        double tx = Smooth(fx - ix), ty = Smooth(fy - iy);
        double a = L(ix, iy), b = L(ix + 1, iy), c = L(ix, iy + 1), d = L(ix + 1, iy + 1);
        return (a + (b - a) * tx) * (1 - ty) + (c + (d - c) * tx) * ty;
    }

    double L(int x, int y) => lattice[Mod(y, cells) * cells + Mod(x, cells)];

    static double Smooth(double t) => t * t * (3 - 2 * t);

    static int Mod(int a, int m) => ((a % m) + m) % m;
}
