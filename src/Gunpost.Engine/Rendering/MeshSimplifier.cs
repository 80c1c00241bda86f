using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// Makes a coarser copy of a mesh for drawing far away: vertices are merged into the cells of a
/// grid laid over the mesh's box (positions, normals and colours averaged per cell), and triangles
/// that collapse are dropped. Fine parts thinner than a cell merge away, which at a distance is the point.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>
    /// The mesh with its vertices merged on a grid of <paramref name="cells"/> cells along the box's
    /// longest side; null when that would not drop at least a quarter of the triangles.
    /// </summary>
    public static Mesh? Simplify(Mesh mesh, int cells = 10)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 2);
        var (min, max) = mesh.Bounds;
        var extent = max - min;
        var cell = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) / cells;
        if (!(cell > 0) || mesh.LiveIndexCount < 3)
        {
            return null;
        }

        var vertexCount = mesh.LiveVertexCount;
        var clusterOf = new int[vertexCount];
        var clusters = new Dictionary<(int, int, int), int>();
        var sums = new List<(Vector3 Position, Vector3 Normal, Vector4 Color, int Count)>();
        for (var i = 0; i < vertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var key = ((int)MathF.Floor((p.X - min.X) / cell), (int)MathF.Floor((p.Y - min.Y) / cell), (int)MathF.Floor((p.Z - min.Z) / cell));
            if (!clusters.TryGetValue(key, out var index))
            {
                index = sums.Count;
                clusters[key] = index;
                sums.Add((Vector3.Zero, Vector3.Zero, Vector4.Zero, 0));
            }

            var c = mesh.Colors[i];
            var s = sums[index];
            sums[index] = (s.Position + p, s.Normal + mesh.Normals[i], s.Color + new Vector4(c.R, c.G, c.B, c.A), s.Count + 1);
            clusterOf[i] = index;
        }

        var indices = new List<int>(mesh.LiveIndexCount / 2);
        var seen = new HashSet<(int, int, int)>();
        for (var t = 0; t + 2 < mesh.LiveIndexCount; t += 3)
        {
            var a = clusterOf[mesh.Indices[t]];
            var b = clusterOf[mesh.Indices[t + 1]];
            var c = clusterOf[mesh.Indices[t + 2]];
            if (a == b || b == c || a == c)
            {
                continue;
            }

            // The same three cells in the same turn are one triangle twice; the other turn is a back face, kept.
            var rotated = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (seen.Add(rotated))
            {
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
        }

        if (indices.Count == 0 || indices.Count > mesh.LiveIndexCount * 3 / 4)
        {
            return null;
        }

        var vertices = new Vector3[sums.Count];
        var normals = new Vector3[sums.Count];
        var colors = new Color[sums.Count];
        for (var i = 0; i < sums.Count; i++)
        {
            var (position, normal, color, count) = sums[i];
            vertices[i] = position / count;
            normals[i] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var average = color / count;
            colors[i] = new Color(average.X, average.Y, average.Z, average.W);
        }

        return new Mesh(vertices, normals, colors, [.. indices], mesh.Name + " (far)");
    }
}
