namespace Gunpost.Engine.Time;

/// <summary>A clock that only moves when told to; everything about it is settable.</summary>
public sealed class ManualClock : IClockSource
{
    public double Now { get; set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
