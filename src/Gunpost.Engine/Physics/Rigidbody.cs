using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Physics;

/// <summary>
/// Makes the entity's colliders move as one body. A dynamic body falls and is pushed, and writes its
/// pose to the transform after every physics step; setting the transform by hand teleports it.
/// A kinematic body follows its transform and pushes dynamic bodies out of its way.
/// Forces added between steps are applied by the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private bool continuousCollision;
    private float drag;
    private float angularDrag = 0.05f;
    private float friction = PhysicsBody.StaticFriction;
    private float restitution;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            }

            SetSetting(ref mass, value);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => SetSetting(ref useGravity, value);
    }

    /// <summary>Moved only by its transform; gravity and forces do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                SetSetting(ref isKinematic, value);
            }
        }
    }

    /// <summary>Contacts and forces do not turn the body.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set => SetSetting(ref freezeRotation, value);
    }

    /// <summary>Sweeps fast bodies so that they do not pass through thin colliders (costs more).</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set => SetSetting(ref continuousCollision, value);
    }

    /// <summary>How fast the body loses speed, per second (0: never).</summary>
    public float Drag
    {
        get => drag;
        set => SetSetting(ref drag, NonNegative(value));
    }

    /// <summary>How fast the body stops turning, per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => SetSetting(ref angularDrag, NonNegative(value));
    }

    /// <summary>
    /// Resistance to sliding, 0 (ice) and up. A contact takes the larger value of its two sides;
    /// colliders without a body count as 0.2.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = NonNegative(value);
            Body?.ApplySettings(Clock.FixedDeltaTime);
        }
    }

    /// <summary>Bounciness, 0 (none) to 1 (keeps all its speed). A contact takes the larger value of its two sides.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = float.IsFinite(value) && value is >= 0 and <= 1
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "Restitution must be 0..1.");
            Body?.ApplySettings(Clock.FixedDeltaTime);
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>True while the simulation has put the body to sleep (it rests).</summary>
    public bool IsSleeping => Body?.IsSleeping ?? false;

    internal PhysicsBody? Body { get; set; }

    /// <summary>The velocities set while the body was not in the world, given to it when it enters.</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Linear momentum per second still to apply (force) and at once (impulse), in mass units.</summary>
    internal Vector3 PendingForce { get; private set; }

    internal Vector3 PendingImpulse { get; private set; }

    internal Vector3 PendingTorque { get; private set; }

    internal Vector3 PendingAngularImpulse { get; private set; }

    internal Vector3 PendingAngularVelocityChange { get; private set; }

    internal bool HasPending { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            Log.Warning($"Rigidbody on '{Entity.Name}': ignored a force that is not finite ({force}).");
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                PendingImpulse += force * mass;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        HasPending = true;
    }

    /// <summary>An instant push: the same as <see cref="AddForce"/> with <see cref="ForceMode.Impulse"/>.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>A force at a world point: it also turns the body about its origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var arm = position - Transform.Position;
        var torque = Vector3.Cross(arm, mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            PendingTorque += torque;
        }
        else
        {
            PendingAngularImpulse += torque;
        }
    }

    /// <summary>A world-space torque; the acceleration modes change the angular velocity directly.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
        {
            Log.Warning($"Rigidbody on '{Entity.Name}': ignored a torque that is not finite ({torque}).");
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocityChange += torque * Clock.FixedDeltaTime;
                break;
            case ForceMode.VelocityChange:
                PendingAngularVelocityChange += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        HasPending = true;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.WakeUp();

    internal void ClearPending()
    {
        PendingForce = PendingImpulse = PendingTorque = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so that they survive a rebuild.</summary>
    internal void RememberVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    protected internal override void OnEnabled() => Runtime.Physics.Attach(this);

    protected internal override void OnDisabled() => Runtime.Physics.Detach(this);

    protected override void OnCloned(Component template)
    {
        Body = null;
        ClearPending();
    }

    /// <summary>Sets a body setting and hands the settings to the body in the world, when there is one.</summary>
    private void SetSetting<T>(ref T field, T value)
    {
        field = value;
        Body?.ApplySettings(Clock.FixedDeltaTime);
    }

    private static float NonNegative(float value) =>
        float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Must be zero or more.");

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
