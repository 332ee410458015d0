using static ContentGen.Envelope;
using static ContentGen.Synth;

namespace ContentGen;

/// <summary>The game's music: several pieces for each mood (menu, day levels, night levels), each over
/// two minutes, in stereo at 44.1 kHz. A piece is a form of sections (a theme, a second theme, a bridge,
/// the theme again varied, an ending) over chord progressions of its mood, its tunes grown from a seeded
/// random walk on the chords' tones, so a rerun writes the same notes. Rendered with the effects' synth.</summary>
public static class MusicBank
{
    public const int Rate = AudioBuffer.DefaultRate;
    const double peakDb = -7.0; // quieter than the effects: music sits under the game
    /// <summary>The shortest piece, seconds: a level is played for minutes, and one piece must not come round every half minute.</summary>
    public const double LeastSeconds = 120;

    /// <summary>Every piece, named by its mood and number ("day1"); the game groups them by the mood.</summary>
    public static SortedDictionary<string, Stereo> Build()
    {
        var pieces = new SortedDictionary<string, Stereo>(StringComparer.Ordinal);
        foreach (var mood in Moods)
            for (int n = 0; n < mood.Pieces; n++) pieces[$"{mood.Name}{n + 1}"] = Compose(mood, n);
        return pieces;
    }

    /// <summary>A mood: its pace, its keys' progressions and how it is scored.</summary>
    sealed record Mood(string Name, int Pieces, double Bpm, string[][] Progressions, bool Drums, bool Echo, Instrument Lead, Instrument Second);

    static readonly Mood[] Moods =
    [
        new("menu", 2, 92, [["F", "C", "Dm", "Bb", "F", "C", "Bb", "C"], ["Dm", "Bb", "F", "C", "Dm", "Bb", "C", "C"], ["Bb", "F", "C", "Dm", "Bb", "F", "Gm", "C"]], Drums: true, Echo: false, Instrument.Bell, Instrument.Pluck),
        new("day", 2, 104, [["C", "G", "Am", "F", "C", "G", "F", "G"], ["Am", "F", "C", "G", "Am", "F", "G", "G"], ["F", "G", "Em", "Am", "F", "G", "C", "C"], ["C", "Am", "F", "G", "C", "Am", "Dm", "G"]], Drums: true, Echo: false, Instrument.Pluck, Instrument.Bell),
        new("night", 2, 72, [["Am", "F", "C", "G", "Am", "F", "Em", "E"], ["Dm", "Am", "F", "E", "Dm", "Am", "Bb", "E"], ["F", "G", "Em", "Am", "F", "G", "E", "E"]], Drums: false, Echo: true, Instrument.Bell, Instrument.Pluck),
    ];

    /// <summary>The sections of every piece, by which progression and which tune each plays; "'" varies a tune.</summary>
    static readonly (int Progression, char Tune, bool Varied, bool Drums)[] Form =
    [
        (0, 'A', false, false), (0, 'A', true, true), (1, 'B', false, true), (0, 'A', true, true),
        (2, 'C', false, false), (1, 'B', true, true), (0, 'A', false, true), (0, 'E', false, false),
    ];

    static Stereo Compose(Mood mood, int piece)
    {
        // Seeded from the mood's letters (a string's own hash changes from run to run).
        ulong seed = mood.Name.Aggregate(0x5EED_0000UL, (h, ch) => h * 31 + ch);
        var rng = new Rng(seed + (ulong)piece * 7919);
        double beat = 60.0 / mood.Bpm;
        // Enough eight-bar sections for two minutes at the mood's pace, the last one the ending, the form repeated as needed.
        int sections = (int)Math.Ceiling(LeastSeconds / (8 * 4 * beat));
        var s = new Score(mood.Bpm, sections * 8);
        // The second piece of a mood takes other progressions, shifted up a step for a brighter or darker colour.
        var progs = mood.Progressions.Select((p, i) => mood.Progressions[(i + piece) % mood.Progressions.Length]).ToArray();
        int transpose = piece * 2;
        var tunes = new Dictionary<char, string[]>();
        for (int sec = 0; sec < sections; sec++)
        {
            bool last = sec == sections - 1;
            var (pi, tune, varied, drums) = last ? Form[^1] : Form[sec % (Form.Length - 1)];
            var chords = progs[pi % progs.Length];
            int bar0 = sec * 8;
            s.Chords(chords, bar0, 8, padOctave: mood.Name == "night" ? 3 : 4, padGain: mood.Name == "night" ? 0.16 : 0.10, transpose);
            if (mood.Name == "day") s.WalkingBass(chords, bar0, 8, octave: 2, gain: 0.32, transpose);
            else s.RootBass(chords, bar0, 8, octave: 2, gain: 0.30, transpose);
            if (mood.Drums && drums && !last) s.Drums(bar0, 8, kickGain: mood.Name == "day" ? 0.28 : 0.2, hatGain: mood.Name == "day" ? 0.05 : 0.035, rng);
            if (last)
            {
                // The ending: the home chord held, a last phrase, then the ring dies away.
                s.Melody(mood.Lead, 0.28, bar0, Ending(chords, transpose), pan: -0.25);
                continue;
            }
            if (!tunes.TryGetValue(tune, out var lines)) tunes[tune] = lines = Tune(chords, rng, mood.Name == "night" ? 0.55 : 0.75, transpose);
            var lead = varied && tune == 'A' ? mood.Second : mood.Lead;
            s.Melody(lead, 0.30, bar0, varied ? Vary(lines, rng) : lines, pan: -0.3);
            if (mood.Name == "menu" || (mood.Name == "night" && sec % 2 == 1)) s.Arpeggio(chords, bar0, 8, mood.Second, octave: 4, gain: 0.10, transpose, pan: 0.45);
            else if (sec % 2 == 0) s.Counter(chords, bar0, 8, mood.Second, gain: 0.09, transpose, pan: 0.5);
        }
        return s.Render(mood.Echo);
    }

    /// <summary>Eight bars of tune over the chords: a walk on the chord's tones and the steps between them,
    /// its rhythm one of a few patterns per bar, ending each four-bar phrase on a long note.</summary>
    static string[] Tune(string[] chords, Rng rng, double busy, int transpose)
    {
        double[][] rhythms = busy > 0.6
            ? [[1, 1, 1, 1], [.5, .5, 1, 1, 1], [1, .5, .5, 2], [.5, .5, .5, .5, 2], [1.5, .5, 1, 1], [2, 1, 1]]
            : [[2, 2], [1, 1, 2], [1.5, .5, 2], [1, 1, 1, 1], [3, 1]];
        var lines = new string[8];
        int note = 72 + transpose; // C5, the tune's middle
        for (int bar = 0; bar < 8; bar++)
        {
            var tones = Triad(chords[bar], 5).Select(t => t + transpose).ToArray();
            var rhythm = bar % 4 == 3 ? (busy > 0.6 ? new double[] { 1, 1, 2 } : new double[] { 4 }) : rhythms[rng.Next(rhythms.Length)];
            var words = new List<string>();
            for (int k = 0; k < rhythm.Length; k++)
            {
                // On the beat a chord tone near the last note; between, a step of the scale.
                bool strong = k == 0 || rhythm[k] >= 1;
                if (strong) note = tones.Concat(tones.Select(t => t + 12)).Concat(tones.Select(t => t - 12)).OrderBy(t => Math.Abs(t - note) + rng.Next(3)).First();
                else note += rng.Chance(0.5) ? 2 : -2;
                note = Math.Clamp(note, 64 + transpose, 86 + transpose);
                bool rest = !strong && rng.Chance(0.12);
                words.Add(rest ? "-" : Name(note));
                words.Add(rhythm[k].ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            lines[bar] = string.Join(' ', words);
        }
        return lines;
    }

    /// <summary>The tune again with some notes an octave up and the last bar of each phrase held.</summary>
    static string[] Vary(string[] lines, Rng rng) => lines.Select((line, bar) =>
    {
        var w = line.Split(' ');
        for (int i = 0; i + 1 < w.Length; i += 2)
            if (w[i] != "-" && bar % 4 != 3 && rng.Chance(0.3)) w[i] = Name(Midi(w[i]) + (Midi(w[i]) < 78 ? 12 : -12));
        return string.Join(' ', w);
    }).ToArray();

    static string[] Ending(string[] chords, int transpose)
    {
        var home = Triad(chords[0], 5).Select(t => t + transpose).ToArray();
        return [$"{Name(home[2])} 1 {Name(home[1])} 1 {Name(home[0])} 2", $"{Name(home[0])} 4", "- 4", "- 4", "- 4", "- 4", "- 4", "- 4"];
    }

    static string Name(int midi) => pitchNames[((midi % 12) + 12) % 12] + (midi / 12 - 1);

    enum Instrument { Pluck, Bell }

    /// <summary>A pair of channels, left and right.</summary>
    public sealed record Stereo(AudioBuffer Left, AudioBuffer Right)
    {
        public double Seconds => Left.Length / (double)Left.SampleRate;
    }

    /// <summary>Notes placed by bar and beat into a piece, each voice at its own place between the speakers.</summary>
    sealed class Score
    {
        const double tailSeconds = 3.0;
        readonly double beat; // seconds
        readonly AudioBuffer left, right;

        public Score(double bpm, int bars)
        {
            beat = 60.0 / bpm;
            left = new AudioBuffer(bars * 4 * beat + tailSeconds, Rate);
            right = new AudioBuffer(bars * 4 * beat + tailSeconds, Rate);
        }

        double At(int bar, double beatInBar) => (bar * 4 + beatInBar) * beat;

        /// <summary>Mixes a voice in, panned from −1 (left) to 1 (right) at equal power.</summary>
        void Mix(AudioBuffer voice, double at, double gain, double pan = 0)
        {
            double a = (pan + 1) * Math.PI / 4;
            left.Mix(voice, at, gain * Math.Cos(a) * Math.Sqrt(2));
            right.Mix(voice, at, gain * Math.Sin(a) * Math.Sqrt(2));
        }

        public void Chords(string[] chords, int bar0, int bars, int padOctave, double padGain, int transpose)
        {
            for (int bar = 0; bar < bars; bar++)
            {
                var triad = Triad(chords[bar % chords.Length], padOctave);
                for (int k = 0; k < triad.Length; k++)
                    Mix(Pad(4 * beat, Freq(triad[k] + transpose)), At(bar0 + bar, 0), padGain, pan: (k - 1) * 0.5);
            }
        }

        public void RootBass(string[] chords, int bar0, int bars, int octave, double gain, int transpose)
        {
            for (int bar = 0; bar < bars; bar++)
            {
                int root = Triad(chords[bar % chords.Length], octave)[0] + transpose;
                Mix(Bass(1.8 * beat, Freq(root)), At(bar0 + bar, 0), gain);
                Mix(Bass(1.8 * beat, Freq(root)), At(bar0 + bar, 2), gain * 0.8);
            }
        }

        /// <summary>Root, fifth and a step toward the next bar's root.</summary>
        public void WalkingBass(string[] chords, int bar0, int bars, int octave, double gain, int transpose)
        {
            for (int bar = 0; bar < bars; bar++)
            {
                var t = Triad(chords[bar % chords.Length], octave).Select(n => n + transpose).ToArray();
                int next = Triad(chords[(bar + 1) % chords.Length], octave)[0] + transpose;
                Mix(Bass(0.9 * beat, Freq(t[0])), At(bar0 + bar, 0), gain);
                Mix(Bass(0.9 * beat, Freq(t[2] - 12)), At(bar0 + bar, 1), gain * 0.7);
                Mix(Bass(0.9 * beat, Freq(t[0])), At(bar0 + bar, 2), gain * 0.85);
                Mix(Bass(0.9 * beat, Freq(next + (next > t[0] ? -1 : 1))), At(bar0 + bar, 3), gain * 0.6);
            }
        }

        public void Arpeggio(string[] chords, int bar0, int bars, Instrument instrument, int octave, double gain, int transpose, double pan)
        {
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int bar = 0; bar < bars; bar++)
            {
                var t = Triad(chords[bar % chords.Length], octave);
                for (int k = 0; k < order.Length; k++)
                    Mix(Voice(instrument, beat, Freq(t[order[k]] + 12 + transpose)), At(bar0 + bar, k * 0.5), gain * (k % 2 == 0 ? 1 : 0.75), pan);
            }
        }

        /// <summary>A slow second voice: the chord's top note on the first and third beats, an octave up.</summary>
        public void Counter(string[] chords, int bar0, int bars, Instrument instrument, double gain, int transpose, double pan)
        {
            for (int bar = 0; bar < bars; bar++)
            {
                var t = Triad(chords[bar % chords.Length], 5);
                Mix(Voice(instrument, 2 * beat, Freq(t[2] + 12 + transpose)), At(bar0 + bar, 0), gain, pan);
                Mix(Voice(instrument, 2 * beat, Freq(t[1] + 12 + transpose)), At(bar0 + bar, 2), gain * 0.8, pan);
            }
        }

        public void Drums(int bar0, int bars, double kickGain, double hatGain, Rng rng)
        {
            for (int bar = 0; bar < bars; bar++)
            {
                Mix(Kick(), At(bar0 + bar, 0), kickGain);
                Mix(Kick(), At(bar0 + bar, 2), kickGain * 0.8);
                for (int e = 0; e < 8; e++)
                {
                    // A light swing: off-beat eighths come a little late.
                    double when = e * 0.5 + (e % 2 == 1 ? 0.06 : 0);
                    Mix(Hat(rng), At(bar0 + bar, when), hatGain * (e % 2 == 0 ? 1 : 0.6), pan: 0.35);
                }
            }
        }

        /// <summary>One line of notes per bar from <paramref name="bar0"/>: "NOTE BEATS" pairs, "-" for a rest.</summary>
        public void Melody(Instrument instrument, double gain, int bar0, string[] lines, double pan)
        {
            for (int bar = 0; bar < lines.Length; bar++)
            {
                var w = lines[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                double pos = 0;
                for (int i = 0; i + 1 < w.Length; i += 2)
                {
                    double length = double.Parse(w[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    if (w[i] != "-") Mix(Voice(instrument, length * beat, Freq(Midi(w[i]))), At(bar0 + bar, pos), gain, pan);
                    pos += length;
                }
            }
        }

        public Stereo Render(bool echo = false)
        {
            foreach (var b in new[] { left, right })
            {
                if (echo) b.Echo(beat * 0.75, 0.35, 0.3);
                b.HighPass(35).LowPass(8000);
            }
            // Both sides scaled alike, so the loudest of either sits at the level.
            double peak = Math.Max(Peak(left), Peak(right));
            double g = peak > 0 ? Math.Pow(10, peakDb / 20) / peak : 1;
            left.Gain(g).FadeEdges(0.01, tailSeconds);
            right.Gain(g).FadeEdges(0.01, tailSeconds);
            return new Stereo(left, right);
        }

        static double Peak(AudioBuffer b)
        {
            double p = 0;
            for (int i = 0; i < b.Length; i++) p = Math.Max(p, Math.Abs(b[i]));
            return p;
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
