using System.Globalization;
using Gunpost.Framework;

namespace ZTEvents;

/// <summary>
/// What the game uses for advertising and the in-app store. The operations forward to the SDK; the
/// events are raised when the hub receives the SDK's messages. Also owns the cross-promotion switch
/// with its click lock, and the flag that holds back new-scene reports while ads are being disabled.
/// </summary>
public static partial class Ad
{
    /// <summary>
    /// How long a request to disable ads may hold back new-scene reports without an answer (real
    /// seconds): an SDK that never answers must not end the automatic interstitials for good.
    /// </summary>
    public const double DisableAdAnswerTimeout = 120;

    private static double disablingSince;

    public static event Action? Unknown;

    public static event Action? CrossClicked;

    public static event Action<bool>? FinishDisableAd;

    public static event Action<bool>? FinishEnableAd;

    /// <summary>Cross-promotion was asked for before the hub had its object name; the hub enables it when it starts.</summary>
    public static bool enableCrossRequired { get; private set; }

    /// <summary>Only the first click is reported until <see cref="UnlockCross"/>.</summary>
    public static bool crossLockRequired { get; private set; }

    public static bool crossIsLocked { get; private set; }

    /// <summary>From a request to disable ads until the SDK's answer (or <see cref="DisableAdAnswerTimeout"/>).</summary>
    public static bool disablingAdsIsInProgress { get; private set; }

    public static void EnableCross(bool lockRequired)
    {
        crossLockRequired = lockRequired;
        if (!string.IsNullOrEmpty(ZTEvents.currentObjectName))
        {
            NativeBridge.EnableCross(ZTEvents.currentObjectName);
        }
        else
        {
            enableCrossRequired = true;
        }
    }

    public static void UnlockCross() => crossIsLocked = false;

    public static void OnCrossClicked()
    {
        if (crossLockRequired)
        {
            if (crossIsLocked)
            {
                return;
            }

            crossIsLocked = true;
        }

        ZTEvents.Debug("Cross clicked event handled");
        HubEvent.Raise(CrossClicked);
    }

    public static void OnFinishDisableAd(bool success)
    {
        UnlockCross();
        HubEvent.Raise(FinishDisableAd, success);
        disablingAdsIsInProgress = false;
    }

    public static void OnFinishEnableAd(bool success) => HubEvent.Raise(FinishEnableAd, success);

    public static void OnAdUnknownEvent() => HubEvent.Raise(Unknown);

    /// <summary>The SDK's "onAdEvent": a JSON object with "bannerType", "event" and, for a reward, "data".</summary>
    internal static void ReceiveAdEvent(string? json)
    {
        var (bannerType, adEvent, readable) = ReadTypeAndEvent(json);
        var known = bannerType switch
        {
            "interstitial" => Interstitial.Receive(adEvent),
            "rewardedVideo" => RewardedVideo.Receive(adEvent, json),
            "innerInApp" => InnerInApp.Receive(adEvent),
            _ => false,
        };
        if (!known && bannerType is not ("interstitial" or "rewardedVideo" or "innerInApp"))
        {
            OnAdUnknownEvent();
        }

        if (!known && readable)
        {
            ZTEvents.ztLogger.LogWarning("Unknown ad event. json : " + json);
        }
    }

    /// <summary>The SDK's answer to <see cref="Banner.DisableAd"/>: "success" in any case, or a failure text.</summary>
    internal static void ReceiveAdDisabled(string? message)
    {
        OnFinishDisableAd(IsSuccess(message));
        ZTEvents.Debug("Disable Ads event handled with message: " + message);
    }

    internal static void ReceiveAdEnabled(string? message)
    {
        OnFinishEnableAd(IsSuccess(message));
        ZTEvents.Debug("Enable Ads event handled with message: " + message);
    }

    internal static void StartDisabling()
    {
        disablingAdsIsInProgress = true;
        disablingSince = Now;
    }

    /// <summary>True while a request to disable ads waits for its answer; one unanswered for too long is given up.</summary>
    internal static bool DisablingHoldsNewScenes()
    {
        if (!disablingAdsIsInProgress)
        {
            return false;
        }

        if (Now - disablingSince < DisableAdAnswerTimeout)
        {
            return true;
        }

        disablingAdsIsInProgress = false;
        ZTEvents.ztLogger.LogWarning(string.Create(
            CultureInfo.InvariantCulture,
            $"The SDK did not answer the request to disable ads within {DisableAdAnswerTimeout} s; new scenes are reported again."));
        return false;
    }

    internal static void ResetState()
    {
        Unknown = null;
        CrossClicked = null;
        FinishDisableAd = null;
        FinishEnableAd = null;
        enableCrossRequired = false;
        crossLockRequired = false;
        crossIsLocked = false;
        disablingAdsIsInProgress = false;
        disablingSince = 0;
        Interstitial.ResetState();
        RewardedVideo.ResetState();
        InnerInApp.ResetState();
    }

    private static double Now => FrameworkState.Runtime?.Clock.UnscaledTime ?? 0;

    private static bool IsSuccess(string? message) => string.Equals(message, "success", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The string members "bannerType" and "event"; "none" for what could not be read, null for a
    /// missing member; and whether the text was read without error.
    /// </summary>
    private static (string? BannerType, string? Event, bool Readable) ReadTypeAndEvent(string? json)
    {
        string? bannerType = "none";
        string? adEvent = "none";
        if (MessageJson.Object(json) is not { } root
            || !MessageJson.TryString(root, "bannerType", out bannerType)
            || !MessageJson.TryString(root, "event", out adEvent))
        {
            ZTEvents.ztLogger.Log("Error Parse Event. json : " + json);
            return (bannerType ?? "none", adEvent ?? "none", false);
        }

        return (bannerType, adEvent, true);
    }
}
