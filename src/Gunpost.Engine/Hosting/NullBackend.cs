using Gunpost.Engine.Input;

namespace Gunpost.Engine.Hosting;

/// <summary>
/// No window: nothing is drawn and no input arrives. Paced to <paramref name="framesPerSecond"/>
/// it keeps real time, as a long headless run should; unpaced (the default, as tests want) it
/// runs frames as fast as they come.
/// </summary>
public sealed class NullBackend(int framesPerSecond = 0) : IPlatformBackend
{
    private readonly FramePacer pacer = new(framesPerSecond);

    public bool CloseRequested => false;

    public int PresentedFrames { get; private set; }

    public PlatformServices Attach(Runtime runtime) => PlatformServices.None;

    public void Poll(InputState input, long frame)
    {
    }

    public void Present(Runtime runtime)
    {
        PresentedFrames++;
        pacer.Wait();
    }

    public string? SaveScreenshot(string path) => "pictures need the window; a headless run draws nothing";

    public string FrameSummary() => $"Frames: {PresentedFrames} (headless).";

    public void Dispose()
    {
    }
}
