namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>
/// What <see cref="SongComposer"/> plays: tempo, key, the sound of each instrument, the sections and
/// the order they come in. The whole song is one seamless loop.
/// </summary>
public sealed record SongStyle
{
    public double Bpm { get; init; } = 110;

    /// <summary>MIDI note of the key's root in the pad's octave (57 = A3).</summary>
    public int Root { get; init; } = 57;

    public bool Minor { get; init; } = true;

    public IReadOnlyList<SongSection> Sections { get; init; } = [new SongSection()];

    /// <summary>Section indices in playing order; empty plays each section once, in order.</summary>
    public IReadOnlyList<int> Form { get; init; } = [];

    public Waveform PadWaveform { get; init; } = Waveform.Saw;

    public double PadVolume { get; init; } = 0.08;

    public double PadCutoff { get; init; } = 1400;

    public Waveform BassWaveform { get; init; } = Waveform.Saw;

    public double BassVolume { get; init; } = 0.3;

    public double BassCutoff { get; init; } = 700;

    public Waveform ArpWaveform { get; init; } = Waveform.Triangle;

    public double ArpVolume { get; init; } = 0.1;

    public Waveform MelodyWaveform { get; init; } = Waveform.Square;

    public double MelodyVolume { get; init; } = 0.1;

    /// <summary>Cents of vibrato on long melody notes; 0 plays them straight.</summary>
    public double MelodyVibrato { get; init; }

    public double DrumVolume { get; init; } = 0.6;

    /// <summary>Seed of the drum noise.</summary>
    public int Seed { get; init; } = 7;

    /// <summary>The sections in playing order.</summary>
    public IEnumerable<SongSection> Arrangement => Form.Count == 0 ? Sections : Form.Select(i => Sections[i]);

    /// <summary>Length of the loop in seconds.</summary>
    public double Length => Arrangement.Sum(s => s.Beats) * 60.0 / Bpm;
}
