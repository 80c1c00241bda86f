/*
 * Plays whole ad, store, consent, sharing and connectivity flows against the desktop SDK. A test
 * calls the static API, steps simulated time, clicks buttons in the SDK's own screens, and then
 * compares the recorded event names, the time scale and the resulting state. Requests are acted on
 * as frames run, so a step has to come between a call and the click that answers it. Event lists
 * are filtered by prefix where other parts of the SDK may report in the same run.
 */
using Gunpost.Framework.Tests.TestSupport;
using Gunpost.Framework.Tests.ZTUtils;
using ZTEvents;
using ZTEvents.Desktop;

namespace Gunpost.Framework.Tests.ZTEvents;

/// <summary>The desktop SDK end to end: the hub under the host, the SDK's screens in the overlay, clicked as a player would.</summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class DesktopSdkTests
{
    [Fact]
    public void An_interstitial_after_a_scene_change_pauses_the_game_until_its_close_button_is_clicked()
    {
        using var sdk = new DesktopWorld();
        // The interstitial takes about a second of simulated time to become ready; a scene loaded
        // sooner would have nothing to show.
        sdk.Seconds(1.1);
        Assert.True(Ad.Interstitial.IsReady());

        sdk.Load("Level");

        Assert.Equal(DesktopScreen.Interstitial, sdk.Screen);
        Assert.Equal((0f, true), (sdk.TimeScale, sdk.AudioPaused));
        Assert.Equal(["Interstitial.Ready", "Interstitial.Impression"], sdk.Events.Events.Where(e => e.StartsWith("Interstitial", StringComparison.Ordinal)));
        // This click comes before closing is allowed and must change nothing. The same click after
        // five more seconds closes the screen.
        sdk.Click(DesktopButton.Close);
        Assert.Equal(DesktopScreen.Interstitial, sdk.Screen);

        sdk.Seconds(5);
        sdk.Click(DesktopButton.Close);

        Assert.Equal(DesktopScreen.None, sdk.Screen);
        Assert.Equal((1f, false), (sdk.TimeScale, sdk.AudioPaused));
        Assert.Equal("Interstitial.Closed", sdk.Events.Events[^1]);
    }

    [Fact]
    public void Interstitials_keep_the_configured_delay_between_them()
    {
        using var sdk = new DesktopWorld(new DesktopSdkSettings { InterstitialDelay = 30, HasNetwork = static () => true });
        sdk.Seconds(1.1);
        sdk.Load("Level");
        Assert.Equal(DesktopScreen.Interstitial, sdk.Screen);
        sdk.Seconds(5);
        sdk.Click(DesktopButton.Close);

        // Two seconds after the close the delay of 30 still blocks both the scene change and the
        // explicit Show.
        sdk.Seconds(2);
        sdk.Load("Level2");
        Ad.Interstitial.Show();
        sdk.Step(2);
        Assert.Equal(DesktopScreen.None, sdk.Screen);
        // Time is counted from the close, not from the impression: the impression is already more
        // than seven seconds old here, yet the value lies between 2 and 3.
        Assert.InRange(Ad.Interstitial.TimeAfterInterstitial(), 2, 3);
        // 2 + 28 seconds bring the time since the close to the configured 30, so the next scene
        // change may show an interstitial again.
        sdk.Seconds(28);
        sdk.Load("Level");

        Assert.Equal(DesktopScreen.Interstitial, sdk.Screen);
        // The second Ready shows that a new ad loads during the delay. The blocked attempts leave
        // a single Unknown and no Impression.
        Assert.Equal(
            ["Interstitial.Ready", "Interstitial.Impression", "Interstitial.Closed", "Interstitial.Ready", "Interstitial.Unknown", "Interstitial.Impression"],
            sdk.Events.Events.Where(e => e.StartsWith("Interstitial", StringComparison.Ordinal)));
        Assert.Equal(30, Ad.Interstitial.getCurrentInterstitialDelay());
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_its_reward_and_one_closed_early_pays_none()
    {
        using var sdk = new DesktopWorld(new DesktopSdkSettings { Reward = 25 });
        sdk.Seconds(1.1);
        Ad.RewardedVideo.Show();
        sdk.Step();
        // Ten seconds carry the video to its end. The reward is reported at that point, before the
        // close button is clicked.
        sdk.Seconds(10);
        Assert.Contains("RewardedVideo.Success(25)", sdk.Events.Events);
        sdk.Click(DesktopButton.Close);

        sdk.Seconds(1.1);
        Ad.RewardedVideo.Show();
        // Three seconds are too few for the reward but the video can already be closed. The ten
        // seconds after the click would bring out a reward paid late.
        sdk.Seconds(3);
        sdk.Click(DesktopButton.Close);
        sdk.Seconds(10);

        Assert.Equal(
            ["RewardedVideo.Ready", "RewardedVideo.Impression", "RewardedVideo.Success(25)", "RewardedVideo.Closed", "RewardedVideo.Ready", "RewardedVideo.Impression", "RewardedVideo.Closed", "RewardedVideo.Ready"],
            sdk.Events.Events.Where(e => e.StartsWith("RewardedVideo", StringComparison.Ordinal)));
        Assert.Equal(1f, sdk.TimeScale);
    }

    [Fact]
    public void Buying_ads_off_in_the_store_pauses_the_game_meanwhile_and_survives_a_restart()
    {
        // A directory named by the test, with a fresh GUID, lets two worlds in succession use the
        // same saved data without meeting leftovers of another run.
        var data = Path.Combine(Path.GetTempPath(), "gunpost-sdk-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The worlds live in a method of their own so that both are disposed before the
            // finally block deletes the directory they write to.
            BuyAdsOffThenRestart(data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void BuyAdsOffThenRestart(string data)
    {
        // The block ends the first world before the second one opens the same directory, as
        // closing and restarting the game would.
        using (var sdk = new DesktopWorld(dataDirectory: data))
        {
            Ad.Banner.SetBannerVisible(true);
            sdk.Step(2);
            // Proves that the banner does appear before the purchase; without this the null
            // rectangle after the restart would mean little.
            Assert.NotNull(sdk.Sdk.View.PixelRectOf(DesktopButton.Banner));

            Ad.InnerInApp.Show();
            sdk.Step();
            Assert.Equal((0f, DesktopScreen.Store), (sdk.TimeScale, sdk.Screen));
            sdk.Click(DesktopButton.Buy);
            // The payment is processed for about two seconds, and Done can be clicked once the
            // result is shown.
            sdk.Seconds(2.1);
            sdk.Click(DesktopButton.Done);

            Assert.Equal(["InnerInApp.Impression", "InnerInApp.Success"], sdk.Events.Events.Where(e => e.StartsWith("InnerInApp", StringComparison.Ordinal)));
            Assert.Equal(1f, sdk.TimeScale);
            Assert.True(Ad.Banner.IsAdDisabled());
        }

        using var restarted = new DesktopWorld(dataDirectory: data);
        // Asks for everything an owner of the purchase must no longer see: a visible banner, then
        // the wait and the scene change that otherwise bring an interstitial.
        Ad.Banner.SetBannerVisible(true);
        restarted.Seconds(1.1);
        restarted.Load("Level");

        Assert.True(Ad.Banner.IsAdDisabled());
        Assert.False(Ad.Interstitial.IsReady());
        Assert.Equal(DesktopScreen.None, restarted.Screen);
        Assert.Null(restarted.Sdk.View.PixelRectOf(DesktopButton.Banner));
        // A banner switched off reports a size of zero, so a layout that reserves room by these
        // values gets the space back.
        Assert.Equal((0, 0), (Ad.Banner.GetBannerWidth(), Ad.Banner.GetBannerHeight()));
    }

    [Fact]
    public void A_failed_restore_is_reported_and_resumes_the_game()
    {
        using var sdk = new DesktopWorld();
        // Nothing was bought in this new world, so there is nothing to restore and the store ends
        // in Failed. The game resumes once the result is dismissed with Done.
        Ad.InnerInApp.Restore();
        sdk.Seconds(2.1);

        sdk.Click(DesktopButton.Done);

        Assert.Equal(["InnerInApp.Impression", "InnerInApp.Failed"], sdk.Events.Events.Where(e => e.StartsWith("InnerInApp", StringComparison.Ordinal)));
        Assert.Equal(1f, sdk.TimeScale);
        Assert.False(Ad.Banner.IsAdDisabled());
    }

    [Fact]
    public void Disabling_ads_goes_through_the_payment_and_answers_the_request()
    {
        using var sdk = new DesktopWorld();
        var finished = new List<bool>();
        // One answer is expected for each request: cancelling gives false, and paying gives true
        // after processing and Done.
        Ad.FinishDisableAd += finished.Add;

        Ad.Banner.DisableAd();
        sdk.Step();
        sdk.Click(DesktopButton.Cancel);
        Ad.Banner.DisableAd();
        sdk.Step();
        sdk.Click(DesktopButton.Pay);
        sdk.Seconds(2.1);
        sdk.Click(DesktopButton.Done);

        Assert.Equal([false, true], finished);
        Assert.False(Ad.disablingAdsIsInProgress);
        Assert.True(Ad.Banner.IsAdDisabled());
    }

    [Fact]
    public void Consent_accepted_and_later_revoked_in_the_settings_raises_both_events()
    {
        using var sdk = new DesktopWorld();
        Assert.True(Policy.IsBasePolicyRequired());

        Policy.StartGDPR();
        sdk.Step();
        Assert.True(Policy.IsPolicyShown());
        sdk.Click(DesktopButton.Accept);
        // Consent is already given, so this second start must not open the screen. The second
        // Policy.Shown in the list below comes from ShowPolicyContent.
        Policy.StartGDPR();
        sdk.Step();
        Assert.Equal(DesktopScreen.None, sdk.Screen);
        Assert.True(Policy.IsBasePolicyAccepted());
        Policy.ShowPolicyContent();
        sdk.Step();
        sdk.Click(DesktopButton.Revoke);

        Assert.Equal(["Policy.Ready", "Policy.Shown", "Policy.Accepted(base)", "Policy.Shown", "Policy.Revoked(base)"], sdk.Events.Events);
        Assert.False(Policy.IsBasePolicyAccepted());
        // Revoking clears the acceptance but does not make the consent required again.
        Assert.False(Policy.IsBasePolicyRequired());
        Assert.Equal(new Uri(Path.Combine(sdk.World.Directory, "Legal", "privacy.txt")).AbsoluteUri, Policy.GetPrivacyUrl());
        Assert.EndsWith("/Legal/terms.txt", Policy.GetTosUrl(), StringComparison.Ordinal);
        Assert.EndsWith("/Legal/licence.txt", Policy.GetEulaUrl(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_banner_sits_at_the_configured_position_in_its_reported_size_and_a_click_on_it_is_the_cross_promotion()
    {
        using var sdk = new DesktopWorld();
        // The click on the banner is reported as Ad.CrossClicked, and unlike an interstitial it
        // leaves the time scale at 1.
        Ad.EnableCross(false);
        Ad.Banner.SetBannerVisible(true);
        sdk.Step(2);

        var banner = sdk.Sdk.View.PixelRectOf(DesktopButton.Banner)!.Value;
        sdk.Click(banner);

        Assert.Equal((480, 75), (Ad.Banner.GetBannerWidth(), Ad.Banner.GetBannerHeight()));
        // The project places the banner at the top centre.
        Assert.Equal((400f, 0f, 480f, 75f), (banner.X, banner.Y, banner.Width, banner.Height));
        // 400 + 480 / 2 = 640, the middle of a surface 1280 pixels wide; the expected position
        // depends on that width.
        Assert.Equal(["Ad.CrossClicked"], sdk.Events.Events.Where(e => e.StartsWith("Ad.", StringComparison.Ordinal)));
        Assert.Equal(1f, sdk.TimeScale);
    }

    [Fact]
    public void Sharing_writes_the_text_to_a_file_in_the_data_directory_and_completes()
    {
        using var sdk = new DesktopWorld();

        Assert.Equal(["file"], Sharing.GetSocialNetworks());
        Sharing.Share("file", new Dictionary<string, string> { ["title"] = "Gunpost", ["text"] = "I shot the plane down!" });
        sdk.Step(2);
        // An unknown network ends in an error and writes nothing: the file still holds the first
        // text, not "x". The title of the first share is not written either.
        Sharing.Share("fb", new Dictionary<string, string> { ["text"] = "x" });
        sdk.Step(2);

        Assert.Equal("I shot the plane down!", File.ReadAllText(Path.Combine(sdk.DataDirectory, "shared.txt")));
        Assert.Equal(["Sharing.Completed", "Sharing.Error(\"There is no network \\\"fb\\\" on this computer.\")"], sdk.Events.Events.Where(e => e.StartsWith("Sharing", StringComparison.Ordinal)));
    }

    [Fact]
    public void Connectivity_is_the_network_state_and_an_answer_from_the_address()
    {
        // The SDK asks through a captured variable, so changing it later takes the network away
        // from the running SDK.
        var online = true;
        // Even a 404 counts as access, because an answer of any status proves that the address was
        // reached.
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(404, "no such page"));
        using var sdk = new DesktopWorld(new DesktopSdkSettings { HasNetwork = () => online, ProbeTimeout = TimeSpan.FromSeconds(5) });

        // Waiting for the count after each check keeps the answers in the order of the requests,
        // which the final comparison relies on.
        int Answers() => sdk.Events.Events.Count(e => e.StartsWith("Internet", StringComparison.Ordinal));
        Internet.CheckInternetAccess(server.Url + "probe");
        Assert.True(StepUntil(sdk, () => Answers() == 1));
        Internet.CheckInternetAccess("http://127.0.0.1:" + LoopbackHttpServer.ClosedPort().ToString(System.Globalization.CultureInfo.InvariantCulture) + "/");
        Assert.True(StepUntil(sdk, () => Answers() == 2));
        online = false;
        // The server would still answer, but without a network the check fails at once and sends
        // nothing; that is why the server has seen a single request, a HEAD.
        Internet.CheckInternetAccess(server.Url);
        sdk.Step(2);

        Assert.Equal(["Internet.Succeeded", "Internet.NotEstablished", "Internet.NotEstablished"], sdk.Events.Events.Where(e => e.StartsWith("Internet", StringComparison.Ordinal)));
        Assert.Equal(HttpMethod.Head.Method, server.Requests.Single().Method);
    }

    /// <summary>Steps while a request runs on a worker, for at most ten seconds of wall time.</summary>
    private static bool StepUntil(DesktopWorld sdk, Func<bool> condition)
    {
        // The limit is real time, since simulated time passes as fast as the loop runs and says
        // nothing about the worker's progress.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            sdk.Step();
            Thread.Sleep(5);
        }

        // Asks once more, so an answer brought by the last step before the deadline still counts.
        return condition();
    }
}
