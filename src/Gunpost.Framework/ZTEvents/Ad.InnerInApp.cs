/*
 * Forwards store requests to NativeBridge and turns the SDK's answers into C# events. Show, Buy
 * and Restore return nothing, so a caller learns the outcome only by subscribing.
 * Ad.ReceiveAdEvent passes messages of banner type "innerInApp" to Receive, which picks the
 * matching On method, and that method raises the event.
 */
namespace ZTEvents;

public static partial class Ad
{
    /// <summary>The in-app store.</summary>
    public static class InnerInApp
    {
        public static event Action? Impression;

        public static event Action? Success;

        public static event Action? Failed;

        public static event Action? Closed;

        public static event Action? Unknown;

        public static void Show() => NativeBridge.ShowInnerInApp();

        public static void Buy() => NativeBridge.BuyInnerInApp();

        public static void Restore() => NativeBridge.RestoreInnerInApp();

        public static void OnImpressionEvent() => HubEvent.Raise(Impression);

        public static void OnSuccessEvent() => HubEvent.Raise(Success);

        public static void OnFailedEvent() => HubEvent.Raise(Failed);

        public static void OnClosedEvent() => HubEvent.Raise(Closed);

        public static void OnUnknownEvent() => HubEvent.Raise(Unknown);

        /// <summary>False for an event this class does not know, which is reported as unknown.</summary>
        internal static bool Receive(string? adEvent)
        {
            // The match is exact and case-sensitive: "success" raises Success, while "Success",
            // null and the "none" given for unreadable messages go to the default case.
            switch (adEvent)
            {
                case "imp":
                    ZTEvents.Debug("Inner InApp impression event handled");
                    OnImpressionEvent();
                    return true;
                case "closed":
                    ZTEvents.Debug("Inner InApp closed event handled");
                    OnClosedEvent();
                    return true;
                case "success":
                    ZTEvents.Debug("Inner InApp success event handled");
                    OnSuccessEvent();
                    return true;
                case "failed":
                    ZTEvents.Debug("Inner InApp failed event handled");
                    OnFailedEvent();
                    return true;
                default:
                    // Ad.ReceiveAdEvent does not raise Ad.Unknown for this banner type, so this
                    // class's Unknown is the one subscribers get.
                    OnUnknownEvent();
                    return false;
            }
        }

        internal static void ResetState()
        {
            // Drops the subscribers, who must subscribe again afterwards. Ad.ResetState calls this
            // method because only the declaring class may assign its events.
            Impression = null;
            Success = null;
            Failed = null;
            Closed = null;
            Unknown = null;
        }
    }
}
