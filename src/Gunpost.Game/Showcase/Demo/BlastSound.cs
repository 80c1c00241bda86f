using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>Plays the entity's audio source clip, overlapping, in step with the blast's bursts: first at <see cref="First"/>, then every <see cref="Every"/> seconds.</summary>
internal sealed class BlastSound : Component
{
    public float First { get; init; }

    public float Every { get; init; } = 1.5f;

    public int Played { get; private set; }

    protected override void OnStarted()
    {
        var source = GetComponent<AudioSource>();
        if (source?.Clip == null)
        {
            Log.Warning($"BlastSound on '{Entity.Name}': no audio source with a clip; the blasts stay silent.");
            return;
        }

        ScheduleRepeating(First, Every, () =>
        {
            Played++;
            source.PlayOneShot(source.Clip);
        });
    }
}
