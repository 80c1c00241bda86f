/*
 * Drives the ad, consent, sharing and connectivity hub by hand and shows what it answers. Starting
 * hooks the hub's static events and then makes the first requests; each update waits for a moment
 * to show one interstitial unprompted. The overlay pass draws a draggable window whose buttons
 * call the hub directly, without waiting for a result. Results come back through the event
 * handlers, which all go through Note into the short list drawn under the buttons. Destruction
 * unhooks the same events.
 */
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using ZTEvents;
using HubAd = ZTEvents.Ad;
using HubPolicy = ZTEvents.Policy;

namespace Gunpost.Game.Showcase.EventsTest;

/// <summary>
/// The panel of the events test screen. On entering it asks for consent (the SDK shows its
/// consent screen only while the player has not answered), turns the banner on, and shows one
/// interstitial as soon as one is ready; its buttons try the rest. The last events are listed.
/// </summary>
internal sealed class EventsTestPanel : Component
{
    private const int WindowId = 0xE7E5;
    private const int Shown = 9;

    private readonly List<string> lines = [];
    /// <summary>
    /// Made once in OnStarted, because passing the method itself to Gui.Window would allocate a new
    /// delegate on each call. OnOverlay relies on it being set by then.
    /// </summary>
    private Action<int>? contents;
    /// <summary>
    /// Replaced by what Gui.Window returns each time, so a dragged window keeps its place.
    /// </summary>
    private RectF window = new(16, 128, 300, 560);
    /// <summary>
    /// Set on the first automatic interstitial and not cleared again; the button ignores it.
    /// </summary>
    private bool interstitialAsked;
    /// <summary>
    /// The state last asked of the hub, not read back from it. It starts true to match the
    /// SetBannerVisible(true) call in OnStarted.
    /// </summary>
    private bool banner = true;

    /// <summary>
    /// Listening comes before the first hub calls, so an event raised during StartGDPR already
    /// reaches the list.
    /// </summary>
    protected override void OnStarted()
    {
        contents = DrawContents;
        Listen();
        HubPolicy.StartGDPR();
        HubAd.Banner.SetBannerVisible(true);
    }

    protected override void OnUpdate()
    {
        // The flag is tested first, so the hub is no longer polled once the interstitial was asked
        // for. The policy check holds the ad back while the consent screen is up; a later update
        // tries again.
        if (!interstitialAsked && HubAd.Interstitial.IsReady() && !HubPolicy.IsPolicyShown())
        {
            interstitialAsked = true;
            HubAd.Interstitial.Show();
        }
    }

    /// <summary>
    /// Mirrors Listen line for line: an event added there needs its removal here. Removing a
    /// handler that was not added does nothing, so this also works if OnStarted did not run.
    /// </summary>
    protected override void OnDestroyed()
    {
        // The hub's events are process-wide: a panel of a scene that is gone must not hear them.
        HubAd.Interstitial.Impression -= OnInterstitialShown;
        HubAd.Interstitial.Closed -= OnInterstitialClosed;
        HubAd.RewardedVideo.Success -= OnReward;
        HubAd.RewardedVideo.Closed -= OnRewardedClosed;
        HubAd.InnerInApp.Success -= OnStoreSuccess;
        HubAd.InnerInApp.Failed -= OnStoreFailed;
        HubAd.InnerInApp.Closed -= OnStoreClosed;
        HubAd.FinishDisableAd -= OnAdsDisabled;
        HubAd.CrossClicked -= OnCross;
        HubPolicy.Accepted -= OnAccepted;
        HubPolicy.Revoked -= OnRevoked;
        Sharing.Completed -= OnShared;
        Sharing.Error -= OnShareError;
        Internet.Succeeded -= OnOnline;
        Internet.NotEstablished -= OnOffline;
    }

    protected override void OnOverlay()
    {
        Gui.FitReference(1280, 720);
        window = Gui.Window(WindowId, window, contents!, "Events hub");
    }

    /// <summary>
    /// Call it once per panel: a second call would note each event twice, and the single removal in
    /// OnDestroyed would leave one handler behind.
    /// </summary>
    private void Listen()
    {
        HubAd.Interstitial.Impression += OnInterstitialShown;
        HubAd.Interstitial.Closed += OnInterstitialClosed;
        HubAd.RewardedVideo.Success += OnReward;
        HubAd.RewardedVideo.Closed += OnRewardedClosed;
        HubAd.InnerInApp.Success += OnStoreSuccess;
        HubAd.InnerInApp.Failed += OnStoreFailed;
        HubAd.InnerInApp.Closed += OnStoreClosed;
        HubAd.FinishDisableAd += OnAdsDisabled;
        HubAd.CrossClicked += OnCross;
        HubPolicy.Accepted += OnAccepted;
        HubPolicy.Revoked += OnRevoked;
        Sharing.Completed += OnShared;
        Sharing.Error += OnShareError;
        Internet.Succeeded += OnOnline;
        Internet.NotEstablished += OnOffline;
    }

    private void DrawContents(int id)
    {
        var layout = Gui.Layout;
        if (layout.Button("Interstitial"))
        {
            HubAd.Interstitial.Show();
        }

        if (layout.Button("Rewarded video"))
        {
            HubAd.RewardedVideo.Show();
        }

        if (layout.Button("Store"))
        {
            HubAd.InnerInApp.Show();
        }

        layout.BeginHorizontal();
        if (layout.Button("Disable ads"))
        {
            HubAd.Banner.DisableAd();
        }

        if (layout.Button("Ads on"))
        {
            HubAd.Banner.EnableAd();
        }

        layout.EndHorizontal();
        layout.BeginHorizontal();
        if (layout.Button("Privacy"))
        {
            HubPolicy.ShowPolicyContent();
        }

        if (layout.Button("Profile"))
        {
            HubPolicy.ShowRegisterPolicyContent();
        }

        layout.EndHorizontal();
        layout.BeginHorizontal();
        if (layout.Button("Internet"))
        {
            Internet.CheckInternetAccess("https://example.com/");
        }

        if (layout.Button("Share"))
        {
            Sharing.Share("file", new Dictionary<string, string> { ["text"] = "Gunpost: the aircraft is down!" });
        }

        layout.EndHorizontal();
        var on = layout.Toggle(banner, "Banner");
        // Only a change goes to the hub: with banner true, a click returns false, the hub is told
        // once, and the next pass finds both equal.
        if (on != banner)
        {
            banner = on;
            HubAd.Banner.SetBannerVisible(on);
        }

        // Nothing in this loop may call Note, since changing a List while enumerating it throws.
        // The buttons come earlier, so events they raise at once are safely added before it.
        foreach (var line in lines)
        {
            layout.Label(line);
        }

        // The width only has to exceed the window's, so the whole top strip, 28 units high, is the
        // handle.
        Gui.DragWindow(new RectF(0, 0, 10000, 28));
    }

    /// <summary>
    /// Keeps the newest lines, oldest first: a tenth entry makes the count 10, the one at index 0
    /// goes, and 9 remain.
    /// </summary>
    private void Note(string line)
    {
        lines.Add(line);
        if (lines.Count > Shown)
        {
            lines.RemoveAt(0);
        }
    }

    private void OnInterstitialShown() => Note("Interstitial shown");

    private void OnInterstitialClosed() => Note("Interstitial closed");

    private void OnReward(int reward) => Note("Reward: +" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void OnRewardedClosed() => Note("Rewarded video closed");

    private void OnStoreSuccess() => Note("Store: success");

    private void OnStoreFailed() => Note("Store: failed");

    private void OnStoreClosed() => Note("Store: closed");

    private void OnAdsDisabled(bool ok) => Note(ok ? "Ads are off" : "Ads stay on");

    private void OnCross() => Note("Cross-promotion clicked");

    /// <summary>
    /// A null type adds nothing to the text, so the line then ends after the colon.
    /// </summary>
    private void OnAccepted(string? type) => Note("Consent given: " + type);

    private void OnRevoked(string? type) => Note("Consent revoked: " + type);

    private void OnShared() => Note("Shared to shared.txt");

    private void OnShareError(string? text) => Note("Share failed: " + text);

    private void OnOnline() => Note("Internet: connected");

    private void OnOffline() => Note("Internet: no connection");
}
