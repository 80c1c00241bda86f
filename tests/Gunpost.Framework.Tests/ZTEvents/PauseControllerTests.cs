/*
 * Checks that the game's time scale and audio stop for an interstitial or store impression and
 * come back with its outcome. Ad events are sent as JSON messages to the hub's entity, as the
 * native side would send them, and the clock and audio listener are read afterwards. The
 * controller must restore what it found, not fixed defaults.
 */
using Gunpost.Framework.Tests.TestSupport;
using ZTEvents;

namespace Gunpost.Framework.Tests.ZTEvents;

[Collection(FrameworkStateCollection.Name)]
public sealed class PauseControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each case gets its own hub, started in
    /// the constructor and ended in Dispose.
    /// </summary>
    private readonly HubWorld hub = new(bridge: new MockBridge(), configure: h => h.AutoPause = true);

    public PauseControllerTests() => hub.Start();

    private float TimeScale => hub.Runtime.Clock.TimeScale;

    private bool AudioPaused => hub.Runtime.Audio.Listener.Paused;

    [Theory]
    [InlineData("interstitial", "closed")]
    [InlineData("innerInApp", "closed")]
    [InlineData("innerInApp", "success")]
    [InlineData("innerInApp", "failed")]
    public void An_impression_pauses_time_and_audio_and_its_outcome_restores_them(string bannerType, string outcome)
    {
        // A value other than 1 tells restoring the earlier scale apart from resetting it to the
        // default.
        hub.Runtime.Clock.TimeScale = 0.8f;
        var paused = 0;
        global::ZTEvents.ZTEvents.PauseEvent += () => paused++;

        Ad(bannerType, "imp");
        Assert.Equal((0f, true), (TimeScale, AudioPaused));
        hub.Step();
        Ad(bannerType, outcome);

        Assert.Equal((0.8f, false), (TimeScale, AudioPaused));
        Assert.Equal(1, paused);
    }

    [Fact]
    public void A_second_impression_keeps_what_the_first_found_and_audio_paused_before_stays_paused()
    {
        // The second impression finds time already at 0. Were that saved over the first finding,
        // closing would leave the game stopped instead of at 1.
        hub.Runtime.Audio.Listener.Paused = true;

        Ad("interstitial", "imp");
        Ad("interstitial", "imp");
        Ad("interstitial", "closed");

        Assert.Equal((1f, true), (TimeScale, AudioPaused));
    }

    [Fact]
    public void An_outcome_without_a_pause_leaves_a_game_that_paused_itself_paused()
    {
        // This pause belongs to the game, so an outcome with no impression before it must not lift
        // it.
        hub.Runtime.Clock.TimeScale = 0;

        Ad("innerInApp", "failed");
        Ad("interstitial", "closed");

        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void Rewarded_video_does_not_pause_the_game()
    {
        Ad("rewardedVideo", "imp");

        Assert.Equal((1f, false), (TimeScale, AudioPaused));
    }

    [Fact]
    public void A_scene_loaded_while_an_interstitial_shows_starts_paused_again()
    {
        // Building the scene sets time running again while the ad is still open; the controller
        // has to stop it once more, and closing then restores 1.
        hub.AddScene("menu", static (rt, _) => rt.Clock.TimeScale = 1);
        Ad("interstitial", "imp");

        hub.Load("menu");
        hub.Step();

        Assert.Equal((0f, true), (TimeScale, AudioPaused));
        Ad("interstitial", "closed");
        Assert.Equal((1f, false), (TimeScale, AudioPaused));
    }

    public void Dispose() => hub.Dispose();

    /// <summary>
    /// Steps one frame after sending, so callers can check the effect straight away.
    /// </summary>
    private void Ad(string bannerType, string adEvent)
    {
        hub.Runtime.Messages.Send("ZTEvents", "onAdEvent", $"{{\"bannerType\":\"{bannerType}\",\"event\":\"{adEvent}\"}}");
        hub.Step();
    }
}
