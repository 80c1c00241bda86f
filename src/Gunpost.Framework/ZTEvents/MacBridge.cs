/*
 * Supplies only macOS wording and log routing; the base class answers the operations and, in debug
 * mode, calls these overrides.
 */
namespace ZTEvents;

/// <summary>The macOS binding: logs only; its consent and text queries show their answer.</summary>
public sealed class MacBridge() : LoggingBridge("Call macOS. ")
{
    /// <summary>
    /// An empty answer still leaves the colon: GetEulaUrl logs "Call macOS. GetEulaUrl: ".
    /// </summary>
    protected override string Line(string operation, string standard, string result) => operation switch
    {
        nameof(IsRewardedVideoReady) or nameof(IsCommercialReady) => "Bridge " + operation + ": " + result,
        nameof(IsPolicyReady) or nameof(IsPolicyShown) or nameof(IsBasePolicyRequired) or nameof(IsRegisterPolicyRequired)
            or nameof(IsBasePolicyAccepted) or nameof(IsRegisterPolicyAccepted) or nameof(IsRegisterPolicyRevoked)
            or nameof(GetPolicyError) or nameof(GetPrivacyUrl) or nameof(GetEulaUrl) or nameof(GetTosUrl)
            or nameof(GetRegisterText) => operation + ": " + result,
        _ => standard,
    };

    /// <summary>
    /// Only the destination changes; the line still starts with "Call macOS. ".
    /// </summary>
    protected override bool ToEngineLog(string operation) => operation == nameof(StartGDPR);
}
