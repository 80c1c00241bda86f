using Gunpost.Engine.Core;

/// <summary>The aircraft's roar as it passes the post closest: its animation's "FlyBy" event.</summary>
public sealed class FlightSounds : Component
{
    public float Volume { get; set; } = 0.8f;

    protected override void OnCreated() => HandleMessage("FlyBy", _ => SoundPlayer.Instance?.Play("jet2", Volume));
}
