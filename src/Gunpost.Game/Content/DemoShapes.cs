using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>The few meshes the demo scene needs: a box, a flat ground and a cloth grid. Faces wind clockwise seen from outside.</summary>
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

    /// <summary>
    /// A vertical grid of <paramref name="columns"/> by <paramref name="rows"/> cells in the XY plane,
    /// its left edge on the origin, facing -Z; rewritten every frame by <see cref="Scenes.DemoFlag"/>.
    /// </summary>
    public static Mesh Cloth(int columns, int rows, float width, float height, Color color)
    {
        var vertices = new Vector3[(columns + 1) * (rows + 1)];
        var indices = new int[columns * rows * 6];
        for (var y = 0; y <= rows; y++)
        {
            for (var x = 0; x <= columns; x++)
            {
                vertices[y * (columns + 1) + x] = new Vector3(width * x / columns, height * y / rows, 0);
            }
        }

        var i = 0;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var a = y * (columns + 1) + x;
                var b = a + columns + 1;
                indices[i++] = a;
                indices[i++] = b;
                indices[i++] = b + 1;
                indices[i++] = a;
                indices[i++] = b + 1;
                indices[i++] = a + 1;
            }
        }

        var normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Length).ToArray();
        return new Mesh(vertices, normals, Enumerable.Repeat(color, vertices.Length).ToArray(), indices, "demo cloth");
    }
}
