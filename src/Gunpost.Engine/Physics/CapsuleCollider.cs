using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gunpost.Engine.Physics;

/// <summary>
/// An upright capsule (along the entity's Y axis) of total <see cref="Height"/>, caps included,
/// and <see cref="Radius"/>. A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set => SetShaping(ref radius, Positive(value, nameof(value)));
    }

    public float Height
    {
        get => height;
        set => SetShaping(ref height, Positive(value, nameof(value)));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = Math.Max(radius * Math.Max(scale.X, scale.Z), 1e-4f);
        var h = height * scale.Y;
        var length = Math.Max(h - 2 * r, 0f);
        return length <= 1e-4f ? new SphereShape(r) : new CapsuleShape(r, length);
    }
}
