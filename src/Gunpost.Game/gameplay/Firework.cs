using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;

/// <summary>
/// One firework shell: it climbs trailing sparks for <see cref="RiseTime"/> seconds, bursts into a
/// ball of coloured stars, and goes back to its pool (or is destroyed) when the stars have died.
/// </summary>
public sealed class Firework : Component, IPoolable
{
    private float age;
    private bool burst;

    public Vector3 Velocity { get; set; } = new(0, 38, 0);

    public float RiseTime { get; set; } = 1.3f;

    public float Lifetime { get; set; } = 3.6f;

    public ParticleEmitter? Trail { get; set; }

    public ParticleEmitter? Stars { get; set; }

    public void OnSpawned()
    {
        age = 0;
        burst = false;
        Stars?.Stop(clear: true);
    }

    public void OnReleased() => burst = true;

    protected override void OnCloned(Component template)
    {
        var t = (Firework)template;
        Trail = CloneLinks.Counterpart(t.Entity, t.Trail, Entity);
        Stars = CloneLinks.Counterpart(t.Entity, t.Stars, Entity);
    }

    protected override void OnStarted()
    {
        if (GetComponent<PoolMember>() == null)
        {
            OnSpawned();
            Trail?.Play();
        }
    }

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        age += dt;
        if (!burst)
        {
            if (age < RiseTime)
            {
                Velocity += new Vector3(0, -9.81f * 0.35f * dt, 0);
                Transform.Position += Velocity * dt;
                return;
            }

            burst = true;
            Trail?.Stop();
            Stars?.Emit(90);
            SoundPlayer.Instance?.Play("explosion", 0.15f);
        }

        if (age > Lifetime)
        {
            EntityPool.Release(Entity);
        }
    }
}
