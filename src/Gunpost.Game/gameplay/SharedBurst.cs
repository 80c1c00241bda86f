using Gunpost.Engine.Core;

/// <summary>An effect made of shared bursts only: when it appears it bursts there and is gone again at once.</summary>
public sealed class SharedBurst : Component, IPoolable
{
    private bool pending;

    public SharedBursts? Bursts { get; set; }

    /// <summary>Played by name through the sound player as it bursts; none when null.</summary>
    public string? Sound { get; set; }

    public float SoundVolume { get; set; } = 1f;

    public void OnSpawned() => pending = true;

    public void OnReleased() => pending = false;

    protected override void OnStarted()
    {
        if (GetComponent<PoolMember>() == null)
        {
            pending = true;
        }
    }

    protected override void OnUpdate()
    {
        if (!pending)
        {
            return;
        }

        pending = false;
        Bursts?.Burst(Transform.Position);
        if (Sound != null)
        {
            SoundPlayer.Instance?.Play(Sound, SoundVolume);
        }

        EntityPool.Release(Entity);
    }
}
