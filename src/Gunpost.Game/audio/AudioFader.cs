using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;

/// <summary>
/// Ramps the volume of its object's audio source from <see cref="From"/> to <see cref="To"/> over
/// <see cref="FadeTime"/>, then stops the source (<see cref="StopOnEnd"/>) and removes or disables
/// itself. It counts frame time, or the physics step when the frame's time is 0, so fades finish
/// while the game is paused.
/// </summary>
public sealed class AudioFader : Component
{
    private AudioSource? s;
    private float timer;

    public bool DestroyOnEnd { get; set; } = true;

    public bool StopOnEnd { get; set; }

    public float From { get; set; }

    public float To { get; set; }

    public float FadeTime { get; set; } = 1.5f;

    protected override void OnStarted()
    {
        s = GetComponent<AudioSource>();
        if (s == null)
        {
            CDebug.LogWarning($"AudioFader on '{Entity.Name}': no audio source to fade.");
            Runtime.Destroy(this);
            return;
        }

        s.Volume = From;
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (s == null)
        {
            return;
        }

        var delta = Clock.DeltaTime;
        if (delta == 0)
        {
            delta = Clock.FixedDeltaTime;
        }

        if (timer > FadeTime)
        {
            s.Volume = To;
            if (StopOnEnd)
            {
                s.Stop();
            }

            if (DestroyOnEnd)
            {
                Runtime.Destroy(this);
            }
            else
            {
                Enabled = false;
            }

            return;
        }

        s.Volume = FadeTime > 0 ? From + ((To - From) * (timer / FadeTime)) : To;
        timer += delta;
    }
}
