/// <summary>
/// The player's audio settings for the whole process: sound and music on or off and their volumes.
/// Each change is stored and flushed at once and announced by its event. The switches raise their
/// event before the write, the volumes after it. Volumes are kept within 0..1; what the store holds
/// outside it reads as the default. The settings are read from the store by <see cref="ReadPrefs"/>, or on
/// first use when nothing has read them yet.
/// </summary>
public static class UserSettings
{
    public const string SOUND_KEY = "sound";
    public const string MUSIC_KEY = "music";
    public const string SOUND_VOLUME_KEY = "sound_vol";
    public const string MUSIC_VOLUME_KEY = "music_vol";

    private static bool read;
    private static bool soundEnabled;
    private static bool musicEnabled;
    private static float soundVolume;
    private static float musicVolume;

    public static event Action SoundChanged = static () => { };

    public static event Action MusicChanged = static () => { };

    public static event Action SoundVolumeChanged = static () => { };

    public static event Action MusicVolumeChanged = static () => { };

    public static bool SoundEnabled => EnsureRead() && soundEnabled;

    public static bool MusicEnabled => EnsureRead() && musicEnabled;

    public static float SoundVolume => EnsureRead() ? soundVolume : 0f;

    public static float MusicVolume => EnsureRead() ? musicVolume : 0f;

    /// <summary>
    /// Loads all four settings from the store (on, on, 0.5, 0.5 when absent); raises no event. A
    /// switch is on above 0; a negative switch, a volume outside 0..1 or a value of another kind reads
    /// as the default and is reported.
    /// </summary>
    public static void ReadPrefs()
    {
        soundEnabled = PlayerPrefsHelper.ReadInt(SOUND_KEY, 1, 0, int.MaxValue) > 0;
        musicEnabled = PlayerPrefsHelper.ReadInt(MUSIC_KEY, 1, 0, int.MaxValue) > 0;
        soundVolume = PlayerPrefsHelper.ReadFloat(SOUND_VOLUME_KEY, 0.5f, 0f, 1f);
        musicVolume = PlayerPrefsHelper.ReadFloat(MUSIC_VOLUME_KEY, 0.5f, 0f, 1f);
        read = true;
    }

    public static void SetSoundEnabled(bool value)
    {
        EnsureRead();
        soundEnabled = value;
        SoundChanged();
        PlayerPrefsHelper.SetInt(SOUND_KEY, value ? 1 : 0);
    }

    public static void SetMusicEnabled(bool value)
    {
        EnsureRead();
        musicEnabled = value;
        MusicChanged();
        PlayerPrefsHelper.SetInt(MUSIC_KEY, value ? 1 : 0);
    }

    public static void SetSoundVolume(float value)
    {
        EnsureRead();
        soundVolume = Clamp(value);
        PlayerPrefsHelper.SetFloat(SOUND_VOLUME_KEY, soundVolume);
        SoundVolumeChanged();
    }

    public static void SetMusicVolume(float value)
    {
        EnsureRead();
        musicVolume = Clamp(value);
        PlayerPrefsHelper.SetFloat(MUSIC_VOLUME_KEY, musicVolume);
        MusicVolumeChanged();
    }

    internal static void ResetState()
    {
        read = false;
        soundEnabled = musicEnabled = false;
        soundVolume = musicVolume = 0;
        SoundChanged = static () => { };
        MusicChanged = static () => { };
        SoundVolumeChanged = static () => { };
        MusicVolumeChanged = static () => { };
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>Reads the store the first time a setting is wanted, so a run that starts past the menu still hears its settings.</summary>
    private static bool EnsureRead()
    {
        if (!read)
        {
            ReadPrefs();
        }

        return true;
    }
}
