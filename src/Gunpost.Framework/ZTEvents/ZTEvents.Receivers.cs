namespace ZTEvents;

public sealed partial class ZTEvents
{
    /// <summary>
    /// The SDK's messages, reached by method name. Their text is outside input: the facades read it
    /// without throwing, and a message of a name not listed here is dropped with a warning.
    /// </summary>
    private void ListenToSdk()
    {
        HandleMessage("onAdEvent", Ad.ReceiveAdEvent);
        HandleMessage("onCrossClicked", static _ => Ad.OnCrossClicked());
        HandleMessage("AdDisabledMessageHandler", Ad.ReceiveAdDisabled);
        HandleMessage("AdEnabledMessageHandler", Ad.ReceiveAdEnabled);
        HandleMessage("onPolicyHandler", Policy.ReceivePolicyEvent);
        HandleMessage("onShareHandler", Sharing.ReceiveShare);
        HandleMessage("onInternetConnection", Internet.ReceiveConnection);
        HandleMessage("onInterstitialLoaded", static _ => HubEvent.Raise(InterstitialLoadedEvent));
        HandleMessage("onInterstitialFailed", static _ => HubEvent.Raise(InterstitialFailedEvent));
    }
}
