using Gunpost.Engine.Core;
using Gunpost.Engine.Physics;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>A dropped crate: knows its size and tells its spawner when it hits something hard enough to be heard.</summary>
internal sealed class DemoCrate : Component, ICollisionHandler
{
    /// <summary>Impact speed (units per second) below which a touch makes no sound.</summary>
    public const float AudibleImpact = 2.5f;

    public float Size { get; init; } = 1f;

    public CrateSpawner? Spawner { get; init; }

    /// <summary>Impacts at audible speed so far.</summary>
    public int Impacts { get; private set; }

    /// <summary>Game time of the first audible impact, when there has been one.</summary>
    public double? LandedAt { get; private set; }

    public void OnCollisionEnter(Collision collision)
    {
        var speed = collision.RelativeVelocity.Length();
        if (speed < AudibleImpact)
        {
            return;
        }

        Impacts++;
        LandedAt ??= Clock.Time;
        Spawner?.Impact(speed);
    }
}
