using Gunpost.Engine.Core;

/// <summary>Follows a target in x and y with critically damped smoothing, every physics step; z stays.</summary>
public sealed class SmoothFollow2D : Component
{
    public Transform? target { get; set; }

    /// <summary>Smoothing times in seconds.</summary>
    public float damperX { get; set; } = 0.3f;

    public float damperY { get; set; } = 0.3f;

    public float curVelX { get; set; }

    public float curVelY { get; set; }

    protected override void OnPhysicsStep()
    {
        if (target == null)
        {
            return;
        }

        var p = Transform.Position;
        var goal = target.Position;
        var vx = curVelX;
        var vy = curVelY;
        var x = Smoothing.Damp(p.X, goal.X, ref vx, damperX, Clock.DeltaTime);
        var y = Smoothing.Damp(p.Y, goal.Y, ref vy, damperY, Clock.DeltaTime);
        curVelX = vx;
        curVelY = vy;
        Transform.Position = new System.Numerics.Vector3(x, y, p.Z);
    }
}
