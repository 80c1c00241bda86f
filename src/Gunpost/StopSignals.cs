using System.Runtime.InteropServices;
using Gunpost.Engine.Hosting;

namespace Gunpost;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the run cleanly: the loop stops after its frame, the store is
/// saved and the log closed, and the program exits with 128 + the signal's number (130, 143).
/// A second signal while that runs ends the process at once, as it would without this.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly GameHost host;
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private volatile string? received;

    public StopSignals(GameHost host)
    {
        this.host = host;
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, 130));
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, 143));
    }

    /// <summary>"SIGINT" or "SIGTERM" once one has arrived.</summary>
    public string? Received => received;

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }

    private void Stop(PosixSignalContext context, int exitCode)
    {
        if (received != null)
        {
            return;
        }

        received = context.Signal.ToString();
        context.Cancel = true;
        host.RequestStop(exitCode);
    }
}
