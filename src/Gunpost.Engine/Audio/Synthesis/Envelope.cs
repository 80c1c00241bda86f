namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain level and release, in seconds (sustain 0..1). The decay and release
/// fall on a curve, fast at first, as struck and plucked sounds do.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A hit: almost instant attack, falling to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Hit(double decay) => new(0.001, decay, 0, 0);

    /// <summary>Level 0..1 at <paramref name="t"/> seconds after the start of a note held for <paramref name="hold"/> seconds.</summary>
    public double Level(double t, double hold)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < hold)
        {
            return Held(t);
        }

        if (Release <= 0)
        {
            return 0;
        }

        var x = (t - hold) / Release;
        return x >= 1 ? 0 : Held(hold) * (1 - x) * (1 - x);
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        t -= Attack;
        if (t < Decay)
        {
            var x = 1 - (t / Decay);
            return Sustain + ((1 - Sustain) * x * x * x);
        }

        return Sustain;
    }
}
