using Gunpost.Engine.Rendering;

namespace ZTEvents.Desktop;

/// <summary>
/// Where the desktop SDK's screens put their card and buttons, in overlay units of a 1280 × 720
/// reference screen (the overlay scales them to the window).
/// </summary>
internal static class DesktopSdkLayout
{
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    private const float CardWidth = 760;
    private const float CardHeight = 460;
    private const float ButtonHeight = 52;
    private const float Gap = 16;

    /// <summary>The card in the middle of a screen of <paramref name="width"/> × <paramref name="height"/> units.</summary>
    public static RectF Card(float width, float height) =>
        new((width - CardWidth) / 2, (height - CardHeight) / 2, CardWidth, CardHeight);

    /// <summary>The small close button in the card's upper right corner of the ad screens.</summary>
    public static RectF CornerButton(RectF card) => new(card.Right - 170, card.Y + 14, 156, 44);

    /// <summary>The buttons of the screen on view, left to right along the card's bottom.</summary>
    public static IReadOnlyList<(DesktopButton Button, RectF Rect)> Buttons(DesktopSdk sdk, RectF card)
    {
        switch (sdk.Screen)
        {
            case DesktopScreen.Interstitial or DesktopScreen.RewardedVideo:
                return [(DesktopButton.Close, CornerButton(card))];
            case DesktopScreen.Store:
                return sdk.StoreStep switch
                {
                    StoreStep.Offer => Row(card, DesktopButton.Buy, DesktopButton.Restore, DesktopButton.Close),
                    StoreStep.Confirm => Row(card, DesktopButton.Pay, DesktopButton.Cancel),
                    StoreStep.Result => Row(card, DesktopButton.Done),
                    _ => [],
                };
            case DesktopScreen.Consent or DesktopScreen.RegisterPolicy:
                return Row(card, DesktopButton.Accept, DesktopButton.Decline);
            case DesktopScreen.PolicySettings:
                return Row(card, sdk.BaseConsent == true ? DesktopButton.Revoke : DesktopButton.Give, DesktopButton.Close);
            default:
                return [];
        }
    }

    /// <summary>The <paramref name="index"/>th link to a legal text on the consent screens, below their text.</summary>
    public static RectF Link(RectF card, int index) => new(card.X + 36, card.Y + 214 + index * 40, card.Width - 72, 36);

    /// <summary>Text above the buttons: the card less its margins and button row.</summary>
    public static RectF Body(RectF card, float top) =>
        new(card.X + 36, card.Y + top, card.Width - 72, card.Height - top - ButtonHeight - 2 * Gap - 12);

    private static (DesktopButton, RectF)[] Row(RectF card, params DesktopButton[] buttons)
    {
        var width = (card.Width - 72 - Gap * (buttons.Length - 1)) / buttons.Length;
        var y = card.Bottom - ButtonHeight - 28;
        var row = new (DesktopButton, RectF)[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            row[i] = (buttons[i], new RectF(card.X + 36 + i * (width + Gap), y, width, ButtonHeight));
        }

        return row;
    }
}
