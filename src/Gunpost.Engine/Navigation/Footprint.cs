using System.Numerics;

namespace Gunpost.Engine.Navigation;

/// <summary>An obstacle's box seen from above: a rectangle in the XZ plane (X as x, Z as y), turned by its yaw.</summary>
internal readonly record struct Footprint(Vector2 Center, Vector2 AxisX, Vector2 AxisZ, float HalfX, float HalfZ)
{
    /// <summary>Half extents of the axis-aligned box around the footprint grown by <paramref name="inflate"/>.</summary>
    public Vector2 BoundsHalf(float inflate) => new(
        MathF.Abs(AxisX.X) * (HalfX + inflate) + MathF.Abs(AxisZ.X) * (HalfZ + inflate),
        MathF.Abs(AxisX.Y) * (HalfX + inflate) + MathF.Abs(AxisZ.Y) * (HalfZ + inflate));

    public bool Contains(Vector2 point, float inflate)
    {
        var d = point - Center;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= HalfX + inflate && MathF.Abs(Vector2.Dot(d, AxisZ)) <= HalfZ + inflate;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> crosses the grown rectangle.</summary>
    public bool Crosses(Vector2 a, Vector2 b, float inflate)
    {
        var la = Local(a);
        var lb = Local(b);
        var d = lb - la;
        var hx = HalfX + inflate;
        var hz = HalfZ + inflate;
        float t0 = 0, t1 = 1;
        return Clip(-d.X, la.X + hx, ref t0, ref t1) && Clip(d.X, hx - la.X, ref t0, ref t1) &&
               Clip(-d.Y, la.Y + hz, ref t0, ref t1) && Clip(d.Y, hz - la.Y, ref t0, ref t1);
    }

    /// <summary>Moves a circle of <paramref name="radius"/> at <paramref name="point"/> out of the rectangle.</summary>
    public Vector2 PushOut(Vector2 point, float radius)
    {
        var local = Local(point);
        var closest = new Vector2(Math.Clamp(local.X, -HalfX, HalfX), Math.Clamp(local.Y, -HalfZ, HalfZ));
        var away = local - closest;
        var distance = away.Length();
        if (distance >= radius)
        {
            return point;
        }

        Vector2 moved;
        if (distance > 1e-6f)
        {
            moved = closest + away / distance * radius;
        }
        else
        {
            // The centre is inside: leave through the nearest side.
            var outX = HalfX - MathF.Abs(local.X);
            var outZ = HalfZ - MathF.Abs(local.Y);
            moved = outX < outZ
                ? new Vector2(MathF.CopySign(HalfX + radius, local.X), local.Y)
                : new Vector2(local.X, MathF.CopySign(HalfZ + radius, local.Y));
        }

        return Center + AxisX * moved.X + AxisZ * moved.Y;
    }

    /// <summary>Distance from the point to the rectangle's edge (negative inside).</summary>
    public float Distance(Vector2 point)
    {
        var local = Local(point);
        var qx = MathF.Abs(local.X) - HalfX;
        var qz = MathF.Abs(local.Y) - HalfZ;
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qz, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qz), 0);
    }

    private Vector2 Local(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisZ));
    }

    private static bool Clip(float denominator, float numerator, ref float t0, ref float t1)
    {
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return numerator >= 0;
        }

        var t = numerator / denominator;
        if (denominator < 0)
        {
            if (t > t1)
            {
                return false;
            }

            t0 = MathF.Max(t0, t);
        }
        else
        {
            if (t < t0)
            {
                return false;
            }

            t1 = MathF.Min(t1, t);
        }

        return true;
    }
}
