using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Game;

/// <summary>
/// Plays sound effects by name at the sound volume, overlapping. The clips of the resource folder
/// "Sounds" are loaded once per process by their names; a name with no clip of its own plays a
/// random clip whose name contains it.
/// </summary>
public sealed class SoundPlayer : Component
{
    public const string Folder = "Sounds";

    /// <summary>Sounds that overlap at most; the next one cuts the oldest short.</summary>
    public const int MaxOverlapping = 32;

    private static int loadedRevision = -1;
    private AudioSource? source;

    /// <summary>The most recently created sound player.</summary>
    public static SoundPlayer? Instance { get; private set; }

    /// <summary>Clips by name, shared by every sound player of the process.</summary>
    public static Dictionary<string, AudioClip>? sounds { get; private set; }

    /// <summary>Volume of <see cref="PlayClick"/>.</summary>
    public float ClickVolume { get; set; } = 1f;

    /// <summary>Whether sounds may play: the player's sound setting. (The component's own switch is <see cref="Component.Enabled"/>.)</summary>
    public static bool IsAvailable => UserSettings.SoundEnabled;

    public void Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!UserSettings.SoundEnabled || source == null)
        {
            return;
        }

        source.PlayOneShot(clip, UserSettings.SoundVolume * volume);
    }

    /// <summary>The clip of that name, else a random one whose name contains it, else nothing.</summary>
    public void Play(string name, float volume)
    {
        ArgumentNullException.ThrowIfNull(name);
        LoadSounds();
        if (sounds!.TryGetValue(name, out var clip))
        {
            Play(clip, volume);
            return;
        }

        PlaySimilar(name, volume);
    }

    // Apart from Play(name): a lambda there that captures the name would cost an allocation on every call, found or not.
    private void PlaySimilar(string name, float volume)
    {
        var similar = sounds!.Keys.Where(k => k.Contains(name, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        if (similar.Count > 0)
        {
            Play(sounds[similar[Runtime.Random.Next(similar.Count)]], volume);
        }
    }

    /// <summary>For buttons.</summary>
    public void PlayClick() => Play("click", ClickVolume);

    protected override void OnCreated()
    {
        GameState.AttachIfNone(Runtime);
        Instance = this;
        source = GetComponent<AudioSource>() ?? Entity.AddComponent<AudioSource>();
        if (source.MaxOneShots == 0)
        {
            source.MaxOneShots = MaxOverlapping;
        }
        LoadSounds();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetState()
    {
        Instance = null;
        sounds = null;
        loadedRevision = -1;
    }

    /// <summary>Loads the folder once; while it is still empty (sounds are made in the background) it looks again when resources change.</summary>
    private void LoadSounds()
    {
        var resources = Runtime.Resources;
        if (sounds is { Count: > 0 } || loadedRevision == resources.Revision)
        {
            return;
        }

        loadedRevision = resources.Revision;
        sounds ??= new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in resources.LoadAll<AudioClip>(Folder))
        {
            sounds.TryAdd(clip.Name, clip);
        }
    }
}
