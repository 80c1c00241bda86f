using ZTUtils;

namespace ZTEvents;

/// <summary>The SDK's social networks and sharing to one of them, with the outcome reported as events.</summary>
public static class Sharing
{
    public static event Action? Completed;

    public static event Action? Canceled;

    /// <summary>The SDK's error text in its JSON form (a string keeps its double quotes); null when it sent none.</summary>
    public static event Action<string?>? Error;

    public static List<string> GetSocialNetworks() => NativeBridge.GetSocialNetworks();

    public static void Share(string networkName, Dictionary<string, string> parameters) => NativeBridge.Share(networkName, parameters);

    public static void OnCompletedEvent() => HubEvent.Raise(Completed);

    public static void OnCaneledEvent() => HubEvent.Raise(Canceled);

    public static void OnErrorEvent(string? errorText) => HubEvent.Raise(Error, errorText);

    /// <summary>
    /// The SDK's "onShareHandler": members "network", "result" and "errorText", compared in their
    /// JSON text form; a result other than "complete", "canceled" or "error" raises nothing.
    /// </summary>
    internal static void ReceiveShare(string? json)
    {
        if (MessageJson.Object(json) is not { } root)
        {
            ZTEvents.ztLogger.Log("Error Parse Event. json: " + json);
            return;
        }

        switch (JsonText(root, "result"))
        {
            case "\"complete\"":
                OnCompletedEvent();
                break;
            case "\"canceled\"":
                OnCaneledEvent();
                break;
            case "\"error\"":
                OnErrorEvent(JsonText(root, "errorText"));
                break;
            default:
                ZTEvents.ztLogger.LogWarning("Unknown share result. json: " + json);
                break;
        }
    }

    internal static void ResetState()
    {
        Completed = null;
        Canceled = null;
        Error = null;
    }

    /// <summary>A member's JSON text; null when it is missing.</summary>
    private static string? JsonText(Dictionary<string, object?> root, string name) =>
        root.TryGetValue(name, out var member) ? ZTJSON.JsonEncode(member) : null;
}
