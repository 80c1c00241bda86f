using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Navigation;

/// <summary>
/// Walks its entity over the ground to a destination, around <see cref="NavObstacle"/> boxes and
/// clear of other agents: it speeds up by <see cref="Acceleration"/> to <see cref="Speed"/>, turns at
/// <see cref="AngularSpeed"/>, slows down to stop <see cref="StoppingDistance"/> short of the end and
/// then reports <see cref="HasArrived"/>. Paths are planned at once, so <see cref="PathPending"/> is
/// always false. Moved by the runtime's <see cref="NavigationWorld"/> once per frame, after updates.
/// </summary>
public sealed class NavAgent : Component
{
    private List<Vector3> corners = [];
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private bool isStopped;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = NonNegative(value);
    }

    /// <summary>Change of speed in units per second per second, speeding up and braking.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Acceleration must be a positive number.");
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = NonNegative(value);
    }

    /// <summary>How far short of the destination the agent stops and counts as arrived.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = NonNegative(value);
    }

    /// <summary>The agent's footprint radius, kept clear of obstacles and other agents.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Radius must be a positive number.");
    }

    /// <summary>Height of the entity's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down before the last corner so as to stop on the spot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the entity (about Y) to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    /// <summary>Paths are planned when asked for, so one is never waiting.</summary>
    public bool PathPending => false;

    public bool HasPath => HasDestination && corners.Count > 0;

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    public bool IsPathPartial { get; internal set; }

    /// <summary>The corners still ahead, the last one being the end of the path.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Length of the path still ahead, measured over the ground plane.</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>Within <see cref="StoppingDistance"/> of the end of its path.</summary>
    public bool HasArrived => HasDestination && RemainingDistance <= stoppingDistance + ArrivalTolerance;

    public Vector3 Velocity { get; internal set; }

    /// <summary>A stopped agent keeps its path but stands still until <see cref="Resume"/>.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value)
            {
                Velocity = Vector3.Zero;
            }
        }
    }

    internal const float ArrivalTolerance = 0.01f;

    internal List<Vector2> Path { get; private set; } = [];

    internal int PlannedVersion { get; set; } = -1;

    internal double PlannedAt { get; set; } = double.NegativeInfinity;

    /// <summary>Plans a path to <paramref name="target"/>; false when it cannot be reached (a partial path is kept).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavAgent on '{Entity.Name}': ignored a destination that is not finite ({target}).");
            return false;
        }

        var moved = !HasDestination || Destination != target;
        Destination = target;
        HasDestination = true;
        return !moved && PlannedVersion == Runtime.Navigation.Version ? !IsPathPartial : Runtime.Navigation.Plan(this, moved);
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the destination and the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        IsPathPartial = false;
        Path.Clear();
        corners.Clear();
        RemainingDistance = 0;
    }

    /// <summary>Puts the agent at a point at once and plans again from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
        if (HasDestination)
        {
            Runtime.Navigation.Plan(this, destinationMoved: true);
        }
    }

    /// <summary>Takes a planned path; corner heights come from the ground, or stay at the agent's height without one.</summary>
    internal void SetCorners(List<Vector2> path, NavGround? ground, float height)
    {
        if (!ReferenceEquals(path, Path))
        {
            Path.Clear();
            Path.AddRange(path);
        }

        corners.Clear();
        foreach (var p in Path)
        {
            corners.Add(new Vector3(p.X, ground == null ? height : ground.HeightAt(p.X, p.Y) + BaseOffset, p.Y));
        }
    }

    internal void DropFirstCorner()
    {
        Path.RemoveAt(0);
        corners.RemoveAt(0);
    }

    protected internal override void OnEnabled() => Runtime.Navigation.Add(this);

    protected internal override void OnDisabled()
    {
        Velocity = Vector3.Zero;
        Runtime.Navigation.Remove(this);
    }

    protected override void OnCloned(Component template)
    {
        // The copy must not share the template's lists.
        corners = [];
        Path = [];
        HasDestination = false;
        PlannedVersion = -1;
        Velocity = Vector3.Zero;
    }

    private static float NonNegative(float value) =>
        value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must be zero or a positive number.");
}
