using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Game.Showcase.Stress;

/// <summary>The gunner's view: it sweeps slowly from side to side over the field, as a player aiming would.</summary>
internal sealed class StressCamera : Component
{
    /// <summary>Half the sweep, in degrees.</summary>
    public float Sweep { get; init; } = 16f;

    /// <summary>Seconds of one sweep there and back.</summary>
    public float Period { get; init; } = 24f;

    public float Pitch { get; init; } = 9f;

    protected override void OnUpdate()
    {
        var t = (float)Clock.Time;
        var yaw = Sweep * MathF.Sin(t * MathF.Tau / Period);
        var pitch = Pitch + 1.5f * MathF.Sin(t * MathF.Tau / (Period * 0.37f));
        Transform.EulerAngles = new Vector3(pitch, yaw, 0);
    }
}
