namespace ContentGen;

/// <summary>Amplitude envelopes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>Linear attack, then exponential decay with the given time constant.</summary>
    public static Func<double, double> Perc(double attack, double decay) =>
        t => t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at full level, then a linear release to silence.</summary>
    public static Func<double, double> Note(double attack, double hold, double release) => t =>
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        if (t < attack + hold) return 1;
        double r = (t - attack - hold) / release;
        return r >= 1 ? 0 : 1 - r;
    };

    /// <summary>Exponential glide from a to b over the given time, then holds b.</summary>
    public static Func<double, double> Glide(double a, double b, double seconds) =>
        t => a * Math.Pow(b / a, Math.Clamp(t / seconds, 0, 1));
}
