using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;

/// <summary>
/// The homing projectile of every enemy: it picks a victim among the objects tagged "Player" (in
/// level 1 the one such object, the gun), turns toward it and flies straight at it at 170 units a
/// second, and hits once it is within 1 unit: the gun loses 30 in level 1 and 10 elsewhere, a
/// protected tank 10. It never expires otherwise. A victim that is gone mid-flight is replaced by
/// another "Player" object; with none left the fireball bursts where it is, harmlessly.
/// </summary>
public sealed class FireBallLogic : Component, IPoolable
{
    public const string PlayerTag = "Player";

    /// <summary>Units per second.</summary>
    public const float Speed = 170f;

    /// <summary>A victim nearer than this is hit.</summary>
    public const float HitDistance = 1f;

    /// <summary>Share of the turn toward the victim made per second.</summary>
    public const float TurnRate = 20f;

    public const float GunDamageLevel1 = 30f;
    public const float Damage = 10f;

    /// <summary>Where the impact effect appears, from the fireball.</summary>
    public static readonly Vector3 SparksOffset = new(0, 1.5f, 1f);

    private List<Entity> candidates = [];
    private Entity? victim;
    private Animator? cameraAnim;
    private bool choose = true;
    private bool flying = true;

    /// <summary>Distance to the victim at the start of this frame, before moving.</summary>
    public float distanceToPlayer { get; private set; }

    /// <summary>The victim's transform.</summary>
    public Transform? player { get; private set; }

    /// <summary>The candidates found when the victim was last chosen.</summary>
    public IReadOnlyList<Entity> players => candidates;

    /// <summary>The gun, when the victim is the gun.</summary>
    public CharBeh? playerBehScript { get; private set; }

    /// <summary>The tank's health, when the victim is a protected tank.</summary>
    public TanksHp? tanksHpScript { get; private set; }

    /// <summary>Impact effect, made at the fireball's position plus <see cref="SparksOffset"/>.</summary>
    public Entity? sparks { get; set; }

    /// <summary>Pool of the scene, if any: fireballs and their impacts come from it and go back to it.</summary>
    public EntityPool? Pool { get; set; }

    /// <summary>Flying (not yet hit, not resting in a pool).</summary>
    public bool Flying => flying;

    public void OnSpawned()
    {
        choose = true;
        flying = true;
        victim = null;
        player = null;
    }

    public void OnReleased()
    {
        flying = false;
        victim = null;
        player = null;
        playerBehScript = null;
        tanksHpScript = null;
    }

    protected override void OnCloned(Component template)
    {
        candidates = [];
        victim = null;
        player = null;
        choose = true;
        flying = true;
    }

    protected override void OnUpdate()
    {
        if (!flying)
        {
            return;
        }

        if (choose)
        {
            choose = false;
            Choose();
        }

        if (!VictimLives() && !Choose())
        {
            Burst(Transform.Position);
            return;
        }

        var dt = Clock.DeltaTime;
        var position = Transform.Position;
        var target = player!.Position;
        distanceToPlayer = Vector3.Distance(position, target);

        var look = target - position;
        if (look.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(look, Vector3.UnitY), Math.Clamp(dt * TurnRate, 0f, 1f));
        }

        Transform.Position = MoveTowards(position, target, dt * Speed);
        if (distanceToPlayer < HitDistance)
        {
            Hit(position);
        }
    }

    /// <summary>The point moved from <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="step"/>.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= step || length == 0 ? to : from + delta / length * step;
    }

    private void Hit(Vector3 at)
    {
        float volume;
        if (CharBeh.curlevel == 1)
        {
            ShakeCamera();
            if (playerBehScript != null)
            {
                playerBehScript.CurHp -= GunDamageLevel1;
                playerBehScript.HPAnim?.SetTrigger("go");
            }

            volume = 1f;
        }
        else if (playerBehScript != null)
        {
            ShakeCamera();
            playerBehScript.HPAnim?.SetTrigger("go");
            playerBehScript.CurHp -= Damage;
            volume = 0.7f;
        }
        else
        {
            if (tanksHpScript != null)
            {
                tanksHpScript.curHp -= Damage;
            }

            volume = 0.2f;
        }

        SoundPlayer.Instance?.Play("explosion", volume);
        Burst(at);
    }

    /// <summary>Shows the impact and takes the fireball out of play.</summary>
    private void Burst(Vector3 at)
    {
        flying = false;
        if (sparks != null)
        {
            EntityPool.SpawnOrClone(Pool, sparks, at + SparksOffset, Quaternion.Identity);
        }

        EntityPool.Release(Entity);
    }

    private void ShakeCamera()
    {
        if (cameraAnim is not { IsDestroyed: false })
        {
            cameraAnim = Runtime.Find("CameraAnim")?.GetComponent<Animator>();
        }

        cameraAnim?.SetTrigger("go");
    }

    /// <summary>Draws a victim; false when there is none.</summary>
    private bool Choose()
    {
        victim = null;
        player = null;
        playerBehScript = null;
        tanksHpScript = null;
        if (CharBeh.curlevel == 1)
        {
            victim = Runtime.FindWithTag(PlayerTag);
        }
        else
        {
            Runtime.FindAllWithTag(PlayerTag, candidates);
            if (candidates.Count > 0)
            {
                victim = candidates[Runtime.Random.Next(candidates.Count)];
            }
        }

        if (victim == null)
        {
            return false;
        }

        player = victim.Transform;
        playerBehScript = victim.GetComponent<CharBeh>();
        if (playerBehScript == null)
        {
            tanksHpScript = victim.GetComponent<TanksHp>();
        }

        return true;
    }

    private bool VictimLives() => victim is { IsDestroyed: false, IsDestroying: false, ActiveInHierarchy: true };
}
