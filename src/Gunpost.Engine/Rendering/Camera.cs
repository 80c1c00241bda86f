using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Rendering;

/// <summary>A perspective camera looking down its entity's +Z. The enabled camera with the highest depth draws.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public int Depth { get; set; }

    public Color Background { get; set; } = new(0.45f, 0.65f, 0.9f);

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);

    /// <summary>
    /// World to view space. Our world is +X right, +Y up, +Z forward; CreateLookAt is right-handed
    /// and would put +X on the left, so the view's X is flipped to keep the picture unmirrored.
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, NearClip, FarClip);

    /// <summary>Screen pixel (top left origin) to a world ray from the camera.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var ndcX = 2f * pixel.X / w - 1f;
        var ndcY = 1f - 2f * pixel.Y / h;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tan * w / h, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return (Transform.Position, dir);
    }

    /// <summary>World point to screen pixel (top left origin); Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = ViewMatrix * ProjectionMatrix(Screen.Width / (float)Screen.Height);
        var clip = Vector4.Transform(new Vector4(world, 1f), view);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0);
        }

        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1f) * 0.5f * Screen.Width, (1f - ndc.Y) * 0.5f * Screen.Height, clip.W);
    }
}
