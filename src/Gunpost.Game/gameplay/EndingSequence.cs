using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>
/// Times the ending: its captions fade in at <see cref="CaptionAt"/>, and once <see cref="Length"/>
/// seconds have played the sequence is over: <see cref="Finished"/> is called once (the scene binds
/// it to the hand-over to the final screen).
/// </summary>
public sealed class EndingSequence : Component
{
    private float time;

    public float Length { get; set; } = 12f;

    public float CaptionAt { get; set; } = 3.5f;

    /// <summary>Seconds a caption takes to fade in.</summary>
    public float FadeIn { get; set; } = 1.2f;

    public List<Widget> Captions { get; set; } = [];

    /// <summary>Played by name as the captions come in; none when null.</summary>
    public string? Sound { get; set; }

    public Action? Finished { get; set; }

    public bool Over { get; private set; }

    public float Time => time;

    protected override void OnStarted()
    {
        foreach (var c in Captions)
        {
            c.Alpha = 0;
        }
    }

    protected override void OnUpdate()
    {
        var before = time;
        time += Clock.DeltaTime;
        if (Sound != null && before < CaptionAt && time >= CaptionAt)
        {
            SoundPlayer.Instance?.Play(Sound, 0.8f);
        }
        for (var i = 0; i < Captions.Count; i++)
        {
            // Each caption a little after the one before it.
            Captions[i].Alpha = Math.Clamp((time - CaptionAt - i * 0.8f) / FadeIn, 0f, 1f);
        }

        if (!Over && time >= Length)
        {
            Over = true;
            Finished?.Invoke();
        }
    }
}
