namespace ContentGen;

/// <summary>Sound sources: oscillators with pitch curves, filtered noise, bells and creaks.</summary>
public static class Synth
{
    const int rate = AudioBuffer.DefaultRate;
    const double tailFade = 0.004; // seconds; every source ends on a ramp so a cut-off tail never clicks

    /// <summary>An oscillator whose frequency (Hz) and level follow functions of time.</summary>
    public static AudioBuffer Tone(double seconds, Func<double, double> freq, Waveform wave, Func<double, double> envelope)
    {
        var b = new AudioBuffer(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = b.T(i), f = freq(t);
            phase += 2 * Math.PI * f / rate;
            b[i] = Wave(wave, phase, f) * envelope(t);
        }
        return b.FadeEdges(0, tailFade);
    }

    public static AudioBuffer Tone(double seconds, double freq, Waveform wave, Func<double, double> envelope) =>
        Tone(seconds, _ => freq, wave, envelope);

    static double Wave(Waveform wave, double phase, double f)
    {
        switch (wave)
        {
            case Waveform.Sine: return Math.Sin(phase);
            case Waveform.Triangle:
                {
                    double p = (phase / (2 * Math.PI)) % 1.0;
                    return 4 * Math.Abs(p - 0.5) - 1;
                }
            default:
                {
                    // Additive, stopping well below Nyquist so nothing aliases.
                    int top = Math.Clamp((int)(rate * 0.4 / Math.Max(f, 1)), 1, 24);
                    double s = 0;
                    for (int k = 1; k <= top; k++)
                    {
                        if (wave == Waveform.Square && k % 2 == 0) continue;
                        s += Math.Sin(k * phase) / k;
                    }
                    return s * (wave == Waveform.Square ? 0.9 : 0.6);
                }
        }
    }

    /// <summary>Noise through a band-pass whose centre (Hz) can move over time.</summary>
    public static AudioBuffer BandNoise(double seconds, Rng rng, Func<double, double> centre, double q, Func<double, double> envelope)
    {
        var b = new AudioBuffer(seconds);
        var svf = new StateVariableFilter(rate);
        for (int i = 0; i < b.Length; i++)
        {
            double t = b.T(i);
            b[i] = svf.Process(rng.Signed(), centre(t), q).Band * envelope(t);
        }
        return b.FadeEdges(0, tailFade);
    }

    public static AudioBuffer BandNoise(double seconds, Rng rng, double centre, double q, Func<double, double> envelope) =>
        BandNoise(seconds, rng, _ => centre, q, envelope);

    /// <summary>Noise through a low-pass whose cutoff (Hz) can move over time.</summary>
    public static AudioBuffer LowNoise(double seconds, Rng rng, Func<double, double> cutoff, Func<double, double> envelope)
    {
        var b = new AudioBuffer(seconds);
        var svf = new StateVariableFilter(rate);
        for (int i = 0; i < b.Length; i++)
        {
            double t = b.T(i);
            b[i] = svf.Process(rng.Signed(), cutoff(t), 0.7).Low * envelope(t);
        }
        return b.FadeEdges(0, tailFade);
    }

    /// <summary>A struck bell or music-box tine: a sine with a few faint, slightly inharmonic
    /// partials that die faster than the fundamental.</summary>
    public static AudioBuffer Bell(double seconds, double freq, double decay, double brightness = 0.3)
    {
        var b = new AudioBuffer(seconds);
        (double Ratio, double Level, double Decay)[] partials =
            [(1.0, 1.0, 1.0), (2.0, 0.5 * brightness, 0.55), (2.76, 0.35 * brightness, 0.35), (4.07, 0.2 * brightness, 0.2)];
        for (int i = 0; i < b.Length; i++)
        {
            double t = b.T(i), s = 0;
            foreach (var (ratio, level, d) in partials)
                if (freq * ratio < rate * 0.45) s += Math.Sin(2 * Math.PI * freq * ratio * t) * level * Math.Exp(-t / (decay * d));
            double attack = Math.Min(1, t / 0.004);
            b[i] = s * attack;
        }
        return b.FadeEdges(0, tailFade);
    }

    /// <summary>Wood creak: a train of tiny clicks (rate in clicks per second) ringing two
    /// resonances of the board. Peaks at full scale.</summary>
    public static AudioBuffer Creak(double seconds, Rng rng, Func<double, double> clickRate, double resonance, Func<double, double> envelope)
    {
        var b = new AudioBuffer(seconds);
        var body = new StateVariableFilter(rate);
        var overtone = new StateVariableFilter(rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = b.T(i);
            phase += clickRate(t) * (1 + rng.Signed() * 0.25) / rate;
            double x = 0;
            if (phase >= 1) { phase -= 1; x = 1 + rng.Signed() * 0.3; }
            double s = body.Process(x, resonance, 9).Band + 0.5 * overtone.Process(x, resonance * 2.3, 12).Band;
            b[i] = s * envelope(t);
        }
        // Resonator output level depends on click rate; a fixed peak makes mixing predictable.
        return b.FadeEdges(0, tailFade).Normalise(0);
    }
}
