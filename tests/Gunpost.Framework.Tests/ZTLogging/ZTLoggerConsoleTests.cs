/*
 * Drives the in-game log console frame by frame and checks what it draws, when it listens to the
 * log and how it reacts to keys, shakes and clicks. Most tests use ConsoleWorld, which places one
 * console by hand and runs its first frame; the picture tests and the host test build a TestWorld
 * themselves because they need files or start-up set up beforehand. A change shows only after a
 * step, since the drawn texts are those of the last frame. The console's line lists, pictures and
 * Instance are static, so tests read them from the type.
 */
using System.Globalization;
using System.Numerics;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Framework.Tests.TestSupport;
using ZTLogging;

namespace Gunpost.Framework.Tests.ZTLogging;

/// <summary>
/// The shared collection keeps these tests from running beside others that use the same static
/// console state.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class ZTLoggerConsoleTests
{
    [Fact]
    public void The_window_lists_the_last_30_lines_oldest_first()
    {
        // The screen is made large so that 30 lines fit in the window at once; on a small one the
        // drawn lines might say nothing about the limit.
        using var console = new ConsoleWorld(2000, 1900);

        for (var i = 1; i <= 35; i++)
        {
            console.World.Runtime.Log.Info("line " + i.ToString(CultureInfo.InvariantCulture));
        }

        console.World.Host.Step();

        // Of the 35 lines written, 1 to 5 must have gone, which leaves 6 to 35 in the order in
        // which they were logged.
        Assert.Equal(Enumerable.Range(6, 30).Select(i => "line " + i), console.LinesDrawn("line "));
        Assert.Contains(console.Texts, t => t.Text == ZTLoggerConsole.windowTitle);
        // The filter keeps drawing order, so this checks the order of the controls as well as
        // their presence.
        Assert.Equal(["FS", " Collapse", "StackTrace", "Clear"], console.Texts.Select(t => t.Text).Where(t => t is "FS" or " Collapse" or "StackTrace" or "Clear"));
    }

    [Fact]
    public void Lines_are_coloured_by_kind_and_the_shared_label_style_is_left_alone()
    {
        using var console = new ConsoleWorld();
        var log = console.World.Runtime.Log;

        log.Info("kind info");
        log.Warning("kind warning");
        log.Error("kind error");
        log.Exception(new InvalidOperationException("kind exception"));
        console.World.Host.Step();

        var colours = console.Texts.Where(t => t.Text!.Contains("kind ", StringComparison.Ordinal)).ToDictionary(t => t.Text!, t => t.Color);
        Assert.Equal(Color.White, colours["kind info"]);
        Assert.Equal(Color.Yellow, colours["kind warning"]);
        Assert.Equal(Color.Red, colours["kind error"]);
        // An exception is listed as its type name, a colon and its message, in the same colour as
        // an error.
        Assert.Equal(Color.Red, colours["InvalidOperationException: kind exception"]);
        Assert.All(console.Texts.Where(t => t.Text!.Contains("kind ", StringComparison.Ordinal)), t => Assert.Equal(25, t.Size));
        var shared = console.World.Runtime.Gui.DefaultSkin.Label;
        // Size 25 and the line colours must be set on a copy of the label style. Were they written
        // to the skin's own label, other widgets drawn with that skin would change too.
        Assert.Equal(0, shared.FontSize);
        Assert.Equal(Color.White, shared.Normal.TextColor);
    }

    [Fact]
    public void The_toggle_key_flips_the_console_once_per_press_and_a_hidden_console_lets_the_feed_go()
    {
        using var console = new ConsoleWorld();
        var log = console.World.Runtime.Log;
        Assert.True(console.Console.visible);

        // Holding the key for five frames must count as one press; a flip on each frame would also
        // end hidden here, since five is odd, but the visible flag would then have flickered.
        console.Press(Key.BackQuote, frames: 5);
        Assert.False(console.Console.visible);
        Assert.False(console.Console.IsHooked);
        // Logged while unhooked, so this line is lost for good: showing the console again does not
        // bring it back.
        log.Info("while hidden");
        Assert.DoesNotContain(console.Texts, t => t.Text == ZTLoggerConsole.windowTitle);

        console.Press(Key.BackQuote, frames: 5);
        Assert.True(console.Console.visible);
        log.Info("while shown");
        console.World.Host.Step();

        Assert.DoesNotContain(ZTLoggerConsole.logs!, l => l.message == "while hidden");
        Assert.Contains(ZTLoggerConsole.logs!, l => l.message == "while shown");
    }

    [Fact]
    public void A_shake_flips_the_console_when_it_starts_however_long_it_lasts()
    {
        using var console = new ConsoleWorld();
        var flips = new List<bool>();
        // Records the visible flag after each frame, so the list shows the exact frame of a flip
        // and not just the end state.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                console.World.Host.Step();
                flips.Add(console.Console.visible);
            }
        }

        // The first frame above the threshold hides the console, and the next three change
        // nothing. The two frames at 2.2 end that shake, so the stronger one can flip it back; its
        // negative sign makes no difference because the length is squared.
        console.Input.Acceleration = new Vector3(0, 2.3f, 0);
        Frames(4);
        console.Input.Acceleration = new Vector3(0, 2.2f, 0);
        Frames(2);
        console.Input.Acceleration = new Vector3(0, -3f, 0);
        Frames(3);

        // Squared lengths 5.29, then 4.84 (below 5), then 9.
        Assert.Equal([false, false, false, false, false, false, true, true, true], flips);
    }

    [Fact]
    public void Ctrl_Shift_L_stands_for_a_shake_on_the_desktop()
    {
        using var console = new ConsoleWorld();
        var input = console.World.Host.Input;

        // Held for eight frames, the keys hide the console once. A left and a right modifier are
        // mixed on purpose, so neither side may be required of both.
        input.Press(Key.LeftControl).Press(Key.RightShift).Press(Key.L);
        console.World.Host.Step(8);
        Assert.False(console.Console.visible);

        // Only L is let go and pressed again, with no frame in between; that alone must count as a
        // new shake while both modifiers stay down.
        input.Release(Key.L).Press(Key.L);
        console.World.Host.Step(4);
        Assert.True(console.Console.visible);
    }

    [Fact]
    public void A_disabled_console_draws_nothing_drops_the_buffer_and_lets_the_feed_go()
    {
        using var console = new ConsoleWorld();
        console.World.Runtime.Log.Info("kept for now");
        console.World.Host.Step();
        // Shows that the buffer existed before, so that the null checks below prove it was
        // dropped.
        Assert.NotNull(ZTLoggerConsole.logs);

        console.Console.enableConsole = false;
        console.World.Host.Step();
        console.World.Runtime.Log.Info("after switching off");
        console.Press(Key.BackQuote);

        Assert.False(console.Console.visible);
        Assert.False(console.Console.IsHooked);
        // Switching off sets both lists to null, unlike Clear, which leaves them in place but
        // empty.
        Assert.Null(ZTLoggerConsole.logs);
        Assert.Null(ZTLoggerConsole.collapsedLogs);
        Assert.Empty(console.Texts);
    }

    [Fact]
    public void A_destroyed_console_lets_the_feed_go()
    {
        using var console = new ConsoleWorld();
        Assert.True(console.Console.IsHooked);

        console.Console.Entity.Destroy();
        console.World.Host.Step();
        // Clearing after the destruction leaves an empty list, so a line found in it later could
        // only come from a feed that was still hooked.
        ZTLoggerConsole.ClearLogs();
        console.World.Runtime.Log.Info("after the console went");

        Assert.False(console.Console.IsHooked);
        Assert.Null(ZTLoggerConsole.Instance);
        Assert.Empty(ZTLoggerConsole.logs!);
    }

    [Fact]
    public void A_console_created_disabled_is_not_hooked_and_the_key_does_nothing()
    {
        using var console = new ConsoleWorld(configure: c => c.enableConsole = false);

        console.Press(Key.BackQuote);
        console.World.Runtime.Log.Info("nobody listens");

        Assert.False(console.Console.visible);
        Assert.False(console.Console.IsHooked);
        // The buffer is never made for a console that starts disabled, so code reading logs must
        // allow for null.
        Assert.Null(ZTLoggerConsole.logs);
    }

    [Fact]
    public void On_a_portrait_screen_the_window_leaves_banner_space_taken_from_the_previous_height()
    {
        using var console = new ConsoleWorld(1080, 1920);

        // The screen less 20 pixels on each side is 1040 by 1880. The first frame has no earlier
        // window height, so it takes a fifteenth of the full 1880 and the height is about 1754.67.
        Assert.Equal(new RectF(20, 20, 1040, 1880 - 1880f / 15), console.Console.windowRect);
        console.World.Host.Step(60);
        // Each frame sets the height to 1880 less a fifteenth of the previous height. It settles
        // where h = 1880 - h / 15, which is 1880 * 15 / 16 = 1762.5; the error shrinks fifteenfold
        // per frame, so 60 frames are ample.
        Assert.Equal(1880 * 15f / 16, console.Console.windowRect.Height, 0.01f);
        Assert.Equal(1040, console.Console.windowRect.Width);
    }

    [Fact]
    public void The_size_button_halves_the_width_on_a_landscape_screen_and_back()
    {
        using var console = new ConsoleWorld();
        // In landscape the space comes from the width: 1240 / 15 is about 82.67, so the height is
        // about 597.33.
        Assert.Equal(new RectF(20, 20, 1240, 680 - 1240f / 15), console.Console.windowRect);

        var input = console.World.Host.Input;
        var fs = console.Centre("FS");
        // Clicked by hand because ConsoleWorld.Click steps six frames and would run past the
        // single frame in which the width is new and the height still old.
        input.MoveMouse(fs.X, fs.Y).MouseDown().MouseUp();
        console.World.Host.Step(4);

        // The first frame in half size keeps the height; the next takes its banner space from the new width.
        Assert.Equal(ZTLoggerConsole.WindowSize.HalfSize, console.Console.windowSize);
        Assert.Equal(new RectF(20, 20, 600, 680 - 1240f / 15), console.Console.windowRect);
        console.World.Host.Step();
        // Half of 1280 less the 40 pixels of margin is 600, and 600 / 15 = 40, so the height grows
        // to 640 one frame after the width changed.
        Assert.Equal(new RectF(20, 20, 600, 680 - 600f / 15), console.Console.windowRect);
        Assert.Contains(console.Texts, t => t.Text == "1/2");

        console.Click("1/2");
        Assert.Equal(1240, console.Console.windowRect.Width);
    }

    [Fact]
    public void The_collapsed_view_shows_each_distinct_line_once_with_its_count_and_Clear_empties_both_lists()
    {
        using var console = new ConsoleWorld();
        var log = console.World.Runtime.Log;
        foreach (var line in new[] { "same", "other", "same", "same" })
        {
            log.Info(line);
        }

        console.World.Host.Step();
        console.Click(" Collapse");
        Assert.True(console.Console.isCollapsed);
        var texts = console.Texts.Select(t => t.Text).ToList();
        Assert.Equal(1, texts.Count(t => t == "same"));
        // The count is drawn straight after its message, so the text that follows "same" in
        // drawing order is its count, 3.
        Assert.Equal("3", texts[texts.IndexOf("same") + 1]);
        Assert.Equal("1", texts[texts.IndexOf("other") + 1]);

        console.Click("Clear");

        Assert.Empty(ZTLoggerConsole.logs!);
        Assert.Empty(ZTLoggerConsole.collapsedLogs!);
        Assert.DoesNotContain(console.Texts, t => t.Text is "same" or "other");
    }

    [Fact]
    public void The_stack_trace_toggle_shows_each_lines_stack_trace_instead_of_its_message()
    {
        using var console = new ConsoleWorld(2000, 1900);
        // Passes a stack trace of its own, so the text to look for is known exactly.
        console.World.Runtime.Log.Write(LogLevel.Warning, "with a trace", "at Somewhere.Method()");
        console.World.Host.Step();

        console.Click("StackTrace");

        Assert.True(console.Console.showStackTrace);
        Assert.Contains(console.Texts, t => t.Text == "at Somewhere.Method()");
        Assert.DoesNotContain(console.Texts, t => t.Text == "with a trace");
    }

    [Fact]
    public void The_lightweight_form_draws_only_the_lines_half_the_screen_wide()
    {
        using var console = new ConsoleWorld(configure: c => c.lightweight = true);
        console.World.Runtime.Log.Info("light");
        console.World.Host.Step();

        Assert.DoesNotContain(console.Texts, t => t.Text is ZTLoggerConsole.windowTitle or "Clear");
        // Exactly one text "light" may be drawn, so a second copy from the normal window would
        // fail here.
        var line = Assert.Single(console.Texts, t => t.Text == "light");
        Assert.InRange(line.Rect.X, 0, 20);
    }

    [Fact]
    public void The_checkbox_pictures_come_from_the_resources_and_end_on_the_objects_sprite()
    {
        using var world = new TestWorld();
        FrameworkState.Attach(world.Runtime);
        var images = ShippedImages();
        // The pictures are copied before the console's first frame, because that is when it loads
        // them.
        foreach (var name in new[] { "checkbox_false", "checkbox_true" })
        {
            Directory.CreateDirectory(Path.Combine(world.Directory, "Resources", "Image"));
            File.Copy(Path.Combine(images, name + ".png"), Path.Combine(world.Directory, "Resources", "Image", name + ".png"));
        }

        var entity = world.Runtime.CreateEntity("ZTLogger");
        var sprite = entity.AddComponent<Sprite>();
        entity.AddComponent(new ZTLoggerConsole { enableConsole = true });
        world.Host.Step();

        var on = ZTLoggerConsole.checkboxTrueImage!;
        var off = ZTLoggerConsole.checkboxFalseImage!;
        Assert.Equal((200, 200, 200, 200), (on.Width, on.Height, off.Width, off.Height));
        // Both pictures pass through the entity's sprite, and the ticked one has to be what is
        // left on it.
        Assert.Same(on, sprite.Texture);
        // The pixels are compared with wide limits, not exact colours, so a slightly different
        // export of the pictures still passes while swapped or blank ones do not.
        Assert.True(Pixel(on, 100, 100).B > 150, "the ticked box is blue");
        Assert.True(Pixel(on, 86, 130) is { R: > 240, G: > 240, B: > 240 }, "and its tick white");
        Assert.True(Pixel(off, 100, 100) is { R: < 60, G: < 60, B: < 60 }, "the empty box is dark");
        Assert.Empty(world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Missing_or_broken_pictures_leave_blank_checkboxes_with_a_warning_each()
    {
        using var world = new TestWorld();
        FrameworkState.Attach(world.Runtime);
        // One picture is broken and the other, checkbox_false, does not exist, so both kinds of
        // failure are met and two warnings are expected.
        world.WriteFile(Path.Combine("Resources", "Image", "checkbox_true.png"), "not a picture");
        world.Runtime.CreateEntity("ZTLogger").AddComponent(new ZTLoggerConsole { enableConsole = true });

        world.Host.Step();

        Assert.Equal(2, world.Lines(LogLevel.Warning).Count(l => l.StartsWith("ZTLoggerConsole: ", StringComparison.Ordinal)));
        Assert.All(new[] { ZTLoggerConsole.checkboxTrueImage!, ZTLoggerConsole.checkboxFalseImage! }, t =>
        {
            Assert.Equal((200, 200), (t.Width, t.Height));
            Assert.Equal(0, Pixel(t, 100, 100).A);
        });
    }

    [Fact]
    public void Under_the_host_the_console_is_made_last_shown_at_once_and_follows_the_hosts_switch()
    {
        // Nothing is placed by hand here: the project setting and the marker file have to be
        // written before RegisterStartup and the first steps, which create the console.
        using var world = new TestWorld(project: ConfigFiles.MinimalProject("\"enable_ztlogger_console\": \"on\""));
        world.WriteMarker("ZTLoggerConsole");
        world.RegisterStartup();
        world.Host.Step(4);

        var console = Assert.Single(world.Runtime.FindAll<ZTLoggerConsole>());
        Assert.Same(ZTLoggerConsole.Instance, console);
        Assert.NotNull(console.GetComponent<Sprite>());
        Assert.True(console.enableConsole);
        Assert.True(console.visible);
        Assert.True(console.IsHooked);

        // The switch is flipped on the manager, not on the console, so the test passes only if the
        // console goes on reading it after start-up.
        global::CustomCode.CustomResourcesManager.Instance!.enableLogConsole = false;
        world.Host.Step(2);
        Assert.False(console.visible);
        Assert.False(console.IsHooked);
    }

    /// <summary>
    /// Pixels are stored row by row, four bytes each in the order R, G, B, A. In a picture 200
    /// wide, (86, 130) starts at byte (130 * 200 + 86) * 4 = 104344.
    /// </summary>
    private static Rgba Pixel(Texture texture, int x, int y)
    {
        var i = (y * texture.Width + x) * 4;
        var p = texture.Pixels;
        return new Rgba(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private readonly record struct Rgba(byte R, byte G, byte B, byte A);

    /// <summary>
    /// Climbs from the test's output folder to the folder that holds Gunpost.slnx, so the result
    /// does not depend on build configuration or working directory. The tests must therefore run
    /// from somewhere below the solution folder.
    /// </summary>
    private static string ShippedImages()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gunpost.slnx")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir!.FullName, "src", "Gunpost.Game", "Assets", "Resources", "Image");
    }
}
