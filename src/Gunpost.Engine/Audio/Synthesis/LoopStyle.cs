namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>
/// What <see cref="LoopComposer"/> plays: tempo, key, chord progression and the patterns of each
/// part. Patterns have 16 steps per bar: "x" plays, "." rests; the bass also knows "o" (an octave
/// up), the arpeggio takes digits (chord tone 0-2, 3-5 an octave higher) and hats "o" (open).
/// </summary>
public sealed record LoopStyle
{
    public double Bpm { get; init; } = 110;

    /// <summary>MIDI note of the key's root in the pad's octave (57 = A3).</summary>
    public int Root { get; init; } = 57;

    public bool Minor { get; init; } = true;

    /// <summary>Scale degrees (0 = root) of the chords, in order.</summary>
    public IReadOnlyList<int> Progression { get; init; } = [0, 5, 2, 6];

    public int BeatsPerChord { get; init; } = 4;

    /// <summary>Times the progression is played in one loop.</summary>
    public int Repeats { get; init; } = 2;

    public Waveform PadWaveform { get; init; } = Waveform.Saw;

    public double PadVolume { get; init; } = 0.08;

    public double PadCutoff { get; init; } = 1400;

    public string BassPattern { get; init; } = "x.......x.......";

    public Waveform BassWaveform { get; init; } = Waveform.Saw;

    public double BassVolume { get; init; } = 0.3;

    public double BassCutoff { get; init; } = 700;

    public string ArpPattern { get; init; } = "0.1.2.1.0.1.2.1.";

    public Waveform ArpWaveform { get; init; } = Waveform.Triangle;

    public double ArpVolume { get; init; } = 0.1;

    /// <summary>A seeded melody over the chords, repeated each time round; 0 leaves it out.</summary>
    public double MelodyVolume { get; init; } = 0.1;

    public Waveform MelodyWaveform { get; init; } = Waveform.Square;

    public string KickPattern { get; init; } = "x.......x.......";

    public string SnarePattern { get; init; } = "....x.......x...";

    public string HatPattern { get; init; } = "..x...x...x...x.";

    public double DrumVolume { get; init; } = 0.6;

    public int Seed { get; init; } = 7;

    /// <summary>The same music as a song of one section, repeated.</summary>
    public SongStyle ToSong() => new()
    {
        Bpm = Bpm,
        Root = Root,
        Minor = Minor,
        Sections =
        [
            new SongSection
            {
                Progression = Progression,
                BeatsPerChord = BeatsPerChord,
                BassPattern = BassPattern,
                ArpPattern = ArpPattern,
                KickPattern = KickPattern,
                SnarePattern = SnarePattern,
                HatPattern = HatPattern,
                MelodySeed = Seed,
            },
        ],
        Form = [.. Enumerable.Repeat(0, Repeats)],
        PadWaveform = PadWaveform,
        PadVolume = PadVolume,
        PadCutoff = PadCutoff,
        BassWaveform = BassWaveform,
        BassVolume = BassVolume,
        BassCutoff = BassCutoff,
        ArpWaveform = ArpWaveform,
        ArpVolume = ArpVolume,
        MelodyWaveform = MelodyWaveform,
        MelodyVolume = MelodyVolume,
        DrumVolume = DrumVolume,
        Seed = Seed,
    };

    /// <summary>Slow and open: A minor, Am-F-C-G, sparse drums. About 20 s.</summary>
    public static LoopStyle Calm => new()
    {
        Bpm = 96,
        Root = 57,
        Progression = [0, 5, 2, 6],
        BassPattern = "x.......x...x...",
        BassWaveform = Waveform.Triangle,
        BassVolume = 0.4,
        ArpPattern = "0.1.2.4.3.2.1.2.",
        KickPattern = "x.......x.......",
        SnarePattern = "............x...",
        HatPattern = "..x...x...x...x.",
        DrumVolume = 0.45,
        MelodyWaveform = Waveform.Triangle,
        MelodyVolume = 0.14,
        Seed = 11,
    };

    /// <summary>Fast and driving: D minor, Dm-C-Bb-C, four-on-the-floor with a running bass. About 15 s.</summary>
    public static LoopStyle Driving => new()
    {
        Bpm = 132,
        Root = 50,
        Progression = [0, 6, 5, 6],
        PadVolume = 0.06,
        PadCutoff = 1800,
        BassPattern = "x.xox.xox.xox.xo",
        BassVolume = 0.32,
        BassCutoff = 900,
        ArpPattern = "0.1.2.3.4.3.2.1.",
        ArpWaveform = Waveform.Square,
        ArpVolume = 0.07,
        KickPattern = "x...x...x...x...",
        SnarePattern = "....x.......x..x",
        HatPattern = "x.o.x.o.x.o.x.ox",
        DrumVolume = 0.6,
        MelodyVolume = 0.09,
        Seed = 23,
    };
}
