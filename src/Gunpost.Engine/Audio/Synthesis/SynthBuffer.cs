namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>
/// A fixed-length mono or stereo buffer that tones are rendered and mixed into. With
/// <see cref="Wrap"/> set, sound past the end continues from the start, so a loop has no seam.
/// Noise is seeded, so the same recipe always gives the same samples.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] samples;
    private readonly Random random;

    public SynthBuffer(double seconds, int channels = 1, int sampleRate = 44100, int seed = 1)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Expected 1 or 2 channels.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (double.IsNaN(seconds) || seconds <= 0 || seconds > 600)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Expected 0 < seconds <= 600.");
        }

        Channels = channels;
        SampleRate = sampleRate;
        Frames = (int)Math.Round(seconds * sampleRate);
        samples = new float[Frames * channels];
        random = new Random(seed);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public int Frames { get; }

    public double Length => (double)Frames / SampleRate;

    /// <summary>Sound running past the end is mixed in at the start.</summary>
    public bool Wrap { get; init; }

    public Span<float> Samples => samples;

    /// <summary>Renders <paramref name="tone"/> starting <paramref name="at"/> seconds in and mixes it in.</summary>
    public void Add(Tone tone, double at)
    {
        ArgumentNullException.ThrowIfNull(tone);
        var start = (int)Math.Round(at * SampleRate);
        var count = (int)Math.Ceiling(tone.Length * SampleRate);
        var sweep = tone.FrequencyEnd is { } fEnd && tone.Length > 0 ? Math.Log(fEnd / tone.Frequency) / tone.Length : 0;
        var cutoffSweep = tone.CutoffEnd is { } cEnd && tone.Length > 0 ? Math.Log(cEnd / tone.Cutoff) / tone.Length : 0;
        var detuneRatio = Math.Pow(2, tone.Detune / 1200.0);
        var (left, right) = PanGains(tone.Pan);
        var filter = default(StateVariableFilter);
        double phase = 0, phase2 = 0.25;
        var (first, end) = Landing(start, count);
        for (var n = first; n < end; n++)
        {
            var index = start + n;
            if (index >= Frames)
            {
                index %= Frames;
            }

            var t = (double)n / SampleRate;
            var freq = sweep == 0 ? tone.Frequency : tone.Frequency * Math.Exp(sweep * t);
            if (tone.Vibrato != 0)
            {
                var swell = Math.Min(1, t / 0.2);
                freq *= Math.Pow(2, tone.Vibrato * swell * Math.Sin(2 * Math.PI * tone.VibratoRate * t) / 1200);
            }

            var step = freq / SampleRate;
            var value = Oscillator.Sample(tone.Waveform, phase, step, tone.Duty, random);
            phase = Wrap01(phase + step);
            if (tone.Detune != 0)
            {
                var step2 = step * detuneRatio;
                value = 0.5 * (value + Oscillator.Sample(tone.Waveform, phase2, step2, tone.Duty, random));
                phase2 = Wrap01(phase2 + step2);
            }

            if (tone.Filter != FilterKind.None)
            {
                var cutoff = cutoffSweep == 0 ? tone.Cutoff : tone.Cutoff * Math.Exp(cutoffSweep * t);
                value = filter.Process(value, tone.Filter, cutoff, tone.Resonance, SampleRate);
            }

            value *= tone.Volume * tone.Envelope.Level(t, tone.Hold);
            if (Channels == 1)
            {
                samples[index] += (float)value;
            }
            else
            {
                samples[index * 2] += (float)(value * left);
                samples[(index * 2) + 1] += (float)(value * right);
            }
        }
    }

    /// <summary>Mixes another buffer of the same rate in at <paramref name="at"/> seconds; mono goes to both sides.</summary>
    public void Add(SynthBuffer other, double at, double gain = 1)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException($"Sample rates differ: {other.SampleRate} Hz into {SampleRate} Hz.", nameof(other));
        }

        var start = (int)Math.Round(at * SampleRate);
        var (first, end) = Landing(start, other.Frames);
        for (var n = first; n < end; n++)
        {
            var index = start + n;
            if (index >= Frames)
            {
                index %= Frames;
            }

            for (var c = 0; c < Channels; c++)
            {
                var from = other.Channels == 1 ? n : (n * 2) + Math.Min(c, 1);
                samples[(index * Channels) + c] += (float)(other.samples[from] * gain);
            }
        }
    }

    /// <summary>
    /// Which frames, counted from <paramref name="start"/>, of a sound <paramref name="count"/> frames long
    /// land in the buffer: those before its start are cut; those past its end wrap round with
    /// <see cref="Wrap"/>, and are cut without it.
    /// </summary>
    private (int First, int End) Landing(int start, int count) =>
        (Math.Max(0, -start), Wrap ? count : Math.Min(count, Frames - start));

    public void Gain(double gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * gain);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public void Normalize(double peak = 0.89)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 0)
        {
            Gain(peak / max);
        }
    }

    /// <summary>Rounds off peaks above <paramref name="knee"/> smoothly instead of letting them clip.</summary>
    public void SoftClip(double knee = 0.7)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            var a = Math.Abs(s);
            if (a > knee)
            {
                var over = (a - knee) / (1 - knee);
                samples[i] = (float)(Math.Sign(s) * (knee + ((1 - knee) * Math.Tanh(over))));
            }
        }
    }

    /// <summary>A clip with a copy of the samples.</summary>
    public AudioClip ToClip(string name) => new(name, (float[])samples.Clone(), Channels, SampleRate);

    /// <summary>A clip that takes the samples over, for a buffer that is done with: a long song is not held twice while it is made.</summary>
    internal AudioClip Finish(string name) => new(name, samples, Channels, SampleRate);

    private static double Wrap01(double phase) => phase >= 1 ? phase - Math.Floor(phase) : phase;

    private static (double Left, double Right) PanGains(double pan)
    {
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(angle) * Math.Sqrt(2), Math.Sin(angle) * Math.Sqrt(2));
    }
}
