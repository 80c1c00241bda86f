using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Benchmarks;

/// <summary>Moves its entity by a velocity and bounces it inside a box, as a projectile or vehicle would move.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity { get; set; }

    protected override void OnUpdate()
    {
        var p = Transform.Position + Velocity * Clock.DeltaTime;
        if (MathF.Abs(p.X) > 50f)
        {
            Velocity = Velocity with { X = -Velocity.X };
        }

        Transform.Position = p;
    }
}
