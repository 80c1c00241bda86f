using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>
/// Keeps copies of templates for reuse: what a scene spawns many times a second (fireballs, their
/// impacts) is taken from here and given back instead of being made and destroyed. Copies made
/// beyond those prepared are kept too, so after the first wave nothing is allocated.
/// </summary>
public sealed class EntityPool : Component
{
    private readonly Dictionary<Entity, Stack<PoolMember>> free = [];

    /// <summary>Copies made so far, resting or in use.</summary>
    public int Made { get; private set; }

    /// <summary>Copies in use now.</summary>
    public int InUse { get; private set; }

    /// <summary>Makes <paramref name="count"/> resting copies of <paramref name="template"/> ahead of need.</summary>
    public void Prepare(Entity template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var stack = StackOf(template);
        for (var i = 0; i < count; i++)
        {
            var member = Make(template);
            member.Rest();
            stack.Push(member);
        }
    }

    /// <summary>A copy of <paramref name="template"/> at the pose given, resting one reused when there is one.</summary>
    public Entity Spawn(Entity template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var stack = StackOf(template);
        var member = stack.Count > 0 ? stack.Pop() : Make(template);
        member.Transform.Position = position;
        member.Transform.Rotation = rotation;
        InUse++;
        member.Wake();
        return member.Entity;
    }

    /// <summary>Gives a pooled copy back to its pool; anything else is destroyed.</summary>
    public static void Release(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var member = entity.GetComponent<PoolMember>();
        if (member?.Pool is { IsDestroyed: false } pool)
        {
            pool.Return(member);
        }
        else
        {
            entity.Destroy();
        }
    }

    /// <summary>Spawns through <paramref name="pool"/> when there is one, else makes a plain copy.</summary>
    public static Entity SpawnOrClone(EntityPool? pool, Entity template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (pool is { IsDestroyed: false })
        {
            return pool.Spawn(template, position, rotation);
        }

        var copy = template.Clone(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    private void Return(PoolMember member)
    {
        if (member.Resting || member.Template == null)
        {
            return;
        }

        member.Rest();
        InUse--;
        StackOf(member.Template).Push(member);
    }

    private Stack<PoolMember> StackOf(Entity template)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            stack = new Stack<PoolMember>();
            free[template] = stack;
        }

        return stack;
    }

    private PoolMember Make(Entity template)
    {
        var copy = template.Clone();
        copy.SetActive(true);
        var member = copy.AddComponent<PoolMember>();
        member.Join(this, template);
        Made++;
        return member;
    }
}
