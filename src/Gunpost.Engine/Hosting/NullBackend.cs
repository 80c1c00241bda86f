using Gunpost.Engine.Input;

namespace Gunpost.Engine.Hosting;

/// <summary>No window: nothing is drawn and no input arrives.</summary>
public sealed class NullBackend : IPlatformBackend
{
    public bool CloseRequested => false;

    public int PresentedFrames { get; private set; }

    public void Attach(Runtime runtime)
    {
    }

    public void Poll(InputState input, long frame)
    {
    }

    public void Present(Runtime runtime) => PresentedFrames++;

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
