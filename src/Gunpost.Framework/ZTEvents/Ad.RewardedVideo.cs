/*
 * Forwards rewarded video requests to NativeBridge and raises C# events for the SDK's messages.
 * Ad.ReceiveAdEvent passes Receive both the event name and the whole message, because a success
 * must also yield its reward. That case runs through ReceiveSuccess and TryReadReward, and Success
 * is raised only with a reward that could be read; otherwise an error is logged and Unknown is
 * raised.
 */
using System.Globalization;
using ZTUtils;

namespace ZTEvents;

public static partial class Ad
{
    /// <summary>Videos that pay the player a reward when watched to the end.</summary>
    public static class RewardedVideo
    {
        public static event Action? Ready;

        public static event Action? Impression;

        public static event Action<int>? Success;

        public static event Action? Closed;

        public static event Action? Unknown;

        public static bool IsReady() => NativeBridge.IsRewardedVideoReady();

        public static void Show() => NativeBridge.ShowRewardedVideo();

        public static void OnReadyEvent() => HubEvent.Raise(Ready);

        public static void OnImpressionEvent() => HubEvent.Raise(Impression);

        public static void OnSuccessEvent(int reward) => HubEvent.Raise(Success, reward);

        public static void OnClosedEvent() => HubEvent.Raise(Closed);

        public static void OnUnknownEvent() => HubEvent.Raise(Unknown);

        /// <summary>False for an event this class does not know, which is reported as unknown.</summary>
        internal static bool Receive(string? adEvent, string? json)
        {
            switch (adEvent)
            {
                case "ready":
                    ZTEvents.Debug("Rewarded video ready event handled");
                    OnReadyEvent();
                    return true;
                case "imp":
                    ZTEvents.Debug("Rewarded video impression event handled");
                    OnImpressionEvent();
                    return true;
                case "success":
                    ReceiveSuccess(json);
                    // True even when the reward was unreadable: the event name is known and
                    // ReceiveSuccess has already logged the error, so the caller adds no warning
                    // of its own.
                    return true;
                case "closed":
                    ZTEvents.Debug("Rewarded video closed event handled");
                    OnClosedEvent();
                    return true;
                default:
                    OnUnknownEvent();
                    return false;
            }
        }

        /// <summary>
        /// A success pays the reward in "data"."reward". One whose reward cannot be read is an
        /// error, reported as unknown: paying 0 for it would tell the game the player earned nothing.
        /// </summary>
        private static void ReceiveSuccess(string? json)
        {
            // The returned flag decides, not the number, since 0 is also a reward that can be read
            // properly.
            if (!TryReadReward(json, out var reward, out var problem))
            {
                ZTEvents.ztLogger.LogError("Error Parse Event. json : " + json + "\n" + problem);
                OnUnknownEvent();
                return;
            }

            ZTEvents.Debug("Rewarded video success event handled with value: " + reward.ToString(CultureInfo.InvariantCulture));
            OnSuccessEvent(reward);
        }

        /// <summary>A JSON number rounds to the nearest integer (a half to the even one); a string must hold an integer.</summary>
        private static bool TryReadReward(string? json, out int reward, out string problem)
        {
            // Gives the out value a definite content for the early returns below.
            reward = 0;
            // Unreadable text, a missing "data" and a "data" that is no object all end in the same
            // message.
            if (MessageJson.Object(json) is not { } root
                || !root.TryGetValue("data", out var data) || data is not Dictionary<string, object?> fields)
            {
                problem = "FormatException: the message has no \"data\" object.";
                return false;
            }

            if (!fields.TryGetValue("reward", out var value))
            {
                problem = "FormatException: \"data\" has no \"reward\".";
                return false;
            }

            switch (value)
            {
                // The range is tested on the rounded number, because rounding can cross the limit:
                // 2147483647.4 becomes 2147483647 and passes, while 2147483647.5 becomes
                // 2147483648 and is refused. Math.Round rounds halves to even by default, so the
                // test and the conversion below agree; 2.5 gives 2 and 3.5 gives 4.
                case double number when double.IsFinite(number) && Math.Round(number) is >= int.MinValue and <= int.MaxValue:
                    reward = (int)Math.Round(number, MidpointRounding.ToEven);
                    problem = string.Empty;
                    return true;
                // Strings are not rounded: " 25 " gives 25, but "2.5" falls through to the error
                // although the number 2.5 is accepted. The invariant culture keeps the result
                // independent of the device's language.
                case string text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out reward):
                    problem = string.Empty;
                    return true;
                default:
                    // Shows the refused value as JSON, so the log tells a string from a number.
                    problem = "FormatException: the reward " + (ZTJSON.JsonEncode(value) ?? "?") + " is no 32-bit integer.";
                    return false;
            }
        }

        internal static void ResetState()
        {
            // Clears the subscribers as part of Ad.ResetState.
            Ready = null;
            Impression = null;
            Success = null;
            Closed = null;
            Unknown = null;
        }
    }
}
