namespace Gunpost.Engine.Time;

/// <summary>Where real time comes from: the wall clock in the game, a hand-driven clock in tests.</summary>
public interface IClockSource
{
    /// <summary>Seconds since some fixed start.</summary>
    double Now { get; }

    /// <summary>
    /// Called by the host before each frame reads <see cref="Now"/>: a manual clock moves on by one
    /// frame, the real clock has moved by itself.
    /// </summary>
    void NextFrame();
}
