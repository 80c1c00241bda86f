using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>
/// Plays the entity's audio source clip, overlapping, in step with the blast's bursts: first at
/// <see cref="First"/>, then every <see cref="Every"/> seconds. Blasts before the clip is made stay silent.
/// </summary>
internal sealed class BlastSound : Component
{
    public float First { get; init; }

    public float Every { get; init; } = 1.5f;

    public int Played { get; private set; }

    protected override void OnStarted()
    {
        var source = GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Warning($"BlastSound on '{Entity.Name}': no audio source; the blasts stay silent.");
            return;
        }

        ScheduleRepeating(First, Every, () =>
        {
            if (source.Clip is { } clip)
            {
                Played++;
                source.PlayOneShot(clip);
            }
        });
    }
}
