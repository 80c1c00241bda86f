using Microsoft.Win32.SafeHandles;

namespace Gunpost.Engine.Audio;

/// <summary>
/// The 16-bit samples of a WAV file read from the file as they are played: a window of the file is
/// kept and moved on when playback leaves it, so a minute of music costs a few hundred kilobytes
/// instead of ten megabytes. Read on the thread that mixes (the main thread); a read that fails plays silence.
/// </summary>
internal sealed class ClipStream
{
    /// <summary>Samples (not frames) kept at once: about 1.5 s of stereo at 44.1 kHz.</summary>
    private const int WindowSamples = 1 << 17;

    private readonly SafeFileHandle file;
    private readonly long dataOffset;
    private readonly short[] window;
    private int windowStart;
    private int windowLength;

    private ClipStream(SafeFileHandle file, long dataOffset, int sampleCount)
    {
        this.file = file;
        this.dataOffset = dataOffset;
        SampleCount = sampleCount;
        window = new short[Math.Min(WindowSamples, Math.Max(1, sampleCount))];
    }

    public int SampleCount { get; }

    /// <summary>Windows read so far, for tests.</summary>
    public int Reads { get; private set; }

    /// <summary>Opens a 16-bit PCM WAV file for playing from; null when the file is not one (it is then read the ordinary way).</summary>
    public static ClipStream? Open(string path, out int channels, out int sampleRate)
    {
        channels = 0;
        sampleRate = 0;
        if (!BitConverter.IsLittleEndian)
        {
            return null;
        }

        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        try
        {
            if (!WavCodec.FindPcm16Data(handle, out var offset, out var samples, out channels, out sampleRate))
            {
                handle.Dispose();
                return null;
            }

            return new ClipStream(handle, offset, samples);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    public short this[int index]
    {
        get
        {
            var at = index - windowStart;
            if ((uint)at >= (uint)windowLength)
            {
                Fill(index);
                at = index - windowStart;
                if ((uint)at >= (uint)windowLength)
                {
                    return 0;
                }
            }

            return window[at];
        }
    }

    /// <summary>Moves the window to start a little before <paramref name="index"/>, so a voice that interpolates backwards stays in it.</summary>
    private void Fill(int index)
    {
        windowStart = Math.Clamp(index - 64, 0, Math.Max(0, SampleCount - window.Length));
        windowLength = 0;
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(window.AsSpan(0, Math.Min(window.Length, SampleCount - windowStart)));
        try
        {
            var read = 0;
            while (read < bytes.Length)
            {
                var n = RandomAccess.Read(file, bytes[read..], dataOffset + (windowStart * 2L) + read);
                if (n <= 0)
                {
                    break;
                }

                read += n;
            }

            windowLength = read / 2;
            Reads++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            windowLength = 0;
        }
    }
}
