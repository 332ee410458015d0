using static ContentGen.Envelope;
using static ContentGen.Synth;

namespace ContentGen;

/// <summary>The game's looped music: one track for the menu, one for day levels and one for night
/// levels. Each is a short score of notes on a beat grid, rendered with the sound effects' synth.</summary>
public static class MusicBank
{
    /// <summary>Music is written at half the effects' rate: the tracks are long and soft, and
    /// nothing in them needs the top octave.</summary>
    public const int Rate = AudioBuffer.DefaultRate / 2;
    const double peakDb = -7.0; // quieter than the effects: music sits under the game

    public static SortedDictionary<string, AudioBuffer> Build() => new(StringComparer.Ordinal)
    {
        ["menu"] = Menu(),
        ["day"] = Day(),
        ["night"] = Night(),
    };

    /// <summary>A bright, walking tune in C major: pluck melody, soft pad, bass and light drums.</summary>
    static AudioBuffer Day()
    {
        var s = new Score(bpm: 104, bars: 16);
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G", "F", "G", "C", "C"];
        s.Chords(chords, padOctave: 4, padGain: 0.10);
        s.WalkingBass(chords, octave: 2, gain: 0.34);
        s.Drums(kickGain: 0.30, hatGain: 0.05, seed: 11);
        s.Melody(Instrument.Pluck, 0.30,
            "G5 .5 E5 .5 G5 1 A5 .5 G5 .5 E5 1",
            "D5 1 G5 .5 A5 .5 B5 1 G5 1",
            "A5 .5 C6 .5 A5 1 E5 1 C5 1",
            "F5 .5 A5 .5 C6 1 A5 .5 G5 .5 F5 1",
            "E5 .5 G5 .5 C6 1 D6 .5 C6 .5 G5 1",
            "B5 1 D6 .5 B5 .5 G5 2",
            "A5 .5 G5 .5 F5 1 A5 1 C6 1",
            "D6 1.5 C6 .5 B5 1 G5 1",
            "E6 .5 D6 .5 C6 1 A5 1 E5 1",
            "F5 .5 G5 .5 A5 1 C6 1 A5 1",
            "G5 .5 E5 .5 C5 1 E5 .5 G5 .5 C6 1",
            "B5 .5 A5 .5 G5 1 D5 1 G5 1",
            "A5 1 C6 .5 A5 .5 F5 1 A5 1",
            "B5 1 D6 1 G5 .5 A5 .5 B5 1",
            "C6 1 G5 .5 E5 .5 G5 1 E5 1",
            "C5 2 - 2");
        s.Melody(Instrument.Bell, 0.10,
            "- 3 C6 1", "- 4", "- 4", "- 4", "- 3 E6 1", "- 4", "- 4", "- 4",
            "- 3 A6 1", "- 4", "- 4", "- 4", "- 3 F6 1", "- 4", "- 4", "- 4");
        return s.Render();
    }

    /// <summary>A slow, calm loop in A minor for the dark hours: music box over a warm pad, no drums.</summary>
    static AudioBuffer Night()
    {
        var s = new Score(bpm: 72, bars: 8);
        string[] chords = ["Am", "F", "C", "G", "Am", "F", "Em", "E"];
        s.Chords(chords, padOctave: 3, padGain: 0.16);
        s.RootBass(chords, octave: 2, gain: 0.30);
        s.Melody(Instrument.Bell, 0.32,
            "E5 1 A5 1 C6 1.5 B5 .5",
            "A5 1 F5 1 C5 2",
            "G5 1 E5 1 C6 1 G5 1",
            "D5 1.5 E5 .5 G5 1 B4 1",
            "E5 1 A5 1 B5 1 C6 1",
            "D6 1 C6 .5 A5 .5 F5 2",
            "G5 1 E5 1 B4 1 E5 1",
            "G#5 2 B5 1 E5 1");
        s.Melody(Instrument.Pluck, 0.09,
            "A4 .5 C5 .5 E5 .5 C5 .5 A4 .5 C5 .5 E5 .5 C5 .5",
            "F4 .5 A4 .5 C5 .5 A4 .5 F4 .5 A4 .5 C5 .5 A4 .5",
            "C5 .5 E5 .5 G5 .5 E5 .5 C5 .5 E5 .5 G5 .5 E5 .5",
            "B4 .5 D5 .5 G5 .5 D5 .5 B4 .5 D5 .5 G5 .5 D5 .5",
            "A4 .5 C5 .5 E5 .5 C5 .5 A4 .5 C5 .5 E5 .5 C5 .5",
            "F4 .5 A4 .5 C5 .5 A4 .5 F4 .5 A4 .5 C5 .5 A4 .5",
            "E4 .5 G4 .5 B4 .5 G4 .5 E4 .5 G4 .5 B4 .5 G4 .5",
            "E4 .5 G#4 .5 B4 .5 G#4 .5 E4 .5 G#4 .5 B4 .5 D5 .5");
        return s.Render(echo: true);
    }

    /// <summary>A welcoming tune in F major: arpeggios and a bell melody over bass and soft drums.</summary>
    static AudioBuffer Menu()
    {
        var s = new Score(bpm: 92, bars: 8);
        string[] chords = ["F", "C", "Dm", "Bb", "F", "C", "Bb", "C"];
        s.Chords(chords, padOctave: 4, padGain: 0.11);
        s.RootBass(chords, octave: 2, gain: 0.32);
        s.Drums(kickGain: 0.22, hatGain: 0.035, seed: 5);
        s.Arpeggio(chords, Instrument.Pluck, octave: 4, gain: 0.12);
        s.Melody(Instrument.Bell, 0.30,
            "C6 1 A5 1 F5 1 A5 1",
            "G5 1.5 E5 .5 C5 2",
            "D5 1 F5 1 A5 1 D6 1",
            "C6 1 A#5 .5 A5 .5 F5 2",
            "A5 1 C6 1 F6 1 E6 .5 D6 .5",
            "E6 1 C6 1 G5 2",
            "F5 1 A#5 1 D6 1 C6 .5 A#5 .5",
            "A5 1 G5 1 E5 1 C5 1");
        return s.Render();
    }

    enum Instrument { Pluck, Bell }

    /// <summary>Notes placed by beat into one loop. Whatever rings past the loop's end is folded back
    /// onto its start, so the track loops without a gap or a click.</summary>
    sealed class Score
    {
        const double tailSeconds = 3.0;
        readonly double beat; // seconds
        readonly int bars;
        readonly AudioBuffer buffer;
        readonly double loopSeconds;

        public Score(double bpm, int bars)
        {
            beat = 60.0 / bpm;
            this.bars = bars;
            loopSeconds = bars * 4 * beat;
            buffer = new AudioBuffer(loopSeconds + tailSeconds);
        }

        double At(int bar, double beatInBar) => (bar * 4 + beatInBar) * beat;

        public void Chords(string[] chords, int padOctave, double padGain)
        {
            for (int bar = 0; bar < bars; bar++)
                foreach (int note in Triad(chords[bar % chords.Length], padOctave))
                    buffer.Mix(Pad(4 * beat, Freq(note)), At(bar, 0), padGain);
        }

        public void RootBass(string[] chords, int octave, double gain)
        {
            for (int bar = 0; bar < bars; bar++)
            {
                int root = Triad(chords[bar % chords.Length], octave)[0];
                buffer.Mix(Bass(1.8 * beat, Freq(root)), At(bar, 0), gain);
                buffer.Mix(Bass(1.8 * beat, Freq(root)), At(bar, 2), gain * 0.8);
            }
        }

        /// <summary>Root, fifth and a step toward the next bar's root.</summary>
        public void WalkingBass(string[] chords, int octave, double gain)
        {
            for (int bar = 0; bar < bars; bar++)
            {
                var t = Triad(chords[bar % chords.Length], octave);
                int next = Triad(chords[(bar + 1) % chords.Length], octave)[0];
                buffer.Mix(Bass(0.9 * beat, Freq(t[0])), At(bar, 0), gain);
                buffer.Mix(Bass(0.9 * beat, Freq(t[2] - 12)), At(bar, 1), gain * 0.7);
                buffer.Mix(Bass(0.9 * beat, Freq(t[0])), At(bar, 2), gain * 0.85);
                buffer.Mix(Bass(0.9 * beat, Freq(next + (next > t[0] ? -1 : 1))), At(bar, 3), gain * 0.6);
            }
        }

        public void Arpeggio(string[] chords, Instrument instrument, int octave, double gain)
        {
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int bar = 0; bar < bars; bar++)
            {
                var t = Triad(chords[bar % chords.Length], octave);
                for (int k = 0; k < order.Length; k++)
                    buffer.Mix(Voice(instrument, beat, Freq(t[order[k]] + 12)), At(bar, k * 0.5), gain * (k % 2 == 0 ? 1 : 0.75));
            }
        }

        public void Drums(double kickGain, double hatGain, ulong seed)
        {
            var rng = new Rng(seed);
            for (int bar = 0; bar < bars; bar++)
            {
                buffer.Mix(Kick(), At(bar, 0), kickGain);
                buffer.Mix(Kick(), At(bar, 2), kickGain * 0.8);
                for (int e = 0; e < 8; e++)
                {
                    // A light swing: off-beat eighths come a little late.
                    double when = e * 0.5 + (e % 2 == 1 ? 0.06 : 0);
                    buffer.Mix(Hat(rng), At(bar, when), hatGain * (e % 2 == 0 ? 1 : 0.6));
                }
            }
        }

        /// <summary>One line of notes per bar: "NOTE BEATS" pairs, "-" for a rest.</summary>
        public void Melody(Instrument instrument, double gain, params string[] lines)
        {
            for (int bar = 0; bar < lines.Length && bar < bars; bar++)
            {
                var w = lines[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                double pos = 0;
                for (int i = 0; i + 1 < w.Length; i += 2)
                {
                    double length = double.Parse(w[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    if (w[i] != "-") buffer.Mix(Voice(instrument, length * beat, Freq(Midi(w[i]))), At(bar, pos), gain);
                    pos += length;
                }
            }
        }

        public AudioBuffer Render(bool echo = false)
        {
            if (echo) buffer.Echo(beat * 0.75, 0.35, 0.3);
            int loop = (int)Math.Round(loopSeconds * AudioBuffer.DefaultRate);
            // Fold the tail onto the start: the loop's end rings into its own beginning.
            for (int i = loop; i < buffer.Length; i++) buffer[i - loop] += buffer[i];
            buffer.HighPass(35).LowPass(8000);
            var half = new AudioBuffer(loop / 2 / (double)Rate, Rate);
            for (int i = 0; i < half.Length; i++) half[i] = 0.5 * (buffer[2 * i] + buffer[2 * i + 1]);
            return half.Normalise(peakDb);
        }

        AudioBuffer Voice(Instrument instrument, double seconds, double f) => instrument switch
        {
            Instrument.Bell => Bell(Math.Max(seconds, 0.4) + 1.2, f, 0.5, 0.35),
            _ => Pluck(seconds, f),
        };

        static AudioBuffer Pluck(double seconds, double f)
        {
            double length = Math.Max(seconds, 0.25) + 0.4;
            var b = Tone(length, f, Waveform.Triangle, Perc(0.004, 0.22));
            b.Mix(Tone(length, f * 2, Waveform.Sine, Perc(0.002, 0.08)), 0, 0.25);
            return b.LowPass(3500);
        }

        static AudioBuffer Pad(double seconds, double f)
        {
            var env = Note(0.35, Math.Max(0, seconds - 0.35), 0.8);
            var b = Tone(seconds + 0.8, f, Waveform.Sine, env);
            b.Mix(Tone(seconds + 0.8, f * 1.003, Waveform.Triangle, env), 0, 0.45);
            return b.LowPass(1800);
        }

        static AudioBuffer Bass(double seconds, double f)
        {
            var env = Note(0.008, Math.Max(0, seconds - 0.1), 0.12);
            var b = Tone(seconds + 0.12, f, Waveform.Sine, env);
            b.Mix(Tone(seconds + 0.12, f, Waveform.Triangle, env), 0, 0.35);
            return b.LowPass(900);
        }

        static AudioBuffer Kick() => Tone(0.25, Glide(110, 45, 0.09), Waveform.Sine, Perc(0.002, 0.09));

        static AudioBuffer Hat(Rng rng) => BandNoise(0.06, rng, 7500, 1.1, Perc(0.001, 0.014));
    }

    // ---- pitches ----

    static readonly string[] pitchNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Semitones above C of a pitch name; "Bb" is spelt as its sharp.</summary>
    static int Semitone(string name)
    {
        int k = Array.IndexOf(pitchNames, name == "Bb" ? "A#" : name);
        return k >= 0 ? k : throw new ArgumentException($"not a pitch: {name}");
    }

    /// <summary>MIDI note number of a name such as "A4" (69) or "G#5".</summary>
    static int Midi(string name)
    {
        int octave = name[^1] - '0';
        return 12 * (octave + 1) + Semitone(name[..^1]);
    }

    /// <summary>Root, third and fifth of a chord name ("C", "Am", "Bb"), root in the given octave.</summary>
    static int[] Triad(string chord, int octave)
    {
        bool minor = chord.EndsWith('m');
        int root = 12 * (octave + 1) + Semitone(minor ? chord[..^1] : chord);
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
