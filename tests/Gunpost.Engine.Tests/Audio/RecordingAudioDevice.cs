using Gunpost.Engine.Audio;

namespace Gunpost.Engine.Tests.Audio;

/// <summary>Pulls a fixed stretch of the mix every frame, as a sound card would, and keeps the last one.</summary>
internal sealed class RecordingAudioDevice(int framesPerUpdate = 735, int sampleRate = 44100) : IAudioDevice
{
    public float[] Last { get; } = new float[framesPerUpdate * AudioMixer.Channels];

    public bool Disposed { get; private set; }

    public string Name => "recording";

    public bool IsAudible => true;

    public void Update(AudioMixer mixer) => mixer.Render(Last, sampleRate);

    public void Dispose() => Disposed = true;
}
