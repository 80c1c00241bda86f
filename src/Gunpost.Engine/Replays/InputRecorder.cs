using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Replays;

/// <summary>
/// Records the run: an input source polled after all the others, it writes what they fed this
/// frame. A write that fails stops the recording with one error line; the run goes on.
/// </summary>
public sealed class InputRecorder(ReplayWriter writer, Log log) : IInputSource, IDisposable
{
    private readonly InputFrame frame = new();
    private bool failed;

    public ReplayWriter Writer { get; } = writer ?? throw new ArgumentNullException(nameof(writer));

    /// <summary>False once a write failed.</summary>
    public bool IsRecording => !failed;

    public void Poll(InputState input, long frameNumber)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (failed)
        {
            return;
        }

        input.CaptureTo(frame);
        try
        {
            Writer.WriteFrame(frame);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Stop(e, frameNumber);
        }
    }

    /// <summary>Writes the end record; true when the whole run is in the file.</summary>
    public bool Finish(ReplayEnd end)
    {
        ArgumentNullException.ThrowIfNull(end);
        if (!failed)
        {
            try
            {
                Writer.WriteEnd(end);
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Stop(e, end.Frames);
            }
        }

        return !failed;
    }

    public void Dispose() => Writer.Dispose();

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException;

    private void Stop(Exception e, long frameNumber)
    {
        failed = true;
        log.Error($"Recording {Writer.Path} stopped at frame {frameNumber}: {e.Message}; the run goes on, and the file plays up to frame {Writer.Frames}.");
    }
}
