using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>The two meshes the demo scene needs: a box and a flat ground. Faces wind clockwise seen from outside.</summary>
internal static class DemoShapes
{
    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size / 2;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var indices = new List<int>(36);
        void Face(Vector3 normal, Vector3 up)
        {
            var right = Vector3.Cross(up, normal);
            var start = vertices.Count;
            var c = normal * h;
            var r = right * h;
            var u = up * h;
            vertices.AddRange([c - r - u, c - r + u, c + r + u, c + r - u]);
            normals.AddRange([normal, normal, normal, normal]);
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }

        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        return new Mesh([.. vertices], [.. normals], Enumerable.Repeat(color, vertices.Count).ToArray(), [.. indices], "demo box");
    }

    /// <summary>A square in the XZ plane facing up, centred on the origin.</summary>
    public static Mesh Ground(float size, Color color)
    {
        var h = size / 2;
        Vector3[] vertices = [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        return new Mesh(vertices, normals, [color, color, color, color], [0, 1, 2, 0, 2, 3], "demo ground");
    }
}
