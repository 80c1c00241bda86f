using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;

/// <summary>
/// Gives the audio source on its object the loaded sound of that name once there is one (sounds are
/// made in the background at first start), and starts it if the source is already on.
/// </summary>
public sealed class NamedClip : Component
{
    private AudioSource? source;
    private double nextLook;

    public string Name { get; set; } = string.Empty;

    protected override void OnStarted() => source = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (source == null || source.Clip != null || Clock.UnscaledTime < nextLook)
        {
            return;
        }

        nextLook = Clock.UnscaledTime + 0.5;
        if (Runtime.Resources.Load<AudioClip>(SoundPlayer.Folder + "/" + Name) is { } clip)
        {
            source.Clip = clip;
            if (source.IsActiveAndEnabled && source.PlayOnEnable)
            {
                source.Play();
            }

            Enabled = false;
        }
    }
}
