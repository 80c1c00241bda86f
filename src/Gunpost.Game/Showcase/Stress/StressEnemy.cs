using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;

namespace Gunpost.Game.Showcase.Stress;

/// <summary>
/// A soldier or tank of the attack, taken from the director's pool: it walks on its navigation
/// agent to the points the director gives it, one after another, until the gun gets it.
/// </summary>
internal sealed class StressEnemy : Component
{
    private NavAgent? agent;
    private Transform? model;
    private Vector3 modelRest;
    private float stride;

    public bool IsTank { get; init; }

    public StressDirector? Director { get; set; }

    public NavAgent? Agent => agent;

    /// <summary>Seconds it has been in play since it was last taken from the pool.</summary>
    public float InPlay { get; private set; }

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>();
        model = Transform.Children.Count > 0 ? Transform.Children[0] : null;
        modelRest = model?.LocalPosition ?? Vector3.Zero;
    }

    protected override void OnEnabled()
    {
        InPlay = 0;
        stride = 0;
        Director?.Enlist(this);
    }

    protected override void OnDisabled() => Director?.Leave(this);

    protected override void OnUpdate()
    {
        InPlay += Clock.DeltaTime;
        if (agent == null || Director == null)
        {
            return;
        }

        if (!agent.HasDestination || agent.HasArrived)
        {
            Director.SendOn(this);
        }

        // Soldiers bob with their steps; tanks rock a little on their tracks.
        if (model != null)
        {
            var speed = agent.Velocity.Length();
            stride += speed * Clock.DeltaTime * (IsTank ? 1.5f : 3.2f);
            var bob = MathF.Abs(MathF.Sin(stride)) * Math.Min(speed, 1f) * (IsTank ? 0.02f : 0.07f);
            model.LocalPosition = modelRest + new Vector3(0, bob, 0);
        }
    }
}
