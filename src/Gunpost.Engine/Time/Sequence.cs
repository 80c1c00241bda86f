using System.Collections;

namespace Gunpost.Engine.Time;

/// <summary>
/// A running timed sequence: an iterator that yields <see cref="Wait"/> values, null for the next
/// frame, another iterator to run to its end first, or a started <see cref="Sequence"/> to wait for.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> frames = new();
    private Wait? waiting;
    private Sequence? child;
    private bool waitingOneFrame;

    internal Sequence(IEnumerator routine, object owner)
    {
        frames.Push(routine);
        Owner = owner;
    }

    public bool IsRunning { get; private set; } = true;

    internal object Owner { get; }

    /// <summary>The sequence that yielded this one and waits for its end.</summary>
    internal Sequence? Waiter { get; private set; }

    /// <summary>The frame in which the scheduler last stepped this sequence in its pass.</summary>
    internal long SteppedFrame { get; set; } = -1;

    internal bool IsWaitingFor(Sequence other) => ReferenceEquals(child, other);

    public void Stop() => IsRunning = false;

    /// <summary>Runs until the next wait that is not over yet. Exceptions go to the caller.</summary>
    internal void Advance(Clock clock)
    {
        if (!IsRunning)
        {
            return;
        }

        if (child != null)
        {
            if (child.IsRunning)
            {
                return;
            }

            child = null;
        }
        else if (waitingOneFrame)
        {
            waitingOneFrame = false;
        }
        else if (waiting != null)
        {
            if (!waiting.IsOver(clock))
            {
                return;
            }

            waiting = null;
        }

        while (IsRunning && frames.Count > 0)
        {
            var top = frames.Peek();
            if (!top.MoveNext())
            {
                frames.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    waitingOneFrame = true;
                    return;
                case Wait wait:
                    wait.Begin(clock);
                    if (wait.IsOver(clock))
                    {
                        // Even an elapsed wait yields the frame, as a zero-length wait would.
                        waitingOneFrame = true;
                        return;
                    }

                    waiting = wait;
                    return;
                case Sequence other when !ReferenceEquals(other, this):
                    if (other.IsRunning)
                    {
                        child = other;
                        other.Waiter = this;
                        return;
                    }

                    continue;
                case IEnumerator nested:
                    frames.Push(nested);
                    continue;
                case IEnumerable nestedEnumerable:
                    frames.Push(nestedEnumerable.GetEnumerator());
                    continue;
                default:
                    waitingOneFrame = true;
                    return;
            }
        }

        IsRunning = false;
    }
}
