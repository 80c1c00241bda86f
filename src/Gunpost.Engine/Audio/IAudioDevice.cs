namespace Gunpost.Engine.Audio;

/// <summary>
/// Where mixed sound goes. The engine keeps every source's time itself; a device only pulls the
/// mix, so logic behaves the same with or without a sound card.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>False when nothing is heard (no sound card).</summary>
    bool IsAudible { get; }

    /// <summary>Called once a frame on the main thread, after the sources' times have advanced.</summary>
    void Update(AudioMixer mixer);
}
