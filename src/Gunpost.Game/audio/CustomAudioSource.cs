using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Engine.Time;

/// <summary>
/// A sound-effect source that follows the sound settings (on or off, and the volume on top of the
/// source's own) and can start late, destroy its object when done, or play random clips in a loop.
/// </summary>
public sealed class CustomAudioSource : Component
{
    private ScheduledCall? scheduled;
    private bool subscribed;
    private bool started;

    /// <summary>Seconds before the first play.</summary>
    public float DelayedStart { get; set; }

    public bool AutoPlay { get; set; }

    /// <summary>Destroys the object 1 s after the clip has played.</summary>
    public bool DestroyOnEnd { get; set; }

    /// <summary>Plays again every <see cref="LoopInterval"/> seconds, a random clip of <see cref="LoopSounds"/> each time.</summary>
    public bool CustomLoop { get; set; }

    public float LoopInterval { get; set; }

    public List<AudioClip> LoopSounds { get; set; } = [];

    public AudioSource? source { get; private set; }

    /// <summary>The source's volume as the scene set it; the sound volume multiplies it.</summary>
    public float preferredVolume { get; private set; }

    public void Play()
    {
        Cancel();
        if (DelayedStart > 0)
        {
            scheduled = Schedule(DelayedStart, InnerPlay);
        }
        else
        {
            InnerPlay();
        }
    }

    public void Stop()
    {
        Cancel();
        source?.Stop();
        if (DestroyOnEnd)
        {
            Runtime.Destroy(Entity);
        }
    }

    public void Pause()
    {
        Cancel();
        source?.Pause();
    }

    protected override void OnStarted()
    {
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            Runtime.Destroy(this);
            return;
        }

        started = true;
        preferredVolume = source.Volume;
        Subscribe();
        // The sound volume applies from the first play, not only once it is changed.
        OnSoundVolumeChanged();
        if (!AutoPlay)
        {
            source.Enabled = false;
        }
        else if (DelayedStart > 0)
        {
            source.Enabled = false;
            scheduled = Schedule(DelayedStart, InnerPlay);
        }
        else
        {
            InnerPlay();
        }
    }

    protected override void OnEnabled()
    {
        if (started)
        {
            Subscribe();
        }
    }

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void InnerPlay()
    {
        if (source == null)
        {
            return;
        }

        if (UserSettings.SoundEnabled)
        {
            if (CustomLoop && LoopSounds.Count > 0)
            {
                source.Clip = LoopSounds[Runtime.Random.Next(LoopSounds.Count)];
            }

            source.Enabled = true;
            source.Play();
        }
        else
        {
            source.Enabled = false;
        }

        if (CustomLoop)
        {
            scheduled = Schedule(LoopInterval, Play);
        }
        else if (DestroyOnEnd)
        {
            Runtime.Destroy(Entity, source.Length + 1);
        }
    }

    private void Cancel()
    {
        scheduled?.Cancel();
        scheduled = null;
    }

    private void OnSoundVolumeChanged()
    {
        if (source != null)
        {
            source.Volume = preferredVolume * UserSettings.SoundVolume;
        }
    }

    private void OnSoundChanged()
    {
        if (source != null)
        {
            source.Enabled = UserSettings.SoundEnabled;
        }
    }

    private void Subscribe()
    {
        if (!subscribed)
        {
            UserSettings.SoundVolumeChanged += OnSoundVolumeChanged;
            UserSettings.SoundChanged += OnSoundChanged;
            subscribed = true;
        }
    }

    private void Unsubscribe()
    {
        if (subscribed)
        {
            UserSettings.SoundVolumeChanged -= OnSoundVolumeChanged;
            UserSettings.SoundChanged -= OnSoundChanged;
            subscribed = false;
        }
    }
}
