/*
 * Puts the desktop SDK on the screen and turns clicks, keys and gamepad buttons into calls to
 * sdk.Press. OnUpdate first ticks the SDK and then reads the keys, while OnOverlay draws either
 * the banner or a full-size window whose contents come from DrawScreen. Drawing, key handling and
 * the pixel queries take their buttons from ButtonsOn, so they agree on what is on view and where.
 * The layout is in reference units; OnOverlay stores the scale that the pixel queries and the
 * banner use to convert. OnCreated must run before the first overlay pass, because it makes the
 * styles.
 */
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;
using Gunpost.Framework;

namespace ZTEvents.Desktop;

/// <summary>
/// Draws the desktop SDK over the game: the banner strip, and the screen on view as a window
/// that covers the whole overlay, so nothing under it takes the pointer. Its texts are the
/// framework's, in the language the game gives them; the legal addresses are links by their short
/// names. The screen on view has the keyboard and gamepad: arrows, Tab or the d-pad choose a button,
/// Enter or A presses it, Escape or B closes, declines or cancels. It also runs the SDK's clock.
/// </summary>
internal sealed class DesktopSdkView(DesktopSdk sdk) : Component
{
    /// <summary>
    /// BringWindowToFront and Window must be given the same id, or the wrong window would be
    /// raised.
    /// </summary>
    private const int WindowId = 0x5D5C;
    private const string AdTitle = "SKY RAIDERS";

    private Action<int>? contents;
    private Styles? styles;
    private DesktopTexts? texts;
    /// <summary>
    /// The state for which the cached buttons were laid out; see ButtonsOn.
    /// </summary>
    private (DesktopScreen, StoreStep, bool?, RectF) buttonsKey;
    private IReadOnlyList<(DesktopButton Button, RectF Rect)> buttons = [];
    /// <summary>
    /// The screen and store step to which focus belongs; HandleKeys resets focus when they change.
    /// </summary>
    private (DesktopScreen, StoreStep) focusKey;
    /// <summary>
    /// An index into the current button row, not a button, so it means something only together with
    /// focusKey.
    /// </summary>
    private int focus;
    /// <summary>
    /// True while the focus ring is drawn. Enter presses a button only when this is set, so a
    /// player using the mouse does not trigger a button that was never marked.
    /// </summary>
    private bool focusShown;
    /// <summary>
    /// Window pixels per overlay unit, refreshed by each OnOverlay. Until the first one it is 1, so
    /// pixel queries made earlier return unscaled rectangles.
    /// </summary>
    private float scale = 1;
    /// <summary>
    /// The number that countdownText was made for; -1 forces the text to be made again.
    /// </summary>
    private int countdownShown = -1;
    private string? countdownFormat;
    private string countdownText = string.Empty;

    /// <summary>The button that Enter presses on the screen on view; null when none is.</summary>
    public DesktopButton? FocusedButton => sdk.Screen != DesktopScreen.None && focus < CurrentButtons().Count ? CurrentButtons()[focus].Button : null;

    /// <summary>Where <paramref name="button"/> was drawn last frame, in window pixels; null when it is not on view.</summary>
    public RectF? PixelRectOf(DesktopButton button)
    {
        if (button == DesktopButton.Banner)
        {
            // BannerRect is already in window pixels, unlike the card's buttons, so it is returned
            // without Pixels. The banner counts as on view only while no screen covers the game.
            var (x, y, w, h) = sdk.BannerRect();
            return sdk.BannerShown && sdk.Screen == DesktopScreen.None ? new RectF(x, y, w, h) : null;
        }

        // With no screen open the layout gives an empty list, so the loop finds nothing and the
        // result is null.
        foreach (var (b, r) in CurrentButtons())
        {
            if (b == button)
            {
                return Pixels(r);
            }
        }

        return null;
    }

    /// <summary>The screen on view.</summary>
    public DesktopScreen ScreenOnView => sdk.Screen;

    /// <summary>The buttons of the screen on view as drawn last frame, in window pixels, and whether each can be pressed.</summary>
    public IReadOnlyList<(string Button, RectF Rect, bool Enabled)> ButtonsInPixels()
    {
        if (sdk.Screen == DesktopScreen.None)
        {
            return [];
        }

        var shown = CurrentButtons();
        var list = new (string, RectF, bool)[shown.Count];
        for (var i = 0; i < shown.Count; i++)
        {
            list[i] = (shown[i].Button.ToString(), Pixels(shown[i].Rect), Usable(shown[i].Button));
        }

        return list;
    }

    /// <summary>Where the link to a legal text was drawn last frame, in window pixels; null when it is not on view.</summary>
    public RectF? PixelRectOfLink(DesktopLink link) =>
        sdk.Screen is DesktopScreen.Consent or DesktopScreen.PolicySettings && LinkUrl(link).Length > 0
            ? Pixels(DesktopSdkLayout.Link(CurrentCard(), (int)link))
            : null;

    protected override void OnCreated()
    {
        styles = new Styles(Gui.DefaultSkin);
        // Kept in a field because converting the method to a delegate at each overlay pass would
        // allocate a new one each time.
        contents = DrawContents;
    }

    protected override void OnUpdate()
    {
        // Ticking comes first, so the keys below act on the state of this frame: a payment that
        // completes now already shows its result step, and its Done button, to HandleKeys.
        sdk.Tick();
        if (sdk.Screen != DesktopScreen.None)
        {
            HandleKeys();
        }
    }

    protected override void OnOverlay()
    {
        var s = styles!;
        // Must precede the drawing, which reads the texts field directly and relies on it being
        // set and in the current language.
        EnsureTexts();
        Gui.Font = FrameworkState.Texts.Font;
        // Stored for use outside the overlay too: CurrentCard and Pixels need it when HandleKeys
        // or a query runs between passes.
        scale = Gui.FitReference(DesktopSdkLayout.ReferenceWidth, DesktopSdkLayout.ReferenceHeight);
        if (sdk.Screen == DesktopScreen.None)
        {
            DrawBanner(s);
            return;
        }

        Gui.HoldKeyboard();
        // The window starts at 0,0 and fills the overlay, so coordinates inside it equal overlay
        // coordinates and DrawContents can use the layout unchanged.
        var whole = new RectF(0, 0, Gui.Width, Gui.Height);
        if (Gui.Pass == OverlayPass.Draw)
        {
            Gui.BringWindowToFront(WindowId);
        }

        Gui.Window(WindowId, whole, contents!, string.Empty, s.Backdrop);
    }

    /// <summary>
    /// Rebuilds the card from the window size, for callers outside the overlay. With a 1920 × 1080
    /// window and a scale of 1.5 the area is 1280 × 720 units, and the card lies at 260, 130 with a
    /// size of 760 × 460.
    /// </summary>
    private RectF CurrentCard() => DesktopSdkLayout.Card(Screen.Width / scale, Screen.Height / scale);

    private IReadOnlyList<(DesktopButton Button, RectF Rect)> CurrentButtons() => ButtonsOn(CurrentCard());

    /// <summary>
    /// Turns overlay units into window pixels: at a scale of 1.5, a left edge at 260 units becomes
    /// 390 pixels.
    /// </summary>
    private RectF Pixels(RectF r) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    /// <summary>The texts, made again when the game's language (or its lookup) changed.</summary>
    private DesktopTexts EnsureTexts()
    {
        var source = FrameworkState.Texts;
        // Revision is the only change signal used here: a source whose texts change without a new
        // revision would go on showing the old ones.
        if (texts == null || texts.Revision != source.Revision)
        {
            texts = new DesktopTexts(sdk.Settings, source);
            countdownShown = -1;
        }

        return texts;
    }

    /// <summary>Keys and gamepad on the screen on view; the first key shows which button has the focus.</summary>
    private void HandleKeys()
    {
        var key = (sdk.Screen, sdk.StoreStep);
        // A new screen or store step has a different row, so an old index would point at an
        // unrelated button; focus returns to the leftmost. Pressing Buy, for example, moves from
        // the offer to the confirm step and puts focus on Pay.
        if (key != focusKey)
        {
            focusKey = key;
            focus = 0;
        }

        var shown = CurrentButtons();
        // The store has no buttons while processing, so keys, Escape included, do nothing until
        // the payment or restore ends.
        if (shown.Count == 0)
        {
            return;
        }

        focus = Math.Min(focus, shown.Count - 1);
        var input = Input;
        // Moving the mouse hides the ring but keeps the index, so the next key shows it at the
        // same button.
        if (input.MouseDelta != System.Numerics.Vector2.Zero)
        {
            focusShown = false;
        }

        var back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        // Right, Down and Tab go forward; Left, Up and Shift+Tab go back. Forward is tested first
        // and wins when both are pressed in one frame.
        var step = Pressed(input, Key.Right, Key.Down, GamepadButton.DPadRight, GamepadButton.DPadDown) || (input.WasPressed(Key.Tab) && !back) ? 1
            : Pressed(input, Key.Left, Key.Up, GamepadButton.DPadLeft, GamepadButton.DPadUp) || (input.WasPressed(Key.Tab) && back) ? -1
            : 0;
        if (step != 0)
        {
            // The first direction key only reveals the ring; later ones move it and wrap around.
            // Adding the count keeps the sum from going negative: with three buttons, focus 0 and
            // step -1 give (0 - 1 + 3) % 3 = 2, the last button.
            focus = focusShown ? (focus + step + shown.Count) % shown.Count : focus;
            focusShown = true;
        }
        else if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.South))
        {
            // With the ring hidden, Enter, Space or A only reveals it and a second press acts.
            // This keeps a key meant for the game from answering a consent or purchase screen that
            // has just appeared.
            if (focusShown && Usable(shown[focus].Button))
            {
                sdk.Press(shown[focus].Button);
            }

            focusShown = true;
        }
        else if ((input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.East)) && BackButton(shown) is { } leave)
        {
            // Leaving does not need the ring, and BackButton has already checked that the button
            // can be used.
            sdk.Press(leave);
        }
    }

    private static bool Pressed(InputState input, Key a, Key b, GamepadButton c, GamepadButton d) =>
        input.WasPressed(a) || input.WasPressed(b) || input.WasPressed(c) || input.WasPressed(d);

    /// <summary>The button that Escape presses: the one that leaves without a purchase or a consent.</summary>
    private DesktopButton? BackButton(IReadOnlyList<(DesktopButton Button, RectF Rect)> shown)
    {
        // Returns the first match in row order, or null when there is none. While an interstitial
        // cannot be closed yet, its only button is rejected, so Escape does nothing.
        foreach (var (button, _) in shown)
        {
            // The "or" patterns bind tighter than &&, so Usable is required of all four buttons,
            // not just of Done.
            if (button is DesktopButton.Close or DesktopButton.Decline or DesktopButton.Cancel or DesktopButton.Done && Usable(button))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>
    /// Only Close on an interstitial can be blocked, until CanCloseInterstitial turns true. A
    /// rewarded video may be closed at any time.
    /// </summary>
    private bool Usable(DesktopButton button) =>
        button != DesktopButton.Close || sdk.Screen != DesktopScreen.Interstitial || sdk.CanCloseInterstitial;

    /// <summary>Inside the window that covers the screen, whose corner is the overlay's.</summary>
    private void DrawContents(int id) => DrawScreen(styles!, DesktopSdkLayout.Card(Gui.Width, Gui.Height));

    private void DrawBanner(Styles s)
    {
        if (!sdk.BannerShown)
        {
            return;
        }

        var (x, y, w, h) = sdk.BannerRect();
        // The reverse of Pixels: the banner's window pixels are divided by the scale, because
        // Gui.Button takes overlay units.
        var rect = new RectF(x / scale, y / scale, w / scale, h / scale);
        Gui.Depth = -1000;
        var text = sdk.CrossEnabled ? texts!.CrossBanner : texts!.Banner;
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
                // Takes the three consent screens: Consent, PolicySettings and RegisterPolicy.
                DrawPolicy(s, card);
                break;
        }

        // Kept in a local because a press inside the loop can change the screen or step. ButtonsOn
        // then replaces its list instead of altering it, so the loop still ends over the row it
        // began with.
        var shown = ButtonsOn(card);
        for (var i = 0; i < shown.Count; i++)
        {
            var (button, rect) = shown[i];
            // Set for each button in turn, so a blocked Close is drawn disabled and cannot be
            // clicked.
            Gui.Enabled = Usable(button);
            var style = button is DesktopButton.Accept or DesktopButton.Buy or DesktopButton.Pay or DesktopButton.Done or DesktopButton.Give ? s.Primary : s.Button;
            if (Gui.Button(rect, Label(button), style))
            {
                sdk.Press(button);
            }

            if (focusShown && i == focus)
            {
                // Drawn after its button and 5 units larger on each side, so the ring surrounds
                // the button.
                Gui.Box(new RectF(rect.X - 5, rect.Y - 5, rect.Width + 10, rect.Height + 10), string.Empty, s.Focus);
            }
        }

        // Restored after the loop, or a blocked last button would leave whatever is drawn next
        // disabled.
        Gui.Enabled = true;
    }

    private void DrawInterstitial(Styles s, RectF card)
    {
        var t = texts!;
        // The poster goes first because the labels are drawn over it.
        Gui.DrawTexture(card, s.Poster);
        Gui.Label(new RectF(card.X + 20, card.Y + 18, 360, 30), t.Advertisement, s.Small);
        Gui.Label(new RectF(card.X, card.Y + 120, card.Width, 90), AdTitle, s.Headline);
        Gui.Label(new RectF(card.X + 40, card.Y + 220, card.Width - 80, 80), t.AdTagline, s.CenteredBody);
        Gui.Label(new RectF(card.X + 40, card.Bottom - 90, card.Width - 80, 40), t.PlayNow, s.CenteredBody);
    }

    private void DrawRewarded(Styles s, RectF card)
    {
        var t = texts!;
        Gui.Box(card, string.Empty, s.Card);
        // The title is narrower than the card to stay clear of the corner Close button: it ends 36
        // + 760 - 240 = 556 units from the card's left edge, and the button starts at 760 - 170 =
        // 590.
        Gui.Label(new RectF(card.X + 36, card.Y + 24, card.Width - 240, 50), t.RewardedTitle, s.Title);
        Gui.Label(DesktopSdkLayout.Body(card, 100), t.RewardedText, s.Body);
        var bar = new RectF(card.X + 36, card.Y + 300, card.Width - 72, 26);
        Gui.Box(bar, string.Empty, s.Track);
        // The fill is a share of the 688-unit track: a progress of 0.5 gives 344 units. It is at
        // least 12 wide, room for the 6-unit borders on both sides, so the rounded ends do not
        // overlap when progress is near 0.
        Gui.Box(bar with { Width = MathF.Max(12, bar.Width * sdk.RewardProgress) }, string.Empty, s.Fill);
        var status = sdk.RewardEarned ? t.RewardEarned : Countdown(t.RewardIn, sdk.RewardCountdown);
        Gui.Label(new RectF(card.X + 36, card.Y + 340, card.Width - 72, 40), status, s.CenteredBody);
    }

    private void DrawStore(Styles s, RectF card)
    {
        var t = texts!;
        Gui.Box(card, string.Empty, s.Card);
        Gui.Label(new RectF(card.X + 36, card.Y + 24, card.Width - 72, 50), t.StoreTitle, s.Title);
        // With a top of 96 the body is 460 - 96 - 52 - 32 - 12 = 268 units high and ends at 364,
        // above the button row that starts at 380.
        var body = DesktopSdkLayout.Body(card, 96);
        // The last arm serves the result step, where StoreResult picks the text; a result of None
        // gives an empty one.
        var text = sdk.StoreStep switch
        {
            StoreStep.Offer => sdk.AdsDisabled ? t.OfferOwned : t.Offer,
            StoreStep.Confirm => t.Confirm,
            StoreStep.Processing => sdk.ProcessingRestore ? t.Restoring : t.Processing,
            _ => sdk.StoreResult switch
            {
                StoreResult.Bought => t.Bought,
                StoreResult.Restored => t.Restored,
                StoreResult.NothingToRestore => t.NothingToRestore,
                _ => string.Empty,
            },
        };
        Gui.Label(body, text, s.Body);
    }

    private void DrawPolicy(Styles s, RectF card)
    {
        var t = texts!;
        Gui.Box(card, string.Empty, s.Card);
        // The settings screen has a text for each of the three consent states, including null for
        // a player who was not asked. The last arm is the register screen.
        var (title, text) = sdk.Screen switch
        {
            DesktopScreen.Consent => (t.ConsentTitle, t.ConsentText),
            DesktopScreen.PolicySettings => (t.PrivacySettings, sdk.BaseConsent switch
            {
                true => t.ConsentGiven,
                false => t.ConsentRefused,
                null => t.ConsentNotAsked,
            }),
            _ => (t.PlayerProfile, t.RegisterText),
        };
        Gui.Label(new RectF(card.X + 36, card.Y + 24, card.Width - 72, 50), title, s.Title);
        // Ends 200 units below the card's top, leaving room for the first link at 214; a longer
        // text area would run into the links.
        Gui.Label(new RectF(card.X + 36, card.Y + 90, card.Width - 72, 110), text, s.Body);
        if (sdk.Screen != DesktopScreen.RegisterPolicy)
        {
            DrawLinks(s, card);
        }
    }

    /// <summary>The legal texts by their short names, as links; one whose file is missing says so and does nothing.</summary>
    private void DrawLinks(Styles s, RectF card)
    {
        var t = texts!;
        for (var i = 0; i < DesktopTexts.LinkCount; i++)
        {
            // The loop index is both the enum value and the row's position, so the values of
            // DesktopLink must run from 0 without gaps. PixelRectOfLink relies on the same
            // numbering.
            var link = (DesktopLink)i;
            var rect = DesktopSdkLayout.Link(card, i);
            var url = LinkUrl(link);
            // LegalUrl gives "" for a missing file. Skipping the rest leaves a plain label, so
            // OpenLink is not called without an address.
            if (url.Length == 0)
            {
                Gui.Label(rect, t.Unavailable(link), s.Small);
                continue;
            }

            var name = t.LinkName(link);
            if (Gui.Button(rect, name, s.Link))
            {
                OpenLink(url);
            }

            // The underline spans the name alone: the measured size includes the style's padding,
            // which is taken off. A measured 150 with 2 on each side gives 146, and the row's
            // width is the upper limit for a long name.
            var width = MathF.Min(rect.Width, Gui.CalcSize(s.Link, name).X - s.Link.Padding.Horizontal);
            Gui.Box(new RectF(rect.X + s.Link.Padding.Left, rect.Bottom - 6, width, 2), string.Empty, s.Underline);
        }
    }

    private string LinkUrl(DesktopLink link) => link switch
    {
        DesktopLink.Privacy => sdk.PrivacyUrl,
        DesktopLink.Terms => sdk.TermsUrl,
        _ => sdk.LicenceUrl,
    };

    private void OpenLink(string url)
    {
        // A non-null answer is the reason for a failure. It is only logged; the screen stays as it
        // was.
        if (Runtime.App.OpenUrl(url) is { } problem)
        {
            ZTEvents.ztLogger.LogWarning($"Desktop SDK: {url} was not opened: {problem}.");
        }
    }

    /// <summary>The buttons of the screen on view, laid out again only when the screen or its step changes.</summary>
    private IReadOnlyList<(DesktopButton Button, RectF Rect)> ButtonsOn(RectF card)
    {
        // BaseConsent is part of the key because the settings screen offers Revoke or Give
        // depending on it, and the card because resizing the window moves the buttons. Anything
        // else that DesktopSdkLayout.Buttons comes to depend on must be added here, or a stale row
        // would be used.
        var key = (sdk.Screen, sdk.StoreStep, sdk.BaseConsent, card);
        if (key != buttonsKey)
        {
            buttonsKey = key;
            buttons = DesktopSdkLayout.Buttons(sdk, card);
        }

        return buttons;
    }

    /// <summary>A countdown's text, made again only when its number or its format changes.</summary>
    private string Countdown(string format, int seconds)
    {
        // The format is compared by reference, which is cheap and tells the close countdown from
        // the reward countdown when both show the same number. One cached text is enough, as only
        // one screen is on view at a time.
        if (seconds != countdownShown || !ReferenceEquals(format, countdownFormat))
        {
            countdownShown = seconds;
            countdownFormat = format;
            countdownText = DesktopTexts.Fill(format, seconds);
        }

        return countdownText;
    }

    private string Label(DesktopButton button)
    {
        var t = texts!;
        // The guarded Close arm must stay ahead of the plain one, which would otherwise hide the
        // countdown. An owned item still has its Buy button, labelled as owned, but PressInStore
        // ignores that press.
        return button switch
        {
            DesktopButton.Close when sdk.Screen == DesktopScreen.Interstitial && !sdk.CanCloseInterstitial => Countdown(t.CloseIn, sdk.CloseCountdown),
            DesktopButton.Buy => sdk.AdsDisabled ? t.Owned : t.Buy,
            DesktopButton.Pay => t.Pay,
            DesktopButton.Restore => t.Restore,
            DesktopButton.Revoke => t.Revoke,
            DesktopButton.Give => t.Give,
            DesktopButton.Close => t.Close,
            DesktopButton.Accept => t.Accept,
            DesktopButton.Decline => t.Decline,
            DesktopButton.Cancel => t.Cancel,
            DesktopButton.Done => t.Done,
            _ => string.Empty,
        };
    }

    /// <summary>The looks of the screens, made once from the overlay's default skin.</summary>
    private sealed class Styles
    {
        public Styles(OverlaySkin skin)
        {
            Backdrop = new OverlayStyle("sdk-backdrop") { Border = new Edges(0), Padding = new Edges(0) };
            var dim = Pictures.Solid(4, 4, new Color(0, 0, 0, 0.72f), "sdk:dim");
            // The same dim picture, black at 72 percent opacity, serves both states, so the
            // backdrop does not change when the window switches between them.
            Backdrop.Normal.Background = dim;
            Backdrop.OnNormal.Background = dim;
            // The border of 10 matches the corner size given to RoundedRect on the next line;
            // change them together, or the corners stretch with the card. Track, with 6, follows
            // the same rule.
            Card = new OverlayStyle(skin.Box) { Border = new Edges(10), StretchWidth = false };
            Card.Normal.Background = Pictures.RoundedRect(32, 32, 10, new Color(0.1f, 0.12f, 0.16f, 0.98f), new Color(0.55f, 0.62f, 0.72f), 2, "sdk:card");
            Poster = Pictures.Gradient(64, 64, new Color(0.98f, 0.55f, 0.12f), new Color(0.55f, 0.08f, 0.32f), true, "sdk:poster");
            Track = new OverlayStyle(Card);
            Track.Normal.Background = Pictures.RoundedRect(16, 16, 6, new Color(0.2f, 0.22f, 0.26f), default, 0, "sdk:track");
            Track.Border = new Edges(6);
            // Built from Track after its border is set, as Track is built from Card, so the order
            // of these statements matters.
            Fill = new OverlayStyle(Track);
            Fill.Normal.Background = Pictures.RoundedRect(16, 16, 6, new Color(0.3f, 0.78f, 0.4f), default, 0, "sdk:fill");
            Title = Text(skin.Label, 34, Alignment.UpperLeft, FontStyle.Bold);
            Headline = Text(skin.Label, 72, Alignment.MiddleCenter, FontStyle.Bold);
            Body = Text(skin.Label, 24, Alignment.UpperLeft, FontStyle.Normal);
            CenteredBody = Text(skin.Label, 24, Alignment.UpperCenter, FontStyle.Normal);
            Small = Text(skin.Label, 18, Alignment.UpperLeft, FontStyle.Normal);
            Button = new OverlayStyle(skin.Button) { FontSize = 22, StretchWidth = false };
            Primary = new OverlayStyle(Button);
            // The main choice is set apart by using the skin's switched-on pictures for its
            // ordinary states.
            Primary.Normal.Background = skin.Button.OnNormal.Background;
            Primary.Hover.Background = skin.Button.OnHover.Background;
            Primary.Active.Background = skin.Button.OnActive.Background;
            Banner = new OverlayStyle(Button) { FontSize = 20 };
            Banner.Normal.Background = Pictures.Gradient(64, 16, new Color(0.16f, 0.3f, 0.55f), new Color(0.45f, 0.12f, 0.4f), false, "sdk:banner");
            // Hover and press reuse the normal picture, so the banner does not fall back to the
            // grounds of the button style it is built from.
            Banner.Hover.Background = Banner.Normal.Background;
            Banner.Active.Background = Banner.Normal.Background;
            Banner.Border = new Edges(0);
            var linkColor = new Color(0.55f, 0.75f, 1f);
            Link = new OverlayStyle(skin.Label) { FontSize = 20, Alignment = Alignment.MiddleLeft, Padding = new Edges(2, 2, 2, 2) };
            Link.Normal.TextColor = linkColor;
            Link.Hover.TextColor = new Color(0.8f, 0.9f, 1f);
            Link.Active.TextColor = new Color(0.95f, 0.98f, 1f);
            Underline = new OverlayStyle("sdk-underline") { Border = new Edges(0), Padding = new Edges(0) };
            // Uses the link's normal colour, so the line matches the name above it; it does not
            // follow the hover and active colours.
            Underline.Normal.Background = Pictures.Solid(4, 4, linkColor, "sdk:underline");
            Focus = new OverlayStyle("sdk-focus") { Border = new Edges(12), Padding = new Edges(0) };
            Focus.Normal.Background = Pictures.RoundedRect(32, 32, 10, Color.Clear, new Color(1f, 0.86f, 0.35f), 3, "sdk:focus");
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

        public OverlayStyle Link { get; }

        public OverlayStyle Underline { get; }

        public OverlayStyle Focus { get; }

        /// <summary>
        /// Wrapping is on for these text styles because translations differ in length and the label
        /// rectangles are fixed.
        /// </summary>
        private static OverlayStyle Text(OverlayStyle label, int size, Alignment alignment, FontStyle fontStyle) =>
            new(label) { FontSize = size, Alignment = alignment, FontStyle = fontStyle, WordWrap = true };
    }
}
