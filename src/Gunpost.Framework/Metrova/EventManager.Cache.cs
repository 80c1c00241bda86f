namespace Metrova;

public sealed partial class EventManager
{
    /// <summary>Most calls the hub keeps before it starts; later ones are dropped with a warning.</summary>
    public const int MaxCachedEvents = 1000;

    private const string TimedStart = "start";
    private const string TimedStop = "stop";

    private static List<CachedEvent>? cache;
    private static int droppedBeforeStart;

    /// <summary>Custom data set before start; stays after it has been sent.</summary>
    public static IReadOnlyDictionary<string, string>? custoData { get; private set; }

    /// <summary>Calls reported before start, in order; absent until the first, and again after the flush.</summary>
    public static IReadOnlyList<CachedEvent>? cachedLogEvents => cache;

    /// <summary>Keeps a free-form or timed event for the start; <paramref name="timed"/> is "start", "stop" or none.</summary>
    public static void CacheEvent(string name, IReadOnlyDictionary<string, string>? data, string? timed)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = data == null ? null : ParameterMap.Copy(data, "CacheEvent");
        Cache(new CachedEvent(name, copy, string.IsNullOrEmpty(timed) ? null : timed));
    }

    /// <summary>Sends the cached calls in the order they came, once, and drops the cache.</summary>
    public static void SendCachedEvents()
    {
        var pending = cache;
        if (pending == null || Instance == null)
        {
            return;
        }

        // Taken first: a call that finds the hub not started caches anew instead of growing this list.
        cache = null;
        if (droppedBeforeStart > 0)
        {
            ztLogger.LogWarning($"{droppedBeforeStart} calls made before the start were dropped: at most {MaxCachedEvents} are kept.");
            droppedBeforeStart = 0;
        }

        foreach (var e in pending)
        {
            if (e.send != null)
            {
                e.send();
            }
            else if (e.timed != null && e.timed != TimedStart)
            {
                EndTimedEvent(e.name);
            }
            else if (e.timed == TimedStart)
            {
                if (e.data is OrderedDictionary<string, string> data)
                {
                    SendLogTimedEvent(e.name, data);
                }
                else
                {
                    LogTimedEvent(e.name);
                }
            }
            else if (e.data is OrderedDictionary<string, string> data)
            {
                SendLogEvent(e.name, data);
            }
            else
            {
                LogEvent(e.name);
            }
        }
    }

    /// <summary>Sends custom data stored before start; it is left in place.</summary>
    public static void CacheCutomData()
    {
        if (custoData != null)
        {
            SetCustomData(custoData);
        }
    }

    private static void CacheCall(Action send, string line) =>
        Cache(new CachedEvent(line[..Math.Max(0, line.IndexOf(',', StringComparison.Ordinal))], null, null) { send = send });

    private static void Cache(CachedEvent e)
    {
        var list = cache ??= [];
        if (list.Count >= MaxCachedEvents)
        {
            if (droppedBeforeStart++ == 0)
            {
                ztLogger.LogWarning($"The hub has not started and already holds {MaxCachedEvents} calls; {e.name} and later calls are dropped.");
            }

            return;
        }

        list.Add(e);
    }

    private static void ResetCache()
    {
        cache = null;
        custoData = null;
        droppedBeforeStart = 0;
    }
}
