using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

/// <summary>
/// The player's mounted machine gun, once in every level. While fire is held it shoots every
/// <see cref="DelayFire"/> seconds: an instant ray from the camera that hurts what it hits, a muzzle
/// flash, the gun's sound, an ejected casing and now and then a tracer. It loses health to fireballs
/// and rockets, and when none is left it tilts, falls and loses the level. It also keeps the counters
/// that the level's enemies share, and decides level 2's win.
/// </summary>
public sealed class CharBeh : Component
{
    /// <summary>Health a bullet takes from an enemy.</summary>
    public const float HitDamage = 5f;

    /// <summary>How far the gun's ray reaches.</summary>
    public const float Range = 800f;

    /// <summary>Force that throws the casing out of the gun.</summary>
    public const float BulletForce = 600f;

    /// <summary>Kills in level 2 above which the level is won.</summary>
    public const int Level2Kills = 15;

    /// <summary>Seconds from level 2's win to level selection.</summary>
    public const double Level2WinDelay = 5.1;

    /// <summary>In levels 2 and 3 the falling gun has landed at this height.</summary>
    public const float GroundLandingHeight = 26f;

    private readonly MenuLink menu = new();
    private bool lost;
    private bool won;

    /// <summary>Current level number, 1 to 3: the level gun's <see cref="CurLevel"/>.</summary>
    public static int curlevel { get; set; }

    /// <summary>Ground enemies destroyed in this level.</summary>
    public static int DieEnemys { get; set; }

    /// <summary>Protected tanks still standing; 2 at every level start.</summary>
    public static int LifeTanks { get; set; }

    /// <summary>The gun's firing animation: speed 2 while a shot fires, 0 when fire is released.</summary>
    public Animator? GunAnimator { get; set; }

    /// <summary>Origin and direction of the hit ray.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Seconds between shots.</summary>
    public float DelayFire { get; set; } = 0.1f;

    /// <summary>Muzzle flash.</summary>
    public ParticleEmitter? CrossFire { get; set; }

    /// <summary>Impact effect on anything that is not an enemy.</summary>
    public Entity? HitParticles { get; set; }

    /// <summary>Cosmetic bullet (a casing), with a rigid body.</summary>
    public Entity? Bullets { get; set; }

    /// <summary>Where casings appear, and the way they are pushed.</summary>
    public Transform? BulletsSpawn { get; set; }

    /// <summary>Tracer.</summary>
    public LineRenderer? LineRender { get; set; }

    /// <summary>Tracer start (the muzzle).</summary>
    public Transform? LineStart { get; set; }

    /// <summary>Splash and bubbles shown when the falling gun reaches the water (level 1).</summary>
    public Entity? Splash { get; set; }

    public Entity? Bubles { get; set; }

    /// <summary>The aim; enabled while the gun lives.</summary>
    public AimLook? MLScript { get; set; }

    /// <summary>Impact effect on an enemy.</summary>
    public Entity? Sparks { get; set; }

    /// <summary>The fire button's pulse, running while fire is held.</summary>
    public ScaleTween? FireB { get; set; }

    /// <summary>Where casings and impact effects come from and go back to; plain copies are made without one.</summary>
    public EntityPool? Pool { get; set; }

    /// <summary>Health bar, 0..1.</summary>
    public ProgressBar? HpSlider { get; set; }

    /// <summary>Health-bar flash, triggered ("go") by fireball hits.</summary>
    public Animator? HPAnim { get; set; }

    public float MaxHp { get; set; } = 100f;

    /// <summary>This scene's level number, 1 to 3.</summary>
    public int CurLevel { get; set; } = 1;

    /// <summary>Shown on level 2's win.</summary>
    public Entity? WinLabel { get; set; }

    /// <summary>Its text is set on a loss.</summary>
    public Label? LossLabel { get; set; }

    /// <summary>Current health; fireballs lower it.</summary>
    public float CurHp { get; set; }

    public bool die { get; private set; }

    public float fireTimer { get; private set; }

    /// <summary>Fire is held.</summary>
    public bool fire { get; private set; }

    /// <summary>The looping sound on the gun's own object, on while sound is on and the game is not paused.</summary>
    public AudioSource? flysound { get; private set; }

    /// <summary>Shots fired in this level.</summary>
    public int Shots { get; private set; }

    /// <summary>The level's outcome is decided: won (level 2 here, or by the level's own rule through <see cref="LevelWon"/>) or lost.</summary>
    public bool Decided => won || lost;

    /// <summary>Fire button pressed.</summary>
    public void OnFire()
    {
        if (!die)
        {
            fire = true;
        }

        if (FireB != null)
        {
            FireB.Enabled = true;
        }
    }

    /// <summary>Fire button released.</summary>
    public void ReleaseFire()
    {
        fire = false;
        CrossFire?.Stop();
        if (GunAnimator != null)
        {
            GunAnimator.Speed = 0;
        }

        HideTracer();
        if (FireB != null)
        {
            FireB.Enabled = false;
        }
    }

    /// <summary>The level has been lost (the in-game menu shows the loss).</summary>
    public bool Lost => lost;

    /// <summary>
    /// The level was won by its own rule (the aircraft shot down, level 3's last enemy): a later death
    /// of the gun or of a tank loses nothing. A level already lost stays lost.
    /// </summary>
    public void LevelWon()
    {
        if (!lost)
        {
            won = true;
        }
    }

    /// <summary>Level 2's win: the label, "level3" stored, and level selection 5.1 s later.</summary>
    public void WinLevel2()
    {
        if (won || lost)
        {
            return;
        }

        won = true;
        WinLabel?.SetActive(true);
        // Saved at once: an unlock that waited for the next write would be lost if the game were closed now.
        Store.SetInt("level3", 1);
        Store.Save();
        Schedule(Level2WinDelay, () => Scenes.Load(SceneNames.Levels));
    }

    protected override void OnStarted()
    {
        flysound = GetComponent<AudioSource>();
        Clock.TimeScale = 1;
        LifeTanks = 2;
        curlevel = CurLevel;
        DieEnemys = 0;
        if (MLScript != null)
        {
            MLScript.Enabled = true;
        }

        die = false;
        fireTimer = DelayFire;
        CurHp = MaxHp;
        Splash?.SetActive(false);
        Bubles?.SetActive(false);
        if (FireB != null)
        {
            FireB.Enabled = false;
        }

        ReleaseFire();
        WinLabel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (flysound != null)
        {
            flysound.Enabled = UserSettings.SoundEnabled && menu.State(Runtime) != NGameMenuState.Pause;
        }

        // Once the level is won, a tank lost in the wait for the next scene loses nothing and must not
        // stop the clock: the scheduled hand-over runs on scaled time.
        if (LifeTanks <= 0 && !won)
        {
            DeclareLoss();
            Clock.TimeScale = 0;
        }

        if (curlevel == 2 && DieEnemys > Level2Kills && !die)
        {
            WinLevel2();
        }

        if (HpSlider != null)
        {
            HpSlider.Value = MaxHp > 0 ? Math.Clamp(CurHp / MaxHp, 0f, 1f) : 0f;
        }

        if (CurHp <= 0)
        {
            Die();
        }

        if (fire && !die)
        {
            Fire();
        }
    }

    private void Die()
    {
        // Tilt forward, keeping the heading and roll the gun had.
        var e = Transform.EulerAngles;
        var tilted = Rotations.FromEuler(new Vector3(30f, e.Y, e.Z));
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, tilted, Math.Clamp(Clock.DeltaTime, 0f, 1f));

        if (!die)
        {
            if (MLScript != null)
            {
                MLScript.Enabled = false;
            }

            CurHp = 0;
            die = true;
            ReleaseFire();
            var body = GetComponent<Rigidbody>() ?? Entity.AddComponent(new Rigidbody());
            // The tilt turns it; the simulation only lets it fall.
            body.FreezeRotation = true;
            body.UseGravity = true;
            body.IsKinematic = false;
            if (GetComponent<Animator>() is { } own)
            {
                own.Enabled = false;
            }
        }

        var height = Transform.Position.Y;
        if (curlevel == 1)
        {
            if (height <= 1f)
            {
                Splash?.SetActive(true);
                Bubles?.SetActive(true);
            }

            if (height <= 0f)
            {
                Land();
            }
        }
        else if (height <= GroundLandingHeight)
        {
            Land();
        }
    }

    private void Land()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        DeclareLoss();
    }

    private void DeclareLoss()
    {
        if (won || lost)
        {
            return;
        }

        lost = true;
        menu.Get(Runtime)?.OnLost();
        if (LossLabel != null)
        {
            LossLabel.Text = Localizator.GetString("Lose");
        }
    }

    private void Fire()
    {
        if (fireTimer > 0)
        {
            fireTimer -= Clock.DeltaTime;
            HideTracer();
            return;
        }

        Shots++;
        CrossFire?.Play();
        SoundPlayer.Instance?.Play("machinegun-loop", 1f);
        if (GunAnimator != null)
        {
            GunAnimator.Speed = 2;
        }

        if (Bullets != null && BulletsSpawn != null)
        {
            var casing = EntityPool.SpawnOrClone(Pool, Bullets, BulletsSpawn.Position, Quaternion.Identity);
            casing.GetComponent<Rigidbody>()?.AddForce(BulletsSpawn.Forward * BulletForce);
        }

        if (MainCamera != null &&
            Physics.Raycast(MainCamera.Transform.Position, MainCamera.Transform.Forward, out var hit, Range))
        {
            if (Runtime.Random.Next(100) >= 51 && LineRender != null)
            {
                LineRender.SetPositions(LineStart?.Position ?? Transform.Position, hit.Point);
                LineRender.Visible = true;
            }

            if (hit.Collider.Tag == "Enemy")
            {
                if (hit.Entity.GetComponentInParent<IGunTarget>() is { } target)
                {
                    target.CurHp -= HitDamage;
                }

                if (Sparks != null)
                {
                    EntityPool.SpawnOrClone(Pool, Sparks, hit.Point, Quaternion.Identity);
                }
            }
            else if (HitParticles != null)
            {
                EntityPool.SpawnOrClone(Pool, HitParticles, hit.Point, Quaternion.Identity);
            }
        }

        fireTimer = DelayFire;
    }

    private void HideTracer()
    {
        if (LineRender != null)
        {
            LineRender.Visible = false;
        }
    }

    /// <summary>The gameplay's process-wide values back to those of a process that has played no level.</summary>
    internal static void ResetState()
    {
        PlatformController.JoySteak = false;
        Joystick.instances.Clear();
        curlevel = 0;
        DieEnemys = 0;
        LifeTanks = 0;
    }
}
