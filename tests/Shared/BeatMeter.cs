using Gunpost.Engine.Audio;

namespace Gunpost.Tests.Shared;

/// <summary>
/// Listening by numbers: the tempo of a recording from the periodicity of its onsets (rises of
/// energy, measured in 256-sample steps and autocorrelated over 60 to 200 beats a minute, leaning
/// towards moderate tempos), and the
/// loudness, peak and DC of a clip.
/// </summary>
internal static class BeatMeter
{
    private const int Hop = 256;

    /// <summary>The strongest pulse in beats a minute, and how clearly it stands out (autocorrelation at the pulse over that at 0).</summary>
    public static (double Bpm, double Clarity) Tempo(AudioClip clip)
    {
        var onsets = Onsets(clip);
        var hop = (double)Hop / clip.SampleRate;
        var minLag = (int)(60.0 / 200 / hop);
        var maxLag = (int)(60.0 / 60 / hop) + 1;
        var best = minLag;
        var bestScore = double.MinValue;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            // A beat also lines up at twice its period; tempos far from 110 BPM are less likely, as a listener hears them.
            var prior = Math.Exp(-0.5 * Math.Pow(Math.Log2(60 / (lag * hop) / 110), 2));
            var score = (Correlation(onsets, lag) + (0.5 * Correlation(onsets, 2 * lag))) * prior;
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }

        var (a, b, c) = (Correlation(onsets, best - 1), Correlation(onsets, best), Correlation(onsets, best + 1));
        var offset = (a - c) / (2 * (a - (2 * b) + c));
        var period = (best + (double.IsFinite(offset) ? Math.Clamp(offset, -1, 1) : 0)) * hop;
        return (60 / period, b / Correlation(onsets, 0));
    }

    /// <summary>How regularly onsets come every beat of <paramref name="bpm"/>: their autocorrelation one beat apart over that at 0.</summary>
    public static double PulseAt(AudioClip clip, double bpm)
    {
        var onsets = Onsets(clip);
        var lag = 60.0 / bpm / ((double)Hop / clip.SampleRate);
        var near = (int)Math.Floor(lag);
        return Math.Max(Correlation(onsets, near), Correlation(onsets, near + 1)) / Correlation(onsets, 0);
    }

    /// <summary>Rises of energy, step by step, less their mean.</summary>
    private static double[] Onsets(AudioClip clip)
    {
        var mono = Mono(clip);
        var frames = mono.Length / Hop;
        var onset = new double[frames];
        var previous = 0.0;
        for (var f = 0; f < frames; f++)
        {
            double energy = 0;
            for (var i = 0; i < Hop; i++)
            {
                var v = mono[(f * Hop) + i];
                energy += v * v;
            }

            var level = Math.Log(1e-9 + energy);
            onset[f] = f == 0 ? 0 : Math.Max(0, level - previous);
            previous = level;
        }

        var mean = onset.Average();
        for (var f = 0; f < frames; f++)
        {
            onset[f] -= mean;
        }

        return onset;
    }

    private static double Correlation(double[] onsets, int lag)
    {
        double sum = 0;
        for (var f = 0; f + lag < onsets.Length; f++)
        {
            sum += onsets[f] * onsets[f + lag];
        }

        return sum / Math.Max(1, onsets.Length - lag);
    }

    public static double Dc(AudioClip clip) => clip.Samples.ToArray().Average(s => (double)s);

    /// <summary>The jump from the last sample to the first, against the 99th percentile of the steps inside.</summary>
    public static (double Seam, double Typical) LoopSeam(AudioClip clip)
    {
        var mono = Mono(clip);
        var steps = new double[mono.Length - 1];
        for (var i = 1; i < mono.Length; i++)
        {
            steps[i - 1] = Math.Abs(mono[i] - mono[i - 1]);
        }

        Array.Sort(steps);
        return (Math.Abs(mono[0] - mono[^1]), steps[(int)(steps.Length * 0.99)]);
    }

    private static float[] Mono(AudioClip clip)
    {
        var s = clip.Samples;
        var mono = new float[clip.Frames];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = clip.Channels == 1 ? s[i] : 0.5f * (s[2 * i] + s[(2 * i) + 1]);
        }

        return mono;
    }
}
