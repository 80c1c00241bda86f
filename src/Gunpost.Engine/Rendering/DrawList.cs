using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// What the backend draws this frame, made from the gathered items by <see cref="RenderWorld.PrepareDraw"/>:
/// items outside the view left out, far ones at low detail, the opaque ones grouped by look and mesh
/// into instanced batches, then the transparent ones back to front, the particles of one look merged.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawBatch> batches = [];
    private Matrix4x4[] transforms = new Matrix4x4[256];
    private int transformCount;

    public IReadOnlyList<DrawBatch> Batches => batches;

    /// <summary>The world transforms the batches point into.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => transforms.AsSpan(0, transformCount);

    /// <summary>The batches before this index are opaque; the rest are transparent, in drawing order.</summary>
    public int OpaqueBatches { get; internal set; }

    /// <summary>Gathered items this frame.</summary>
    public int Items { get; internal set; }

    /// <summary>Items left out because their bounds lie outside the view.</summary>
    public int Culled { get; internal set; }

    /// <summary>Items drawn with their mesh's low-detail version.</summary>
    public int LowDetail { get; internal set; }

    /// <summary>Particle items drawn as part of another's batch.</summary>
    public int Merged { get; internal set; }

    public int Triangles { get; internal set; }

    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    public Vector3 Eye { get; internal set; }

    internal void Clear()
    {
        batches.Clear();
        transformCount = 0;
        OpaqueBatches = Items = Culled = LowDetail = Merged = Triangles = 0;
    }

    internal int AddTransform(in Matrix4x4 world)
    {
        if (transformCount == transforms.Length)
        {
            Array.Resize(ref transforms, transforms.Length * 2);
        }

        transforms[transformCount] = world;
        return transformCount++;
    }

    internal void Add(in DrawBatch batch)
    {
        batches.Add(batch);
        Triangles += batch.Triangles;
    }

    /// <summary>Adds one more transform to the last batch, which must have been the last to add one.</summary>
    internal void Extend(in Matrix4x4 world)
    {
        AddTransform(world);
        var last = batches[^1];
        Triangles += last.Mesh.TriangleCount;
        batches[^1] = last with { Count = last.Count + 1 };
    }
}
