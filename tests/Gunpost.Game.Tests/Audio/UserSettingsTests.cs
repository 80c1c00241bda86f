/*
 * Checks how the sound and music settings are read, limited, stored and announced. Each test has a
 * data directory of its own and opens one or more game worlds on it, whose store the static
 * settings class reads and writes. Values are put into the store directly to test reading, while
 * the setters are used to test writing, events and a restart. The preferences file is looked at
 * only where the moment of writing matters.
 */
using Gunpost.Engine.Storage;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Audio;

/// <summary>
/// The settings are static, so these tests share a collection with others that use such state and
/// do not run in parallel with them.
/// </summary>
[Collection("framework state")]
public sealed class UserSettingsTests : IDisposable
{
    /// <summary>
    /// One directory per test instance: worlds opened within a test see the same file, while
    /// separate tests start from an empty one.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("gunpost-settings-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string PrefsFile => Path.Combine(data, KeyValueStore.FileName);

    [Fact]
    public void A_fresh_install_has_sound_and_music_on_at_half_volume()
    {
        using var world = new GameWorld(dataDirectory: data);

        UserSettings.ReadPrefs();

        Assert.True(UserSettings.SoundEnabled);
        Assert.True(UserSettings.MusicEnabled);
        Assert.Equal(0.5f, UserSettings.SoundVolume);
        Assert.Equal(0.5f, UserSettings.MusicVolume);
    }

    /// <summary>
    /// A switch of 7 counts as on because it is above zero, while -1 is refused and reads as the
    /// default, on. With a volume of 2.5 beside it that makes two warnings; a volume outside 0 to
    /// 1, or NaN, reads as 0.5.
    /// </summary>
    [Theory]
    // stored "sound", stored "sound_vol", read as on, volume, warnings
    [InlineData(0, 0.3f, false, 0.3f, 0)]
    [InlineData(1, 1f, true, 1f, 0)]
    [InlineData(7, 0f, true, 0f, 0)]
    [InlineData(-1, 2.5f, true, 0.5f, 2)]
    [InlineData(1, -3f, true, 0.5f, 1)]
    [InlineData(1, float.NaN, true, 0.5f, 1)]
    public void Stored_values_read_as_switches_above_zero_and_volumes_within_0_to_1_and_others_as_defaults(int sound, float volume, bool on, float read, int warnings)
    {
        using var world = new GameWorld(dataDirectory: data);
        world.Runtime.Store.SetInt("sound", sound);
        world.Runtime.Store.SetFloat("sound_vol", volume);

        UserSettings.ReadPrefs();

        Assert.Equal(on, UserSettings.SoundEnabled);
        Assert.Equal(read, UserSettings.SoundVolume);
        // The text has no closing quote after "sound", so it counts warnings for both "sound" and
        // "sound_vol".
        Assert.Equal(warnings, world.Lines(Gunpost.Engine.Logging.LogLevel.Warning).Count(l => l.StartsWith("Settings key 'sound", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_setting_of_another_kind_reads_as_its_default_and_says_what_it_held()
    {
        using var world = new GameWorld(dataDirectory: data);
        world.Runtime.Store.SetString("music", "yes");
        // The whole number 1 would be a valid volume, but it is stored as an integer and is
        // refused rather than converted.
        world.Runtime.Store.SetInt("music_vol", 1);

        UserSettings.ReadPrefs();

        Assert.True(UserSettings.MusicEnabled);
        Assert.Equal(0.5f, UserSettings.MusicVolume);
        Assert.Equal(
            ["Settings key 'music' holds a text, not an integer; it reads as 1.", "Settings key 'music_vol' holds an integer, not a real number; it reads as 0.5."],
            world.Lines(Gunpost.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void Settings_persist_across_a_restart_of_the_headless_host()
    {
        // The first world is disposed before the second opens, as in a real restart with the same
        // data directory.
        using (var first = new GameWorld(dataDirectory: data))
        {
            UserSettings.SetSoundEnabled(false);
            UserSettings.SetMusicVolume(0.8f);
            // Comes back as 1 and not as the default 0.5 that an out-of-range stored value reads
            // as, so the setter itself has to limit it.
            UserSettings.SetSoundVolume(3f);
        }

        using var second = new GameWorld(dataDirectory: data);

        Assert.False(UserSettings.SoundEnabled);
        Assert.True(UserSettings.MusicEnabled);
        Assert.Equal(0.8f, UserSettings.MusicVolume);
        Assert.Equal(1f, UserSettings.SoundVolume);
    }

    public static TheoryData<string, bool> Setters => new()
    {
        // setter, whether its event comes before the write (the switches) or after it (the volumes)
        { "sound", true },
        { "music", true },
        { "sound_vol", false },
        { "music_vol", false },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Each_setter_raises_its_event_once_and_flushes_even_an_unchanged_value(string key, bool eventFirst)
    {
        using var world = new GameWorld(dataDirectory: data);
        UserSettings.ReadPrefs();
        var raised = 0;
        var flushedAtEvent = new List<bool>();
        void Handler()
        {
            raised++;
            // Records whether the key was already in the file when the event came. The quotes
            // around the key keep "sound" from matching "sound_vol".
            flushedAtEvent.Add(File.Exists(PrefsFile) && File.ReadAllText(PrefsFile).Contains($"\"{key}\"", StringComparison.Ordinal));
        }

        Subscribe(key, Handler);
        Set(key);
        // With the file gone, only a new write can bring it back, although the second call sets
        // the same value. It also keeps the handler's second look from finding the first write.
        File.Delete(PrefsFile);
        Set(key);

        Assert.Equal(2, raised);
        // Switches raise their event before the write, so both looks find nothing; volumes raise
        // it afterwards, so both find the key.
        Assert.Equal([!eventFirst, !eventFirst], flushedAtEvent);
        Assert.True(File.Exists(PrefsFile), "the second, unchanged value was not written");
        Assert.False(world.Runtime.Store.HasUnsavedChanges);
    }

    /// <summary>
    /// Uses fixed values, so a second call with the same key is an unchanged one. A key without a
    /// case of its own falls through to the music volume, here and in Subscribe.
    /// </summary>
    private static void Set(string key)
    {
        switch (key)
        {
            case "sound": UserSettings.SetSoundEnabled(false); break;
            case "music": UserSettings.SetMusicEnabled(false); break;
            case "sound_vol": UserSettings.SetSoundVolume(0.25f); break;
            default: UserSettings.SetMusicVolume(0.25f); break;
        }
    }

    private static void Subscribe(string key, Action handler)
    {
        switch (key)
        {
            case "sound": UserSettings.SoundChanged += handler; break;
            case "music": UserSettings.MusicChanged += handler; break;
            case "sound_vol": UserSettings.SoundVolumeChanged += handler; break;
            default: UserSettings.MusicVolumeChanged += handler; break;
        }
    }
}
