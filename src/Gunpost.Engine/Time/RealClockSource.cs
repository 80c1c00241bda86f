using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Gunpost.Engine.Time;

/// <summary>Monotonic real time: it moves by itself. Everything that times real work measures with it.</summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The one home of the stopwatch.")]
public sealed class RealClockSource : IClockSource
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;

    public void NextFrame()
    {
    }
}
