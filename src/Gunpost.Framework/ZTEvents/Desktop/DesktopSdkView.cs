using System.Globalization;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

namespace ZTEvents.Desktop;

/// <summary>
/// Draws the desktop SDK over the game: the banner strip, and the screen on view as a window
/// that covers the whole overlay, so nothing under it takes the pointer. It also runs the SDK's
/// clock each frame.
/// </summary>
internal sealed class DesktopSdkView(DesktopSdk sdk) : Component
{
    private const int WindowId = 0x5D5C;
    private const string AdTitle = "SKY RAIDERS";
    private const string AdTagline = "Fly. Fight. Win. The arcade air battle, free to play.";
    private const string BannerText = "Ad  |  " + AdTitle + ": the arcade air battle";
    private const string CrossBannerText = "More games: " + AdTitle + " - play now";

    private Action<int>? contents;
    private Styles? styles;
    private Texts? texts;
    private (DesktopScreen, StoreStep, bool?, RectF) buttonsKey;
    private IReadOnlyList<(DesktopButton Button, RectF Rect)> buttons = [];
    private float scale = 1;
    private int countdownShown = -1;
    private string countdownBefore = string.Empty;
    private string countdownText = string.Empty;

    /// <summary>Where <paramref name="button"/> was drawn last frame, in window pixels; null when it is not on view.</summary>
    public RectF? PixelRectOf(DesktopButton button)
    {
        if (button == DesktopButton.Banner)
        {
            var (x, y, w, h) = sdk.BannerRect();
            return sdk.BannerShown && sdk.Screen == DesktopScreen.None ? new RectF(x, y, w, h) : null;
        }

        var card = DesktopSdkLayout.Card(Screen.Width / scale, Screen.Height / scale);
        foreach (var (b, r) in ButtonsOn(card))
        {
            if (b == button)
            {
                return new RectF(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
            }
        }

        return null;
    }

    protected override void OnCreated()
    {
        styles = new Styles(Gui.DefaultSkin);
        texts = new Texts(sdk);
        contents = DrawContents;
    }

    protected override void OnUpdate() => sdk.Tick();

    protected override void OnOverlay()
    {
        var s = styles!;
        scale = Gui.FitReference(DesktopSdkLayout.ReferenceWidth, DesktopSdkLayout.ReferenceHeight);
        if (sdk.Screen == DesktopScreen.None)
        {
            DrawBanner(s);
            return;
        }

        var whole = new RectF(0, 0, Gui.Width, Gui.Height);
        if (Gui.Pass == OverlayPass.Draw)
        {
            Gui.BringWindowToFront(WindowId);
        }

        Gui.Window(WindowId, whole, contents!, string.Empty, s.Backdrop);
    }

    /// <summary>Inside the window that covers the screen, whose corner is the overlay's.</summary>
    private void DrawContents(int id) => DrawScreen(styles!, DesktopSdkLayout.Card(Gui.Width, Gui.Height));

    private void DrawBanner(Styles s)
    {
        if (!sdk.BannerShown)
        {
            return;
        }

        var (x, y, w, h) = sdk.BannerRect();
        var rect = new RectF(x / scale, y / scale, w / scale, h / scale);
        Gui.Depth = -1000;
        var text = sdk.CrossEnabled ? CrossBannerText : BannerText;
        if (Gui.Button(rect, text, s.Banner))
        {
            sdk.Press(DesktopButton.Banner);
        }
    }

    private void DrawScreen(Styles s, RectF card)
    {
        switch (sdk.Screen)
        {
            case DesktopScreen.Interstitial:
                DrawInterstitial(s, card);
                break;
            case DesktopScreen.RewardedVideo:
                DrawRewarded(s, card);
                break;
            case DesktopScreen.Store:
                DrawStore(s, card);
                break;
            default:
                DrawPolicy(s, card);
                break;
        }

        var shown = ButtonsOn(card);
        for (var i = 0; i < shown.Count; i++)
        {
            var (button, rect) = shown[i];
            Gui.Enabled = button != DesktopButton.Close || sdk.Screen != DesktopScreen.Interstitial || sdk.CanCloseInterstitial;
            var style = button is DesktopButton.Accept or DesktopButton.Buy or DesktopButton.Pay or DesktopButton.Done or DesktopButton.Give ? s.Primary : s.Button;
            if (Gui.Button(rect, Label(button), style))
            {
                sdk.Press(button);
            }
        }

        Gui.Enabled = true;
    }

    private void DrawInterstitial(Styles s, RectF card)
    {
        Gui.DrawTexture(card, s.Poster);
        Gui.Label(new RectF(card.X + 20, card.Y + 18, 220, 30), "Advertisement", s.Small);
        Gui.Label(new RectF(card.X, card.Y + 120, card.Width, 90), AdTitle, s.Headline);
        Gui.Label(new RectF(card.X + 40, card.Y + 220, card.Width - 80, 80), AdTagline, s.CenteredBody);
        Gui.Label(new RectF(card.X + 40, card.Bottom - 90, card.Width - 80, 40), "Play now on your computer", s.CenteredBody);
    }

    private void DrawRewarded(Styles s, RectF card)
    {
        Gui.Box(card, string.Empty, s.Card);
        Gui.Label(new RectF(card.X + 36, card.Y + 24, card.Width - 240, 50), "Rewarded video", s.Title);
        Gui.Label(DesktopSdkLayout.Body(card, 100), "Watch " + AdTitle + " to the end to earn your reward. Closing early earns nothing.", s.Body);
        var bar = new RectF(card.X + 36, card.Y + 300, card.Width - 72, 26);
        Gui.Box(bar, string.Empty, s.Track);
        Gui.Box(bar with { Width = MathF.Max(12, bar.Width * sdk.RewardProgress) }, string.Empty, s.Fill);
        var status = sdk.RewardEarned ? texts!.RewardEarned : Countdown("Reward in ", sdk.RewardCountdown, " s");
        Gui.Label(new RectF(card.X + 36, card.Y + 340, card.Width - 72, 40), status, s.CenteredBody);
    }

    private void DrawStore(Styles s, RectF card)
    {
        Gui.Box(card, string.Empty, s.Card);
        Gui.Label(new RectF(card.X + 36, card.Y + 24, card.Width - 72, 50), "Gunpost Store", s.Title);
        var body = DesktopSdkLayout.Body(card, 96);
        var t = texts!;
        var text = sdk.StoreStep switch
        {
            StoreStep.Offer => sdk.AdsDisabled ? t.OfferOwned : t.Offer,
            StoreStep.Confirm => t.Confirm,
            StoreStep.Processing => sdk.ProcessingRestore ? "Restoring purchases..." : "Processing payment...",
            _ => sdk.StoreMessage,
        };
        Gui.Label(body, text, s.Body);
    }

    private void DrawPolicy(Styles s, RectF card)
    {
        Gui.Box(card, string.Empty, s.Card);
        var (title, text) = sdk.Screen switch
        {
            DesktopScreen.Consent => ("Your privacy",
                "Gunpost shows ads. With your consent they may be chosen by what you play; you can revoke it at any time in the settings."),
            DesktopScreen.PolicySettings => ("Privacy settings", sdk.BaseConsent switch
            {
                true => "Consent to the privacy policy: given.",
                false => "Consent to the privacy policy: refused.",
                null => "Consent to the privacy policy: not asked yet.",
            }),
            _ => ("Player profile", DesktopSdk.RegisterText),
        };
        Gui.Label(new RectF(card.X + 36, card.Y + 24, card.Width - 72, 50), title, s.Title);
        Gui.Label(new RectF(card.X + 36, card.Y + 90, card.Width - 72, 110), text, s.Body);
        if (sdk.Screen != DesktopScreen.RegisterPolicy)
        {
            Gui.Label(new RectF(card.X + 36, card.Y + 210, card.Width - 72, 150), texts!.Addresses, s.Small);
        }
    }

    /// <summary>The buttons of the screen on view, laid out again only when the screen or its step changes.</summary>
    private IReadOnlyList<(DesktopButton Button, RectF Rect)> ButtonsOn(RectF card)
    {
        var key = (sdk.Screen, sdk.StoreStep, sdk.BaseConsent, card);
        if (key != buttonsKey)
        {
            buttonsKey = key;
            buttons = DesktopSdkLayout.Buttons(sdk, card);
        }

        return buttons;
    }

    /// <summary>The countdown text, made again only when its number changes.</summary>
    private string Countdown(string before, int seconds, string after)
    {
        if (seconds != countdownShown || !ReferenceEquals(before, countdownBefore))
        {
            countdownShown = seconds;
            countdownBefore = before;
            countdownText = before + seconds.ToString(CultureInfo.InvariantCulture) + after;
        }

        return countdownText;
    }

    private string Label(DesktopButton button) => button switch
    {
        DesktopButton.Close when sdk.Screen == DesktopScreen.Interstitial && !sdk.CanCloseInterstitial => Countdown("Close in ", sdk.CloseCountdown, string.Empty),
        DesktopButton.Buy => sdk.AdsDisabled ? "Owned" : texts!.Buy,
        DesktopButton.Pay => texts!.Pay,
        DesktopButton.Restore => "Restore purchases",
        DesktopButton.Revoke => "Revoke consent",
        DesktopButton.Give => "Give consent",
        DesktopButton.Close => "Close",
        DesktopButton.Accept => "Accept",
        DesktopButton.Decline => "Decline",
        DesktopButton.Cancel => "Cancel",
        DesktopButton.Done => "Done",
        _ => string.Empty,
    };

    /// <summary>The screens' texts that depend on the SDK's settings, made once.</summary>
    private sealed class Texts(DesktopSdk sdk)
    {
        public string Buy { get; } = "Buy " + sdk.Settings.ItemPrice;

        public string Pay { get; } = "Pay " + sdk.Settings.ItemPrice;

        public string Offer { get; } = sdk.Settings.ItemTitle + " - " + sdk.Settings.ItemPrice + "\n" + OfferNote;

        public string OfferOwned { get; } = sdk.Settings.ItemTitle + " - owned\n" + OfferNote;

        public string Confirm { get; } = "Confirm your purchase of \"" + sdk.Settings.ItemTitle + "\" for " + sdk.Settings.ItemPrice + ".";

        public string RewardEarned { get; } = "Reward earned: +" + sdk.Settings.Reward.ToString(CultureInfo.InvariantCulture);

        public string Addresses { get; } =
            "Privacy policy: " + Or(sdk.PrivacyUrl) + "\nTerms of service: " + Or(sdk.TermsUrl) + "\nLicence: " + Or(sdk.LicenceUrl);

        private const string OfferNote = "No more interstitials and banners. Rewarded videos stay available.";

        private static string Or(string url) => url.Length > 0 ? url : "(not available)";
    }

    /// <summary>The looks of the screens, made once from the overlay's default skin.</summary>
    private sealed class Styles
    {
        public Styles(OverlaySkin skin)
        {
            Backdrop = new OverlayStyle("sdk-backdrop") { Border = new Edges(0), Padding = new Edges(0) };
            var dim = Pictures.Solid(4, 4, new Color(0, 0, 0, 0.72f), "sdk:dim");
            Backdrop.Normal.Background = dim;
            Backdrop.OnNormal.Background = dim;
            Card = new OverlayStyle(skin.Box) { Border = new Edges(10), StretchWidth = false };
            Card.Normal.Background = Pictures.RoundedRect(32, 32, 10, new Color(0.1f, 0.12f, 0.16f, 0.98f), new Color(0.55f, 0.62f, 0.72f), 2, "sdk:card");
            Poster = Pictures.Gradient(64, 64, new Color(0.98f, 0.55f, 0.12f), new Color(0.55f, 0.08f, 0.32f), true, "sdk:poster");
            Track = new OverlayStyle(Card);
            Track.Normal.Background = Pictures.RoundedRect(16, 16, 6, new Color(0.2f, 0.22f, 0.26f), default, 0, "sdk:track");
            Track.Border = new Edges(6);
            Fill = new OverlayStyle(Track);
            Fill.Normal.Background = Pictures.RoundedRect(16, 16, 6, new Color(0.3f, 0.78f, 0.4f), default, 0, "sdk:fill");
            Title = Text(skin.Label, 34, Alignment.UpperLeft, FontStyle.Bold);
            Headline = Text(skin.Label, 72, Alignment.MiddleCenter, FontStyle.Bold);
            Body = Text(skin.Label, 24, Alignment.UpperLeft, FontStyle.Normal);
            CenteredBody = Text(skin.Label, 24, Alignment.UpperCenter, FontStyle.Normal);
            Small = Text(skin.Label, 18, Alignment.UpperLeft, FontStyle.Normal);
            Button = new OverlayStyle(skin.Button) { FontSize = 22, StretchWidth = false };
            Primary = new OverlayStyle(Button);
            Primary.Normal.Background = skin.Button.OnNormal.Background;
            Primary.Hover.Background = skin.Button.OnHover.Background;
            Primary.Active.Background = skin.Button.OnActive.Background;
            Banner = new OverlayStyle(Button) { FontSize = 20 };
            Banner.Normal.Background = Pictures.Gradient(64, 16, new Color(0.16f, 0.3f, 0.55f), new Color(0.45f, 0.12f, 0.4f), false, "sdk:banner");
            Banner.Hover.Background = Banner.Normal.Background;
            Banner.Active.Background = Banner.Normal.Background;
            Banner.Border = new Edges(0);
        }

        public OverlayStyle Backdrop { get; }

        public OverlayStyle Card { get; }

        public Texture Poster { get; }

        public OverlayStyle Track { get; }

        public OverlayStyle Fill { get; }

        public OverlayStyle Title { get; }

        public OverlayStyle Headline { get; }

        public OverlayStyle Body { get; }

        public OverlayStyle CenteredBody { get; }

        public OverlayStyle Small { get; }

        public OverlayStyle Button { get; }

        public OverlayStyle Primary { get; }

        public OverlayStyle Banner { get; }

        private static OverlayStyle Text(OverlayStyle label, int size, Alignment alignment, FontStyle fontStyle) =>
            new(label) { FontSize = size, Alignment = alignment, FontStyle = fontStyle, WordWrap = true };
    }
}
