namespace Gunpost.Engine.Raylib;

/// <summary>
/// A connection to the X display that stays open until disposed. Hold it until the window has
/// its own connection: an X server with no clients left resets (Xvfb does by default), and a
/// window that connects during the reset is refused, which the native window code turns into a crash.
/// </summary>
public sealed class DisplayConnection : IDisposable
{
    private IntPtr handle;

    internal DisplayConnection(IntPtr handle) => this.handle = handle;

    public void Dispose()
    {
        var open = Interlocked.Exchange(ref handle, IntPtr.Zero);
        if (open != IntPtr.Zero)
        {
            DisplayProbe.Close(open);
        }
    }
}
