using Gunpost.Engine.Core;

/// <summary>
/// Removes its object <see cref="TimeToDestroy"/> seconds of game time after it starts. A copy that
/// comes from an <see cref="EntityPool"/> goes back to its pool instead, that long after each spawn.
/// </summary>
public sealed class DestroyOverTime : Component, IPoolable
{
    private float age;
    private bool live;

    public float TimeToDestroy { get; set; } = 1f;

    public void OnSpawned()
    {
        age = 0;
        live = true;
    }

    public void OnReleased() => live = false;

    protected override void OnStarted()
    {
        if (GetComponent<PoolMember>() == null)
        {
            Runtime.Destroy(Entity, TimeToDestroy);
        }
    }

    protected override void OnUpdate()
    {
        if (!live)
        {
            return;
        }

        // Counted here, not scheduled: a scheduled call for every impact would allocate.
        age += Clock.DeltaTime;
        if (age >= TimeToDestroy)
        {
            live = false;
            EntityPool.Release(Entity);
        }
    }
}
