using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>Turns its object by <see cref="SpeedVector"/> degrees a second about each axis.</summary>
public sealed class NURotator : Component
{
    public Vector3 SpeedVector { get; set; }

    protected override void OnUpdate() => Transform.Rotate(SpeedVector * Clock.DeltaTime);
}
