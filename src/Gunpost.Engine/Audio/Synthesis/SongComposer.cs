/*
 * Renders a song into one SynthBuffer by adding a Tone for each note and drum layer, then sets the
 * level and returns the clip. Compose checks the style, then walks the arrangement with a running
 * start time in seconds; for each section AddSection places pads, bass, arpeggio and drums, and
 * AddMelody places the tune. MakeMelody thinks in scale degrees and eighths, and Note turns
 * degrees into MIDI notes. Nothing is kept between calls, and the tune's random choices come from
 * a generator seeded by the section.
 */
namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>
/// Writes a seamless stereo song from a <see cref="SongStyle"/>: pad chords, bass, arpeggio, a
/// melody in phrases and drums with fills and crashes, section after section. Sound running past
/// the end continues at the start, so the loop point has no seam.
/// </summary>
public static class SongComposer
{
    private const int StepsPerBar = 16;
    private const int EighthsPerBar = 8;

    /// <summary>
    /// Semitones above the key's root for the seven scale degrees. Note splits degrees by 7, so a
    /// scale of another length would not work here.
    /// </summary>
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    /// <exception cref="ArgumentException">The style has no sections, an empty progression, a form index outside the sections, or a tempo outside 30..300 BPM.</exception>
    public static AudioClip Compose(string name, SongStyle style, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(style);
        Check(name, style);
        var beat = 60.0 / style.Bpm;
        var buffer = new SynthBuffer(style.Length, 2, sampleRate, style.Seed) { Wrap = true };
        var scale = style.Minor ? MinorScale : MajorScale;
        // A section that comes round again reuses the tune made the first time; only the start
        // passed to AddMelody differs.
        var melodies = new Dictionary<SongSection, List<(double At, int Note, double Length)>>();
        var start = 0.0;
        foreach (var section in style.Arrangement)
        {
            if (!melodies.TryGetValue(section, out var melody))
            {
                melody = MakeMelody(style, section, scale);
                melodies[section] = melody;
            }

            AddSection(buffer, style, section, scale, start, beat);
            AddMelody(buffer, style, section, melody, start);
            start += section.Beats * beat;
        }

        // The first Normalize brings the mix to a fixed level whatever the style's volumes, so the
        // 0.8 given to SoftClip acts alike on quiet and loud styles. The last one sets the final
        // level, which clipping may have changed.
        buffer.Normalize(1.0);
        buffer.SoftClip(0.8);
        buffer.Normalize(0.89);
        return buffer.Finish(name);
    }

    /// <summary>
    /// Guards what the later steps take for granted: in MakeMelody an empty progression would give
    /// chord index -1, and BeatsPerChord 0 would divide by zero. Sections are checked even when the
    /// form does not use them.
    /// </summary>
    private static void Check(string name, SongStyle style)
    {
        if (style.Bpm is < 30 or > 300 || style.Sections.Count == 0)
        {
            throw new ArgumentException($"Song '{name}': expected at least one section and 30..300 BPM.", nameof(style));
        }

        foreach (var index in style.Form)
        {
            if (index < 0 || index >= style.Sections.Count)
            {
                throw new ArgumentException($"Song '{name}': form index {index} is not one of the {style.Sections.Count} sections.", nameof(style));
            }
        }

        foreach (var section in style.Sections)
        {
            if (section.Progression.Count == 0 || section.BeatsPerChord < 1)
            {
                throw new ArgumentException($"Song '{name}': every section needs chords and BeatsPerChord >= 1.", nameof(style));
            }
        }
    }

    private static void AddSection(SynthBuffer buffer, SongStyle style, SongSection section, int[] scale, double start, double beat)
    {
        var step = beat / 4;
        var totalSteps = section.Beats * 4;
        // The fill takes the last eight sixteenths: 4 beats give 16 steps, so it starts at step 8.
        // With 1 beat fillFrom is -4, so step 0 enters AddFill at 4 and only the fill's second
        // half sounds. Without a fill, int.MaxValue is never reached.
        var fillFrom = section.Fill ? totalSteps - 8 : int.MaxValue;
        if (section.Crash)
        {
            buffer.Add(DrumNoise(FilterKind.HighPass, 5000, 1.4, style.DrumVolume * 0.28, 0.2), start);
        }

        for (var c = 0; c < section.Progression.Count; c++)
        {
            var tones = ChordTones(style.Root, scale, section.Progression[c]);
            var chordStart = start + (c * section.BeatsPerChord * beat);
            AddPad(buffer, style, section, tones, chordStart, section.BeatsPerChord * beat);
            for (var s = 0; s < section.BeatsPerChord * 4; s++)
            {
                // Counted from the section's start, not the chord's, so patterns run on across
                // chord changes: with 3 beats per chord the second chord begins at pattern step
                // 12.
                var index = (c * section.BeatsPerChord * 4) + s;
                var at = chordStart + (s * step);
                var i = index % StepsPerBar;
                AddBass(buffer, style, tones[0], Char(section.BassPattern, i), at, step);
                AddArp(buffer, style, tones, Char(section.ArpPattern, i), at, step, i);
                if (index >= fillFrom)
                {
                    AddFill(buffer, style, index - fillFrom, at);
                }
                else
                {
                    AddDrums(buffer, style, section, i, at);
                }
            }
        }
    }

    private static void AddPad(SynthBuffer buffer, SongStyle style, SongSection section, int[] tones, double at, double length)
    {
        if (section.Pad <= 0)
        {
            return;
        }

        // One position for each of the three notes from ChordTones; a larger chord would run past
        // this array.
        double[] pans = [-0.5, 0, 0.5];
        for (var t = 0; t < tones.Length; t++)
        {
            // The hold ends 0.05 s before the chord does and the 0.5 s release then overlaps the
            // next chord, which hides the change. At 300 BPM a one-beat chord lasts 0.2 s, so the
            // hold stays positive.
            buffer.Add(new Tone
            {
                Waveform = style.PadWaveform,
                Frequency = Tone.MidiToHz(tones[t]),
                Detune = 11,
                Hold = length - 0.05,
                Envelope = new Envelope(0.25, 0.6, 0.75, 0.5),
                Filter = FilterKind.LowPass,
                Cutoff = style.PadCutoff,
                Volume = style.PadVolume * section.Pad,
                Pan = pans[t],
            }, at);
        }
    }

    private static void AddBass(SynthBuffer buffer, SongStyle style, int root, char c, double at, double step)
    {
        if (c is not ('x' or 'o'))
        {
            return;
        }

        // Two octaves below the chord's root, or one for 'o': a root of 57 gives 33 or 45.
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

    private static void AddArp(SynthBuffer buffer, SongStyle style, int[] tones, char c, double at, double step, int stepInBar)
    {
        if (c is < '0' or > '9')
        {
            return;
        }

        var k = c - '0';
        // The digit modulo 3 picks the chord tone and each further three add an octave, starting
        // one above the pad: '1' is tones[1] + 12 and '4' is tones[1] + 24. Digits up to '9'
        // follow the same rule.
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
            Pan = stepInBar % 4 < 2 ? -0.35 : 0.35,
        }, at);
    }

    private static void AddDrums(SynthBuffer buffer, SongStyle style, SongSection section, int i, double at)
    {
        if (Char(section.KickPattern, i) == 'x')
        {
            Kick(buffer, style.DrumVolume, at);
        }

        if (Char(section.SnarePattern, i) == 'x')
        {
            Snare(buffer, style.DrumVolume, at);
        }

        var hat = Char(section.HatPattern, i);
        if (hat is 'x' or 'o')
        {
            buffer.Add(DrumNoise(FilterKind.HighPass, 7500, hat == 'o' ? 0.18 : 0.04, style.DrumVolume * 0.22, i % 2 == 0 ? 0.3 : -0.3), at);
        }
    }

    /// <summary>Eight sixteenths leading into the next section: snares building up, then toms falling.</summary>
    private static void AddFill(SynthBuffer buffer, SongStyle style, int i, double at)
    {
        var v = style.DrumVolume;
        if (i is 0 or 4)
        {
            Kick(buffer, v, at);
        }

        if (i <= 4)
        {
            // Rises from 0.55 of the drum volume at step 0 to 0.95 at step 4.
            Snare(buffer, v * (0.55 + (0.1 * i)), at);
        }
        else
        {
            // High, middle and low tom.
            var pitch = 210 - ((i - 5) * 45);
            // Steps 5, 6 and 7 start at 210, 165 and 120 Hz and move across the stereo field with
            // pans 0.4, 0 and -0.4.
            buffer.Add(new Tone { Frequency = pitch, FrequencyEnd = pitch * 0.6, Hold = 0.22, Envelope = Envelope.Hit(0.22), Volume = v * 0.75, Pan = 0.4 - ((i - 5) * 0.4) }, at);
        }
    }

    private static void Kick(SynthBuffer buffer, double v, double at)
    {
        // Two layers: a tone dropping from 140 to 42 Hz makes the body, and 12 ms of noise makes
        // the click at its front.
        buffer.Add(new Tone { Frequency = 140, FrequencyEnd = 42, Hold = 0.24, Envelope = Envelope.Hit(0.24), Volume = v }, at);
        buffer.Add(DrumNoise(FilterKind.LowPass, 3000, 0.012, v * 0.3, 0), at);
    }

    private static void Snare(SynthBuffer buffer, double v, double at)
    {
        buffer.Add(DrumNoise(FilterKind.HighPass, 1500, 0.17, v * 0.55, 0.05), at);
        buffer.Add(new Tone { Waveform = Waveform.Triangle, Frequency = 190, FrequencyEnd = 150, Hold = 0.08, Envelope = Envelope.Hit(0.08), Volume = v * 0.4 }, at);
    }

    /// <summary>
    /// Hold equals the decay because Envelope.Hit has no release: its level is 0 once the hold
    /// ends, so a shorter hold would cut the hit off.
    /// </summary>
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

    private static void AddMelody(SynthBuffer buffer, SongStyle style, SongSection section, List<(double At, int Note, double Length)> melody, double start)
    {
        var volume = style.MelodyVolume * section.Melody;
        if (volume <= 0)
        {
            return;
        }

        var eighth = 30.0 / style.Bpm;
        foreach (var (at, note, length) in melody)
        {
            // Only notes of three eighths or more get vibrato. MakeMelody multiplies by the same
            // 30 / Bpm, so a note of exactly three eighths passes the comparison.
            buffer.Add(new Tone
            {
                Waveform = style.MelodyWaveform,
                Frequency = Tone.MidiToHz(note + (12 * section.MelodyOctave)),
                Duty = 0.25,
                Hold = length * 0.9,
                Envelope = new Envelope(0.01, 0.25, 0.55, 0.15),
                Filter = FilterKind.LowPass,
                Cutoff = 2600,
                Volume = volume,
                Pan = 0.15,
                Vibrato = length >= 3 * eighth ? style.MelodyVibrato : 0,
            }, start + at);
        }
    }

    /// <summary>
    /// A tune in two-bar phrases: a rhythm for odd bars and one for even bars, repeated through the
    /// section so the ear hears a motif; strong beats land on chord tones, the rest move by small
    /// steps, and the section's last note rests on its chord's root. Times are from the section's start.
    /// </summary>
    private static List<(double At, int Note, double Length)> MakeMelody(SongStyle style, SongSection section, int[] scale)
    {
        var notes = new List<(double, int, double)>();
        // The order of draws is part of the tune: an added, removed or moved call on this
        // generator changes the melody that a given seed produces.
        var random = new Random(section.MelodySeed);
        var eighth = 30.0 / style.Bpm;
        // Whole bars only: a section of 6 beats gets one bar of tune and then none, while one
        // shorter than 4 beats still gets a full bar, which runs on past its end.
        var bars = Math.Max(1, section.Beats / 4);
        var eighthsPerChord = section.BeatsPerChord * 2;
        int[][] rhythms = [Rhythm(random, true), Rhythm(random, false)];
        // Degrees count scale steps from the root, so 7 and 14 are its octaves; 9 starts the tune
        // near the middle of the 5..14 range it is kept in.
        var degree = 9;
        for (var bar = 0; bar < bars; bar++)
        {
            var last = bar == bars - 1;
            var rhythm = last ? [0, 4] : rhythms[bar % 2];
            for (var n = 0; n < rhythm.Length; n++)
            {
                var position = (bar * EighthsPerBar) + rhythm[n];
                // A note lasts until the next onset, or to the bar's end: onsets 0, 3 and 4 give
                // lengths of 3, 1 and 4 eighths.
                var end = n + 1 < rhythm.Length ? (bar * EighthsPerBar) + rhythm[n + 1] : (bar + 1) * EighthsPerBar;
                // The clamp holds the last chord when the bar outlasts the chords: with a single
                // 2-beat chord, position 4 would otherwise ask for chord 1.
                var chord = section.Progression[Math.Min(section.Progression.Count - 1, position / eighthsPerChord)];
                var strong = rhythm[n] % 4 == 0;
                if (last && n == rhythm.Length - 1)
                {
                    degree = NearestChordTone(degree, chord, rootOnly: true);
                }
                else if (strong)
                {
                    degree = NearestChordTone(degree + random.Next(-2, 3), chord, rootOnly: false);
                }
                else
                {
                    degree = Math.Clamp(degree + Step(random), 5, 14);
                }

                var length = Math.Max(1, end - position);
                notes.Add((position * eighth, Note(style.Root, scale, degree) + 12, length * eighth));
            }
        }

        return notes;
    }

    /// <summary>Onsets (in eighths, 0..7) of one bar; the first rhythm always starts on the downbeat.</summary>
    private static int[] Rhythm(Random random, bool onDownbeat)
    {
        var onsets = new List<int>();
        for (var e = 0; e < EighthsPerBar;)
        {
            if ((e == 0 && onDownbeat) || random.NextDouble() > 0.25)
            {
                onsets.Add(e);
            }

            e += random.NextDouble() < 0.55 ? 1 : 2;
        }

        return onsets.Count == 0 ? [0] : [.. onsets];
    }

    /// <summary>
    /// Steps of one are twice as likely as steps of two, up and down alike. Zero is never drawn, so
    /// a weak note repeats the previous one only when clamped at 5 or 14.
    /// </summary>
    private static int Step(Random random) => random.Next(6) switch
    {
        0 or 1 => 1,
        2 or 3 => -1,
        4 => 2,
        _ => -2,
    };

    /// <summary>
    /// Searches degrees 5..14, ten in a row, so a root is always found. On a tie the lower degree
    /// wins: for chord 0, degree 10 lies between 9 and 11 and becomes 9.
    /// </summary>
    private static int NearestChordTone(int degree, int chord, bool rootOnly)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        for (var d = 5; d <= 14; d++)
        {
            // The second modulo is needed because % keeps the sign: degree 5 over chord 6 gives
            // -1, which must become 6.
            var rel = ((d - chord) % 7 + 7) % 7;
            var fits = rootOnly ? rel == 0 : rel is 0 or 2 or 4;
            if (fits && Math.Abs(d - degree) < bestDistance)
            {
                best = d;
                bestDistance = Math.Abs(d - degree);
            }
        }

        return best;
    }

    /// <summary>
    /// Takes every other scale degree: root 57 in minor with degree 5 gives 65, 69 and 72.
    /// </summary>
    private static int[] ChordTones(int root, int[] scale, int degree) =>
        [Note(root, scale, degree), Note(root, scale, degree + 2), Note(root, scale, degree + 4)];

    private static int Note(int root, int[] scale, int degree)
    {
        // Floor, not integer division, so degrees below the root work: -1 gives octave -1 and
        // scale index 6. Degree 9 gives octave 1 and index 2, in minor root + 15.
        var octave = (int)Math.Floor(degree / 7.0);
        return root + (12 * octave) + scale[degree - (7 * octave)];
    }

    /// <summary>
    /// A short pattern repeats within the bar, and an empty one rests throughout instead of
    /// dividing by zero.
    /// </summary>
    private static char Char(string pattern, int i) => pattern.Length == 0 ? '.' : pattern[i % pattern.Length];
}
