using Gunpost.Engine.Input;

namespace Gunpost.Engine.Hosting;

/// <summary>What a host needs from the platform: input, drawing a finished frame, screenshots.</summary>
public interface IPlatformBackend : IInputSource, IDisposable
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Called once before the first frame, with the runtime it will draw.</summary>
    void Attach(Runtime runtime);

    /// <summary>Draws the runtime's gathered frame: the 3D items, then the 2D canvas.</summary>
    void Present(Runtime runtime);

    /// <summary>Saves what the last <see cref="Present"/> drew as a PNG. False, and logged, on failure.</summary>
    bool SaveScreenshot(string path);
}
