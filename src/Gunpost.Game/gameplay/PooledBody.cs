using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Physics;

/// <summary>
/// A pooled object with a rigid body (a spent casing): while it rests in its pool the body is held
/// still far below the world, where nothing meets it and no ray finds it; spawned, it falls again from
/// rest. The body stays in the physics world throughout, so reuse builds nothing.
/// </summary>
public sealed class PooledBody : Component, IPoolable
{
    /// <summary>Where resting bodies wait.</summary>
    public static readonly Vector3 Park = new(0, -5000, 0);

    public void OnSpawned()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public void OnReleased()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Transform.Position = Park;
    }
}
