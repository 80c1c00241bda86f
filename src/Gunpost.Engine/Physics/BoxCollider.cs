/*
 * Gives the physics body a box shape; setting a new size marks that body for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gunpost.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // All edges are checked before the store, so a bad one leaves the old size.
            Positive(value.X, nameof(value));
            Positive(value.Y, nameof(value));
            Positive(value.Z, nameof(value));
            SetShaping(ref size, value);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = size * scale;
        // An axis scaled to 0 still gets an edge of 0.0001.
        return new BoxShape(Math.Max(s.X, 1e-4f), Math.Max(s.Y, 1e-4f), Math.Max(s.Z, 1e-4f));
    }
}
