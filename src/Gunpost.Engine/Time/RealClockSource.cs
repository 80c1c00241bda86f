using System.Diagnostics;

namespace Gunpost.Engine.Time;

public sealed class RealClockSource : IClockSource
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
