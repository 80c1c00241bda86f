using Gunpost.Engine;
using ZTUtils;

namespace ZTEvents.Desktop;

/// <summary>
/// The SDK of the desktop build: it does what the phone SDK does (ads, store, consent, sharing,
/// connectivity), shows its screens in the window through <see cref="DesktopSdkView"/>, and
/// answers through the engine's messages with the phone SDK's message names and texts.
/// Purchases and consent are kept in the persistent store. Its clock is real time: the game's
/// pause does not stop an ad.
/// </summary>
internal sealed partial class DesktopSdk
{
    public const string ObjectName = "DesktopEventsSdk";

    private readonly Dictionary<string, string> listeners = new(StringComparer.Ordinal);
    private readonly DesktopSdkSettings settings;

    public DesktopSdk(Runtime runtime, DesktopSdkSettings settings)
    {
        Runtime = runtime;
        this.settings = settings;
        interstitialDelay = settings.InterstitialDelay ?? ZTConfigsParser.ZTProjectInfoInside.interstitialDelay;
        lastInterstitialEnd = Now;
        var entity = runtime.CreateEntity(ObjectName);
        runtime.Scenes.KeepAcrossScenes(entity);
        View = entity.AddComponent(new DesktopSdkView(this));
    }

    public Runtime Runtime { get; }

    public DesktopSdkView View { get; }

    public DesktopSdkSettings Settings => settings;

    /// <summary>The screen over the game, <see cref="DesktopScreen.None"/> when the game is in view.</summary>
    public DesktopScreen Screen { get; private set; }

    /// <summary>Real time at which <see cref="Screen"/> opened.</summary>
    public double OpenedAt { get; private set; }

    public double Now => Runtime.Clock.UnscaledTime;

    public double OpenFor => Now - OpenedAt;

    public void AddListener(string objectName, string bannerType)
    {
        listeners[bannerType] = objectName;
        switch (bannerType)
        {
            case "interstitial":
                StartLoading(ref interstitialReadyAt, ref interstitialReady);
                break;
            case "rewardedVideo":
                StartLoading(ref rewardedReadyAt, ref rewardedReady);
                break;
            case "policy":
                SendPolicy("ready", "base");
                break;
        }
    }

    public void RemoveListener(string objectName, string bannerType)
    {
        if (listeners.TryGetValue(bannerType, out var current) && current == objectName)
        {
            listeners.Remove(bannerType);
        }
    }

    /// <summary>Each frame: ads finish loading, a reward is earned, a payment completes, a connectivity check is due.</summary>
    public void Tick()
    {
        var now = Now;
        if (!interstitialReady && now >= interstitialReadyAt)
        {
            interstitialReadyAt = double.PositiveInfinity;
            interstitialReady = true;
            if (!AdsDisabled)
            {
                SendAd("interstitial", "ready");
                SendTo(interstitialListener, "onInterstitialLoaded", string.Empty);
            }
        }

        if (!rewardedReady && now >= rewardedReadyAt)
        {
            rewardedReadyAt = double.PositiveInfinity;
            rewardedReady = true;
            SendAd("rewardedVideo", "ready");
        }

        TickRewarded();
        TickStore();
        TickInternetChecking();
    }

    /// <summary>What a button of the screen on view, or the banner, does.</summary>
    public void Press(DesktopButton button)
    {
        switch (Screen)
        {
            case DesktopScreen.Interstitial when button == DesktopButton.Close && CanCloseInterstitial:
                CloseInterstitial();
                break;
            case DesktopScreen.RewardedVideo when button == DesktopButton.Close:
                CloseRewarded();
                break;
            case DesktopScreen.Store:
                PressInStore(button);
                break;
            case DesktopScreen.Consent or DesktopScreen.PolicySettings or DesktopScreen.RegisterPolicy:
                PressInPolicy(button);
                break;
            case DesktopScreen.None when button == DesktopButton.Banner:
                SendTo(crossListener, "onCrossClicked", string.Empty);
                break;
        }
    }

    private bool Open(DesktopScreen screen)
    {
        if (Screen != DesktopScreen.None)
        {
            ZTEvents.ztLogger.LogWarning($"Desktop SDK: the {screen} screen cannot open while the {Screen} screen is on view.");
            return false;
        }

        Screen = screen;
        OpenedAt = Now;
        ZTEvents.ztLogger.Log($"Desktop SDK: the {screen} screen is shown.");
        return true;
    }

    /// <summary>Takes the screen on view away; <paramref name="outcome"/> says how it ended, for the log.</summary>
    private void CloseScreen(string outcome = "closed")
    {
        ZTEvents.ztLogger.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Desktop SDK: the {Screen} screen is {outcome} after {OpenFor:0.0} s."));
        Screen = DesktopScreen.None;
        ShowPendingPolicy();
    }

    private void StartLoading(ref double readyAt, ref bool ready)
    {
        ready = false;
        readyAt = Now + settings.LoadSeconds;
    }

    private void SendAd(string bannerType, string adEvent, Dictionary<string, object?>? data = null)
    {
        var message = new Dictionary<string, object?> { ["bannerType"] = bannerType, ["event"] = adEvent };
        if (data != null)
        {
            message["data"] = data;
        }

        Send(bannerType, "onAdEvent", ZTJSON.JsonEncode(message) ?? "{}");
    }

    /// <summary>A message to the object listening to <paramref name="bannerType"/>; nothing when none listens.</summary>
    private void Send(string bannerType, string method, string text) => SendTo(listeners.GetValueOrDefault(bannerType), method, text);

    private void SendTo(string? objectName, string method, string text)
    {
        if (!string.IsNullOrEmpty(objectName))
        {
            Runtime.Messages.Send(objectName, method, text);
        }
    }
}
