namespace ZTEvents;

/// <summary>
/// The one seam between the events hub and the platform's native events SDK. The SDK answers
/// asynchronously with messages to the hub's object (a method name and one string).
/// </summary>
/// <remarks>Lower-case member names are the SDK's own and are kept as they are.</remarks>
public interface INativeBridge
{
    /// <summary>When set, each operation writes one debug line after its work.</summary>
    bool DebugMode { get; set; }

    void NewSceneEvent();

    void PauseSceneEvent();

    void ResumeSceneEvent();

    void ApplicationInactiveEvent();

    void OrientationChangeEvent();

    /// <summary>From now on the SDK sends the messages of <paramref name="bannerType"/> to <paramref name="objectName"/>.</summary>
    void AddAdListener(string objectName, string bannerType);

    void RemoveAdListener(string objectName, string bannerType);

    /// <summary>The SDK sends "onCrossClicked" to <paramref name="objectName"/> on each click of the cross-promotion.</summary>
    void EnableCross(string objectName);

    bool IsAdDisabled();

    /// <summary>The SDK later sends "AdDisabledMessageHandler" with "success" or a failure text.</summary>
    void DisableAd(string objectName);

    /// <summary>The SDK later sends "AdEnabledMessageHandler" with "success" or a failure text.</summary>
    void EnableAd(string objectName);

    void SetBannerVisible(bool value);

    /// <summary>True when set; the SDK then sends "onInterstitialLoaded" or "onInterstitialFailed".</summary>
    bool SetInterstitialListener(string objectName);

    void RemoveInterstitialListener();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool setInterstitialDelay(int seconds);

    int getCurrentInterstitialDelay();

    int TimeAfterInterstitial();

    void ShowRewardedVideo();

    bool IsRewardedVideoReady();

    bool IsCommercialReady();

    int GetBannerWidth();

    int GetBannerHeight();

    void ShowInnerInApp();

    void BuyInnerInApp();

    void RestoreInnerInApp();

    void ShowPolicyContent();

    void ShowRegisterPolicyContent();

    string GetPrivacyUrl();

    string GetEulaUrl();

    string GetTosUrl();

    string GetRegisterText();

    bool IsPolicyReady();

    void StartGDPR();

    bool IsPolicyShown();

    bool IsBasePolicyRequired();

    bool IsRegisterPolicyRequired();

    bool IsBasePolicyAccepted();

    bool IsRegisterPolicyAccepted();

    bool IsRegisterPolicyRevoked();

    string GetPolicyError();

    void CheckInternetAccess(string url);

    void StartInternetChecking(string url, int timeInterval);

    void StopInternetChecking();

    /// <summary>The SDK's social networks as the text of a JSON array of names; "" for none.</summary>
    string GetSocialNetworks();

    void Share(string networkName, IDictionary<string, string> parameters);
}
