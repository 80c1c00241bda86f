namespace Gunpost.Engine.Audio;

/// <summary>
/// Decoded sound, mono or stereo, interleaved: float samples in -1..1, or 16-bit samples (half the
/// memory; what WAV files and made clips are kept as, so that a minute of stereo music takes 10 MB,
/// not 20). Clips are immutable once built, so one clip can play on many sources at once.
/// </summary>
public sealed class AudioClip
{
    private const float Pcm16Scale = 1f / 32768f;

    private readonly float[]? samples;
    private readonly short[]? pcm16;
    private readonly ClipStream? stream;
    private float[]? expanded;

    /// <summary>Takes ownership of <paramref name="samples"/> (interleaved when stereo).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, samples.Length, channels, sampleRate);
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Takes ownership of 16-bit <paramref name="samples"/> (interleaved when stereo); 32767 is just under 1.</summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, samples.Length, channels, sampleRate);
        Name = name;
        pcm16 = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, ClipStream stream, int channels, int sampleRate)
    {
        Check(name, stream.SampleCount, channels, sampleRate);
        Name = name;
        this.stream = stream;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>True when the samples are kept as 16-bit values, in memory or in the file the clip plays from.</summary>
    public bool Is16Bit => pcm16 != null || stream != null;

    /// <summary>True when the clip plays from its file, holding only a window of it in memory.</summary>
    public bool IsStreamed => stream != null;

    /// <summary>Sample frames: one sample per channel.</summary>
    public int Frames => SampleCount / Channels;

    /// <summary>Seconds at normal pitch.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>
    /// The samples as floats. A 16-bit clip makes and keeps a float copy on first use, which doubles
    /// what it holds: it is there for tools and tests, and playing a clip never asks for it.
    /// </summary>
    public ReadOnlySpan<float> Samples => samples ?? (expanded ??= Expand(this));

    /// <summary>The 16-bit samples of a 16-bit clip held in memory; empty for a float or streamed one.</summary>
    public ReadOnlySpan<short> Pcm16 => pcm16;

    internal int SampleCount => samples?.Length ?? pcm16?.Length ?? stream!.SampleCount;

    /// <summary>Sample <paramref name="index"/> (interleaved) as a float, whichever way the clip keeps them.</summary>
    internal float this[int index] => samples != null ? samples[index] : Pcm16At(index) * Pcm16Scale;

    internal float[]? FloatArray => samples;

    internal short[]? Pcm16Array => pcm16;

    internal ClipStream? Stream => stream;

    /// <summary>Sample <paramref name="index"/> of a 16-bit clip, from memory or its file.</summary>
    internal short Pcm16At(int index) => pcm16 != null ? pcm16[index] : stream![index];

    /// <summary>
    /// A clip that plays from a WAV file, reading it as it goes, when the file is 16-bit PCM (as this
    /// engine writes them); any other file is read into memory. The file must stay in place while the clip is used.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a WAV file this engine reads.</exception>
    public static AudioClip StreamWav(string name, string path)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ClipStream.Open(path, out var channels, out var sampleRate) is { } opened
            ? new AudioClip(name, opened, channels, sampleRate)
            : WavCodec.ReadFile(name, path);
    }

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

    /// <summary>This clip kept as 16-bit samples, as its WAV file would hold them; itself when it already is.</summary>
    public AudioClip To16Bit()
    {
        if (pcm16 != null || stream != null)
        {
            return this;
        }

        var values = new short[samples!.Length];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = WavCodec.ToPcm16(samples[i]);
        }

        return new AudioClip(Name, values, Channels, SampleRate);
    }

    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < SampleCount; i++)
        {
            peak = Math.Max(peak, Math.Abs(this[i]));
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
            var s = this[i];
            sum += s * (double)s;
        }

        return Math.Sqrt(sum / (end - start));
    }

    public override string ToString() =>
        $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz{(IsStreamed ? ", 16-bit, from its file" : Is16Bit ? ", 16-bit" : string.Empty)})";

    private static float[] Expand(AudioClip clip)
    {
        var floats = new float[clip.SampleCount];
        for (var i = 0; i < floats.Length; i++)
        {
            floats[i] = clip.Pcm16At(i) * Pcm16Scale;
        }

        return floats;
    }

    private static void Check(string name, int count, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': expected 1 or 2 channels.");
        }

        if (sampleRate is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': expected a sample rate of 1000..384000 Hz.");
        }

        if (count % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {count} samples do not divide into {channels} channels.");
        }
    }
}
