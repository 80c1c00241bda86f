using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Audio;

/// <summary>
/// Keeps every playing voice's time, by real frame time × pitch, whether or not a sound card is
/// there; ends non-looping voices at their end and wraps looping ones. The device only hears the mix.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Rate of the mix rendered for a recording when no audible device pulls it.</summary>
    public const int RecordingSampleRate = 44100;

    private readonly List<AudioVoice> voices = [];
    private readonly Stack<AudioVoice> ended = new();
    private readonly float[] recordBlock = new float[1024 * AudioMixer.Channels];
    private IAudioDevice device = new NullAudioDevice();
    private double recordOwed;

    /// <param name="clipCacheDirectory">Where made clips are kept between runs; null keeps them in memory only.</param>
    public AudioSystem(string? clipCacheDirectory = null)
    {
        Mixer = new AudioMixer(this);
        Clips = new ClipCache(clipCacheDirectory);
    }

    public AudioListener Listener { get; } = new();

    public AudioMixer Mixer { get; }

    /// <summary>Clips made by code, made once and handed over between frames.</summary>
    public ClipCache Clips { get; }

    /// <summary>The recording of the mix in progress, or null.</summary>
    public WavRecorder? Recorder { get; private set; }

    public IAudioDevice Device => device;

    /// <summary>Voices playing or paused, one-shots included.</summary>
    public int VoiceCount => voices.Count;

    internal IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Sends the mix to <paramref name="newDevice"/> from now on; the previous device is disposed.</summary>
    public void UseDevice(IAudioDevice newDevice)
    {
        ArgumentNullException.ThrowIfNull(newDevice);
        if (ReferenceEquals(newDevice, device))
        {
            return;
        }

        var old = device;
        device = newDevice;
        old.Dispose();
        Runtime?.Log.Info($"Audio device: {newDevice.Name}");
    }

    /// <summary>
    /// Records the mix, as the speakers get it, to a WAV file until shutdown. Without an audible
    /// device the mix is rendered for the recording alone, in step with the real frame time.
    /// </summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public WavRecorder RecordTo(string path)
    {
        if (Recorder != null)
        {
            throw new InvalidOperationException($"The mix is already being recorded to {Recorder.Path}.");
        }

        Recorder = new WavRecorder(path);
        return Recorder;
    }

    internal void Rendered(ReadOnlySpan<float> block, int sampleRate) => Recorder?.Append(block, sampleRate);

    /// <summary>A voice, reused when one has ended, playing <paramref name="clip"/> from <paramref name="time"/>.</summary>
    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long frame, double time = 0)
    {
        var voice = ended.Count > 0 ? ended.Pop() : new AudioVoice();
        voices.Add(voice.Begin(source, clip, oneShot, volumeScale, frame, time));
        return voice;
    }

    /// <summary>Stops a voice; it is kept for reuse. The caller drops its own reference to it.</summary>
    internal void Remove(AudioVoice voice)
    {
        if (voices.Remove(voice))
        {
            voice.Forget();
            ended.Push(voice);
        }
    }

    protected internal override void OnUpdate(float deltaTime) => Clips.Poll(Runtime.Log);

    protected internal override void OnAfterUpdate(float deltaTime)
    {
        if (!Listener.Paused)
        {
            Advance(Runtime.Clock.UnscaledDeltaTime, Runtime.Clock.FrameCount);
        }

        try
        {
            device.Update(Mixer);
        }
        catch (Exception e)
        {
            // A failing device must not take the game down: go on silently.
            Runtime.Log.Exception(e);
            Runtime.Log.Warning($"Audio device '{device.Name}' failed; continuing without sound.");
            var failed = device;
            device = new NullAudioDevice();
            DisposeQuietly(failed);
        }

        if (Recorder != null && !device.IsAudible)
        {
            RenderForRecording(Runtime.Clock.UnscaledDeltaTime);
        }
    }

    protected internal override void OnShutdown()
    {
        Clips.Dispose();
        if (Recorder is { } recorder)
        {
            Recorder = null;
            try
            {
                recorder.Dispose();
                Runtime?.Log.Info($"Audio recorded to {recorder.Path}: {recorder.Seconds:0.00} s.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime?.Log.Error($"Audio recording {recorder.Path} could not be finished: {e.Message}");
            }
        }

        voices.Clear();
        ended.Clear();
        DisposeQuietly(device);
        device = new NullAudioDevice();
    }

    private void RenderForRecording(double realDelta)
    {
        recordOwed += realDelta * RecordingSampleRate;
        var frames = (int)recordOwed;
        recordOwed -= frames;
        var blockFrames = recordBlock.Length / AudioMixer.Channels;
        while (frames > 0)
        {
            var n = Math.Min(frames, blockFrames);
            Mixer.Render(recordBlock.AsSpan(0, n * AudioMixer.Channels), RecordingSampleRate);
            frames -= n;
        }
    }

    private void Advance(double realDelta, long frame)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.Paused || voice.StartedFrame == frame)
            {
                continue;
            }

            var length = voice.Clip.Length;
            voice.Time += realDelta * voice.Pitch;
            if (voice.Time < length)
            {
                continue;
            }

            if (voice.Loop && length > 0)
            {
                voice.Time %= length;
                continue;
            }

            voices.RemoveAt(i);
            voice.Source.VoiceEnded(voice);
            voice.Forget();
            ended.Push(voice);
        }
    }

    private void DisposeQuietly(IAudioDevice d)
    {
        try
        {
            d.Dispose();
        }
        catch (Exception e)
        {
            Runtime?.Log.Exception(e);
        }
    }
}
