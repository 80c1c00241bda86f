/*
 * Checks how sounds are picked by name, how loud they come out, and how sources and menu bars
 * follow the stored settings. Clips have a constant level, so the meter's reading is a plain
 * product of level and volumes, and clips that need telling apart differ in length. The sounds go
 * through a player on an entity with its own source, whose count of running one-shots shows what
 * was started. The last theory works a bar and its switch through a list of steps and compares
 * setting, slider and store afterwards.
 */
using Gunpost.Engine.Audio;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Audio;

/// <summary>The sound player, the sound-effect source and the two volume bars.</summary>
[Collection("framework state")]
public sealed class SoundEffectsTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly MixMeter meter = new();

    public SoundEffectsTests() => world.Runtime.Audio.UseDevice(meter);

    public void Dispose() => world.Dispose();

    private static AudioClip Flat(string name, double seconds, float level = 0.5f) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * 44100)).ToArray(), 1, 44100);

    /// <summary>
    /// The source is added before the player, so it is already on the entity when the player is
    /// added.
    /// </summary>
    private SoundPlayer NewSoundPlayer()
    {
        var entity = world.Runtime.CreateEntity("Sound Player");
        entity.AddComponent<AudioSource>();
        return entity.AddComponent<SoundPlayer>();
    }

    [Fact]
    public void A_sound_plays_by_its_exact_name_or_as_a_random_one_whose_name_contains_it()
    {
        // Told apart by length: "explosion" lasts 1 s, "explosion3" 3 s.
        world.Runtime.Resources.Register("Sounds/explosion", Flat("explosion", 1));
        world.Runtime.Resources.Register("Sounds/explosion3", Flat("explosion3", 3));
        var player = NewSoundPlayer();
        var source = player.GetComponent<AudioSource>()!;

        // Ten plays of the exact name: had one of them picked explosion3, it would still be
        // running after 1.5 s and the count would not be 0.
        for (var i = 0; i < 10; i++)
        {
            player.Play("explosion", 1);
        }

        world.StepSeconds(1.5);
        Assert.Equal(0, source.OneShotCount);

        // After 1.5 s only the picks of the 3 s clip still run. An even draw leaves about 20 of
        // 40, and the wide range of 5 to 35 allows for chance while ruling out that one clip is
        // always taken.
        for (var i = 0; i < 40; i++)
        {
            player.Play("explo", 1);
        }

        world.StepSeconds(1.5);
        Assert.InRange(source.OneShotCount, 5, 35);

        // A name that matches nothing adds no sound and does not throw.
        player.Play("thunder", 1);
        Assert.InRange(source.OneShotCount, 5, 35);
    }

    [Theory]
    // sound on, sound volume, volume asked, loudness heard
    [InlineData(true, 0.5f, 1f, 0.25)]
    [InlineData(true, 1f, 0.5f, 0.25)]
    [InlineData(true, 0.2f, 1f, 0.1)]
    [InlineData(false, 1f, 1f, 0)]
    public void A_sound_is_heard_at_the_sound_volume_times_its_own_and_not_at_all_with_sound_off(bool on, float soundVolume, float volume, double heard)
    {
        UserSettings.SetSoundEnabled(on);
        UserSettings.SetSoundVolume(soundVolume);
        var player = NewSoundPlayer();

        player.Play(Flat("tone", 2), volume);
        world.Step(10);

        // The clip's level of 0.5 is a factor too: sound volume 0.2 and asked volume 1 give 0.5 ×
        // 0.2 × 1 = 0.1.
        Assert.Equal(heard, meter.Rms, 3);
    }

    [Fact]
    public void Sounds_made_after_the_player_started_are_found_when_asked_for()
    {
        var player = NewSoundPlayer();
        // Lets the player start while there are no sounds, so a list read only once at the start
        // would miss the click registered next.
        world.Step();
        world.Runtime.Resources.Register("Sounds/click", Flat("click", 0.5));

        player.PlayClick();

        Assert.Equal(1, player.GetComponent<AudioSource>()!.OneShotCount);
    }

    [Fact]
    public void A_sound_source_follows_the_sound_volume_and_switch_from_its_first_play()
    {
        UserSettings.SetSoundVolume(0.5f);
        var entity = world.Runtime.CreateEntity("Engine Noise");
        // The source's own volume of 0.8 is kept as a factor: at a sound volume of 0.5 it plays at
        // 0.4, and at 1 it is back at 0.8.
        var source = entity.AddComponent(new AudioSource { Clip = Flat("engine", 5), Volume = 0.8f });
        entity.AddComponent(new CustomAudioSource { AutoPlay = true });

        world.Step(2);
        Assert.Equal(0.4f, source.Volume, 4);
        Assert.True(source.IsPlaying);

        // No step follows this or the switch below, so the source has to change within the call of
        // the setter.
        UserSettings.SetSoundVolume(1f);
        Assert.Equal(0.8f, source.Volume, 4);
        UserSettings.SetSoundEnabled(false);
        Assert.False(source.Enabled);
    }

    [Fact]
    public void A_delayed_looping_source_plays_after_its_delay_and_again_after_each_interval()
    {
        var entity = world.Runtime.CreateEntity("Birds");
        var source = entity.AddComponent(new AudioSource { Clip = Flat("bird", 0.2) });
        // The delay applies to each repeat as well: the plays begin at 0.5 s and at 0.5 + 1 + 0.5
        // = 2.0 s, and the next, at 3.5 s, lies beyond the 3 s stepped. The clip of 0.2 s leaves a
        // silent gap between them.
        entity.AddComponent(new CustomAudioSource { AutoPlay = true, DelayedStart = 0.5f, CustomLoop = true, LoopInterval = 1f, LoopSounds = [Flat("bird", 0.2)] });
        var playing = new List<bool>();

        for (var i = 0; i < 60 * 3; i++)
        {
            world.Step();
            playing.Add(source.IsPlaying);
        }

        // Plays begin 0.5 s in, then every 1 s plus the 0.5 s delay.
        var starts = Enumerable.Range(1, playing.Count - 1).Where(i => playing[i] && !playing[i - 1]).Select(i => i / 60.0).ToList();
        Assert.Equal(2, starts.Count);
        Assert.Equal(0.5, starts[0], 1);
        Assert.Equal(2.0, starts[1], 1);
    }

    /// <summary>
    /// Dragging to 0 also switches the setting off, and switching off stores 0. Switching on again
    /// brings back the last volume above 0: 0.8 if it was dragged there, otherwise the initial 0.5.
    /// </summary>
    public static TheoryData<string, string[], bool, float, float> BarSteps => new()
    {
        // bar, steps, setting on at the end, bar value, stored volume
        { "sound", ["drag 0"], false, 0f, 0f },
        { "sound", ["drag 0", "drag 0.7"], true, 0.7f, 0.7f },
        { "sound", ["switch off"], false, 0f, 0f },
        { "sound", ["switch off", "switch on"], true, 0.5f, 0.5f },
        { "sound", ["drag 0.8", "switch off", "switch on"], true, 0.8f, 0.8f },
        { "music", ["drag 0"], false, 0f, 0f },
        { "music", ["drag 0.3", "switch off", "switch on"], true, 0.3f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(BarSteps))]
    public void A_volume_bar_and_its_switch_follow_each_other(string which, string[] steps, bool on, float value, float stored)
    {
        var menu = world.Runtime.CreateEntity("Menu").AddComponent<FakeMainMenu>();
        var track = world.Runtime.CreateEntity("Bar");
        var slider = track.AddComponent<Slider>();
        // The bar goes onto the entity that already has the slider, and the step after it lets the
        // bar set the slider to the stored volume.
        VolumeBar bar = which == "sound" ? track.AddComponent<SoundVolumeBar>() : track.AddComponent<MusicVolumeBar>();
        world.Step();
        Assert.Equal(0.5f, slider.Value);

        foreach (var step in steps)
        {
            if (step.StartsWith("drag", StringComparison.Ordinal))
            {
                // Skips the five characters of "drag " and reads the rest with a decimal point
                // whatever the machine's culture.
                slider.Value = float.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (which == "sound")
            {
                (step == "switch off" ? (Action)menu.OnSoundEnabledButton_Click : menu.OnSoundDisabledButton_Click)();
            }
            else
            {
                (step == "switch off" ? (Action)menu.OnMusicEnabledButton_Click : menu.OnMusicDisabledButton_Click)();
            }

            // A step after each action lets bar and switch catch up before the next one, as they
            // would between two clicks.
            world.Step();
        }

        Assert.Equal(on, which == "sound" ? UserSettings.SoundEnabled : UserSettings.MusicEnabled);
        Assert.Equal(value, slider.Value, 4);
        // The fallback of -1 matches no expected volume, so a key that was never written fails the
        // test.
        Assert.Equal(stored, world.Runtime.Store.GetFloat(which == "sound" ? "sound_vol" : "music_vol", -1), 4);
        Assert.NotNull(bar.bar);
    }
}
