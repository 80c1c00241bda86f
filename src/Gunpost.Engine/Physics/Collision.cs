using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Physics;

/// <summary>
/// A contact as seen from one of the two entities: the other entity's collider, this entity's
/// collider, a contact point and a normal pointing from the other body toward this one.
/// On exit the point, normal and velocity are zero.
/// </summary>
public readonly record struct Collision(
    Collider Collider,
    Collider ThisCollider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity)
{
    /// <summary>The other entity.</summary>
    public Entity Entity => Collider.Entity;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
