using Gunpost.Engine;
using Gunpost.Engine.Rendering;
using ZTEvents;
using ZTEvents.Desktop;
using Hub = ZTEvents.ZTEvents;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>
/// The whole start-up (host, configuration, events hub in auto-pause mode) over the desktop SDK,
/// with a data directory of its own so purchases and consent persist, and scripted clicks on the
/// SDK's buttons as a player would make them.
/// </summary>
internal sealed class DesktopWorld : IDisposable
{
    private readonly bool ownsData;

    public DesktopWorld(DesktopSdkSettings? settings = null, string? dataDirectory = null)
    {
        ownsData = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "gunpost-sdk-" + Guid.NewGuid().ToString("N"));
        World = new TestWorld(project: ConfigFiles.MinimalProject(), options: new Gunpost.Engine.RuntimeOptions { DataDirectory = DataDirectory });
        World.WriteMarker("ZTEvents");
        foreach (var legal in new[] { "privacy.txt", "terms.txt", "licence.txt" })
        {
            World.WriteFile(Path.Combine("Legal", legal), "The " + legal + " of the test.");
        }

        Bridge = new DesktopBridge(World.Runtime, settings ?? new DesktopSdkSettings { InterstitialDelay = 0, HasNetwork = static () => true });
        NativeBridge.Use(Bridge);
        World.RegisterStartup(static h => h.ztEventsAutoPause = true);
        foreach (var scene in new[] { "Level", "Level2" })
        {
            World.Runtime.Scenes.Register(scene, static (_, _) => { });
        }

        Events = new FacadeRecorder();
        Assert.True(World.Host.StepUntil(() => Hub.isInit && World.Runtime.Scenes.Active.Name == "Next"));
    }

    public string DataDirectory { get; }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public DesktopBridge Bridge { get; }

    public FacadeRecorder Events { get; }

    internal DesktopSdk Sdk => Bridge.Sdk;

    internal DesktopScreen Screen => Sdk.Screen;

    public float TimeScale => Runtime.Clock.TimeScale;

    public bool AudioPaused => Runtime.Audio.Listener.Paused;

    public void Seconds(double seconds) => World.Host.StepSeconds(seconds);

    public void Step(int frames = 1) => World.Host.Step(frames);

    public void Load(string scene)
    {
        Assert.True(Runtime.Scenes.Load(scene));
        Step(3);
    }

    /// <summary>Moves the mouse onto the button, presses and releases it, then lets the answer arrive.</summary>
    internal void Click(DesktopButton button)
    {
        var rect = Sdk.View.PixelRectOf(button) ?? throw new InvalidOperationException($"{button} is not on view on the {Screen} screen.");
        Click(rect);
    }

    public void Click(RectF rect)
    {
        World.Host.Input.MoveMouse(rect.Center.X, rect.Center.Y).MouseDown().MouseUp();
        Step(5);
    }

    public void Dispose()
    {
        World.Dispose();
        if (ownsData)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
