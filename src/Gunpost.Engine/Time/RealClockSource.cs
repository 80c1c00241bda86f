using System.Diagnostics;

namespace Gunpost.Engine.Time;

/// <summary>The wall clock's monotonic time: it moves by itself.</summary>
public sealed class RealClockSource : IClockSource
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;

    public void NextFrame()
    {
    }
}
