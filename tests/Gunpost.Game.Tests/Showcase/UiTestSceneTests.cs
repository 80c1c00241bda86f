/*
 * Loads the UI test scene headless and judges it by the canvas commands it draws. One test clicks
 * a button in each layer: the overlay's is located by its drawn text, the other by its entity's
 * sprite. The second test repeats the layout check at four window sizes, rebuilding the overlay
 * window's bounds from the skin pieces on the canvas. Both run three frames before reading
 * anything.
 */
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Showcase.UiTest;

namespace Gunpost.Game.Tests.Showcase;

public sealed class UiTestSceneTests
{
    [Fact]
    public void Both_layers_draw_and_answer_clicks()
    {
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Width = 1280, Height = 720 });
        var log = new MemoryLogSink();
        host.Runtime.Log.AddSink(log);
        host.Runtime.Scenes.Register(UiTestScene.Name, UiTestScene.Build);
        host.Runtime.Scenes.Load(UiTestScene.Name);
        host.Step(3);

        var canvas = host.Runtime.Rendering.Canvas;
        var texts = canvas.Commands.Where(c => c.Kind == DrawKind2D.Text).Select(c => c.Text).ToHashSet();
        // Superset takes the required texts first, so further texts on the canvas do no harm.
        Assert.Superset(new HashSet<string?> { "Привет, мир", "Καλημέρα, κόσμε", "Звук включён", "Нажми меня", "Нажатий: 0" }, texts);
        var fill = Assert.Single(canvas.Commands, c => c.Texture?.Name == "bar-fill");
        // The fill covers 60% of the bar's inner width: 480 less 8 is 472, which gives 283.2,
        // compared to one decimal place.
        Assert.Equal((480 - 8) * 0.6f, fill.Rect.Width, 1);

        var press = canvas.Commands.First(c => c.Text == "Нажми меня").Rect.Center;
        host.Input.MoveMouse(press.X, press.Y).MouseDown().MouseUp();
        host.Step(4);
        // The same canvas object is read again after the steps, and the counter caption has gone
        // from 0 to 1.
        Assert.Contains(canvas.Commands, c => c.Text == "Нажатий: 1");

        var play = host.Runtime.Find("Play Button")!.GetComponent<Sprite>()!.ScreenRect.Center;
        host.Input.MoveMouse(play.X, play.Y).MouseDown().MouseUp();
        host.Step(4);
        Assert.True(log.Contains("UiTest: Play clicked"));
        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_every_supported_size_the_overlay_window_stays_clear_of_the_panel_with_readable_text(int width, int height)
    {
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Width = width, Height = height });
        host.Runtime.Scenes.Register(UiTestScene.Name, UiTestScene.Build);
        host.Runtime.Scenes.Load(UiTestScene.Name);
        host.Step(3);

        var commands = host.Runtime.Rendering.Canvas.Commands;
        var panel = host.Runtime.Find("Panel")!.GetComponent<Sprite>()!.ScreenRect;
        // The window's skin is drawn in pieces, with either texture depending on focus, so both
        // names are accepted.
        var pieces = commands.Where(c => c.Texture?.Name is "skin:window" or "skin:window-focused").Select(c => c.Rect).ToList();
        // Must come first: Min and Max throw on an empty list.
        Assert.NotEmpty(pieces);
        var window = new RectF(pieces.Min(r => r.X), pieces.Min(r => r.Y), 0, 0);
        // Needs the left and top edges from the line before: pieces spanning 500 to 900 give a
        // width of 400.
        window = window with { Width = pieces.Max(r => r.Right) - window.X, Height = pieces.Max(r => r.Bottom) - window.Y };

        Assert.True(window.X >= panel.Right, $"window {window} overlaps the panel {panel}");
        // The lower bound demands a window at least 200 wide, the upper one keeps its right edge
        // on the screen.
        Assert.InRange(window.Right, window.X + 200, width);
        Assert.InRange(window.Bottom, window.Y + 200, height);
        // Text belongs to the overlay if its centre lies inside the window, which leaves the
        // panel's captions out of the size check.
        var overlayText = commands.Where(c => c.Kind == DrawKind2D.Text && window.Contains(c.Rect.Center)).ToList();
        Assert.Contains(overlayText, c => c.Text == "Нажми меня");
        Assert.All(overlayText, c => Assert.True(c.Size >= 12, $"'{c.Text}' drawn at {c.Size} px"));
    }
}
