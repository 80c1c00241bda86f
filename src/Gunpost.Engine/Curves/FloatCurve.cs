using System.Numerics;

namespace Gunpost.Engine.Curves;

/// <summary>A number over time (seconds, or 0..1 of a particle's life). Keys in time order; outside them the end values hold.</summary>
public sealed class FloatCurve
{
    private readonly CurveData data;

    public FloatCurve(Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var t = new float[keys.Length];
        var v = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            t[i] = keys[i].Time;
            v[i] = new Vector4(keys[i].Value, 0, 0, 0);
        }

        data = new CurveData(t, v, interpolation, "Float curve");
    }

    public Interpolation Interpolation => data.Interpolation;

    /// <summary>Time of the last key.</summary>
    public float End => data.End;

    public float Evaluate(float time) => data.Evaluate(time).X;
}
