/*
 * Filters one sample per call and carries two integrator states over to the next, so each sound
 * needs its own default-initialised instance, fed in sample order.
 */
namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>A two-pole state-variable filter (trapezoidal form, stable up to Nyquist).</summary>
internal struct StateVariableFilter
{
    private double ic1;
    private double ic2;
    private double lastCutoff;
    private double lastResonance;
    private double k;
    /// <summary>
    /// Zero in a fresh struct, which forces the first computation.
    /// </summary>
    private double a1;
    private double a2;
    private double a3;

    public double Process(double input, FilterKind kind, double cutoff, double resonance, int sampleRate)
    {
        // The tangent is the costly part; a fixed cutoff computes it once.
        if (cutoff != lastCutoff || resonance != lastResonance || a1 == 0)
        {
            lastCutoff = cutoff;
            lastResonance = resonance;
            // Keeps the tangent's argument below pi/2, where it would blow up: at 44100 Hz the top
            // is 21608 Hz.
            var fc = Math.Clamp(cutoff, 10, (sampleRate * 0.49) - 1);
            var g = Math.Tan(Math.PI * fc / sampleRate);
            k = 2 - (2 * Math.Clamp(resonance, 0, 0.95));
            a1 = 1 / (1 + (g * (g + k)));
            a2 = g * a1;
            a3 = g * a2;
        }

        var v3 = input - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2 * v1) - ic1;
        ic2 = (2 * v2) - ic2;
        // Any kind but HighPass gets the low-pass output.
        return kind == FilterKind.HighPass ? input - (k * v1) - v2 : v2;
    }
}
