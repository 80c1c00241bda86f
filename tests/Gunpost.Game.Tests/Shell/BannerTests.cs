/*
 * Covers the banner of the main menu: the height of its strip, the countdown to a video and the
 * privacy link. Each test that needs the game makes a ShellWorld, brings it to the menu and then
 * advances time by steps or seconds, reading widgets by name. Some tests use Reach instead of
 * ReachMenu because they want to see the start panel from its beginning. The countdown also
 * depends on the static BannerController.SHOWN, so an interstitial seen once counts for later
 * visits to the menu in the same run.
 */
using Gunpost.Engine.Widgets;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Shell;

/// <summary>The banner's strip, the start-up countdown to a video, and the privacy-policy link, over the desktop SDK.</summary>
[Collection("framework state")]
public sealed class BannerTests : IDisposable
{
    private ShellWorld? game;

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// The strip is 16% of the smaller of the UI height and the UI height times width over height.
    /// For 720 on 1280x720 that is 115.2, cut to 115; on 600x800 the shape gives 720 * 600 / 800 =
    /// 540, and 16% of it is 86.4, so 86. On 800x600 the shape gives 960, so 720 still decides.
    /// </summary>
    [Theory]
    // UI height, screen width and height, strip height
    [InlineData(1280, 1080, 1920, 115)]
    [InlineData(720, 1920, 1080, 115)]
    [InlineData(720, 1280, 720, 115)]
    [InlineData(720, 800, 600, 115)]
    [InlineData(720, 600, 800, 86)]
    public void The_strip_is_16_percent_of_the_UI_height_or_of_its_height_in_the_screens_shape(int manual, int width, int height, int strip) =>
        Assert.Equal(strip, BannerSetup.StripHeight(manual, width, height));

    /// <summary>
    /// SetBanner(false) at run time must take back the space too, not just hide the strip: the
    /// bottom offset goes from 115 to 0.
    /// </summary>
    [Fact]
    public void The_menu_stands_on_the_strip_while_the_build_has_a_banner_and_on_the_screens_bottom_without()
    {
        game = new ShellWorld();
        game.ReachMenu();
        var menu = game.Get<Widget>("TemplateWidget");
        Assert.True(game.Shows("Banner Strip"));
        Assert.Equal(115, menu.Bottom.Offset);
        Assert.Equal(720 - 115, menu.ScreenRect.Bottom, 1);

        NMenu.Live!.BannerSetter!.SetBanner(false);
        game.Step();
        Assert.Equal(0, menu.Bottom.Offset);
        Assert.False(game.Shows("Banner Strip"));
    }

    [Fact]
    public void The_start_up_countdown_runs_down_to_an_interstitial_once_a_run()
    {
        game = new ShellWorld();
        Assert.True(game.Reach(SceneNames.Menu));
        Assert.True(game.Until(() => game.Shows("Start Panel Countdown") && game.Get<LocalizedUILabel>("Start Panel Countdown").Text.Length > 0));
        var seen = new List<string>();
        // The condition also collects the label's text. It is polled repeatedly, so a text is
        // stored only when it differs from the last one, which leaves 5, 4, 3, 2, 1, 0 with no
        // repeats. It ends when the ad is on view.
        Assert.True(game.Until(
            () =>
            {
                var text = game.Get<LocalizedUILabel>("Start Panel Countdown").Text;
                if (seen.Count == 0 || seen[^1] != text)
                {
                    seen.Add(text);
                }

                return game.AdOnView;
            },
            10));

        Assert.Equal(Enumerable.Range(0, 6).Reverse().Select(n => $"A short video starts in {n} s"), seen);
        Assert.False(game.Shows("Start Panel"));
        Assert.True(game.Shows("Interface"));
        Assert.True(BannerController.SHOWN);

        game.CloseAd(() => game.Tap(Gunpost.Engine.Input.Key.Escape));
        // Loads the menu a second time in the same run. The count of 2 waits for this new visit,
        // since the first one is already in the list.
        game.Runtime.Scenes.Load(SceneNames.Menu);
        Assert.True(game.Until(() => game.Loaded.Count(s => s == SceneNames.Menu) == 2));
        game.Seconds(1);
        Assert.False(game.Shows("Start Panel"));
        Assert.True(game.Shows("Play Button"));
    }

    [Fact]
    public void A_player_who_bought_the_ads_off_sees_no_countdown_and_no_strip()
    {
        // The purchase is stored before the game starts, so start-up already finds the ads off.
        game = new ShellWorld(prefs: s => s.SetInt("DesktopSdk.AdsDisabled", 1));
        Assert.True(game.Reach(SceneNames.Menu));
        game.Seconds(1);

        Assert.False(game.Shows("Start Panel"));
        Assert.False(game.Shows("Banner Strip"));
        Assert.True(game.Shows("Play Button"));
        Assert.Equal(0, game.Get<Widget>("TemplateWidget").Bottom.Offset);
    }

    [Fact]
    public void The_offer_of_the_paid_version_stops_the_countdown_without_an_interstitial()
    {
        game = new ShellWorld();
        Assert.True(game.Reach(SceneNames.Menu));
        // Lets the countdown begin before the offer opens. The 8 seconds that follow are longer
        // than the whole countdown, so without the pause the ad would have appeared.
        game.Step(30);
        var controller = BannerController.Instance!;
        controller.ShowPaidPanel = true;
        controller.OpenPaidOrFreePanel();
        game.Seconds(8);

        Assert.True(controller.isPaused);
        Assert.False(game.AdOnView);
        Assert.False(game.Shows("Start Panel"));
        Assert.False(BannerController.SHOWN);
    }

    [Fact]
    public void The_privacy_link_shows_once_the_events_hub_knows_the_policys_address()
    {
        game = new ShellWorld();
        game.ReachMenu();

        Assert.True(game.Shows("Privacy Policy Link"));
        Assert.False(game.Shows("Privacy Policy Waiting"));
        Assert.EndsWith("/Legal/privacy.txt", game.Get<OpenUrlPolicyButton>("Privacy Policy").policyUrl, StringComparison.Ordinal);

        var opened = new List<string>();
        // Replaces the opener with one that records the address, so the click is observed without
        // a browser starting.
        game.Runtime.App.UrlOpener = uri => { opened.Add(uri.AbsoluteUri); return null; };
        game.Click("Privacy Policy Link");
        Assert.Equal([game.Get<OpenUrlPolicyButton>("Privacy Policy").policyUrl], opened);
    }
}
