using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>Circles its camera slowly round a centre at a fixed radius and height, looking at a point.</summary>
public sealed class SlowOrbit : Component
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 50f;

    public float Height { get; set; } = 20f;

    public float DegreesPerSecond { get; set; } = 5f;

    public float StartAngle { get; set; }

    public Vector3 LookAt { get; set; }

    /// <summary>Degrees round so far.</summary>
    public float Angle { get; private set; }

    protected override void OnStarted()
    {
        Angle = StartAngle;
        Pose();
    }

    protected override void OnUpdate()
    {
        // Real time: the final screen's menu slows the game down.
        Angle += DegreesPerSecond * Clock.UnscaledDeltaTime;
        Pose();
    }

    private void Pose()
    {
        var a = Angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(LookAt);
    }
}
