using Gunpost.Framework;

namespace ZTEvents;

/// <summary>
/// The binding where no SDK exists: logs like the others and imitates the SDK's answers to
/// disabling and enabling ads, and a banner sized from the screen.
/// </summary>
public sealed class MockBridge() : LoggingBridge("Call Mock. ")
{
    /// <summary>What <see cref="GetPrivacyUrl"/> answers.</summary>
    public const string PrivacyUrl = "https://example.com/privacy";

    /// <summary>What <see cref="GetSocialNetworks"/> answers.</summary>
    public const string SocialNetworks = "[\"mock\"]";

    public bool isAdDisabledResult { get; private set; }

    public override bool IsAdDisabled() => Report(nameof(IsAdDisabled), isAdDisabledResult);

    /// <summary>
    /// Ads are off at once, and the answer "success" reaches the hub before this returns; asked
    /// before the hub has started, the answer waits for its start rather than being lost.
    /// </summary>
    public override void DisableAd(string objectName)
    {
        isAdDisabledResult = true;
        base.DisableAd(objectName);
        ZTEvents.isInitPlugin(static () => Ad.ReceiveAdDisabled("success"));
    }

    public override void EnableAd(string objectName)
    {
        isAdDisabledResult = false;
        base.EnableAd(objectName);
        ZTEvents.isInitPlugin(static () => Ad.ReceiveAdEnabled("success"));
    }

    public override int getCurrentInterstitialDelay() => Report(nameof(getCurrentInterstitialDelay), 60, true);

    public override int GetBannerWidth() => Report(nameof(GetBannerWidth), ScreenWidth / 2, false);

    public override int GetBannerHeight() => Report(nameof(GetBannerHeight), ScreenWidth * 50 / 320, false);

    public override string GetPrivacyUrl() => Report(nameof(GetPrivacyUrl), PrivacyUrl);

    public override string GetSocialNetworks() => SocialNetworks;

    private static int ScreenWidth => FrameworkState.Runtime?.Screen.Width ?? 0;
}
