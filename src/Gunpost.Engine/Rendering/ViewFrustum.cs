/*
 * Tests whether a bounding sphere may touch the visible volume. The constructor derives six
 * inward-facing planes from the matrix, and Intersects rejects a sphere lying wholly behind one of
 * them; a sphere just outside a corner can still pass.
 */
using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>The six planes of a view-projection (row vectors, depth 0..1), for testing bounding spheres.</summary>
internal struct ViewFrustum
{
    private Plane left;
    private Plane right;
    private Plane bottom;
    private Plane top;
    private Plane near;
    private Plane far;

    public ViewFrustum(in Matrix4x4 m)
    {
        // With row vectors, clip coordinates are dot products with the columns, so -w <= x becomes
        // c3 + c0 and 0 <= z becomes c2 alone.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalized(c3 + c0);
        right = Normalized(c3 - c0);
        bottom = Normalized(c3 + c1);
        top = Normalized(c3 - c1);
        near = Normalized(c2);
        far = Normalized(c3 - c2);
    }

    public readonly bool Intersects(Vector3 center, float radius) =>
        Inside(left, center, radius) && Inside(right, center, radius) && Inside(bottom, center, radius) &&
        Inside(top, center, radius) && Inside(near, center, radius) && Inside(far, center, radius);

    private static bool Inside(in Plane p, Vector3 center, float radius) => Vector3.Dot(p.Normal, center) + p.D >= -radius;

    private static Plane Normalized(Vector4 v)
    {
        var length = new Vector3(v.X, v.Y, v.Z).Length();
        // A plane without direction gets distance 1 everywhere, so it rejects no sphere of
        // non-negative radius.
        return length > 0 ? new Plane(v / length) : new Plane(0, 0, 0, 1);
    }
}
