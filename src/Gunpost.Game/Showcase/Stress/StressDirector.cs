using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Game.Showcase.Stress;

/// <summary>
/// Runs the level-2 load: keeps <see cref="StressScene.Enemies"/> soldiers and tanks walking in from
/// the far side, the gun picking one off every <see cref="KillEvery"/> seconds (a burst where it falls,
/// a fresh one at the far edge), and <see cref="StressScene.Fireballs"/> fireballs in the air, thrown by
/// soldiers at the gun and the allied tanks. Everything comes from pools, so the steady battle makes nothing.
/// </summary>
internal sealed class StressDirector : Component
{
    public const float KillEvery = 0.35f;

    /// <summary>Enemies brought onto the field per frame at the start.</summary>
    public const int EnemiesPerFrame = 5;

    /// <summary>Pool copies made per frame until the pools hold what the battle keeps in play.</summary>
    public const int PrewarmPerFrame = 40;

    public const float HitDamage = 0.03f;

    /// <summary>Health a target gets back each second.</summary>
    public const float Repair = 0.06f;

    private readonly List<StressEnemy> enemies = [];
    private readonly List<Fireball> fireballs = [];
    private Random random = null!;
    private float killClock;
    private float throwDebt;
    private int spawned;

    public Engine.Core.EntityPool? Soldiers { get; set; }

    public Engine.Core.EntityPool? Tanks { get; set; }

    public Engine.Core.EntityPool? FireballPool { get; set; }

    public Engine.Core.EntityPool? Blasts { get; set; }

    /// <summary>What fireballs fly at: the gun first, then the allied tanks.</summary>
    public IReadOnlyList<Vector3> Targets { get; set; } = [];

    public IReadOnlyList<StressEnemy> Enemies => enemies;

    public IReadOnlyList<Fireball> Flying => fireballs;

    public int Kills { get; private set; }

    public int Thrown { get; private set; }

    /// <summary>Fireballs that reached the target they flew at, by target.</summary>
    public int[] Hits { get; private set; } = [];

    /// <summary>What is left of each target, 0..1: a hit takes a little, repairs give it back over time.</summary>
    public float[] Health { get; private set; } = [];

    public int SoldierCount { get; private set; }

    public int TankCount { get; private set; }

    internal void Enlist(StressEnemy enemy)
    {
        enemies.Add(enemy);
        if (enemy.IsTank)
        {
            TankCount++;
        }
        else
        {
            SoldierCount++;
        }

        SendOn(enemy);
    }

    internal void Leave(StressEnemy enemy)
    {
        if (enemies.Remove(enemy))
        {
            if (enemy.IsTank)
            {
                TankCount--;
            }
            else
            {
                SoldierCount--;
            }
        }
    }

    /// <summary>Gives an enemy its next point: somewhere nearer the gun line, or along it once there.</summary>
    internal void SendOn(StressEnemy enemy)
    {
        var at = enemy.Transform.Position;
        var z = at.Z > StressScene.FrontLine + 15 ? at.Z - 14f - random.NextSingle() * 16f : StressScene.FrontLine + random.NextSingle() * 8f;
        var x = Math.Clamp(at.X + (random.NextSingle() * 2f - 1f) * 14f, -StressScene.FieldHalfWidth, StressScene.FieldHalfWidth);
        enemy.Agent?.SetDestination(new Vector3(x, 0, z));
    }

    internal void Landed(Fireball fireball, bool hit)
    {
        if (hit && fireball.TargetIndex < Hits.Length)
        {
            Hits[fireball.TargetIndex]++;
            Health[fireball.TargetIndex] = MathF.Max(0f, Health[fireball.TargetIndex] - HitDamage);
        }

        Burst(fireball.Transform.Position, 18);
        fireballs.Remove(fireball);
        FireballPool?.Return(fireball.Entity);
    }

    internal void BlastDone(Entity blast) => Blasts?.Return(blast);

    protected override void OnCreated()
    {
        random = new Random(Runtime.Random.Next());
        Hits = new int[Targets.Count];
        Health = new float[Targets.Count];
        Array.Fill(Health, 1f);
    }

    protected override void OnUpdate()
    {
        // Copies for what the battle keeps in play, made a few dozen a frame at the start.
        var budget = PrewarmPerFrame;
        budget -= Soldiers?.Prewarm(StressScene.Enemies - StressScene.Tanks + 2, budget) ?? 0;
        budget -= Tanks?.Prewarm(StressScene.Tanks + 2, budget) ?? 0;
        budget -= FireballPool?.Prewarm(StressScene.Fireballs + 10, budget) ?? 0;
        Blasts?.Prewarm(64, budget);

        // The attack is under way from the start, spread over the whole field; a few walk in each frame,
        // so that their paths are not all planned in the scene's first frame.
        for (var i = 0; i < EnemiesPerFrame && spawned < StressScene.Enemies; i++, spawned++)
        {
            Spawn(spawned < StressScene.Tanks, 30f + random.NextSingle() * (StressScene.FarEdge - 30f));
        }

        var dt = Clock.DeltaTime;
        for (var i = 0; i < Health.Length; i++)
        {
            Health[i] = MathF.Min(1f, Health[i] + Repair * dt);
        }

        killClock += dt;
        while (killClock >= KillEvery)
        {
            killClock -= KillEvery;
            KillOne();
        }

        // A steady stream of throws keeps the sky full without bunching.
        throwDebt += dt * StressScene.Fireballs / 4f;
        while (throwDebt >= 1f && fireballs.Count < StressScene.Fireballs && SoldierCount > 0)
        {
            throwDebt -= 1f;
            Throw();
        }

        throwDebt = Math.Min(throwDebt, 4f);
    }

    private void KillOne()
    {
        if (enemies.Count == 0)
        {
            return;
        }

        // The gun takes whoever has been in play longest of a few it sees.
        var victim = enemies[random.Next(enemies.Count)];
        for (var i = 0; i < 2; i++)
        {
            var other = enemies[random.Next(enemies.Count)];
            if (other.InPlay > victim.InPlay)
            {
                victim = other;
            }
        }

        var tank = victim.IsTank;
        Burst(victim.Transform.Position + new Vector3(0, tank ? 1f : 0.8f, 0), tank ? 40 : 16);
        if (SoundPlayer.sounds != null && SoundPlayer.sounds.TryGetValue(tank ? "explosion3" : "explosion", out var boom))
        {
            // Farther hits are quieter.
            SoundPlayer.Instance?.Play(boom, Math.Clamp(12f / MathF.Max(12f, victim.Transform.Position.Z), 0.15f, 0.6f));
        }

        (tank ? Tanks : Soldiers)?.Return(victim.Entity);
        Kills++;
        Spawn(tank, StressScene.FarEdge - random.NextSingle() * 12f);
    }

    private void Spawn(bool tank, float z)
    {
        var x = (random.NextSingle() * 2f - 1f) * StressScene.FieldHalfWidth;
        var pool = tank ? Tanks : Soldiers;
        pool?.Take(new Vector3(x, StressScene.HeightAt(x, z), z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }

    private void Throw()
    {
        if (FireballPool == null || Targets.Count == 0)
        {
            return;
        }

        StressEnemy? thrower = null;
        for (var tries = 0; tries < 8 && thrower == null; tries++)
        {
            var candidate = enemies[random.Next(enemies.Count)];
            if (!candidate.IsTank)
            {
                thrower = candidate;
            }
        }

        if (thrower == null)
        {
            return;
        }

        var from = thrower.Transform.Position + new Vector3(0, 1.6f, 0);
        var target = random.Next(3) == 0 ? 0 : random.Next(Targets.Count);
        var aim = Targets[target];
        var toward = Vector3.Normalize(new Vector3(aim.X - from.X, 0, aim.Z - from.Z));
        var entity = FireballPool.Take(from, Quaternion.Identity);
        var fireball = entity.GetComponent<Fireball>()!;
        fireball.Launch(aim, target, (toward * 0.6f + new Vector3(0, 0.8f, 0)) * Fireball.Speed);
        fireballs.Add(fireball);
        Thrown++;
    }

    private void Burst(Vector3 at, int fire)
    {
        if (Blasts == null)
        {
            return;
        }

        Blasts.Take(at, Quaternion.Identity).GetComponent<StressBlast>()?.Go(fire);
    }
}
