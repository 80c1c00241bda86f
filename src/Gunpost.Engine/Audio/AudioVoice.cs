namespace Gunpost.Engine.Audio;

/// <summary>
/// One clip playing on a source: the source's main clip or a one-shot. <see cref="Time"/> is the
/// engine's own playback position, which logic reads; the mixer keeps its own read position and
/// follows <see cref="Time"/> when it jumps (a seek) or drifts too far. The audio system reuses a
/// voice once it has ended, so that sounds played all the time allocate nothing.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource Source { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    public bool IsOneShot { get; private set; }

    public float VolumeScale { get; private set; }

    /// <summary>The frame in which it started; it does not advance in that frame.</summary>
    public long StartedFrame { get; private set; }

    public double Time { get; set; }

    public bool Paused { get; set; }

    public bool Loop => !IsOneShot && Source.Loop;

    public float Pitch => Source.Pitch;

    public float Gain => Source.Mute ? 0f : Source.Volume * VolumeScale;

    /// <summary>Bumped on every seek so the mixer jumps with it.</summary>
    public int SeekCount { get; private set; }

    internal double MixFrame { get; set; }

    internal int MixSeekCount { get; set; } = -1;

    internal float MixGain { get; set; }

    /// <summary>Makes this voice, new or reused, the start of <paramref name="clip"/> on <paramref name="source"/>.</summary>
    public AudioVoice Begin(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long startedFrame, double time = 0)
    {
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        StartedFrame = startedFrame;
        Time = time;
        Paused = false;
        SeekCount = 0;
        MixFrame = 0;
        MixSeekCount = -1;
        MixGain = 0;
        return this;
    }

    /// <summary>Lets go of the source and the clip while the voice waits to be reused.</summary>
    public void Forget()
    {
        Source = null!;
        Clip = null!;
    }

    public void Seek(double time)
    {
        Time = time;
        SeekCount++;
    }
}
