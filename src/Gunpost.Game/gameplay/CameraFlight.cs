using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;

/// <summary>Flies its camera along a smooth path of positions, looking along a second path of points; from the start each time it is switched on. The intros and the ending fly with it.</summary>
public sealed class CameraFlight : Component
{
    private Vector3Curve? path;
    private Vector3Curve? look;
    private float time;

    /// <summary>Keys of (time, position) and (time, point looked at).</summary>
    public void SetPath((float Time, Vector3 Position)[] positions, (float Time, Vector3 Target)[] targets)
    {
        path = new Vector3Curve(Interpolation.Smooth, positions);
        look = new Vector3Curve(Interpolation.Smooth, targets);
        Pose();
    }

    public float Time => time;

    protected override void OnEnabled()
    {
        time = 0;
        Pose();
    }

    protected override void OnUpdate()
    {
        time += Clock.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        if (path == null || look == null || Entity == null)
        {
            return;
        }

        Transform.Position = path.Evaluate(time);
        Transform.LookAt(look.Evaluate(time));
    }
}
