/*
 * Checks the desktop SDK's screens through the text commands left on the canvas and through keys,
 * gamepad and link clicks. Each test builds its own DesktopWorld, brings up a screen by loading a
 * scene or calling Policy or Ad, steps frames, then reads the screen state. Texts come from a
 * lookup set on FrameworkState, and Policy and Ad are static too, so the class belongs to a
 * collection whose tests xUnit does not run in parallel with one another.
 */
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Framework.Tests.TestSupport;
using ZTEvents;
using ZTEvents.Desktop;

namespace Gunpost.Framework.Tests.ZTEvents;

/// <summary>What the desktop SDK's screens say and how they are worked without the mouse.</summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class DesktopSdkScreenTests
{
    /// <summary>
    /// Deliberately incomplete: a key that is missing here makes the lookup return null, and the
    /// screen then falls back to its English text, as "Terms of service" does in the consent test.
    /// </summary>
    private static readonly Dictionary<string, string> Russian = new(StringComparer.Ordinal)
    {
        ["Advertisement"] = "Реклама",
        ["SdkCloseIn"] = "Закрыть через {0}",
        ["Close"] = "Закрыть",
        ["ConsentTitle"] = "Ваша конфиденциальность",
        ["PrivacyPolicy"] = "Политика конфиденциальности",
        ["Accept"] = "Принять",
    };

    private static List<string> Texts(DesktopWorld sdk) =>
        [.. sdk.Runtime.Rendering.Canvas.Commands.Where(c => c.Kind == DrawKind2D.Text).Select(c => c.Text!)];

    /// <summary>
    /// Input is queued and takes effect as frames run, so the key needs steps after it before the
    /// screen can be checked.
    /// </summary>
    private static void Tap(DesktopWorld sdk, Key key)
    {
        sdk.World.Host.Input.Press(key).Release(key);
        sdk.Step(3);
    }

    [Fact]
    public void The_screens_speak_the_language_the_game_gives_and_follow_it_when_it_changes()
    {
        using var sdk = new DesktopWorld();
        FrameworkState.Texts.Use(key => Russian.GetValueOrDefault(key));
        sdk.Seconds(1.1);
        sdk.Load("Level");
        Assert.Equal(DesktopScreen.Interstitial, sdk.Screen);

        var shown = Texts(sdk);
        Assert.Contains("Реклама", shown);
        Assert.Contains(shown, t => t.StartsWith("Закрыть через ", StringComparison.Ordinal));

        // Removing the lookup while the interstitial is open shows that the texts are looked up
        // again when drawn: one step is enough to turn them English.
        FrameworkState.Texts.Use(null);
        sdk.Step();
        shown = Texts(sdk);
        Assert.Contains("Advertisement", shown);
        Assert.Contains(shown, t => t.StartsWith("Close in ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_translation_whose_places_do_not_fit_shows_in_English_with_a_warning()
    {
        using var sdk = new DesktopWorld();
        // The countdown passes a single value, which is place {0}. A template asking for {1}
        // cannot be filled, so the English text is used and a warning is logged.
        FrameworkState.Texts.Use(key => key == "SdkCloseIn" ? "Закрыть через {1}" : null);
        sdk.Seconds(1.1);
        sdk.Load("Level");

        Assert.Contains(Texts(sdk), t => t.StartsWith("Close in ", StringComparison.Ordinal));
        Assert.Contains(sdk.World.Lines(LogLevel.Warning), l => l.Contains("does not take the seconds", StringComparison.Ordinal));
    }

    [Fact]
    public void The_consent_screen_names_its_legal_texts_as_links_that_open_on_the_desktop()
    {
        using var sdk = new DesktopWorld();
        // With its file gone, the licence must still be named but marked as not available, and it
        // must have no link rectangle to click.
        File.Delete(Path.Combine(sdk.World.Directory, "Legal", "licence.txt"));
        var opened = new List<string>();
        // Collects the addresses in place of opening them, so the test starts no program on the
        // desktop.
        sdk.Runtime.App.UrlOpener = uri => { opened.Add(uri.AbsoluteUri); return null; };
        FrameworkState.Texts.Use(key => Russian.GetValueOrDefault(key));
        Policy.StartGDPR();
        sdk.Step(2);

        var shown = Texts(sdk);
        Assert.DoesNotContain(shown, t => t.Contains("file:", StringComparison.Ordinal) || t.Contains("/Legal/", StringComparison.Ordinal));
        Assert.Contains("Политика конфиденциальности", shown);
        Assert.Contains("Terms of service", shown);
        Assert.Contains("Licence (not available)", shown);
        Assert.Null(sdk.Sdk.View.PixelRectOfLink(DesktopLink.Licence));

        sdk.Click(sdk.Sdk.View.PixelRectOfLink(DesktopLink.Privacy)!.Value);
        Assert.Equal([Policy.GetPrivacyUrl()], opened);
        Assert.Equal(DesktopScreen.Consent, sdk.Screen);
    }

    [Fact]
    public void Without_the_mouse_Escape_declines_and_arrows_with_Enter_choose_a_button()
    {
        using var sdk = new DesktopWorld();
        Policy.StartGDPR();
        sdk.Step(2);
        Tap(sdk, Key.Escape);
        Assert.Equal(DesktopScreen.None, sdk.Screen);
        Assert.False(Policy.IsBasePolicyAccepted());

        Ad.InnerInApp.Show();
        sdk.Step(2);
        Tap(sdk, Key.Right);
        Assert.Equal(DesktopButton.Buy, sdk.Sdk.View.FocusedButton);
        // The first Right put the focus on Buy and this one moves it to the next button. Enter
        // then starts processing with ProcessingRestore set, which proves that the focus had left
        // Buy.
        Tap(sdk, Key.Right);
        Tap(sdk, Key.Enter);
        Assert.Equal(StoreStep.Processing, sdk.Sdk.StoreStep);
        Assert.True(sdk.Sdk.ProcessingRestore);
    }

    [Fact]
    public void An_interstitial_closes_by_Escape_or_B_only_once_it_may_be_closed_and_the_game_below_hears_no_keys()
    {
        using var sdk = new DesktopWorld();
        sdk.Seconds(1.1);
        sdk.Load("Level");
        var backs = 0;
        sdk.Runtime.CreateEntity("menu").AddComponent(new BackCounter(() => backs++));
        // Too early to close: the key must neither dismiss the interstitial nor reach the menu
        // entity below it.
        Tap(sdk, Key.Escape);
        Assert.Equal(DesktopScreen.Interstitial, sdk.Screen);

        sdk.Seconds(5);
        sdk.World.Host.Input.Then(i => i.SetGamepadButton(GamepadButton.East, true)).Then(i => i.SetGamepadButton(GamepadButton.East, false));
        sdk.Step(3);

        Assert.Equal(DesktopScreen.None, sdk.Screen);
        Assert.Equal(0, backs);
    }

    /// <summary>
    /// Stands for a game menu that listens for back. It counts frames in which the game's own
    /// widgets report back pressed, so a count of zero means the overlay kept the input to itself.
    /// </summary>
    private sealed class BackCounter(Action back) : Gunpost.Engine.Core.Component
    {
        protected override void OnUpdate()
        {
            if (Runtime.Widgets.BackPressed)
            {
                back();
            }
        }
    }
}
