using Gunpost.Engine.Core;

/// <summary>
/// Removes its object once it has lived more than <see cref="LifeTime"/> seconds of game time, counted
/// frame by frame. A copy that comes from an <see cref="EntityPool"/> goes back to its pool instead,
/// and counts again from each spawn.
/// </summary>
public sealed class LifetimeDestroyer : Component, IPoolable
{
    private bool resting;

    public float LifeTime { get; set; } = 1f;

    public float timer { get; private set; }

    public void OnSpawned()
    {
        timer = 0;
        resting = false;
    }

    public void OnReleased() => resting = true;

    protected override void OnUpdate()
    {
        if (resting)
        {
            return;
        }

        if (timer > LifeTime)
        {
            resting = true;
            EntityPool.Release(Entity);
        }
        else
        {
            timer += Clock.DeltaTime;
        }
    }
}
