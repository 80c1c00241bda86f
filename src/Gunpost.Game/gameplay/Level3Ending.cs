using Gunpost.Engine.Core;

/// <summary>
/// The end of level 3: once every spawner has sent all its enemies and every one of them has been
/// destroyed, with our tanks and the gun still standing, the victory label shows and
/// <see cref="Delay"/> seconds later the ending is reached (the scene binds it to the hand-over to
/// the ending sequence). It fires once.
/// </summary>
public sealed class Level3Ending : Component
{
    private float wait = -1;

    public List<SpawnEnemys> Spawners { get; set; } = [];

    /// <summary>Enemies the spawners send in all.</summary>
    public int Total { get; set; }

    /// <summary>The gun, which must still have health.</summary>
    public CharBeh? Gun { get; set; }

    public Entity? VictoryLabel { get; set; }

    public float Delay { get; set; } = 2.5f;

    /// <summary>Called once when the ending is reached.</summary>
    public Action? Reached { get; set; }

    public bool Triggered { get; private set; }

    public bool Done { get; private set; }

    protected override void OnStarted() => VictoryLabel?.SetActive(false);

    protected override void OnUpdate()
    {
        if (Done)
        {
            return;
        }

        if (!Triggered)
        {
            if (!AllDestroyed() || CharBeh.LifeTanks <= 0 || Gun is { CurHp: <= 0 } || Gun is { Lost: true })
            {
                return;
            }

            // Won from here on: a fireball still in flight may hit the gun or a tank, but loses nothing.
            Gun?.LevelWon();
            Triggered = true;
            wait = Delay;
            VictoryLabel?.SetActive(true);
            SoundPlayer.Instance?.Play("win", 0.8f);
        }

        wait -= Clock.DeltaTime;
        if (wait <= 0)
        {
            Done = true;
            Reached?.Invoke();
        }
    }

    private bool AllDestroyed()
    {
        if (Spawners.Count == 0 || CharBeh.DieEnemys < Total)
        {
            return false;
        }

        foreach (var s in Spawners)
        {
            if (s.curEnemys < s.maxEnemys)
            {
                return false;
            }
        }

        return true;
    }
}
