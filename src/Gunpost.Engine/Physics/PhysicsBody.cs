using System.Numerics;
using Gunpost.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gunpost.Engine.Physics;

/// <summary>
/// The one simulation body of an entity: its enabled colliders as shapes, moved as set by its
/// <see cref="Rigidbody"/> (or static without one). Built lazily so that components may be
/// configured after they are added.
/// </summary>
internal sealed class PhysicsBody(Entity entity, int id)
{
    /// <summary>Friction of colliders without a rigidbody; the simulation's own default.</summary>
    internal const float StaticFriction = 0.2f;

    private readonly List<RigidBodyShape> builtShapes = [];

    public Entity Entity { get; } = entity;

    public int Id { get; } = id;

    public List<Collider> Colliders { get; } = [];

    public Rigidbody? Rigidbody { get; set; }

    public RigidBody? Body { get; private set; }

    public bool Dirty { get; set; }

    public MotionType Motion { get; private set; } = MotionType.Static;

    /// <summary>The transform pose as last read or written by the simulation.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>The transform's <see cref="Transform.Version"/> when the synced pose was read or written; -1 for never.</summary>
    public int SyncedVersion { get; set; } = -1;

    /// <summary>The body's pose when it was last written to the transform.</summary>
    public JVector WrittenPosition { get; set; }

    public JQuaternion WrittenOrientation { get; set; }

    public Vector3 BuiltScale { get; private set; }

    /// <summary>Moved outside the solver this step (teleported or driven), so sleeping overlaps are re-tested.</summary>
    public bool Moved { get; set; }

    public Vector3 VelocityBeforeStep { get; set; }

    public Vector3? Velocity => Body == null ? null : (Vector3)Body.Velocity;

    public Vector3? AngularVelocity => Body == null ? null : (Vector3)Body.AngularVelocity;

    public bool IsSleeping => Body != null && Motion == MotionType.Dynamic && !Body.IsActive;

    public bool IsEmpty => Colliders.Count == 0 && Rigidbody == null;

    public Collider? FindCollider(RigidBodyShape shape)
    {
        foreach (var c in Colliders)
        {
            if (c.Shape == shape)
            {
                return c;
            }
        }

        return null;
    }

    public Collider? FindCollider(ulong shapeId)
    {
        foreach (var c in Colliders)
        {
            if (c.Shape != null && c.Shape.ShapeId == shapeId)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Creates the simulation body if needed and rebuilds its shapes from the colliders.</summary>
    public void Build(World world, float step)
    {
        var created = false;
        if (Body == null)
        {
            Body = world.CreateRigidBody();
            Body.Tag = this;
            created = true;
        }
        else
        {
            // Wakes the bodies that touch this one, so that contacts of the old shapes are tested again.
            Body.Position = Body.Position;
        }

        foreach (var shape in builtShapes)
        {
            Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        builtShapes.Clear();
        var transform = Entity.Transform;
        if (created)
        {
            Teleport(transform.Position, transform.Rotation);
        }

        BuiltScale = transform.LossyScale;
        foreach (var c in Colliders)
        {
            var shape = c.BuildShape(BuiltScale);
            c.Shape = shape;
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            builtShapes.Add(shape);
        }

        ApplySettings(step);
        if (created && Rigidbody != null && Motion == MotionType.Dynamic)
        {
            SetVelocity(Rigidbody.StoredVelocity);
            SetAngularVelocity(Rigidbody.StoredAngularVelocity);
        }

        Dirty = false;
    }

    public void Remove(World world)
    {
        if (Body == null)
        {
            return;
        }

        if (Rigidbody != null)
        {
            Rigidbody.RememberVelocities(Body.Velocity, Body.AngularVelocity);
        }

        foreach (var c in Colliders)
        {
            c.Shape = null;
        }

        builtShapes.Clear();
        world.Remove(Body);
        Body = null;
    }

    /// <summary>Pushes the rigidbody's settings (or static ones) into the simulation body.</summary>
    public void ApplySettings(float step)
    {
        if (Body == null)
        {
            return;
        }

        var rb = Rigidbody;
        var motion = rb == null ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != motion)
        {
            Body.MotionType = motion;
        }

        Motion = motion;
        Body.Friction = rb?.Friction ?? StaticFriction;
        Body.Restitution = rb?.Restitution ?? 0f;
        if (rb == null)
        {
            return;
        }

        Body.AffectedByGravity = rb.UseGravity;
        Body.Damping = (PerStep(rb.Drag, step), PerStep(rb.AngularDrag, step));
        Body.EnableCcd = rb.ContinuousCollision;
        var allowed = motion == MotionType.Dynamic && rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (Body.AllowedMotion != allowed)
        {
            Body.AllowedMotion = allowed;
        }

        if (motion == MotionType.Dynamic)
        {
            Body.SetMassInertia(rb.Mass);
        }
    }

    /// <summary>Turns a drag per second into the fraction of velocity lost per step.</summary>
    private static float PerStep(float drag, float step) => drag <= 0 ? 0 : Math.Clamp(drag * step / (1 + drag * step), 0, 1);

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Body!.Position = position;
        Body.Orientation = rotation;

        // Queries between steps must see the new place, not the tree's stale boxes.
        foreach (var shape in builtShapes)
        {
            Body.World.DynamicTree.Update(shape);
        }

        SyncedPosition = position;
        SyncedRotation = rotation;
        SyncedVersion = -1;
        WrittenPosition = Body.Position;
        WrittenOrientation = Body.Orientation;
        Moved = true;
    }

    public void SetVelocity(Vector3 velocity)
    {
        if (Body != null && Motion == MotionType.Dynamic)
        {
            Body.Velocity = velocity;
            Body.SetActivationState(true);
        }
    }

    public void SetAngularVelocity(Vector3 angularVelocity)
    {
        if (Body != null && Motion == MotionType.Dynamic)
        {
            Body.AngularVelocity = angularVelocity;
            Body.SetActivationState(true);
        }
    }

    public void WakeUp()
    {
        if (Body != null && Motion == MotionType.Dynamic)
        {
            Body.SetActivationState(true);
        }
    }
}
