/*
 * Checks widget layout, drawing, pointer handling, sliders, tweens, labels and toggles on a
 * headless 1280 × 720 host. Tests place widgets under a shared root, queue mouse input, step
 * frames and then read screen rectangles, draw commands or event counts. Placement offsets go up
 * from the bottom, while screen rectangles and mouse positions go down from the top, so many
 * expected values are converted between the two. Each test gets its own instance, and with it a
 * new host.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Engine.Tests.Widgets;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { LogToConsole = false, Width = 1280, Height = 720 });
    private readonly UiRoot root;

    public WidgetTests() => root = host.Runtime.CreateEntity("UI Root").AddComponent<UiRoot>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Puts the widget under the root unless a parent is given. The widget is created on an entity
    /// of its own, so tests can add a button or slider beside it.
    /// </summary>
    private T Add<T>(string name, Entity? parent = null) where T : Widget, new() =>
        host.Runtime.CreateEntity(name, (parent ?? root.Entity).Transform).AddComponent<T>();

    private IEnumerable<DrawCommand2D> Commands => host.Runtime.Rendering.Canvas.Commands;

    /// <summary>
    /// Queues three entries, move, press and release, each played in its own frame. Callers
    /// therefore step three frames before they look at the result.
    /// </summary>
    private void Click(float x, float y) => host.Input.MoveMouse(x, y).MouseDown().MouseUp();

    [Fact]
    public void Anchored_widgets_keep_to_their_edges_as_the_window_resizes()
    {
        // Fixes the screen at 720 units high whatever its size in pixels, so one unit is h / 720
        // pixels.
        root.ManualHeight = 720;
        var corner = Add<Sprite>("corner");
        corner.Place(Alignment.LowerRight, 100, 50, x: -10, y: 10);
        var strip = Add<Sprite>("strip");
        strip.Stretch(left: 20, right: 20);
        // Puts the top edge 40 units above the bottom one, which makes the strip 40 units high.
        strip.Top = new EdgeAnchor(0, 40);

        // At 1920 × 1080 a unit is 1.5 pixels: the corner ends at 1905 and 1065 and measures 150 ×
        // 75, and the strip starts at (30, 1020) and measures 1860 × 60. The last size is taller
        // than wide, and the scale still follows the height alone.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600), (720, 1280) })
        {
            host.Runtime.Screen.SetSize(w, h);
            host.Step();
            var s = h / 720f;
            var c = corner.ScreenRect;
            Assert.Equal(w - 10 * s, c.Right, 2);
            Assert.Equal(h - 10 * s, c.Bottom, 2);
            Assert.Equal(100 * s, c.Width, 2);
            Assert.Equal(50 * s, c.Height, 2);
            AssertClose(new RectF(20 * s, h - 40 * s, w - 40 * s, 40 * s), strip.ScreenRect);
        }
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_hides_at_zero()
    {
        var parent = Add<Widget>("parent");
        parent.Alpha = 0.5f;
        var child = Add<Sprite>("child", parent.Entity);
        child.Alpha = 0.5f;
        child.Color = new Color(1, 0, 0, 0.8f);
        var hidden = Add<Widget>("hidden", parent.Entity);
        hidden.Alpha = 0;
        var grandchild = Add<Sprite>("grandchild", hidden.Entity);
        grandchild.Color = Color.Blue;
        host.Step();

        // Only the child is drawn; the grandchild has a widget of alpha 0 above it and gives no
        // command at all.
        var rect = Assert.Single(Commands, c => c.Kind == DrawKind2D.Rect);
        // 0.5 from the parent, 0.5 from the child and 0.8 from its colour make 0.2. FinalAlpha
        // leaves the colour out and is 0.25, and the red channel is not multiplied by alpha.
        Assert.Equal(0.2f, rect.Color.A, 4);
        Assert.Equal(1f, rect.Color.R);
        Assert.Equal(0.25f, child.FinalAlpha, 4);
        Assert.Equal(0f, grandchild.FinalAlpha);
    }

    /// <summary>
    /// At (300, 400) the clipped button lies over the bottom one and wins. At (300, 560) it would
    /// still be under the pointer by its own size, but the panel cuts it off at y 450, so the click
    /// goes to the button behind. At (900, 600) there is no widget, and the game gets the click.
    /// </summary>
    [Theory]
    [InlineData(150, 150, "top")]
    [InlineData(60, 60, "bottom")]
    [InlineData(300, 400, "clipped")]
    [InlineData(300, 560, "bottom")]
    [InlineData(900, 600, "")]
    public void The_top_most_widget_under_the_pointer_takes_the_click(float x, float y, string expected)
    {
        var clicked = new List<string>();
        Button Make(string name, Entity parent, int depth, Action<Widget> place)
        {
            var sprite = Add<Sprite>(name, parent);
            sprite.Depth = depth;
            place(sprite);
            var button = sprite.Entity.AddComponent<Button>();
            button.Clicked += () => clicked.Add(name);
            return button;
        }

        // Screen 1280 × 720 at manual height 720: UI units are pixels, y up from the bottom.
        Make("bottom", root.Entity, 0, w => w.Place(Alignment.UpperLeft, 600, 600, 50, -50));
        Make("top", root.Entity, 5, w => w.Place(Alignment.UpperLeft, 200, 200, 100, -100));
        var panelWidget = Add<Widget>("panel");
        panelWidget.Depth = 10;
        panelWidget.Place(Alignment.UpperLeft, 400, 150, 250, -300);
        panelWidget.Entity.AddComponent<ClipPanel>();
        // Runs from y 300 to 700 by its own size, which is 250 pixels past the lower edge of the
        // panel.
        Make("clipped", panelWidget.Entity, 0, w => w.Place(Alignment.UpperLeft, 200, 400, 0, 0));
        var watcher = host.Runtime.CreateEntity("game").AddComponent<PointerWatcher>();
        host.Step();

        Click(x, y);
        host.Step(3);
        Assert.Equal(expected.Length == 0 ? [] : [expected], clicked);
        // A click belongs either to the UI or to the game, so the watcher counts one exactly when
        // no button was hit.
        Assert.Equal(expected.Length == 0 ? 1 : 0, watcher.GameClicks);
    }

    [Fact]
    public void A_button_takes_a_click_in_the_frame_after_it_is_first_drawn()
    {
        var clicks = 0;
        var face = Add<Sprite>("button");
        face.Place(Alignment.MiddleCenter, 200, 80);
        face.Entity.AddComponent<Button>().Clicked += () => clicks++;
        // The one frame drawn before the press; the button has no earlier frame with the pointer
        // over it.
        host.Step();

        // Pressed where it is in the next frame, released in the one after.
        host.Input.Then(i =>
        {
            i.SetMousePosition(new Vector2(640, 360));
            i.SetMouseButton(Input.MouseButton.Left, true);
        }).MouseUp();
        host.Step(2);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Zero steps leave the value continuous. Five steps mean five stops, a quarter apart: 0.4 goes
    /// to 0.5 and 0.9 goes to 1. Drags past either end are held at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0.3f, 0.75f, 1.4f, -0.5f }, new[] { 0.3f, 0.75f, 1f, 0f })]
    [InlineData(5, new[] { 0.3f, 0.4f, 0.9f, 2f }, new[] { 0.25f, 0.5f, 1f, 1f })]
    public void Slider_value_follows_the_drag_and_stays_within_0_and_1(int steps, float[] along, float[] expected)
    {
        var track = Add<Sprite>("track");
        track.Place(Alignment.LowerLeft, 400, 40, 100, 100);
        var fill = Add<Sprite>("fill", track.Entity);
        var slider = track.Entity.AddComponent<Slider>();
        slider.Steps = steps;
        slider.Foreground = fill;
        var changes = new List<float>();
        slider.Changed += changes.Add;
        host.Step();

        // The track starts 100 units above the bottom and is 40 high, so its middle is 120 up,
        // which is y 600 from the top.
        var y = 720 - 120;
        host.Input.MoveMouse(100 + along[0] * 400, y).MouseDown();
        for (var i = 1; i < along.Length; i++)
        {
            host.Input.MoveMouse(100 + along[i] * 400, y);
        }

        // The queue holds one more entry than there are positions, because the press takes a frame
        // of its own. Frame 0 only moves the mouse, frame 1 presses at the first position, and
        // each later frame drags to the next one.
        for (var i = 0; i < along.Length + 1; i++)
        {
            host.Step();
            if (i >= 1)
            {
                Assert.Equal(expected[i - 1], slider.Value, 3);
            }
        }

        host.Input.MouseUp();
        host.Step(2);
        Assert.Equal(expected[^1], slider.Value, 3);
        // Changed is raised only when the value differs from the one before: in the stepped case
        // the last two positions both give 1, so there are three events for four positions.
        Assert.Equal(expected.Distinct().Count(), changes.Count);
        // The fill reaches from the left end of the track to the value, so its right edge is at
        // 100 plus the value times 400.
        Assert.Equal(100 + expected[^1] * 400, fill.ScreenRect.Right, 2);
    }

    [Fact]
    public void Scale_tween_reaches_its_end_calls_back_once_and_scales_the_widget_about_its_centre()
    {
        var sprite = Add<Sprite>("pulse");
        sprite.Place(Alignment.MiddleCenter, 100, 100);
        var tween = sprite.Entity.AddComponent<ScaleTween>();
        tween.From = Vector3.One;
        tween.To = new Vector3(2, 2, 1);
        tween.Duration = 0.5f;
        tween.Curve = TweenCurve.EaseOut;
        var finished = 0;
        tween.Finished += () => finished++;

        host.StepSeconds(0.25);
        // Half way through the time the scale must be under way but not finished. The range is
        // wide, so the exact shape of the curve is not fixed here.
        Assert.InRange(sprite.Transform.LocalScale.X, 1.05f, 1.95f);
        // Far past the end, to show that the tween stops exactly on its target, reports once and
        // disables itself.
        host.StepSeconds(1.5);
        Assert.Equal(new Vector3(2, 2, 1), sprite.Transform.LocalScale);
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled);
        // The 100 × 100 sprite is centred at (640, 360); doubled about that point it starts at
        // (540, 260).
        AssertClose(new RectF(540, 260, 200, 200), sprite.ScreenRect);

        // Starts the finished tween again from its end back to its beginning, and that run reports
        // its own end.
        tween.PlayReverse();
        host.StepSeconds(1);
        Assert.Equal(Vector3.One, sprite.Transform.LocalScale);
        Assert.Equal(2, finished);
    }

    [Theory]
    [InlineData(LabelOverflow.Shrink, "Привет, мир — Καλημέρα, a greeting that is far too long for this box", true)]
    [InlineData(LabelOverflow.Shrink, "Короткий", false)]
    [InlineData(LabelOverflow.Wrap, "Привет, мир — Καλημέρα, a greeting that is far too long for this box", false)]
    public void Label_shrinks_its_text_until_it_fits_its_widget(LabelOverflow overflow, string text, bool shrinks)
    {
        var label = Add<Label>("label");
        label.Place(Alignment.MiddleCenter, 300, 90);
        label.Text = text;
        label.FontSize = 40;
        label.Overflow = overflow;
        host.Step();

        var area = label.ScreenRect;
        var lines = Commands.Where(c => c.Kind == DrawKind2D.Text).ToList();
        // Empty lines are kept among the printed lines but give no draw command.
        Assert.Equal(label.PrintedLines.Count(l => l.Length > 0), lines.Count);
        // Compared without spaces, since breaking a line drops or moves them; every other
        // character must still be there in order.
        Assert.Equal(string.Concat(text.Split(' ')), string.Concat(label.PrintedLines.SelectMany(l => l.Split(' '))));
        if (shrinks)
        {
            Assert.True(label.PrintedFontSize < 40);
        }
        else
        {
            Assert.Equal(40, label.PrintedFontSize);
        }

        var measurer = host.Runtime.Rendering.Canvas.TextMeasurer;
        // The hundredth of a pixel allows for rounding. Width is measured for each drawn line,
        // height for the whole text.
        var fits = lines.All(c => c.Rect.X >= area.X - 0.01f && c.Rect.X + measurer.Measure(c.Text!, c.Size).X <= area.Right + 0.01f)
            && label.PrintedSize.Y <= area.Height + 0.01f;
        // The Wrap case keeps its size of 40 and has to overflow the box; if it fitted, it would
        // not show that Shrink does anything.
        Assert.Equal(overflow == LabelOverflow.Shrink, fits);
    }

    [Fact]
    public void A_captured_pointer_reaches_no_widget_and_each_scene_starts_with_the_pointer_free()
    {
        root.ManualHeight = 720;
        var sprite = Add<Sprite>("Button");
        sprite.Place(Alignment.UpperLeft, 300, 300, 0, 0);
        var button = sprite.Entity.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();

        host.Runtime.Screen.CursorLocked = true;
        Click(100, 100);
        host.Step(3);
        // The same click at the same place counts once the cursor is unlocked below, so the lock
        // alone kept it from the button.
        Assert.Equal(0, clicks);
        Assert.False(host.Runtime.Input.PointerTakenByUi);

        host.Runtime.Screen.CursorLocked = false;
        Click(100, 100);
        host.Step(3);
        Assert.Equal(1, clicks);

        // Left captured and hidden on purpose: loading a scene has to undo both, and does so by
        // the end of the next frame.
        host.Runtime.Screen.CursorLocked = true;
        host.Runtime.Screen.CursorVisible = false;
        host.Runtime.Scenes.Register("Next", (_, _) => { });
        host.Runtime.Scenes.Load("Next");
        host.Step();
        Assert.False(host.Runtime.Screen.CursorLocked);
        Assert.True(host.Runtime.Screen.CursorVisible);
    }

    /// <summary>
    /// The boxes are 50 units square at the bottom left, so the click at (125, 695) hits the middle
    /// of "b".
    /// </summary>
    [Fact]
    public void Toggles_in_a_group_turn_each_other_off()
    {
        Toggle Make(string name, float x)
        {
            var box = Add<Sprite>(name);
            box.Place(Alignment.LowerLeft, 50, 50, x, 0);
            var mark = Add<Sprite>(name + " mark", box.Entity);
            var toggle = box.Entity.AddComponent<Toggle>();
            toggle.Group = 1;
            toggle.Checkmark = mark;
            return toggle;
        }

        var a = Make("a", 0);
        var b = Make("b", 100);
        var changes = new List<(string, bool)>();
        a.Changed += v => changes.Add(("a", v));
        b.Changed += v => changes.Add(("b", v));
        // Set after the handlers are attached, so it is the first change in the list.
        a.IsOn = true;
        host.Step();

        Click(125, 695);
        host.Step(3);
        // A second click on the toggle that is on leaves it on and raises no event, as the list of
        // three changes below confirms.
        Click(125, 695);
        host.Step(3);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Equal(0, a.Checkmark!.Alpha);
        // The sort is stable and only moves the entries of "b" behind those of "a", so the test
        // does not depend on which of the two reports first during the switch.
        Assert.Equal([("a", true), ("a", false), ("b", true)], changes.OrderBy(c => c.Item1 == "b").ToList());
    }

    private static void AssertClose(RectF expected, RectF actual)
    {
        // Two decimals leave room for the rounding of scaled coordinates, such as those of a
        // window whose unit is 1280 / 720 pixels.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
