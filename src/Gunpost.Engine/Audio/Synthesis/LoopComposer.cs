namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>Writes a seamless stereo music loop from a <see cref="LoopStyle"/>: pad chords, bass, arpeggio, melody and drums.</summary>
public static class LoopComposer
{
    private const int StepsPerBar = 16;

    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    public static AudioClip Compose(string name, LoopStyle style, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(style);
        if (style.Progression.Count == 0 || style.BeatsPerChord < 1 || style.Repeats < 1 || style.Bpm is < 30 or > 300)
        {
            throw new ArgumentException($"Loop '{name}': expected a progression, BeatsPerChord >= 1, Repeats >= 1 and 30..300 BPM.", nameof(style));
        }

        var beat = 60.0 / style.Bpm;
        var step = beat / 4;
        var chords = style.Progression.Count * style.Repeats;
        var buffer = new SynthBuffer(chords * style.BeatsPerChord * beat, 2, sampleRate, style.Seed) { Wrap = true };
        var scale = style.Minor ? MinorScale : MajorScale;
        var melody = MakeMelody(style, new Random(style.Seed));

        for (var c = 0; c < chords; c++)
        {
            var degree = style.Progression[c % style.Progression.Count];
            int[] tones = [Note(style.Root, scale, degree), Note(style.Root, scale, degree + 2), Note(style.Root, scale, degree + 4)];
            var chordStart = c * style.BeatsPerChord * beat;
            var chordLength = style.BeatsPerChord * beat;
            AddPad(buffer, style, tones, chordStart, chordLength);
            var steps = style.BeatsPerChord * 4;
            for (var s = 0; s < steps; s++)
            {
                var at = chordStart + (s * step);
                var i = s % StepsPerBar;
                AddBass(buffer, style, tones[0], Char(style.BassPattern, i), at, step);
                AddArp(buffer, style, tones, Char(style.ArpPattern, i), at, step, s);
                AddDrums(buffer, style, i, at);
            }
        }

        var cycle = style.Progression.Count * style.BeatsPerChord * beat;
        for (var r = 0; r < style.Repeats; r++)
        {
            foreach (var (at, note, length) in melody)
            {
                buffer.Add(new Tone
                {
                    Waveform = style.MelodyWaveform,
                    Frequency = Tone.MidiToHz(note),
                    Duty = 0.25,
                    Hold = length * 0.9,
                    Envelope = new Envelope(0.01, 0.25, 0.55, 0.15),
                    Filter = FilterKind.LowPass,
                    Cutoff = 2600,
                    Volume = style.MelodyVolume,
                    Pan = 0.15,
                }, (r * cycle) + at);
            }
        }

        buffer.Normalize(1.0);
        buffer.SoftClip(0.8);
        buffer.Normalize(0.89);
        return buffer.ToClip(name);
    }

    private static void AddPad(SynthBuffer buffer, LoopStyle style, int[] tones, double at, double length)
    {
        double[] pans = [-0.5, 0, 0.5];
        for (var t = 0; t < tones.Length; t++)
        {
            buffer.Add(new Tone
            {
                Waveform = style.PadWaveform,
                Frequency = Tone.MidiToHz(tones[t]),
                Detune = 11,
                Hold = length - 0.05,
                Envelope = new Envelope(0.25, 0.6, 0.75, 0.5),
                Filter = FilterKind.LowPass,
                Cutoff = style.PadCutoff,
                Volume = style.PadVolume,
                Pan = pans[t],
            }, at);
        }
    }

    private static void AddBass(SynthBuffer buffer, LoopStyle style, int root, char c, double at, double step)
    {
        if (c is not ('x' or 'o'))
        {
            return;
        }

        var note = root - 24 + (c == 'o' ? 12 : 0);
        buffer.Add(new Tone
        {
            Waveform = style.BassWaveform,
            Frequency = Tone.MidiToHz(note),
            Detune = 6,
            Hold = step * 1.6,
            Envelope = new Envelope(0.004, 0.18, 0.6, 0.05),
            Filter = FilterKind.LowPass,
            Cutoff = style.BassCutoff,
            CutoffEnd = style.BassCutoff * 0.5,
            Resonance = 0.3,
            Volume = style.BassVolume,
        }, at);
    }

    private static void AddArp(SynthBuffer buffer, LoopStyle style, int[] tones, char c, double at, double step, int stepIndex)
    {
        if (c is < '0' or > '9')
        {
            return;
        }

        var k = c - '0';
        var note = tones[k % 3] + (12 * (1 + (k / 3)));
        buffer.Add(new Tone
        {
            Waveform = style.ArpWaveform,
            Frequency = Tone.MidiToHz(note),
            Duty = 0.3,
            Hold = step * 0.7,
            Envelope = new Envelope(0.003, 0.12, 0.3, 0.08),
            Filter = FilterKind.LowPass,
            Cutoff = 3500,
            Volume = style.ArpVolume,
            Pan = stepIndex % 4 < 2 ? -0.35 : 0.35,
        }, at);
    }

    private static void AddDrums(SynthBuffer buffer, LoopStyle style, int i, double at)
    {
        var v = style.DrumVolume;
        if (Char(style.KickPattern, i) == 'x')
        {
            buffer.Add(new Tone { Frequency = 140, FrequencyEnd = 42, Hold = 0.24, Envelope = Envelope.Hit(0.24), Volume = v }, at);
            buffer.Add(DrumNoise(FilterKind.LowPass, 3000, 0.012, v * 0.3, 0), at);
        }

        if (Char(style.SnarePattern, i) == 'x')
        {
            buffer.Add(DrumNoise(FilterKind.HighPass, 1500, 0.17, v * 0.55, 0.05), at);
            buffer.Add(new Tone { Waveform = Waveform.Triangle, Frequency = 190, FrequencyEnd = 150, Hold = 0.08, Envelope = Envelope.Hit(0.08), Volume = v * 0.4 }, at);
        }

        var hat = Char(style.HatPattern, i);
        if (hat is 'x' or 'o')
        {
            buffer.Add(DrumNoise(FilterKind.HighPass, 7500, hat == 'o' ? 0.18 : 0.04, v * 0.22, i % 2 == 0 ? 0.3 : -0.3), at);
        }
    }

    private static Tone DrumNoise(FilterKind filter, double cutoff, double decay, double volume, double pan) => new()
    {
        Waveform = Waveform.Noise,
        Filter = filter,
        Cutoff = cutoff,
        Hold = decay,
        Envelope = Envelope.Hit(decay),
        Volume = volume,
        Pan = pan,
    };

    /// <summary>Two bars per chord of eighth notes walking over the scale, leaning on chord tones.</summary>
    private static List<(double At, int Note, double Length)> MakeMelody(LoopStyle style, Random random)
    {
        var notes = new List<(double, int, double)>();
        if (style.MelodyVolume <= 0)
        {
            return notes;
        }

        var scale = style.Minor ? MinorScale : MajorScale;
        var eighth = 30.0 / style.Bpm;
        var degree = 7;
        for (var c = 0; c < style.Progression.Count; c++)
        {
            var chord = style.Progression[c];
            var eighths = style.BeatsPerChord * 2;
            for (var e = 0; e < eighths;)
            {
                var length = random.Next(1, 4);
                if (e == 0 || random.NextDouble() > 0.3)
                {
                    // On the chord's first note land on a chord tone; elsewhere move by small steps.
                    degree = e == 0 ? NearestChordTone(degree, chord) : Math.Clamp(degree + random.Next(-2, 3), 4, 13);
                    notes.Add(((c * style.BeatsPerChord * 2 + e) * eighth, Note(style.Root, scale, degree) + 12, Math.Min(length, eighths - e) * eighth));
                }

                e += length;
            }
        }

        return notes;
    }

    private static int NearestChordTone(int degree, int chord)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        for (var d = 4; d <= 13; d++)
        {
            var rel = ((d - chord) % 7 + 7) % 7;
            if (rel is 0 or 2 or 4 && Math.Abs(d - degree) < bestDistance)
            {
                best = d;
                bestDistance = Math.Abs(d - degree);
            }
        }

        return best;
    }

    private static int Note(int root, int[] scale, int degree) => root + (12 * (degree / 7)) + scale[degree % 7];

    private static char Char(string pattern, int i) => pattern.Length == 0 ? '.' : pattern[i % pattern.Length];
}
