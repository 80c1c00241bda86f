/*
 * Checks the platform bindings behind NativeBridge: what they answer with debug mode off, the line
 * they log with it on, which one a platform name selects, and how ad requests through the mock
 * come back as events on the static Ad class. The first two theories build a binding with Make and
 * run operations from the shared table AndroidBridgeTests.Cases on it. The last two tests install
 * a mock with NativeBridge.Use and start the hub with StartHub; the order of request and hub start
 * is what they compare. The constructor attaches a fresh runtime to the framework's state before
 * each case, and Dispose releases it afterwards.
 */
using Gunpost.Framework.Tests.TestSupport;
using ZTEvents;
using ZTEvents.Desktop;
using Hub = ZTEvents.ZTEvents;

namespace Gunpost.Framework.Tests.ZTEvents;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because the
/// installed bridge, the hub's flags and the Ad events are static and parallel tests would
/// overwrite each other's.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class PlatformBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case starts with its own
    /// world and an empty log.
    /// </summary>
    private readonly TestWorld world = new();

    public PlatformBridgeTests() => FrameworkState.Attach(world.Runtime);

    public static TheoryData<string> Bindings => ["UWP", "macOS", "iOS", "tvOS", "Mock"];

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Out_of_debug_mode_a_binding_writes_nothing_and_answers_false_0_or_empty(string binding)
    {
        var bridge = Make(binding);
        // The calls are made before the log is checked, so one stray line from any operation fails
        // the case. ToDictionary also throws if two cases share a name.
        var answers = AndroidBridgeTests.Cases.Values.ToDictionary(c => c.Name, c => c.Call(bridge));

        Assert.Empty(world.Log.Entries);
        // The mock departs from the table's defaults for these operations only; its other answers
        // must match the table like any other binding's.
        var mockAnswers = new Dictionary<string, object?> { ["getCurrentInterstitialDelay"] = 60, ["GetBannerWidth"] = 640, ["GetBannerHeight"] = 200, ["GetPrivacyUrl"] = MockBridge.PrivacyUrl, ["GetSocialNetworks"] = MockBridge.SocialNetworks };
        foreach (var (operation, answer) in answers)
        {
            // For example, GetBannerWidth must be 640 on the mock, but the table's default on iOS,
            // because the special answers are looked up only when the binding is "Mock".
            var expected = binding == "Mock" && mockAnswers.TryGetValue(operation, out var special) ? special : AndroidBridgeTests.Cases[operation].Default;
            // Equals on boxed values compares the type too, so an int 0 does not pass for false.
            // The message names the operation, which the loop would otherwise hide.
            Assert.True(Equals(expected, answer), $"{binding}.{operation} answered {answer}, not {expected}");
        }
    }

    [Theory]
    [InlineData("UWP", "NewSceneEvent", "Call UWP. NewSceneEvent")]
    [InlineData("UWP", "IsCommercialReady", "Call UWP. IsCommercialReady: False")]
    [InlineData("UWP", "GetPrivacyUrl", "Call UWP. GetPrivacyURL")]
    [InlineData("UWP", "StartGDPR", "engine: Call UWP. StartGDPR")]
    [InlineData("UWP", "AddAdListener", "Call UWP. AddAdListener. gameObjectName: ZTEvents; bannerType: banner")]
    [InlineData("UWP", "IsPolicyShown", "Call UWP. IsPolicyShown")]
    [InlineData("macOS", "NewSceneEvent", "Call macOS. NewSceneEvent")]
    [InlineData("macOS", "IsRewardedVideoReady", "Call macOS. Bridge IsRewardedVideoReady: False")]
    [InlineData("macOS", "IsCommercialReady", "Call macOS. Bridge IsCommercialReady: False")]
    [InlineData("macOS", "IsPolicyReady", "Call macOS. IsPolicyReady: False")]
    [InlineData("macOS", "IsRegisterPolicyRevoked", "Call macOS. IsRegisterPolicyRevoked: False")]
    [InlineData("macOS", "GetTosUrl", "Call macOS. GetTosUrl: ")]
    [InlineData("macOS", "GetPolicyError", "Call macOS. GetPolicyError: ")]
    [InlineData("macOS", "StartGDPR", "engine: Call macOS. StartGDPR")]
    [InlineData("macOS", "SetBannerVisible", "Call macOS. SetBannerVisible to True")]
    [InlineData("iOS", "NewSceneEvent", "Call iOS. NewSceneEvent. Type: iOSBridge")]
    [InlineData("iOS", "IsAdDisabled", "Call iOS. IsAdDisabled. result: False")]
    [InlineData("iOS", "GetBannerWidth", "Call iOS. GetBannerWidth. result: 0")]
    [InlineData("iOS", "GetBannerHeight", "Call iOS. GetBannerHeight. result: 0")]
    [InlineData("iOS", "IsRewardedVideoReady", "Call iOS. Bridge IsRewardedVideoReady. result: False")]
    [InlineData("iOS", "setInterstitialDelay", "Call iOS. Bridge setInterstitialDelay. result: False")]
    [InlineData("iOS", "IsCommercialReady", "Call iOS. IsCommercialReady: False")]
    [InlineData("iOS", "IsBasePolicyAccepted", "engine: Call iOS. IsBasePolicyAccepted")]
    [InlineData("iOS", "GetPolicyError", "engine: Call iOS. GetPolicyError")]
    [InlineData("iOS", "StartGDPR", "engine: Call iOS. StartGDPR")]
    [InlineData("tvOS", "IsRewardedVideoReady", "Call tvOS. Bridge IsRewardedVideoReady: False")]
    [InlineData("tvOS", "setInterstitialDelay", "Call tvOS. Bridge setInterstitialDelay: False")]
    [InlineData("tvOS", "TimeAfterInterstitial", "Call tvOS. TimeAfterInterstitial: 0")]
    [InlineData("tvOS", "StartGDPR", "engine: Call tvOS. StartGDPR")]
    [InlineData("Mock", "getCurrentInterstitialDelay", "Call Mock. getCurrentInterstitialDelay: 60")]
    [InlineData("Mock", "GetBannerWidth", "Call Mock. GetBannerWidth")]
    [InlineData("Mock", "StartGDPR", "Call Mock. StartGDPR")]
    [InlineData("Mock", "OrientationChangeEvent", "Call Mock. OrientationChangeEvent. orientation: LandscapeLeft")]
    [InlineData("Mock", "GetSocialNetworks", null)]
    public void In_debug_mode_a_binding_writes_its_line(string binding, string operation, string? line)
    {
        var bridge = Make(binding);
        bridge.DebugMode = true;

        AndroidBridgeTests.Cases[operation].Call(bridge);

        // Tells apart two ways of logging: "ZTEvents: Call UWP. NewSceneEvent" loses its prefix,
        // while a bare "Call UWP. StartGDPR" becomes "engine: Call UWP. StartGDPR". A binding that
        // changes from one way to the other therefore fails its case.
        var written = world.Log.Entries.Select(e => e.Text.StartsWith("ZTEvents: ", StringComparison.Ordinal) ? e.Text["ZTEvents: ".Length..] : "engine: " + e.Text);
        // The whole list is compared, so a second line fails as surely as a wrong one. A null line
        // means that the operation must stay silent even in debug mode.
        Assert.Equal(line == null ? [] : [line], written);
    }

    /// <summary>
    /// "OSX" and "macOS" share one binding, and an empty or null platform falls back to the mock.
    /// Assert.IsType wants the exact type, so a subclass would not pass.
    /// </summary>
    [Theory]
    [InlineData("android", typeof(AndroidBridge))]
    [InlineData("UWP", typeof(UWPBridge))]
    [InlineData("OSX", typeof(MacBridge))]
    [InlineData("macOS", typeof(MacBridge))]
    [InlineData("iOS", typeof(iOSBridge))]
    [InlineData("tvOS", typeof(tvOSBridge))]
    [InlineData("Linux", typeof(DesktopBridge))]
    [InlineData("Editor", typeof(MockBridge))]
    [InlineData("", typeof(MockBridge))]
    [InlineData(null, typeof(MockBridge))]
    public void The_builds_platform_chooses_the_binding(string? platform, Type binding) =>
        Assert.IsType(binding, NativeBridge.ForPlatform(platform));

    [Fact]
    public void The_mock_answers_disabling_and_enabling_ads_at_once_once_the_hub_has_started()
    {
        var finished = new List<string>();
        Ad.FinishDisableAd += ok => finished.Add("disabled " + ok);
        Ad.FinishEnableAd += ok => finished.Add("enabled " + ok);
        var mock = new MockBridge();
        NativeBridge.Use(mock);
        StartHub();

        // No frame is stepped between the request and the asserts, so the answer has to arrive,
        // and the progress flag has to clear, before DisableAd returns.
        Ad.Banner.DisableAd();
        Assert.Equal(["disabled True"], finished);
        Assert.True(Ad.Banner.IsAdDisabled());
        Assert.False(Ad.disablingAdsIsInProgress);

        Ad.Banner.EnableAd();
        Assert.Equal(["disabled True", "enabled True"], finished);
        Assert.False(mock.isAdDisabledResult);
    }

    [Fact]
    public void A_request_to_the_mock_before_the_hub_starts_is_answered_when_it_starts()
    {
        var finished = new List<bool>();
        Ad.FinishDisableAd += finished.Add;
        NativeBridge.Use(new MockBridge());

        Ad.Banner.DisableAd();
        // With no hub running the request stays pending: no event is raised and the progress flag
        // stays set until StartHub brings the answer.
        Assert.Empty(finished);
        Assert.True(Ad.disablingAdsIsInProgress);
        StartHub();

        Assert.Equal([true], finished);
        Assert.False(Ad.disablingAdsIsInProgress);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loads a scene whose only entity carries the hub, then steps two frames. The assert on isInit
    /// stops a test here, rather than at a later and less telling assert, if the hub did not start.
    /// </summary>
    private void StartHub()
    {
        world.Runtime.Scenes.Register("Boot", static (rt, _) => rt.CreateEntity("ZTEvents").AddComponent<Hub>());
        world.Runtime.Scenes.Load(0);
        world.Host.Step(2);
        Assert.True(Hub.isInit);
    }

    /// <summary>
    /// Unlisted names fall through to the mock, so a new binding needs its own arm; without one its
    /// cases would run against MockBridge.
    /// </summary>
    private static INativeBridge Make(string binding) => binding switch
    {
        "UWP" => new UWPBridge(),
        "macOS" => new MacBridge(),
        "iOS" => new iOSBridge(),
        "tvOS" => new tvOSBridge(),
        _ => new MockBridge(),
    };
}
