/*
 * Checks the trip between scenes by way of "loading". CustomLevelLoader.LoadLevel takes a target
 * by name or build index, shows "loading" and then opens the target, or refuses a target that the
 * build lacks. What happens while "loading" shows, such as an ad or a lost focus, decides whether
 * the level starts paused. The constructor brings each test to the menu first, so that is where a
 * refused request leaves the player.
 */
using Gunpost.Engine.Logging;
using Gunpost.Game.Tests.Support;
using HubAd = ZTEvents.Ad;

namespace Gunpost.Game.Tests.Shell;

/// <summary>The way between scenes through "loading", and what it remembers on the way.</summary>
[Collection("framework state")]
public sealed class SceneLoaderTests : IDisposable
{
    private readonly ShellWorld game = new(prefs: s => s.SetInt("level2", 1));

    public SceneLoaderTests() => game.ReachMenu();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_request_shows_loading_then_opens_its_target_a_tenth_of_a_second_on()
    {
        Assert.True(CustomLevelLoader.LoadLevel(SceneNames.Levels));
        Assert.True(game.Reach(SceneNames.Loading));
        Assert.True(game.Shows("Loading") && game.Shows("Loading Cog"));
        Assert.False(CustomLevelLoader.IsSameScene);

        Assert.True(game.Reach(SceneNames.Levels, 1));
        Assert.Equal(["menu", "loading", "Levels"], game.Loaded.TakeLast(3));
    }

    [Fact]
    public void Loading_opened_with_no_request_ever_made_leads_to_the_menu()
    {
        // The scene is loaded directly, without LoadLevel, so there is no requested target and the
        // menu is the fallback.
        game.Runtime.Scenes.Load(SceneNames.Loading);
        Assert.True(game.Reach(SceneNames.Loading));

        Assert.True(game.Reach(SceneNames.Menu, 1));
    }

    [Theory]
    [InlineData("missing scene")]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_target_the_build_lacks_is_refused_and_the_player_stays(object target)
    {
        // The parameter is an object because the cases mix a name with indexes; the cast picks the
        // matching overload.
        var taken = target is int index ? CustomLevelLoader.LoadLevel(index) : CustomLevelLoader.LoadLevel((string)target);
        // The wait matters: a load wrongly begun would have left the menu by now, so the scene
        // check below would catch it.
        game.Seconds(0.5);

        Assert.False(taken);
        Assert.Equal(SceneNames.Menu, game.Scene);
        Assert.Contains(game.Lines(LogLevel.Error), l => l.StartsWith("CustomLevelLoader: ", StringComparison.Ordinal));
    }

    public static TheoryData<string, bool> DuringLoading => new()
    {
        // what happens while "loading" shows, whether the level then starts paused
        { "nothing", false },
        { "interstitial", true },
        { "cross-promotion click", true },
        { "focus lost", true },
        { "focus lost and back", false },
    };

    [Theory]
    [MemberData(nameof(DuringLoading))]
    public void A_pause_interstitial_or_banner_click_during_loading_starts_the_level_paused(string happening, bool paused)
    {
        CustomLevelLoader.LoadLevel(SceneNames.Level2);
        Assert.True(game.Reach(SceneNames.Loading));
        // One more step lets "loading" run a frame before the event arrives, so that the event
        // falls during loading and not on entry.
        game.Step();
        // "nothing" matches no case on purpose and serves as the unpaused baseline.
        switch (happening)
        {
            case "interstitial":
                HubAd.Interstitial.OnImpressionEvent();
                break;
            case "cross-promotion click":
                HubAd.OnCrossClicked();
                break;
            case "focus lost":
                game.Focus(false);
                break;
            case "focus lost and back":
                game.Focus(false);
                // Regaining the focus withdraws the pause that losing it asked for, so this case
                // expects a normal start.
                game.Focus(true);
                break;
        }

        Assert.True(game.Reach(SceneNames.Level2, 1));
        game.Seconds(0.3);

        Assert.Equal(paused ? NGameMenuState.Pause : NGameMenuState.Normal, NGameMenu.Live!.State);
        // The request must be used up once the level runs, paused or not, or it would carry over
        // to the next level.
        Assert.False(CustomLevelLoader.NeedPause);
    }

    [Fact]
    public void An_interstitial_closed_in_loading_loads_the_target_at_once()
    {
        game.Runtime.Scenes.Load(SceneNames.Loading);
        Assert.True(game.Reach(SceneNames.Loading));
        HubAd.Interstitial.OnClosedEvent();
        // The limit is counted in frames: those a background load takes plus one, with no room for
        // the usual tenth of a second. The target is the menu because no request was made.
        game.Step(Gunpost.Engine.Core.Scenes.BackgroundLoadFrames + 1);

        Assert.Equal(SceneNames.Menu, game.Scene);
    }
}
