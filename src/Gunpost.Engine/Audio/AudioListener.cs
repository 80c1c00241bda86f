namespace Gunpost.Engine.Audio;

/// <summary>What every source plays through: a master volume and a pause for all sound.</summary>
public sealed class AudioListener
{
    private float volume = 1f;

    /// <summary>Master volume 0..1, applied on top of each source's volume.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set, every source holds its position and nothing is heard.</summary>
    public bool Paused { get; set; }
}
