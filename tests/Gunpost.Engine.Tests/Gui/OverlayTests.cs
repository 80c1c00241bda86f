/*
 * Drives the overlay through a headless host and checks both its reactions to input and the 2D
 * commands it draws. A test hands its drawing code to Probe, which attaches it to a new entity and
 * runs one frame; Script then queues pointer steps, and host.Step plays them. Results are read
 * from variables that the drawing code captures, such as a scroll position or a window rectangle,
 * and from Commands. Window size and minimum text size have to be set before Probe, because it
 * draws at once.
 */
using System.Numerics;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Tests.Gui;

public sealed class OverlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no host, window size or
    /// queued input carries over to the next.
    /// </summary>
    private readonly HeadlessHost host = new(new RuntimeOptions { LogToConsole = false, Width = 1280, Height = 720 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Steps once before returning, so that Commands already holds the first drawing and controls
    /// have been laid out before any pointer step arrives.
    /// </summary>
    private OverlayProbe Probe(Action<Overlay> draw)
    {
        var probe = host.Runtime.CreateEntity("probe").AddComponent<OverlayProbe>();
        probe.Draw = draw;
        host.Step();
        return probe;
    }

    /// <summary>Queues pointer steps, one per frame: "m x y" moves, "d" presses, "u" releases.</summary>
    private void Script(string steps)
    {
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(' ');
            // The input calls only queue; nothing happens until host.Step. The discard is there
            // because a switch expression must yield a value, and an unknown step throws so that a
            // typing mistake cannot pass as an idle frame.
            _ = parts[0] switch
            {
                "m" => host.Input.MoveMouse(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)),
                "d" => host.Input.MouseDown(),
                "u" => host.Input.MouseUp(),
                _ => throw new ArgumentException(step),
            };
        }
    }

    /// <summary>
    /// Read anew at each use, so it shows the latest frame; tests that compare several commands
    /// take a list first.
    /// </summary>
    private IEnumerable<DrawCommand2D> Commands => host.Runtime.Rendering.Canvas.Commands;

    /// <summary>
    /// clickFrame is the number of the step, counted from 1, on which the click must be reported,
    /// or -1 for none. In "m 150 120; d; m 500 500; m 160 125; u" the pointer leaves and comes
    /// back, and the release is step 5.
    /// </summary>
    [Theory]
    [InlineData("m 150 120; d; u", 3)]
    [InlineData("m 150 120; d; m 500 500; u", -1)]
    [InlineData("m 500 500; d; m 150 120; u", -1)]
    [InlineData("m 150 120; d; m 500 500; m 160 125; u", 5)]
    [InlineData("m 150 120; m 160 125", -1)]
    public void Button_reports_a_click_only_on_release_inside_after_press_inside(string steps, int clickFrame)
    {
        var clicks = new List<int>();
        var frame = 0;
        var taken = new List<bool>();
        var probe = Probe(gui =>
        {
            if (gui.Button(new RectF(100, 100, 200, 50), "Go"))
            {
                clicks.Add(frame);
            }
        });

        Script(steps);
        var count = steps.Split(';').Length;
        // The loop variable is the one the callback captured, so a click is recorded under the
        // step that caused it; frame 0 is the one run by Probe.
        for (frame = 1; frame <= count; frame++)
        {
            host.Step();
            taken.Add(probe.TakenByUiInUpdate);
        }

        Assert.Equal(clickFrame < 0 ? [] : [clickFrame], clicks);
        if (clickFrame > 0)
        {
            // From the press to the release the game does not get the pointer.
            Assert.True(taken[1] && taken[clickFrame - 1]);
        }
    }

    [Fact]
    public void Toggle_flips_on_each_click_and_draws_its_state()
    {
        var on = false;
        Probe(gui => on = gui.Toggle(new RectF(20, 20, 200, 30), on, "Sound"));
        var skin = host.Runtime.Gui.DefaultSkin.Toggle;
        // The two states are told apart by the background texture the skin gives each.
        bool Shows(Texture? t) => Commands.Any(c => c.Kind == DrawKind2D.Texture && c.Texture == t);

        Assert.True(Shows(skin.Normal.Background));
        Script("m 30 35; d; u");
        host.Step(3);
        Assert.True(on);
        Assert.True(Shows(skin.OnNormal.Background));

        // No move is needed: the pointer is still over the toggle from the first click.
        Script("d; u");
        host.Step(2);
        Assert.False(on);
        Assert.False(Shows(skin.OnNormal.Background));
    }

    [Fact]
    public void Text_takes_the_callers_font_and_the_next_component_starts_with_the_default()
    {
        // The test needs this font file on the machine.
        var font = TrueTypeFont.Load("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "test font");
        Probe(gui =>
        {
            gui.Font = font;
            gui.Label(new RectF(10, 10, 300, 40), "in the font");
        });
        Probe(gui => gui.Label(new RectF(10, 60, 300, 40), "in the default"));
        host.Step();

        // ToDictionary throws on a repeated key, so this also requires each label to be drawn as a
        // single text command. The default font appears as null.
        var texts = Commands.Where(c => c.Kind == DrawKind2D.Text).ToDictionary(c => c.Text!, c => c.Font);
        Assert.Same(font, texts["in the font"]);
        Assert.Null(texts["in the default"]);
    }

    [Fact]
    public void Text_field_takes_typing_only_while_focused()
    {
        var text = "Ab";
        Probe(gui => text = gui.TextField(new RectF(10, 10, 300, 30), text, maxLength: 5));
        // Queues the whole string as one action, so its characters arrive in the same frame.
        void Type(string s) => host.Input.Then(i =>
        {
            foreach (var c in s)
            {
                i.AddTypedChar(c);
            }
        });

        // Nothing has been clicked yet, so the field has no focus and must ignore this.
        Type("x");
        host.Step();
        Assert.Equal("Ab", text);

        Script("m 20 20; d; u");
        Type("Щё\t😀!");
        host.Step(4);
        // The tab is dropped, and "!" would be a sixth character. The emoji counts as one towards
        // the limit of 5 although it is two UTF-16 units and arrives as two typed chars.
        Assert.Equal("AbЩё😀", text);

        // Two presses remove the emoji as a whole and then "ё"; deleting by UTF-16 unit would only
        // have removed the emoji.
        host.Input.Press(Key.Backspace).Release(Key.Backspace).Press(Key.Backspace).Release(Key.Backspace);
        host.Step(4);
        Assert.Equal("AbЩ", text);

        // Enter gives up the focus, so the "zz" typed after it must not arrive.
        host.Input.Press(Key.Enter).Release(Key.Enter);
        Type("zz");
        host.Step(3);
        Assert.Equal("AbЩ", text);
        Assert.False(host.Runtime.Gui.HasKeyboardFocus);
    }

    [Fact]
    public void Scroll_area_clips_to_its_view_and_scrolls_by_wheel_and_drag_within_bounds()
    {
        var scroll = Vector2.Zero;
        var style = new OverlayStyle("row") { FontSize = 10 };
        Probe(gui =>
        {
            // The area keeps no position for the caller: the returned value has to be passed in
            // again on the next call.
            scroll = gui.BeginScrollArea(new RectF(50, 50, 200, 100), scroll, new RectF(0, 0, 180, 400));
            for (var i = 0; i < 20; i++)
            {
                gui.Label(new RectF(0, i * 20, 180, 20), "Row " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), style);
            }

            gui.EndScrollArea();
        });

        float RowY(string name) => Commands.Single(c => c.Kind == DrawKind2D.Text && c.Text == name).Rect.Y;
        var barWidth = host.Runtime.Gui.DefaultSkin.VerticalScrollbar.FixedWidth;
        var list = Commands.ToList();
        var push = list.FindIndex(c => c.Kind == DrawKind2D.PushClip);
        // The clip is narrower than the area by the width of the scrollbar.
        Assert.Equal(new RectF(50, 50, 200 - barWidth, 100), list[push].Rect);
        var rows = list.Select((c, i) => (c, i)).Where(x => x.c.Kind == DrawKind2D.Text).Select(x => x.i).ToList();
        var pop = list.FindIndex(push, c => c.Kind == DrawKind2D.PopClip);
        // Each row's text must be drawn between the push and the pop, or it would spill outside
        // the view.
        Assert.All(rows, i => Assert.InRange(i, push, pop));
        Assert.Equal(50, RowY("Row 0"));

        // Wheel towards the player scrolls down, 40 units a notch; it is applied on the next frame.
        host.Input.MoveMouse(100, 100).Then(i => i.AddWheel(-1));
        host.Step(3);
        Assert.Equal(40, scroll.Y);
        // The row moves up by the scroll: 50 - 40 = 10.
        Assert.Equal(10, RowY("Row 0"));

        host.Input.Then(i => i.AddWheel(-50));
        host.Step(2);
        // 50 notches would be 2000 units; the limit is the content height less the view height,
        // 400 - 100 = 300.
        Assert.Equal(300, scroll.Y);

        // Dragging the content down by 120 pixels moves back up by as much.
        Script("d; m 100 220; u");
        host.Step(3);
        // 300 - (220 - 100) = 180. The pointer ends below the view, which reaches only to 150, and
        // the drag still counts.
        Assert.Equal(180, scroll.Y);

        // The pointer first goes back inside the view, as a drag must start there. Its 840 pixels
        // are far more than the 180 left, so the position stops at 0.
        Script("m 100 60; d; m 100 900; u");
        host.Step(4);
        Assert.Equal(0, scroll.Y);
    }

    /// <summary>
    /// Each row gives the window size, the rectangle of the 100-unit button, the right edge of the
    /// stretched one and the rectangle of the full-width one, in window pixels. At 1920 × 1080 the
    /// scale is 1.5, so the first button starts at (640 + 4) * 1.5 = 966 and the stretched one ends
    /// at (1280 - 4) * 1.5 = 1914.
    /// </summary>
    public static TheoryData<int, int, RectF, float, RectF> WindowSizes => new()
    {
        // Laid out for 1280 × 720 in the right half; the overlay scales to fit the window.
        { 1280, 720, new RectF(644, 4, 100, 32), 1276, new RectF(644, 44, 632, 32) },
        { 1920, 1080, new RectF(966, 6, 150, 48), 1914, new RectF(966, 66, 948, 48) },
        { 1024, 768, new RectF(515.2f, 3.2f, 80, 25.6f), 1020.8f, new RectF(515.2f, 35.2f, 505.6f, 25.6f) },
        // Below a scale of 0.75 the skin's 16-pixel text would fall under 12 pixels: the scale stays at 0.75
        // and the layout runs past the window's right edge.
        { 720, 1280, new RectF(483, 3, 75, 24), 957, new RectF(483, 33, 474, 24) },
        { 800, 600, new RectF(483, 3, 75, 24), 957, new RectF(483, 33, 474, 24) },
    };

    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720, but at least minimum /
    /// 16, the skin's text size being 16. For 800 × 600 the fit is 0.625: a minimum of 12 raises it
    /// to 0.75, while 8 asks for only 0.5 and changes nothing. For 400 × 300 a minimum of 14 gives
    /// 0.875.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 12, 1)]
    [InlineData(1920, 1080, 12, 1.5)]
    [InlineData(800, 600, 12, 0.75)]
    [InlineData(800, 600, 0, 0.625)]
    [InlineData(800, 600, 8, 0.625)]
    [InlineData(400, 300, 14, 0.875)]
    public void Fitting_a_reference_never_shrinks_the_skins_text_below_the_minimum(int width, int height, float minimum, float scale)
    {
        host.Runtime.Screen.SetSize(width, height);
        host.Runtime.Gui.MinimumTextPixels = minimum;
        var fitted = 0f;
        var units = Vector2.Zero;
        Probe(gui =>
        {
            fitted = gui.FitReference(1280, 720);
            // Read after fitting, so these are in scaled units: 800 pixels at 0.75 are about
            // 1066.67 units.
            units = new Vector2(gui.Width, gui.Height);
            gui.Label(new RectF(0, 0, 400, 40), "Text");
        });

        Assert.Equal(scale, fitted, 4);
        Assert.Equal(width / scale, units.X, 2);
        Assert.Equal(height / scale, units.Y, 2);
        var text = Commands.Single(c => c.Text == "Text");
        Assert.Equal(16 * scale, text.Size, 3);
        Assert.True(text.Size >= minimum - 1e-3f);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Layout_places_a_row_and_a_full_width_button_for_the_window_size(int width, int height, RectF fixedButton, float stretchedRight, RectF fullButton)
    {
        host.Runtime.Screen.SetSize(width, height);
        // A picture used by nothing else, so that the buttons can be picked out of the commands by
        // texture.
        var picture = Pictures.Solid(4, 4, Color.White);
        var style = new OverlayStyle("b") { FontSize = 20, Padding = new Edges(8, 4, 8, 4), Margin = new Edges(4), StretchWidth = true, Alignment = Alignment.MiddleCenter };
        style.Normal.Background = picture;
        Probe(gui =>
        {
            gui.FitReference(1280, 720);
            gui.Layout.BeginArea(new RectF(640, 0, 640, 720));
            gui.Layout.BeginHorizontal();
            // The fixed width wins over the style's StretchWidth, which leaves the rest of the row
            // to the next button.
            gui.Layout.Button("A", style, new LayoutOptions { Width = 100 });
            gui.Layout.Button("Stretch", style);
            gui.Layout.EndHorizontal();
            gui.Layout.Button("Full", style);
            gui.Layout.EndArea();
        });

        // Commands keep the order of the calls: fixed, stretched, full.
        var rects = Commands.Where(c => c.Texture == picture).Select(c => c.Rect).ToList();
        Assert.Equal(3, rects.Count);
        AssertClose(fixedButton, rects[0]);
        Assert.Equal(stretchedRight, rects[1].Right, 2);
        // The first button is 100 units wide, so Width / 100 is the scale. Neighbours are 4 units
        // apart, not 8: their facing margins overlap instead of adding up.
        Assert.Equal(fixedButton.Right + 4 * fixedButton.Width / 100, rects[1].X, 2);
        AssertClose(fullButton, rects[2]);
    }

    [Fact]
    public void Window_draws_its_contents_from_its_corner_and_moves_when_dragged_by_its_handle()
    {
        var rect = new RectF(100, 100, 300, 200);
        var clicks = 0;
        var style = new OverlayStyle("b");
        style.Normal.Background = Pictures.Solid(2, 2, Color.White, "inner");
        // Coordinates in here count from the window's corner, so the button at (10, 30) in a
        // window at (100, 100) is drawn at (110, 130).
        void Contents(int id)
        {
            if (host.Runtime.Gui.Button(new RectF(10, 30, 80, 20), "In", style))
            {
                clicks++;
            }

            // The handle is the top 20 units, wider than the window so that it spans it at any
            // width. The button starts at 30, so a press on it does not drag.
            host.Runtime.Gui.DragWindow(new RectF(0, 0, 10000, 20));
        }

        // A drag comes back through the returned rectangle; unless it is stored, the window would
        // be drawn at its old place again.
        Probe(gui => rect = gui.Window(42, rect, Contents, "Console"));
        RectF Inner() => Commands.Single(c => c.Texture?.Name == "inner").Rect;
        Assert.Equal(new RectF(110, 130, 80, 20), Inner());

        Script("m 150 110; d; m 250 160; u");
        host.Step(4);
        // The pointer went from (150, 110) to (250, 160), so the window moves by (100, 50) and
        // keeps its size.
        Assert.Equal(new RectF(200, 150, 300, 200), rect);
        Assert.Equal(new RectF(210, 180, 80, 20), Inner());
        Assert.Equal(0, clicks);

        // This point lies in the button only at its new place, so hit testing has to follow the
        // window.
        Script("m 220 190; d; u");
        host.Step(3);
        Assert.Equal(1, clicks);
        Assert.Equal(new RectF(200, 150, 300, 200), rect);
    }

    [Fact]
    public void Window_with_a_scrolling_list_above_a_row_of_controls_fills_its_height()
    {
        var rect = new RectF(20, 20, 800, 500);
        var list = new LineList(30);
        var button = new OverlayStyle(host.Runtime.Gui.DefaultSkin.Button);
        button.Normal.Background = Pictures.Solid(2, 2, Color.White, "clear");
        // Without a border the background is drawn in one piece rather than nine, so Single can
        // find it.
        button.Border = default;
        const float m = 50;
        void Contents(int id)
        {
            var gui = host.Runtime.Gui;
            // The list is given no height, so it must take what the row of controls below it
            // leaves over.
            list.Draw(gui);
            gui.Layout.BeginHorizontal();
            gui.Layout.Toggle(false, "FS", null, new LayoutOptions { Width = m, Height = m });
            gui.Layout.Button("Clear", button, new LayoutOptions { Height = m, ExpandWidth = true });
            gui.Layout.EndHorizontal();
        }

        Probe(gui => rect = gui.Window(7, rect, Contents, "Log"));
        var window = host.Runtime.Gui.DefaultSkin.Window;
        var clear = Commands.Single(c => c.Texture?.Name == "clear").Rect;
        // The row sits at the very bottom: only the window's padding and the button's margin
        // separate the two edges.
        Assert.Equal(rect.Bottom - window.Padding.Bottom - button.Margin.Bottom, clear.Bottom, 2);
        Assert.Equal(m, clear.Height, 2);
        Assert.Equal(rect.Right - window.Padding.Right - button.Margin.Right, clear.Right, 2);

        var clips = Commands.Where(c => c.Kind == DrawKind2D.PushClip).Select(c => c.Rect).ToList();
        // The second clip pushed is the list's view; the window's own comes before it.
        var view = clips[1];
        Assert.Equal(rect.Y + window.Padding.Top, view.Y, 2);
        // The view ends where the button's top margin begins, with no gap and no overlap.
        Assert.Equal(clear.Y - button.Margin.Top, view.Bottom, 2);
        Assert.Equal(rect.Right - window.Padding.Right - host.Runtime.Gui.DefaultSkin.VerticalScrollbar.FixedWidth, view.Right, 2);

        var y0 = Commands.Single(c => c.Text == "Line 0").Rect.Y;
        var y1 = Commands.Single(c => c.Text == "Line 1").Rect.Y;
        Assert.Equal(view.Y + 2, y0, 2);
        // A line is 1.2 times the font size plus the padding above and below: 24 + 4 = 28.
        Assert.Equal(20 * 1.2f + 4, y1 - y0, 2);

        host.Input.MoveMouse(100, 100).Then(i => i.AddWheel(-100));
        host.Step(3);
        // Scrolled far past the end, the list stops at its content height, 30 * 28 = 840, less the
        // height of the view.
        Assert.Equal(30 * (20 * 1.2f + 4) - view.Height, list.Scroll.Y, 2);
    }

    /// <summary>Each way of scrolling a laid-out list, as pointer steps; "w n" turns the wheel by n notches.</summary>
    public static TheoryData<string, string> ScrollGestures => new()
    {
        { "wheel", "m 200 200; w -2" },
        { "bar", "m 808 {thumb}; d; m 808 {thumbLow}; u" },
        { "content", "m 200 400; d; m 200 250; u" },
    };

    [Theory]
    [MemberData(nameof(ScrollGestures))]
    public void A_laid_out_scroll_area_keeps_the_position_it_was_scrolled_to(string gesture, string steps)
    {
        var rect = new RectF(20, 20, 800, 500);
        var list = new LineList(60);
        Probe(gui => rect = gui.Window(9, rect, _ => list.Draw(gui), "List"));
        // The thumb is drawn in nine pieces; its top is the highest of them.
        var thumbTop = Commands.Where(c => c.Texture == host.Runtime.Gui.DefaultSkin.VerticalScrollbarThumb.Normal.Background).Min(c => c.Rect.Y);
        // The thumb's place is known only after the first frame, so the placeholders are filled in
        // here. The press lands 10 pixels below its top and the drag goes 150 pixels down.
        var script = steps
            .Replace("{thumb}", (thumbTop + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{thumbLow}", (thumbTop + 160).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            // Wheel steps are queued here because Script throws on them; both ways feed the same
            // queue, so the order of the gesture is kept.
            if (step.StartsWith("w ", StringComparison.Ordinal))
            {
                host.Input.Then(i => i.AddWheel(float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture)));
            }
            else
            {
                Script(step);
            }
        }

        // One frame more than there are steps, because a wheel turn takes effect on the frame
        // after it.
        host.Step(script.Split(';').Length + 1);
        var scrolled = list.Scroll.Y;
        var lineY = Commands.Single(c => c.Text == "Line 0").Rect.Y;
        // With no further input the position must stay put; an area that worked out its range
        // differently from pass to pass would drift or jump back here.
        host.Step(10);

        Assert.True(scrolled > 50, $"{gesture}: scrolled only to {scrolled}");
        Assert.Equal(scrolled, list.Scroll.Y);
        Assert.Equal(lineY, Commands.Single(c => c.Text == "Line 0").Rect.Y);
    }

    [Fact]
    public void A_component_that_throws_with_a_group_open_leaves_the_others_working()
    {
        var clicks = 0;
        // Throws on every frame with a group and a layout block still open. Step must return all
        // the same, and the overlay must close what was left open before the next component draws.
        Probe(gui =>
        {
            gui.BeginGroup(new RectF(0, 0, 50, 50));
            gui.Layout.BeginVertical();
            throw new InvalidOperationException("drawing failed");
        });
        var second = host.Runtime.CreateEntity("second").AddComponent<OverlayProbe>();
        second.Draw = gui =>
        {
            // Lies outside the 50 × 50 group, so if that group's clip were still in force the
            // button could be neither seen nor clicked.
            if (gui.Button(new RectF(300, 300, 100, 40), "Still here"))
            {
                clicks++;
            }
        };
        host.Step();

        Script("m 350 320; d; u");
        host.Step(3);
        Assert.Equal(1, clicks);
        var kinds = Commands.Select(c => c.Kind).ToList();
        // Equal counts show that the clip of the abandoned group was closed too.
        Assert.Equal(kinds.Count(k => k == DrawKind2D.PushClip), kinds.Count(k => k == DrawKind2D.PopClip));
        Assert.Contains(Commands, c => c.Text == "Still here");
    }

    /// <summary>
    /// Compares to two decimals, since scaled values such as 515.2 are not exact in a float.
    /// </summary>
    private static void AssertClose(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>A laid-out scroll area of "Line 0", "Line 1"… in 20-unit text, keeping its position like a caller would.</summary>
    private sealed class LineList(int count)
    {
        /// <summary>
        /// Two units of padding and no margin make the rows 28 units high and leave no gaps, which
        /// the expected scroll limits rely on.
        /// </summary>
        private readonly OverlayStyle row = new("row") { FontSize = 20, Padding = new Edges(2), Margin = new Edges(0), StretchWidth = true };
        /// <summary>
        /// Built once, so drawing makes no new strings.
        /// </summary>
        private readonly string[] lines = [.. Enumerable.Range(0, count).Select(i => "Line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

        public Vector2 Scroll { get; private set; }

        public void Draw(Overlay gui)
        {
            // The returned position is kept for the next pass; starting from zero each time would
            // undo any scrolling.
            Scroll = gui.Layout.BeginScrollArea(Scroll);
            foreach (var line in lines)
            {
                gui.Layout.Label(line, row);
            }

            gui.Layout.EndScrollArea();
        }
    }
}
