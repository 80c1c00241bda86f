using ZTConfigsParser;

namespace ZTEvents.Desktop;

internal sealed partial class DesktopSdk
{
    private const float BannerWidthDp = 320;
    private const float BannerHeightDp = 50;

    private double interstitialReadyAt = double.PositiveInfinity;
    private bool interstitialReady;
    private double rewardedReadyAt = double.PositiveInfinity;
    private bool rewardedReady;
    private int interstitialDelay;
    private double lastInterstitialEnd;
    private bool interstitialShown;
    private string? interstitialListener;
    private string? crossListener;

    /// <summary>The rewarded video on view has been watched to its end.</summary>
    public bool RewardEarned { get; private set; }

    public bool BannerVisible { get; private set; }

    public bool CrossEnabled => crossListener != null;

    public bool InterstitialReady => interstitialReady && !AdsDisabled;

    public bool RewardedReady => rewardedReady;

    public int InterstitialDelay => interstitialDelay;

    public int SecondsAfterInterstitial => (int)Math.Floor(Now - lastInterstitialEnd);

    public bool CanCloseInterstitial => OpenFor >= settings.InterstitialCloseAfter;

    /// <summary>Whole seconds left until the interstitial can be closed.</summary>
    public int CloseCountdown => (int)Math.Ceiling(Math.Max(0, settings.InterstitialCloseAfter - OpenFor));

    /// <summary>Whole seconds of the rewarded video left to watch.</summary>
    public int RewardCountdown => (int)Math.Ceiling(Math.Max(0, settings.RewardedSeconds - OpenFor));

    public float RewardProgress => (float)Math.Clamp(OpenFor / Math.Max(1e-6, settings.RewardedSeconds), 0, 1);

    public void EnableCross(string objectName) => crossListener = objectName;

    public void SetInterstitialListener(string objectName)
    {
        interstitialListener = objectName;
        if (InterstitialReady)
        {
            SendTo(objectName, "onInterstitialLoaded", string.Empty);
        }
    }

    public void RemoveInterstitialListener() => interstitialListener = null;

    public bool SetInterstitialDelay(int seconds)
    {
        if (seconds < 0)
        {
            return false;
        }

        interstitialDelay = seconds;
        return true;
    }

    /// <summary>The game reported a new scene: an interstitial shows when one is ready and the delay since the last one has passed.</summary>
    public void SceneChanged()
    {
        if (InterstitialReady && Screen == DesktopScreen.None && DelayPassed)
        {
            ShowInterstitialNow();
        }
    }

    /// <summary>Asked for by the game: shown if it may be now, otherwise answered "failed".</summary>
    public void ShowInterstitial()
    {
        if (!InterstitialReady || !DelayPassed || Screen != DesktopScreen.None)
        {
            SendAd("interstitial", "failed");
            return;
        }

        ShowInterstitialNow();
    }

    public void ShowRewardedVideo()
    {
        if (!rewardedReady || !Open(DesktopScreen.RewardedVideo))
        {
            SendAd("rewardedVideo", "failed");
            return;
        }

        rewardedReady = false;
        RewardEarned = false;
        SendAd("rewardedVideo", "imp");
    }

    public void SetBannerVisible(bool value) => BannerVisible = value;

    /// <summary>The banner's size in pixels: 320 × 50 at 480 pixels of screen height, larger on larger screens; 0 with ads off.</summary>
    public (int Width, int Height) BannerSize()
    {
        if (AdsDisabled)
        {
            return (0, 0);
        }

        var scale = Math.Max(1f, Runtime.Screen.Height / 480f);
        return ((int)MathF.Round(BannerWidthDp * scale), (int)MathF.Round(BannerHeightDp * scale));
    }

    /// <summary>Where the banner sits in pixels, by the project's "banner_position" (centre bottom when it has none).</summary>
    public (float X, float Y, float Width, float Height) BannerRect()
    {
        var (w, h) = BannerSize();
        var position = ZTProjectInfoInside.bannerPosition;
        var screenW = Runtime.Screen.Width;
        var screenH = Runtime.Screen.Height;
        float x = position?.x switch
        {
            "left" => 0,
            "right" => screenW - w,
            _ => (screenW - w) / 2f,
        };
        float y = position?.y switch
        {
            "top" => 0,
            "center" => (screenH - h) / 2f,
            _ => screenH - h,
        };
        return (x, y, w, h);
    }

    public bool BannerShown => BannerVisible && !AdsDisabled;

    /// <summary>The delay is between interstitials: the first of a run may show at once.</summary>
    private bool DelayPassed => !interstitialShown || Now - lastInterstitialEnd >= interstitialDelay;

    private void ShowInterstitialNow()
    {
        if (!Open(DesktopScreen.Interstitial))
        {
            return;
        }

        interstitialReady = false;
        interstitialShown = true;
        SendAd("interstitial", "imp");
    }

    private void CloseInterstitial()
    {
        CloseScreen();
        lastInterstitialEnd = Now;
        SendAd("interstitial", "closed");
        StartLoading(ref interstitialReadyAt, ref interstitialReady);
    }

    private void TickRewarded()
    {
        if (Screen == DesktopScreen.RewardedVideo && !RewardEarned && OpenFor >= settings.RewardedSeconds)
        {
            RewardEarned = true;
            SendAd("rewardedVideo", "success", new Dictionary<string, object?> { ["reward"] = (double)settings.Reward });
        }
    }

    /// <summary>Closing before the end pays nothing: only the success message pays a reward.</summary>
    private void CloseRewarded()
    {
        CloseScreen();
        SendAd("rewardedVideo", "closed");
        StartLoading(ref rewardedReadyAt, ref rewardedReady);
    }
}
