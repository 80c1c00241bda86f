using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Physics;

/// <summary>
/// A ground enemy, tank or soldier: it walks toward "MainTank" on its navigation agent until it is
/// within 40 units, then stands and fires every 2.7 s; every 15 to 29 s it stops wherever it is for
/// a 1 s burst with one extra shot. It dies once at 0 health: counted in
/// <see cref="CharBeh.DieEnemys"/>, removed 3.5 s later; a soldier falls, a tank explodes and its
/// turret flies off. While the protected tanks are lost (<see cref="CharBeh.LifeTanks"/> at 0) it
/// stands where it is.
/// </summary>
public sealed class EnemyBeh : Component, IGunTarget
{
    public const string TargetName = "MainTank";

    /// <summary>Nearer than this to the target (or exactly this far) the enemy stands and fires.</summary>
    public const float AttackRange = 40f;

    public const float WalkSpeed = 3.5f;

    /// <summary>Seconds between shots while standing in range.</summary>
    public const float FireCooldown = 2.7f;

    public const float BurstLength = 1f;

    /// <summary>Seconds a dead enemy stays before it is removed.</summary>
    public const float RemoveAfter = 3.5f;

    /// <summary>Force that throws a dead tank's turret up.</summary>
    public const float TurretForce = 600f;

    /// <summary>Health one gun hit takes.</summary>
    public const float HitDamage = 5f;

    public NavAgent? nma { get; private set; }

    /// <summary>Walked to; the object named "MainTank" unless set.</summary>
    public Transform? target { get; set; }

    /// <summary>A soldier (animated, throws <see cref="SoldierFireBall"/>); otherwise a tank (throws <see cref="TankFireBall"/>, loses its turret).</summary>
    public bool Soldier { get; set; }

    public Animator? anim { get; private set; }

    public float MaxHp { get; set; } = 30f;

    public float CurHp { get; set; }

    public bool die { get; private set; }

    /// <summary>The tank's explosion.</summary>
    public Entity? DiePArticle { get; set; }

    /// <summary>The tank's turret, a kinematic body without gravity until the tank dies.</summary>
    public Rigidbody? tankHad { get; set; }

    public float attackTimer { get; set; } = BurstLength;

    /// <summary>Seconds of approach left before the next burst; drawn at start.</summary>
    public float TimeToAttack { get; set; } = 7f;

    /// <summary>The burst's shot has been fired.</summary>
    public bool attack { get; set; }

    public Entity? TankFireBall { get; set; }

    public Entity? SoldierFireBall { get; set; }

    public float distanceToTank { get; private set; }

    /// <summary>Seconds until the next shot while in range.</summary>
    public float fire { get; set; } = FireCooldown;

    /// <summary>Where fireballs come from and go back to; a plain copy is made without one.</summary>
    public EntityPool? Pool { get; set; }

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    protected override void OnCloned(Component template)
    {
        // The turret reference must point into the copy, not at the template's turret.
        var t = (EnemyBeh)template;
        tankHad = CloneLinks.Counterpart(t.Entity, t.tankHad, Entity);
    }

    protected override void OnStarted()
    {
        nma = GetComponent<NavAgent>();
        target ??= Runtime.Find(TargetName)?.Transform;
        anim = GetComponent<Animator>();
        if (target == null)
        {
            CDebug.LogWarning($"EnemyBeh on '{Entity.Name}': no object named '{TargetName}'; it stands still.");
        }

        if (!Soldier && tankHad != null)
        {
            tankHad.UseGravity = false;
            tankHad.IsKinematic = true;
            if (tankHad.GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = false;
            }

            // Nothing to simulate until it flies off: a body kept out of the physics world while the tank drives.
            tankHad.Enabled = false;
        }

        CurHp = MaxHp;
        TimeToAttack = NextAttackDelay();
    }

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        if (CharBeh.LifeTanks <= 0)
        {
            nma?.Stop();
        }

        if (CurHp <= 0)
        {
            if (!die)
            {
                Die();
            }

            return;
        }

        if (TimeToAttack > 0)
        {
            distanceToTank = target == null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, target.Position);
            if (distanceToTank > AttackRange)
            {
                SetSpeed(WalkSpeed);
            }
            else
            {
                SetSpeed(0);
                if (fire > 0)
                {
                    fire -= dt;
                    if (Soldier && anim != null)
                    {
                        anim.SetTrigger("attack");
                        anim.Speed = 0.5f;
                    }
                }
                else
                {
                    fire = FireCooldown;
                    Shoot();
                }
            }

            TimeToAttack -= dt;
            if (target != null)
            {
                nma?.SetDestination(target.Position);
            }

            attack = false;
            attackTimer = BurstLength;
            return;
        }

        if (attackTimer > 0)
        {
            attackTimer -= dt;
            if (!attack)
            {
                SetSpeed(0);
                Shoot();
                attack = true;
            }
        }
        else
        {
            TimeToAttack = NextAttackDelay();
        }
    }

    /// <summary>A whole number of seconds from 15 to 29.</summary>
    private float NextAttackDelay() => Runtime.Random.Next(15, 30);

    private void SetSpeed(float speed)
    {
        if (nma != null)
        {
            nma.Speed = speed;
        }
    }

    private void Shoot()
    {
        Shots++;
        Entity? template;
        if (Soldier)
        {
            anim?.SetTrigger("attack");
            template = SoldierFireBall;
        }
        else
        {
            template = TankFireBall;
        }

        if (template != null)
        {
            EntityPool.SpawnOrClone(Pool, template, Transform.Position, Quaternion.Identity);
        }
    }

    private void Die()
    {
        die = true;
        CharBeh.DieEnemys++;
        Runtime.Destroy(Entity, RemoveAfter);
        nma?.Stop();
        if (Soldier)
        {
            anim?.SetTrigger("die");
            return;
        }

        if (DiePArticle != null)
        {
            EntityPool.SpawnOrClone(null, DiePArticle, Transform.Position, Quaternion.Identity);
        }

        if (tankHad != null)
        {
            tankHad.Enabled = true;
            tankHad.UseGravity = true;
            tankHad.IsKinematic = false;
            if (tankHad.GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = true;
            }

            tankHad.AddForce(Transform.Up * TurretForce);
        }
    }
}
