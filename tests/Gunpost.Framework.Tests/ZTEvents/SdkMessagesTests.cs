/*
 * Sends messages by name to the hub's object and checks which events come out and what is logged.
 * The constructor starts a hub on a debugging mock bridge and then attaches a recorder; Deliver
 * queues one message and steps a frame, after which the tests compare the recorder's list and the
 * world's log. The two large theories split the input into messages that raise exactly one event
 * without complaint and messages that cannot be used. The remaining tests cover very deep nesting,
 * debug lines, the lock on cross-promotion clicks and the banner width fallback, which calls the
 * Ad class directly and sends no message.
 */
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTEvents;

namespace Gunpost.Framework.Tests.ZTEvents;

/// <summary>The SDK's messages, sent by name to the hub's object and delivered between frames.</summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class SdkMessagesTests : IDisposable
{
    /// <summary>
    /// Debug mode is on so that the handled-event lines are written; the mock then logs its own
    /// calls too, which Debug_lines_name_the_event_handled has to filter out.
    /// </summary>
    private readonly HubWorld hub = new(bridge: new MockBridge(), configure: h => h.DebugMode = true);
    private readonly FacadeRecorder events;

    /// <summary>
    /// The recorder is made after the hub has started, so its list holds only what the test's own
    /// messages raise.
    /// </summary>
    public SdkMessagesTests()
    {
        hub.Start();
        events = new FacadeRecorder();
    }

    /// <summary>
    /// The rewards pin down the conversion: 2.5 gives 2 and 3.5 gives 4, so halves round to the
    /// even number, and the string "12" is read as a number. Letter case counts for some handlers
    /// only: "SUCCESS" and "success" both mean success for the ad switches, but "True" does not
    /// mean a working connection, only "true" does.
    /// </summary>
    [Theory]
    [InlineData("onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"ready\"}", "Interstitial.Ready")]
    [InlineData("onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"commercialReady\"}", "Interstitial.CommercialReady")]
    [InlineData("onAdEvent", "{\"event\":\"imp\",\"bannerType\":\"interstitial\"}", "Interstitial.Impression")]
    [InlineData("onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"closed\"}", "Interstitial.Closed")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"ready\"}", "RewardedVideo.Ready")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"imp\"}", "RewardedVideo.Impression")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":5}}", "RewardedVideo.Success(5)")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":2.5}}", "RewardedVideo.Success(2)")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":3.5}}", "RewardedVideo.Success(4)")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":\"12\"}}", "RewardedVideo.Success(12)")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"closed\"}", "RewardedVideo.Closed")]
    [InlineData("onAdEvent", "{\"bannerType\":\"innerInApp\",\"event\":\"imp\"}", "InnerInApp.Impression")]
    [InlineData("onAdEvent", "{\"bannerType\":\"innerInApp\",\"event\":\"success\"}", "InnerInApp.Success")]
    [InlineData("onAdEvent", "{\"bannerType\":\"innerInApp\",\"event\":\"failed\"}", "InnerInApp.Failed")]
    [InlineData("onAdEvent", "{\"bannerType\":\"innerInApp\",\"event\":\"closed\"}", "InnerInApp.Closed")]
    [InlineData("onCrossClicked", "", "Ad.CrossClicked")]
    [InlineData("AdDisabledMessageHandler", "SUCCESS", "Ad.FinishDisableAd(True)")]
    [InlineData("AdDisabledMessageHandler", "ok", "Ad.FinishDisableAd(False)")]
    [InlineData("AdEnabledMessageHandler", "success", "Ad.FinishEnableAd(True)")]
    [InlineData("onPolicyHandler", "{\"event\":\"ready\"}", "Policy.Ready")]
    [InlineData("onPolicyHandler", "{\"event\":\"shown\",\"type\":\"base\"}", "Policy.Shown")]
    [InlineData("onPolicyHandler", "{\"event\":\"accepted\",\"type\":\"base\"}", "Policy.Accepted(base)")]
    [InlineData("onPolicyHandler", "{\"event\":\"revoked\",\"type\":\"register\"}", "Policy.Revoked(register)")]
    [InlineData("onPolicyHandler", "{\"event\":\"error\"}", "Policy.Error(null)")]
    [InlineData("onShareHandler", "{\"network\":\"fb\",\"result\":\"complete\",\"errorText\":\"\"}", "Sharing.Completed")]
    [InlineData("onShareHandler", "{\"result\":\"canceled\"}", "Sharing.Canceled")]
    [InlineData("onShareHandler", "{\"result\":\"error\",\"errorText\":\"no network\"}", "Sharing.Error(\"no network\")")]
    [InlineData("onInternetConnection", "true", "Internet.Succeeded")]
    [InlineData("onInternetConnection", "True", "Internet.NotEstablished")]
    [InlineData("onInterstitialLoaded", "", "Hub.InterstitialLoaded")]
    [InlineData("onInterstitialFailed", "", "Hub.InterstitialFailed")]
    public void A_message_raises_its_event_once(string method, string text, string expected)
    {
        Deliver(method, text);

        // Comparing the full list catches both a repeated event and an extra one of another kind.
        Assert.Equal([expected], events.Events);
        // Readable messages must not be reported as trouble either; the info lines of debug mode
        // are allowed.
        Assert.Empty(hub.World.Lines(LogLevel.Warning).Concat(hub.World.Errors));
    }

    /// <summary>
    /// An unusable ad message is reported by the narrowest source known: without a recognised
    /// bannerType it is Ad.Unknown, and with one it is that type's own Unknown, as for
    /// "interstitial" with "failed". A null third value means that no event is raised, as for
    /// policy and share messages. The reward 1e20 is a valid number but far above 2147483647, the
    /// largest 32-bit integer. "onVideoEvent" never reaches a handler and is logged as dropped.
    /// </summary>
    [Theory]
    [InlineData("onAdEvent", "", "Ad.Unknown", "ZTEvents: Error Parse Event. json : ")]
    [InlineData("onAdEvent", "not json", "Ad.Unknown", "ZTEvents: Error Parse Event. json : not json")]
    [InlineData("onAdEvent", "[\"interstitial\"]", "Ad.Unknown", "Error Parse Event")]
    [InlineData("onAdEvent", "{\"bannerType\":5,\"event\":\"imp\"}", "Ad.Unknown", "Error Parse Event")]
    [InlineData("onAdEvent", "{\"event\":\"imp\"}", "Ad.Unknown", "Unknown ad event")]
    [InlineData("onAdEvent", "{\"bannerType\":\"video\",\"event\":\"ready\"}", "Ad.Unknown", "Unknown ad event")]
    [InlineData("onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"failed\"}", "Interstitial.Unknown", "Unknown ad event")]
    [InlineData("onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":[]}", "Interstitial.Unknown", "Error Parse Event")]
    [InlineData("onAdEvent", "{\"bannerType\":\"innerInApp\",\"event\":\"SUCCESS\"}", "InnerInApp.Unknown", "Unknown ad event")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\"}", "RewardedVideo.Unknown", "no \"data\" object")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{}}", "RewardedVideo.Unknown", "has no \"reward\"")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":\"lots\"}}", "RewardedVideo.Unknown", "is no 32-bit integer")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":1e20}}", "RewardedVideo.Unknown", "is no 32-bit integer")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":true}}", "RewardedVideo.Unknown", "is no 32-bit integer")]
    [InlineData("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":7}", "RewardedVideo.Unknown", "no \"data\" object")]
    [InlineData("onPolicyHandler", "", null, "ZTEvents: Error Parse Event. json: ")]
    [InlineData("onPolicyHandler", "{\"event\":3}", null, "Error Parse Event. json: ")]
    [InlineData("onPolicyHandler", "{\"event\":\"accepted\",\"type\":{}}", null, "Error Parse Event. json: ")]
    [InlineData("onPolicyHandler", "{\"event\":\"maybe\"}", null, "Unknown policy event")]
    [InlineData("onShareHandler", "oops", null, "Error Parse Event. json: oops")]
    [InlineData("onShareHandler", "{\"result\":\"done\"}", null, "Unknown share result")]
    [InlineData("onShareHandler", "{\"result\":complete}", null, "Error Parse Event")]
    [InlineData("onVideoEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\"}", null, "Message onVideoEvent for 'ZTEvents' was dropped")]
    public void A_message_that_cannot_be_read_is_logged_and_raises_no_success(string method, string text, string? unknown, string logged)
    {
        Deliver(method, text);

        Assert.Equal(unknown == null ? [] : [unknown], events.Events);
        // States the rule that matters most on its own: a message that cannot be read must never
        // count as a success, since that would grant a reward or a purchase.
        Assert.False(events.SawSuccess);
        // The expected text is a fragment and the level is not checked, so rewording the rest of
        // the line does not break the case.
        Assert.Contains(hub.World.Log.Entries, e => e.Text.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_deeply_nested_message_is_survived()
    {
        // A parser that recursed once per bracket without a limit would overflow the stack here,
        // and .NET cannot catch that: the whole test process would end instead of one test
        // failing.
        Deliver("onAdEvent", new string('[', 200_000));
        Deliver("onPolicyHandler", "{\"event\":" + new string('[', 200_000));

        // Only the ad message leaves an event behind; a broken policy message raises none.
        Assert.Equal(["Ad.Unknown"], events.Events);
    }

    [Fact]
    public void Debug_lines_name_the_event_handled()
    {
        Deliver("onAdEvent", "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":5}}");
        Deliver("onPolicyHandler", "{\"event\":\"accepted\",\"type\":\"base\"}");
        Deliver("AdDisabledMessageHandler", "nope");

        // The mock's own "Call Mock." lines are removed first. The third line shows that a disable
        // message is logged as handled even when its text, "nope", does not mean success.
        Assert.Equal(
            ["ZTEvents: Rewarded video success event handled with value: 5", "ZTEvents: Policy accepted event handled: base", "ZTEvents: Disable Ads event handled with message: nope"],
            hub.World.Lines(LogLevel.Info).Where(l => !l.Contains("Call Mock.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Under_the_lock_only_the_first_cross_promotion_click_is_reported_until_unlocked()
    {
        // Two clicks under the lock report one, a click after UnlockCross reports one more, and
        // the two clicks with the lock switched off report both: 1 + 1 + 2 = 4.
        Ad.EnableCross(true);
        Deliver("onCrossClicked", string.Empty);
        Deliver("onCrossClicked", string.Empty);
        Ad.UnlockCross();
        Deliver("onCrossClicked", string.Empty);
        Ad.EnableCross(false);
        Deliver("onCrossClicked", string.Empty);
        Deliver("onCrossClicked", string.Empty);

        Assert.Equal(4, events.Events.Count(e => e == "Ad.CrossClicked"));
    }

    [Fact]
    public void A_banner_width_of_0_is_taken_from_its_height()
    {
        var java = new Gunpost.Framework.JavaBridge.RecordingJavaBridge().Returns("getBannerWidth", 0).Returns("getBannerHeight", 50);
        // Takes the place of the mock that the hub was started with, so the calls below reach the
        // recording Java bridge.
        NativeBridge.Use(new AndroidBridge(java));

        Assert.Equal(50, Ad.Banner.GetBannerWidth());
        // The height is asked for only after the width came back as 0, so the order of the two
        // calls is part of the check.
        Assert.Equal(["getBannerWidth", "getBannerHeight"], java.Calls.Select(c => c.Method));
    }

    public void Dispose() => hub.Dispose();

    /// <summary>
    /// Send only queues the message; without the step that follows, the asserts would run before
    /// the hub had seen it.
    /// </summary>
    private void Deliver(string method, string text)
    {
        hub.Runtime.Messages.Send("ZTEvents", method, text);
        hub.Step();
    }
}
