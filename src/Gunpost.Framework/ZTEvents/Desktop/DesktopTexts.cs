/*
 * Resolves the desktop SDK's screen strings in one constructor pass and keeps them in get-only
 * properties, so a screen reads finished text without a new lookup. The item title, price, reward
 * and advertised title are merged in at that moment. The two countdowns stay formats: Checked
 * tests them at construction and Fill adds the seconds at display time. An instance does not
 * follow a later change of language; Revision records which state of the texts it was built from,
 * so a holder can compare it with the current one.
 */
using System.Globalization;
using Gunpost.Framework;

namespace ZTEvents.Desktop;

/// <summary>
/// What the desktop SDK's screens say, made once per language from the framework's texts: each
/// under its key in the game's language file, English when the game has none.
/// </summary>
internal sealed class DesktopTexts
{
    /// <summary>
    /// Must match the number of entries the constructor puts in linkNames; nothing in the compiler
    /// ties the two together.
    /// </summary>
    public const int LinkCount = 3;

    /// <summary>
    /// The fallback for "SdkRegisterText", public so that it can also be read without an instance.
    /// </summary>
    public const string RegisterEnglish =
        "Keep a player profile on this computer: your best results and unlocked levels are stored with a player name.";

    /// <summary>
    /// Fills {0} in Banner, CrossBanner and RewardedText. It is not looked up, so it reads the same
    /// in every language.
    /// </summary>
    private const string AdTitle = "SKY RAIDERS";

    /// <summary>
    /// Indexed by the numeric value of DesktopLink, as is unavailable, which has the same length
    /// and order.
    /// </summary>
    private readonly string[] linkNames;
    private readonly string[] unavailable;

    public DesktopTexts(DesktopSdkSettings settings, FrameworkTexts texts)
    {
        Revision = texts.Revision;
        // The settings' title is only the fallback here: a "RemoveAds" text of the game takes
        // precedence over it.
        var item = texts.Get("RemoveAds", settings.ItemTitle);
        var price = settings.ItemPrice;
        var note = texts.Get("SdkOfferNote", "No more interstitials and banners. Rewarded videos stay available.");
        Advertisement = texts.Get("Advertisement", "Advertisement");
        AdTagline = texts.Get("SdkAdTagline", "Fly. Fight. Win. The arcade air battle, free to play.");
        PlayNow = texts.Get("SdkPlayNow", "Play now on your computer");
        // The placeholder is filled now, so the English banner is stored as "Ad  |  SKY RAIDERS:
        // the arcade air battle".
        Banner = texts.Format("SdkBanner", "Ad  |  {0}: the arcade air battle", AdTitle);
        CrossBanner = texts.Format("SdkCrossBanner", "More games: {0} - play now", AdTitle);
        RewardedTitle = texts.Get("SdkRewardedTitle", "Rewarded video");
        RewardedText = texts.Format("SdkRewardedText", "Watch {0} to the end to earn your reward. Closing early earns nothing.", AdTitle);
        // Stays a format because the seconds change while it is shown. The English text is passed
        // twice: as the fallback for a missing key and as the replacement for a text that cannot
        // be formatted.
        RewardIn = Checked(texts.Get("SdkRewardIn", "Reward in {0} s"), "Reward in {0} s");
        RewardEarned = texts.Format("SdkRewardEarned", "Reward earned: +{0}", settings.Reward);
        CloseIn = Checked(texts.Get("SdkCloseIn", "Close in {0}"), "Close in {0}");
        StoreTitle = texts.Get("Store", "Store");
        // Two lines in one string: item and price, then the note. OfferOwned keeps this layout
        // with the purchased word in place of the price.
        Offer = item + " - " + price + "\n" + note;
        OfferOwned = item + " - " + texts.Get("Purchased", "Purchased") + "\n" + note;
        Confirm = texts.Format("SdkConfirm", "Confirm your purchase of \"{0}\" for {1}.", item, price);
        Processing = texts.Get("SdkProcessing", "Processing payment...");
        Restoring = texts.Get("SdkRestoring", "Restoring purchases...");
        Bought = texts.Get("SdkBought", "Thank you! Ads are off for good.");
        Restored = texts.Get("SdkRestored", "Your purchase is restored: ads stay off.");
        NothingToRestore = texts.Get("SdkNothingToRestore", "There is no purchase to restore on this computer.");
        ConsentTitle = texts.Get("ConsentTitle", "Your privacy");
        ConsentText = texts.Get("ConsentText", "This game shows ads. With your consent they may be chosen by what you play; you can revoke it at any time in the settings.");
        PrivacySettings = texts.Get("PrivacySettings", "Privacy settings");
        ConsentGiven = texts.Get("SdkConsentGiven", "Consent to the privacy policy: given.");
        ConsentRefused = texts.Get("SdkConsentRefused", "Consent to the privacy policy: refused.");
        ConsentNotAsked = texts.Get("SdkConsentNotAsked", "Consent to the privacy policy: not asked yet.");
        PlayerProfile = texts.Get("SdkPlayerProfile", "Player profile");
        RegisterText = texts.Get("SdkRegisterText", RegisterEnglish);
        Buy = texts.Format("SdkBuy", "Buy {0}", price);
        Pay = texts.Format("SdkPay", "Pay {0}", price);
        // Shares its key with OfferOwned but not its fallback: without a game text this reads
        // "Owned" while the offer line reads "Purchased".
        Owned = texts.Get("Purchased", "Owned");
        Restore = texts.Get("Restore", "Restore purchases");
        Revoke = texts.Get("SdkRevoke", "Revoke consent");
        Give = texts.Get("SdkGive", "Give consent");
        Close = texts.Get("Close", "Close");
        Accept = texts.Get("Accept", "Accept");
        Decline = texts.Get("Decline", "Decline");
        Cancel = texts.Get("SdkCancel", "Cancel");
        Done = texts.Get("SdkDone", "Done");
        // The order is a contract with DesktopLink: value 0 reads the privacy policy, 1 the terms
        // and 2 the licence. Reordering either side alone mislabels the links.
        linkNames =
        [
            texts.Get("PrivacyPolicy", "Privacy policy"),
            texts.Get("Terms", "Terms of service"),
            texts.Get("SdkLicence", "Licence"),
        ];
        var missing = texts.Get("SdkNotAvailable", "not available");
        // Derived from linkNames, so it must be built after it. The English entry at index 2
        // becomes "Licence (not available)".
        unavailable = [.. linkNames.Select(n => n + " (" + missing + ")")];
    }

    public int Revision { get; }

    public string Advertisement { get; }

    public string AdTagline { get; }

    public string PlayNow { get; }

    public string Banner { get; }

    public string CrossBanner { get; }

    public string RewardedTitle { get; }

    public string RewardedText { get; }

    /// <summary>A format with the seconds left as {0}.</summary>
    public string RewardIn { get; }

    public string RewardEarned { get; }

    /// <summary>A format with the seconds left as {0}.</summary>
    public string CloseIn { get; }

    public string StoreTitle { get; }

    public string Offer { get; }

    public string OfferOwned { get; }

    public string Confirm { get; }

    public string Processing { get; }

    public string Restoring { get; }

    public string Bought { get; }

    public string Restored { get; }

    public string NothingToRestore { get; }

    public string ConsentTitle { get; }

    public string ConsentText { get; }

    public string PrivacySettings { get; }

    public string ConsentGiven { get; }

    public string ConsentRefused { get; }

    public string ConsentNotAsked { get; }

    public string PlayerProfile { get; }

    public string RegisterText { get; }

    public string Buy { get; }

    public string Pay { get; }

    public string Owned { get; }

    public string Restore { get; }

    public string Revoke { get; }

    public string Give { get; }

    public string Close { get; }

    public string Accept { get; }

    public string Decline { get; }

    public string Cancel { get; }

    public string Done { get; }

    /// <summary>
    /// The cast value is used as the index unchecked, so one outside the array throws
    /// IndexOutOfRangeException.
    /// </summary>
    public string LinkName(DesktopLink link) => linkNames[(int)link];

    public string Unavailable(DesktopLink link) => unavailable[(int)link];

    /// <summary>A countdown format with its number.</summary>
    public static string Fill(string format, int seconds) => string.Format(CultureInfo.CurrentCulture, format, seconds);

    /// <summary>A countdown format that does not take one number falls back to English, so filling it never fails.</summary>
    private static string Checked(string format, string english)
    {
        try
        {
            // Trial run through the same Fill the screens use. "Close in {1}" or a stray brace
            // throws here and is replaced, while a text with no placeholder passes and simply
            // shows no number.
            _ = Fill(format, 0);
            return format;
        }
        catch (FormatException)
        {
            // The doubled braces print a literal {0} in the warning.
            FrameworkState.EngineLog?.Warning($"Framework text \"{format}\" does not take the seconds as {{0}}; it shows in English.");
            return english;
        }
    }
}
