using Gunpost.Engine.Core;

/// <summary>Plays the jet's sound when a scene event calls <see cref="PlaySound"/>.</summary>
public sealed class SoundPrePlay : Component
{
    public void PlaySound() => SoundPlayer.Instance?.Play("jet2", 1);
}
