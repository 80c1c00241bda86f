namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>
/// One part of a song (verse, chorus, bridge): its chords and the patterns each instrument plays
/// over them. Patterns have 16 steps per bar: "x" plays, "." rests; the bass also knows "o" (an
/// octave up), the arpeggio takes digits (chord tone 0-2, 3-5 an octave higher) and hats "o" (open).
/// An empty pattern leaves that part out.
/// </summary>
public sealed record SongSection
{
    /// <summary>Scale degrees (0 = root) of the chords, in order.</summary>
    public IReadOnlyList<int> Progression { get; init; } = [0, 5, 2, 6];

    public int BeatsPerChord { get; init; } = 4;

    public string BassPattern { get; init; } = "x.......x.......";

    public string ArpPattern { get; init; } = "0.1.2.1.0.1.2.1.";

    public string KickPattern { get; init; } = "x.......x.......";

    public string SnarePattern { get; init; } = "....x.......x...";

    public string HatPattern { get; init; } = "..x...x...x...x.";

    /// <summary>Loudness of the melody against the song's <see cref="SongStyle.MelodyVolume"/>; 0 leaves it out.</summary>
    public double Melody { get; init; } = 1;

    /// <summary>Octaves the melody sits above its usual register (may be negative).</summary>
    public int MelodyOctave { get; init; }

    /// <summary>Seed of the melody: sections with the same seed and chords play the same tune.</summary>
    public int MelodySeed { get; init; } = 1;

    /// <summary>Loudness of the pad chords against the song's pad volume.</summary>
    public double Pad { get; init; } = 1;

    /// <summary>A drum fill in the second half of the section's last bar.</summary>
    public bool Fill { get; init; }

    /// <summary>A crash cymbal on the section's first beat.</summary>
    public bool Crash { get; init; }

    /// <summary>Length in beats.</summary>
    public int Beats => Progression.Count * BeatsPerChord;
}
