namespace Gunpost.Engine.Audio;

/// <summary>
/// One clip playing on a source: the source's main clip or a one-shot. <see cref="Time"/> is the
/// engine's own playback position, which logic reads; the mixer keeps its own read position and
/// follows <see cref="Time"/> when it jumps (a seek) or drifts too far.
/// </summary>
internal sealed class AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long startedFrame)
{
    public AudioSource Source { get; } = source;

    public AudioClip Clip { get; } = clip;

    public bool IsOneShot { get; } = oneShot;

    public float VolumeScale { get; } = volumeScale;

    /// <summary>The frame in which it started; it does not advance in that frame.</summary>
    public long StartedFrame { get; } = startedFrame;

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

    public void Seek(double time)
    {
        Time = time;
        SeekCount++;
    }
}
