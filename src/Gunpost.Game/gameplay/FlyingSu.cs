using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;

/// <summary>
/// The enemy aircraft of level 1. It flies the path of its own animation, whose events call
/// <see cref="Shoot"/> to fire homing rockets at the gun. The gun's hits take its health; when none is
/// left it blows up once: the explosion, level 2 unlocked and saved, the win label, and level selection
/// 6.2 s later.
/// </summary>
public sealed class FlyingSu : Component, IGunTarget
{
    /// <summary>Seconds from the aircraft's destruction to level selection.</summary>
    public const double WinDelay = 6.2;

    private Vector3 lastPosition;
    private bool tracked;

    /// <summary>The homing rocket.</summary>
    public Entity? Rocket { get; set; }

    public float MaxHp { get; set; } = 150f;

    /// <summary>The explosion.</summary>
    public Entity? DestroyParticles { get; set; }

    /// <summary>The visible body, hidden on destruction.</summary>
    public Entity? su { get; set; }

    /// <summary>The cockpit glass, hidden on destruction.</summary>
    public Entity? Glass { get; set; }

    /// <summary>Shown on destruction.</summary>
    public Entity? WinLabel { get; set; }

    public float CurHp { get; set; }

    public bool die { get; private set; }

    /// <summary>How fast it flew in the last frame, in world units a second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Fires a rocket from the aircraft; its roar follows 0.2 s later.</summary>
    public void Shoot()
    {
        Rocket?.Clone(Transform.Position, Quaternion.Identity);
        Schedule(0.2, () => SoundPlayer.Instance?.Play("jet2", 1f));
    }

    protected override void OnCreated() => HandleMessage(nameof(Shoot), _ => Shoot());

    protected override void OnStarted()
    {
        die = false;
        CurHp = MaxHp;
        WinLabel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        if (tracked && Clock.DeltaTime > 0)
        {
            Velocity = (position - lastPosition) / Clock.DeltaTime;
        }

        lastPosition = position;
        tracked = true;
        if (CurHp <= 0 && !die)
        {
            Destroy();
        }
    }

    private void Destroy()
    {
        die = true;
        var blast = DestroyParticles?.Clone(Transform.Position, Quaternion.Identity);
        if (blast != null)
        {
            foreach (var piece in blast.GetComponentsInChildren<Wreckage>(includeInactive: true))
            {
                piece.Inherit(Velocity);
            }
        }

        if (GetComponent<Animator>() is { } flight)
        {
            flight.Enabled = false;
        }

        Store.SetInt("level2", 1);
        Store.Save();
        foreach (var gun in Runtime.FindAll<CharBeh>())
        {
            gun.LevelWon();
        }

        Schedule(WinDelay, () =>
        {
            Scenes.Load(SceneNames.Levels);
            Entity.Destroy();
        });
        su?.SetActive(false);
        Glass?.SetActive(false);
        WinLabel?.SetActive(true);
        SoundPlayer.Instance?.Play("explosion3", 1f);
    }
}
