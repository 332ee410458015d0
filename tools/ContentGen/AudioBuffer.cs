namespace ContentGen;

/// <summary>Mono samples in [-1, 1] plus the few whole-buffer effects the sounds use.</summary>
public sealed class AudioBuffer
{
    public const int DefaultRate = 44100; // samples per second

    readonly double[] samples;

    public int SampleRate { get; }
    public int Length => samples.Length;

    public AudioBuffer(double seconds, int sampleRate = DefaultRate)
    {
        SampleRate = sampleRate;
        samples = new double[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
    }

    public double this[int i]
    {
        get => samples[i];
        set => samples[i] = value;
    }

    /// <summary>Time in seconds of sample i.</summary>
    public double T(int i) => i / (double)SampleRate;

    /// <summary>Adds other into this buffer starting at the given time; what runs past the end is dropped.</summary>
    public AudioBuffer Mix(AudioBuffer other, double atSeconds = 0, double gain = 1)
    {
        int offset = (int)Math.Round(atSeconds * SampleRate);
        for (int i = 0; i < other.Length; i++)
        {
            int j = offset + i;
            if (j >= 0 && j < samples.Length) samples[j] += other[i] * gain;
        }
        return this;
    }

    public AudioBuffer Gain(double g)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
        return this;
    }

    /// <summary>Scales so the loudest sample sits at the given level (dBFS).</summary>
    public AudioBuffer Normalise(double peakDb)
    {
        double peak = samples.Max(Math.Abs);
        if (peak > 0) Gain(Math.Pow(10, peakDb / 20) / peak);
        return this;
    }

    /// <summary>Short linear ramps at both ends so playback starts and stops without a click.</summary>
    public AudioBuffer FadeEdges(double fadeIn = 0.002, double fadeOut = 0.012)
    {
        int nIn = Math.Min(samples.Length, (int)(fadeIn * SampleRate));
        int nOut = Math.Min(samples.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < nIn; i++) samples[i] *= i / (double)nIn;
        for (int i = 0; i < nOut; i++) samples[samples.Length - 1 - i] *= i / (double)nOut;
        return this;
    }

    /// <summary>One-pole low-pass: softens hiss and harsh edges.</summary>
    public AudioBuffer LowPass(double cutoffHz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate), y = 0;
        for (int i = 0; i < samples.Length; i++) samples[i] = y += a * (samples[i] - y);
        return this;
    }

    /// <summary>One-pole high-pass: removes rumble and DC.</summary>
    public AudioBuffer HighPass(double cutoffHz)
    {
        double a = Math.Exp(-2 * Math.PI * cutoffHz / SampleRate), y = 0, prev = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            y = a * (y + x - prev);
            prev = x;
            samples[i] = y;
        }
        return this;
    }

    /// <summary>Feedback echo, a cheap sense of space for chimes.</summary>
    public AudioBuffer Echo(double delaySeconds, double feedback, double wet)
    {
        int d = (int)(delaySeconds * SampleRate);
        var line = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double delayed = i >= d ? line[i - d] : 0;
            line[i] = samples[i] + delayed * feedback;
            samples[i] += delayed * wet;
        }
        return this;
    }

    /// <summary>Gentle tanh saturation: rounds peaks, adds warmth to the boom.</summary>
    public AudioBuffer SoftClip(double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Tanh(samples[i] * drive) / norm;
        return this;
    }

    /// <summary>Multiplies by an envelope of time in seconds.</summary>
    public AudioBuffer Shape(Func<double, double> envelope)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= envelope(T(i));
        return this;
    }
}
