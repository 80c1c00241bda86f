/*
 * Turns the bytes of an OGG Vorbis file held in memory into an AudioClip, reading interleaved
 * blocks through NVorbis until none are left.
 */
using NVorbis;

namespace Gunpost.Engine.Audio;

/// <summary>Decodes a whole OGG Vorbis stream into a clip.</summary>
internal static class OggDecoder
{
    public static AudioClip Decode(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels is not (1 or 2))
            {
                throw new InvalidDataException($"OGG '{name}': {channels} channels (expected 1 or 2).");
            }

            // TotalSamples counts frames, so it is multiplied by the channels. This is only a
            // starting capacity: the cap of 1 << 28 keeps the cast within int, and 65,536 serves
            // when no total is known.
            var samples = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, 1 << 28) : 1 << 16);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    samples.Add(Math.Clamp(buffer[i], -1f, 1f));
                }
            }

            if (samples.Count == 0)
            {
                throw new InvalidDataException($"OGG '{name}': the stream holds no samples.");
            }

            return new AudioClip(name, [.. samples], channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // Decoder errors leave as InvalidDataException with the cause inside; the null checks
            // stand before the try and keep their own type.
            throw new InvalidDataException($"OGG '{name}': not a readable OGG Vorbis stream ({e.Message}).", e);
        }
    }
}
