namespace Gunpost.Engine.Curves;

/// <summary>How a curve moves between its keys.</summary>
public enum Interpolation
{
    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Straight lines between keys (spherical for rotations).</summary>
    Linear,

    /// <summary>
    /// A cubic Hermite curve through the keys, tangents from the neighbouring keys (Catmull-Rom) and
    /// flat at the first and last key, so motion eases in and out.
    /// </summary>
    Smooth,
}
