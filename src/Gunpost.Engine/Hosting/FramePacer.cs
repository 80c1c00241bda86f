using System.Diagnostics;

namespace Gunpost.Engine.Hosting;

/// <summary>
/// Holds a loop to a frame rate by sleeping out what is left of each frame's period. A frame that
/// ran late starts a fresh schedule rather than rushing the next ones to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly long period;
    private long nextDeadline;

    /// <param name="framesPerSecond">0 or less: no pacing.</param>
    public FramePacer(int framesPerSecond) => period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;

    public bool Paces => period > 0;

    /// <summary>Waits until this frame's period is over.</summary>
    public void Wait()
    {
        if (period == 0)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        nextDeadline = nextDeadline == 0 ? now + period : nextDeadline + period;
        if (nextDeadline <= now)
        {
            nextDeadline = now;
            return;
        }

        Thread.Sleep(TimeSpan.FromSeconds((nextDeadline - now) / (double)Stopwatch.Frequency));
    }
}
