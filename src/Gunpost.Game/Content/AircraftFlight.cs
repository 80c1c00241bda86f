using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;

namespace Gunpost.Game.Content;

/// <summary>
/// The aircraft's flight as an animation: a closed, smooth loop through a ring of control points
/// (joined quadratic Bézier curves, <see cref="Bezier3"/>), flown at a steady speed, banking into its
/// turns. Events along it: "Shoot" twice on every run at the gun (as it comes within
/// <see cref="FirstShot"/> and <see cref="SecondShot"/> units, heading at it), "FlyBy" as it passes
/// closest, and "ShowPreview" and "HidePreview" as it goes beyond <see cref="PreviewBeyond"/> units and
/// comes back inside.
/// </summary>
public sealed class AircraftFlight
{
    public const float FirstShot = 640f;
    public const float SecondShot = 430f;
    public const float PreviewBeyond = 700f;

    /// <summary>Seconds between the keys of the clip.</summary>
    public const float KeyStep = 0.25f;

    private const int SamplesPerCurve = 80;

    /// <summary>How far (in cos) a heading may be from straight at the gun to count as a run at it.</summary>
    private const float RunCone = 0.86f;

    private readonly List<(float Distance, Vector3 Position, Vector3 Direction)> samples = [];

    public AircraftFlight(IReadOnlyList<Vector3> ring, float speed, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(ring);
        if (ring.Count < 3)
        {
            throw new ArgumentException($"A flight needs at least 3 control points, got {ring.Count}.", nameof(ring));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(speed);
        Speed = speed;
        Target = target;
        Curves = [.. Enumerable.Range(0, ring.Count).Select(i =>
        {
            var q0 = ring[i];
            var q1 = ring[(i + 1) % ring.Count];
            var q2 = ring[(i + 2) % ring.Count];
            return new Bezier3((q0 + q1) / 2, q1, (q1 + q2) / 2);
        })];
        Sample();
        Duration = Length / speed;
    }

    /// <summary>The loop's curves, each ending where the next begins, in the same direction.</summary>
    public IReadOnlyList<Bezier3> Curves { get; }

    public float Speed { get; }

    public Vector3 Target { get; }

    /// <summary>Length of the loop in units.</summary>
    public float Length => samples[^1].Distance;

    /// <summary>Seconds a loop takes.</summary>
    public float Duration { get; }

    /// <summary>Where the aircraft is <paramref name="seconds"/> into a loop, and which way it heads.</summary>
    public (Vector3 Position, Vector3 Direction) At(float seconds)
    {
        var d = (((seconds * Speed) % Length) + Length) % Length;
        var lo = 0;
        var hi = samples.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (samples[mid].Distance <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = samples[lo];
        var b = samples[hi];
        var t = b.Distance > a.Distance ? (d - a.Distance) / (b.Distance - a.Distance) : 0f;
        return (Vector3.Lerp(a.Position, b.Position, t), Vector3.Normalize(Vector3.Lerp(a.Direction, b.Direction, t)));
    }

    /// <summary>The times into the loop at which the named events fall, in order.</summary>
    public IReadOnlyList<(float Time, string Handler)> Events()
    {
        var events = new List<(float, string)>();
        var steps = (int)MathF.Ceiling(Duration / 0.05f);
        var previous = Describe(0);
        for (var i = 1; i <= steps; i++)
        {
            var time = Math.Min(Duration, i * 0.05f);
            var now = Describe(time);
            foreach (var range in new[] { FirstShot, SecondShot })
            {
                if (now.Running && previous.Distance >= range && now.Distance < range)
                {
                    events.Add((time, "Shoot"));
                }
            }

            if (previous.Distance > PreviewBeyond != now.Distance > PreviewBeyond)
            {
                events.Add((time, now.Distance > PreviewBeyond ? "ShowPreview" : "HidePreview"));
            }

            if (previous.Closing && !now.Closing && now.Distance < 400f)
            {
                events.Add((time, "FlyBy"));
            }

            previous = now;
        }

        return events;
    }

    /// <summary>
    /// The loop as a clip for the aircraft's own animator: position and rotation keys every
    /// <see cref="KeyStep"/> seconds (banking up to 65° into turns), and its events.
    /// </summary>
    public AnimationClip Clip()
    {
        var clip = new AnimationClip("flight", Duration);
        var keys = (int)MathF.Ceiling(Duration / KeyStep);
        var positions = new (float, Vector3)[keys + 1];
        var rotations = new (float, Quaternion)[keys + 1];
        for (var k = 0; k <= keys; k++)
        {
            var time = k == keys ? Duration : k * KeyStep;
            var (position, direction) = At(time);
            positions[k] = (time, position);
            rotations[k] = (time, Attitude(time, direction));
        }

        clip.AddPosition(string.Empty, Interpolation.Smooth, positions);
        clip.AddRotation(string.Empty, Interpolation.Linear, rotations);
        foreach (var (time, handler) in Events())
        {
            clip.AddEvent(time, handler);
        }

        return clip;
    }

    /// <summary>Nose along the flight, wings banked by how fast it turns.</summary>
    private Quaternion Attitude(float time, Vector3 direction)
    {
        var (_, ahead) = At(time + 0.5f);
        var (_, behind) = At(time - 0.5f);
        var yawRate = Yaw(ahead) - Yaw(behind);
        yawRate = yawRate > MathF.PI ? yawRate - MathF.Tau : yawRate < -MathF.PI ? yawRate + MathF.Tau : yawRate;

        // Sideways pull of the turn (speed times turn rate) against gravity sets the bank.
        var bank = Math.Clamp(MathF.Atan(Speed * yawRate / 9.81f), -1.13f, 1.13f);
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        return Quaternion.Normalize(look * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -bank));
    }

    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z);

    private (float Distance, bool Running, bool Closing) Describe(float time)
    {
        var (position, direction) = At(time);
        var toTarget = Target - position;
        var distance = toTarget.Length();
        var heading = distance > 0 ? Vector3.Dot(direction, toTarget / distance) : 1f;
        return (distance, heading > RunCone, heading > 0);
    }

    private void Sample()
    {
        var length = 0f;
        var last = Curves[0].GetPoint(0);
        samples.Add((0, last, Vector3.Normalize(Curves[0].GetTangent(0))));
        foreach (var curve in Curves)
        {
            for (var i = 1; i <= SamplesPerCurve; i++)
            {
                var t = i / (float)SamplesPerCurve;
                var p = curve.GetPoint(t);
                length += Vector3.Distance(last, p);
                samples.Add((length, p, Vector3.Normalize(curve.GetTangent(t))));
                last = p;
            }
        }
    }
}
