using Gunpost.Engine.Input;

namespace Gunpost.Engine.Hosting;

/// <summary>
/// What a host needs from the platform. The backend reports and draws; it never changes the
/// runtime itself: its services go back to the host from <see cref="Attach"/>, and the window's
/// size, focus and minimised state go into the input snapshot in <see cref="IInputSource.Poll"/>,
/// where the runtime acts on them at one point of the frame.
/// </summary>
public interface IPlatformBackend : IInputSource, IDisposable
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Called once before the first frame, with the runtime it will draw; returns the platform's services.</summary>
    PlatformServices Attach(Runtime runtime);

    /// <summary>Draws the runtime's gathered frame: the 3D items, then the 2D canvas.</summary>
    void Present(Runtime runtime);

    /// <summary>Saves what the last <see cref="Present"/> drew as a PNG. Null when saved, else why not.</summary>
    string? SaveScreenshot(string path);

    /// <summary>One line on the frames presented so far, for the log when the run ends.</summary>
    string FrameSummary();
}
