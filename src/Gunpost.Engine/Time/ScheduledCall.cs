namespace Gunpost.Engine.Time;

/// <summary>A call made after a delay of scaled time, once or repeating.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(object owner, Action action, double due, double repeatEvery)
    {
        Owner = owner;
        Action = action;
        Due = due;
        RepeatEvery = repeatEvery;
    }

    public bool IsPending { get; private set; } = true;

    internal object Owner { get; }

    internal Action Action { get; }

    internal double Due { get; set; }

    internal double RepeatEvery { get; }

    public void Cancel() => IsPending = false;

    internal void Finish() => IsPending = false;
}
