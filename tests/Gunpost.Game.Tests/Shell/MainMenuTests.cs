/*
 * Takes the main menu through its buttons, settings, languages, music and quality levels after a
 * real start-up. Start makes a ShellWorld over a data directory that belongs to the test and waits
 * for the menu; calling it again in the same test stands for a restart, since the stored settings
 * are still in that directory. Most checks come in pairs: the widget or label shows the change,
 * and the store or the running system has it too. Widgets are found by name, so renaming one
 * breaks these tests.
 */
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Widgets;
using Gunpost.Framework;
using Gunpost.Game.Content;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Shell;

/// <summary>The main menu after the real start-up, with the shipped configuration, language file and music.</summary>
[Collection("framework state")]
public sealed class MainMenuTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("gunpost-menu-").FullName;
    private ShellWorld? game;

    /// <summary>
    /// The world goes first so that nothing still uses the directory when it is deleted.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Disposes an earlier world before making the next one, so two never run over the same data.
    /// The desktop language only decides when no usable language is stored, and prefs fills the
    /// store before start-up reads it.
    /// </summary>
    private ShellWorld Start(Language desktop = Language.English, Action<KeyValueStore>? prefs = null)
    {
        game?.Dispose();
        game = new ShellWorld(data, prefs, desktopLanguage: desktop);
        game.ReachMenu();
        return game;
    }

    /// <summary>
    /// Reads from the current world, so a test must have called Start before.
    /// </summary>
    private string Text(string name) => game!.Get<LocalizedUILabel>(name).Text;

    /// <summary>
    /// The track is chosen from a list, so the test checks membership in the menu's or the game's
    /// music rather than one name.
    /// </summary>
    [Fact]
    public void The_menu_speaks_the_desktop_language_plays_a_menu_track_and_Play_brings_a_game_track()
    {
        var menu = Start(Language.Russian);
        menu.Seconds(1);

        Assert.Equal("Играть", Text("Play Button Caption"));
        Assert.Equal("Настройки", Text("Settings Button Caption"));
        Assert.Empty(menu.Lines(LogLevel.Error));
        var library = menu.Runtime.GetSystem<SoundLibrary>()!;
        Assert.True(library.MusicReady && library.EffectsReady);
        Assert.Contains(MusicPlayer.Instance!.current_track!.Clip!.Name, GameMusic.Menu.Select(m => m.Name));
        Assert.StartsWith("♪ " + MusicPlayer.Instance.current_track.Clip.Name, menu.Get<Label>("Now Playing").Text, StringComparison.Ordinal);

        menu.Click("Play Button");
        Assert.True(menu.Reach(SceneNames.Level1));
        menu.Seconds(2);
        // Entering play must leave a sound for each listed effect, with none missing.
        Assert.Equal(GameEffects.All.Count, SoundPlayer.sounds!.Count);
        Assert.Contains(MusicPlayer.Instance!.current_track!.Clip!.Name, GameMusic.Game.Select(m => m.Name));
    }

    /// <summary>
    /// InitComplete is already true after the first visit, so the second one needs a single frame
    /// to reach Normal and doesn't show the start panel again.
    /// </summary>
    [Fact]
    public void The_first_visit_waits_in_Loading_for_the_host_and_a_later_visit_is_ready_at_once()
    {
        var menu = Start();
        Assert.True(NMenu.InitComplete);
        Assert.True(menu.Shows("Play Button") && menu.Shows("Settings Button") && menu.Shows("Exit Button"));
        Assert.False(menu.Shows("Loading") || menu.Shows("Settings Panel") || menu.Shows("Back Button"));

        menu.Runtime.Scenes.Load(SceneNames.Level1);
        Assert.True(menu.Reach(SceneNames.Level1));
        menu.Runtime.Scenes.Load(SceneNames.Menu);
        Assert.True(menu.Reach(SceneNames.Menu));
        menu.Step();
        Assert.Equal(NMenuState.Normal, NMenu.Live!.st);
        Assert.False(menu.Shows("Start Panel"));
    }

    /// <summary>
    /// Escape has two meanings by state: in the settings it only goes back, and in the menu itself
    /// it asks to quit. The check between the two presses makes sure the first one didn't quit as
    /// well.
    /// </summary>
    [Fact]
    public void Settings_and_Back_swap_the_views_Escape_goes_back_and_in_the_menu_quits()
    {
        var menu = Start();
        menu.Click("Settings Button");
        Assert.True(menu.Shows("Settings Panel") && menu.Shows("Back Button") && !menu.Shows("Play Button"));
        menu.Click("Back Button");
        Assert.True(menu.Shows("Play Button") && !menu.Shows("Settings Panel"));
        menu.Click("Settings Button");
        menu.Tap(Key.Escape);
        Assert.Equal(NMenuState.Normal, NMenu.Live!.st);
        Assert.False(menu.Runtime.App.QuitRequested);

        menu.Tap(Key.Escape);
        Assert.True(menu.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_switches_and_bars_show_the_stored_settings_and_change_them_at_once()
    {
        var menu = Start(prefs: s =>
        {
            s.SetInt("music", 0);
            s.SetFloat("sound_vol", 0.3f);
        });
        menu.Click("Settings Button");
        Assert.True(menu.Shows("Music Off") && !menu.Shows("Music On") && menu.Shows("Sound On"));
        Assert.Equal(0.3f, menu.Get<Slider>("Sound Volume").Value, 4);
        // With music stored as 0, no track may have been started at all, not merely one played
        // silently.
        Assert.Null(MusicPlayer.Instance!.current_track);

        // The widget named "Music Off" is the one shown while music is off, so clicking it turns
        // the music on.
        menu.Click("Music Off");
        menu.Seconds(2);
        Assert.True(menu.Shows("Music On") && UserSettings.MusicEnabled);
        // The fallback of -1 tells a missing key from a stored 0 or 1.
        Assert.Equal(1, menu.Runtime.Store.GetInt("music", -1));
        Assert.NotNull(MusicPlayer.Instance!.current_track);

        // A click in the middle of the bar sets half the volume, and keeps it.
        menu.Click("Sound Volume");
        // A range is used because the click lands on a point of the bar; the second check requires
        // the stored value to equal the one in use exactly.
        Assert.InRange(UserSettings.SoundVolume, 0.45f, 0.55f);
        Assert.Equal(UserSettings.SoundVolume, menu.Runtime.Store.GetFloat("sound_vol"));
    }

    /// <summary>
    /// The language list wraps round: Next goes from English to Russian, the first Previous returns
    /// to English, and the second passes the start of the list to its last entry, Korean. Both the
    /// menu's labels and the framework's own texts must follow.
    /// </summary>
    [Fact]
    public void A_language_chosen_in_the_settings_speaks_at_once_everywhere_and_after_a_restart()
    {
        var menu = Start();
        menu.Click("Settings Button");
        Assert.Equal("English", Text("Language Name"));
        Assert.Equal("Accept", FrameworkState.Texts.Get("Accept", "?"));

        menu.Click("Language Next");
        Assert.Equal("Русский", Text("Language Name"));
        Assert.Equal("Назад", Text("Back Button Caption"));
        Assert.Equal("Играть", Text("Play Button Caption"));
        Assert.Equal("Принять", FrameworkState.Texts.Get("Accept", "?"));

        menu.Click("Language Previous");
        menu.Click("Language Previous");
        Assert.Equal("한국어", Text("Language Name"));
        // Korean needs its own font, and the label and the framework's texts must share the one
        // object the resources hand out.
        var korean = menu.Runtime.Resources.Load<Gunpost.Engine.Rendering.TrueTypeFont>(GameFonts.KoreanFont);
        Assert.NotNull(korean);
        Assert.Same(korean, menu.Get<LocalizedUILabel>("Back Button Caption").Font);
        Assert.Same(korean, FrameworkState.Texts.Font);

        // The desktop language is English again here, so the Korean caption can only come from the
        // stored choice.
        menu = Start();
        Assert.Equal("플레이", Text("Play Button Caption"));
        Assert.Equal("Korean", menu.Runtime.Store.GetString(Localizator.LANGUAGE_KEY));
    }

    /// <summary>
    /// An unknown stored name must not stop start-up: it gives a warning and falls back to the
    /// desktop language, here Russian.
    /// </summary>
    [Fact]
    public void A_stored_language_the_build_does_not_list_is_reported_and_the_desktop_language_speaks()
    {
        var menu = Start(Language.Russian, s => s.SetString(Localizator.LANGUAGE_KEY, "Klingon"));

        Assert.Equal("Играть", Text("Play Button Caption"));
        Assert.Contains(menu.Lines(LogLevel.Warning), l => l.StartsWith("Settings key 'language' holds \"Klingon\", expected one of the build's languages", StringComparison.Ordinal));
    }

    [Fact]
    public void Full_screen_and_the_quality_level_change_at_once_and_apply_at_the_next_start()
    {
        var menu = Start();
        menu.Click("Settings Button");
        var quality = menu.Runtime.Quality;
        var before = quality.CurrentIndex;

        menu.Click("Full Screen Off");
        menu.Click("Quality Next");
        var chosen = quality.CurrentIndex;
        Assert.True(menu.Runtime.Screen.FullScreen);
        Assert.True(menu.Shows("Full Screen On"));
        // Next wraps round after the last level. With four levels, for example, index 3 would lead
        // to (3 + 1) % 4 = 0.
        Assert.Equal((before + 1) % quality.Levels.Count, chosen);
        Assert.Equal(quality.Current.Name, Text("Quality Name"));

        menu = Start();
        Assert.True(menu.Runtime.Screen.FullScreen);
        Assert.Equal(chosen, menu.Runtime.Quality.CurrentIndex);
        // In the restarted run, which has a stored quality level, no quality preset object is
        // present, and the player's choice stands.
        Assert.Null(menu.Runtime.FindAll<CustomQualitySetup.CustomQualitySetup>().FirstOrDefault());
    }

    [Fact]
    public void A_build_with_the_templates_bundle_identifier_is_told_so_and_plays_on()
    {
        // Works on a copy of the bundled files, so the edit below can't reach other tests. The
        // world's own data goes to a separate folder beside it.
        var bundled = Path.Combine(data, "bundled");
        foreach (var file in Directory.GetFiles(BundledFiles.DefaultDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(bundled, Path.GetRelativePath(BundledFiles.DefaultDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var builds = Path.Combine(bundled, "zt_builds.txt");
        // The identifier is written with spaces and capitals, yet the expected message has it
        // trimmed and in lower case, so the comparison must ignore both. If the build file no
        // longer held the replaced text, nothing would change and the single error line would be
        // missing.
        File.WriteAllText(builds, File.ReadAllText(builds).Replace("com.gunpost.desktop", " Com.Example.Game ", StringComparison.Ordinal));
        game = new ShellWorld(Path.Combine(data, "run"), bundledDirectory: bundled);
        game.ReachMenu();

        var line = Assert.Single(game.Lines(LogLevel.Error));
        Assert.Equal("NMenu: zt_builds.txt still has the template's bundle identifier \"com.example.game\"; give the build its own.", line);
        Assert.Equal(NMenuState.Normal, NMenu.Live!.st);
    }

    [Fact]
    public void Once_the_music_plays_a_frame_of_the_menu_allocates_nothing()
    {
        var menu = Start();
        // The first 120 frames let the music start and one-off allocations pass; only the next 120
        // are measured.
        menu.Step(120);
        Assert.NotNull(MusicPlayer.Instance!.current_track);

        var before = GC.GetAllocatedBytesForCurrentThread();
        menu.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
