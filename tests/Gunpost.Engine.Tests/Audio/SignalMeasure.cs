namespace Gunpost.Engine.Tests.Audio;

/// <summary>Measurements on sample arrays that the audio tests share.</summary>
internal static class SignalMeasure
{
    /// <summary>Upward zero crossings per second of channel 0: the frequency of a clean tone.</summary>
    public static double Frequency(ReadOnlySpan<float> samples, int channels, int sampleRate, double from, double to)
    {
        var start = (int)(from * sampleRate);
        var end = (int)(to * sampleRate);
        var crossings = 0;
        for (var i = start + 1; i < end; i++)
        {
            if (samples[(i - 1) * channels] < 0 && samples[i * channels] >= 0)
            {
                crossings++;
            }
        }

        return crossings / (to - from);
    }

    /// <summary>Mean absolute step between samples over RMS: rises with high-frequency content.</summary>
    public static double Roughness(ReadOnlySpan<float> samples)
    {
        double diff = 0, sum = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            diff += Math.Abs(samples[i] - samples[i - 1]);
            sum += samples[i] * (double)samples[i];
        }

        var rms = Math.Sqrt(sum / samples.Length);
        return rms == 0 ? 0 : diff / samples.Length / rms;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }

        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }
}
