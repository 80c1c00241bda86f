using System.Buffers.Binary;

namespace Gunpost.Engine.Audio;

/// <summary>Reads PCM WAV (8, 16, 24-bit and 32-bit float, mono or stereo) and writes 16-bit PCM WAV.</summary>
public static class WavCodec
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <exception cref="InvalidDataException">The message names the clip and what was wrong.</exception>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (bytes.Length < 12)
        {
            throw Bad(name, $"{bytes.Length} bytes is too short for a WAV header (expected at least 12)");
        }

        if (!bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(name, "not a WAV file (expected 'RIFF' and 'WAVE' at the start)");
        }

        int format = 0, channels = 0, sampleRate = 0, bits = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes.Slice(pos, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = bytes.Length - body;
            if (size > available)
            {
                throw Bad(name, $"chunk '{id}' at byte {pos} declares {size} bytes but only {available} remain (truncated file)");
            }

            var chunk = bytes.Slice(body, (int)size);
            if (id == "fmt ")
            {
                if (size < 16)
                {
                    throw Bad(name, $"'fmt ' chunk is {size} bytes (expected at least 16)");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible && size >= 26)
                {
                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id == "data")
            {
                data = chunk;
                haveData = true;
            }

            pos = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat)
        {
            throw Bad(name, "no 'fmt ' chunk");
        }

        if (!haveData)
        {
            throw Bad(name, "no 'data' chunk");
        }

        var supported = (format == FormatPcm && bits is 8 or 16 or 24) || (format == FormatFloat && bits == 32);
        if (!supported)
        {
            throw Bad(name, $"sample format {format} with {bits} bits is not supported (expected PCM 8, 16 or 24-bit, or 32-bit float)");
        }

        if (channels is not (1 or 2))
        {
            throw Bad(name, $"{channels} channels (expected 1 or 2)");
        }

        if (sampleRate is < 1000 or > 384000)
        {
            throw Bad(name, $"sample rate {sampleRate} Hz (expected 1000..384000)");
        }

        var bytesPerSample = bits / 8;
        var frameBytes = bytesPerSample * channels;
        var frames = data.Length / frameBytes; // a trailing partial frame is dropped
        if (format == FormatPcm && bits == 16)
        {
            // Kept as they are: half the memory of floats, and the same values when written again.
            var pcm = new short[frames * channels];
            for (var i = 0; i < pcm.Length; i++)
            {
                pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
            }

            return new AudioClip(name, pcm, channels, sampleRate);
        }

        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f),
            };
        }

        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>
    /// Reads a WAV file. A 16-bit PCM file (what this engine writes) goes from the file straight into
    /// the clip's samples, without the whole file in memory beside them; any other is read whole and decoded.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a WAV file this engine reads; the message says why.</exception>
    public static AudioClip ReadFile(string name, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using (var stream = File.OpenRead(path))
        {
            if (BitConverter.IsLittleEndian && TryReadPcm16(name, stream) is { } clip)
            {
                return clip;
            }
        }

        return Decode(name, File.ReadAllBytes(path));
    }

    /// <summary>The clip when the stream is a plain 16-bit PCM WAV with its format before its data; null to decode it the long way.</summary>
    private static AudioClip? TryReadPcm16(string name, Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.Length < HeaderBytes || stream.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
        {
            return null;
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        var channels = 0;
        var sampleRate = 0;
        while (stream.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (size > stream.Length - stream.Position)
            {
                return null;
            }

            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.Read(fmt) != 16)
                {
                    return null;
                }

                if (BinaryPrimitives.ReadUInt16LittleEndian(fmt) != FormatPcm || BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]) != 16)
                {
                    return null;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels is not (1 or 2) || sampleRate is < 1000 or > 384000)
                {
                    return null;
                }

                var frames = (int)(size / 2 / (uint)channels);
                var pcm = new short[frames * channels];
                stream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
                return new AudioClip(name, pcm, channels, sampleRate);
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        return null;
    }

    /// <summary>16-bit PCM; samples outside -1..1 are clipped.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var count = clip.SampleCount;
        var dataBytes = count * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        WriteHeader(span, clip.Channels, clip.SampleRate, (uint)dataBytes);
        var pcm = clip.Pcm16;
        var floats = clip.FloatArray;
        for (var i = 0; i < count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + (i * 2))..], floats == null ? pcm[i] : ToPcm16(floats[i]));
        }

        return bytes;
    }

    internal const int HeaderBytes = 44;

    /// <summary>The 44-byte header of a 16-bit PCM file holding <paramref name="dataBytes"/> bytes of samples.</summary>
    internal static void WriteHeader(Span<byte> span, int channels, int sampleRate, uint dataBytes)
    {
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], dataBytes);
    }

    /// <summary>Scaled by 32768 to mirror decoding, so decoded clips re-encode to the same values; clipped at the ends.</summary>
    internal static short ToPcm16(float sample) =>
        (short)Math.Clamp((int)Math.Round(sample * 32768.0), short.MinValue, short.MaxValue);

    private static InvalidDataException Bad(string name, string what) => new($"WAV '{name}': {what}.");
}
