namespace Gunpost.Engine.Time;

/// <summary>A clock that only moves when told to, one frame at a time by the host; everything about it is settable.</summary>
public sealed class ManualClock : IClockSource
{
    public const double DefaultFrameLength = 1.0 / 60.0;

    private double frameLength = DefaultFrameLength;

    public double Now { get; set; }

    /// <summary>Seconds that <see cref="NextFrame"/> moves the clock on.</summary>
    public double FrameLength
    {
        get => frameLength;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            frameLength = double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must last a finite time.");
        }
    }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }

    public void NextFrame() => Now += frameLength;
}
