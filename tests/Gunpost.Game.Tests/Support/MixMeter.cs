using Gunpost.Engine.Audio;

namespace Gunpost.Game.Tests.Support;

/// <summary>An audible device that pulls one frame's worth of the mix (735 frames) each frame and keeps its loudness.</summary>
internal sealed class MixMeter : IAudioDevice
{
    private readonly float[] block = new float[735 * AudioMixer.Channels];

    public string Name => "meter";

    public bool IsAudible => true;

    /// <summary>Root mean square of the last frame's mix.</summary>
    public double Rms { get; private set; }

    public void Update(AudioMixer mixer)
    {
        mixer.Render(block, 44100);
        double sum = 0;
        foreach (var s in block)
        {
            sum += s * (double)s;
        }

        Rms = Math.Sqrt(sum / block.Length);
    }

    public void Dispose()
    {
    }
}
