using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Benchmarks;

/// <summary>Keeps <see cref="Count"/> fireballs in flight: as each one hits, a new one leaves the far end of the plain.</summary>
public sealed class FireballKeeper : Component
{
    private readonly List<FireBallLogic> flying = [];
    private int next;

    public EntityPool? Pool { get; set; }

    public Entity? Template { get; set; }

    public int Count { get; set; }

    protected override void OnUpdate()
    {
        for (var i = flying.Count - 1; i >= 0; i--)
        {
            if (!flying[i].Flying)
            {
                flying[i] = flying[^1];
                flying.RemoveAt(flying.Count - 1);
            }
        }

        while (flying.Count < Count && Pool != null && Template != null)
        {
            next++;
            var at = new Vector3((next * 37 % 240) - 120, 2f + next % 5, 160 + next * 53 % 120);
            flying.Add(Pool.Spawn(Template, at, Quaternion.Identity).GetComponent<FireBallLogic>()!);
        }
    }
}
