using Gunpost.Engine.Core;
using HubAd = ZTEvents.Ad;

/// <summary>Scene buttons for the events hub's ads: an interstitial or a rewarded video.</summary>
public sealed class Ad : Component
{
    public void ShowInterstitial() => HubAd.Interstitial.Show();

    public void ShowRewarded() => HubAd.RewardedVideo.Show();
}
