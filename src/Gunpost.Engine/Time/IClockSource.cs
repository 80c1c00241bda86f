namespace Gunpost.Engine.Time;

/// <summary>Where real time comes from: the wall clock in the game, a hand-driven clock in tests.</summary>
public interface IClockSource
{
    /// <summary>Seconds since some fixed start.</summary>
    double Now { get; }
}
