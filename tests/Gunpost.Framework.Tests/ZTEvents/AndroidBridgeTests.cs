/*
 * Checks AndroidBridge against a recording fake of the Java side: which Java call an operation
 * makes, what it returns and what it logs. The Cases table holds the expectations, and three
 * theories run all its entries with the SDK class present in debug mode, with the class missing,
 * and with debug mode off. The constructor attaches the world's runtime and loads the fake with
 * answers before a test creates its bridge. The remaining tests cover reuse of the class handle,
 * hub start-up without the SDK, and the parsing of the social network list through NativeBridge.
 */
using Gunpost.Engine.Logging;
using Gunpost.Framework.JavaBridge;
using Gunpost.Framework.Tests.TestSupport;
using ZTEvents;

namespace Gunpost.Framework.Tests.ZTEvents;

/// <summary>
/// xUnit creates a new instance for each test case, so the world, the fake and its recorded calls
/// start fresh every time. The static Cases table can be shared because it holds just expectations
/// and delegates that receive their bridge as an argument.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class AndroidBridgeTests : IDisposable
{
    /// <summary>
    /// The Java calls in Cases leave this name out and start the method with " ."; the first theory
    /// puts it back before comparing.
    /// </summary>
    private const string Sdk = "com.qlx.events.Event";

    /// <summary>Every operation: its call, the Java call it makes (null: none), its debug line with the fake's answers, and its default.</summary>
    internal static readonly Dictionary<string, Case> Cases = new[]
    {
        new Case("NewSceneEvent", b => b.NewSceneEvent(), "void .newScene()", "NewScene. From: com.qlx.events.Event.newScene"),
        new Case("PauseSceneEvent", b => b.PauseSceneEvent(), "void .pauseScene()", "PauseSceneEvent"),
        new Case("ResumeSceneEvent", b => b.ResumeSceneEvent(), "void .resumeScene()", "ResumeSceneEvent"),
        new Case("ApplicationInactiveEvent", b => b.ApplicationInactiveEvent(), "void .applicationInactive()", "ApplicationInactiveEvent"),
        new Case("OrientationChangeEvent", b => b.OrientationChangeEvent(), null, "OrientationChangeEvent. orientation: LandscapeLeft"),
        new Case("AddAdListener", b => b.AddAdListener("ZTEvents", "banner"), "boolean .addAdListener(\"ZTEvents\", \"banner\")", "AddAdListener. gameObjectName: ZTEvents; bannerType: banner"),
        new Case("RemoveAdListener", b => b.RemoveAdListener("ZTEvents", "policy"), "boolean .removeAdListener(\"ZTEvents\", \"policy\")", "RemoveAdListener. gameObjectName: ZTEvents; bannerType: policy"),
        new Case("EnableCross", b => b.EnableCross("ZTEvents"), "void .enableCross(\"ZTEvents\", \"onCrossClicked\")", "EnableCross. gameObjectName: ZTEvents"),
        new Case("IsAdDisabled", b => b.IsAdDisabled(), "boolean .isAdDisabled()", "IsAdDisabled: True", true, false, "IsAdDisabled: False"),
        new Case("DisableAd", b => b.DisableAd("ZTEvents"), "void .disableAd(\"ZTEvents\", \"AdDisabledMessageHandler\")", "DisableAd. gameObjectName: ZTEvents"),
        new Case("EnableAd", b => b.EnableAd("ZTEvents"), "void .enableAd(\"ZTEvents\", \"AdEnabledMessageHandler\")", "EnableAd. gameObjectName: ZTEvents"),
        new Case("SetBannerVisible", b => b.SetBannerVisible(true), "void .setBannerVisible(true)", "SetBannerVisible to True"),
        new Case("SetInterstitialListener", b => b.SetInterstitialListener("ZTEvents"), "boolean .setInterstitialListener(\"ZTEvents\")", "SetInterstitialListener. gameObjectName: ZTEvents", true, false),
        new Case("RemoveInterstitialListener", b => b.RemoveInterstitialListener(), "void .removeInterstitialListener()", "RemoveInterstitialListener"),
        new Case("IsInterstitialReady", b => b.IsInterstitialReady(), "boolean .isInterstitialReady()", "IsInterstitialReady: True", true, false, "IsInterstitialReady: False"),
        new Case("ShowInterstitial", b => b.ShowInterstitial(), "void .showInterstitial()", "ShowInterstitial"),
        new Case("setInterstitialDelay", b => b.setInterstitialDelay(45), "boolean .setInterstitialDelay(45)", "setInterstitialDelay: True", true, false, "setInterstitialDelay: False"),
        new Case("getCurrentInterstitialDelay", b => b.getCurrentInterstitialDelay(), "int .getCurrentInterstitialDelay()", "getCurrentInterstitialDelay: 7", 7, 0, "getCurrentInterstitialDelay: 0"),
        new Case("TimeAfterInterstitial", b => b.TimeAfterInterstitial(), "int .timeAfterInterstitial()", "TimeAfterInterstitial: 7", 7, 0, "TimeAfterInterstitial: 0"),
        new Case("ShowRewardedVideo", b => b.ShowRewardedVideo(), "void .showRewardedVideo()", "ShowRewardedVideo"),
        new Case("IsRewardedVideoReady", b => b.IsRewardedVideoReady(), "boolean .isRewardedVideoReady()", "IsRewardedVideoReady: True", true, false, "IsRewardedVideoReady: False"),
        new Case("IsCommercialReady", b => b.IsCommercialReady(), "boolean .isCommercialInterstitialReady()", "IS_COMMERCIAL_READY: True", true, false, "IS_COMMERCIAL_READY: False"),
        new Case("GetBannerWidth", b => b.GetBannerWidth(), "int .getBannerWidth()", "GetBannerWidth", 7, 0),
        new Case("GetBannerHeight", b => b.GetBannerHeight(), "int .getBannerHeight()", "GetBannerHeight", 7, 0),
        new Case("ShowInnerInApp", b => b.ShowInnerInApp(), "void .showInnerInApp()", "ShowInnerInApp"),
        new Case("BuyInnerInApp", b => b.BuyInnerInApp(), "void .buyInnerInApp()", "BuyInnerInApp"),
        new Case("RestoreInnerInApp", b => b.RestoreInnerInApp(), null, "RestoreInnerInApp"),
        new Case("ShowPolicyContent", b => b.ShowPolicyContent(), "void .showPolicyContent()", "ShowPolicyContent"),
        new Case("ShowRegisterPolicyContent", b => b.ShowRegisterPolicyContent(), "void .showRegisterPolicyContent()", "ShowRegisterPolicyContent"),
        new Case("GetPrivacyUrl", b => b.GetPrivacyUrl(), "string .getPrivacyUrl()", "GetPrivacyUrl", "text", ""),
        new Case("GetEulaUrl", b => b.GetEulaUrl(), "string .getEulaUrl()", "GetEulaUrl", "text", ""),
        new Case("GetTosUrl", b => b.GetTosUrl(), "string .getTosUrl()", "GetTosUrl", "text", ""),
        new Case("GetRegisterText", b => b.GetRegisterText(), "string .getRegisterText()", "GetRegisterText", "text", ""),
        new Case("IsPolicyReady", b => b.IsPolicyReady(), "boolean .isPolicyReady()", "IsPolicyReady: True", true, false, "IsPolicyReady: False"),
        new Case("StartGDPR", b => b.StartGDPR(), null, "StartGDPR", Engine: true),
        new Case("IsPolicyShown", b => b.IsPolicyShown(), null, "IsPolicyShown", false, false, Engine: true),
        new Case("IsBasePolicyRequired", b => b.IsBasePolicyRequired(), null, "IsBasePolicyRequired", false, false, Engine: true),
        new Case("IsRegisterPolicyRequired", b => b.IsRegisterPolicyRequired(), null, "IsRegisterPolicyRequired", false, false, Engine: true),
        new Case("IsBasePolicyAccepted", b => b.IsBasePolicyAccepted(), null, "IsBasePolicyAccepted", false, false, Engine: true),
        new Case("IsRegisterPolicyAccepted", b => b.IsRegisterPolicyAccepted(), null, "IsRegisterPolicyAccepted", false, false, Engine: true),
        new Case("IsRegisterPolicyRevoked", b => b.IsRegisterPolicyRevoked(), null, "IsRegisterPolicyRevoked", false, false, Engine: true),
        new Case("GetPolicyError", b => b.GetPolicyError(), null, "GetPolicyError", "", "", Engine: true),
        new Case("CheckInternetAccess", b => b.CheckInternetAccess("https://a.example"), "void .checkInternetAccess(\"https://a.example\")", "CheckInternetAccess"),
        new Case("StartInternetChecking", b => b.StartInternetChecking("https://a.example", 30), "void .startInternetChecking(\"https://a.example\", 30)", "StartInternetChecking"),
        new Case("StopInternetChecking", b => b.StopInternetChecking(), "void .stopInternetChecking()", "StopInternetChecking"),
        new Case("GetSocialNetworks", b => b.GetSocialNetworks(), "string .getSocialNetworks()", "GetSocialNetworks", "text", ""),
        new Case("Share", b => b.Share("vk", new Dictionary<string, string> { ["title"] = "Gunpost", ["text"] = "I won" }), "void .share(\"vk\", {title=Gunpost, text=I won})", "Share"),
    }.ToDictionary(c => c.Name);

    private readonly TestWorld world = new();
    private readonly RecordingJavaBridge java = new();

    public AndroidBridgeTests()
    {
        // Done in the constructor so that the runtime is attached before any test makes a bridge
        // call.
        FrameworkState.Attach(world.Runtime);
        // These are Java method names, which can differ from the bridge's: IsCommercialReady calls
        // isCommercialInterstitialReady. The answer true differs from the false an operation gives
        // on failure, so a returned true shows that the Java answer came through. A new boolean
        // operation in Cases needs its Java name here.
        foreach (var method in new[] { "addAdListener", "removeAdListener", "isAdDisabled", "setInterstitialListener", "isInterstitialReady", "setInterstitialDelay", "isRewardedVideoReady", "isCommercialInterstitialReady", "isPolicyReady" })
        {
            java.Returns(method, true);
        }

        // Seven is distinct from the failure default 0, so the two outcomes cannot be confused.
        foreach (var method in new[] { "getCurrentInterstitialDelay", "timeAfterInterstitial", "getBannerWidth", "getBannerHeight" })
        {
            java.Returns(method, 7);
        }

        // A non-empty answer, again to differ from the failure default, which is an empty string.
        foreach (var method in new[] { "getPrivacyUrl", "getEulaUrl", "getTosUrl", "getRegisterText", "getSocialNetworks" })
        {
            java.Returns(method, "text");
        }
    }

    /// <summary>
    /// Passes names rather than Case objects, which hold delegates; a test looks its case up by
    /// name. An entry added to Cases therefore joins all three theories without further work.
    /// </summary>
    public static TheoryData<string> Operations => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_makes_its_Java_call_and_writes_its_debug_line(string operation)
    {
        var c = Cases[operation];
        var bridge = new AndroidBridge(java) { DebugMode = true };

        var result = c.Call(bridge);

        // Turns "void .newScene()" into "void com.qlx.events.Event.newScene()". The replacement
        // acts on every " ." in the text, so an argument in Cases must not contain that pair. A
        // null Java entry expects an empty call list, which proves that the operation stays away
        // from Java.
        Assert.Equal(c.Java == null ? [] : [c.Java.Replace(" .", " " + Sdk + ".", StringComparison.Ordinal)], java.CallLines);
        // Void operations compare null with null, because their Case wrapper returns null.
        Assert.Equal(c.Result, result);
        Assert.Equal(Expected(c, c.Line), InfoLines());
        Assert.Empty(world.Lines(LogLevel.Exception));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Without_the_SDK_class_each_operation_logs_the_failure_and_gives_its_default(string operation)
    {
        var c = Cases[operation];
        // The class is marked missing before the bridge is created, so the lookup fails whether it
        // happens at construction or at the first call.
        java.MissingClasses.Add(Sdk);
        var bridge = new AndroidBridge(java) { DebugMode = true };

        var result = c.Call(bridge);

        Assert.Equal(c.Default, result);
        // The debug line is written even when the call fails. Where it contains the answer it
        // shows the default instead, so IsAdDisabled expects "IsAdDisabled: False" from
        // FailedLine; a line without the answer is the same in both outcomes.
        Assert.Equal(Expected(c, c.FailedLine ?? c.Line), InfoLines());
        // A failing operation logs one exception and does not throw to its caller. Operations
        // without a Java call never need the class, so they log none.
        Assert.Equal(c.Java == null ? 0 : 1, world.Lines(LogLevel.Exception).Count());
        // AddAdListener is the one operation that also writes an error line of its own.
        Assert.Equal(operation == "AddAdListener" ? ["ZTEvents: EXCEPTION AT ADD LISTENER"] : [], world.Errors);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Out_of_debug_mode_only_the_listener_line_is_written(string operation)
    {
        // DebugMode is left at its initial value, which the expected lines below require to be
        // off.
        var bridge = new AndroidBridge(java);

        Cases[operation].Call(bridge);

        Assert.Equal(operation == "AddAdListener" ? ["ZTEvents: TRYING TO ADD LISTENER"] : [], InfoLines());
    }

    /// <summary>
    /// The first call fails its lookup, the second looks the class up again and succeeds, and the
    /// third reuses that handle: three calls, two lookups. The failure must not be remembered, or
    /// the SDK would stay unreachable for the rest of the bridge's life.
    /// </summary>
    [Fact]
    public void The_class_handle_is_made_once_and_a_failed_lookup_is_tried_again()
    {
        java.MissingClasses.Add(Sdk);
        var bridge = new AndroidBridge(java);

        bridge.ShowInterstitial();
        java.MissingClasses.Clear();
        bridge.ShowInterstitial();
        bridge.Share("vk", new Dictionary<string, string>());

        Assert.Equal([Sdk, Sdk], java.ClassLookups);
        // The failed first call leaves no entry, and an empty dictionary reaches Java as {}.
        Assert.Equal(["void com.qlx.events.Event.showInterstitial()", "void com.qlx.events.Event.share(\"vk\", {})"], java.CallLines);
    }

    /// <summary>
    /// Share must obtain the class handle itself instead of relying on an earlier operation to have
    /// done so.
    /// </summary>
    [Fact]
    public void A_share_made_before_any_other_call_reaches_the_SDK()
    {
        var bridge = new AndroidBridge(java);

        bridge.Share("fb", new Dictionary<string, string> { ["text"] = "hi" });

        Assert.Equal(["void com.qlx.events.Event.share(\"fb\", {text=hi})"], java.CallLines);
    }

    [Fact]
    public void A_missing_SDK_class_does_not_stop_the_hub_from_starting()
    {
        java.MissingClasses.Add(Sdk);
        // The bridge is installed before the scene is loaded, so the hub's start-up calls reach
        // this one.
        NativeBridge.Use(new AndroidBridge(java));
        // The global prefix is needed because inside this namespace ZTEvents means the test
        // namespace, not the one that declares the component.
        world.Runtime.Scenes.Register("Boot", static (rt, _) => rt.CreateEntity("ZTEvents").AddComponent<global::ZTEvents.ZTEvents>());
        world.Runtime.Scenes.Load(0);

        world.Host.Step(3);

        Assert.True(global::ZTEvents.ZTEvents.isInit);
        // The exact count ties this test to the hub's start-up: as one failing operation logs one
        // exception, adding or removing a start-up call that needs the Java class changes the
        // number.
        Assert.Equal(8, world.Lines(LogLevel.Exception).Count());
    }

    /// <summary>
    /// Anything but a JSON array gives an empty list instead of an exception, be it empty text, an
    /// object or malformed JSON. Elements that are not strings are kept as their JSON text, so
    /// [“fb”, 3, null] gives fb, 3 and null as three strings.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("[\"fb\", \"vk\"]", new[] { "fb", "vk" })]
    [InlineData("[\"fb\", 3, null]", new[] { "fb", "3", "null" })]
    [InlineData("{\"fb\": 1}", new string[0])]
    [InlineData("not json", new string[0])]
    public void The_social_networks_are_the_elements_of_the_SDKs_JSON_array(string answer, string[] expected)
    {
        // Returns hands back the fake, so the call can be chained; the answer set here takes the
        // place of the "text" set in the constructor.
        NativeBridge.Use(new AndroidBridge(java.Returns("getSocialNetworks", answer)));

        Assert.Equal(expected, NativeBridge.GetSocialNetworks());
    }

    /// <summary>
    /// xUnit calls this after each test case, including failed ones.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds the full info output of one operation in debug mode. IsAdDisabled gives "ZTEvents:
    /// Call Android. IsAdDisabled: True", while StartGDPR, marked Engine, gives "Call Android.
    /// StartGDPR" without the tag. AddAdListener has its listener line first, and the order matters
    /// because whole arrays are compared.
    /// </summary>
    private static string[] Expected(Case c, string line) =>
        [.. (c.Name == "AddAdListener" ? new[] { "ZTEvents: TRYING TO ADD LISTENER" } : []), (c.Engine ? string.Empty : "ZTEvents: ") + "Call Android. " + line];

    /// <summary>
    /// Takes the info level alone, so exceptions and errors do not disturb the comparison and are
    /// asserted separately.
    /// </summary>
    private string[] InfoLines() => [.. world.Lines(LogLevel.Info)];

    /// <summary>
    /// Result is the value expected with the fake's answers and Default the one expected when the
    /// class is missing; both are null for void operations. A null FailedLine means the debug line
    /// does not change on failure, and Engine marks operations whose line lacks the "ZTEvents: "
    /// tag.
    /// </summary>
    internal sealed record Case(
        string Name, Func<INativeBridge, object?> Call, string? Java, string Line, object? Result = null, object? Default = null, string? FailedLine = null, bool Engine = false)
    {
        /// <summary>
        /// Lets Cases list void operations with the same lambda form: a call that returns nothing
        /// cannot convert to the Func parameter, so the compiler picks this overload. The Engine
        /// parameter keeps its capital letter so that the named argument "Engine: true" fits both
        /// constructors.
        /// </summary>
        public Case(string name, Action<INativeBridge> call, string? java, string line, bool Engine = false)
            : this(name, b =>
            {
                call(b);
                return null;
            }, java, line, null, null, null, Engine)
        {
        }
    }
}
