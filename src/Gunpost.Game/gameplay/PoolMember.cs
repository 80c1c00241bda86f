using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;

/// <summary>
/// Marks an object made by an <see cref="EntityPool"/>. A resting member stays active but draws
/// nothing and emits nothing, so taking it out and putting it back changes no engine lists and
/// allocates nothing.
/// </summary>
public sealed class PoolMember : Component
{
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<IPoolable> poolables = [];

    public EntityPool? Pool { get; private set; }

    public Entity? Template { get; private set; }

    /// <summary>In its pool, waiting to be spawned.</summary>
    public bool Resting { get; private set; }

    internal void Join(EntityPool pool, Entity template)
    {
        Pool = pool;
        Template = template;
        foreach (var e in Entity.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            // The pool starts and stops them.
            e.PlayOnStart = false;
            emitters.Add(e);
        }

        foreach (var r in Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // An emitter shows and hides its own quads.
            if (r.GetComponent<ParticleEmitter>() == null)
            {
                renderers.Add(r);
            }
        }

        foreach (var c in Entity.GetComponentsInChildren<IPoolable>(includeInactive: true))
        {
            poolables.Add(c);
        }
    }

    internal void Wake()
    {
        Resting = false;
        foreach (var r in renderers)
        {
            r.Visible = true;
        }

        foreach (var e in emitters)
        {
            e.Clear();
            e.Play();
        }

        foreach (var p in poolables)
        {
            p.OnSpawned();
        }
    }

    internal void Rest()
    {
        Resting = true;
        foreach (var p in poolables)
        {
            p.OnReleased();
        }

        foreach (var r in renderers)
        {
            r.Visible = false;
        }

        foreach (var e in emitters)
        {
            e.Stop(clear: true);
        }
    }
}
