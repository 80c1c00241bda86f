using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Particles;

/// <summary>
/// How a unit looks as it moves: a soldier's animator hears whether it walks ("moving"); a tank's
/// hull rocks a little, its tracks throw dust and its exhaust smokes by its speed, and its turret
/// turns toward <see cref="AimAt"/> while it lives. Looks only.
/// </summary>
public sealed class UnitMotion : Component
{
    private NavAgent? agent;
    private Animator? animator;
    private EnemyBeh? enemy;
    private float travelled;
    private float turretYaw;
    private bool? shownMoving;
    private bool rocking;

    /// <summary>The hull model that rocks; none for a soldier.</summary>
    public Transform? Hull { get; set; }

    /// <summary>The turret that turns; none for a soldier.</summary>
    public Transform? Turret { get; set; }

    /// <summary>What the turret turns toward; the enemy's target when not set.</summary>
    public Transform? AimAt { get; set; }

    /// <summary>Degrees a second the turret turns.</summary>
    public float TurretSpeed { get; set; } = 25f;

    public ParticleEmitter? Dust { get; set; }

    public ParticleEmitter? Exhaust { get; set; }

    public float DustPerSpeed { get; set; } = 9f;

    protected override void OnCloned(Component template)
    {
        var t = (UnitMotion)template;
        Hull = CloneLinks.Counterpart(t.Entity, t.Hull, Entity);
        Turret = CloneLinks.Counterpart(t.Entity, t.Turret, Entity);
        Dust = CloneLinks.Counterpart(t.Entity, t.Dust, Entity);
        Exhaust = CloneLinks.Counterpart(t.Entity, t.Exhaust, Entity);
    }

    protected override void OnStarted()
    {
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        enemy = GetComponent<EnemyBeh>();
        turretYaw = Turret?.LocalEulerAngles.Y ?? 0;
        if (turretYaw > 180f)
        {
            turretYaw -= 360f;
        }
    }

    protected override void OnUpdate()
    {
        var speed = agent == null ? 0 : agent.Velocity.Length();
        var dead = enemy is { die: true };
        if (dead)
        {
            speed = 0;
        }

        var moving = speed > 0.4f;
        if (animator != null && !dead && moving != shownMoving)
        {
            shownMoving = moving;
            animator.SetBool("moving", moving);
        }

        if (Dust != null)
        {
            Dust.RateOverTime = speed * DustPerSpeed;
        }

        if (Exhaust != null)
        {
            // Smoke while it drives; a standing tank idles clean (and costs no particles).
            Exhaust.RateOverTime = dead ? 0 : speed * 3f;
        }

        // A standing tank is not rocked again every frame: its hull stays level.
        if (Hull != null && (speed > 0 || rocking))
        {
            travelled += speed * Clock.DeltaTime;
            var rock = Math.Min(speed, 1f);
            rocking = rock > 0;
            Hull.LocalEulerAngles = new Vector3(MathF.Sin(travelled * 2.1f) * 0.8f * rock, 0, MathF.Sin(travelled * 1.3f) * 0.5f * rock);
        }

        if (Turret != null && !dead && (AimAt ?? enemy?.target) is { } aim)
        {
            // The bearing to the target against the tank's own heading, both about the vertical.
            var to = aim.Position - Transform.Position;
            var forward = Transform.Forward;
            if (to.X * to.X + to.Z * to.Z > 1e-4f)
            {
                var want = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
                var turn = Math.Clamp(DeltaAngle(turretYaw, want), -TurretSpeed * Clock.DeltaTime, TurretSpeed * Clock.DeltaTime);
                if (turn != 0)
                {
                    turretYaw += turn;
                    Turret.LocalRotation = Rotations.FromEuler(new Vector3(0, turretYaw, 0));
                }
            }
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
