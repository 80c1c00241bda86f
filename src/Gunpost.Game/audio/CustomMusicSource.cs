using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;

/// <summary>
/// One music track made by the music player: it fades in, follows the music settings and the
/// game's pauses, fades out near its end or when told to stop, then reports its end to the player
/// and removes its object. While paused (<see cref="Wait"/>) it keeps running silently.
/// </summary>
public sealed class CustomMusicSource : Component
{
    private bool waitingForMusic;
    private bool subscribed;
    private bool followsPauses;

    public AudioClip? Clip { get; set; }

    /// <summary>Enables the "CMS " log lines (development builds).</summary>
    public bool DebugMode { get; set; }

    /// <summary>Fade in, out, on pause and on resume.</summary>
    public bool Fade { get; set; } = true;

    /// <summary>Full volume: the player's volume × the music volume.</summary>
    public float MaxVolume { get; set; } = 1f;

    public float FadeTime { get; set; } = 1.5f;

    /// <summary>Paused: silenced and waiting for a resume.</summary>
    public bool Wait { get; private set; }

    public AudioSource? s { get; private set; }

    public AudioFader? fader { get; private set; }

    /// <summary>Playback position to return to on resume.</summary>
    public double wait_time { get; private set; }

    /// <summary>Stopping for good; pause and resume are ignored.</summary>
    public bool stop { get; private set; }

    public bool IsSourcePlaying => s is { IsPlaying: true };

    public void Stop()
    {
        Say(": Stop");
        Wait = false;
        waitingForMusic = false;
        stop = true;
        EndFade();
    }

    public void Pause()
    {
        if (stop || s == null)
        {
            return;
        }

        Say(": Pause " + Entity.Name);
        if (Fade)
        {
            StartFade(s.Volume, 0, false);
            wait_time = s.Time + FadeTime;
        }
        else
        {
            RemoveFader();
            s.Volume = 0;
            wait_time = s.Time;
        }

        Wait = true;
    }

    public void Resume()
    {
        if (stop || s == null)
        {
            return;
        }

        Say(": Resume " + Entity.Name);
        Wait = false;
        waitingForMusic = false;
        if (wait_time >= s.Length - (Fade ? FadeTime : 0))
        {
            // The place to come back to lies in the closing fade or past the end: the track is over.
            Stop();
            return;
        }

        if (Fade)
        {
            StartFade(0, MaxVolume, false);
        }
        else
        {
            RemoveFader();
            s.Volume = MaxVolume;
        }

        s.Time = wait_time;
    }

    /// <summary>Stops when a live in-game menu exists.</summary>
    public void HandleEndEvent()
    {
        Say(": EndEvent");
        if (LiveMenus.InGame(Runtime) != null)
        {
            Stop();
        }
    }

    /// <summary>The events hub's pause (the time scale went to 0): fade out while the in-game menu shows its pause.</summary>
    public void HandlePauseEvent()
    {
        Say(": PauseEvent");
        if (LiveMenus.InGame(Runtime) is { State: NGameMenuState.Pause } && !Wait)
        {
            Pause();
        }
    }

    /// <summary>The events hub's resume: come back when the game plays normally again.</summary>
    public void HandleResumeEvent()
    {
        Say(": ResumeEvent");
        var menu = LiveMenus.InGame(Runtime);
        if ((menu == null || menu.State == NGameMenuState.Normal) && Wait && !waitingForMusic)
        {
            Resume();
        }
    }

    protected override void OnStarted()
    {
        s = GetComponent<AudioSource>() ?? Entity.AddComponent<AudioSource>();
        s.Clip = Clip;
        Say(": Start Fade " + Entity.Name);
        if (Fade)
        {
            StartFade(0, MaxVolume, false);
        }
        else
        {
            s.Volume = MaxVolume;
        }

        UserSettings.MusicChanged += OnMusicChanged;
        UserSettings.MusicVolumeChanged += ApplyMusicVolume;
        subscribed = true;
        if (MusicPlayer.Instance is { IsDestroyed: false } player)
        {
            if (player.OnPauseWait)
            {
                ZTEvents.ZTEvents.PauseEvent += HandlePauseEvent;
                ZTEvents.ZTEvents.ResumeEvent += HandleResumeEvent;
                followsPauses = true;
            }

            var paused = player.OnPauseWait && LiveMenus.InGame(Runtime) is { State: NGameMenuState.Pause };
            if (!UserSettings.MusicEnabled || paused)
            {
                // Silent from the start: a track that follows one ended during a pause waits as well.
                RemoveFader();
                s.Volume = 0;
                Wait = true;
                waitingForMusic = !UserSettings.MusicEnabled;
            }

            ApplyMusicVolume();
        }

        s.Play();
        if (!s.IsPlaying)
        {
            CDebug.LogError($"CMS {Entity.Name}: the track has no clip to play.");
        }
    }

    protected override void OnUpdate()
    {
        if (s == null)
        {
            return;
        }

        if (fader is not { IsDestroyed: false } && s.Time > s.Length - (Fade ? FadeTime : 0))
        {
            EndFade();
        }

        // A silent track that runs out while music is off is over too, so the next one can follow.
        if (s.IsPlaying)
        {
            return;
        }

        Say(": End play " + Entity.Name);
        MusicPlayer.Instance?.OnTrackEnd(this);
        Runtime.Destroy(Entity);
        s = null;
    }

    protected override void OnDestroyed()
    {
        if (subscribed)
        {
            UserSettings.MusicChanged -= OnMusicChanged;
            UserSettings.MusicVolumeChanged -= ApplyMusicVolume;
            subscribed = false;
        }

        if (followsPauses)
        {
            ZTEvents.ZTEvents.PauseEvent -= HandlePauseEvent;
            ZTEvents.ZTEvents.ResumeEvent -= HandleResumeEvent;
            followsPauses = false;
        }

        Say(": destroyed");
    }

    /// <summary>Full volume from the settings; at once unless the track is silent while paused.</summary>
    private void ApplyMusicVolume()
    {
        MaxVolume = UserSettings.MusicVolume * (MusicPlayer.Instance?.Volume ?? 1f);
        if (Wait || s == null)
        {
            return;
        }

        if (fader is { IsDestroyed: false, StopOnEnd: false } rising)
        {
            rising.To = MaxVolume;
        }
        else if (fader is not { IsDestroyed: false })
        {
            s.Volume = MaxVolume;
        }
    }

    private void OnMusicChanged()
    {
        Say(": MusicChangeEvent");
        if (!UserSettings.MusicEnabled && !Wait)
        {
            Pause();
            waitingForMusic = true;
        }
        else if (UserSettings.MusicEnabled && Wait && waitingForMusic)
        {
            Resume();
        }
    }

    private void EndFade()
    {
        if (s == null)
        {
            return;
        }

        Say(": End Fade " + Entity.Name);
        if (Fade)
        {
            StartFade(s.Volume, 0, true);
        }
        else
        {
            RemoveFader();
            s.Volume = 0;
            s.Stop();
        }
    }

    private void StartFade(float from, float to, bool stopAtEnd)
    {
        RemoveFader();
        if (from != to)
        {
            Say($" {Entity.Name}: Start fade from {from} to {to} stop = {stopAtEnd}");
            fader = Entity.AddComponent(new AudioFader { From = from, To = to, FadeTime = FadeTime, StopOnEnd = stopAtEnd });
        }
        else if (stopAtEnd)
        {
            s?.Stop();
        }
    }

    private void RemoveFader()
    {
        if (fader is { IsDestroyed: false } running)
        {
            // Disabled at once, so it sets no volume in the frame before it is gone.
            running.Enabled = false;
            Runtime.Destroy(running);
        }

        fader = null;
    }

    private void Say(string line)
    {
        if (DebugMode)
        {
            CDebug.Log("CMS " + Entity.Name + line);
        }
    }
}
