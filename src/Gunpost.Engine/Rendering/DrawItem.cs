using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>One mesh to draw this frame, in world space.</summary>
public readonly record struct DrawItem(Mesh Mesh, Matrix4x4 World, Material Material)
{
    /// <summary>Particle quads already in world space: five vertices and twelve indices a quad, mergeable with others of one look.</summary>
    internal bool Quads { get; init; }
}
