using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gunpost.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/>; it grows with the largest axis of the entity's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShaping(ref radius, Positive(value, nameof(value)));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Math.Max(radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)), 1e-4f));
}
