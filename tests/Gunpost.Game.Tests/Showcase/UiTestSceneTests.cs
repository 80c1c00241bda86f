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
        Assert.Superset(new HashSet<string?> { "Привет, мир", "Καλημέρα, κόσμε", "Звук включён", "Нажми меня", "Нажатий: 0" }, texts);
        var fill = Assert.Single(canvas.Commands, c => c.Texture?.Name == "bar-fill");
        Assert.Equal((480 - 8) * 0.6f, fill.Rect.Width, 1);

        var press = canvas.Commands.First(c => c.Text == "Нажми меня").Rect.Center;
        host.Input.MoveMouse(press.X, press.Y).MouseDown().MouseUp();
        host.Step(4);
        Assert.Contains(canvas.Commands, c => c.Text == "Нажатий: 1");

        var play = host.Runtime.Find("Play Button")!.GetComponent<Sprite>()!.ScreenRect.Center;
        host.Input.MoveMouse(play.X, play.Y).MouseDown().MouseUp();
        host.Step(4);
        Assert.True(log.Contains("UiTest: Play clicked"));
        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }
}
