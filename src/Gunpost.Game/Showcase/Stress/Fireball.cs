using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;

namespace Gunpost.Game.Showcase.Stress;

/// <summary>
/// A homing fireball thrown by a soldier: it climbs, then turns toward its target at a limited
/// rate, trailing fire, until it hits it or burns out; either way it bursts and goes back to the pool.
/// </summary>
internal sealed class Fireball : Component
{
    public const float Speed = 12f;

    /// <summary>Radians a second the flight turns toward the target.</summary>
    public const float TurnRate = 1.6f;

    public const float Lifetime = 9f;

    private ParticleEmitter? trail;
    private Vector3 velocity;
    private float age;

    public StressDirector? Director { get; set; }

    /// <summary>Where it flies to: the gun or an allied tank.</summary>
    public Vector3 Target { get; private set; }

    public int TargetIndex { get; private set; }

    public float Age => age;

    /// <summary>Sets off from where it was placed.</summary>
    public void Launch(Vector3 target, int targetIndex, Vector3 initialVelocity)
    {
        Target = target;
        TargetIndex = targetIndex;
        velocity = initialVelocity;
        age = 0;
    }

    protected override void OnCreated() => trail = Entity.GetComponentInChildren<ParticleEmitter>();

    protected override void OnEnabled()
    {
        // Its last flight's trail stays behind in the pool.
        trail?.Stop(clear: true);
        trail?.Play();
    }

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        age += dt;
        var position = Transform.Position;
        var toTarget = Target - position;
        var distance = toTarget.Length();
        if (distance < 0.9f || age > Lifetime)
        {
            Director?.Landed(this, distance < 0.9f);
            return;
        }

        var wanted = toTarget / distance * Speed;
        velocity = Vector3.Lerp(velocity, wanted, Math.Min(1f, TurnRate * dt));
        if (velocity.LengthSquared() > 1e-6f)
        {
            velocity = Vector3.Normalize(velocity) * Speed;
        }

        Transform.Position = position + velocity * dt;
    }
}
