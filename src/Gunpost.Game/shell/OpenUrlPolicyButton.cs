using Gunpost.Engine.Core;
using HubPolicy = ZTEvents.Policy;

/// <summary>
/// The privacy-policy link: it asks the events hub for consent at start, then shows the link once
/// the hub knows the policy's address (checked at once and every 10 s), and a stand-in picture until then.
/// </summary>
public sealed class OpenUrlPolicyButton : Component
{
    public const double CheckEvery = 10;

    public string policyUrl { get; private set; } = string.Empty;

    /// <summary>The link's text.</summary>
    public Entity? tex { get; set; }

    /// <summary>Shown while no address is known.</summary>
    public Entity? img { get; set; }

    /// <summary>Opens the policy in the desktop's browser.</summary>
    public void OpenPolicyUrl()
    {
        SoundPlayer.Instance?.PlayClick();
        if (policyUrl.Length == 0)
        {
            return;
        }

        if (Runtime.App.OpenUrl(policyUrl) is { } problem)
        {
            CDebug.LogWarning($"OpenUrlPolicyButton: the privacy policy ({policyUrl}) was not opened: {problem}.");
        }
    }

    protected override void OnStarted()
    {
        HubPolicy.StartGDPR();
        Check();
        ScheduleRepeating(CheckEvery, CheckEvery, Check);
    }

    private void Check()
    {
        policyUrl = HubPolicy.GetPrivacyUrl();
        var known = policyUrl.Length > 0;
        img?.SetActive(!known);
        tex?.SetActive(known);
    }
}
