/*
 * Adjusts LoggingBridge's wording for two operations and sends StartGDPR to the engine's log.
 */
namespace ZTEvents;

/// <summary>The tvOS binding: logs only.</summary>
public sealed class tvOSBridge() : LoggingBridge("Call tvOS. ")
{
    /// <summary>
    /// With the result "x", setInterstitialDelay gives "Bridge setInterstitialDelay: x".
    /// </summary>
    protected override string Line(string operation, string standard, string result) => operation switch
    {
        nameof(IsRewardedVideoReady) or nameof(setInterstitialDelay) => "Bridge " + operation + ": " + result,
        _ => standard,
    };

    protected override bool ToEngineLog(string operation) => operation == nameof(StartGDPR);
}
