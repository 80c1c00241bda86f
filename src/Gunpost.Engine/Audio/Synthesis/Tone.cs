namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>
/// One synthesized note or noise burst: an oscillator with a pitch sweep, an envelope, a filter
/// with a cutoff sweep, a volume and a stereo position.
/// </summary>
public sealed record Tone
{
    public Waveform Waveform { get; init; } = Waveform.Sine;

    /// <summary>Hz at the start.</summary>
    public double Frequency { get; init; } = 440;

    /// <summary>Hz at the end, reached on an exponential sweep over <see cref="Length"/>; null holds the pitch.</summary>
    public double? FrequencyEnd { get; init; }

    /// <summary>Seconds the note is held before its release.</summary>
    public double Hold { get; init; } = 0.25;

    public Envelope Envelope { get; init; } = new(0.005, 0.05, 0.7, 0.1);

    /// <summary>Peak amplitude, 0..1.</summary>
    public double Volume { get; init; } = 0.5;

    /// <summary>-1 left .. 1 right; only for stereo buffers.</summary>
    public double Pan { get; init; }

    /// <summary>High time of a square wave, 0..1.</summary>
    public double Duty { get; init; } = 0.5;

    /// <summary>Cents of a second, detuned oscillator mixed in (0: none). Thickens pads and basses.</summary>
    public double Detune { get; init; }

    public FilterKind Filter { get; init; }

    /// <summary>Filter cutoff in Hz at the start.</summary>
    public double Cutoff { get; init; } = 2000;

    /// <summary>Cutoff at the end, on an exponential sweep; null holds it.</summary>
    public double? CutoffEnd { get; init; }

    /// <summary>0..0.95; higher rings at the cutoff.</summary>
    public double Resonance { get; init; }

    /// <summary>Cents the pitch wavers by; it swells in over the first 0.2 s. 0: none.</summary>
    public double Vibrato { get; init; }

    /// <summary>Wavers per second.</summary>
    public double VibratoRate { get; init; } = 5.5;

    /// <summary>Seconds from start to silence.</summary>
    public double Length => Hold + Envelope.Release;

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
