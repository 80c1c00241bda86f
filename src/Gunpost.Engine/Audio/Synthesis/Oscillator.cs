namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>Band-limited-enough oscillators (PolyBLEP for the edges of square and saw).</summary>
internal static class Oscillator
{
    /// <param name="phase">0..1.</param>
    /// <param name="step">Phase increment per sample (frequency / sample rate).</param>
    public static double Sample(Waveform waveform, double phase, double step, double duty, Random random) => waveform switch
    {
        Waveform.Sine => Math.Sin(phase * 2 * Math.PI),
        Waveform.Saw => (2 * phase) - 1 - PolyBlep(phase, step),
        // Less the mean (2 × duty − 1), so narrow pulses carry no DC offset.
        Waveform.Square => (phase < duty ? 1.0 : -1.0) + PolyBlep(phase, step) - PolyBlep(phase >= duty ? phase - duty : phase + 1 - duty, step) - ((2 * duty) - 1),
        Waveform.Triangle => (4 * Math.Abs(phase - 0.5)) - 1,
        _ => (random.NextDouble() * 2) - 1,
    };

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }
}
