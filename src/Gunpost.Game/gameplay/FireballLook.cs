using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>
/// Makes a fireball look alive: its glow, with the tail, streams back along the way it flies and
/// flickers. Looks only; <see cref="FireBallLogic"/> does the flying.
/// </summary>
public sealed class FireballLook : Component, IPoolable
{
    private Vector3 last;
    private bool hasLast;
    private float phase;

    /// <summary>The glow and tail; its −Z is turned to point back along the flight.</summary>
    public Transform? Glow { get; set; }

    public void OnSpawned() => hasLast = false;

    public void OnReleased() => hasLast = false;

    protected override void OnCloned(Component template)
    {
        var t = (FireballLook)template;
        Glow = CloneLinks.Counterpart(t.Entity, t.Glow, Entity);
        hasLast = false;
    }

    // From where it starts, not from the object's hash code: that differs between runs, and a replay must flicker alike.
    protected override void OnStarted() => phase = MathF.Abs((Transform.Position.X * 3.7f) + (Transform.Position.Z * 1.3f)) % 37f;

    protected override void OnUpdate()
    {
        if (Glow == null)
        {
            return;
        }

        var position = Transform.Position;
        var rotation = Glow.Rotation;
        if (hasLast)
        {
            var moved = position - last;
            if (moved.LengthSquared() > 1e-6f)
            {
                rotation = Rotations.LookRotation(moved, Vector3.UnitY);
            }
        }

        last = position;
        hasLast = true;
        var t = (float)Clock.Time * 31f + phase;
        var flicker = 1f + 0.12f * MathF.Sin(t) + 0.07f * MathF.Sin(t * 2.3f + 1.1f);
        Glow.LocalScale = new Vector3(flicker);
        Glow.Rotation = rotation;
    }
}
