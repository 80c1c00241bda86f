using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Audio;

/// <summary>
/// Keeps every playing voice's time, by real frame time × pitch, whether or not a sound card is
/// there; ends non-looping voices at their end and wraps looping ones. The device only hears the mix.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> voices = [];
    private IAudioDevice device = new NullAudioDevice();

    public AudioSystem() => Mixer = new AudioMixer(this);

    public AudioListener Listener { get; } = new();

    public AudioMixer Mixer { get; }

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

    internal void Add(AudioVoice voice) => voices.Add(voice);

    internal void Remove(AudioVoice voice) => voices.Remove(voice);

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
    }

    protected internal override void OnShutdown()
    {
        voices.Clear();
        DisposeQuietly(device);
        device = new NullAudioDevice();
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
