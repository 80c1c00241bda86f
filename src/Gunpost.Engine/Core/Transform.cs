/*
 * Stores local position, rotation and scale in a tree and works out world values on demand. Each
 * local setter raises Version and calls MarkDirty, which spreads staleness to the children;
 * reading WorldMatrix rebuilds it through the parent chain and caches it. World setters convert to
 * local values through the current Parent. SetParent alone changes the links, keeping Parent and
 * the parent's child list in step.
 */
using System.Numerics;

namespace Gunpost.Engine.Core;

/// <summary>Position, rotation and scale of an entity, local to its parent, with the world values derived.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    /// <summary>
    /// A dirty transform has only dirty descendants, because rebuilding a child's matrix cleans its
    /// parents first; MarkDirty relies on this to stop early.
    /// </summary>
    private bool dirty = true;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// Bumped by every change of this transform, and when a parent's change makes its world pose
    /// stale: a reader that keeps the number it saw with the pose it read (the world pose, for a
    /// child) can tell, without reading again, that nothing moved.
    /// </summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            // MarkDirty returns early when the pose is already stale, so without this a second
            // change would go uncounted.
            Version++;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalising here keeps rounding errors from building up over repeated Rotate calls.
            localRotation = Quaternion.Normalize(value);
            Version++;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Version++;
            MarkDirty();
        }
    }

    /// <summary>
    /// Vectors are rows here, so the left factor applies first: scale, then rotation, then
    /// translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (dirty)
            {
                world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                dirty = false;
            }

            return world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        // If the parent's matrix cannot be inverted, as with a scale of 0, Inverse gives identity
        // and the value becomes the local position unchanged.
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Inverse(Parent.WorldMatrix));
    }

    public Quaternion Rotation
    {
        // The local rotation applies first, then the parent's: the same order as the world matrix.
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Euler angles in degrees (pitch about X, yaw about Y, roll about Z), applied Z, X, then Y.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>The entity's forward axis: +Z turned by its rotation.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so under a turned parent with uneven scale it
    /// only approximates the world matrix.
    /// </summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Starting at the new parent also catches parent == this; a loop in the links would make
        // WorldMatrix recurse without end.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Entity.Name}' cannot become a child of its own descendant '{parent!.Entity.Name}'.");
            }
        }

        // Read before the links change, since these come from the old Parent; the setters below
        // convert through the new one.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = Entity.ActiveInHierarchy;
        var oldParent = Parent;
        oldParent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            LocalScale = parent == null ? worldScale : KeepScale(worldScale, parent.LossyScale);
        }

        // With keepWorld false no setter has run, yet the world pose may differ under the new
        // parent.
        Version++;
        MarkDirty();
        Entity.Runtime.Entities.ParentChanged(Entity, oldParent, wasActive);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The new turn is the right factor and applies first, so it is about the transform's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        // Within about 1e-6 units there is no usable direction, so the rotation stays as it is.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Rotations.LookRotation(direction, up);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, Inverse(WorldMatrix));

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Looks at direct children only and returns the first exact match in child order.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.Entity.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private void MarkDirty()
    {
        if (dirty)
        {
            return;
        }

        dirty = true;
        Version++;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// World scale 6 under parent scale 2 gives 3; under 0 it stays 6, which avoids dividing by
    /// zero.
    /// </summary>
    private static Vector3 KeepScale(Vector3 world, Vector3 parent) => new(
        parent.X == 0 ? world.X : world.X / parent.X,
        parent.Y == 0 ? world.Y : world.Y / parent.Y,
        parent.Z == 0 ? world.Z : world.Z / parent.Z);

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
