/*
 * Drives keyboard, gamepad and mouse input through a headless 1280 × 720 host and checks which
 * control has the focus and what it does with the keys. Input is queued and played back one entry
 * per frame, so each helper steps as many frames as it queues. The test framework makes a new
 * instance for each test, so host, root and click list start fresh. When no focus shows, the first
 * navigation key only brings it up; later ones move it.
 */
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Engine.Tests.Widgets;

/// <summary>Keyboard and gamepad focus over the widgets, driven by scripted keys as a player presses them.</summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { LogToConsole = false, Width = 1280, Height = 720 });
    private readonly UiRoot root;
    private readonly List<string> clicks = [];

    public FocusNavigationTests() => root = host.Runtime.CreateEntity("UI Root").AddComponent<UiRoot>();

    public void Dispose() => host.Dispose();

    private WidgetLayer Widgets => host.Runtime.Widgets;

    /// <summary>
    /// Null when nothing has the focus, which tests compare with names directly.
    /// </summary>
    private string? FocusedName => Widgets.Focused?.Entity.Name;

    /// <summary>A 200 × 60 button whose upper left corner is at (x, y) pixels from the screen's upper left.</summary>
    private Button MakeButton(string name, float x, float y, UiRoot? under = null)
    {
        var sprite = host.Runtime.CreateEntity(name, (under ?? root).Entity.Transform).AddComponent<Sprite>();
        // Place measures y upwards, so the distance down from the top edge is negated.
        sprite.Place(Alignment.UpperLeft, 200, 60, x, -y);
        var button = sprite.Entity.AddComponent<Button>();
        button.Clicked += () => clicks.Add(name);
        return button;
    }

    /// <summary>Holds a key for one frame and lets it go, as a player taps it.</summary>
    private void Tap(Key key)
    {
        host.Input.Press(key).Release(key);
        // One frame for the press and one for the release, so the queue is empty again before the
        // next tap.
        host.Step(2);
    }

    /// <summary>
    /// Queues the two button states as separate entries, so the button is down for one whole frame.
    /// </summary>
    private void TapPad(GamepadButton button)
    {
        host.Input.Then(i => i.SetGamepadButton(button, true)).Then(i => i.SetGamepadButton(button, false));
        host.Step(2);
    }

    /// <summary>A grid of four: a b on top, c d below.</summary>
    private void Grid()
    {
        MakeButton("a", 100, 100);
        MakeButton("b", 400, 100);
        MakeButton("c", 100, 300);
        MakeButton("d", 400, 300);
        // One frame with the buttons in place before any key arrives.
        host.Step();
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_first_control_arrows_move_it_and_Enter_presses_it()
    {
        Grid();
        Assert.Null(Widgets.Focused);

        // Down does not move to "c" here: with no focus yet, the key is spent on showing it on the
        // first control.
        Tap(Key.Down);
        Assert.Equal("a", FocusedName);
        Assert.True(Widgets.FocusVisible);
        // The focus frame is the one outline on the canvas, and it surrounds the focused button.
        var frame = Assert.Single(host.Runtime.Rendering.Canvas.Commands, c => c.Kind == DrawKind2D.RectOutline);
        Assert.Equal(Widgets.FocusColor, frame.Color);
        Assert.True(frame.Rect.Contains(Widgets.Focused!.Widget!.ScreenRect.Center));

        // A walk round the grid and back to "a". The last two steps have no neighbour in their
        // direction and leave the focus where it is.
        foreach (var (key, expected) in new[] { (Key.Right, "b"), (Key.Down, "d"), (Key.Left, "c"), (Key.Up, "a"), (Key.Up, "a"), (Key.Left, "a") })
        {
            Tap(key);
            Assert.Equal(expected, FocusedName);
        }

        Tap(Key.Right);
        // Enter and Space each press "b" once, which makes two clicks.
        Tap(Key.Enter);
        Tap(Key.Space);
        Assert.Equal(["b", "b"], clicks);
        // The focused button takes the tint it would have under the mouse.
        Assert.Equal(((Button)Widgets.Focused!).HoverColor, Widgets.Focused!.Widget!.Tint);
    }

    [Fact]
    public void Tab_goes_through_the_controls_in_tree_order_round_the_end_and_Shift_Tab_back()
    {
        Grid();
        Tap(Key.Tab);
        var order = new List<string?> { FocusedName };
        // The first Tab only shows "a"; four more go through b, c and d and come round to "a".
        for (var i = 0; i < 4; i++)
        {
            Tap(Key.Tab);
            order.Add(FocusedName);
        }

        Assert.Equal(["a", "b", "c", "d", "a"], order);
        // Queued ahead of the Tab, so Shift is already down when Tab is pressed. Going back from
        // "a" wraps to the last control, "d".
        host.Input.Press(Key.LeftShift);
        Tap(Key.Tab);
        host.Input.Release(Key.LeftShift);
        host.Step();
        Assert.Equal("d", FocusedName);
    }

    [Fact]
    public void The_gamepad_moves_with_its_d_pad_presses_with_A_and_goes_back_with_B_as_Escape_does()
    {
        Grid();
        // The first press shows the focus on "a"; the next two lead over "b" to "d".
        TapPad(GamepadButton.DPadDown);
        TapPad(GamepadButton.DPadRight);
        TapPad(GamepadButton.DPadDown);
        TapPad(GamepadButton.South);
        Assert.Equal(["d"], clicks);

        var backs = 0;
        // Counts frames, not presses: a BackPressed that stayed set for a second frame would push
        // the total above two.
        host.Runtime.CreateEntity("screen").AddComponent(new Support.Probe { WhenUpdate = _ => backs += Widgets.BackPressed ? 1 : 0 });
        TapPad(GamepadButton.East);
        Tap(Key.Escape);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void Only_controls_on_view_that_can_be_pressed_take_the_focus_and_the_top_root_keeps_it()
    {
        var hud = host.Runtime.CreateEntity("HUD").AddComponent<UiRoot>();
        MakeButton("fire", 900, 500, hud).Focusable = false;
        var menu = host.Runtime.CreateEntity("Menu").AddComponent<UiRoot>();
        // Raises the menu above the other roots, whose buttons must not be reached while it is
        // active.
        menu.Depth = 10;
        MakeButton("resume", 500, 200, menu);
        MakeButton("locked", 500, 300, menu).Interactable = false;
        MakeButton("hidden", 500, 400, menu).Entity.SetActive(false);
        MakeButton("faded", 500, 500, menu).Widget!.Alpha = 0;
        MakeButton("quit", 500, 600, menu);
        MakeButton("under", 100, 100);
        host.Step();

        Tap(Key.Down);
        Assert.Equal("resume", FocusedName);
        // Passes over "locked", "hidden" and "faded", each ruled out for its own reason, and lands
        // on "quit".
        Tap(Key.Down);
        Assert.Equal("quit", FocusedName);
        // Nothing lies below "quit" in the menu, and the focus does not cross over to "under" in
        // another root.
        Tap(Key.Down);
        Assert.Equal("quit", FocusedName);

        // With the menu gone the focus is lost, and the next key finds the game's own root.
        menu.Entity.SetActive(false);
        host.Step();
        Tap(Key.Down);
        Assert.Equal("under", FocusedName);
    }

    [Fact]
    public void A_control_hidden_under_a_panel_keeps_the_focus_for_when_it_shows_again()
    {
        var menu = host.Runtime.CreateEntity("menu", root.Entity.Transform).AddComponent<Widget>();
        var play = MakeButton("play", 100, 300, null);
        play.Transform.SetParent(menu.Transform);
        MakeButton("link", 100, 600);
        host.Step();
        Widgets.Focus(play);
        menu.Entity.SetActive(false);
        // No key is pressed while the menu is hidden. A key at this point would look for another
        // control, as when the menu goes away in the test above.
        host.Step(3);
        Assert.Same(play, Widgets.Focused);

        menu.Entity.SetActive(true);
        host.Step();
        // Shows the focus again on "play" instead of moving down to "link".
        Tap(Key.Down);
        Assert.Equal("play", FocusedName);
    }

    [Fact]
    public void A_slider_takes_the_steps_along_it_and_passes_the_others_on()
    {
        MakeButton("above", 100, 100);
        var track = host.Runtime.CreateEntity("volume", root.Entity.Transform).AddComponent<Sprite>();
        track.Place(Alignment.UpperLeft, 400, 30, 100, -250);
        var slider = track.Entity.AddComponent<Slider>();
        slider.Value = 0.5f;
        host.Step();
        Widgets.Focus(slider);
        // Focus was set by code and does not show yet, so this key only reveals it and the value
        // stays at 0.5.
        Tap(Key.Right);
        Assert.Equal(0.5f, slider.Value, 4);

        // Two steps up and one down leave one step of 0.1: 0.5, 0.6, 0.7, 0.6.
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        Assert.Equal(0.6f, slider.Value, 4);
        // Up runs across the slider, so it is passed on as navigation and reaches the button
        // overhead.
        Tap(Key.Up);
        Assert.Equal("above", FocusedName);
    }

    [Fact]
    public void The_mouse_hides_the_focus_and_a_held_arrow_repeats_after_a_pause_in_real_time()
    {
        for (var i = 0; i < 8; i++)
        {
            // Rows are 80 pixels apart and 60 high; the last one ends at 660, so the mouse at y
            // 700 is over none of them.
            MakeButton("row" + i, 100, 40 + i * 80);
        }

        host.Step();
        Tap(Key.Down);
        Assert.True(Widgets.FocusVisible);
        host.Input.MoveMouse(640, 700);
        host.Step();
        Assert.False(Widgets.FocusVisible);
        Assert.DoesNotContain(host.Runtime.Rendering.Canvas.Commands, c => c.Kind == DrawKind2D.RectOutline);

        // The focus was hidden, so this key shows it on "row0" again without moving it.
        Tap(Key.Down);
        Assert.Equal("row0", FocusedName);
        // Game time stands still from here, so the repeat can come only from real time.
        host.Runtime.Clock.TimeScale = 0;
        host.Input.Press(Key.Down);
        // The press itself moves to "row1" at once, and after 0.3 s no repeat has come. By 0.45 s
        // there has been exactly one.
        host.StepSeconds(0.3);
        Assert.Equal("row1", FocusedName);
        host.StepSeconds(0.15);
        host.Input.Release(Key.Down);
        host.Step();
        Assert.Equal("row2", FocusedName);
    }

    [Fact]
    public void An_overlay_screen_that_holds_the_keyboard_keeps_the_keys_from_the_widgets()
    {
        Grid();
        var holds = true;
        host.Runtime.CreateEntity("sdk screen").AddComponent(new KeyboardHolder(() => holds));
        // Lets the overlay claim the keyboard once before the first key is sent.
        host.Step();
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Null(Widgets.Focused);

        holds = false;
        // A frame without the claim frees the keyboard. The next key then acts as the first one,
        // so the held keys left no focus behind.
        host.Step();
        Tap(Key.Down);
        Assert.Equal("a", FocusedName);
    }

    private sealed class KeyboardHolder(Func<bool> holds) : Component
    {
        protected internal override void OnOverlay()
        {
            if (holds())
            {
                // Called again in each overlay pass while the condition holds; when the calls
                // stop, the hold lapses.
                Gui.HoldKeyboard();
            }
        }
    }
}
