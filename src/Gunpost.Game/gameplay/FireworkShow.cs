/*
 * Counts down in game time and, when the wait runs out, takes one shell from the pool or clones
 * it, then sets its speed and star colour; the shell's own update flies and bursts it.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

/// <summary>Sends up fireworks from around its place every <see cref="Every"/> seconds, each in one of <see cref="Colours"/>.</summary>
public sealed class FireworkShow : Component
{
    private float wait;
    private int shot;

    public Entity? Template { get; set; }

    public EntityPool? Pool { get; set; }

    public float Every { get; set; } = 0.7f;

    public float StartAfter { get; set; }

    /// <summary>How far from the show's place the shells go up.</summary>
    public float Spread { get; set; } = 30f;

    public IReadOnlyList<Color> Colours { get; set; } = [new(1f, 0.3f, 0.25f), new(0.35f, 1f, 0.45f), new(1f, 0.85f, 0.3f), new(0.45f, 0.6f, 1f)];

    public int Launched => shot;

    protected override void OnStarted() => wait = StartAfter;

    protected override void OnUpdate()
    {
        // The countdown stands still meanwhile; an empty colour list would also make the remainder
        // below divide by zero.
        if (Template == null || Colours.Count == 0)
        {
            return;
        }

        wait -= Clock.DeltaTime;
        if (wait > 0)
        {
            return;
        }

        // A factor from 0.6 to 1.4 keeps the rhythm uneven: 0.7 gives 0.42 to 0.98 s.
        wait = Every * (0.6f + 0.8f * Runtime.Random.NextSingle());
        var r = Runtime.Random;
        // Depth gets half the width's scatter: a spread of 30 gives ±30 in X, ±15 in Z.
        var at = Transform.Position + new Vector3((r.NextSingle() - 0.5f) * 2 * Spread, 0, (r.NextSingle() - 0.5f) * Spread);
        var shell = EntityPool.SpawnOrClone(Pool, Template, at, Quaternion.Identity);
        if (shell.GetComponent<Firework>() is { } firework)
        {
            // Set on each launch because a reused shell still holds the velocity its last climb
            // ended with.
            firework.Velocity = new Vector3((r.NextSingle() - 0.5f) * 6, 34 + r.NextSingle() * 10, (r.NextSingle() - 0.5f) * 6);
            if (firework.Stars != null)
            {
                firework.Stars.StartColor = Colours[shot % Colours.Count];
            }
        }

        shot++;
    }
}
