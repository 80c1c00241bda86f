using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>
/// Drives its object along a line of waypoints at <see cref="Speed"/>, turning smoothly toward the
/// next one, from <see cref="StartAfter"/> seconds on; it stops at the last. Used where a tank's
/// way is fixed (the ending), not for the enemies, who walk on the navigation ground.
/// </summary>
public sealed class PathDrive : Component
{
    private int next;
    private float waited;
    private float speed;

    public IReadOnlyList<Vector3> Waypoints { get; set; } = [];

    public float Speed { get; set; } = 4f;

    /// <summary>Degrees a second it turns.</summary>
    public float TurnSpeed { get; set; } = 40f;

    public float StartAfter { get; set; }

    /// <summary>Units a second per second it speeds up (it brakes half again as hard).</summary>
    public float Acceleration { get; set; } = 1.5f;

    public bool Arrived => next >= Waypoints.Count;

    /// <summary>Units a second it moves now; it speeds up and slows down gently.</summary>
    public float CurrentSpeed => speed;

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        if (waited < StartAfter)
        {
            waited += dt;
            return;
        }

        if (Arrived)
        {
            speed = 0;
            return;
        }

        var to = Waypoints[next] - Transform.Position;
        to.Y = 0;
        var left = to.Length();
        var last = next == Waypoints.Count - 1;
        var want = last ? Math.Min(Speed, left * 0.6f) : Speed;
        speed += Math.Clamp(want - speed, -1.5f * Acceleration * dt, Acceleration * dt);
        if (left < 0.6f || (!last && left < 3f))
        {
            next++;
            return;
        }

        var heading = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        var now = Transform.EulerAngles.Y;
        var turn = (heading - now + 540f) % 360f - 180f;
        var yaw = now + Math.Clamp(turn, -TurnSpeed * dt, TurnSpeed * dt);
        Transform.EulerAngles = new Vector3(0, yaw, 0);
        var forward = Transform.Forward;
        Transform.Position += new Vector3(forward.X, 0, forward.Z) * speed * dt;
    }
}
