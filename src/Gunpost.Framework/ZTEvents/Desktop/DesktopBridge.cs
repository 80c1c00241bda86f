/*
 * Serves the same bridge operations on the desktop by passing them to one DesktopSdk, which holds
 * the state of ads, consent and network checks. The Sdk property creates that object on first use,
 * so operations that only log don't start it. Queries return at once through Result or Text, while
 * the outcome of showing an ad, checking the network or sharing comes later or separately as a
 * message from the SDK. Nothing is caught here, so an exception from the SDK reaches the caller.
 */
using Gunpost.Engine;
using Gunpost.Framework;

namespace ZTEvents.Desktop;

/// <summary>
/// The binding of the desktop build: the SDK is our own (<see cref="DesktopSdk"/>), which shows
/// interstitials, rewarded video, the store, the consent screens and a banner in the window and
/// answers through the engine's messages like the phone SDK. It starts with the first operation.
/// </summary>
public sealed class DesktopBridge(Runtime? runtime = null, DesktopSdkSettings? settings = null) : INativeBridge
{
    private const string Prefix = "Call Desktop. ";

    private DesktopSdk? sdk;

    public bool DebugMode { get; set; }

    /// <summary>
    /// The runtime given to the constructor wins over FrameworkState.Runtime, which is read only at
    /// this moment, so the bridge can be built before the game runs. If both are null this throws
    /// and sdk stays null, so a later operation tries again. Once created, the same object is kept
    /// even if FrameworkState.Runtime changes.
    /// </summary>
    internal DesktopSdk Sdk => sdk ??= new DesktopSdk(
        runtime ?? FrameworkState.Runtime ?? throw new InvalidOperationException("The desktop SDK needs a running game, and no runtime is attached."),
        settings ?? new DesktopSdkSettings());

    public void NewSceneEvent()
    {
        // More than a notification: this opens an interstitial when one is ready, no other screen
        // is open and the delay has passed.
        Sdk.SceneChanged();
        Debug(nameof(NewSceneEvent));
    }

    public void PauseSceneEvent() => Debug(nameof(PauseSceneEvent));

    public void ResumeSceneEvent() => Debug(nameof(ResumeSceneEvent));

    public void ApplicationInactiveEvent() => Debug(nameof(ApplicationInactiveEvent));

    public void OrientationChangeEvent() => Debug(BridgeLines.Orientation(ZTEvents.OrientationName));

    public void AddAdListener(string objectName, string bannerType)
    {
        Sdk.AddListener(objectName, bannerType);
        Debug(BridgeLines.AddAdListener(objectName, bannerType));
    }

    public void RemoveAdListener(string objectName, string bannerType)
    {
        Sdk.RemoveListener(objectName, bannerType);
        Debug(BridgeLines.RemoveAdListener(objectName, bannerType));
    }

    public void EnableCross(string objectName)
    {
        Sdk.EnableCross(objectName);
        Debug(BridgeLines.WithObject(nameof(EnableCross), objectName));
    }

    public bool IsAdDisabled() => Result(nameof(IsAdDisabled), Sdk.AdsDisabled);

    public void DisableAd(string objectName)
    {
        Sdk.DisableAds(objectName);
        Debug(BridgeLines.WithObject(nameof(DisableAd), objectName));
    }

    public void EnableAd(string objectName)
    {
        Sdk.EnableAds(objectName);
        Debug(BridgeLines.WithObject(nameof(EnableAd), objectName));
    }

    public void SetBannerVisible(bool value)
    {
        Sdk.SetBannerVisible(value);
        Debug(BridgeLines.BannerVisible(value));
    }

    public bool SetInterstitialListener(string objectName)
    {
        Sdk.SetInterstitialListener(objectName);
        Debug(BridgeLines.WithObject(nameof(SetInterstitialListener), objectName));
        // The SDK method returns nothing and has no way to refuse, so the answer is fixed. If an
        // interstitial is ready, "onInterstitialLoaded" is sent to the object during the call
        // above.
        return true;
    }

    public void RemoveInterstitialListener()
    {
        Sdk.RemoveInterstitialListener();
        Debug(nameof(RemoveInterstitialListener));
    }

    public bool IsInterstitialReady() => Result(nameof(IsInterstitialReady), Sdk.InterstitialReady);

    public void ShowInterstitial()
    {
        // Returns nothing even when no ad can be shown; the SDK then sends an "interstitial"
        // message with "failed".
        Sdk.ShowInterstitial();
        Debug(nameof(ShowInterstitial));
    }

    /// <summary>
    /// A negative number is refused: -1 returns false and leaves the former delay in place. 0 is
    /// accepted and removes the wait between interstitials.
    /// </summary>
    public bool setInterstitialDelay(int seconds) => Result(nameof(setInterstitialDelay), Sdk.SetInterstitialDelay(seconds));

    public int getCurrentInterstitialDelay() => Result(nameof(getCurrentInterstitialDelay), Sdk.InterstitialDelay);

    /// <summary>
    /// Whole seconds, rounded down: 59.9 seconds give 59.
    /// </summary>
    public int TimeAfterInterstitial() => Result(nameof(TimeAfterInterstitial), Sdk.SecondsAfterInterstitial);

    public void ShowRewardedVideo()
    {
        Sdk.ShowRewardedVideo();
        Debug(nameof(ShowRewardedVideo));
    }

    /// <summary>
    /// Doesn't depend on AdsDisabled, unlike IsInterstitialReady, so rewarded video can be ready
    /// with ads off.
    /// </summary>
    public bool IsRewardedVideoReady() => Result(nameof(IsRewardedVideoReady), Sdk.RewardedReady);

    /// <summary>Every interstitial of the desktop SDK is a commercial one.</summary>
    public bool IsCommercialReady() => Result(nameof(IsCommercialReady), Sdk.InterstitialReady);

    /// <summary>
    /// In pixels, scaled by screen height and never below 320 × 50. A height of 720 gives a scale
    /// of 1.5 and so 480 × 75. With ads off it is 0, but a banner that is merely hidden keeps its
    /// size.
    /// </summary>
    public int GetBannerWidth() => Result(nameof(GetBannerWidth), Sdk.BannerSize().Width);

    public int GetBannerHeight() => Result(nameof(GetBannerHeight), Sdk.BannerSize().Height);

    public void ShowInnerInApp()
    {
        Sdk.ShowStore();
        Debug(nameof(ShowInnerInApp));
    }

    public void BuyInnerInApp()
    {
        Sdk.BuyInStore();
        Debug(nameof(BuyInnerInApp));
    }

    public void RestoreInnerInApp()
    {
        Sdk.RestoreInStore();
        Debug(nameof(RestoreInnerInApp));
    }

    public void ShowPolicyContent()
    {
        Sdk.ShowPolicy(DesktopScreen.PolicySettings);
        Debug(nameof(ShowPolicyContent));
    }

    public void ShowRegisterPolicyContent()
    {
        Sdk.ShowPolicy(DesktopScreen.RegisterPolicy);
        Debug(nameof(ShowRegisterPolicyContent));
    }

    public string GetPrivacyUrl() => Text(nameof(GetPrivacyUrl), Sdk.PrivacyUrl);

    public string GetEulaUrl() => Text(nameof(GetEulaUrl), Sdk.LicenceUrl);

    public string GetTosUrl() => Text(nameof(GetTosUrl), Sdk.TermsUrl);

    /// <summary>
    /// Reads the framework's texts and not the SDK, so it works without starting it.
    /// </summary>
    public string GetRegisterText() => Text(nameof(GetRegisterText), Gunpost.Framework.FrameworkState.Texts.Get("SdkRegisterText", DesktopTexts.RegisterEnglish));

    public bool IsPolicyReady() => Result(nameof(IsPolicyReady), true);

    public void StartGDPR()
    {
        Sdk.StartConsent();
        Debug(nameof(StartGDPR));
    }

    public bool IsPolicyShown() => Result(nameof(IsPolicyShown), Sdk.PolicyOnView);

    /// <summary>
    /// Base consent has three states: null is required and true is accepted, while false is
    /// neither, so a refusal doesn't make the request required again.
    /// </summary>
    public bool IsBasePolicyRequired() => Result(nameof(IsBasePolicyRequired), Sdk.BaseConsent == null);

    /// <summary>
    /// For the register consent exactly one of required, accepted and revoked is true, matching
    /// null, true and false.
    /// </summary>
    public bool IsRegisterPolicyRequired() => Result(nameof(IsRegisterPolicyRequired), Sdk.RegisterConsent == null);

    public bool IsBasePolicyAccepted() => Result(nameof(IsBasePolicyAccepted), Sdk.BaseConsent == true);

    public bool IsRegisterPolicyAccepted() => Result(nameof(IsRegisterPolicyAccepted), Sdk.RegisterConsent == true);

    public bool IsRegisterPolicyRevoked() => Result(nameof(IsRegisterPolicyRevoked), Sdk.RegisterConsent == false);

    public string GetPolicyError() => Text(nameof(GetPolicyError), string.Empty);

    public void CheckInternetAccess(string url)
    {
        // The answer arrives as an "onInternetConnection" message with "true" or "false". Without
        // a network, or without an http(s) address, it is sent during this call; otherwise it
        // follows the web request.
        Sdk.CheckInternetAccess(url);
        Debug(nameof(CheckInternetAccess));
    }

    public void StartInternetChecking(string url, int timeInterval)
    {
        // An interval below 1 is raised to 1, and the first check is due at once. A second call
        // replaces the address and interval of the first.
        Sdk.StartInternetChecking(url, timeInterval);
        Debug(nameof(StartInternetChecking));
    }

    public void StopInternetChecking()
    {
        Sdk.StopInternetChecking();
        Debug(nameof(StopInternetChecking));
    }

    /// <summary>
    /// A static value, so asking doesn't start the SDK. The text is the JSON list ["file"], the one
    /// name Share accepts.
    /// </summary>
    public string GetSocialNetworks() => Text(nameof(GetSocialNetworks), DesktopSdk.SocialNetworks);

    public void Share(string networkName, IDictionary<string, string> parameters)
    {
        // Any network other than "file" is answered with an "error" message, and null parameters
        // count as none.
        Sdk.Share(networkName, parameters);
        Debug(nameof(Share));
    }

    /// <summary>
    /// The value is worked out before this runs, so the SDK is asked even with debugging off. The
    /// overload below does the same for numbers.
    /// </summary>
    private bool Result(string operation, bool result)
    {
        Debug(BridgeLines.WithResult(operation, result));
        return result;
    }

    private int Result(string operation, int result)
    {
        Debug(BridgeLines.WithResult(operation, result));
        return result;
    }

    private string Text(string operation, string result)
    {
        // Logs the operation's name only; the returned text stays out of the log.
        Debug(operation);
        return result;
    }

    private void Debug(string line)
    {
        if (DebugMode)
        {
            ZTEvents.ztLogger.Log(Prefix + line);
        }
    }
}
