using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>Turns its entity about the vertical axis and bobs it up and down.</summary>
internal sealed class DemoMotion : Component
{
    private Vector3 origin;

    /// <summary>Degrees a second about +Y.</summary>
    public float TurnSpeed { get; set; } = 45f;

    public float BobHeight { get; set; }

    public float BobSpeed { get; set; } = 2f;

    protected override void OnStarted() => origin = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        Transform.Rotate(new Vector3(0, TurnSpeed * Clock.DeltaTime, 0));
        if (BobHeight != 0)
        {
            Transform.LocalPosition = origin + new Vector3(0, BobHeight * MathF.Sin((float)Clock.Time * BobSpeed), 0);
        }
    }
}
