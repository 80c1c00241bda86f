/*
 * Forwards requests about full-screen ads to NativeBridge and raises C# events for the SDK's
 * messages about them. Ad.ReceiveAdEvent hands Receive the event name of messages whose banner
 * type is "interstitial"; Receive calls the matching On method, which raises the event. The class
 * keeps no ad state beyond its subscribers, so readiness, delay and elapsed time are asked from
 * the bridge on each call.
 */
namespace ZTEvents;

public static partial class Ad
{
    /// <summary>Full-screen ads between scenes.</summary>
    public static class Interstitial
    {
        public static event Action? Ready;

        /// <summary>
        /// Separate from Ready: a "commercialReady" message raises this event alone, so code
        /// interested in both must subscribe to both.
        /// </summary>
        public static event Action? CommercialReady;

        public static event Action? Impression;

        public static event Action? Closed;

        public static event Action? Unknown;

        public static bool IsReady() => NativeBridge.IsInterstitialReady();

        public static bool IsCommercialReady() => NativeBridge.IsCommercialReady();

        /// <summary>
        /// The value goes to the bridge without a range check here, and the result is the bridge's
        /// own answer.
        /// </summary>
        public static bool setInterstitialDelay(int seconds) => NativeBridge.setInterstitialDelay(seconds);

        public static int getCurrentInterstitialDelay() => NativeBridge.getCurrentInterstitialDelay();

        public static void Show() => NativeBridge.ShowInterstitial();

        public static int TimeAfterInterstitial() => NativeBridge.TimeAfterInterstitial();

        public static void OnReadyEvent() => HubEvent.Raise(Ready);

        public static void OnCommercialReady() => HubEvent.Raise(CommercialReady);

        public static void OnImpressionEvent() => HubEvent.Raise(Impression);

        public static void OnClosedEvent() => HubEvent.Raise(Closed);

        public static void OnUnknownEvent() => HubEvent.Raise(Unknown);

        /// <summary>False for an event this class does not know, which is reported as unknown.</summary>
        internal static bool Receive(string? adEvent)
        {
            // Names are compared exactly, so "commercialready" counts as unknown. So does
            // "success", which the other ad classes know but this one does not.
            switch (adEvent)
            {
                case "ready":
                    ZTEvents.Debug("Interstitial ready event handled");
                    OnReadyEvent();
                    return true;
                case "commercialReady":
                    ZTEvents.Debug("Interstitial commercial ready event handled");
                    OnCommercialReady();
                    return true;
                case "imp":
                    ZTEvents.Debug("Interstitial impression event handled");
                    OnImpressionEvent();
                    return true;
                case "closed":
                    ZTEvents.Debug("Interstitial closed event handled");
                    OnClosedEvent();
                    return true;
                default:
                    OnUnknownEvent();
                    // False makes Ad.ReceiveAdEvent log a warning, provided the message itself was
                    // readable.
                    return false;
            }
        }

        internal static void ResetState()
        {
            // Removes the subscribers; whoever still wants these events must subscribe again.
            Ready = null;
            CommercialReady = null;
            Impression = null;
            Closed = null;
            Unknown = null;
        }
    }
}
