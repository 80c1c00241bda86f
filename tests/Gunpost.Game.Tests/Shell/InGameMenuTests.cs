/*
 * Drives a level's in-game menu through its states and checks the time scale, the visible widgets,
 * the pointer and the scene that follows. The constructor goes through the main menu into level 1,
 * so each test begins in play, in the Normal state. Enter then brings the menu into the state
 * under test, by a click where the player has a button and by a direct call for an outcome or
 * loading. Pauses that the menu takes by itself are set off by a loss of focus or by an ad
 * impression, and need game time to pass before they show.
 */
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Game.Tests.Support;
using HubAd = ZTEvents.Ad;

namespace Gunpost.Game.Tests.Shell;

/// <summary>The in-game menu of a level: its states, their time scales, Escape, and the pauses it takes by itself.</summary>
[Collection("framework state")]
public sealed class InGameMenuTests : IDisposable
{
    private readonly ShellWorld game = new(prefs: s => s.SetInt("level2", 1));

    /// <summary>
    /// The asserts here fail a test before its body runs if level 1 isn't reached, so later
    /// failures concern the menu itself.
    /// </summary>
    public InGameMenuTests()
    {
        game.ReachMenu();
        game.Runtime.Scenes.Load(SceneNames.Level1);
        Assert.True(game.Reach(SceneNames.Level1));
        game.Step(2);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looks up the live menu on each use, because a scene change replaces it.
    /// </summary>
    private NGameMenu Menu => NGameMenu.Live!;

    private float TimeScale => game.Runtime.Clock.TimeScale;

    /// <summary>
    /// Normal has no case because the constructor already leaves the menu there; the final assert
    /// confirms it and checks the other states too.
    /// </summary>
    private void Enter(NGameMenuState state)
    {
        switch (state)
        {
            case NGameMenuState.Pause:
                // While the gun aims with the mouse the pointer is captured: Tab frees it for the on-screen controls.
                game.Tap(AimLook.ControlsKey);
                game.Click("Pause Button");
                break;
            case NGameMenuState.Win:
                Menu.OnWon();
                break;
            case NGameMenuState.Loss:
                Menu.OnLost();
                break;
            case NGameMenuState.Loading:
                Menu.LoadNextLevel(SceneNames.Level1);
                break;
        }

        Assert.Equal(state, Menu.State);
    }

    /// <summary>
    /// The expected text lists the visible widgets in the order of the array all, so a new row must
    /// keep that order. Loading shows none of them, which gives an empty text.
    /// </summary>
    [Theory]
    // state, its time scale, what shows of the menu
    [InlineData(NGameMenuState.Normal, 1f, "Pause Button")]
    [InlineData(NGameMenuState.Pause, 0f, "Resume Button, Restart Button, Menu Button, Menu Panel")]
    [InlineData(NGameMenuState.Win, 0.5f, "Win Label, Next Level Button, Restart Button, Menu Button, Menu Panel")]
    [InlineData(NGameMenuState.Loss, 0.5f, "Loss Label, Restart Button, Menu Button, Menu Panel")]
    [InlineData(NGameMenuState.Loading, 0f, "")]
    public void Each_state_has_its_time_scale_and_its_view(NGameMenuState state, float scale, string shown)
    {
        Enter(state);
        Assert.Equal(scale, TimeScale);

        string[] all = ["Pause Button", "Resume Button", "Win Label", "Loss Label", "Next Level Button", "Restart Button", "Menu Button", "Menu Panel"];
        Assert.Equal(shown, string.Join(", ", all.Where(game.Shows)));
    }

    [Theory]
    // state, the state after Escape, the scene it leads to
    [InlineData(NGameMenuState.Normal, NGameMenuState.Pause, "game")]
    [InlineData(NGameMenuState.Pause, NGameMenuState.Normal, "game")]
    [InlineData(NGameMenuState.Win, NGameMenuState.Loading, "menu")]
    [InlineData(NGameMenuState.Loss, NGameMenuState.Loading, "menu")]
    [InlineData(NGameMenuState.Loading, NGameMenuState.Loading, "game")]
    public void Escape_pauses_resumes_and_leaves_an_outcome_for_the_menu(NGameMenuState state, NGameMenuState after, string scene)
    {
        Enter(state);
        // Keeps the menu that received Escape, since leaving for another scene may change what
        // Live returns before the state is checked.
        var menu = Menu;
        game.Tap(Key.Escape);

        Assert.Equal(after, menu.State);
        // From Loading, Escape is ignored and the load of level 1 that Enter asked for goes on, so
        // the scene is still "game".
        Assert.True(game.Reach(scene), string.Join(", ", game.Loaded));
    }

    /// <summary>
    /// Uses 0.7 rather than 1 so that a resume that simply set normal speed would fail.
    /// </summary>
    [Fact]
    public void Resuming_restores_the_time_scale_the_game_had_before_the_pause()
    {
        game.Runtime.Clock.TimeScale = 0.7f;
        game.Tap(Key.Escape);
        Assert.Equal(0f, TimeScale);
        game.Tap(Key.Escape);
        Assert.Equal(0.7f, TimeScale);
    }

    /// <summary>
    /// Checks at 0.05 s and again at 0.15 s, on both sides of the delay of 0.1 s. The force_pause
    /// flag marks a pause the player didn't ask for, which is what lets the return of focus end it.
    /// </summary>
    [Fact]
    public void The_window_losing_focus_pauses_the_game_a_tenth_of_a_second_later_and_regaining_it_resumes()
    {
        game.Focus(false);
        game.Seconds(0.05);
        Assert.Equal(NGameMenuState.Normal, Menu.State);
        game.Seconds(0.1);
        Assert.Equal((NGameMenuState.Pause, true), (Menu.State, Menu.force_pause));
        Assert.Equal(0f, TimeScale);

        game.Focus(true);
        game.Step(2);
        Assert.Equal((NGameMenuState.Normal, false), (Menu.State, Menu.force_pause));
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>
    /// The flag stays set after Resume, and while it is set another impression has no effect. Play
    /// has lasted 0.5 s at the first check and 1.7 s at the second, past the 1.5 s limit, so the
    /// flag is cleared and the third impression pauses again.
    /// </summary>
    [Fact]
    public void After_a_forced_pause_another_is_held_off_until_play_has_gone_on_for_1_5_s()
    {
        HubAd.Interstitial.OnImpressionEvent();
        game.Seconds(0.2);
        Assert.Equal(NGameMenuState.Pause, Menu.State);
        game.Click("Resume Button");
        Assert.True(Menu.force_pause);

        HubAd.Interstitial.OnImpressionEvent();
        game.Seconds(0.5);
        Assert.Equal(NGameMenuState.Normal, Menu.State);
        game.Seconds(1.2);
        Assert.False(Menu.force_pause);

        HubAd.Interstitial.OnImpressionEvent();
        game.Seconds(0.2);
        Assert.Equal(NGameMenuState.Pause, Menu.State);
    }

    /// <summary>
    /// Tries both triggers, loss of focus and an ad, and waits well beyond the pause delay after
    /// each.
    /// </summary>
    [Theory]
    [InlineData(NGameMenuState.Win)]
    [InlineData(NGameMenuState.Loss)]
    public void A_forced_pause_on_the_win_or_loss_screen_leaves_the_player_on_it(NGameMenuState state)
    {
        Enter(state);
        game.Focus(false);
        game.Seconds(0.5);
        HubAd.Interstitial.OnImpressionEvent();
        game.Seconds(0.5);

        Assert.Equal(state, Menu.State);
        Assert.Equal(SceneNames.Level1, game.Scene);
    }

    [Fact]
    public void A_won_level_offers_the_next_scene_and_unlocks_it_and_Next_goes_there()
    {
        Menu.OnWon();
        game.Step();
        var next = game.Runtime.Scenes.IndexOf(SceneNames.Level2);
        Assert.True(game.Shows("Next Level Button"));
        Assert.False(NMenu.isLevelLocked(next));

        game.Click("Next Level Button");
        Assert.True(game.Reach(SceneNames.Level2));
        // The last three loads show that Next passes through the loading scene instead of jumping
        // to the level.
        Assert.Equal(["game", "loading", "game2"], game.Loaded.TakeLast(3));
    }

    /// <summary>
    /// The scene opens in the Win state by itself, without a call to OnWon. Being last, it has no
    /// next scene to offer, and the pointer must be free for its buttons.
    /// </summary>
    [Fact]
    public void The_final_screen_is_the_last_scene_of_the_game_and_offers_no_next_level()
    {
        game.Runtime.Scenes.Load(SceneNames.Won);
        Assert.True(game.Reach(SceneNames.Won));
        game.Step(2);

        Assert.Equal(NGameMenuState.Win, Menu.State);
        Assert.False(game.Shows("Next Level Button"));
        Assert.True(game.Shows("Menu Button") && game.Shows("Restart Button") && game.Shows("Win Label"));
        Assert.True(game.Runtime.Screen.CursorVisible && !game.Runtime.Screen.CursorLocked);
    }

    [Fact]
    public void Restart_goes_through_loading_back_into_the_same_level()
    {
        game.Tap(Key.Escape);
        game.Click("Restart Button");

        Assert.True(game.Reach(SceneNames.Loading));
        // Read while the loading scene is active, before the level it leads to comes up.
        Assert.True(CustomLevelLoader.IsSameScene);
        Assert.True(game.Reach(SceneNames.Level1));
        Assert.Equal(NGameMenuState.Normal, Menu.State);
        Assert.Empty(game.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(NGameMenuState.Normal)]
    [InlineData(NGameMenuState.Pause)]
    public void A_steady_frame_of_a_level_with_its_menu_allocates_nothing(NGameMenuState state)
    {
        // Past the change from the menu's track to a level's, the pause's fade-out of the track, and level 1's
        // first rocket run (its sounds and its blasts, made and gone).
        game.Seconds(13);
        Enter(state);
        // Gives the change of state time to settle, so that its one-off allocations fall outside
        // the measured 120 frames.
        game.Step(150);

        // The counter covers only the current thread and must not move at all; even one small
        // object in 120 frames fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_menus_take_the_pointer_back_from_aiming_and_give_it_again_on_resume()
    {
        // Locks the pointer directly, so the test doesn't depend on how aiming would have set it.
        game.Runtime.Screen.CursorLocked = true;
        game.Tap(Key.Escape);
        Assert.False(game.Runtime.Screen.CursorLocked);
        Assert.True(game.Runtime.Screen.CursorVisible);

        game.Tap(Key.Escape);
        Assert.True(game.Runtime.Screen.CursorLocked);
    }
}
