using System.Diagnostics.CodeAnalysis;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Hosting;

/// <summary>
/// Holds a loop to a frame rate by sleeping out what is left of each frame's period. A frame that
/// ran late starts a fresh schedule rather than rushing the next ones to catch up.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The one place in the engine that waits.")]
public sealed class FramePacer
{
    private readonly RealClockSource clock = new();
    private readonly double period;
    private double nextDeadline = double.NaN;

    /// <param name="framesPerSecond">0 or less: no pacing.</param>
    public FramePacer(int framesPerSecond) => period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;

    public bool Paces => period > 0;

    /// <summary>Waits until this frame's period is over.</summary>
    public void Wait()
    {
        if (period == 0)
        {
            return;
        }

        var now = clock.Now;
        nextDeadline = double.IsNaN(nextDeadline) ? now + period : nextDeadline + period;
        if (nextDeadline <= now)
        {
            nextDeadline = now;
            return;
        }

        Thread.Sleep(TimeSpan.FromSeconds(nextDeadline - now));
    }
}
