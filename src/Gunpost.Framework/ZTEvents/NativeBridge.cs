using Gunpost.Framework.JavaBridge;
using ZTConfigsParser;
using ZTEvents.Desktop;
using ZTUtils;

namespace ZTEvents;

/// <summary>
/// The process-wide front of the events SDK: every operation forwards to the one binding chosen
/// for the build's platform, made the first time the front is used and never replaced. Nothing
/// the binding throws reaches the caller: it is logged and the operation gives false, 0 or "".
/// </summary>
public static class NativeBridge
{
    private static INativeBridge? binding;

    /// <summary>The binding; chosen by the builds file's "platform" (see <see cref="ForPlatform"/>).</summary>
    public static INativeBridge nativeBridge => binding ??= ForPlatform(ZTBuildParamsInside.platform);

    /// <summary>
    /// "Android" calls the Java SDK, "UWP", "macOS" ("OSX"), "iOS" and "tvOS" only log, "Linux" is
    /// the desktop SDK that shows ads, store and consent in the window; anything else, and a
    /// front used before the configuration was read, gets the mock (case is ignored).
    /// </summary>
    public static INativeBridge ForPlatform(string? platform) => platform?.ToUpperInvariant() switch
    {
        "ANDROID" => new AndroidBridge(new AbsentJavaBridge()),
        "UWP" => new UWPBridge(),
        "MACOS" or "OSX" => new MacBridge(),
        "IOS" => new iOSBridge(),
        "TVOS" => new tvOSBridge(),
        "LINUX" => new DesktopBridge(),
        _ => new MockBridge(),
    };

    public static bool GetDebugMode() => Guard(static b => b.DebugMode, false);

    public static void SetDebugMode(bool debugMode) => Guard(b => b.DebugMode = debugMode);

    public static void NewSceneEvent() => Guard(static b => b.NewSceneEvent());

    public static void PauseSceneEvent() => Guard(static b => b.PauseSceneEvent());

    public static void ResumeSceneEvent() => Guard(static b => b.ResumeSceneEvent());

    public static void ApplicationInactiveEvent() => Guard(static b => b.ApplicationInactiveEvent());

    public static void OrientationChangeEvent() => Guard(static b => b.OrientationChangeEvent());

    public static void AddAdListener(string objectName, string bannerType) => Guard(b => b.AddAdListener(objectName, bannerType));

    public static void RemoveAdListener(string objectName, string bannerType) => Guard(b => b.RemoveAdListener(objectName, bannerType));

    public static void EnableCross(string objectName) => Guard(b => b.EnableCross(objectName));

    public static bool IsAdDisabled() => Guard(static b => b.IsAdDisabled(), false);

    public static void DisableAd(string objectName) => Guard(b => b.DisableAd(objectName));

    public static void EnableAd(string objectName) => Guard(b => b.EnableAd(objectName));

    public static void SetBannerVisible(bool value) => Guard(b => b.SetBannerVisible(value));

    public static bool SetInterstitialListener(string objectName) => Guard(b => b.SetInterstitialListener(objectName), false);

    public static void RemoveInterstitialListener() => Guard(static b => b.RemoveInterstitialListener());

    public static bool IsInterstitialReady() => Guard(static b => b.IsInterstitialReady(), false);

    public static void ShowInterstitial() => Guard(static b => b.ShowInterstitial());

    public static bool setInterstitialDelay(int seconds) => Guard(b => b.setInterstitialDelay(seconds), false);

    public static int getCurrentInterstitialDelay() => Guard(static b => b.getCurrentInterstitialDelay(), 0);

    public static int TimeAfterInterstitial() => Guard(static b => b.TimeAfterInterstitial(), 0);

    public static void ShowRewardedVideo() => Guard(static b => b.ShowRewardedVideo());

    public static bool IsRewardedVideoReady() => Guard(static b => b.IsRewardedVideoReady(), false);

    public static bool IsCommercialReady() => Guard(static b => b.IsCommercialReady(), false);

    public static int GetBannerWidth() => Guard(static b => b.GetBannerWidth(), 0);

    public static int GetBannerHeight() => Guard(static b => b.GetBannerHeight(), 0);

    public static void ShowInnerInApp() => Guard(static b => b.ShowInnerInApp());

    public static void BuyInnerInApp() => Guard(static b => b.BuyInnerInApp());

    public static void RestoreInnerInApp() => Guard(static b => b.RestoreInnerInApp());

    public static void ShowPolicyContent() => Guard(static b => b.ShowPolicyContent());

    public static void ShowRegisterPolicyContent() => Guard(static b => b.ShowRegisterPolicyContent());

    public static string GetPrivacyUrl() => Guard(static b => b.GetPrivacyUrl(), string.Empty);

    public static string GetEulaUrl() => Guard(static b => b.GetEulaUrl(), string.Empty);

    public static string GetTosUrl() => Guard(static b => b.GetTosUrl(), string.Empty);

    public static string GetRegisterText() => Guard(static b => b.GetRegisterText(), string.Empty);

    public static bool IsPolicyReady() => Guard(static b => b.IsPolicyReady(), false);

    public static void StartGDPR() => Guard(static b => b.StartGDPR());

    public static bool IsPolicyShown() => Guard(static b => b.IsPolicyShown(), false);

    public static bool IsBasePolicyRequired() => Guard(static b => b.IsBasePolicyRequired(), false);

    public static bool IsRegisterPolicyRequired() => Guard(static b => b.IsRegisterPolicyRequired(), false);

    public static bool IsBasePolicyAccepted() => Guard(static b => b.IsBasePolicyAccepted(), false);

    public static bool IsRegisterPolicyAccepted() => Guard(static b => b.IsRegisterPolicyAccepted(), false);

    public static bool IsRegisterPolicyRevoked() => Guard(static b => b.IsRegisterPolicyRevoked(), false);

    public static string GetPolicyError() => Guard(static b => b.GetPolicyError(), string.Empty);

    public static void CheckInternetAccess(string url) => Guard(b => b.CheckInternetAccess(url));

    public static void StartInternetChecking(string url, int timeInterval) => Guard(b => b.StartInternetChecking(url, timeInterval));

    public static void StopInternetChecking() => Guard(static b => b.StopInternetChecking());

    /// <summary>
    /// The SDK's social networks: its JSON array read element by element (a string element as its
    /// text, any other as its JSON text). "" and a text that is no JSON array give an empty list.
    /// </summary>
    public static List<string> GetSocialNetworks()
    {
        var text = Guard(static b => b.GetSocialNetworks(), string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        if (ZTJSON.JsonDecode(text) is not List<object?> elements)
        {
            ZTEvents.ztLogger.LogWarning("GetSocialNetworks: the SDK's answer is no JSON array and was ignored: " + text);
            return [];
        }

        return [.. elements.Select(e => e as string ?? ZTJSON.JsonEncode(e) ?? "null")];
    }

    public static void Share(string networkName, IDictionary<string, string> parameters) => Guard(b => b.Share(networkName, parameters));

    /// <summary>Makes this the binding for the rest of the process (tests and tools that bring their own SDK).</summary>
    internal static void Use(INativeBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        binding = bridge;
    }

    internal static void ResetState() => binding = null;

    private static void Guard(Action<INativeBridge> call)
    {
        try
        {
            call(nativeBridge);
        }
        catch (Exception e)
        {
            ZTEvents.ztLogger.LogException(e);
        }
    }

    private static T Guard<T>(Func<INativeBridge, T> call, T fallback)
    {
        try
        {
            return call(nativeBridge);
        }
        catch (Exception e)
        {
            ZTEvents.ztLogger.LogException(e);
            return fallback;
        }
    }
}
