using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Navigation;

/// <summary>
/// A box that agents walk around: <see cref="Size"/> around <see cref="Center"/> in the entity's
/// local space, seen from above (its yaw and scale count, its height does not). It may move;
/// agents plan again when it does.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0) || !(value.Z > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Obstacle width and depth must be positive numbers.");
            }

            size = value;
        }
    }

    public Vector3 Center { get; set; }

    internal Footprint Footprint { get; set; }

    internal Footprint Measure()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        if (MathF.Abs(forward.X) < 1e-6f && MathF.Abs(forward.Z) < 1e-6f)
        {
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            yaw = MathF.Atan2(-right.Z, right.X);
        }

        var axisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var center = t.TransformPoint(Center);
        return new Footprint(
            new Vector2(center.X, center.Z),
            axisX,
            axisZ,
            MathF.Abs(size.X * scale.X) * 0.5f,
            MathF.Abs(size.Z * scale.Z) * 0.5f);
    }

    protected internal override void OnEnabled() => Runtime.Navigation.Add(this);

    protected internal override void OnDisabled() => Runtime.Navigation.Remove(this);
}
