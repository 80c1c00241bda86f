using ZTUtils;

namespace ZTEvents.Desktop;

/// <summary>How the desktop SDK paces its ads and store; times are real seconds.</summary>
public sealed record DesktopSdkSettings
{
    /// <summary>From a request (or the previous ad's end) until an ad is ready to show.</summary>
    public double LoadSeconds { get; init; } = 1;

    /// <summary>Seconds between interstitials; null takes the project's "interstitial_delay".</summary>
    public int? InterstitialDelay { get; init; }

    /// <summary>An interstitial can be closed after this long.</summary>
    public double InterstitialCloseAfter { get; init; } = 5;

    /// <summary>A rewarded video pays its reward when watched this long.</summary>
    public double RewardedSeconds { get; init; } = 10;

    public int Reward { get; init; } = 1;

    /// <summary>How long a payment or a restore takes.</summary>
    public double PurchaseSeconds { get; init; } = 2;

    /// <summary>The one item of the store.</summary>
    public string ItemTitle { get; init; } = "Disable ads";

    public string ItemPrice { get; init; } = "$1.99";

    /// <summary>Longest wait for the address probed by a connectivity check.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Whether the machine has a network at all; a check answers "false" at once without one.</summary>
    public Func<bool> HasNetwork { get; init; } = ZTNetwork.IsConnected;
}
