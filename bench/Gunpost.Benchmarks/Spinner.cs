using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Benchmarks;

/// <summary>Turns its entity about the vertical axis.</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Clock.DeltaTime, 0));
}
