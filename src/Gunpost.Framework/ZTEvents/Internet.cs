namespace ZTEvents;

/// <summary>Connectivity checks carried out by the SDK, reported as events.</summary>
public static class Internet
{
    public static event Action? Succeeded;

    public static event Action? NotEstablished;

    public static void CheckInternetAccess(string url) => NativeBridge.CheckInternetAccess(url);

    public static void StartInternetChecking(string url, int timeInterval) => NativeBridge.StartInternetChecking(url, timeInterval);

    public static void StopInternetChecking() => NativeBridge.StopInternetChecking();

    public static void OnSucceededEvent() => HubEvent.Raise(Succeeded);

    public static void OnNotEstablishedEvent() => HubEvent.Raise(NotEstablished);

    /// <summary>The SDK's "onInternetConnection": exactly "true" is a connection, any other text none.</summary>
    internal static void ReceiveConnection(string? text)
    {
        if (text == "true")
        {
            OnSucceededEvent();
        }
        else
        {
            OnNotEstablishedEvent();
        }
    }

    internal static void ResetState()
    {
        Succeeded = null;
        NotEstablished = null;
    }
}
