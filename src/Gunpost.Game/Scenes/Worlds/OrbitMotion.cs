using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// Circles its entity round <see cref="Center"/> in real time, so a menu's backdrop moves also while
/// the game is paused: a camera looks at the centre, anything else faces the way it flies.
/// </summary>
public sealed class OrbitMotion : Component
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 20;

    public float Height { get; set; } = 5;

    /// <summary>Degrees a second; negative goes the other way round.</summary>
    public float Speed { get; set; } = 3;

    /// <summary>Degrees round from behind the centre (−Z).</summary>
    public float Angle { get; set; }

    /// <summary>Looks at the centre (a camera) rather than along the way.</summary>
    public bool LookAtCenter { get; set; } = true;

    /// <summary>How far the camera bobs up and down, in units.</summary>
    public float Bob { get; set; } = 0.6f;

    /// <summary>Degrees the camera turns right of the centre, so the centre stands left of the middle of the picture (negative: right of it).</summary>
    public float LookAside { get; set; }

    protected override void OnStarted() => Place();

    protected override void OnUpdate()
    {
        Angle += Speed * Clock.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var a = Angle * MathF.PI / 180;
        var offset = new Vector3(MathF.Sin(a) * Radius, Height + Bob * MathF.Sin(a * 3), -MathF.Cos(a) * Radius);
        Transform.Position = Center + offset;
        if (LookAtCenter)
        {
            Transform.LookAt(Center);
            if (LookAside != 0)
            {
                Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, LookAside * MathF.PI / 180) * Transform.Rotation;
            }
        }
        else
        {
            var along = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * MathF.Sign(Speed == 0 ? 1 : Speed);
            Transform.LookAt(Transform.Position + along);
        }
    }
}
