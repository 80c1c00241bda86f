/*
 * Checks reading and writing of sound files through AudioClip and WavCodec: round trips, sample
 * sizes, OGG decoding and the errors for unreadable input. Most WAV input is assembled in memory:
 * Wav joins a format body from Fmt with sample data, Chunks wraps named bodies in a RIFF
 * container, and Truncate cuts the result short. Because these helpers write whatever values they
 * are given, they can also produce the malformed files that BadFiles lists with a piece of the
 * expected message.
 */
using System.Buffers.Binary;
using System.Text;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Audio.Synthesis;

namespace Gunpost.Engine.Tests.Audio;

public sealed class WavCodecTests
{
    [Fact]
    public void Round_trip_keeps_format_and_samples()
    {
        var clip = LoopComposer.Compose("loop", LoopStyle.Driving with { Repeats = 1 }, 22050);

        var decoded = AudioClip.FromWav("loop", clip.ToWav());
        var again = AudioClip.FromWav("loop", decoded.ToWav());

        Assert.Equal((clip.Channels, clip.SampleRate, clip.Frames), (decoded.Channels, decoded.SampleRate, decoded.Frames));
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            // The first trip rounds float samples to 16 bits, so a difference of up to one 16-bit
            // step is allowed.
            Assert.True(Math.Abs(clip.Samples[i] - decoded.Samples[i]) <= 1 / 32768f, $"sample {i}: {clip.Samples[i]} -> {decoded.Samples[i]}");
        }

        // Once quantized, samples survive further round trips exactly.
        Assert.True(decoded.Samples.SequenceEqual(again.Samples));
    }

    [Fact]
    public void A_16_bit_file_stays_16_bit_and_reads_the_same_from_a_file_as_from_bytes()
    {
        // Converted to 16 bits before writing, so the comparisons below can ask for exact equality
        // instead of a tolerance.
        var made = SoundRecipes.Click().To16Bit();
        var bytes = made.ToWav();
        var path = Path.Combine(Path.GetTempPath(), $"gunpost-{Guid.NewGuid():N}.wav");
        try
        {
            // A chunk before the format, as other tools write them, is stepped over.
            File.WriteAllBytes(path, [.. bytes[..12], .. "LIST"u8, 4, 0, 0, 0, .. "INFO"u8, .. bytes[12..]]);
            // The inserted LIST chunk adds 12 bytes, but the RIFF size at offset 4 still has its
            // old value. A reader that stopped at that size would lose the end of the samples.
            var read = WavCodec.ReadFile("click", path);
            var decoded = AudioClip.FromWav("click", bytes);

            Assert.True(made.Is16Bit && read.Is16Bit && decoded.Is16Bit);
            Assert.True(made.Pcm16.SequenceEqual(read.Pcm16));
            Assert.True(made.Pcm16.SequenceEqual(decoded.Pcm16));
            // Equal to the bytes without the LIST chunk: writing emits none of the chunks that
            // were stepped over.
            Assert.Equal(bytes, read.ToWav());
            // Dividing a 16-bit value by 32768, a power of two, is exact in a float, so no
            // tolerance is needed.
            Assert.Equal(made.Pcm16[100] / 32768f, read.Samples[100]);
            Assert.Equal(made.Peak(), read.Peak());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(8, 1, 3)]
    [InlineData(16, 2, 6)]
    [InlineData(24, 1, 3)]
    public void Reads_pcm_sample_sizes(int bits, int channels, int samples)
    {
        // Full-scale negative, zero and half-scale positive, in each format's own encoding.
        byte[] data = bits switch
        {
            8 => [0, 128, 192],
            16 => [0x00, 0x80, 0, 0, 0x00, 0x40, 0x00, 0x80, 0, 0, 0x00, 0x40],
            _ => [0, 0, 0x80, 0, 0, 0, 0, 0, 0x40],
        };

        // 8-bit samples are unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5. The wider
        // ones are signed and little-endian: 00 40 is 16384, and 16384 / 32768 = 0.5.
        var clip = AudioClip.FromWav("t", Wav(1, channels, 8000, bits, data));

        Assert.Equal(channels, clip.Channels);
        // Samples counts all channels: three stereo frames give six.
        Assert.Equal(samples, clip.Samples.Length);
        Assert.Equal(-1f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[1]);
        Assert.Equal(0.5f, clip.Samples[2]);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file's bytes and a piece of the expected
    /// error. The truncated row keeps 100 of 444 bytes: 44 of headers and 56 of the 400 that its
    /// data chunk still announces.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "too short" },
        { "not riff", Encoding.ASCII.GetBytes("ID3\u0004 an mp3 file, not a wave"), "not a WAV file" },
        { "no fmt", Chunks(("data", new byte[4])), "no 'fmt ' chunk" },
        { "no data", Chunks(("fmt ", Fmt(1, 1, 8000, 16))), "no 'data' chunk" },
        { "mp3 inside", Wav(0x55, 1, 8000, 0, new byte[4]), "sample format 85" },
        { "12-bit", Wav(1, 1, 8000, 12, new byte[4]), "12 bits" },
        { "six channels", Wav(1, 6, 8000, 16, new byte[24]), "6 channels" },
        { "truncated data", Truncate(Wav(1, 1, 8000, 16, new byte[400]), 100), "truncated" },
        { "tiny fmt", Chunks(("fmt ", new byte[8]), ("data", new byte[2])), "'fmt ' chunk is 8 bytes" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_gives_an_error_naming_the_clip_and_the_fault(string label, byte[] bytes, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("shot.wav", bytes));

        Assert.Contains("'shot.wav'", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{label}: {e.Message}");
    }

    [Fact]
    public void Ogg_decodes_to_the_tone_it_holds()
    {
        // Read from the test's output directory, so the build has to copy the fixture there.
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.ogg"));

        var clip = AudioClip.Load("tone440", bytes);

        Assert.Equal((1, 22050), (clip.Channels, clip.SampleRate));
        Assert.InRange(clip.Length, 0.49, 0.51);
        Assert.InRange(clip.Rms(0.1, 0.4), 0.3, 0.4); // a 0.5 sine: 0.354
        // The 0.3 s window holds 132 periods of 440 Hz, and one crossing is worth about 3.3 Hz.
        Assert.InRange(SignalMeasure.Frequency(clip.Samples, 1, 22050, 0.1, 0.4), 430, 450);
    }

    [Theory]
    [InlineData("OggS and then nothing that decodes", "OGG 'x'")]
    [InlineData("plain text", "expected a WAV ('RIFF') or OGG ('OggS') file")]
    public void Unreadable_sound_gives_a_clear_error(string content, string expected)
    {
        // Load goes by content, not by name: the text starting with OggS reaches the OGG decoder
        // and fails there, while the other matches neither signature.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load("x", Encoding.ASCII.GetBytes(content)));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds the 16-byte body of a format chunk: format, channels, sample rate, bytes per second,
    /// bytes per frame and bits, all little-endian. Nothing is validated, so that bad values can be
    /// written on purpose.
    /// </summary>
    private static byte[] Fmt(int format, int channels, int rate, int bits)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(4), (uint)rate);
        // 16-bit stereo at 8000 Hz gives 8000 × 2 × 2 = 32000. The minimum of 1 keeps the field
        // above zero when bits is 0, as in the row with another format inside.
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(8), (uint)(rate * channels * Math.Max(1, bits / 8)));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)(channels * Math.Max(1, bits / 8)));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        return f;
    }

    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data) =>
        Chunks(("fmt ", Fmt(format, channels, rate, bits)), ("data", data));

    /// <summary>
    /// Writes the chunks in the order given, so a test can leave one out. Ids must be four ASCII
    /// characters, which is why "fmt " ends in a space.
    /// </summary>
    private static byte[] Chunks(params (string Id, byte[] Body)[] chunks)
    {
        using var m = new MemoryStream();
        m.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in once the total length is known.
        m.Write(new byte[4]);
        m.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            m.Write(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
            m.Write(size);
            m.Write(body);
        }

        var bytes = m.ToArray();
        // The size leaves out the RIFF id and the size field itself: a file with one 4-byte chunk
        // has 24 bytes and stores 16.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>
    /// Cuts the bytes but leaves the sizes in the headers as they were; keep must not exceed the
    /// length.
    /// </summary>
    private static byte[] Truncate(byte[] bytes, int keep) => bytes[..keep];
}
