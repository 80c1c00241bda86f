namespace Gunpost.Engine.Rendering;

/// <summary>
/// One draw call of the frame: <see cref="Mesh"/> in <see cref="Material"/> at <see cref="Count"/>
/// world transforms, <see cref="DrawList.Transforms"/>[<see cref="First"/>..]. Batches with the same
/// <see cref="Look"/> have materials of equal values, so a backend sets them once.
/// </summary>
public readonly record struct DrawBatch(Mesh Mesh, Material Material, int Look, int First, int Count)
{
    public bool Transparent => Material.Transparent;

    public int Triangles => Mesh.TriangleCount * Count;
}
