/*
 * Holds one ray hit and reads its owner through the collider at each access.
 */
using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Physics;

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Throws on a default hit, whose collider is null.
    /// </summary>
    public Entity Entity => Collider.Entity;

    public Transform Transform => Collider.Entity.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
