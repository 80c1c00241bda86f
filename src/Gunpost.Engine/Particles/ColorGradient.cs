/*
 * Holds key times and colours in two parallel arrays, checked and copied once by the constructor,
 * which Evaluate then searches from the start for the pair of keys around a given time.
 */
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Particles;

/// <summary>Colours along 0..1 (a particle's life), blended linearly between keys; outside them the end colours hold.</summary>
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        times = new float[keys.Length];
        colors = new Color[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            // Strictly increasing, finite times keep the divisor in Evaluate above zero; two keys
            // at the same time are refused.
            if (!float.IsFinite(keys[i].Time) || (i > 0 && keys[i].Time <= keys[i - 1].Time))
            {
                throw new ArgumentException($"Gradient key {i} at {keys[i].Time}: keys must be in increasing order of time.", nameof(keys));
            }

            times[i] = keys[i].Time;
            colors[i] = keys[i].Color;
        }
    }

    /// <summary>From one colour to another over the whole range.</summary>
    public static ColorGradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= times[0])
        {
            return colors[0];
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (t < times[i])
            {
                // With keys at 0.2 and 0.6, t = 0.3 gives (0.3 - 0.2) / 0.4, a quarter of the way
                // to the later colour.
                return Color.Lerp(colors[i - 1], colors[i], (t - times[i - 1]) / (times[i] - times[i - 1]));
            }
        }

        return colors[^1];
    }
}
