using System.Numerics;

/// <summary>A quadratic Bézier curve: from <see cref="a"/> towards <see cref="b"/> and on to <see cref="c"/>.</summary>
public readonly struct Bezier3(Vector3 a, Vector3 b, Vector3 c)
{
    public Vector3 a { get; } = a;

    public Vector3 b { get; } = b;

    public Vector3 c { get; } = c;

    /// <summary>The point at <paramref name="t"/> (0 at <see cref="a"/>, 1 at <see cref="c"/>): (1−t)²a + 2t(1−t)b + t²c.</summary>
    public Vector3 GetPoint(float t)
    {
        var u = 1f - t;
        return (u * u * a) + (2f * t * u * b) + (t * t * c);
    }

    /// <summary>The direction of travel at <paramref name="t"/> (not normalised).</summary>
    public Vector3 GetTangent(float t) => (2f * (1f - t) * (b - a)) + (2f * t * (c - b));
}
