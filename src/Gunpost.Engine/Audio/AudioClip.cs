namespace Gunpost.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in -1..1, mono or stereo. Clips are immutable once
/// built, so one clip can play on many sources at once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Takes ownership of <paramref name="samples"/> (interleaved when stereo).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': expected 1 or 2 channels.");
        }

        if (sampleRate is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': expected a sample rate of 1000..384000 Hz.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }

        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames: one sample per channel.</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Seconds at normal pitch.</summary>
    public double Length => (double)Frames / SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    internal float[] SampleArray => samples;

    /// <summary>Reads a WAV file; <paramref name="name"/> names the clip and appears in errors.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file this engine reads; the message says why.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes) => WavCodec.Decode(name, bytes);

    /// <exception cref="InvalidDataException">The bytes are not an OGG Vorbis stream; the message says why.</exception>
    public static AudioClip FromOgg(string name, byte[] bytes) => OggDecoder.Decode(name, bytes);

    /// <summary>Reads WAV or OGG, told apart by their first bytes.</summary>
    public static AudioClip Load(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length >= 4 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F')
        {
            return FromWav(name, bytes);
        }

        if (bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S')
        {
            return FromOgg(name, bytes);
        }

        throw new InvalidDataException($"Sound '{name}': expected a WAV ('RIFF') or OGG ('OggS') file, found neither header.");
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Encode(this);

    public float Peak()
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>Root mean square of the samples between two times (the whole clip by default).</summary>
    public double Rms(double from = 0, double to = double.MaxValue)
    {
        var start = (int)Math.Clamp(from * SampleRate, 0, Frames) * Channels;
        var end = (int)Math.Clamp(to * SampleRate, 0, Frames) * Channels;
        if (end <= start)
        {
            return 0;
        }

        double sum = 0;
        for (var i = start; i < end; i++)
        {
            sum += samples[i] * (double)samples[i];
        }

        return Math.Sqrt(sum / (end - start));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
