using Gunpost.Engine.Core;

/// <summary>
/// Moves an effect that starts right against the camera out along the line of sight, to
/// <see cref="MinDistance"/>: a blast on the gun's shield is seen in front of it, not over the eyes.
/// </summary>
public sealed class HoldOffFromEye : Component
{
    public float MinDistance { get; set; } = 6f;

    protected override void OnStarted()
    {
        if (Runtime.Rendering.Camera is not { } camera)
        {
            return;
        }

        var eye = camera.Transform.Position;
        var away = Transform.Position - eye;
        var distance = away.Length();
        if (distance >= MinDistance)
        {
            return;
        }

        // Straight ahead when the effect is on the eye itself.
        var direction = distance > 1e-3f ? away / distance : camera.Transform.Forward;
        Transform.Position = eye + (direction * MinDistance);
    }
}
