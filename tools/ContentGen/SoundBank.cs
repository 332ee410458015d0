/*
 * Synthesises the game's sound effects entirely from code. Build calls one method per clip; each
 * allocates a buffer of a fixed length in seconds, mixes in layers of tone, noise, bell or creak
 * at a start time and gain, and usually filters the sum. Voice, Step and Thump make layers that
 * several clips or steps reuse. Build then gives the finished clips the same edge fade and peak
 * level, so gains inside a method mainly set the balance between layers. Randomness comes from
 * generators seeded inside the clip methods, so clips do not affect one another and a rebuild
 * repeats the same draws.
 */
using static ContentGen.Envelope;
using static ContentGen.Synth;

namespace ContentGen;

/// <summary>Every sound effect of the game, each built from a fixed seed.</summary>
public static class SoundBank
{
    const double peakDb = -6.0; // loudest sample of every clip, dBFS

    // Note frequencies in Hz.
    const double C5 = 523.25, D5 = 587.33, E5 = 659.25, G5 = 783.99, A5 = 880.0, C6 = 1046.5, E6 = 1318.51,
        G6 = 1567.98, A6 = 1760.0, B6 = 1975.53, C7 = 2093.0, D7 = 2349.32, E7 = 2637.02, G4 = 392.0, Fs4 = 369.99, F4 = 349.23;

    /// <summary>
    /// Synthesises the whole bank anew on each call, so keep the result rather than calling again.
    /// Ordinal ordering keeps the sequence of names the same under any culture.
    /// </summary>
    public static SortedDictionary<string, AudioBuffer> Build()
    {
        var all = new SortedDictionary<string, AudioBuffer>(StringComparer.Ordinal)
        {
            ["click"] = Click(),
            ["place"] = Place(),
            ["break"] = Break(),
            ["pickup"] = Pickup(),
            ["hurt1"] = Hurt1(),
            ["hurt2"] = Hurt2(),
            ["fail"] = Fail(),
            ["footstep"] = Footstep(),
            ["chest_open"] = ChestOpen(),
            ["chest_close"] = ChestClose(),
            ["eat"] = Eat(),
            ["door"] = Door(),
            ["explosion"] = Explosion(),
            ["complete"] = Complete(),
            ["lucky"] = Lucky(),
            ["sleep"] = Sleep(),
        };
        // Fading comes first so that the peak is measured on the samples that remain. The returned
        // buffers are dropped here, so both calls must alter the clip in place. A peak of -6 dB is
        // about half of full scale, since 10^(-6/20) is 0.501.
        foreach (var s in all.Values) s.FadeEdges().Normalise(peakDb);
        return all;
    }

    static AudioBuffer Click()
    {
        var b = new AudioBuffer(0.06);
        b.Mix(Tone(0.06, Glide(1500, 900, 0.03), Waveform.Sine, Perc(0.001, 0.012)));
        b.Mix(BandNoise(0.02, new Rng(1), 4000, 1.2, Perc(0.0005, 0.003)), 0, 0.35);
        return b;
    }

    static AudioBuffer Place()
    {
        var b = new AudioBuffer(0.12);
        b.Mix(Tone(0.12, Glide(230, 110, 0.07), Waveform.Sine, Perc(0.002, 0.03)));
        b.Mix(Tone(0.05, Glide(620, 420, 0.03), Waveform.Triangle, Perc(0.001, 0.014)), 0, 0.45);
        // The gain of 2.2 weighs the noise against the two tones; it does not set the loudness of
        // the clip, which Build fixes afterwards.
        b.Mix(BandNoise(0.06, new Rng(2), 1100, 0.8, Perc(0.001, 0.014)), 0, 2.2);
        return b.LowPass(5000);
    }

    static AudioBuffer Break()
    {
        var rng = new Rng(3);
        var b = new AudioBuffer(0.2);
        b.Mix(Tone(0.12, Glide(130, 60, 0.08), Waveform.Sine, Perc(0.001, 0.03)), 0, 0.6);
        // Crumbling: a scatter of short gritty grains that thin out.
        for (int k = 0; k < 9; k++)
        {
            // The first grain is pinned to time 0 so the break is heard at once. A later one
            // starts by 0.14 s, and its 0.06 s length then ends exactly with the 0.2 s clip.
            double at = k == 0 ? 0 : rng.Range(0.0, 0.14);
            double centre = rng.Range(900, 2600), decay = rng.Range(0.008, 0.025);
            // Later grains are quieter: one at 0.14 s gets a gain of 1 - 0.56 = 0.44. The noise
            // draws from the same generator as the grain settings, so changing a grain's length
            // also changes every grain after it.
            b.Mix(BandNoise(0.06, rng, centre, 2.0, Perc(0.001, decay)), at, 1.0 - at * 4);
        }
        return b.LowPass(6000);
    }

    static AudioBuffer Pickup()
    {
        var b = new AudioBuffer(0.12);
        b.Mix(Tone(0.06, E6, Waveform.Triangle, Perc(0.002, 0.025)));
        b.Mix(Tone(0.06, E6 / 2, Waveform.Sine, Perc(0.002, 0.02)), 0, 0.3);
        // The second note enters at 0.05 s, just before the first ends, and its 0.07 s fills the
        // clip exactly. Each note has a quiet sine an octave below it for body.
        b.Mix(Tone(0.07, B6, Waveform.Triangle, Perc(0.002, 0.03)), 0.05);
        b.Mix(Tone(0.07, B6 / 2, Waveform.Sine, Perc(0.002, 0.025)), 0.05, 0.3);
        return b.LowPass(7000);
    }

    /// <summary>A buzzy voice through two vowel formants: an "oof".</summary>
    static AudioBuffer Voice(double seconds, Func<double, double> pitch, double f1, double f2, Func<double, double> envelope)
    {
        // The envelope shapes the saw before filtering, so the formants can ring on briefly as the
        // voice dies away.
        var src = Tone(seconds, pitch, Waveform.Saw, envelope);
        var out1 = new AudioBuffer(seconds);
        // Each formant needs its own filter, because a filter carries its state from one sample to
        // the next.
        var a = new StateVariableFilter(AudioBuffer.DefaultRate);
        var c = new StateVariableFilter(AudioBuffer.DefaultRate);
        for (int i = 0; i < src.Length; i++)
            out1[i] = a.Process(src[i], f1, 4).Band + 0.5 * c.Process(src[i], f2, 6).Band + 0.15 * src[i];
        return out1;
    }

    static AudioBuffer Hurt1()
    {
        var b = new AudioBuffer(0.2);
        b.Mix(Voice(0.2, Glide(250, 150, 0.15), 650, 1100, Perc(0.006, 0.06)));
        b.Mix(Tone(0.1, Glide(120, 60, 0.08), Waveform.Sine, Perc(0.001, 0.03)), 0, 0.7);
        return b.LowPass(4000);
    }

    static AudioBuffer Hurt2()
    {
        var b = new AudioBuffer(0.2);
        b.Mix(BandNoise(0.08, new Rng(5), 480, 1.0, Perc(0.001, 0.02)), 0, 0.9);
        b.Mix(Tone(0.15, Glide(190, 70, 0.1), Waveform.Sine, Perc(0.002, 0.05)));
        // Starting 15 ms late lets the thud land before the cry, and 0.015 + 0.17 still ends
        // within 0.2 s.
        b.Mix(Voice(0.17, Glide(330, 200, 0.12), 500, 900, Perc(0.004, 0.045)), 0.015, 0.6);
        return b.LowPass(3500);
    }

    static AudioBuffer Fail()
    {
        var b = new AudioBuffer(0.9);
        (double F, double At, double Len)[] notes = [(G4, 0, 0.22), (Fs4, 0.24, 0.22), (F4, 0.48, 0.42)];
        foreach (var (f, at, len) in notes)
        {
            // Only the note at 0.48 s passes this test. Its vibrato of 1.2 percent grows over the
            // first 0.1 s, and its pitch sags by 3 percent between 0.15 and 0.4 s, taking 349 Hz
            // down to about 339 Hz.
            bool last = at > 0.4;
            // The last note wobbles and sags: the sad trombone's droop.
            Func<double, double> pitch = last
                ? t => f * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.1)) * (1 - 0.03 * Math.Clamp((t - 0.15) / 0.25, 0, 1))
                : _ => f;
            // The middle stage stretches with the note, 0.14 s for the short ones and 0.34 s for
            // the last, so len must stay above 0.08.
            var env = Note(0.015, len - 0.08, 0.07);
            // Square and triangle share one pitch curve and envelope and both start at phase zero,
            // so they fuse into a single voice.
            b.Mix(Tone(len, pitch, Waveform.Square, env), at, 0.35);
            b.Mix(Tone(len, pitch, Waveform.Triangle, env), at, 0.65);
        }
        return b.LowPass(1800).Echo(0.11, 0.2, 0.15);
    }

    /// <summary>
    /// Noise comes from the caller's generator, so two calls in a row give different grit. For a
    /// centre of 520 the low-pass cutoff sweeps from 1300 down to 520 Hz.
    /// </summary>
    static AudioBuffer Step(Rng rng, double centre, double thump)
    {
        // Mostly a soft scuff of grit; the thump is a hint of weight, not a boom.
        var s = new AudioBuffer(0.09);
        s.Mix(LowNoise(0.09, rng, Glide(centre * 2.5, centre, 0.04), Perc(0.003, 0.022)));
        s.Mix(BandNoise(0.05, rng, 1600, 1.2, Perc(0.002, 0.01)), 0, 0.3);
        s.Mix(Tone(0.08, Glide(thump, thump * 0.6, 0.05), Waveform.Sine, Perc(0.002, 0.02)), 0, 0.15);
        return s;
    }

    static AudioBuffer Footstep()
    {
        // Two slightly different steps per clip, so a looped walk does not sound mechanical.
        var rng = new Rng(8);
        var b = new AudioBuffer(0.35);
        b.Mix(Step(rng, 520, 140));
        // 0.175 s is half the clip, so steps stay evenly spaced when the clip loops.
        b.Mix(Step(rng, 430, 125), 0.175, 0.8);
        return b.HighPass(40);
    }

    static AudioBuffer ChestOpen()
    {
        var rng = new Rng(9);
        var b = new AudioBuffer(0.35);
        b.Mix(BandNoise(0.02, rng, 3000, 2, Perc(0.0005, 0.004)), 0, 0.4); // latch
        // The click rate climbs from 35 to 110 per second as the lid swings up; ChestClose runs a
        // similar sweep downwards.
        b.Mix(Creak(0.32, rng, Glide(35, 110, 0.3), 950, Note(0.04, 0.2, 0.08)), 0.02);
        return b.HighPass(120);
    }

    static AudioBuffer Thump(Rng rng, double pitch)
    {
        var t = new AudioBuffer(0.12);
        t.Mix(Tone(0.12, Glide(pitch, pitch * 0.5, 0.06), Waveform.Sine, Perc(0.002, 0.03)));
        t.Mix(BandNoise(0.05, rng, 700, 1.2, Perc(0.001, 0.012)), 0, 1.6);
        t.Mix(Tone(0.06, 410, Waveform.Sine, Perc(0.001, 0.014)), 0, 0.4); // the board rings
        // Normalising here gives callers a known peak, as Creak does, so their mix gains compare
        // directly.
        return t.Normalise(0);
    }

    static AudioBuffer ChestClose()
    {
        var rng = new Rng(10);
        var b = new AudioBuffer(0.3);
        b.Mix(Creak(0.2, rng, Glide(100, 35, 0.18), 850, Note(0.02, 0.12, 0.06)), 0, 0.6);
        // The lid lands at 0.18 s, over the last 20 ms of the creak, and the thump ends exactly
        // with the clip.
        b.Mix(Thump(rng, 170), 0.18, 0.9);
        return b.HighPass(50);
    }

    static AudioBuffer Eat()
    {
        var rng = new Rng(11);
        var b = new AudioBuffer(0.3);
        foreach (double at in new[] { 0.0, 0.095, 0.2 })
        {
            // Crackle: noise that only gets through in random little bursts.
            var crunch = new AudioBuffer(0.07);
            var svf = new StateVariableFilter(AudioBuffer.DefaultRate);
            bool open = false;
            var env = Perc(0.003, 0.03);
            for (int i = 0; i < crunch.Length; i++)
            {
                // Each sample has a 0.4 percent chance of flipping the gate, so a state lasts 250
                // samples on average. While it is shut, 30 percent of samples still pass, which
                // leaves a thin crackle between bursts.
                if (rng.Chance(0.004)) open = !open;
                double x = open || rng.Chance(0.3) ? rng.Signed() : 0;
                crunch[i] = svf.Process(x, 2300, 1.2).Band * env(crunch.T(i));
            }
            b.Mix(crunch, at);
            b.Mix(Tone(0.05, 170, Waveform.Sine, Perc(0.005, 0.02)), at, 0.25);
        }
        return b.LowPass(7000);
    }

    static AudioBuffer Door()
    {
        var rng = new Rng(12);
        var b = new AudioBuffer(0.25);
        b.Mix(Creak(0.13, rng, Glide(60, 120, 0.12), 1100, Note(0.02, 0.07, 0.04)), 0, 0.55);
        b.Mix(Thump(rng, 200), 0.11, 0.9);
        // The high q of 6 narrows the noise to a knock near 380 Hz, timed with the thump.
        b.Mix(BandNoise(0.04, rng, 380, 6, Perc(0.001, 0.03)), 0.11, 0.3);
        return b.HighPass(60);
    }

    static AudioBuffer Explosion()
    {
        var rng = new Rng(13);
        var b = new AudioBuffer(1.2);
        b.Mix(LowNoise(0.08, rng, _ => 5000, Perc(0.0005, 0.02)), 0, 0.7); // crack
        b.Mix(Tone(1.0, Glide(72, 28, 0.8), Waveform.Sine, Perc(0.004, 0.32)));
        b.Mix(Tone(0.6, Glide(144, 56, 0.5), Waveform.Sine, Perc(0.004, 0.15)), 0, 0.35);
        // Rumble whose brightness falls as it dies away.
        b.Mix(LowNoise(1.2, rng, Glide(2600, 140, 0.9), Perc(0.004, 0.38)), 0, 1.1);
        // Clipping is not linear, so here the layer gains also decide how hard the sound is
        // driven. It must precede the tail shaping, which would otherwise change the amount of
        // distortion over time.
        b.SoftClip(1.6);
        // Long, smooth tail into silence.
        b.Shape(t => t < 0.95 ? 1 : Math.Max(0, 1 - (t - 0.95) / 0.25));
        return b.HighPass(25);
    }

    static AudioBuffer Complete()
    {
        var b = new AudioBuffer(1.05);
        double[] run = [C5, E5, G5, C6];
        for (int k = 0; k < run.Length; k++)
        {
            b.Mix(Bell(0.5, run[k], 0.22, 0.35), k * 0.11, 0.8);
            b.Mix(Tone(0.12, run[k], Waveform.Triangle, Perc(0.003, 0.05)), k * 0.11, 0.25);
        }
        // The chord enters at 0.45 s, about one 0.11 s beat after the last run note at 0.33 s, and
        // its 0.6 s bells end with the clip.
        foreach (var f in new[] { C6, E6, G6, C5 })
            b.Mix(Bell(0.6, f, 0.35, 0.3), 0.45, f == C5 ? 0.5 : 0.6);
        return b.LowPass(9000).Echo(0.12, 0.25, 0.2);
    }

    static AudioBuffer Lucky()
    {
        var rng = new Rng(15);
        var b = new AudioBuffer(0.5);
        // Notes start 35 ms apart and fade from a gain of 0.7 to 0.42, so the eighth starts at
        // 0.245 s and ends just inside the clip.
        double[] sparkle = [E6, G6, A6, C7, D7, E7, D7, E7];
        for (int k = 0; k < sparkle.Length; k++)
            b.Mix(Bell(0.25, sparkle[k], 0.08, 0.6), k * 0.035, 0.7 - k * 0.04);
        // Shimmer of high, soft noise swelling under the chime.
        b.Mix(BandNoise(0.45, rng, 7000, 3, t => Math.Sin(Math.PI * Math.Clamp(t / 0.45, 0, 1)) * 0.5), 0, 0.25);
        b.Mix(Bell(0.3, A5, 0.12, 0.4), 0.28, 0.45);
        return b.LowPass(10000).Echo(0.07, 0.3, 0.25);
    }

    static AudioBuffer Sleep()
    {
        var b = new AudioBuffer(1.0);
        (double F, double At)[] tune = [(G5, 0.0), (E5, 0.22), (D5, 0.44), (C5, 0.62)];
        foreach (var (f, at) in tune)
        {
            // Each bell lasts until the end of the clip, so earlier notes ring under later ones:
            // the note at 0.62 s gets 0.38 s.
            b.Mix(Bell(1.0 - at, f, 0.3, 0.2), at, 0.7);
            b.Mix(Tone(0.4, f / 2, Waveform.Sine, Note(0.03, 0.05, 0.3)), at, 0.15); // warm pad under each note
        }
        return b.LowPass(5000).Echo(0.18, 0.3, 0.25);
    }
}
