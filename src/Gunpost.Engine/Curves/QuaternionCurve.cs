using System.Numerics;

namespace Gunpost.Engine.Curves;

/// <summary>
/// A rotation over time. Linear keys turn along the shortest arc (slerp); smooth keys follow a
/// normalised Hermite curve through the keys. Keys in time order; outside them the end values hold.
/// </summary>
public sealed class QuaternionCurve
{
    private readonly CurveData data;

    public QuaternionCurve(Interpolation interpolation, params (float Time, Quaternion Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var t = new float[keys.Length];
        var v = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            t[i] = keys[i].Time;
            var q = Quaternion.Normalize(keys[i].Value);
            var k = new Vector4(q.X, q.Y, q.Z, q.W);

            // q and -q are the same rotation; keep neighbours on one side so the curve takes the short way.
            if (i > 0 && Vector4.Dot(k, v[i - 1]) < 0)
            {
                k = -k;
            }

            v[i] = k;
        }

        data = new CurveData(t, v, interpolation, "Rotation curve");
    }

    public Interpolation Interpolation => data.Interpolation;

    public float End => data.End;

    public Quaternion Evaluate(float time)
    {
        var i = data.Locate(time, out var s);
        if (i == data.Count - 1 || s <= 0 || data.Interpolation == Interpolation.Step)
        {
            return ToQuaternion(data[i]);
        }

        if (data.Interpolation == Interpolation.Linear)
        {
            return Quaternion.Slerp(ToQuaternion(data[i]), ToQuaternion(data[i + 1]), s);
        }

        return Quaternion.Normalize(ToQuaternion(data.Hermite(i, s)));
    }

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
