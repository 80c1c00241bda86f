using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>Turns its object about its own forward axis, <see cref="speed"/> degrees a second: the spinner of the loading screen.</summary>
public sealed class LoadingIndicator : Component
{
    public float speed { get; set; } = 180;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, speed * Clock.DeltaTime));
}
