using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>
/// Drives a tank into its place when it is shown: from <see cref="From"/> along a curve to where it
/// was put, slowing down at the end, turned the way it goes.
/// </summary>
public sealed class DriveIn : Component
{
    private Vector3 rest;
    private Quaternion restRotation;
    private float time;
    private bool placed;

    /// <summary>Where it comes from; it ends where the scene put it.</summary>
    public Vector3 From { get; set; }

    /// <summary>A point the path bends through, between <see cref="From"/> and the end.</summary>
    public Vector3 Via { get; set; }

    public float Duration { get; set; } = 7f;

    public bool Arrived => time >= Duration;

    protected override void OnCreated()
    {
        rest = Transform.Position;
        restRotation = Transform.Rotation;
    }

    protected override void OnEnabled()
    {
        time = 0;
        placed = false;
        Pose();
    }

    protected override void OnUpdate()
    {
        if (placed)
        {
            return;
        }

        time += Clock.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        if (time >= Duration)
        {
            Transform.Position = rest;
            Transform.Rotation = restRotation;
            placed = true;
            return;
        }

        var t = time / Duration;
        var eased = 1 - (1 - t) * (1 - t);
        var at = Bezier(eased);
        var ahead = Bezier(Math.Min(1f, eased + 0.02f)) - at;
        Transform.Position = at;
        if (ahead.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotations.LookRotation(new Vector3(ahead.X, 0, ahead.Z), Vector3.UnitY);
        }
    }

    private Vector3 Bezier(float t) => (1 - t) * (1 - t) * From + 2 * (1 - t) * t * Via + t * t * rest;
}
