using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// Triangles with normals and per-vertex colours. The backend uploads a mesh once and again
/// whenever <see cref="Version"/> changes: all of it after <see cref="MarkChanged()"/>, or only the
/// live vertices after <see cref="MarkLiveChanged"/> (particles, which rewrite a prefix each frame).
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, string name = "mesh")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices need as many normals and colours.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices are not whole triangles.");
        }

        foreach (var i in indices)
        {
            if (i < 0 || i >= vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {vertices.Length} vertices.");
            }
        }

        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Name = name;
        LiveVertexCount = vertices.Length;
        LiveIndexCount = indices.Length;
        (Bounds, Sphere) = ComputeBounds(vertices, vertices.Length);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    public int[] Indices { get; }

    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>A sphere round the live vertices, in the mesh's own space: what the view is tested against.</summary>
    public (Vector3 Center, float Radius) Sphere { get; private set; }

    public int Version { get; private set; }

    /// <summary>Bumped when the indices may have changed too, not only the vertices.</summary>
    public int IndexVersion { get; private set; }

    /// <summary>Bumped when the normals may have changed; unlit particles leave them as they are.</summary>
    public int NormalVersion { get; private set; }

    /// <summary>Vertices in use, from the start of the arrays; the rest are neither drawn nor uploaded.</summary>
    public int LiveVertexCount { get; private set; }

    /// <summary>Indices drawn, from the start of <see cref="Indices"/>; they use only live vertices.</summary>
    public int LiveIndexCount { get; private set; }

    public int TriangleCount => LiveIndexCount / 3;

    /// <summary>
    /// A version with fewer triangles drawn in place of this one where it covers few pixels; null to
    /// let the renderer make one (meshes that never change and have enough triangles to be worth it).
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Set once the renderer made <see cref="LowDetail"/>, or found this mesh not worth one.</summary>
    internal bool LowDetailChecked { get; set; }

    /// <summary>Groups draws of one mesh; given by the render world on first sight.</summary>
    internal int DrawId { get; set; }

    /// <summary>Call after changing the arrays in place: every vertex and index is live again.</summary>
    public void MarkChanged()
    {
        LiveVertexCount = Vertices.Length;
        LiveIndexCount = Indices.Length;
        (Bounds, Sphere) = ComputeBounds(Vertices, LiveVertexCount);
        Version++;
        IndexVersion++;
        NormalVersion++;
    }

    /// <summary>
    /// Call after rewriting the first <paramref name="liveVertices"/> vertices (positions and colours,
    /// and normals unless <paramref name="normalsChanged"/> is false) with the indices left as they
    /// were; only the first <paramref name="liveIndices"/> are drawn, and only the live vertices are uploaded.
    /// </summary>
    public void MarkLiveChanged(int liveVertices, int liveIndices, bool normalsChanged = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(liveVertices);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(liveVertices, Vertices.Length);
        ArgumentOutOfRangeException.ThrowIfNegative(liveIndices);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(liveIndices, Indices.Length);
        if (liveIndices % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {liveIndices} live indices are not whole triangles.", nameof(liveIndices));
        }

        LiveVertexCount = liveVertices;
        LiveIndexCount = liveIndices;
        (Bounds, Sphere) = ComputeBounds(Vertices, liveVertices);
        Version++;
        if (normalsChanged)
        {
            NormalVersion++;
        }
    }

    private static ((Vector3, Vector3), (Vector3, float)) ComputeBounds(Vector3[] v, int count)
    {
        if (count == 0)
        {
            return ((Vector3.Zero, Vector3.Zero), (Vector3.Zero, 0f));
        }

        var min = v[0];
        var max = v[0];
        for (var i = 1; i < count; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }

        // The box's own sphere: a little loose, but found in one pass.
        var center = (min + max) * 0.5f;
        return ((min, max), (center, Vector3.Distance(center, max)));
    }
}
