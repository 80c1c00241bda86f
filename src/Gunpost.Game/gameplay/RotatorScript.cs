using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

/// <summary>Spins its object about <see cref="RotateVector"/> at <see cref="Speed"/> degrees a second, about its own position or the middle of what it draws.</summary>
public sealed class RotatorScript : Component
{
    /// <summary>Turn about the centre of the drawn bounds instead of the object's position.</summary>
    public bool BoundsCenterMode { get; set; }

    public float Speed { get; set; } = 1f;

    public Vector3 RotateVector { get; set; } = Vector3.UnitY;

    protected override void OnUpdate()
    {
        if (RotateVector.LengthSquared() < 1e-12f)
        {
            return;
        }

        var axis = Vector3.Normalize(RotateVector);
        var turn = Quaternion.CreateFromAxisAngle(axis, Speed * Clock.DeltaTime * MathF.PI / 180f);
        var pivot = BoundsCenterMode && GetComponent<MeshRenderer>() is { Mesh: { } mesh }
            ? Transform.TransformPoint((mesh.Bounds.Min + mesh.Bounds.Max) / 2)
            : Transform.Position;
        var offset = Transform.Position - pivot;
        Transform.Position = pivot + Vector3.Transform(offset, turn);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
