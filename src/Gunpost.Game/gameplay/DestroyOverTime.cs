using Gunpost.Engine.Core;

/// <summary>Removes its object <see cref="TimeToDestroy"/> seconds of game time after it starts.</summary>
public sealed class DestroyOverTime : Component
{
    public float TimeToDestroy { get; set; } = 1f;

    protected override void OnStarted() => Runtime.Destroy(Entity, TimeToDestroy);
}
