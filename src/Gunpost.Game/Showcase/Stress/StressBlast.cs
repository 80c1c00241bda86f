using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;

namespace Gunpost.Game.Showcase.Stress;

/// <summary>A pooled burst: fire and smoke once when set off, back to the pool when its particles have died.</summary>
internal sealed class StressBlast : Component
{
    public const float Life = 1.8f;

    private ParticleEmitter? fire;
    private ParticleEmitter? smoke;
    private float life;

    public StressDirector? Director { get; set; }


    protected override void OnCreated()
    {
        foreach (var e in Entity.GetComponentsInChildren<ParticleEmitter>())
        {
            if (e.Material.Blend == Gunpost.Engine.Rendering.BlendMode.Additive)
            {
                fire = e;
            }
            else
            {
                smoke = e;
            }
        }
    }

    /// <summary>Throws <paramref name="fireCount"/> fire particles and a third as many puffs of smoke, where it was placed.</summary>
    public void Go(int fireCount)
    {
        life = 0;
        fire?.Clear();
        smoke?.Clear();
        fire?.Emit(fireCount);
        smoke?.Emit(fireCount / 3);
    }

    protected override void OnUpdate()
    {
        life += Clock.DeltaTime;
        if (life > Life)
        {
            Director?.BlastDone(Entity);
        }
    }
}
