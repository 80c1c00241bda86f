using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Rendering;
using ZTEvents;
using AnalyticsFront = Metrova.NativeBridge;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>
/// The whole start-up on a 1920 × 1080 screen with both hubs under the host, the host's debug menu on,
/// the events hub on its mock binding and the analytics hub on a recording one. Clicks land where
/// the menus' grid puts each button: 3 columns of 320 × 135 from x 960, one row below the top.
/// </summary>
internal sealed class DebugMenuWorld : IDisposable
{
    public const int Width = 1920;
    public const int Height = 1080;

    public DebugMenuWorld(Action<CustomResourcesManager>? configure = null, string? builds = null)
    {
        World = new TestWorld(builds: builds ?? ConfigFiles.Builds, project: ConfigFiles.MinimalProject(), options: new RuntimeOptions { Width = Width, Height = Height });
        World.WriteMarker("EventManager");
        World.WriteMarker("ZTEvents");
        NativeBridge.Use(new MockBridge());
        AnalyticsFront.Use(Analytics);
        World.RegisterStartup(h =>
        {
            h.debugMenu = true;
            configure?.Invoke(h);
        });
        Assert.True(World.Host.StepUntil(() => CustomResourcesManager.isInit && World.Runtime.Scenes.Active.Name == "Next"));
        World.Host.Step(3);
        Assert.True(!Host.enableZTEvents || global::ZTEvents.ZTEvents.isInit, "the events hub did not start");
        Assert.True(!Host.enableMetrova || global::Metrova.EventManager.Instance != null, "the analytics hub did not start");
    }

    public TestWorld World { get; }

    public RecordingAnalyticsBridge Analytics { get; } = new();

    public CustomResourcesManager Host => CustomResourcesManager.Instance!;

    /// <summary>The text drawn in the last frame, line by line as the overlay laid it out.</summary>
    public IEnumerable<string> DrawnTexts => World.Runtime.Rendering.Canvas.Commands.Where(c => c.Kind == DrawKind2D.Text).Select(c => c.Text!);

    /// <summary>The cell of the button at <paramref name="index"/> of a folder.</summary>
    public static RectF Cell(int index) => new(960 + 320 * (index % 3), 135 * (index / 3 + 1), 320, 135);

    /// <summary>The frame's last cell, where "Exit" (and on the main page "Main Menu") sits.</summary>
    public static RectF LastCell => new(1600, 540, 320, 135);

    public void Click(RectF rect)
    {
        World.Host.Input.MoveMouse(rect.Center.X, rect.Center.Y).MouseDown().MouseUp();
        World.Host.Step(4);
    }

    public void Click(int index) => Click(Cell(index));

    public void Dispose() => World.Dispose();
}
