using System.Collections;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Time;

/// <summary>Runs timed sequences and scheduled calls once a frame, after the updates.</summary>
public sealed class Scheduler(Clock clock, Log log)
{
    private readonly List<Sequence> sequences = [];
    private readonly List<ScheduledCall> calls = [];

    public int RunningSequences => sequences.Count;

    /// <summary>Starts a sequence; it runs at once up to its first wait.</summary>
    public Sequence Start(IEnumerator routine, object owner)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(routine, owner);
        sequences.Add(sequence);
        Step(sequence);
        return sequence;
    }

    public ScheduledCall Schedule(double delay, Action action, object owner, double repeatEvery = 0)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new ScheduledCall(owner, action, clock.Time + Math.Max(0, delay), repeatEvery);
        calls.Add(call);
        return call;
    }

    public void StopAll(object owner)
    {
        foreach (var s in sequences)
        {
            if (ReferenceEquals(s.Owner, owner))
            {
                s.Stop();
            }
        }

        foreach (var c in calls)
        {
            if (ReferenceEquals(c.Owner, owner))
            {
                c.Cancel();
            }
        }
    }

    /// <summary>Stops an owner's sequences but keeps its scheduled calls, as deactivation does.</summary>
    public void StopSequencesOf(object owner)
    {
        foreach (var s in sequences)
        {
            if (ReferenceEquals(s.Owner, owner))
            {
                s.Stop();
            }
        }
    }

    internal void Run()
    {
        // Index loops: sequences and calls started here join the list and first run next frame.
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = sequences[i];
            sequence.SteppedFrame = clock.FrameCount;
            Step(sequence);
        }

        sequences.RemoveAll(static s => !s.IsRunning);

        count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (!call.IsPending || clock.Time < call.Due - 1e-9)
            {
                continue;
            }

            if (call.RepeatEvery > 0)
            {
                call.Due += call.RepeatEvery;
            }
            else
            {
                call.Finish();
            }

            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }

        calls.RemoveAll(static c => !c.IsPending);
    }

    private void Step(Sequence sequence)
    {
        try
        {
            sequence.Advance(clock);
        }
        catch (Exception e)
        {
            sequence.Stop();
            log.Exception(e);
        }

        // A waiter stepped earlier in this pass, while its child still ran, goes on now rather than a frame late.
        if (!sequence.IsRunning && sequence.Waiter is { IsRunning: true } waiter
            && waiter.SteppedFrame == clock.FrameCount && waiter.IsWaitingFor(sequence))
        {
            Step(waiter);
        }
    }

    internal void Clear()
    {
        sequences.Clear();
        calls.Clear();
    }

    /// <summary>Starts an iterator method given as an enumerable.</summary>
    public Sequence Start(IEnumerable routine, object owner)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Start(routine.GetEnumerator(), owner);
    }
}
