/*
 * Gives the physics tests a headless runtime of their own and short calls to fill it. Box, Ground
 * and Ball make entities that carry a collider and nothing else; passing one to Body adds the
 * Rigidbody that lets it fall and be pushed. Seconds then plays the scene through the host. Each
 * test disposes its scene, which disposes the host it owns.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Physics;

namespace Gunpost.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers to place colliders and bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public Runtime Runtime => Host.Runtime;

    public PhysicsWorld Physics => Host.Runtime.Physics;

    public Entity Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var e = Runtime.CreateEntity(name);
        e.Layer = layer;
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return e;
    }

    /// <summary>A 20 x 1 x 20 ground box whose top is at y = 0.</summary>
    public Entity Ground() => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    public Rigidbody Body(Entity entity, float mass = 1f)
    {
        var rb = entity.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Entity Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var e = Runtime.CreateEntity(name);
        e.Transform.Position = position;
        e.AddComponent<SphereCollider>().Radius = radius;
        return e;
    }

    /// <summary>
    /// Runs whole frames through the host, so components update as well as the physics world.
    /// </summary>
    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
