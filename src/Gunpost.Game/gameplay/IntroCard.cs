using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>
/// The level's opening card (what to do, and the controls): on view for <see cref="Duration"/> seconds
/// of play, or until the player first fires, then faded out over <see cref="FadeTime"/>.
/// </summary>
public sealed class IntroCard : Component
{
    private float shown;
    private float fade = -1;

    public Widget? Card { get; set; }

    public float Duration { get; set; } = 7f;

    public float FadeTime { get; set; } = 0.8f;

    /// <summary>The gun's fire controls: the first shot dismisses the card.</summary>
    public FireControls? Fire { get; set; }

    protected override void OnUpdate()
    {
        if (Card == null || !Card.Entity.ActiveSelf)
        {
            return;
        }

        shown += Clock.DeltaTime;
        if (fade < 0 && (shown >= Duration || Fire is { Held: true }))
        {
            fade = 0;
        }

        if (fade < 0)
        {
            return;
        }

        fade += Clock.DeltaTime;
        Card.Alpha = Math.Clamp(1f - (fade / FadeTime), 0f, 1f);
        if (fade >= FadeTime)
        {
            Card.Entity.SetActive(false);
        }
    }
}
