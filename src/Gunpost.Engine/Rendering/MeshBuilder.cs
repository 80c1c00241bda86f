using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes in code: boxes, cylinders, cones, spheres, capsules, prisms, planes,
/// height fields and other meshes, each with its own colour and placement, into one mesh.
/// <para>
/// Winding: front faces are counter-clockwise as seen from outside, so a triangle (a, b, c)
/// faces along (b − a) × (c − a) in the engine's right-handed coordinates (+Y up, +Z forward).
/// With a right-handed view this stays counter-clockwise on screen, which is the backend's front face.
/// Normals point outward. A placement that mirrors (negative determinant) flips the winding back.
/// </para>
/// Round shapes are centred on the origin with their axis along +Y.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private Matrix4x4 placement = Matrix4x4.Identity;
    private Matrix4x4 normalPlacement = Matrix4x4.Identity;
    private bool mirrored;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>A placement: scale, then rotation (Euler degrees as in <see cref="Transform.EulerAngles"/>), then translation.</summary>
    public static Matrix4x4 Placement(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(eulerDegrees)) *
        Matrix4x4.CreateTranslation(position);

    /// <summary>A box of <paramref name="size"/> centred on the origin, with flat faces.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "Box sizes must be above 0.");
        }

        Begin(transform);
        var h = size / 2;
        Face(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), color);
        Face(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color);
        Face(new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), color);
        Face(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color);
        Face(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        Face(new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), color);
        return this;
    }

    /// <summary>A closed cylinder along Y, centred, with smooth sides and flat caps.</summary>
    public MeshBuilder Cylinder(float radius, float height, int segments, Color color, Matrix4x4? transform = null) =>
        Frustum(radius, radius, height, segments, color, transform);

    /// <summary>A closed cone along Y: the base at −height/2, the tip at +height/2.</summary>
    public MeshBuilder Cone(float radius, float height, int segments, Color color, Matrix4x4? transform = null) =>
        Frustum(radius, 0, height, segments, color, transform);

    /// <summary>A closed cut cone along Y, centred; either radius may be 0 (a cone pointing up or down).</summary>
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, int segments, Color color, Matrix4x4? transform = null)
    {
        if (!(bottomRadius >= 0 && topRadius >= 0 && bottomRadius + topRadius > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(bottomRadius), "Radii must be 0 or more, and not both 0.");
        }

        Positive(height, nameof(height));
        AtLeast(segments, 3, nameof(segments));
        Begin(transform);
        var y0 = -height / 2;
        var y1 = height / 2;
        var slope = bottomRadius - topRadius;
        for (var i = 0; i < segments; i++)
        {
            var a0 = Angle(i, segments);
            var a1 = Angle(i + 1, segments);
            var d0 = Radial(a0);
            var d1 = Radial(a1);
            var n0 = Vector3.Normalize(d0 * height + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 * height + new Vector3(0, slope, 0));
            var b0 = Vertex(d0 * bottomRadius + new Vector3(0, y0, 0), n0, color);
            var b1 = Vertex(d1 * bottomRadius + new Vector3(0, y0, 0), n1, color);
            if (topRadius == 0)
            {
                // A tip per segment, its normal halfway round, so the sides shade smoothly without a seam.
                var mid = Vector3.Normalize(Radial((a0 + a1) / 2) * height + new Vector3(0, slope, 0));
                var tip = Vertex(new Vector3(0, y1, 0), mid, color);
                Triangle(b0, tip, b1);
                continue;
            }

            var t0 = Vertex(d0 * topRadius + new Vector3(0, y1, 0), n0, color);
            var t1 = Vertex(d1 * topRadius + new Vector3(0, y1, 0), n1, color);
            if (bottomRadius == 0)
            {
                Triangle(b0, t0, t1);
                continue;
            }

            Triangle(b0, t0, t1);
            Triangle(b0, t1, b1);
        }

        if (topRadius > 0)
        {
            Disc(y1, topRadius, segments, Vector3.UnitY, color);
        }

        if (bottomRadius > 0)
        {
            Disc(y0, bottomRadius, segments, -Vector3.UnitY, color);
        }

        return this;
    }

    /// <summary>A sphere of <paramref name="rings"/> latitude bands and <paramref name="segments"/> longitude slices.</summary>
    public MeshBuilder Sphere(float radius, int segments, int rings, Color color, Matrix4x4? transform = null)
    {
        Positive(radius, nameof(radius));
        AtLeast(segments, 3, nameof(segments));
        AtLeast(rings, 2, nameof(rings));
        Begin(transform);
        Span<(float Polar, float Offset)> rows = stackalloc (float, float)[rings + 1];
        for (var j = 0; j <= rings; j++)
        {
            rows[j] = (MathF.PI * j / rings, 0f);
        }

        Latitudes(rows, radius, segments, color);
        return this;
    }

    /// <summary>
    /// A capsule along Y, <paramref name="height"/> tall from end to end (at least twice the radius),
    /// with <paramref name="rings"/> latitude bands in each half sphere.
    /// </summary>
    public MeshBuilder Capsule(float radius, float height, int segments, int rings, Color color, Matrix4x4? transform = null)
    {
        Positive(radius, nameof(radius));
        if (!(height >= 2 * radius))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, $"A capsule of radius {radius} must be at least {2 * radius} tall.");
        }

        AtLeast(segments, 3, nameof(segments));
        AtLeast(rings, 1, nameof(rings));
        Begin(transform);
        var half = height / 2 - radius;
        var straight = half > 1e-6f;
        Span<(float Polar, float Offset)> rows = stackalloc (float, float)[2 * rings + (straight ? 2 : 1)];
        var n = 0;
        for (var j = 0; j <= rings; j++)
        {
            rows[n++] = (MathF.PI / 2 * j / rings, half);
        }

        for (var j = straight ? 0 : 1; j <= rings; j++)
        {
            rows[n++] = (MathF.PI / 2 + MathF.PI / 2 * j / rings, -half);
        }

        Latitudes(rows, radius, segments, color);
        return this;
    }

    /// <summary>
    /// A convex outline in the XZ plane (either turning direction) extruded along Y, centred, <paramref name="thickness"/> thick,
    /// with flat faces: wings, fins, plates.
    /// </summary>
    public MeshBuilder Prism(IReadOnlyList<Vector2> outline, float thickness, Color color, Matrix4x4? transform = null)
    {
        ArgumentNullException.ThrowIfNull(outline);
        Positive(thickness, nameof(thickness));
        if (outline.Count < 3)
        {
            throw new ArgumentException($"A prism outline needs 3 points or more, got {outline.Count}.", nameof(outline));
        }

        var area = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            area += p.X * q.Y - q.X * p.Y;
        }

        if (MathF.Abs(area) < 1e-9f)
        {
            throw new ArgumentException("A prism outline must enclose an area.", nameof(outline));
        }

        // Walk the outline counter-clockwise in (x, z) whichever way it was given.
        var points = new Vector2[outline.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = area > 0 ? outline[i] : outline[points.Length - 1 - i];
        }

        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var c = points[(i + 2) % points.Length];
            var turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (turn < -1e-9f)
            {
                throw new ArgumentException($"A prism outline must be convex; it turns the wrong way at point {(i + 1) % points.Length}.", nameof(outline));
            }
        }

        Begin(transform);
        var y = thickness / 2;
        var top = positions.Count;
        foreach (var p in points)
        {
            Vertex(new Vector3(p.X, y, p.Y), Vector3.UnitY, color);
        }

        var bottom = positions.Count;
        foreach (var p in points)
        {
            Vertex(new Vector3(p.X, -y, p.Y), -Vector3.UnitY, color);
        }

        for (var i = 1; i + 1 < points.Length; i++)
        {
            Triangle(top, top + i + 1, top + i);
            Triangle(bottom, bottom + i, bottom + i + 1);
        }

        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var n = Vector3.Normalize(new Vector3(edge.Y, 0, -edge.X));
            var b0 = Vertex(new Vector3(a.X, -y, a.Y), n, color);
            var b1 = Vertex(new Vector3(b.X, -y, b.Y), n, color);
            var t0 = Vertex(new Vector3(a.X, y, a.Y), n, color);
            var t1 = Vertex(new Vector3(b.X, y, b.Y), n, color);
            Triangle(b0, t0, t1);
            Triangle(b0, t1, b1);
        }

        return this;
    }

    /// <summary>A flat grid in the XZ plane facing +Y, centred, <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells.</summary>
    public MeshBuilder Plane(float width, float depth, int cellsX, int cellsZ, Color color, Matrix4x4? transform = null) =>
        HeightField(width, depth, cellsX, cellsZ, static (_, _) => 0f, (_, _) => color, transform);

    /// <summary>
    /// A grid in the XZ plane, centred, whose height at (x, z) is <paramref name="height"/>(x, z); coloured by
    /// <paramref name="color"/>(position, normal), for example by height or slope.
    /// </summary>
    public MeshBuilder HeightField(
        float width, float depth, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<Vector3, Vector3, Color> color, Matrix4x4? transform = null)
    {
        ArgumentNullException.ThrowIfNull(height);
        Positive(width, nameof(width));
        Positive(depth, nameof(depth));
        AtLeast(cellsX, 1, nameof(cellsX));
        AtLeast(cellsZ, 1, nameof(cellsZ));
        var heights = new float[cellsX + 1, cellsZ + 1];
        for (var ix = 0; ix <= cellsX; ix++)
        {
            for (var iz = 0; iz <= cellsZ; iz++)
            {
                heights[ix, iz] = height(GridX(ix, cellsX, width), GridX(iz, cellsZ, depth));
            }
        }

        return Grid(heights, width, depth, color, transform);
    }

    /// <summary>A height field from a grid of heights [x, z], <paramref name="cellSize"/> apart, centred.</summary>
    public MeshBuilder HeightField(float[,] heights, float cellSize, Func<Vector3, Vector3, Color> color, Matrix4x4? transform = null)
    {
        ArgumentNullException.ThrowIfNull(heights);
        Positive(cellSize, nameof(cellSize));
        if (heights.GetLength(0) < 2 || heights.GetLength(1) < 2)
        {
            throw new ArgumentException($"A height grid needs at least 2 by 2 points, got {heights.GetLength(0)} by {heights.GetLength(1)}.", nameof(heights));
        }

        return Grid(heights, (heights.GetLength(0) - 1) * cellSize, (heights.GetLength(1) - 1) * cellSize, color, transform);
    }

    /// <summary>Adds a copy of <paramref name="mesh"/>, placed by <paramref name="transform"/>, in <paramref name="color"/> when given.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4? transform = null, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Begin(transform);
        var start = positions.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Vertex(mesh.Vertices[i], mesh.Normals[i], color ?? mesh.Colors[i]);
        }

        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            Triangle(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2]);
        }

        return this;
    }

    /// <summary>
    /// The mesh so far. <paramref name="flatShaded"/> gives every triangle its own vertices and face
    /// normal, for a faceted look (terrain, rocks).
    /// </summary>
    public Mesh ToMesh(string name = "mesh", bool flatShaded = false)
    {
        if (!flatShaded)
        {
            return new Mesh([.. positions], [.. normals], [.. colors], [.. indices], name);
        }

        var count = indices.Count;
        var v = new Vector3[count];
        var n = new Vector3[count];
        var c = new Color[count];
        var idx = new int[count];
        for (var i = 0; i < count; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var d = positions[indices[i + 2]];
            var face = Vector3.Cross(b - a, d - a);
            face = face.LengthSquared() > 0 ? Vector3.Normalize(face) : normals[indices[i]];
            for (var k = 0; k < 3; k++)
            {
                v[i + k] = positions[indices[i + k]];
                n[i + k] = face;
                c[i + k] = colors[indices[i + k]];
                idx[i + k] = i + k;
            }
        }

        return new Mesh(v, n, c, idx, name);
    }

    private MeshBuilder Grid(float[,] heights, float width, float depth, Func<Vector3, Vector3, Color> color, Matrix4x4? transform)
    {
        ArgumentNullException.ThrowIfNull(color);
        Begin(transform);
        var nx = heights.GetLength(0) - 1;
        var nz = heights.GetLength(1) - 1;
        var dx = width / nx;
        var dz = depth / nz;
        var start = positions.Count;
        for (var ix = 0; ix <= nx; ix++)
        {
            for (var iz = 0; iz <= nz; iz++)
            {
                // Slope by central differences, one-sided at the edges.
                var x0 = Math.Max(ix - 1, 0);
                var x1 = Math.Min(ix + 1, nx);
                var z0 = Math.Max(iz - 1, 0);
                var z1 = Math.Min(iz + 1, nz);
                var slopeX = (heights[x1, iz] - heights[x0, iz]) / ((x1 - x0) * dx);
                var slopeZ = (heights[ix, z1] - heights[ix, z0]) / ((z1 - z0) * dz);
                var normal = Vector3.Normalize(new Vector3(-slopeX, 1, -slopeZ));
                var p = new Vector3(GridX(ix, nx, width), heights[ix, iz], GridX(iz, nz, depth));
                Vertex(p, normal, color(p, normal));
            }
        }

        for (var ix = 0; ix < nx; ix++)
        {
            for (var iz = 0; iz < nz; iz++)
            {
                var a = start + ix * (nz + 1) + iz;
                var b = a + nz + 1;
                Triangle(a, a + 1, b + 1);
                Triangle(a, b + 1, b);
            }
        }

        return this;
    }

    private static float GridX(int i, int cells, float size) => -size / 2 + size * i / cells;

    // Rows from the top (polar angle 0) down, each a ring around Y at its own height offset.
    private void Latitudes(ReadOnlySpan<(float Polar, float Offset)> rows, float radius, int segments, Color color)
    {
        var start = positions.Count;
        var ring = segments + 1;
        foreach (var (polar, offset) in rows)
        {
            var (sin, cos) = MathF.SinCos(polar);
            for (var i = 0; i <= segments; i++)
            {
                var d = Radial(Angle(i, segments));
                var n = new Vector3(d.X * sin, cos, d.Z * sin);
                if (polar < 1e-6f || polar > MathF.PI - 1e-6f)
                {
                    n = new Vector3(0, MathF.Sign(cos), 0);
                }

                Vertex(n * radius + new Vector3(0, offset, 0), n, color);
            }
        }

        for (var j = 0; j + 1 < rows.Length; j++)
        {
            var topPole = rows[j].Polar < 1e-6f;
            var bottomPole = rows[j + 1].Polar > MathF.PI - 1e-6f;
            for (var i = 0; i < segments; i++)
            {
                var t0 = start + j * ring + i;
                var t1 = t0 + 1;
                var b0 = t0 + ring;
                var b1 = b0 + 1;
                if (!topPole)
                {
                    Triangle(b0, t0, t1);
                }

                if (!bottomPole)
                {
                    Triangle(b0, t1, b1);
                }
            }
        }
    }

    private void Disc(float y, float radius, int segments, Vector3 normal, Color color)
    {
        var center = Vertex(new Vector3(0, y, 0), normal, color);
        var first = positions.Count;
        for (var i = 0; i < segments; i++)
        {
            Vertex(Radial(Angle(i, segments)) * radius + new Vector3(0, y, 0), normal, color);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = first + i;
            var b = first + (i + 1) % segments;
            if (normal.Y > 0)
            {
                Triangle(center, b, a);
            }
            else
            {
                Triangle(center, a, b);
            }
        }
    }

    // One box face: centre offset c (also its outward direction), half-edges u and v with u × v along c.
    private void Face(Vector3 c, Vector3 u, Vector3 v, Color color)
    {
        var n = Vector3.Normalize(c);
        var a = Vertex(c - u - v, n, color);
        var b = Vertex(c + u - v, n, color);
        var d = Vertex(c + u + v, n, color);
        var e = Vertex(c - u + v, n, color);
        Triangle(a, b, d);
        Triangle(a, d, e);
    }

    private static float Angle(int i, int segments) => 2 * MathF.PI * i / segments;

    // Counter-clockwise in (x, z) as i grows, which puts the sides' outward face toward the viewer with our winding.
    private static Vector3 Radial(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(cos, 0, sin);
    }

    private void Begin(Matrix4x4? transform)
    {
        placement = transform ?? Matrix4x4.Identity;
        if (!Matrix4x4.Invert(placement, out var inverse))
        {
            throw new ArgumentException("The placement flattens the shape (its matrix has no inverse).", nameof(transform));
        }

        normalPlacement = Matrix4x4.Transpose(inverse);
        mirrored = placement.GetDeterminant() < 0;
    }

    private int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(Vector3.Transform(position, placement));
        var n = Vector3.TransformNormal(normal, normalPlacement);
        normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
        colors.Add(color);
        return positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(mirrored ? c : b);
        indices.Add(mirrored ? b : c);
    }

    private static void Positive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be above 0.");
        }
    }

    private static void AtLeast(int value, int min, string name)
    {
        if (value < min)
        {
            throw new ArgumentOutOfRangeException(name, value, $"Must be at least {min}.");
        }
    }
}
