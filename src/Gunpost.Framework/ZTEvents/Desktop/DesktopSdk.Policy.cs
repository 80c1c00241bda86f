/*
 * Chooses which consent screen is shown, stores the player's answers and reports them to the
 * "policy" listener. A request enters through ShowPolicy, which opens the screen or, while another
 * is on view, parks it in pendingPolicy; CloseScreen later calls ShowPendingPolicy to bring it up.
 * Button presses arrive from Press in PressInPolicy, which saves the answer, closes the screen and
 * then sends the event. Base and register consent are kept under separate keys.
 */
using ZTUtils;

namespace ZTEvents.Desktop;

internal sealed partial class DesktopSdk
{
    public const string BaseConsentKey = "DesktopSdk.Consent.base";
    public const string RegisterConsentKey = "DesktopSdk.Consent.register";

    /// <summary>
    /// One slot, not a queue: a second request made while a screen is open replaces the first.
    /// </summary>
    private DesktopScreen pendingPolicy;
    private string? privacyUrl;
    private string? termsUrl;
    private string? licenceUrl;

    /// <summary>Consent to the privacy policy: true given, false refused or revoked, null not asked yet.</summary>
    public bool? BaseConsent => Consent(BaseConsentKey);

    public bool? RegisterConsent => Consent(RegisterConsentKey);

    public bool PolicyOnView => Screen is DesktopScreen.Consent or DesktopScreen.PolicySettings or DesktopScreen.RegisterPolicy;

    /// <summary>The legal texts shipped beside the program, as file addresses; "" for one that is missing.</summary>
    public string PrivacyUrl => privacyUrl ??= LegalUrl("privacy.txt");

    public string TermsUrl => termsUrl ??= LegalUrl("terms.txt");

    public string LicenceUrl => licenceUrl ??= LegalUrl("licence.txt");

    /// <summary>The consent request, only while the player has not answered it.</summary>
    public void StartConsent()
    {
        if (BaseConsent == null)
        {
            ShowPolicy(DesktopScreen.Consent);
        }
    }

    /// <summary>Shows a consent screen, or shows it as soon as the screen on view closes.</summary>
    public void ShowPolicy(DesktopScreen screen)
    {
        if (Screen != DesktopScreen.None)
        {
            pendingPolicy = screen;
            return;
        }

        Open(screen);
        SendPolicy("shown", TypeOf(screen));
    }

    private void ShowPendingPolicy()
    {
        var pending = pendingPolicy;
        // Cleared before ShowPolicy, so the same request does not come up again at the next close.
        pendingPolicy = DesktopScreen.None;
        if (pending != DesktopScreen.None)
        {
            ShowPolicy(pending);
        }
    }

    private void PressInPolicy(DesktopButton button)
    {
        // Read before CloseScreen, which sets Screen to None; TypeOf would then answer "base" even
        // for the register screen.
        var type = TypeOf(Screen);
        var key = type == "register" ? RegisterConsentKey : BaseConsentKey;
        switch (button)
        {
            case DesktopButton.Accept or DesktopButton.Give:
                Decide(key, true);
                CloseScreen("accepted");
                SendPolicy("accepted", type);
                break;
            case DesktopButton.Decline or DesktopButton.Revoke:
                Decide(key, false);
                CloseScreen("declined");
                SendPolicy("revoked", type);
                break;
            case DesktopButton.Close when Screen == DesktopScreen.PolicySettings:
                CloseScreen();
                break;
        }
    }

    private void Decide(string key, bool given)
    {
        Runtime.Store.SetInt(key, given ? 1 : 0);
        Runtime.Store.Save();
    }

    /// <summary>
    /// HasKey separates "not asked" from "refused": a missing key gives null, a stored 0 gives
    /// false, a stored 1 gives true.
    /// </summary>
    private bool? Consent(string key) => Runtime.Store.HasKey(key) ? Runtime.Store.GetInt(key) == 1 : null;

    private static string TypeOf(DesktopScreen screen) => screen == DesktopScreen.RegisterPolicy ? "register" : "base";

    private void SendPolicy(string policyEvent, string type) =>
        Send("policy", "onPolicyHandler", ZTJSON.JsonEncode(new Dictionary<string, object?> { ["event"] = policyEvent, ["type"] = type }) ?? "{}");

    /// <summary>
    /// The properties cache the result with ??=, and "" is not null, so a missing file stays
    /// missing for this instance even if it is added later.
    /// </summary>
    private string LegalUrl(string file)
    {
        var path = Runtime.Files.Resolve(Path.Combine("Legal", file));
        return path != null && File.Exists(path) ? new Uri(path).AbsoluteUri : string.Empty;
    }
}
