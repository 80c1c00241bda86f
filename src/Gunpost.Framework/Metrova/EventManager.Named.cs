namespace Metrova;

public sealed partial class EventManager
{
    /// <summary>A free-form event without parameters; cached until the hub starts.</summary>
    public static void LogEvent(string? logEventName)
    {
        if (string.IsNullOrEmpty(logEventName))
        {
            ztLogger.Log("ERROR Empty logEventName; LogEvent");
            return;
        }

        if (Instance is not { } hub)
        {
            CacheEvent(logEventName, null, null);
            return;
        }

        NativeBridge.LogEvent(logEventName);
        ztLogger.Log("LogEvent, with name: " + logEventName);
        Raise(hub.LogEventEvent);
    }

    /// <summary>
    /// A free-form event with parameters, sent whole. A reserved key throws to the caller, also
    /// before start; the hub keeps its own copy of the map.
    /// </summary>
    public static void LogEvent(string? logEventName, IReadOnlyDictionary<string, string>? data)
    {
        if (Checked(logEventName, "logEventName", data, "LogEvent") is not { } copy)
        {
            return;
        }

        if (Instance == null)
        {
            Cache(new CachedEvent(logEventName!, copy, null));
            return;
        }

        SendLogEvent(logEventName!, copy);
    }

    /// <summary>The start of a timed event without parameters; cached until the hub starts.</summary>
    public static void LogTimedEvent(string? timedEventName)
    {
        if (string.IsNullOrEmpty(timedEventName))
        {
            ztLogger.Log("ERROR Empty timedEventName at LogTimedEvent");
            return;
        }

        if (Instance is not { } hub)
        {
            CacheEvent(timedEventName, null, TimedStart);
            return;
        }

        NativeBridge.LogTimedEvent(timedEventName);
        ztLogger.Log("LogTimedEvent, with name: " + timedEventName);
        Raise(hub.LogTimedEventEvent);
    }

    /// <summary>The start of a timed event with parameters, trimmed to the last eight when it is sent.</summary>
    public static void LogTimedEvent(string? timedEventName, IReadOnlyDictionary<string, string>? data)
    {
        if (Checked(timedEventName, "timedEventName", data, "LogTimedEvent") is not { } copy)
        {
            return;
        }

        if (Instance == null)
        {
            Cache(new CachedEvent(timedEventName!, copy, TimedStart));
            return;
        }

        SendLogTimedEvent(timedEventName!, copy);
    }

    /// <summary>The end of a timed event; cached until the hub starts.</summary>
    public static void EndTimedEvent(string? timedEventName)
    {
        if (string.IsNullOrEmpty(timedEventName))
        {
            ztLogger.Log("ERROR Empty timedEventName at EndTimedEvent");
            return;
        }

        if (Instance is not { } hub)
        {
            CacheEvent(timedEventName, null, TimedStop);
            return;
        }

        NativeBridge.EndTimedEvent(timedEventName);
        ztLogger.Log("EndTimedEvent: " + timedEventName);
        Raise(hub.EndTimedEventEvent);
    }

    /// <summary>
    /// Custom user data, trimmed to the last eight entries. Before start only the last map given
    /// is kept, and it is sent after the cached events. An empty or missing map does nothing.
    /// </summary>
    public static void SetCustomData(IReadOnlyDictionary<string, string>? data)
    {
        data ??= new Dictionary<string, string>();
        ParameterMap.ThrowIfReserved(data);
        if (data.Count == 0)
        {
            return;
        }

        var copy = ParameterMap.Copy(data, "SetCustomData");
        if (copy.Count == 0)
        {
            return;
        }

        ParameterMap.Trim(copy);
        if (Instance == null)
        {
            custoData = copy;
            return;
        }

        NativeBridge.SetCustomData(copy);
        ztLogger.Log("SetCustomData  : " + ParameterMap.ToJson(copy));
    }

    /// <summary>
    /// The hub's copy of the map of a named or timed event; null, with the line logged, for an empty
    /// name or a missing map. A reserved key throws to the caller.
    /// </summary>
    private static OrderedDictionary<string, string>? Checked(string? name, string nameArgument, IReadOnlyDictionary<string, string>? data, string operation)
    {
        if (string.IsNullOrEmpty(name))
        {
            ztLogger.Log("ERROR Empty " + nameArgument + " at " + operation);
            return null;
        }

        if (data == null)
        {
            ztLogger.Log("ERROR Data is null at " + operation);
            return null;
        }

        ParameterMap.ThrowIfReserved(data);
        return ParameterMap.Copy(data, operation);
    }

    private static void SendLogEvent(string logEventName, OrderedDictionary<string, string> data)
    {
        NativeBridge.LogEvent(logEventName, data);
        ztLogger.Log("LogEvent, with name: " + logEventName + ", data: " + ParameterMap.ToJson(data));
        Raise(Instance?.LogEventEvent);
    }

    private static void SendLogTimedEvent(string timedEventName, OrderedDictionary<string, string> data)
    {
        ParameterMap.Trim(data);
        NativeBridge.LogTimedEvent(timedEventName, data);
        ztLogger.Log("LogTimedEvent, with name: " + timedEventName + ", data: " + ParameterMap.ToJson(data));
        Raise(Instance?.LogTimedEventEvent);
    }
}
