/*
 * Drives the menu test screen through the game's own start-up scene table and checks captions,
 * music, stored settings and allocations. The constructor only registers the scenes and asks for
 * scene 0; each test then steps the world itself, so it can still change the store before the
 * first frame. xUnit creates the class anew for each test, which gives each one its own world.
 */
using Gunpost.Engine.Logging;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;
using Gunpost.Game.Scenes;
using Gunpost.Game.Showcase.Demo;
using Gunpost.Game.Showcase.MenuTest;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Showcase;

/// <summary>The menu test screen after the real start-up, with the shipped configuration, language file and synthesized music.</summary>
[Collection("framework state")]
public sealed class MenuTestSceneTests : IDisposable
{
    private readonly GameWorld world = new();

    public MenuTestSceneTests()
    {
        // The language source is static and is set before the start-up scene loads, so the
        // expected captions do not depend on the machine's language.
        Localizator.DeviceLanguageSource = () => Language.Russian;
        world.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = MenuTestScene.Name }));
        world.Runtime.Scenes.Load(0);
    }

    public void Dispose() => world.Dispose();

    private LocalizedUILabel Label(string name) => world.Runtime.Find(name)!.GetComponent<LocalizedUILabel>()!;

    [Fact]
    public void The_screen_speaks_the_desktop_language_and_plays_a_menu_track_then_Play_brings_a_game_track()
    {
        world.Step(5);

        Assert.Equal(MenuTestScene.Name, world.Runtime.Scenes.Active.Name);
        Assert.Equal("Играть", Label("Play Caption").Text);
        Assert.Equal("Язык: Русский", Label("Language").Text);
        Assert.Empty(world.Lines(LogLevel.Error));
        var library = world.Runtime.GetSystem<SoundLibrary>()!;
        Assert.True(library.MusicReady && library.EffectsReady);
        Assert.Contains(MusicPlayer.Instance!.current_track!.Clip!.Name, GameMusic.Menu.Select(m => m.Name));

        // A real click in the middle of the button, as the player would give it.
        var button = world.Runtime.Find("Play Button")!.GetComponent<Sprite>()!.ScreenRect;
        // The mouse events are given before any frame runs; the two seconds that follow leave time
        // for the click, the scene change and the new track.
        world.Host.Input.MoveMouse(button.Center.X, button.Center.Y).MouseDown().MouseUp();
        world.StepSeconds(2);

        Assert.Equal(DemoScene.Name, world.Runtime.Scenes.Active.Name);
        // The click asked for its sound: the effects made in the background are all there.
        Assert.Equal(GameEffects.All.Count, SoundPlayer.sounds!.Count);
        Assert.Contains(MusicPlayer.Instance!.current_track!.Clip!.Name, GameMusic.Game.Select(m => m.Name));
    }

    [Fact]
    public void The_switches_and_bars_show_the_stored_settings_and_change_them()
    {
        // Written before the first step, so the screen has to pick these up as settings already
        // stored.
        world.Runtime.Store.SetInt("music", 0);
        world.Runtime.Store.SetFloat("sound_vol", 0.3f);
        world.Step(5);

        var musicSwitch = world.Runtime.Find("Music Switch")!.GetComponent<Toggle>()!;
        var soundBar = world.Runtime.Find("Sound Volume")!.GetComponent<Slider>()!;
        Assert.False(musicSwitch.IsOn);
        Assert.Equal(0.3f, soundBar.Value, 4);
        Assert.Null(MusicPlayer.Instance!.current_track);

        musicSwitch.Set(true);
        world.StepSeconds(2);

        Assert.True(UserSettings.MusicEnabled);
        // The fallback of -1 tells a missing key from a stored 0 or 1.
        Assert.Equal(1, world.Runtime.Store.GetInt("music", -1));
        Assert.NotNull(MusicPlayer.Instance!.current_track);
    }

    [Fact]
    public void Once_the_music_plays_a_frame_of_the_screen_allocates_nothing()
    {
        // The first 120 frames take the start-up allocations, and the check after them makes sure
        // that music is playing while the measurement runs.
        world.Step(120);
        Assert.NotNull(MusicPlayer.Instance!.current_track);

        // This counter covers the calling thread only, so work on background threads does not show
        // in the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
