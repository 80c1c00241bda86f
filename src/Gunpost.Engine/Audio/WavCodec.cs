/*
 * Turns WAV bytes into clips and clips back into WAV bytes, walking the chunk list on the way in
 * and writing one fixed header layout on the way out. ReadFile first asks FindPcm16Data for the
 * position of 16-bit samples and copies them straight into the clip; when that declines, Decode
 * parses the whole file and raises the error if there is one. Encode and Write share WriteHeader
 * and ToPcm16, so they produce the same bytes, one as an array and the other in blocks to a
 * stream. Nothing is kept between calls.
 */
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
        // Chunks start after 'RIFF', a size and 'WAVE'; the size at byte 4 is not checked.
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes.Slice(pos, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = bytes.Length - body;
            // The comparison runs in long, so a size above int.MaxValue is caught here and the
            // casts to int below can't overflow.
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
                // A rate too big for int is capped rather than turned negative, and then fails the
                // range check below.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // Bytes 24 and 25 are needed for the sub-format; in a shorter chunk the extensible
                // code stays and is refused as unsupported.
                if (format == FormatExtensible && size >= 26)
                {
                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id == "data")
            {
                // Only the slice is kept, since the format may come after the data; samples are
                // read once the loop is done. A repeated chunk replaces the earlier one.
                data = chunk;
                haveData = true;
            }

            // Chunks are padded to an even length: a body of 5 bytes is followed by one pad byte,
            // so the next header is 6 bytes on. If the final pad byte is missing, pos passes the
            // end and the loop stops.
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

        // Checked before the frame size is used as a divisor: with 0 channels the division would
        // fail.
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
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 gives about 0.992. The
            // 24-bit value is shifted up and back down to copy its sign bit into the top byte: FF
            // FF FF becomes -1, not 16777215. Float samples may exceed the range, so they are
            // clamped.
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
        // The file's bytes are laid over the short array unchanged, which gives the right values
        // only where the machine is little-endian like WAV; elsewhere Decode does the work.
        if (BitConverter.IsLittleEndian)
        {
            using var handle = File.OpenHandle(path);
            if (FindPcm16Data(handle, out var offset, out var count, out var channels, out var sampleRate))
            {
                var pcm = new short[count];
                var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan());
                var read = 0;
                while (read < bytes.Length)
                {
                    // One read may return fewer bytes than asked, so the loop goes on from where
                    // it stopped; zero means the end came early, as when the file shrinks after
                    // its headers were checked.
                    var n = RandomAccess.Read(handle, bytes[read..], offset + read);
                    if (n <= 0)
                    {
                        throw Bad(name, $"the file ended {bytes.Length - read} bytes before its samples did");
                    }

                    read += n;
                }

                return new AudioClip(name, pcm, channels, sampleRate);
            }
        }

        return Decode(name, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Where the samples of a plain 16-bit PCM WAV file are, read from its chunk headers alone; false
    /// when the file is anything else (or damaged), to be decoded the long way with its error.
    /// </summary>
    internal static bool FindPcm16Data(Microsoft.Win32.SafeHandles.SafeFileHandle file, out long offset, out int samples, out int channels, out int sampleRate)
    {
        offset = 0;
        samples = channels = sampleRate = 0;
        var length = RandomAccess.GetLength(file);
        Span<byte> head = stackalloc byte[16];
        // A file with both chunks takes at least 44 bytes, even with no samples; Decode reports
        // shorter ones.
        if (length < HeaderBytes || RandomAccess.Read(file, head[..12], 0) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            return false;
        }

        long pos = 12;
        var haveFormat = false;
        while (pos + 8 <= length && RandomAccess.Read(file, head[..8], pos) == 8)
        {
            // Size and body are copied out because reading the format below overwrites head.
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            var body = pos + 8;
            if (size > length - body)
            {
                return false;
            }

            if (head[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || RandomAccess.Read(file, head, body) != 16 ||
                    BinaryPrimitives.ReadUInt16LittleEndian(head) != FormatPcm || BinaryPrimitives.ReadUInt16LittleEndian(head[14..]) != 16)
                {
                    return false;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(head[4..]));
                // Unusable values leave this false, so the data chunk is declined below and Decode
                // gives the exact error.
                haveFormat = channels is 1 or 2 && sampleRate is >= 1000 and <= 384000;
            }
            else if (head[..4].SequenceEqual("data"u8))
            {
                // Data ahead of its format is declined too; Decode copes with either order.
                if (!haveFormat || size / 2 > int.MaxValue)
                {
                    return false;
                }

                // Cuts a trailing partial frame as Decode does: 7 bytes of stereo hold 3 samples,
                // of which 2 form a whole frame.
                samples = (int)(size / 2 / (uint)channels) * channels;
                offset = body;
                return true;
            }

            pos = body + size + (size & 1);
        }

        return false;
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
        // When null, the samples come from Pcm16At as 16-bit values and need no scaling. Floats go
        // through ToPcm16, where 1.0 becomes 32768 and is cut to 32767, while -1.0 fits as -32768.
        var floats = clip.FloatArray;
        for (var i = 0; i < count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + (i * 2))..], floats == null ? clip.Pcm16At(i) : ToPcm16(floats[i]));
        }

        return bytes;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file to <paramref name="stream"/> a block at a time, without the whole file in memory.</summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        var count = clip.SampleCount;
        Span<byte> block = stackalloc byte[8192];
        // The header borrows the sample block and must reach the stream before the loop overwrites
        // it.
        WriteHeader(block, clip.Channels, clip.SampleRate, (uint)(count * 2));
        stream.Write(block[..HeaderBytes]);
        var floats = clip.FloatArray;
        // Each full pass covers 4096 samples; a clip of 10000 is written as 4096, 4096 and 1808.
        for (var start = 0; start < count; start += block.Length / 2)
        {
            var n = Math.Min(block.Length / 2, count - start);
            for (var i = 0; i < n; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(block[(i * 2)..], floats == null ? clip.Pcm16At(start + i) : ToPcm16(floats[start + i]));
            }

            stream.Write(block[..(n * 2)]);
        }
    }

    /// <summary>
    /// Made up of 12 bytes for 'RIFF', size and 'WAVE', 24 for the 'fmt ' chunk and 8 for the
    /// 'data' chunk's own header; samples follow directly.
    /// </summary>
    internal const int HeaderBytes = 44;

    /// <summary>The 44-byte header of a 16-bit PCM file holding <paramref name="dataBytes"/> bytes of samples.</summary>
    internal static void WriteHeader(Span<byte> span, int channels, int sampleRate, uint dataBytes)
    {
        "RIFF"u8.CopyTo(span);
        // Counts everything after this field: the 44-byte header less its first 8, plus the
        // samples.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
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
