using Gunpost.Engine.Core;

/// <summary>Removes its object once it has lived more than <see cref="LifeTime"/> seconds of game time, counted frame by frame.</summary>
public sealed class LifetimeDestroyer : Component
{
    public float LifeTime { get; set; } = 1f;

    public float timer { get; private set; }

    protected override void OnUpdate()
    {
        if (timer > LifeTime)
        {
            Entity.Destroy();
        }
        else
        {
            timer += Clock.DeltaTime;
        }
    }
}
