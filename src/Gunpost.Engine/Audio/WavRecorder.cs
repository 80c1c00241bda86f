using System.Buffers.Binary;

namespace Gunpost.Engine.Audio;

/// <summary>
/// Writes the stereo mix to a 16-bit PCM WAV file as it is rendered. The samples go into a
/// temporary file beside the target, which replaces the target when the recording is closed, so
/// the file is never seen half written.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private const long MaxDataBytes = uint.MaxValue - WavCodec.HeaderBytes;

    private readonly FileStream stream;
    private readonly string temp;
    private byte[] bytes = new byte[4096 * AudioMixer.Channels * 2];
    private bool closed;

    /// <exception cref="IOException">The file cannot be created; the message names it.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public WavRecorder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        // A name of its own, created new: nothing already there is followed or shared.
        temp = Storage.AtomicFile.TemporaryPathFor(Path);
        stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
        stream.Write(new byte[WavCodec.HeaderBytes]);
    }

    public string Path { get; }

    /// <summary>Sample rate of the file: that of the first block written (44100 until then).</summary>
    public int SampleRate { get; private set; } = 44100;

    /// <summary>Stereo frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Blocks left out because their rate differed from the file's, or the file was full.</summary>
    public int Dropped { get; private set; }

    public double Seconds => (double)Frames / SampleRate;

    /// <summary>Appends a block of interleaved stereo samples in -1..1.</summary>
    internal void Append(ReadOnlySpan<float> block, int sampleRate)
    {
        if (closed || block.IsEmpty)
        {
            return;
        }

        if (Frames == 0)
        {
            SampleRate = sampleRate;
        }

        var size = block.Length * 2;
        if (sampleRate != SampleRate || (Frames * AudioMixer.Channels * 2) + size > MaxDataBytes)
        {
            Dropped++;
            return;
        }

        if (bytes.Length < size)
        {
            bytes = new byte[size];
        }

        for (var i = 0; i < block.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), WavCodec.ToPcm16(block[i]));
        }

        stream.Write(bytes, 0, size);
        Frames += block.Length / AudioMixer.Channels;
    }

    /// <summary>Finishes the header and puts the file in place.</summary>
    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        var data = (uint)(Frames * AudioMixer.Channels * 2);
        Span<byte> header = stackalloc byte[WavCodec.HeaderBytes];
        WavCodec.WriteHeader(header, AudioMixer.Channels, SampleRate, data);
        stream.Position = 0;
        stream.Write(header);
        stream.Flush(flushToDisk: true);
        stream.Dispose();
        File.Move(temp, Path, overwrite: true);
    }
}
