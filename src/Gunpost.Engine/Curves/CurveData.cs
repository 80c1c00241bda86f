/*
 * Holds a curve's keys as Vector4 so that number, vector and rotation curves can share one
 * implementation. The constructor checks the times and works out the tangents once; after that
 * nothing changes. Evaluate finds the segment with Locate and blends its two keys, while
 * QuaternionCurve calls Locate and Hermite itself because rotations need slerp or normalising.
 */
using System.Numerics;

namespace Gunpost.Engine.Curves;

/// <summary>Keys of up to four components and the segment search and Hermite maths that every curve shares.</summary>
internal sealed class CurveData
{
    private readonly float[] times;
    private readonly Vector4[] values;
    private readonly Vector4[] tangents;

    /// <summary>
    /// Expects one value per key time. Times must rise strictly, which keeps the divisions by time
    /// differences here and in Locate away from zero.
    /// </summary>
    public CurveData(ReadOnlySpan<float> keyTimes, ReadOnlySpan<Vector4> keyValues, Interpolation interpolation, string what)
    {
        if (keyTimes.Length == 0)
        {
            throw new ArgumentException($"{what}: a curve needs at least one key.");
        }

        for (var i = 0; i < keyTimes.Length; i++)
        {
            if (!float.IsFinite(keyTimes[i]))
            {
                throw new ArgumentException($"{what}: key {i} has time {keyTimes[i]}; expected a finite number of seconds.");
            }

            if (i > 0 && keyTimes[i] <= keyTimes[i - 1])
            {
                throw new ArgumentException($"{what}: key {i} at {keyTimes[i]} s does not come after key {i - 1} at {keyTimes[i - 1]} s.");
            }
        }

        times = keyTimes.ToArray();
        values = keyValues.ToArray();
        Interpolation = interpolation;
        tangents = new Vector4[values.Length];
        // The end tangents stay zero, which makes the curve flat there. With times 0, 1, 3 and
        // values 0, 2, 6 the middle tangent is (6 - 0) / (3 - 0) = 2 per second.
        for (var i = 1; i + 1 < values.Length; i++)
        {
            tangents[i] = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
        }
    }

    public Interpolation Interpolation { get; }

    public int Count => times.Length;

    public float Start => times[0];

    public float End => times[^1];

    public Vector4 this[int index] => values[index];

    /// <summary>The segment holding <paramref name="time"/> and how far along it is (0..1); before the first key or after the last, the end key.</summary>
    public int Locate(float time, out float fraction)
    {
        fraction = 0;
        if (times.Length == 1 || time <= times[0])
        {
            return 0;
        }

        if (time >= times[^1])
        {
            return times.Length - 1;
        }

        var lo = 0;
        var hi = times.Length - 1;
        // Keeps times[lo] <= time < times[hi]. For times 0, 1, 3 and time 2 it ends with lo = 1
        // and fraction 0.5.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        fraction = (time - times[lo]) / (times[lo + 1] - times[lo]);
        return lo;
    }

    public Vector4 Evaluate(float time)
    {
        var i = Locate(time, out var s);
        // The last key has no following key to blend with, so this test must come before values[i
        // + 1] is read.
        if (i == times.Length - 1 || s <= 0 || Interpolation == Interpolation.Step)
        {
            return values[i];
        }

        return Interpolation == Interpolation.Linear ? Vector4.Lerp(values[i], values[i + 1], s) : Hermite(i, s);
    }

    /// <summary>
    /// Needs i below Count - 1. Tangents are per second, so h scales them to the segment; s = 0
    /// gives values[i] and s = 1 gives values[i + 1].
    /// </summary>
    public Vector4 Hermite(int i, float s)
    {
        var h = times[i + 1] - times[i];
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * values[i] + h10 * h * tangents[i] + h01 * values[i + 1] + h11 * h * tangents[i + 1];
    }
}
