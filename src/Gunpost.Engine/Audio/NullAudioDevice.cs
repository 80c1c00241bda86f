namespace Gunpost.Engine.Audio;

/// <summary>No sound card: nothing is mixed, and sources still advance their time.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public string Name => "none";

    public bool IsAudible => false;

    public void Update(AudioMixer mixer)
    {
    }

    public void Dispose()
    {
    }
}
