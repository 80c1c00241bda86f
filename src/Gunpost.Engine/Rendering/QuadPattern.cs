using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// The layout of particle quads: a centre vertex and four corners each, drawn as a fan of four
/// triangles, so that a soft quad can fade from its centre. Meshes of this layout merge by
/// copying their live vertices one after another; the indices stay as they are.
/// </summary>
internal static class QuadPattern
{
    public const int Vertices = 5;

    public const int Indices = 12;

    public static Mesh NewMesh(int quads, string name)
    {
        var vertexCount = quads * Vertices;
        var normals = new Vector3[vertexCount];
        Array.Fill(normals, Vector3.UnitY);
        var indices = new int[quads * Indices];
        for (var i = 0; i < quads; i++)
        {
            var v = i * Vertices;
            var k = i * Indices;
            indices[k] = v;
            indices[k + 1] = v + 2;
            indices[k + 2] = v + 1;
            indices[k + 3] = v;
            indices[k + 4] = v + 3;
            indices[k + 5] = v + 2;
            indices[k + 6] = v;
            indices[k + 7] = v + 4;
            indices[k + 8] = v + 3;
            indices[k + 9] = v;
            indices[k + 10] = v + 1;
            indices[k + 11] = v + 4;
        }

        var mesh = new Mesh(new Vector3[vertexCount], normals, new Color[vertexCount], indices, name);
        mesh.MarkLiveChanged(0, 0);
        return mesh;
    }
}
