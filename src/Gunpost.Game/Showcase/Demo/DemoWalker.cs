using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Particles;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>
/// Sends its entity's <see cref="NavAgent"/> round the waypoints one after another, bobs the
/// model child a little with each step and kicks up dust in proportion to its speed.
/// </summary>
internal sealed class DemoWalker : Component
{
    private NavAgent? agent;
    private Vector3 modelRest;
    private float stride;

    public IReadOnlyList<Vector3> Waypoints { get; init; } = [];

    /// <summary>The child that shows the figure; it bobs while walking.</summary>
    public Transform? Model { get; init; }

    public ParticleEmitter? Dust { get; init; }

    /// <summary>Dust particles a second per unit of speed.</summary>
    public float DustPerSpeed { get; init; } = 14f;

    /// <summary>The waypoint it walks to now.</summary>
    public int Target { get; private set; }

    public int WaypointsReached { get; private set; }

    protected override void OnStarted()
    {
        agent = GetComponent<NavAgent>();
        if (agent == null)
        {
            Log.Error($"DemoWalker on '{Entity.Name}' needs a NavAgent on the same entity; it stands still.");
            Enabled = false;
            return;
        }

        modelRest = Model?.LocalPosition ?? Vector3.Zero;
        if (Waypoints.Count > 0)
        {
            GoTo(0);
        }
    }

    protected override void OnUpdate()
    {
        if (agent == null)
        {
            return;
        }

        if (Waypoints.Count > 0 && agent.HasArrived)
        {
            WaypointsReached++;
            GoTo((Target + 1) % Waypoints.Count);
        }

        var speed = agent.Velocity.Length();
        if (Dust != null)
        {
            Dust.RateOverTime = speed * DustPerSpeed;
        }

        if (Model != null)
        {
            stride += speed * Clock.DeltaTime * 3.2f;
            var bob = MathF.Abs(MathF.Sin(stride)) * Math.Min(speed, 1f) * 0.07f;
            Model.LocalPosition = modelRest + new Vector3(0, bob, 0);
            Model.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(stride) * Math.Min(speed, 1f) * 4f);
        }
    }

    private void GoTo(int index)
    {
        Target = index;
        if (!agent!.SetDestination(Waypoints[index]))
        {
            Log.Warning($"DemoWalker on '{Entity.Name}': waypoint {index} at {Waypoints[index]} cannot be reached; walking as near as it can.");
        }
    }
}
