/*
 * Counts the allocation ticks the .NET runtime raises, keyed by the type name each tick carries.
 * Creating the listener subscribes it, but ticks are dropped until On is true. Top reads the
 * totals, which add up across on and off periods because nothing resets them.
 */
using System.Diagnostics.Tracing;

namespace Gunpost.Benchmarks;

/// <summary>The runtime's allocation samples (one about every 100 KB allocated): the type allocated, counted.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> types = [];
    private bool on;

    public bool On
    {
        get => on;
        set => on = value;
    }

    public IEnumerable<(string Type, int Samples)> Top(int count)
    {
        // Ticks can arrive on another thread, so the list is built in full before the lock is
        // released.
        lock (types)
        {
            return [.. types.OrderByDescending(t => t.Value).Take(count).Select(t => (t.Key, t.Value))];
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // The runtime puts a version suffix on this event's name, hence the prefix test.
        if (!on || eventData.EventName == null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload == null)
        {
            return;
        }

        var index = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = index >= 0 ? eventData.Payload[index] as string ?? "?" : "?";
        lock (types)
        {
            types[name] = types.GetValueOrDefault(name) + 1;
        }
    }
}
