using Gunpost.Engine.Core;

namespace Gunpost.Engine.Audio;

/// <summary>
/// Plays a clip on an entity: volume, pitch, loop, mute, play/pause/stop, one-shots that overlap,
/// and a playback time that can be read and set. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private double startTime;
    private AudioVoice? voice;
    private List<AudioVoice> oneShots = [];
    private int maxOneShots;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            StopMain();
            clip = value;
            startTime = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..3; time runs at real time × pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source; its time goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The main clip is playing (not paused, not stopped). One-shots do not count.</summary>
    public bool IsPlaying => voice is { Paused: false };

    public bool IsPaused => voice is { Paused: true };

    /// <summary>
    /// One-shots that may sound at once (0: any number). One more stops the oldest: a hundred
    /// impacts a second would otherwise pile up hundreds of voices that all have to be mixed.
    /// </summary>
    public int MaxOneShots
    {
        get => maxOneShots;
        set => maxOneShots = Math.Max(0, value);
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>Seconds of the clip at normal pitch, 0 without a clip.</summary>
    public double Length => clip?.Length ?? 0;

    /// <summary>
    /// Position in the clip, in clip seconds. Set while playing or paused it seeks; set while
    /// stopped it is where the next <see cref="Play"/> starts.
    /// </summary>
    public double Time
    {
        get => voice?.Time ?? startTime;
        set
        {
            var t = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, Length);
            if (voice != null)
            {
                voice.Seek(t);
            }
            else
            {
                startTime = t;
            }
        }
    }

    /// <summary>Plays the clip: from the start when already playing or paused, else from <see cref="Time"/>.</summary>
    public void Play()
    {
        if (!CanPlay(clip, nameof(Play)))
        {
            return;
        }

        var start = voice == null ? startTime : 0;
        StopMain();
        voice = Audio.Start(this, clip!, oneShot: false, 1f, Clock.FrameCount, start);
        startTime = 0;
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever else plays; it follows the source's volume, pitch and mute.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(shot);
        if (!CanPlay(shot, nameof(PlayOneShot)))
        {
            return;
        }

        if (maxOneShots > 0 && oneShots.Count >= maxOneShots)
        {
            Audio.Remove(oneShots[0]);
            oneShots.RemoveAt(0);
        }

        oneShots.Add(Audio.Start(this, shot, oneShot: true, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), Clock.FrameCount));
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Stops the clip and the one-shots; the time goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        startTime = 0;
        foreach (var v in oneShots)
        {
            Audio.Remove(v);
        }

        oneShots.Clear();
    }

    internal void VoiceEnded(AudioVoice ended)
    {
        if (ReferenceEquals(ended, voice))
        {
            voice = null;
            startTime = 0;
        }
        else
        {
            oneShots.Remove(ended);
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    protected override void OnCloned(Component template)
    {
        voice = null;
        oneShots = [];
        startTime = 0;
    }

    private bool CanPlay(AudioClip? what, string call)
    {
        if (what == null)
        {
            Log.Warning($"AudioSource on '{Entity.Name}': {call} without a clip.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Entity.Name}': {call} on a disabled source is ignored.");
            return false;
        }

        return true;
    }

    private void SetPaused(bool paused)
    {
        if (voice != null)
        {
            voice.Paused = paused;
        }

        foreach (var v in oneShots)
        {
            v.Paused = paused;
        }
    }

    private void StopMain()
    {
        if (voice != null)
        {
            Audio.Remove(voice);
            voice = null;
        }
    }
}
