using System.Numerics;

namespace Gunpost.Engine.Core;

/// <summary>
/// Copies of a template kept for reuse, so that things spawned all the time (projectiles, bursts,
/// enemies) cost nothing once the pool has grown: <see cref="Take"/> places and activates a resting
/// copy, or clones a new one when every copy is out, and <see cref="Return"/> deactivates it again.
/// <para>
/// A copy's components are enabled on every take and disabled on every return, but started only
/// once: a component that must start afresh each time does so in <c>OnEnabled</c>.
/// </para>
/// </summary>
public sealed class EntityPool
{
    private readonly Entity template;
    private readonly Stack<Entity> resting = new();
    private readonly HashSet<Entity> taken = new(ReferenceEqualityComparer.Instance);

    /// <param name="template">What every copy is made from; it is deactivated and stays out of play.</param>
    /// <param name="prewarm">Copies made now, so that the first takes clone nothing.</param>
    public EntityPool(Entity template, int prewarm = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(prewarm);
        this.template = template;
        template.SetActive(false);
        for (var i = 0; i < prewarm; i++)
        {
            resting.Push(template.Clone());
        }
    }

    /// <summary>Makes copies until the pool holds <paramref name="total"/> (in play and resting), at most <paramref name="most"/> now; returns how many it made.</summary>
    public int Prewarm(int total, int most = int.MaxValue)
    {
        var made = 0;
        while (Active + Resting < total && made < most)
        {
            resting.Push(template.Clone());
            made++;
        }

        return made;
    }

    /// <summary>Copies out in play.</summary>
    public int Active => taken.Count;

    /// <summary>Copies resting in the pool.</summary>
    public int Resting => resting.Count;

    /// <summary>A copy at <paramref name="position"/> turned by <paramref name="rotation"/>, active from now on.</summary>
    public Entity Take(Vector3 position, Quaternion rotation)
    {
        Entity entity;
        do
        {
            entity = resting.Count > 0 ? resting.Pop() : template.Clone();
        }
        while (entity.IsDestroyed || entity.IsDestroying);

        entity.Transform.Position = position;
        entity.Transform.Rotation = rotation;
        taken.Add(entity);
        entity.SetActive(true);
        return entity;
    }

    /// <summary>Deactivates a copy taken from this pool and keeps it for the next take; false for anything else.</summary>
    public bool Return(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (!taken.Remove(entity))
        {
            return false;
        }

        entity.SetActive(false);
        if (!entity.IsDestroyed && !entity.IsDestroying)
        {
            resting.Push(entity);
        }

        return true;
    }
}
