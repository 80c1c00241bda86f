using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Game;

/// <summary>
/// The one music player of the process: it survives scene changes, picks a random menu track in
/// menu scenes and a game track in play scenes, plays it through a track object that fades in and
/// out, and starts the next track when one ends. A scene named in <see cref="SceneTracks"/> plays
/// its own track instead, again and again, and a change into it switches to that track. It follows
/// the engine's scene-loaded notification, which every scene change raises, and the music setting.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const string MusicFolder = "Music";
    public const string MenuFolder = "Music/Menu";
    public const string GameFolder = "Music/Game";

    private readonly MenuLink inGameMenu = new();
    private int loadedRevision = -1;

    public static MusicPlayer? Instance { get; private set; }

    /// <summary>Track object copied for each clip: an audio source and a <see cref="CustomMusicSource"/>. One is made when none is set.</summary>
    public Entity? TrackTemplate { get; set; }

    /// <summary>Enables the "MP: " log lines (development builds).</summary>
    public bool DebugMode { get; set; }

    /// <summary>No automatic play at start and no automatic next track.</summary>
    public bool CustomMode { get; set; }

    /// <summary>No new track while the in-game menu shows Win or Loss.</summary>
    public bool OnEndStop { get; set; }

    /// <summary>Tracks pause and resume with the game's pauses.</summary>
    public bool OnPauseWait { get; set; }

    /// <summary>Clip names by scene name: the track a scene plays (found anywhere under "Music"); scenes not listed pick at random.</summary>
    public IReadOnlyDictionary<string, string>? SceneTracks { get; set; }

    /// <summary>
    /// Scenes that are the end of the game itself (the final screen, in its Win state from the start):
    /// <see cref="OnEndStop"/> does not silence them, so their track plays on.
    /// </summary>
    public IReadOnlyCollection<string>? FinalScenes { get; set; }

    /// <summary>The player's own volume factor.</summary>
    public float Volume { get; set; } = 1f;

    public List<AudioClip> all_music { get; private set; } = [];

    public List<AudioClip> menu_music { get; private set; } = [];

    public List<AudioClip> game_music { get; private set; } = [];

    public MusicMode mode { get; private set; }

    public CustomMusicSource? current_track { get; private set; }

    /// <summary>Whether music may play: the player's music setting. (The component's own switch is <see cref="Component.Enabled"/>.)</summary>
    public static bool IsAvailable => UserSettings.MusicEnabled;

    /// <summary>Switches tracks: fades out the current one (its end starts the next), or starts a random track of the mode.</summary>
    public void Play()
    {
        Say("MP: Try to Play");
        if (OnEndStop && !InFinalScene() && inGameMenu.Get(Runtime) is { State: NGameMenuState.Win or NGameMenuState.Loss })
        {
            Say("MP: Play return");
            return;
        }

        if (current_track is { IsDestroyed: false } track)
        {
            Say("MP: Stop current track");
            track.Stop();
            return;
        }

        current_track = null;
        if (!UserSettings.MusicEnabled)
        {
            // Music off: nothing starts; switching it on again plays.
            Say("MP: Music is off");
            return;
        }

        LoadListsIfEmpty();
        var pool = game_music.Count == 0 && menu_music.Count == 0
            ? all_music
            : mode switch { MusicMode.Menu => menu_music, MusicMode.Game => game_music, _ => all_music };
        var clip = SceneTrack() ?? (pool.Count == 0 ? null : pool[Runtime.Random.Next(pool.Count)]);
        if (clip == null)
        {
            Say("MP: Nothing to play");
            return;
        }

        Say("MP: Play track: " + clip.Name);
        PlayTrack(clip);
    }

    /// <summary>Plays <paramref name="clip"/> at once through a new track; the current one fades out.</summary>
    public void Play(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        current_track?.Stop();
        PlayTrack(clip);
    }

    /// <summary>Plays if no track is playing.</summary>
    public void HandleStartEvent()
    {
        Say("MP: Start Event");
        if (current_track is not { IsDestroyed: false, IsSourcePlaying: true })
        {
            Say("MP: Need to Play");
            Play();
        }
    }

    /// <summary>Called by a track that has finished.</summary>
    public void OnTrackEnd(CustomMusicSource source)
    {
        Say("MP: Track End Event");
        if (!ReferenceEquals(source, current_track))
        {
            // A track replaced by Play(clip) ends after its successor started.
            return;
        }

        current_track = null;
        if (!CustomMode)
        {
            Play();
        }
    }

    protected override void OnCreated()
    {
        GameState.AttachIfNone(Runtime);
        if (Instance != null && Instance != this && IsLive(Instance))
        {
            Runtime.Destroy(Entity);
            return;
        }

        Instance = this;
        Transform.SetParent(null, keepWorld: true);
        Scenes.KeepAcrossScenes(Entity);
        TrackTemplate ??= CreateTemplate();
        LoadListsIfEmpty();
        mode = MusicMode.Menu;
        UserSettings.MusicChanged += OnMusicChanged;
    }

    protected override void OnStarted()
    {
        // The scene it was made in has already been announced, and may have started a track.
        if (Instance == this && !CustomMode && current_track == null)
        {
            Play();
        }
    }

    protected override void OnUpdate()
    {
        // Music made in the background arrives after start-up: play as soon as there is some.
        if (Instance == this && !CustomMode && current_track == null && all_music.Count == 0
            && Runtime.Resources.Revision != loadedRevision && UserSettings.MusicEnabled)
        {
            LoadListsIfEmpty();
            if (all_music.Count > 0)
            {
                Play();
            }
        }
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (Instance != this || scene.BuildIndex == 0)
        {
            return;
        }

        var now = LiveMenus.Main(Runtime) != null ? MusicMode.Menu : MusicMode.Game;
        if (now != mode)
        {
            mode = now;
            Play();
        }
        else if (SceneTrack() is { } own && !ReferenceEquals(current_track?.Clip, own))
        {
            // Between two levels the music changes too, when the new one has a track of its own.
            Play();
        }
    }

    private bool InFinalScene() => FinalScenes != null && FinalScenes.Contains(Scenes.Active.Name);

    /// <summary>The active scene's own track, when it names one that is loaded.</summary>
    private AudioClip? SceneTrack()
    {
        if (SceneTracks == null || !SceneTracks.TryGetValue(Scenes.Active.Name, out var name))
        {
            return null;
        }

        foreach (var clip in all_music)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    protected override void OnDestroyed()
    {
        UserSettings.MusicChanged -= OnMusicChanged;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetState() => Instance = null;

    private static bool IsLive(Component component) => !component.IsDestroyed && !component.Runtime.IsDisposed;

    private void OnMusicChanged()
    {
        if (UserSettings.MusicEnabled && current_track == null && !CustomMode)
        {
            Play();
        }
    }

    private void PlayTrack(AudioClip clip)
    {
        if (TrackTemplate == null || TrackTemplate.IsDestroyed)
        {
            TrackTemplate = CreateTemplate();
        }

        var copy = Runtime.Clone(TrackTemplate, Transform.Position, Transform.Rotation, Transform);
        copy.Name = clip.Name;
        copy.SetActive(true);
        var track = copy.GetComponent<CustomMusicSource>() ?? copy.AddComponent<CustomMusicSource>();
        current_track = track;
        track.Clip = clip;
        track.MaxVolume = Volume * UserSettings.MusicVolume;
    }

    private Entity CreateTemplate()
    {
        var template = Runtime.CreateEntity("Track", Transform);
        template.SetActive(false);
        template.AddComponent<AudioSource>();
        template.AddComponent<CustomMusicSource>();
        return template;
    }

    private void LoadListsIfEmpty()
    {
        var resources = Runtime.Resources;
        if (loadedRevision == resources.Revision)
        {
            return;
        }

        loadedRevision = resources.Revision;
        if (all_music.Count == 0)
        {
            all_music = resources.LoadAll<AudioClip>(MusicFolder);
        }

        if (menu_music.Count == 0)
        {
            menu_music = resources.LoadAll<AudioClip>(MenuFolder);
        }

        if (game_music.Count == 0)
        {
            game_music = resources.LoadAll<AudioClip>(GameFolder);
        }
    }

    private void Say(string line)
    {
        if (DebugMode)
        {
            CDebug.Log(line);
        }
    }
}
