/*
 * Turns the hub's static events into one ordered list of strings that tests can compare. The
 * constructor subscribes a handler to each event, and every handler passes its text through Note
 * into Events. SawSuccess then searches that list for the prefixes in Successes. Create the
 * recorder before the action under test, since events raised earlier are not noted.
 */
using ZTEvents;
using Hub = ZTEvents.ZTEvents;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>Hears every event of the events hub's facades and notes it as "Class.Event(argument)".</summary>
internal sealed class FacadeRecorder
{
    /// <summary>The events that tell the game something succeeded.</summary>
    public static readonly string[] Successes =
        ["RewardedVideo.Success", "InnerInApp.Success", "Ad.FinishDisableAd(True)", "Ad.FinishEnableAd(True)", "Policy.Accepted", "Sharing.Completed", "Internet.Succeeded"];

    public FacadeRecorder()
    {
        Ad.Unknown += () => Note("Ad.Unknown");
        Ad.CrossClicked += () => Note("Ad.CrossClicked");
        // The bool prints as "True" or "False"; only "Ad.FinishDisableAd(True)" matches an entry
        // in Successes.
        Ad.FinishDisableAd += ok => Note($"Ad.FinishDisableAd({ok})");
        Ad.FinishEnableAd += ok => Note($"Ad.FinishEnableAd({ok})");
        // Events of the classes nested in Ad are noted without the "Ad." prefix, and the entries
        // in Successes follow that spelling.
        Ad.Interstitial.Ready += () => Note("Interstitial.Ready");
        Ad.Interstitial.CommercialReady += () => Note("Interstitial.CommercialReady");
        Ad.Interstitial.Impression += () => Note("Interstitial.Impression");
        Ad.Interstitial.Closed += () => Note("Interstitial.Closed");
        Ad.Interstitial.Unknown += () => Note("Interstitial.Unknown");
        Ad.RewardedVideo.Ready += () => Note("RewardedVideo.Ready");
        Ad.RewardedVideo.Impression += () => Note("RewardedVideo.Impression");
        Ad.RewardedVideo.Success += reward => Note($"RewardedVideo.Success({reward})");
        Ad.RewardedVideo.Closed += () => Note("RewardedVideo.Closed");
        Ad.RewardedVideo.Unknown += () => Note("RewardedVideo.Unknown");
        Ad.InnerInApp.Impression += () => Note("InnerInApp.Impression");
        Ad.InnerInApp.Success += () => Note("InnerInApp.Success");
        Ad.InnerInApp.Failed += () => Note("InnerInApp.Failed");
        Ad.InnerInApp.Closed += () => Note("InnerInApp.Closed");
        Ad.InnerInApp.Unknown += () => Note("InnerInApp.Unknown");
        Policy.Ready += () => Note("Policy.Ready");
        Policy.Shown += () => Note("Policy.Shown");
        // A null argument is written as "null", which keeps it distinct from an empty string,
        // noted as "Policy.Error()".
        Policy.Error += type => Note($"Policy.Error({type ?? "null"})");
        Policy.Accepted += type => Note($"Policy.Accepted({type ?? "null"})");
        Policy.Revoked += type => Note($"Policy.Revoked({type ?? "null"})");
        Sharing.Completed += () => Note("Sharing.Completed");
        Sharing.Canceled += () => Note("Sharing.Canceled");
        Sharing.Error += text => Note($"Sharing.Error({text ?? "null"})");
        Internet.Succeeded += () => Note("Internet.Succeeded");
        Internet.NotEstablished += () => Note("Internet.NotEstablished");
        // The hub's own events get the prefix "Hub." and lose the "Event" ending.
        Hub.InterstitialLoadedEvent += () => Note("Hub.InterstitialLoaded");
        Hub.InterstitialFailedEvent += () => Note("Hub.InterstitialFailed");
    }

    public List<string> Events { get; } = [];

    /// <summary>
    /// Matches by prefix so that arguments do not matter: "Policy.Accepted(null)" counts through
    /// "Policy.Accepted". A renamed note must be renamed in Successes too, or it stops counting.
    /// </summary>
    public bool SawSuccess => Events.Exists(e => Array.Exists(Successes, s => e.StartsWith(s, StringComparison.Ordinal)));

    private void Note(string text) => Events.Add(text);
}
