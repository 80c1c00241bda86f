/*
 * Overrides LoggingBridge's wording for a few operations and names those whose lines go to the
 * engine's log.
 */
namespace ZTEvents;

/// <summary>The iOS binding: logs only; its consent queries go to the engine's log, as on Android.</summary>
public sealed class iOSBridge() : LoggingBridge("Call iOS. ")
{
    public override void NewSceneEvent() => Write(nameof(NewSceneEvent), "NewSceneEvent. Type: " + nameof(iOSBridge));

    /// <summary>
    /// With the result "x", GetBannerWidth gives "GetBannerWidth. result: x" and
    /// setInterstitialDelay gives "Bridge setInterstitialDelay. result: x"; an operation not named
    /// here keeps the standard text.
    /// </summary>
    protected override string Line(string operation, string standard, string result) => operation switch
    {
        nameof(IsAdDisabled) or nameof(GetBannerWidth) or nameof(GetBannerHeight) => operation + ". result: " + result,
        nameof(IsRewardedVideoReady) or nameof(setInterstitialDelay) => "Bridge " + operation + ". result: " + result,
        _ => standard,
    };

    protected override bool ToEngineLog(string operation) => operation is nameof(StartGDPR) or nameof(IsPolicyShown)
        or nameof(IsBasePolicyRequired) or nameof(IsRegisterPolicyRequired) or nameof(IsBasePolicyAccepted)
        or nameof(IsRegisterPolicyAccepted) or nameof(IsRegisterPolicyRevoked) or nameof(GetPolicyError);
}
