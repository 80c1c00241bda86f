using Gunpost.Engine.Logging;
using ZTLogging;

namespace ZTEvents;

/// <summary>
/// A binding that calls no SDK: in debug mode each operation writes one line, its prefix and then
/// the Android binding's text, and every query answers false, 0 or "". The platform bindings word
/// a few lines their own way (<see cref="Line"/>) and send a few to the engine's log.
/// </summary>
public abstract class LoggingBridge : INativeBridge
{
    private readonly string prefix;

    protected LoggingBridge(string prefix) => this.prefix = prefix;

    public bool DebugMode { get; set; }

    public virtual void NewSceneEvent() => Write(nameof(NewSceneEvent), nameof(NewSceneEvent));

    public void PauseSceneEvent() => Write(nameof(PauseSceneEvent));

    public void ResumeSceneEvent() => Write(nameof(ResumeSceneEvent));

    public void ApplicationInactiveEvent() => Write(nameof(ApplicationInactiveEvent));

    public void OrientationChangeEvent() => Write(nameof(OrientationChangeEvent), BridgeLines.Orientation(ZTEvents.OrientationName));

    public void AddAdListener(string objectName, string bannerType) =>
        Write(nameof(AddAdListener), BridgeLines.AddAdListener(objectName, bannerType));

    public void RemoveAdListener(string objectName, string bannerType) =>
        Write(nameof(RemoveAdListener), BridgeLines.RemoveAdListener(objectName, bannerType));

    public void EnableCross(string objectName) => Write(nameof(EnableCross), BridgeLines.WithObject(nameof(EnableCross), objectName));

    public virtual bool IsAdDisabled() => Report(nameof(IsAdDisabled), false);

    public virtual void DisableAd(string objectName) => Write(nameof(DisableAd), BridgeLines.WithObject(nameof(DisableAd), objectName));

    public virtual void EnableAd(string objectName) => Write(nameof(EnableAd), BridgeLines.WithObject(nameof(EnableAd), objectName));

    public void SetBannerVisible(bool value) => Write(nameof(SetBannerVisible), BridgeLines.BannerVisible(value));

    public bool SetInterstitialListener(string objectName)
    {
        Write(nameof(SetInterstitialListener), BridgeLines.WithObject(nameof(SetInterstitialListener), objectName));
        return false;
    }

    public void RemoveInterstitialListener() => Write(nameof(RemoveInterstitialListener));

    public bool IsInterstitialReady() => Report(nameof(IsInterstitialReady), false);

    public void ShowInterstitial() => Write(nameof(ShowInterstitial));

    public bool setInterstitialDelay(int seconds) => Report(nameof(setInterstitialDelay), false);

    public virtual int getCurrentInterstitialDelay() => Report(nameof(getCurrentInterstitialDelay), 0, true);

    public int TimeAfterInterstitial() => Report(nameof(TimeAfterInterstitial), 0, true);

    public void ShowRewardedVideo() => Write(nameof(ShowRewardedVideo));

    public bool IsRewardedVideoReady() => Report(nameof(IsRewardedVideoReady), false);

    public bool IsCommercialReady() => Report(nameof(IsCommercialReady), false);

    public virtual int GetBannerWidth() => Report(nameof(GetBannerWidth), 0, false);

    public virtual int GetBannerHeight() => Report(nameof(GetBannerHeight), 0, false);

    public void ShowInnerInApp() => Write(nameof(ShowInnerInApp));

    public void BuyInnerInApp() => Write(nameof(BuyInnerInApp));

    public void RestoreInnerInApp() => Write(nameof(RestoreInnerInApp));

    public void ShowPolicyContent() => Write(nameof(ShowPolicyContent));

    public void ShowRegisterPolicyContent() => Write(nameof(ShowRegisterPolicyContent));

    public virtual string GetPrivacyUrl() => Report(nameof(GetPrivacyUrl), string.Empty);

    public string GetEulaUrl() => Report(nameof(GetEulaUrl), string.Empty);

    public string GetTosUrl() => Report(nameof(GetTosUrl), string.Empty);

    public string GetRegisterText() => Report(nameof(GetRegisterText), string.Empty);

    public bool IsPolicyReady() => Report(nameof(IsPolicyReady), false);

    public void StartGDPR() => Write(nameof(StartGDPR));

    public bool IsPolicyShown() => Named(nameof(IsPolicyShown), false);

    public bool IsBasePolicyRequired() => Named(nameof(IsBasePolicyRequired), false);

    public bool IsRegisterPolicyRequired() => Named(nameof(IsRegisterPolicyRequired), false);

    public bool IsBasePolicyAccepted() => Named(nameof(IsBasePolicyAccepted), false);

    public bool IsRegisterPolicyAccepted() => Named(nameof(IsRegisterPolicyAccepted), false);

    public bool IsRegisterPolicyRevoked() => Named(nameof(IsRegisterPolicyRevoked), false);

    public string GetPolicyError() => Report(nameof(GetPolicyError), string.Empty);

    public void CheckInternetAccess(string url) => Write(nameof(CheckInternetAccess));

    public void StartInternetChecking(string url, int timeInterval) => Write(nameof(StartInternetChecking));

    public void StopInternetChecking() => Write(nameof(StopInternetChecking));

    public virtual string GetSocialNetworks() => Report(nameof(GetSocialNetworks), string.Empty);

    public void Share(string networkName, IDictionary<string, string> parameters) => Write(nameof(Share));

    /// <summary>This binding's wording of the line of <paramref name="operation"/>; <paramref name="result"/> is the answer as text.</summary>
    protected virtual string Line(string operation, string standard, string result) => standard;

    /// <summary>Whether the line of <paramref name="operation"/> goes to the engine's log, without the hub's prefix.</summary>
    protected virtual bool ToEngineLog(string operation) => false;

    /// <summary>Writes the line of a query whose Android line ends with its result.</summary>
    protected bool Report(string operation, bool result)
    {
        Write(operation, BridgeLines.WithResult(operation, result), BridgeLines.Text(result));
        return result;
    }

    /// <summary>Writes the line of an int query; the Android line shows the result only where <paramref name="withResult"/>.</summary>
    protected int Report(string operation, int result, bool withResult)
    {
        Write(operation, withResult ? BridgeLines.WithResult(operation, result) : operation, BridgeLines.Text(result));
        return result;
    }

    /// <summary>Writes the line of a text query, whose Android line is its name.</summary>
    protected string Report(string operation, string result)
    {
        Write(operation, operation, result);
        return result;
    }

    protected void Write(string operation, string? standard = null, string result = "")
    {
        if (!DebugMode)
        {
            return;
        }

        var line = prefix + Line(operation, standard ?? operation, result);
        if (ToEngineLog(operation))
        {
            ZTLogger.Engine(LogLevel.Info, line);
        }
        else
        {
            ZTEvents.ztLogger.Log(line);
        }
    }

    /// <summary>A consent query whose Android line is its bare name.</summary>
    private bool Named(string operation, bool result)
    {
        Write(operation, operation, BridgeLines.Text(result));
        return result;
    }
}
