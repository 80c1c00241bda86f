using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>
/// Makes a fireball look alive: its tail streams back along the way it flies and its glow
/// flickers. Looks only; <see cref="FireBallLogic"/> does the flying.
/// </summary>
public sealed class FireballLook : Component, IPoolable
{
    private Vector3 last;
    private bool hasLast;
    private float phase;

    public Transform? Tail { get; set; }

    public Transform? Glow { get; set; }

    public float GlowSize { get; set; } = 1f;

    public void OnSpawned() => hasLast = false;

    protected override void OnCloned(Component template)
    {
        var t = (FireballLook)template;
        Tail = CloneLinks.Counterpart(t.Entity, t.Tail, Entity);
        Glow = CloneLinks.Counterpart(t.Entity, t.Glow, Entity);
        hasLast = false;
    }

    public void OnReleased() => hasLast = false;

    protected override void OnStarted() => phase = Entity.GetHashCode() % 100 * 0.37f;

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        if (Tail != null && hasLast)
        {
            var moved = position - last;
            if (moved.LengthSquared() > 1e-6f)
            {
                // The tail's cones point along +Z; turn them to stream behind.
                Tail.Rotation = Rotations.LookRotation(-moved, Vector3.UnitY);
            }
        }

        last = position;
        hasLast = true;
        if (Glow != null)
        {
            var t = (float)Clock.Time * 31f + phase;
            var flicker = 1f + 0.12f * MathF.Sin(t) + 0.07f * MathF.Sin(t * 2.3f + 1.1f);
            Glow.LocalScale = new Vector3(GlowSize * flicker);
        }
    }
}
