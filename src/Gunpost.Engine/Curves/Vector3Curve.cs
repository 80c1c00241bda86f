using System.Numerics;

namespace Gunpost.Engine.Curves;

/// <summary>A position, scale or set of Euler angles over time. Keys in time order; outside them the end values hold.</summary>
public sealed class Vector3Curve
{
    private readonly CurveData data;

    public Vector3Curve(Interpolation interpolation, params (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var t = new float[keys.Length];
        var v = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            t[i] = keys[i].Time;
            v[i] = new Vector4(keys[i].Value, 0);
        }

        data = new CurveData(t, v, interpolation, "Vector curve");
    }

    public Interpolation Interpolation => data.Interpolation;

    public float End => data.End;

    public Vector3 Evaluate(float time)
    {
        var v = data.Evaluate(time);
        return new Vector3(v.X, v.Y, v.Z);
    }
}
