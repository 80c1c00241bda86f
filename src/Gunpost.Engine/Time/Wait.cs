namespace Gunpost.Engine.Time;

/// <summary>What a timed sequence yields to pause itself. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static Wait? NextFrame => null;

    /// <summary>Waits scaled seconds; does not move while the time scale is 0.</summary>
    public static Wait For(double seconds) => new ScaledWait(seconds);

    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static Wait ForReal(double seconds) => new RealWait(seconds);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Called once when the wait begins.</summary>
    internal virtual void Begin(Clock clock)
    {
    }

    /// <summary>True once the sequence may go on.</summary>
    internal abstract bool IsOver(Clock clock);

    private sealed class ScaledWait(double seconds) : Wait
    {
        private double end;

        internal override void Begin(Clock clock) => end = clock.Time + seconds;

        internal override bool IsOver(Clock clock) => clock.Time >= end - 1e-9;
    }

    private sealed class RealWait(double seconds) : Wait
    {
        private double end;

        internal override void Begin(Clock clock) => end = clock.UnscaledTime + seconds;

        internal override bool IsOver(Clock clock) => clock.UnscaledTime >= end - 1e-9;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool IsOver(Clock clock) => condition();
    }
}
