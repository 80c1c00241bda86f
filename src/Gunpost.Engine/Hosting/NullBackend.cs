using Gunpost.Engine.Input;

namespace Gunpost.Engine.Hosting;

/// <summary>No window: nothing is drawn and no input arrives.</summary>
public sealed class NullBackend : IPlatformBackend
{
    public bool CloseRequested => false;

    public int PresentedFrames { get; private set; }

    public PlatformServices Attach(Runtime runtime) => PlatformServices.None;

    public void Poll(InputState input, long frame)
    {
    }

    public void Present(Runtime runtime) => PresentedFrames++;

    public string? SaveScreenshot(string path) => "pictures need the window; a headless run draws nothing";

    public string FrameSummary() => $"Frames: {PresentedFrames} (headless).";

    public void Dispose()
    {
    }
}
