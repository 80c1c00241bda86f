using System.Numerics;
using Gunpost.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gunpost.Engine.Physics;

/// <summary>
/// A collision shape on an entity. With a <see cref="Rigidbody"/> on the same entity it moves
/// with that body; without one it is static and follows its transform. A trigger reports
/// overlaps (<see cref="ITriggerHandler"/>) and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    public bool IsTrigger
    {
        get => isTrigger;
        set => SetShaping(ref isTrigger, value);
    }

    /// <summary>Offset of the shape from the entity's origin, in the entity's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            // Not SetShaping: Equals takes NaN for equal, and a centre is not checked to be finite.
            if (center != value)
            {
                center = value;
                Changed();
            }
        }
    }

    /// <summary>The entity's tag.</summary>
    public string Tag => Entity.Tag;

    /// <summary>The body this collider moves with, when it has one.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Stable id within the physics world, so that a rebuilt shape keeps its trigger overlaps.</summary>
    internal int PhysicsId { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Builds the shape at the entity's scale, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal RigidBodyShape BuildShape(Vector3 scale)
    {
        var shape = CreateShape(Abs(scale));
        if (center == Vector3.Zero)
        {
            return shape;
        }

        var offset = center * scale;
        return new TransformedShape(shape, (JVector)offset);
    }

    /// <summary>Call when a property that shapes the collider changes.</summary>
    protected void Changed()
    {
        if (Body != null)
        {
            Runtime.Physics.MarkDirty(Body);
        }
    }

    /// <summary>
    /// Sets a property that shapes the collider, and calls <see cref="Changed"/> when it is a new value.
    /// For values known to hold no NaN: Equals takes NaN for equal.
    /// </summary>
    protected void SetShaping<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Changed();
        }
    }

    protected internal override void OnEnabled() => Runtime.Physics.Attach(this);

    protected internal override void OnDisabled() => Runtime.Physics.Detach(this);

    protected override void OnCloned(Component template)
    {
        Body = null;
        Shape = null;
        PhysicsId = 0;
    }

    internal static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(name, value, "Must be a positive number.");

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
