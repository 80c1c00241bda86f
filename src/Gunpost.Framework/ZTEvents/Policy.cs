/*
 * Sits between the game and the native SDK for consent. Calls from the game go straight through to
 * NativeBridge, and no answer is kept here, so a query asks the bridge afresh. In the other
 * direction the hub registers ReceivePolicyEvent for the SDK's message; it parses the JSON, picks
 * a case by the event name and calls the matching On...Event method, which raises the static
 * event. Subscribers stay attached for the whole process until they unsubscribe or ResetState
 * clears them.
 */
namespace ZTEvents;

/// <summary>
/// The game's entry to the consent flow and the legal texts that the SDK manages: starts the
/// flow, shows the policy screens, hands out the addresses, answers the consent queries and
/// reports the SDK's "onPolicyHandler" messages as events.
/// </summary>
public static class Policy
{
    public static event Action? Ready;

    public static event Action? Shown;

    public static event Action<string?>? Error;

    public static event Action<string?>? Accepted;

    public static event Action<string?>? Revoked;

    public static event Action? Unknown;

    public static bool IsReady() => NativeBridge.IsPolicyReady();

    public static void ShowPolicyContent() => NativeBridge.ShowPolicyContent();

    public static void ShowRegisterPolicyContent() => NativeBridge.ShowRegisterPolicyContent();

    public static string GetRegisterText() => NativeBridge.GetRegisterText();

    public static string GetPrivacyUrl() => NativeBridge.GetPrivacyUrl();

    public static string GetEulaUrl() => NativeBridge.GetEulaUrl();

    public static string GetTosUrl() => NativeBridge.GetTosUrl();

    public static void StartGDPR() => NativeBridge.StartGDPR();

    public static bool IsPolicyShown() => NativeBridge.IsPolicyShown();

    public static bool IsBasePolicyRequired() => NativeBridge.IsBasePolicyRequired();

    public static bool IsRegisterPolicyRequired() => NativeBridge.IsRegisterPolicyRequired();

    public static bool IsBasePolicyAccepted() => NativeBridge.IsBasePolicyAccepted();

    public static bool IsRegisterPolicyAccepted() => NativeBridge.IsRegisterPolicyAccepted();

    public static bool IsRegisterPolicyRevoked() => NativeBridge.IsRegisterPolicyRevoked();

    public static string GetPolicyError() => NativeBridge.GetPolicyError();

    /// <summary>
    /// C# lets an event be raised only inside the class that declares it, so code elsewhere has to
    /// come through these methods to raise one.
    /// </summary>
    public static void OnReadyEvent() => HubEvent.Raise(Ready);

    public static void OnShownEvent() => HubEvent.Raise(Shown);

    public static void OnErrorEvent(string? type) => HubEvent.Raise(Error, type);

    public static void OnAcceptedEvent(string? type) => HubEvent.Raise(Accepted, type);

    public static void OnRevokedEvent(string? type) => HubEvent.Raise(Revoked, type);

    public static void OnUnknownEvent() => HubEvent.Raise(Unknown);

    /// <summary>The SDK's "onPolicyHandler": a JSON object with "event" and "type"; the type is passed on as it comes.</summary>
    internal static void ReceivePolicyEvent(string? json)
    {
        // Declared ahead of the condition because the switch needs both; each failed test returns,
        // so past the check both have been assigned.
        string? policyEvent;
        string? type;
        // The tests stop at the first failure. Both members must be read successfully even for
        // "ready" and "shown", which ignore the type.
        if (MessageJson.Object(json) is not { } root
            || !MessageJson.TryString(root, "event", out policyEvent)
            || !MessageJson.TryString(root, "type", out type))
        {
            ZTEvents.ztLogger.Log("Error Parse Event. json: " + json);
            return;
        }

        // The match is exact and case-sensitive: "accepted" with type "x" raises Accepted with
        // "x", while "Accepted" falls to the default and is only logged.
        switch (policyEvent)
        {
            case "ready":
                ZTEvents.Debug("Policy ready event handled");
                OnReadyEvent();
                break;
            case "shown":
                ZTEvents.Debug("Policy shown event handled");
                OnShownEvent();
                break;
            case "error":
                ZTEvents.Debug("Policy error event handled: " + type);
                OnErrorEvent(type);
                break;
            case "accepted":
                ZTEvents.Debug("Policy accepted event handled: " + type);
                OnAcceptedEvent(type);
                break;
            case "revoked":
                ZTEvents.Debug("Policy revoked event handled: " + type);
                OnRevokedEvent(type);
                break;
            default:
                ZTEvents.ztLogger.LogWarning("Unknown policy event. json: " + json);
                break;
        }
    }

    internal static void ResetState()
    {
        // Assigning null drops all handlers at once, so whoever still wants these events must
        // subscribe again after a reset.
        Ready = null;
        Shown = null;
        Error = null;
        Accepted = null;
        Revoked = null;
        Unknown = null;
    }
}
