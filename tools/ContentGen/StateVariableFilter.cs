namespace ContentGen;

/// <summary>Chamberlin state-variable filter, cutoff settable per sample (sweeps, resonators).</summary>
public sealed class StateVariableFilter
{
    readonly int sampleRate;
    double low, band;

    public StateVariableFilter(int sampleRate) => this.sampleRate = sampleRate;

    /// <summary>Feeds one sample; returns (low-pass, band-pass, high-pass) outputs.</summary>
    public (double Low, double Band, double High) Process(double x, double cutoffHz, double q)
    {
        // Stable up to about a sixth of the sample rate; the sounds stay well under that.
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoffHz, sampleRate / 6.0) / sampleRate);
        double damp = 1 / Math.Max(q, 0.5);
        low += f * band;
        double high = x - low - damp * band;
        band += f * high;
        return (low, band, high);
    }
}
